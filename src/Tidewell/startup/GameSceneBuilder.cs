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

        var cam = Child(root, "Main Camera").AddComponent<CameraFollow>();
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
        var engine = Engine.Require();
        LevelCatalog.FillLevelLists(engine, settings);
        settings.Validate(engine.Log);
        return settings;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
