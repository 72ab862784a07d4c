namespace Tidewell;

/// <summary>Builds the game scene: the race controller and its services, the cars, the camera and the screens.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        // Everything is made under an inactive root and wired before any creation hook runs, as a loaded scene would be.
        var root = new GameObject("Game");
        root.SetActive(false);

        var managers = Child(root, "Managers");
        var gm = managers.AddComponent<GameManager>();
        var levels = managers.AddComponent<LevelManager>();
        managers.AddComponent<SlowMotionManager>();
        var bg = managers.AddComponent<BackgroundAndFogChanger>();

        var player = Child(root, "PlayerCar").AddComponent<PlayerCar>();
        player.gameObject.layer = 10;
        var ai = Child(root, "AI1").AddComponent<AICar>();
        ai.gameObject.layer = 10;

        AddCarLooks(player.gameObject, new Color(0.98f, 0.45f, 0.2f));
        AddCarLooks(ai.gameObject, new Color(0.25f, 0.55f, 0.95f));

        var camObject = Child(root, "Main Camera");
        camObject.AddComponent<Camera>();
        var cam = camObject.AddComponent<CameraFollow>();
        cam.target = player.transform;
        var sun = Child(root, "Sun").AddComponent<Light>();
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.55f, 0.6f, 0.7f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.8f, 0.9f, 1f);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;
        RenderSettings.skyTopColor = new Color(0.35f, 0.62f, 0.95f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.9f, 1f);
        var crown = Child(root, "LeaderCrown").AddComponent<LeaderCrown>();

        var ui = Child(root, "UI");
        var controls = Child(ui, "ControlsUI");
        var dragBar = Child(controls, "DragBarUI").AddComponent<DragBarUI>();
        var menu = Child(ui, "MainMenuUI").AddComponent<MainMenuUI>();
        menu.raceProgressUI = Child(menu.gameObject, "RaceProgressUI").AddComponent<RaceProgressUI>();
        var progress = Child(ui, "LevelProgressUI").AddComponent<LevelProgressUI>();
        var speedometer = Child(ui, "SpeedometerUI").AddComponent<SpeedometerUI>();
        var complete = Child(ui, "LevelCompleteUI").AddComponent<LevelCompleteUI>();
        var fail = Child(ui, "LevelFailUI").AddComponent<LevelFailUI>();
        var reward = Child(ui, "RewardUI").AddComponent<RewardUI>();
        var store = Child(ui, "StoreUI").AddComponent<StoreUI>();
        var transition = Child(ui, "TransitionUI").AddComponent<TransitionUI>();

        gm.carSettings = new CarSettings();
        gm.player = player;
        gm.AI1 = ai;
        gm.cam = cam;
        gm.leaderCrown = crown;
        gm.controlsUI = controls;
        gm.transitionUI = transition;
        gm.dragBarUI = dragBar;
        gm.levelProgressUI = progress;
        gm.rewardUI = reward;
        gm.levelCompleteUI = complete;
        gm.levelFailUI = fail;
        gm.mainMenuUI = menu;
        gm.storeUI = store;
        gm.BGAndFogChanger = bg;
        gm.speedometerUI = speedometer;
        levels.finaleTestLevel = false;
        levels.settings = DefaultLevelSettings();

        Child(root, "Debug").AddComponent<DebugOverlay>().visible = TidewellGame.debugOverlayAtStart;

        root.SetActive(true);
    }

    /// <summary>The level lists until the authored levels exist: the code-made test levels.</summary>
    public static LevelSettings DefaultLevelSettings() => new()
    {
        tutorialLevel = new LevelData(TidewellGame.TestLevelScene),
        levels = [new LevelData(TidewellGame.TestLevelScene)],
        superLevels = [new LevelData(TidewellGame.TestFinaleScene)],
        raceCups = [new CupTier { country = "中国", tier = "青铜" }, new CupTier { country = "日本", tier = "白银" }],
        genericRaceCups = [new CupTier { country = "世界", tier = "黄金" }],
    };

    /// <summary>A chunky toy car made of boxes until the real bodies and wheels arrive.</summary>
    private static void AddCarLooks(GameObject car, Color paint)
    {
        var body = new Material("Car Body") { color = Color.white };
        MeshShapes.Drawn("Body", MeshShapes.Box(new Vector3(4f, 1f, 2f), paint, new Vector3(0f, 0.9f, 0f)), body, car.transform);
        MeshShapes.Drawn("Cabin", MeshShapes.Box(new Vector3(2f, 0.8f, 1.7f), new Color(0.9f, 0.95f, 1f), new Vector3(-0.3f, 1.8f, 0f)), body, car.transform);
        var wheel = MeshShapes.Box(new Vector3(1.1f, 1.1f, 0.5f), new Color(0.15f, 0.15f, 0.18f));
        foreach (var (x, z) in new[] { (-1.4f, -1.1f), (1.4f, -1.1f), (-1.4f, 1.1f), (1.4f, 1.1f) })
            MeshShapes.Drawn("Wheel", wheel, body, car.transform).transform.localPosition = new Vector3(x, 0.55f, z);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
