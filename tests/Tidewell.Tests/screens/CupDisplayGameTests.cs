/*
 * Saves a place in a cup, boots the game, and ends races by calling the race controller's own
 * methods instead of driving them. The next menu's cup panel is then read twice: at once, for the
 * change it was handed, and after four seconds of frames, for where that change left it. The
 * preset test reaches the same changes without playing a race. Step states are compared as short
 * strings, one character for each step.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>The cup panel inside the running game: what the race controller's moves make it show on the next menu.</summary>
public sealed class CupDisplayGameTests : GameTestBase
{
    public enum Result { Win, GiveUp }

    private GameManager Gm => GameManager.Instance!;
    private RaceProgressUI Cups => Gm.mainMenuUI!.raceProgressUI!;

    /// <summary>
    /// The cup and level are saved before the start because the first menu is built from them.
    /// </summary>
    private void Boot(int level, int race, int cup = 0)
    {
        var store = Brisko.GameData.Instance!;
        store.SaveRaceCupData(race, cup, false, 0);
        store.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        WaitForRace();
        Frames(120); // the menu's own change has played
    }

    private void WaitForRace() =>
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600), string.Join("\n", engine.Log.recent));

    /// <summary>Plays the race out to <paramref name="result"/> and waits for the next menu.</summary>
    private void Finish(Result result)
    {
        // The calls follow the order of a real race: play, race ended, player finished. For a
        // give-up the lead is taken away before OnPlayerFinished, so that the finish is handled as
        // a loss.
        Gm.mainMenuUI!.OnPlay();
        Gm.OnRaceEnded();
        if (result == Result.GiveUp) Gm.playerLeading = false;
        Gm.OnPlayerFinished(10);
        Frames(90);
        if (result == Result.Win) Gm.OnLoadLevel(true);
        else Gm.OnPlayerAbandonedRace();
        // The old race must be seen to go first. Without this, WaitForRace could return at once on
        // the race that is still initialized.
        Assert.True(engine.RunUntil(() => !Gm.initialized, 10));
        WaitForRace();
    }

    /// <summary>
    /// Writes x for completed, o for current and a dot for anything else: with three races won and
    /// the fourth next, "xxxo.".
    /// </summary>
    private string States()
    {
        var chars = new char[Cups.steps.Length];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = Cups.steps[i].type switch { RaceProgressType.Completed => 'x', RaceProgressType.Current => 'o', _ => '.' };
        return new string(chars);
    }

    [Theory]
    [InlineData(2, Result.Win, ShowType.NextRace, "xxxo.", "中国", "新秀赛")]
    [InlineData(3, Result.Win, ShowType.NextRace, "xxxxo", "中国", "新秀赛")] // the finale is next: its star pulses
    [InlineData(4, Result.Win, ShowType.NextCup, "o....", "日本", "业余赛")]
    [InlineData(3, Result.GiveUp, ShowType.StartOver, "o....", "中国", "新秀赛")]
    public void Each_result_leaves_its_change_for_the_next_menu(int race, Result result, ShowType show, string steps, string country, string tier)
    {
        Boot(level: 3 + race, race);
        Assert.Equal(("中国", "新秀赛"), (Cups.countryLabel!.text, Cups.cupTierLabel!.text));
        Finish(result);
        // Read as soon as the menu is up, while the change is still playing; the final state is
        // checked after 240 frames.
        Assert.Equal(show, Cups.showType);
        Assert.True(Cups.updating);
        Frames(4 * 60);
        Assert.False(Cups.updating);
        Assert.Equal(steps, States());
        Assert.Equal((country, tier), (Cups.countryLabel.text, Cups.cupTierLabel!.text));
        Assert.Equal("flag " + country, Cups.countryFlag!.sprite!.name);
        // The finale's icon plays only when the last step is the current one, so the other rows
        // check that it is still.
        Assert.Equal(steps == "xxxxo", Cups.finaleIcons[0].isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // play pressed before the title swapped: the card still moves to the new cup
    public void After_a_won_finale_the_panel_shows_the_new_cup(bool quickPlay)
    {
        Boot(level: 6, race: 4);
        Finish(Result.Win);
        if (quickPlay)
        {
            // Half a second in, before the title has swapped, play is pressed and the panel is
            // checked without further frames. The new cup must therefore be in place as soon as
            // OnPlay returns.
            Frames(30);
            Gm.mainMenuUI!.OnPlay();
        }
        else Frames(4 * 60);
        Assert.Equal(("日本", "业余赛"), (Cups.countryLabel!.text, Cups.cupTierLabel!.text));
        // Winning race index 4, the last of the first cup, goes on to race 0 of cup 1.
        Assert.Equal((0, 1), (Cups.raceProgress, Cups.cupIndex));
        Assert.Equal("o....", States());
    }

    [Theory]
    [InlineData(CupPresets.NextRace, ShowType.NextRace, "xxxo.", "中国")]
    [InlineData(CupPresets.NextCup, ShowType.NextCup, "o....", "日本")]
    [InlineData(CupPresets.StartOver, ShowType.StartOver, "o....", "中国")]
    public void The_screenshot_presets_play_their_change_over_a_race_of_their_cup(string name, ShowType show, string steps, string country)
    {
        // The save has to be prepared before the start, and Show called only once IsReady holds.
        Assert.True(CupPresets.PrepareSave(Brisko.GameData.Instance!, name));
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(CupPresets.IsReady, 600), string.Join("\n", engine.Log.recent));
        Assert.True(CupPresets.Show(name));
        Assert.Equal(show, Cups.showType);
        Assert.True(Cups.updating);
        Frames(20);
        // Guards against a preset that jumps straight to its end state, which the check after the
        // wait could not tell apart.
        Assert.NotEqual(steps, States()); // still showing what came before
        Frames(4 * 60);
        Assert.Equal(steps, States());
        Assert.Equal(country, Cups.countryLabel!.text);
        // An unknown preset name is turned down with false.
        Assert.False(CupPresets.Show("cup-nothing"));
    }
}
