/*
 * Boots the game once per screen preset and checks that the preset's screen comes up, stays up and
 * agrees with the game's own objects. Open builds the session and steps it until the
 * ScreenPresetRunner reports a frame; the theory then steps a little further and hands over to
 * CheckOwnState. GameManager, the stored game data and the ad manager are reached through static
 * instances, so these tests share one collection that does not run in parallel. The remaining
 * tests cover the --screen option itself: its list, its parsing and the folder it plays in.
 */
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>The game keeps process-wide state (single-instance bases), so tests that boot it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSessionCollection
{
    /// <summary>
    /// The collection definition and the test classes that join it must use the same string; a
    /// constant is needed because attributes take it.
    /// </summary>
    public const string Name = "Game sessions";
}

/// <summary>The host's --screen: each preset boots the game headless and brings its screen up in the state its name says.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class ScreenOptionTests
{
    private const int MaxFrames = 1800; // 30 s of game time: the final's countdown and a level change fit well inside

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        // The rows come from the preset list itself, so a preset added there is booted by the
        // theory without a change here.
        foreach (var p in ScreenPresets.all) data.Add(p.name);
        return data;
    }

    /// <summary>A headless session opened on <paramref name="name"/>, stepped until its screen shows (or the frames run out).</summary>
    internal static HostSession Open(string name, out ScreenPresetRunner runner)
    {
        var dir = HostProcess.TempFolder("screen-" + name);
        var session = new HostSession(new HostOptions { dataDir = dir, screen = name }, TextWriter.Null, TextWriter.Null);
        // Set before the first step, so no frame is stepped without it.
        session.engine.Rendering.headless = true;
        runner = EngineObject.FindObjectOfType<ScreenPresetRunner>(true) ?? throw new InvalidOperationException("no preset runner");
        // shownAtFrame is negative until the screen shows. Running out of frames does not throw,
        // so callers check it themselves, and they also own the returned session and must dispose
        // it.
        for (var f = 0; f < MaxFrames && runner.shownAtFrame < 0; f++) session.Step(1f / 60f);
        return session;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_screen_boots_the_game_and_shows_in_the_state_its_name_says(string name)
    {
        using var session = Open(name, out var runner);
        // Checked before the frame number, so a failure tells a race that was never set up from a
        // screen that only failed to appear.
        Assert.True(runner.setUpDone, $"{name}: the race was never set up for the preset");
        Assert.True(runner.shownAtFrame >= 0, $"{name}: the screen did not show within {MaxFrames} frames");
        var gm = Assert.IsType<GameManager>(GameManager.Instance);
        // Still showing a few frames later: nothing the preset started took it down again at once.
        for (var f = 0; f < 10; f++) session.Step(1f / 60f);
        // The preset's own test is asked again after the extra steps, since shownAtFrame only
        // records that the screen showed once.
        Assert.True(runner.preset!.isShowing(gm), $"{name}: the screen went away again");
        CheckOwnState(name, gm);
        // Undeclared errors fail the test when the session's engine is disposed.
    }

    // What each screen's own objects say, read independently of the preset's check.
    private static void CheckOwnState(string name, GameManager gm)
    {
        var store = Assert.IsType<Brisko.GameData>(Brisko.GameData.Instance);
        var overlay = Assert.IsType<Ozo.HostSdkOverlay>(EngineObject.FindObjectOfType<Ozo.HostSdkOverlay>(true));
        // Null when there is no main menu; only the cup cases go on to use it.
        var cups = gm.mainMenuUI?.raceProgressUI;
        // There is no default case: a preset whose name is missing here passes with only the
        // general checks, so a new preset needs its own case.
        switch (name)
        {
            case "menu":
                Assert.True(gm.mainMenuUI!.isShown);
                Assert.False(gm.raceStarted);
                Assert.Equal((4, 2), (gm.currentLevel, gm.raceIndex));
                break;
            case "hud":
                Assert.True(gm.raceStarted);
                Assert.False(gm.mainMenuUI!.isShown);
                Assert.True(gm.levelProgressUI!.isShown);
                Assert.Equal((HudPresets.NormalLevel, 2), (gm.currentLevel, gm.racers.Count));
                break;
            case "hud-final":
                Assert.True(gm.raceStarted && gm.SuperFinale && gm.superLevel);
                Assert.Equal(4, gm.racers.Count);
                Assert.All(gm.racers, r => Assert.NotNull(r.car));
                Assert.True(gm.levelProgressUI!.isShown);
                break;
            case "cup-next-race":
                // The display and the stored progress are compared separately, and must both say
                // race 2 of cup index 0.
                Assert.Equal((ShowType.NextRace, 2, 0), (cups!.showType, cups.raceProgress, cups.cupIndex));
                Assert.Equal((2, 0), (store.currentRaceIndex, store.currentRaceCupIndex));
                break;
            case "cup-next-cup":
                // Going on to the next cup puts the race back to 0 and raises the cup index to 1.
                Assert.Equal((ShowType.NextCup, 0, 1), (cups!.showType, cups.raceProgress, cups.cupIndex));
                Assert.Equal((0, 1, false), (store.currentRaceIndex, store.currentRaceCupIndex, store.useGenericRaceCup));
                break;
            case "cup-start-over":
                // Race and cup are both 0 here, so the show type is what tells this screen from
                // other displays at the start of the first cup.
                Assert.Equal((ShowType.StartOver, 0, 0), (cups!.showType, cups.raceProgress, cups.cupIndex));
                Assert.Equal((0, 0), (store.currentRaceIndex, store.currentRaceCupIndex));
                break;
            case "fail":
            case "fail-final":
                // Both failures share one body, and this flag flips the expectations. For
                // "fail-final" the trophy, rays and final labels are on and the normal labels off;
                // for "fail" it is the reverse.
                var final = name == "fail-final";
                var fail = gm.levelFailUI!;
                Assert.True(gm.playerFinished && !gm.playerWon);
                Assert.Equal(final, gm.SuperFinale);
                Assert.True(fail.isShown);
                Assert.False(gm.levelProgressUI!.isShown); // the HUD made way for the result
                Assert.Equal(final ? RVPlacement.Level_Failed_Retry_BossLevel : RVPlacement.Level_Failed_Retry_Level, fail.RetryPlacement);
                Assert.True(fail.adsRetryLevelButton!.gameObject.activeInHierarchy);
                Assert.True(fail.skipOffer!.gameObject.activeInHierarchy);
                Assert.Equal(final, fail.trophy!.gameObject.activeSelf);
                Assert.All(fail.rays, r => Assert.Equal(final, r.enabled));
                Assert.Same(final ? fail.superFinaleFailEmoji : fail.normalFailEmoji, fail.emojiImage!.sprite);
                Assert.All(fail.superFinaleLabels, l => Assert.Equal(final, l.gameObject.activeInHierarchy));
                Assert.All(fail.normalRaceLabels, l => Assert.Equal(!final, l.gameObject.activeInHierarchy));
                Assert.Equal(store.coinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), fail.coinCounter!.label!.text);
                // The loss is not counted as a level: the same race is what a retry replays.
                Assert.Equal(final ? 6 : HudPresets.NormalLevel, store.currentLevel);
                break;
            case "video":
                // With no video open the left side is null, so the comparison fails as a mismatch
                // instead of throwing.
                Assert.Equal(RewardedAds.Placement(ScreenPresets.VideoPlacement), Ozo.ADManager.Instance.currentVideo?.name);
                Assert.True(overlay.videoPanel.wanted);
                Assert.True(overlay.blocking);
                break;
            case "interstitial":
                Assert.Contains(Ozo.ADManager.Instance.openAds, a => a.kind == Ozo.AdKind.Interstitial && a.name == ScreenPresets.InterstitialName);
                Assert.True(overlay.interstitialPanel.wanted);
                // An interstitial is tracked among the open ads and must not also count as the
                // current video.
                Assert.Null(Ozo.ADManager.Instance.currentVideo);
                break;
            case "win":
            case "win-final":
                var wonFinal = name == "win-final";
                var win = gm.levelCompleteUI!;
                Assert.True(win.isShown && gm.playerWon && gm.playerFinished);
                // The final's prize is read from freshly built LevelSettings, so the expected
                // amount follows its defaults.
                Assert.Equal(wonFinal ? new LevelSettings().superFinaleGrandPrize : WinPresets.Reward, win.reward);
                Assert.Equal(LevelCompleteUI.RewardPrefix + win.reward, win.middleCoinCounter!.label!.text);
                Assert.Same(wonFinal ? win.adsTripUpButton : win.adsDoubleUpButton, win.offeredButton);
                Assert.True(win.offeredButton!.gameObject.activeInHierarchy);
                Assert.False(win.continueButton!.gameObject.activeSelf);
                Assert.All(win.rays, r => Assert.Equal(wonFinal, r!.enabled));
                // The trophy is judged by its scale, not by whether it is active: above 0.5 in the
                // final, at most 0.5 otherwise.
                Assert.Equal(wonFinal, win.trophy!.localScale.X > 0.5f);
                Assert.Same(wonFinal ? win.superFinaleWinEmoji : win.normalWinEmoji, win.emojiImage!.sprite);
                break;
            case "coin-flight":
                var flying = gm.levelCompleteUI!;
                Assert.True(flying.collecting && flying.claiming && flying.collectingCoins);
                Assert.Contains(flying.miniCoins, c => c!.localScale.X > 0f);
                // Both ends are included, so 0 fails: the flight must be caught while part of the
                // reward is still owed.
                Assert.InRange(flying.claimOwed, 1, WinPresets.Reward);
                // The two coin counts must agree even in the middle of the flight.
                Assert.Equal(store.coinCount, CurrencyManager.Instance!.coinCount);
                break;
            case "exit":
                Assert.True(EngineObject.FindObjectOfType<ExitUI>(true)!.isShowing);
                Assert.True(overlay.exitPanel.wanted);
                Assert.True(overlay.blocking);
                break;
        }
        // The three cup screens are drawn with the main menu up, so both must be shown.
        if (name.StartsWith("cup-", StringComparison.Ordinal))
        {
            Assert.True(cups!.isShown, $"{name}: the cup display is not shown");
            Assert.True(gm.mainMenuUI!.isShown);
        }
    }

    [Fact]
    public void The_list_prints_every_preset_with_its_line_and_exits_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var result = HostCommandLine.Parse(["--screen", ScreenPresets.ListName], output, error);
        // Null options with exit code 0 mean the command line was fully answered and there is no
        // game to start.
        Assert.Null(result.options);
        Assert.Equal(0, result.exitCode);
        Assert.Equal("", error.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ScreenPresets.all.Count, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var p = ScreenPresets.all[i];
            // The space after the name matters: without it the line for "hud-final" would also
            // pass for "hud".
            Assert.StartsWith(p.name + " ", lines[i], StringComparison.Ordinal);
            // Splitting on the line feed alone leaves a carriage return where the platform's
            // newline has one.
            Assert.EndsWith(p.description, lines[i].TrimEnd('\r'), StringComparison.Ordinal);
        }
        // The loop above only compares the list with itself; these fixed names catch a preset that
        // was renamed or dropped.
        foreach (var required in new[] { "menu", "hud", "hud-final", "cup-next-race", "cup-next-cup", "cup-start-over", "fail", "fail-final", "video", "interstitial", "exit", "win", "win-final", "coin-flight" })
            Assert.NotNull(ScreenPresets.Find(required));
    }

    [Fact]
    public void A_named_screen_is_read_and_a_run_without_one_opens_none()
    {
        var none = HostCommandLine.Parse([], TextWriter.Null, TextWriter.Null);
        Assert.Null(none.options!.screen);
        var hud = HostCommandLine.Parse(["--screen", "hud", "--headless", "--frames", "5"], TextWriter.Null, TextWriter.Null);
        Assert.Equal("hud", hud.options!.screen);
    }

    [Fact]
    public void Without_a_data_folder_a_screen_plays_in_a_fresh_folder_and_leaves_the_players_save_alone()
    {
        // Passed to the child as XDG_DATA_HOME, which is where its default data folder would go
        // when no --data-dir is given.
        var home = HostProcess.TempFolder("screen-home");
        var run = HostProcess.RunHost(TimeSpan.FromSeconds(60), ["--headless", "--frames", "5", "--screen", "menu"], ("XDG_DATA_HOME", home));
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        // Even an empty tidewell folder in here would fail the test.
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Contains("tidewell-screen-menu-", run.output);
    }
}
