namespace Tidewell;

/// <summary>
/// The game's entry point for a host: the layer table, the scenes by name and build index, then the boot
/// scene. The desktop host and headless tests start the game the same way.
/// </summary>
public static class TidewellGame
{
    public const string BootScene = "Boot";
    public const string GameScene = "Game";
    public const string TestLevelScene = "TestLevel";
    public const string TestFinaleScene = "TestFinale";
    public const int BootIndex = 0, GameIndex = 1, TestLevelIndex = 2, TestFinaleIndex = 3;

    /// <summary>The folder of the shipped content beside the program.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register(Engine engine)
    {
        DefineLayers(engine.Layers);
        engine.Scenes.Register(BootScene, BootIndex, BuildBootScene);
        engine.Scenes.Register(GameScene, GameIndex, GameSceneBuilder.Build);
        engine.Scenes.Register(TestLevelScene, TestLevelIndex, TestLevelBuilder.Build);
        engine.Scenes.Register(TestFinaleScene, TestFinaleIndex, TestLevelBuilder.BuildFinale);
        engine.Scenes.Register(PathDrawingSceneBuilder.SceneName, PathDrawingSceneBuilder.SceneIndex, PathDrawingSceneBuilder.Build);
        LevelCatalog.Register(engine);
        // The host's panels (ads, exit, privacy) speak the game's language.
        Ozo.CoreManager.UseTexts(engine, static key => GameText.Find(TextKeys.SdkPrefix + key));
    }

    /// <summary>Whether the debug overlay starts shown (the host's --debug, F1 in a debug build).</summary>
    public static bool debugOverlayAtStart;

    /// <summary>The debug tools press start by themselves once each race is set up (unattended runs and screenshots).</summary>
    public static bool debugAutoStart;

    /// <summary>Autoplay: the player's car is driven by the opponent logic, so the game plays itself unattended.</summary>
    public static bool debugAutoplay;

    static TidewellGame() => StaticState.RegisterReset(static () =>
    {
        debugOverlayAtStart = false;
        debugAutoStart = false;
        debugAutoplay = false;
    });

    /// <summary>Registers everything and loads the boot scene.</summary>
    /// <remarks>Autoplay starts each race by itself too: nobody is there to press start. A <paramref name="screen"/> preset writes its save before the game scene reads it.</remarks>
    public static void Start(Engine engine, bool debugOverlay = false, bool autoStart = false, bool autoplay = false, ScreenPreset? screen = null)
    {
        debugOverlayAtStart = debugOverlay;
        debugAutoStart = autoStart || autoplay;
        debugAutoplay = autoplay;
        Register(engine);
        engine.Scenes.LoadScene(BootIndex);
        ScreenWatchdog.Install(engine);
        if (screen is not null) ScreenPresets.Install(engine, screen);
    }

    /// <summary>Registers everything and opens one scene by name instead of the boot (a tool scene such as path drawing).</summary>
    public static void StartScene(Engine engine, string name, bool debugOverlay = false)
    {
        debugOverlayAtStart = debugOverlay;
        debugAutoStart = false;
        debugAutoplay = false;
        Register(engine);
        engine.Scenes.LoadScene(name);
    }

    private static void DefineLayers(Layers layers)
    {
        layers.Define(8, "Ground");
        layers.Define(9, "Props");
        layers.Define(10, "Car");
        layers.Define(11, "Car Rear Trigger");
        layers.Define(12, "Trigger");
    }

    private static void BuildBootScene(Scene scene)
    {
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.sceneIndex = GameIndex;
    }
}
