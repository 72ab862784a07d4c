namespace Tidewell;

/// <summary>
/// Paints the scene's backdrop from the current cup's theme: the sky gradient, the far scenery on the horizon and the
/// land below it, the fog colour and distance, and the ground of the player's and the opponents' lanes. The background screen applies any theme through <see cref="DebugSet"/>.
/// </summary>
public sealed class BackgroundAndFogChanger : Brisko.Accessible<BackgroundAndFogChanger>
{
    public const string Tag = "[Background] ";

    /// <summary>The level settings with the cups; the level selection's when unset.</summary>
    public LevelSettings? settings;

    /// <summary>An optional full-screen backdrop image and fog tint over the 3D sky.</summary>
    public Image? background, fog;
    public LevelScene? levelScene;
    public int currentLevel, currentIndex;
    public bool randomized, initialized, useGenericRaceCup;
    public LevelVisuals? currLevelVisuals;

    public int initCount { get; private set; }

    public void Init()
    {
        initCount++;
        initialized = true;
        if (Brisko.GameData.Instance is { } store)
        {
            currentLevel = store.currentLevel;
            useGenericRaceCup = store.useGenericRaceCup;
            currentIndex = useGenericRaceCup ? store.currentGenericRaceCupIndex : store.currentRaceCupIndex;
            randomized = store.randomizeBackgroundAndFog;
        }
        Set();
    }

    /// <summary>The current cup's theme.</summary>
    public void Set()
    {
        var s = Settings();
        var cups = s is null ? null : useGenericRaceCup ? s.genericRaceCups : s.raceCups;
        if (cups is null || cups.Length == 0) return;
        var cup = cups[((currentIndex % cups.Length) + cups.Length) % cups.Length];
        if (cup?.theme is { } theme) Apply(theme);
    }

    public void ResetBGAndFog() => Set();

    /// <summary>Any theme at once (the background screen, the debug theme switch); the next race set-up applies the cup's again.</summary>
    public void DebugSet(LevelVisuals? _theme)
    {
        if (_theme is null)
        {
            Engine.Require().Log.Warning(Tag, "no theme to apply");
            return;
        }
        Apply(_theme);
    }

    private void Apply(LevelVisuals theme)
    {
        currLevelVisuals = theme;
        RenderSettings.skyTopColor = theme.skyTop;
        RenderSettings.skyHorizonColor = theme.skyHorizon;
        RenderSettings.fogColor = theme.fog;
        RenderSettings.fogStartDistance = theme.fogStart;
        RenderSettings.fogEndDistance = theme.fogEnd;
        RenderSettings.backdrop = theme.backdrop;
        RenderSettings.backdropHeight = ThemeBackdrops.ViewShare;
        RenderSettings.backdropBelow = ThemeBackdrops.BelowShare;
        RenderSettings.groundColor = theme.groundColor;
        if (background is not null && background.IsAlive()) background.color = theme.skyTop;
        if (fog is not null && fog.IsAlive()) fog.color = theme.fog;
        if (levelScene is null || !levelScene.IsAlive()) levelScene = FindObjectOfType<LevelScene>();
        if (levelScene is not null && theme.ground is { } ground) levelScene.ChangeGroundMaterial(ground, theme.AIGround ?? ground);
    }

    protected override void OnApplicationQuit() => ResetBGAndFog();

    private LevelSettings? Settings() => settings ?? (LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : null);
}
