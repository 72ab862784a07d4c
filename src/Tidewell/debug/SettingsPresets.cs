/*
 * Opens the settings, privacy and background screens over the main menu, and paints a cup theme on
 * a race. The openers return false while the menu is not up or their screen is not found, and the
 * matching Shows methods read the live UI state rather than trusting the opener's result. A theme
 * row bundles a save, a paint step and a check; the last two look the theme up by the same number,
 * so they agree on which one is meant.
 */
namespace Tidewell;

/// <summary>The settings, privacy and background screens over the menu, and each cup theme painted on a set-up race, for screenshots.</summary>
public static class SettingsPresets
{
    /// <summary>The themes the theme-N presets paint: as many as the shipped cups have.</summary>
    public const int ThemeCount = 5;

    public static bool OpenSettings(GameManager gm)
    {
        if (!MenuUp(gm) || EngineObject.FindObjectOfType<SettingsUI>() is not { } settings) return false;
        settings.Show();
        return true;
    }

    public static bool OpenPrivacy(GameManager gm)
    {
        // Privacy is reached through the settings screen, so a true result here also means a
        // SettingsUI was found, which the null-forgiving lookup below relies on.
        if (!OpenSettings(gm)) return false;
        EngineObject.FindObjectOfType<SettingsUI>()!.OnPrivacyPolicy();
        return true;
    }

    public static bool OpenBackgrounds(GameManager gm)
    {
        if (!MenuUp(gm) || EngineObject.FindObjectOfType<BgSettingUI>() is not { } screen) return false;
        screen.Show();
        return true;
    }

    public static bool SettingsShows(GameManager gm) => EngineObject.FindObjectOfType<SettingsUI>() is { screenActive: true, isShown: true };

    public static bool PrivacyShows(GameManager gm)
        => SettingsShows(gm) && Ozo.CoreManager.Instance.privacyPolicyOpen
        && EngineObject.FindObjectOfType<Ozo.HostSdkOverlay>(true) is { } o && o.privacyPanel.wanted;

    public static bool BackgroundsShows(GameManager gm) => EngineObject.FindObjectOfType<BgSettingUI>() is { isShowing: true, isShown: true } s && s.buttons.Count > 0;

    /// <summary>The distinct cup themes in cup order: the authored cups, then the generic ones.</summary>
    public static List<LevelVisuals> CupThemes(LevelSettings settings)
    {
        // The order sets the theme-N numbers. Themes count as equal when their backgrounds match
        // and the first one is kept: backgrounds A, B, A give two entries. Cups without a theme
        // are skipped.
        var list = new List<LevelVisuals>();
        foreach (var cups in new[] { settings.raceCups, settings.genericRaceCups })
            foreach (var cup in cups)
                if (cup?.theme is { } t && !list.Exists(x => x.background == t.background)) list.Add(t);
        return list;
    }

    /// <summary>theme-<paramref name="n"/> (from 1): that theme painted on the set-up race, the menu up.</summary>
    public static ScreenPreset ThemeRow(int n)
        => new("theme-" + n, "the menu over a set-up race painted in cup theme " + n + " (sky, fog, grounds)", MenuSave,
            gm => PaintTheme(gm, n), gm => ThemeShows(gm, n));

    private static void MenuSave(Brisko.GameData store)
    {
        store.SaveLevelData(4, 2, false);
        store.SaveRaceCupData(1, 0, false, 0);
    }

    private static bool PaintTheme(GameManager gm, int n)
    {
        if (Theme(n) is not { } theme || gm.BGAndFogChanger is not { } bg || !bg.IsAlive())
        {
            Engine.Require().Log.Warning(ScreenPresets.Tag, "no cup theme " + n);
            // True even though nothing was painted; with no such theme, ThemeShows stays false.
            return true;
        }
        bg.DebugSet(theme);
        return true;
    }

    private static bool ThemeShows(GameManager gm, int n)
        => MenuUp(gm) && Theme(n) is { } theme && gm.BGAndFogChanger is { } bg && bg.currLevelVisuals == theme;

    private static LevelVisuals? Theme(int n)
    {
        if (LevelManager.Instance is not { } lm || !lm.IsAlive()) return null;
        var themes = CupThemes(lm.settings);
        // Numbers start at 1: with five themes, 1 gives index 0, 5 gives index 4, and 0 or 6 gives
        // null.
        return n >= 1 && n <= themes.Count ? themes[n - 1] : null;
    }

    private static bool MenuUp(GameManager gm) => gm.initialized && gm.mainMenuUI is { } m && m.IsAlive() && m.isShown;
}
