/*
 * Checks which string table GameText takes a text from and how labels already built follow a
 * change of language. Some tests ask GameText directly with no game started; others call Boot
 * first and then read the Text components of the scene. Language comes from sessionLanguage or
 * from the saved preference, so a test sets one of them and uses Restart followed by Boot to see
 * what outlasts the session. Tests of missing or broken tables change the files under Strings
 * before the step that loads them.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Strings;

/// <summary>
/// The string tables as the game reads them: the language saved or chosen for the session, the Chinese fallback
/// for a missing or broken table or key, and the settings' switch relabelling every screen at once.
/// </summary>
public sealed class GameTextTests : GameTestBase
{
    /// <summary>
    /// Three tests delete or overwrite en.json or zh.json here, so they prove something only while
    /// the game reads its tables from this same folder.
    /// </summary>
    private string Strings => Path.Combine(contentFolder, "resources", "strings");

    /// <summary>
    /// The level is saved before Start so that the starting game finds it. Labels may be read only
    /// after this returns: it waits up to 300 steps for GameManager to be initialized, fails with
    /// the recent log if that never happens, then runs 30 more frames.
    /// </summary>
    private void Boot()
    {
        Brisko.GameData.Instance!.SaveLevelData(4, 2, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
    }

    /// <summary>
    /// Looked up on each use, because Restart leaves an earlier reference pointing at the old
    /// session. Passing true also finds the screen while it is hidden.
    /// </summary>
    private static SettingsUI Settings => EngineObject.FindObjectOfType<SettingsUI>(true)!;

    private static string PlayLabel => GameManager.Instance!.mainMenuUI!.playButton!.GetComponentInChildren<Text>(true)!.text;

    /// <summary>Every label of the scene, shown or not, by its text.</summary>
    private static HashSet<string> Labels() => EngineObject.FindObjectsOfType<Text>(true).Select(t => t.text).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void Chinese_is_shown_until_another_language_is_chosen()
    {
        Assert.Equal(GameText.Chinese, GameText.language);
        Assert.Equal("开始游戏", GameText.Get(TextKeys.MenuPlay));
        Assert.Equal("第7关", GameText.Format(TextKeys.HudRaceTitle, 7));
    }

    [Fact]
    public void The_switch_relabels_every_screen_at_once_and_the_choice_holds_over_a_restart()
    {
        Boot();
        Assert.Equal("开始游戏", PlayLabel);
        var chineseLabels = Labels();
        Settings.Show();
        // Goes through the button's own click event, so the wiring of the button is covered along
        // with the switch.
        Settings.languageButton!.onClick.Invoke();

        Assert.Equal(GameText.English, GameText.language);
        Assert.Equal("Play", PlayLabel);
        Assert.Equal("English", Settings.languageLabel!.text);
        Assert.Equal("On", Settings.soundSettingsLabel!.text);
        // No fixed Chinese text stays on any screen, built or hidden: only the cups' data would.
        var zh = GameText.Table(GameText.Chinese);
        // A label counts as left over only if it is not empty, is a value of the Chinese table and
        // was already in the scene before the switch.
        var left = Labels().Where(t => t.Length > 0 && zh.ContainsValue(t) && chineseLabels.Contains(t)).ToList();
        Assert.Empty(left);

        // The language is not set again after this, so English in the new session can come only
        // from the saved choice.
        Restart();
        Boot();
        Assert.Equal(GameText.English, GameText.language);
        Assert.Equal("Play", PlayLabel);
        Assert.Equal("Settings", EngineObject.FindObjectOfType<MainMenuUI>(true)!.settingsButton!.GetComponentInChildren<Text>(true)!.text);

        // And back: the switch steps through the languages and wraps round.
        Settings.Show();
        Settings.OnToggleLanguage();
        Assert.Equal("开始游戏", PlayLabel);
        Assert.Equal("中文", Settings.languageLabel!.text);
    }

    [Fact]
    public void The_session_language_is_shown_but_not_saved()
    {
        GameText.sessionLanguage = GameText.English;
        Boot();
        Assert.Equal("Play", PlayLabel);
        Assert.Equal("China", EngineObject.FindObjectOfType<RaceProgressUI>(true)!.countryLabel!.text);
        Assert.Equal("Rookie Race", EngineObject.FindObjectOfType<RaceProgressUI>(true)!.cupTierLabel!.text);
        // Ends the session without touching any preference; Chinese afterwards shows both that the
        // session language is gone and that it was never written to the store.
        Restart();
        Boot();
        Assert.Equal("开始游戏", PlayLabel);
        Assert.Equal("中国", EngineObject.FindObjectOfType<RaceProgressUI>(true)!.countryLabel!.text);
    }

    [Fact]
    public void The_hosts_panels_and_privacy_policy_speak_the_games_language()
    {
        GameText.sessionLanguage = GameText.English;
        Boot();
        var overlay = Ozo.HostSdkOverlay.Ensure(engine);
        Assert.Contains(overlay.exitPanel.root.GetComponentsInChildren<Text>(true), t => t.text == "Quit the game?");
        Ozo.CoreManager.Instance.OpenPrivacyPolicy();
        Frames(3);
        Assert.StartsWith("This is a single-player game", overlay.privacyText.text, StringComparison.Ordinal);
        Ozo.CoreManager.Instance.ClosePrivacyPolicy();
        Frames(3);

        // Switched back: the built panel is relabelled and the policy read again in Chinese.
        GameText.SetLanguage(GameText.Chinese);
        // No frame runs between SetLanguage and this check, so the relabelling must happen inside
        // that call. The policy text, in contrast, is checked only after it is opened again.
        Assert.Contains(overlay.exitPanel.root.GetComponentsInChildren<Text>(true), t => t.text == "确定要退出游戏吗？");
        Ozo.CoreManager.Instance.OpenPrivacyPolicy();
        Frames(3);
        Assert.StartsWith("本游戏是一款单机离线游戏", overlay.privacyText.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Texts_built_from_numbers_follow_the_language_when_next_filled_in()
    {
        GameText.SetLanguage(GameText.English);
        Assert.Equal("Level 12", GameText.Format(TextKeys.HudRaceTitle, 12));
        Assert.Equal("15 coins / h", OfflineEarningsUI.RateText(15, OfflineEarningsTimeType.PerHour));
        Assert.Equal("Away 3 min", OfflineEarningsUI.AwayText(3, OfflineEarningsTimeType.PerMinute));
        // The rank counts from zero, so 1 gives "2nd". In the Chinese check below, 9 is held to
        // the last index, 3, and gives fourth place.
        Assert.Equal("2nd", LevelProgressUI.RankText(1));
        GameText.SetLanguage(GameText.Chinese);
        Assert.Equal("每小时 15 金币", OfflineEarningsUI.RateText(15, OfflineEarningsTimeType.PerHour));
        Assert.Equal("离开 3 分钟", OfflineEarningsUI.AwayText(3, OfflineEarningsTimeType.PerMinute));
        Assert.Equal("第4", LevelProgressUI.RankText(9)); // beyond the field: the last place
    }

    [Fact]
    public void Every_cup_of_the_game_has_its_country_and_tier_in_both_tables()
    {
        Boot();
        var settings = LevelManager.Instance!.settings;
        var cups = settings.raceCups.Concat(settings.genericRaceCups).ToList();
        // Without this an empty cup list would let the loops below pass with nothing checked.
        Assert.NotEmpty(cups);
        foreach (var language in GameText.Languages)
        {
            // Asks the table itself and not GameText.Get, whose fallback to Chinese would hide a
            // key missing from the English table.
            var table = GameText.Table(language);
            foreach (var cup in cups)
            {
                Assert.True(table.ContainsKey(TextKeys.CountryPrefix + cup.country), $"{language}: no country text for \"{cup.country}\"");
                Assert.True(table.ContainsKey(TextKeys.TierPrefix + cup.tier), $"{language}: no tier text for \"{cup.tier}\"");
            }
        }
    }

    /// <summary>
    /// Comments and a trailing comma are accepted; an array, a value that is not a string, a
    /// repeated key and cut-off text are refused. A refused row with no reason given only requires
    /// that some error is reported, so the parser's wording is not pinned.
    /// </summary>
    [Theory]
    [InlineData("""{"a": "x"}""", true, "")]
    [InlineData("""{"a": "x", /* a note */ "b": "y",}""", true, "")]
    [InlineData("""["a"]""", false, "not a JSON object")]
    [InlineData("""{"a": 3}""", false, "\"a\" is not a text")]
    [InlineData("""{"a": "x", "a": "y"}""", false, "")]
    [InlineData("""{"a": "x""", false, "")]
    public void A_table_is_an_object_of_texts(string json, bool ok, string reason)
    {
        Assert.Equal(ok, GameText.TryParse(json, out _, out var error));
        if (reason.Length > 0) Assert.Equal(reason, error);
        if (!ok) Assert.NotEqual("", error);
    }

    [Fact]
    public void A_missing_English_table_shows_Chinese_with_an_error()
    {
        File.Delete(Path.Combine(Strings, "en.json"));
        using (ExpectError(@"^\[Text\] string table ""en"" is missing"))
            GameText.SetLanguage(GameText.English);
        Assert.Equal("开始游戏", GameText.Get(TextKeys.MenuPlay));
    }

    [Fact]
    public void Without_its_file_the_Chinese_table_is_the_one_built_into_the_game()
    {
        // Read before the file is deleted, then parsed and compared whole with the built-in table.
        // A text changed in zh.json must therefore be changed in the built-in table too, or this
        // fails.
        var shipped = File.ReadAllText(Path.Combine(Strings, "zh.json"));
        File.Delete(Path.Combine(Strings, "zh.json"));
        Assert.Equal("开始游戏", GameText.Get(TextKeys.MenuPlay));
        Assert.True(GameText.TryParse(shipped, out var table, out _));
        Assert.Equal(table, GameText.Table(GameText.Chinese));
        Assert.Contains(engine.Log.recent, e => e.message.Contains("built-in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_table_or_a_missing_key_falls_back_to_Chinese_and_an_unknown_key_shows_itself()
    {
        // The repeated key spoils the whole table, so even menu.play, which has a readable value,
        // is shown in Chinese.
        File.WriteAllText(Path.Combine(Strings, "en.json"), """{"menu.play": "Play", "menu.play": "Twice"}""");
        using (ExpectError(@"^\[Text\] string table ""en"": "))
            GameText.SetLanguage(GameText.English);
        Assert.Equal("开始游戏", GameText.Get(TextKeys.MenuPlay));

        Restart();
        // This table is valid but has a single key, so the fallback now works key by key:
        // menu.play stays English while the coins tip comes from the Chinese table.
        File.WriteAllText(Path.Combine(Strings, "en.json"), """{"menu.play": "Play"}""");
        GameText.SetLanguage(GameText.English);
        Assert.Equal("Play", GameText.Get(TextKeys.MenuPlay));
        Assert.Equal("金币不足", GameText.Get(TextKeys.TipNotEnoughCoins));
        using (ExpectError(@"^\[Text\] no text for ""no.such.key"""))
            Assert.Equal("no.such.key", GameText.Get("no.such.key"));
        // Reported once: a label asked every frame does not flood the log.
        var before = engine.Log.recent.Count;
        GameText.Get("no.such.key");
        GameText.Get(TextKeys.TipNotEnoughCoins);
        Assert.Equal(before, engine.Log.recent.Count);
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("")]
    [InlineData("EN")]
    public void A_saved_language_that_is_not_ours_shows_Chinese_and_setting_one_is_refused(string code)
    {
        // Written straight to the store, since SetLanguage would refuse these codes. The "EN" row
        // shows that the match is case-sensitive.
        PreferenceStore.GameData.SetString(GameText.PreferenceName, code);
        Assert.Equal(GameText.Chinese, GameText.language);
        GameText.SetLanguage(code);
        Assert.Equal(GameText.Chinese, GameText.language);
        // The refused code is still stored: neither reading the language nor the refused call
        // replaced it with the Chinese one.
        Assert.Equal(code, PreferenceStore.GameData.GetString(GameText.PreferenceName, "none"));
    }
}
