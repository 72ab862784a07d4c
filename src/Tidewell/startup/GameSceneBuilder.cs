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
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>();

        var player = Child(root, "PlayerCar").AddComponent<PlayerCar>();
        player.gameObject.layer = 10;
        var ai = Child(root, "AI1").AddComponent<AICar>();
        ai.gameObject.layer = 10;
        var opponents = OpponentTuning.Load(Engine.Require());
        OpponentSensorLayout.Install(ai.gameObject.AddComponent<AICarWheelSizeController>(), opponents);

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

        var ui = UiCanvas(root);
        var controls = Panel(ui, "ControlsUI");
        var dragBar = Screen<DragBarUI>(controls, "DragBarUI");
        var menu = Screen<MainMenuUI>(ui, "MainMenuUI");
        menu.raceProgressUI = Panel(menu.gameObject, "RaceProgressUI").AddComponent<RaceProgressUI>();
        UpgradeUiBuilder.Build(menu.gameObject);
        var progress = Screen<LevelProgressUI>(ui, "LevelProgressUI");
        var speedometer = Screen<SpeedometerUI>(ui, "SpeedometerUI");
        var complete = Screen<LevelCompleteUI>(ui, "LevelCompleteUI");
        var fail = Screen<LevelFailUI>(ui, "LevelFailUI");
        var reward = Screen<RewardUI>(ui, "RewardUI");
        var store = Screen<StoreUI>(ui, "StoreUI");
        FloatTips(ui);
        var transition = Cover(ui);

        gm.carSettings = new CarSettings { AIBalancingProfiles = DifficultyProfiles.Authored(), AIProfiles = opponents.profiles };
        gm.carSettings.ValidateDifficulty(Engine.Require().Log);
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

    /// <summary>
    /// The shipped levels (tutorial first, the normal levels in order, the finales), two authored cups and the
    /// generic cups with their themes; the code-made test levels stay registered for debugging.
    /// </summary>
    public static LevelSettings DefaultLevelSettings()
    {
        var settings = new LevelSettings
        {
            raceCups =
            [
                new CupTier { country = "中国", tier = "青铜", theme = LevelThemes.Meadow() },
                new CupTier { country = "日本", tier = "白银", theme = LevelThemes.Seaside() },
            ],
            genericRaceCups =
            [
                new CupTier { country = "世界", tier = "黄金", theme = LevelThemes.Desert() },
                new CupTier { country = "世界", tier = "铂金", theme = LevelThemes.Snow() },
                new CupTier { country = "世界", tier = "钻石", theme = LevelThemes.Dusk() },
            ],
        };
        // Checked by level selection when it wakes.
        LevelCatalog.FillLevelLists(Engine.Require(), settings);
        return settings;
    }

    // --- UI layout --------------------------------------------------------------------------------------

    private static readonly Color CoverColor = new(0.11f, 0.15f, 0.27f, 1f);
    private static readonly Color TipPanelColor = new(0.08f, 0.09f, 0.12f, 0.86f);

    /// <summary>The screen canvas every panel sits on: portrait 1080×1920, blending width and height so a wide window still shows it all.</summary>
    private static GameObject UiCanvas(GameObject root)
    {
        var canvas = UiFactory.CreateCanvas("UI", 0, 0.5f);
        canvas.transform.SetParent(root.transform, false);
        return canvas.gameObject;
    }

    /// <summary>A full-screen rectangle under <paramref name="parent"/>.</summary>
    private static GameObject Panel(GameObject parent, string name)
    {
        var go = UiFactory.CreateObject(name, parent.transform);
        go.Rect().Stretch();
        return go;
    }

    /// <summary>A full-screen screen with its own canvas group, hidden until the race controller shows it.</summary>
    private static T Screen<T>(GameObject parent, string name) where T : CanvasUI, new()
    {
        var go = Panel(parent, name);
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        var screen = go.AddComponent<T>();
        screen.canvasGroup = group;
        return screen;
    }

    /// <summary>The tip layer and its inactive template: a rounded dark panel with a soft shadow and white text.</summary>
    private static void FloatTips(GameObject ui)
    {
        var layer = Panel(ui, "FloatTipUI");
        var tips = layer.AddComponent<FloatTipUI>();

        var tipGo = UiFactory.CreateObject("FloatTip", layer.transform);
        tipGo.Rect().sizeDelta = new Vector2(640f, 150f);
        var group = tipGo.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false; // a tip never takes a tap meant for the screen below
        group.interactable = false;

        var shadow = UiFactory.CreateImage("Shadow", tipGo.transform, Vector2.Zero, SpriteFactory.SoftShadow(160, 160, 44, 20), new Color(1f, 1f, 1f, 0.55f));
        var sr = shadow.gameObject.Rect();
        sr.Stretch();
        sr.offsetMin = new Vector2(-20f, -30f);
        sr.offsetMax = new Vector2(20f, 10f);
        shadow.raycastTarget = false;

        var panel = UiFactory.CreateImage("Panel", tipGo.transform, Vector2.Zero, SpriteFactory.RoundedRect(128, 128, 44), TipPanelColor);
        panel.gameObject.Rect().Stretch();
        panel.raycastTarget = false;

        var text = UiFactory.CreateText("Text", tipGo.transform, "提示", 56f, Vector2.Zero, Color.white);
        text.gameObject.Rect().Stretch();
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;

        var tip = tipGo.AddComponent<FloatTip>();
        tip.canvas = group;
        tip.txt = text;
        tip.fitPadding = 64f;
        tips.tipTemplate = tip;
    }

    /// <summary>The level-change cover: drawn over everything, letting taps through (only its alpha ever changes).</summary>
    private static TransitionUI Cover(GameObject ui)
    {
        var go = Panel(ui, "TransitionUI");
        var image = go.AddComponent<Image>();
        image.color = CoverColor;
        image.raycastTarget = false;
        var cover = go.AddComponent<TransitionUI>();
        cover.transitionImage = image;
        return cover;
    }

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
