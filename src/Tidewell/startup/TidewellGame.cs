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
    }

    /// <summary>Whether the debug overlay starts shown (the host's --debug, F1 in a debug build).</summary>
    public static bool debugOverlayAtStart;

    static TidewellGame() => StaticState.RegisterReset(static () => debugOverlayAtStart = false);

    /// <summary>Registers everything and loads the boot scene.</summary>
    public static void Start(Engine engine, bool debugOverlay = false)
    {
        debugOverlayAtStart = debugOverlay;
        Register(engine);
        engine.Scenes.LoadScene(BootIndex);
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
