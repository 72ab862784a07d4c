/*
 * Plays the settings and background screens in the booted scene and reads the results where the
 * game puts them: the save, the labels, the audio listener and the render settings. Boot is the
 * way in for the scene tests, and calling it again after Restart shows what was kept. The address
 * rules are checked on the cleaning function alone, with one scene test for the configured value.
 * The sound test mixes buffers by hand and measures their peak.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>
/// The settings and background screens in the real game scene: switches saved and applied at once and kept over a
/// restart, sound off silencing the whole output, the contact address made safe to draw, the back key, and themes.
/// </summary>
public sealed class SettingsTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;
    /// <summary>
    /// Searched for at each use, hidden screens included, so the same property finds the new
    /// scene's screen after a restart.
    /// </summary>
    private static SettingsUI Settings => EngineObject.FindObjectOfType<SettingsUI>(true)!;
    private static BgSettingUI Backgrounds => EngineObject.FindObjectOfType<BgSettingUI>(true)!;

    private void Boot(string? config = null)
    {
        // Written before the start, because the game reads its config while booting.
        if (config is not null) WriteRaw("gameconfig.json", config);
        Brisko.GameData.Instance!.SaveLevelData(4, 2, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
    }

    [Fact]
    public void Switches_are_saved_and_applied_at_once_and_hold_over_a_restart()
    {
        Boot();
        Assert.False(AudioListener.pause);
        Gm.mainMenuUI!.settingsButton!.onClick.Invoke();
        Frames(20);
        Assert.True(Settings.isShown);

        // No frame runs between the click and the checks, so the switch has to take effect within
        // the click itself.
        Settings.soundButton!.onClick.Invoke();
        Assert.True(AudioListener.pause);
        Assert.True(Brisko.GameData.Instance!.soundOff);
        Assert.Equal(SettingsUI.OffText, Settings.soundSettingsLabel!.text);
        Assert.Equal(Settings.offColor, Settings.soundSettingsLabel.color);
        // The neighbouring switch must stay as it was: one click changes one setting.
        Assert.Equal(SettingsUI.OnText, Settings.vibrationSettingsLabel!.text);

        Settings.vibrationButton!.onClick.Invoke();
        Assert.True(Brisko.GameData.Instance.vibrationOff);
        Assert.Equal(SettingsUI.OffText, Settings.vibrationSettingsLabel.text);

        Assert.Equal(SettingsUI.OnText, Settings.ghostSettingsLabel!.text);
        Settings.ghostButton!.onClick.Invoke();
        Assert.False(GhostSetting.shown);
        Assert.Equal(SettingsUI.OffText, Settings.ghostSettingsLabel.text);

        Restart();
        Boot();
        // The settings screen has not been opened since the restart, so the boot itself must have
        // applied the saved switch and set the labels.
        Assert.True(AudioListener.pause);
        Assert.Equal(SettingsUI.OffText, Settings.soundSettingsLabel!.text);
        Assert.Equal(SettingsUI.OffText, Settings.vibrationSettingsLabel!.text);
        Assert.Equal(SettingsUI.OffText, Settings.ghostSettingsLabel!.text);
        Assert.False(GhostSetting.enabled);
        Assert.False(Settings.isShown);

        // Sound back on resumes the output; the vibration stays as saved.
        Settings.Show();
        Settings.OnToggleSound();
        Assert.False(AudioListener.pause);
        Assert.False(Brisko.GameData.Instance!.soundOff);
        Assert.True(Brisko.GameData.Instance.vibrationOff);
    }

    [Fact]
    public void Sound_off_mixes_silence_for_music_effects_and_engines_alike()
    {
        Boot();
        // A tenth of a second of mono sound with a peak of 0.5, well above the 0.1 asked for
        // below. It is short, so the music source has to loop to keep sounding.
        var clip = AudioClip.Create("tone", 4410, 1, 44100);
        var data = new float[4410];
        for (var i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.1f) * 0.5f;
        clip.SetData(data, 0);
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        var effect = new GameObject("Effect").AddComponent<AudioSource>();
        var engineSound = new GameObject("Engine").AddComponent<EngineSoundSynth>();
        engineSound.currentRPM = 1500f;
        var buffer = new float[2048];

        // Proves that the set-up can be heard at all; otherwise the silence further down would
        // mean nothing.
        engine.Audio.Mix(buffer);
        Assert.True(Peak(buffer) > 0.1f);

        Settings.Show();
        Settings.OnToggleSound();
        effect.PlayOneShot(clip); // an effect started while the sound is off is not heard either
        // The buffer still holds the loud mix from above, so a zero peak also shows that mixing
        // overwrites it. Several rounds catch a sound that would only come in later.
        for (var i = 0; i < 3; i++)
        {
            engine.Audio.Mix(buffer);
            Assert.Equal(0f, Peak(buffer));
        }

        // Music and effects alone, then the engine alone: each is heard again once the sound is back on.
        Settings.OnToggleSound();
        // With the engine at zero volume, the peak can only come from the music or the effect.
        engineSound.masterVolume = 0f;
        engine.Audio.Mix(buffer);
        Assert.True(Peak(buffer) > 0.1f);
        source.Stop();
        engineSound.masterVolume = 1f;
        engine.Audio.Mix(buffer);
        engine.Audio.Mix(buffer);
        Assert.True(Peak(buffer) > 0.01f);
    }

    /// <summary>
    /// The largest distance from zero, so negative swings count too. An empty buffer gives 0, and a
    /// NaN sample makes the result NaN, which fails each check made on it.
    /// </summary>
    private static float Peak(float[] buffer)
    {
        var peak = 0f;
        foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>
    /// The rows cover the rules one by one: null becomes empty, outer blanks are trimmed, control
    /// characters are dropped, and a character without a glyph becomes one question mark. The cap
    /// is 40 characters: 40 pass unchanged, 41 are cut to 40 with three dots added.
    /// </summary>
    public static TheoryData<string?, string> Emails => new()
    {
        { null, "" },
        { "", "" },
        { "  help@game.cn \n", "help@game.cn" },
        { "a\tb\r\nc@d.e", "abc@d.e" },
        { "客服@例子.中国", "??@??.??" }, // characters the font may lack are drawn as the fallback glyph
        { "josé@café.fr", "josé@café.fr" },
        { "😀@x.y", "?@x.y" }, // a pair of surrogates is one character and one fallback
        { new string('a', 40), new string('a', 40) },
        { new string('a', 41), new string('a', 40) + "..." },
    };

    [Theory]
    [MemberData(nameof(Emails))]
    public void The_contact_address_is_cleaned_capped_and_drawn_with_a_fallback_glyph(string? raw, string shown)
        => Assert.Equal(shown, SettingsUI.CleanEmail(raw, SettingsUI.HasGlyph));

    [Fact]
    public void The_screen_shows_the_configured_address_made_safe()
    {
        // In a raw string the \n stays two characters, so it is the JSON reader that turns it into
        // a line break. Cleaning then drops the break and draws the two characters before it as
        // two question marks.
        Boot("""{"bgSet":true,"email":"客服\nsupport@tidewell.games"}""");
        Assert.Equal("??support@tidewell.games", Settings.email!.text);
    }

    [Fact]
    public void The_back_key_closes_the_settings_screen_and_not_the_game()
    {
        Boot();
        Settings.Show();
        Frames(20);
        var input = InputState.Of(engine);
        // The key is down for a single frame, and the frames after the release give the screen
        // time to close.
        input.SetKey(KeyCode.Escape, true);
        Frames(1);
        input.SetKey(KeyCode.Escape, false);
        Frames(20);
        Assert.False(Settings.screenActive);
        Assert.False(Settings.isShown);
        // One press must close one thing only; a press that was also heard by the exit dialog
        // would show here.
        Assert.False(EngineObject.FindObjectOfType<ExitUI>(true)!.isShowing);

        // Closed, the same key opens the exit dialog as before.
        input.SetKey(KeyCode.Escape, true);
        Frames(1);
        input.SetKey(KeyCode.Escape, false);
        Frames(2);
        Assert.True(EngineObject.FindObjectOfType<ExitUI>(true)!.isShowing);
    }

    [Fact]
    public void A_picked_theme_paints_the_scene_moves_the_mark_and_the_next_race_paints_its_cups_again()
    {
        Boot();
        var bg = Gm.BGAndFogChanger!;
        // Remembered before anything is picked, as the later checks compare with the cup's own
        // theme.
        var cupTheme = bg.currLevelVisuals!;
        Assert.Equal(cupTheme.skyTop, RenderSettings.skyTopColor);
        Backgrounds.Show();
        Frames(20);
        // One button per distinct backdrop of the cups.
        Assert.Equal(SettingsPresets.CupThemes(LevelManager.Instance!.settings).Count, Backgrounds.buttons.Count);
        Assert.True(BgSettingUI.Mark(Button(cupTheme))!.activeSelf);

        var other = Backgrounds.themes.Find(t => t != cupTheme)!;
        // The click goes through the button's own handler, and the scene is checked with no frame
        // in between.
        Button(other).GetComponent<Button>()!.onClick.Invoke();
        Assert.Same(other, bg.currLevelVisuals);
        Assert.Equal(other.skyTop, RenderSettings.skyTopColor);
        Assert.Equal(other.fog, RenderSettings.fogColor);
        // The far scenery and the land below it change with the sky, not only the colours.
        Assert.NotNull(other.backdrop);
        Assert.Same(other.backdrop, RenderSettings.backdrop);
        Assert.Equal(other.groundColor, RenderSettings.groundColor);
        Assert.True(BgSettingUI.Mark(Button(other))!.activeSelf);
        Assert.False(BgSettingUI.Mark(Button(cupTheme))!.activeSelf);
        Assert.True(Backgrounds.isShowing);

        // A button without a theme changes nothing and says so.
        Backgrounds.OnSelectBg(new GameObject("No Such Sky"));
        Assert.Same(other, bg.currLevelVisuals);
        Assert.Contains(engine.Log.recent, e => e.tag == BgSettingUI.Tag && e.level == LogLevel.Warning && e.message.Contains("No Such Sky"));

        // Not saved: the next set-up paints the cup's own theme.
        bg.Init();
        Assert.Same(cupTheme, bg.currLevelVisuals);
        Assert.Equal(cupTheme.skyTop, RenderSettings.skyTopColor);
        Assert.Same(cupTheme.backdrop, RenderSettings.backdrop);
    }

    [Fact]
    public void Cups_sharing_a_backdrop_give_one_button()
    {
        Boot();
        var settings = LevelManager.Instance!.settings;
        // Makes two cups share one theme in the loaded settings. The buttons were built from the
        // earlier state, so Init has to run again before they are counted.
        settings.genericRaceCups[0].theme = settings.raceCups[0].theme;
        var screen = Backgrounds;
        screen.Init();
        Assert.Equal(SettingsPresets.CupThemes(settings).Count, screen.buttons.Count);
        // Pins the number itself, because the check above would also hold if both sides counted
        // the shared theme twice.
        Assert.Equal(4, screen.buttons.Count);
    }

    /// <summary>
    /// Finds the button named after the theme's background. It throws when there is none, so a
    /// failing test names the missing theme and does not stop at a null further on.
    /// </summary>
    private static GameObject Button(LevelVisuals theme)
    {
        foreach (var b in Backgrounds.buttons) if (b.name == theme.background!.name) return b;
        throw new InvalidOperationException("no button for " + theme.name);
    }
}
