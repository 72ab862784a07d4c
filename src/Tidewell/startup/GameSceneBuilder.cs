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
        managers.AddComponent<ScreenSafePanelHandler>();
        var coins = managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>();
        managers.AddComponent<SoundManager>().clipInfos = SoundClips.Load(Engine.Require());
        managers.AddComponent<HapticFeedbackManager>();

        var carSettings = AuthoredCarSettings.Create();
        var opponents = OpponentTuning.Load(Engine.Require());
        carSettings.AIProfiles = opponents.profiles;
        carSettings.AIBalancingProfiles = opponents.difficulty;
        carSettings.ValidateDifficulty(Engine.Require().Log);
        carSettings.ValidateCar(Engine.Require().Log);
        carSettings.movePlayerLikeAI |= TidewellGame.debugAutoplay;
        var catalogue = StoreCatalogue.Load(Engine.Require());
        // The store's slot pictures are painted beside the rest of the build; the store's set-up takes them ready.
        _ = StoreArt.PaintAhead(catalogue);
        var player = CarRig.Build<PlayerCar>(Child(root, "PlayerCar"), carSettings, new Color(0.98f, 0.45f, 0.2f), physics: true, catalogue);
        var ai = CarRig.Build<AICar>(Child(root, "AI1"), carSettings, new Color(0.25f, 0.55f, 0.95f), physics: true, catalogue);
        OpponentSensorLayout.Install(ai.gameObject.AddComponent<AICarWheelSizeController>(), opponents);
        var engineSound = EngineSounds.Template(Child(root, "Engine Sound Template"));
        EngineSounds.Fit(player, engineSound, EngineSounds.PlayerLoudness);
        EngineSounds.Fit(ai, engineSound, EngineSounds.OpponentLoudness);

        // The rig chases the car; the camera inside it holds its resting pose and glides to the race's moments.
        var rigObject = Child(root, "Camera Rig");
        var camObject = Child(rigObject, "Main Camera");
        camObject.transform.localPosition = CameraSettings.RestPosition;
        camObject.transform.localRotation = Rotations.Euler(CameraSettings.RestEuler);
        var cam = rigObject.AddComponent<CameraFollow>();
        cam.cam = camObject.AddComponent<Camera>();
        cam.player = player;
        cam.settings = CameraSettings.Authored();
        player.cameraFollow = cam;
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
        LeaderCrown.BuildLook(crown.transform);

        var ui = UiCanvas(root);
        var controls = Panel(ui, "ControlsUI");
        var dragBar = DragBar(controls);
        var menu = MenuScreens.MainMenu(Screen<MainMenuUI>(ui, "MainMenuUI"), Screen<RaceProgressUI>);
        var store = Screen<StoreUI>(ui, "StoreUI");
        // The store's own counter is written by the store when it opens and when its coins change: among the
        // currency's counters it would be re-measured, hidden, whenever a race pays out.
        StoreScreens.Build(store, catalogue);
        var storeButton = StoreScreens.StoreButton(menu.transform, store);
        var upgradeScreen = UpgradeUiBuilder.Build(menu.gameObject, storeButton.transform);
        // Drawn last on the menu, so its picture and label join the batches of the panels below them.
        storeButton.transform.SetAsLastSibling();
        upgradeScreen.UseCatalogue(catalogue);
        MenuScreens.UseUpgradeScreen(menu, upgradeScreen);
        var progress = HudScreens.LevelProgress(Screen<LevelProgressUI>(ui, "LevelProgressUI"));
        var speedometer = MenuScreens.Speedometer(Screen<SpeedometerUI>(ui, "SpeedometerUI"), player);
        dragBar.countdownUI = MenuScreens.Countdown(Panel(ui, "CountdownUI"));
        var complete = WinScreens.LevelComplete(Screen<LevelCompleteUI>(ui, "LevelCompleteUI"), Screen<CanvasUI>, out var winCoins);
        var fail = FailScreens.Build(Screen<LevelFailUI>(ui, "LevelFailUI"));
        // The balance on the menu, the race HUD and both result screens; each counts up as coins land.
        coins.coinCountLabel =
        [
            CoinCounters.Add(menu.transform, "CoinCounter", new Vector2(1f, 1f), new Vector2(-200f, -80f), out _),
            CoinCounters.Add(progress.transform, "CoinCounter", new Vector2(0f, 1f), new Vector2(200f, -560f), out _),
            winCoins,
            fail.coinCounter!,
        ];
        TutorialScreens.Build(Panel(ui, "TutorialUI"), Screen<CanvasUI>, Screen<SmallWheelTutorialUI>);
        var reward = GiftScreens.Build(Screen<RewardUI>(ui, "RewardUI"), Screen<CanvasUI>, ShowcaseBuilder.Build(root.transform, catalogue, GiftScreens.ShowcaseOrigin, "Gift Showcase", GiftScreens.ShowcaseScreenHeight), catalogue);
        // The store draws over the result screens' layer, under the tips and the cover.
        store.transform.SetAsLastSibling();
        store.carPlatform = ShowcaseBuilder.Build(root.transform, catalogue, ShowcaseBuilder.StoreOrigin, "Store Showcase", StoreUI.ShowcaseScreenHeight);
        store.carDisplay = store.carPlatform.carDisplay;
        store.upgradeUI = upgradeScreen;
        store.sceneCameras.Add(camObject.GetComponent<Camera>()!);
        store.otherUIs.Add(menu.canvasGroup!);
        store.otherUIs.Add(menu.raceProgressUI!.canvasGroup!);
        store.otherUIs.Add(upgradeScreen.canvasGroup!);
        var offline = OfflineScreens.Build(Screen<OfflineEarningsUI>(ui, "OfflineEarningsUI"));
        coins.coinCountLabel = [.. coins.coinCountLabel, reward.coinCounter, offline.coinCounter];
        var settingsScreen = SettingsScreens.Settings(Screen<SettingsUI>(ui, "SettingsUI"));
        var backgrounds = SettingsScreens.Backgrounds(Screen<BgSettingUI>(ui, "BgSettingUI"));
        backgrounds.bgChanger = bg;
        SettingsScreens.MenuButtons(menu, settingsScreen, backgrounds);
        FloatTips(ui);
        var transition = Cover(ui);
        SafeAreaSimulator.Build(ui.transform);

        gm.carSettings = carSettings;
        gm.player = player;
        gm.AI1 = ai;
        gm.cam = cam;
        gm.leaderCrown = crown;
        gm.controlsUI = controls;
        gm.transitionUI = transition;
        gm.dragBarUI = dragBar;
        player.joystick = dragBar.joystick;
        gm.levelProgressUI = progress;
        gm.rewardUI = reward;
        gm.levelCompleteUI = complete;
        gm.levelFailUI = fail;
        gm.mainMenuUI = menu;
        gm.storeUI = store;
        gm.offlineEarningsUI = offline;
        gm.BGAndFogChanger = bg;
        gm.speedometerUI = speedometer;
        // The gauge ends the small-wheel lesson's head start: the opponent (and the player's car on autoplay) race normally from then on.
        speedometer.onShown.AddListener(() =>
        {
            ai.AIWheelController?.ResetAILogicInSmallWheelTutorial();
            if (player.autopilot is { } autopilot) autopilot.ResetAILogicInSmallWheelTutorial();
        });
        levels.finaleTestLevel = false;
        levels.settings = DefaultLevelSettings();

        Child(root, "ExitUI").AddComponent<ExitUI>();
        Child(root, "Ghost").AddComponent<GhostRace>();

        var debug = Child(root, "Debug").AddComponent<DebugOverlay>();
        debug.visible = TidewellGame.debugOverlayAtStart;
        debug.autoStart = TidewellGame.debugAutoStart;
        if (TidewellGame.debugAutoplay) debug.gameObject.AddComponent<AutoplayResults>();

        root.SetActive(true);
    }

    /// <summary>
    /// The shipped levels (tutorial first, the normal levels in order, the finales), four authored cups and the
    /// generic cups with their themes; the code-made test levels stay registered for debugging.
    /// </summary>
    public static LevelSettings DefaultLevelSettings()
    {
        // One of each theme, shared by the cups that wear it: the background screen offers one button per backdrop.
        LevelVisuals meadow = LevelThemes.Meadow(), seaside = LevelThemes.Seaside(), desert = LevelThemes.Desert(), snow = LevelThemes.Snow(), dusk = LevelThemes.Dusk();
        var settings = new LevelSettings
        {
            // One cup per four levels and a finale, the tiers rising; neighbouring cups never share a theme.
            raceCups =
            [
                new CupTier { country = "中国", tier = "ROOKIE RACE", theme = meadow },
                new CupTier { country = "日本", tier = "AMATEUR RACE", theme = seaside },
                new CupTier { country = "意大利", tier = "INTERMEDIATE CUP", theme = desert },
                new CupTier { country = "德国", tier = "ADVANCED CUP", theme = snow },
            ],
            // Repeated for ever once the authored cups are won, so the last one leads back into the first.
            genericRaceCups =
            [
                new CupTier { country = "法国", tier = "PROFESSIONALS RACE", theme = dusk },
                new CupTier { country = "巴西", tier = "MASTERS RACE", theme = meadow },
                new CupTier { country = "荷兰", tier = "LEGENDS CUP", theme = seaside },
                new CupTier { country = "爱尔兰", tier = "SPEED KINGS", theme = snow },
                new CupTier { country = "比利时", tier = "WILD RACERS", theme = desert },
                new CupTier { country = "俄罗斯", tier = "EPIC RACERS", theme = snow },
            ],
        };
        // Checked by level selection when it wakes.
        LevelCatalog.FillLevelLists(Engine.Require(), settings);
        return settings;
    }

    // --- UI layout --------------------------------------------------------------------------------------

    private static readonly Color CoverColor = new(0.11f, 0.15f, 0.27f, 1f);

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
        // Every screen keeps clear of notches and system bars; the level-change cover and the tips span the screen.
        go.AddComponent<ScreenSafePanel>();
        return screen;
    }

    /// <summary>
    /// The wheel control: the bottom 55% of the screen takes the finger; a vertical bar in its middle (the bar's own
    /// x axis turned to point down, so its left half is on top) carries the marker, a big-wheel end on top, a
    /// small-wheel end below, up and down arrows and the pointing hand of the hint.
    /// </summary>
    private static DragBarUI DragBar(GameObject controls)
    {
        var bar = Screen<DragBarUI>(controls, "DragBarUI");
        bar.fadeInDuration = 0.2f;
        var go = bar.gameObject;

        var area = UiFactory.CreateImage("TouchArea", go.transform, Vector2.Zero, null, new Color(1f, 1f, 1f, 0f));
        var ar = area.gameObject.Rect();
        ar.anchorMin = Vector2.Zero;
        ar.anchorMax = new Vector2(1f, 0.55f);
        ar.offsetMin = ar.offsetMax = Vector2.Zero;
        var joystick = area.gameObject.AddComponent<DragControl>();
        joystick.axisOptions = DragAxis.VerticalOnly;
        var ring = UiFactory.CreateImage("Base", area.transform, new Vector2(360f, 360f), SpriteFactory.Ring(256, 14f), new Color(1f, 1f, 1f, 0.35f));
        ring.raycastTarget = false;
        var knob = UiFactory.CreateImage("Knob", ring.transform, new Vector2(150f, 150f), SpriteFactory.Circle(128), new Color(1f, 1f, 1f, 0.75f));
        knob.raycastTarget = false;
        joystick.background = ring.gameObject.Rect();
        joystick.handle = knob.gameObject.Rect();

        var barGo = UiFactory.CreateObject("DragBar", go.transform);
        var br = barGo.Rect();
        br.anchorMin = br.anchorMax = new Vector2(0.5f, 0f);
        br.sizeDelta = new Vector2(2f * 260f + 130f, 130f);
        br.anchoredPosition = new Vector2(0f, 600f); // clear of the banner strip at the very bottom
        br.localRotation = Rotations.Euler(0f, 0f, -90f);
        var group = barGo.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false; // the touch area below takes every press
        group.interactable = false;

        var shadow = Decor("Shadow", barGo.transform, new Vector2(2f * 260f + 150f, 150f), SpriteFactory.SoftShadow(160, 96, 44, 16), Palette.Shadow);
        shadow.gameObject.Rect().anchoredPosition = new Vector2(0f, -8f);
        Decor("Track", barGo.transform, new Vector2(2f * 260f + 60f, 44f), SpriteFactory.RoundedRect(128, 44, 22), Palette.Night);
        Decor("BigHalf", barGo.transform, new Vector2(260f, 16f), SpriteFactory.RoundedRect(64, 16, 8), Palette.Go).gameObject.Rect().anchoredPosition = new Vector2(-130f, 0f);
        Decor("SmallHalf", barGo.transform, new Vector2(260f, 16f), SpriteFactory.RoundedRect(64, 16, 8), Palette.Orange).gameObject.Rect().anchoredPosition = new Vector2(130f, 0f);
        Decor("BigEnd", barGo.transform, new Vector2(120f, 120f), SpriteFactory.Ring(128, 22f), Palette.Go).gameObject.Rect().anchoredPosition = new Vector2(-330f, 0f);
        Decor("SmallEnd", barGo.transform, new Vector2(64f, 64f), SpriteFactory.Ring(64, 12f), Palette.Orange).gameObject.Rect().anchoredPosition = new Vector2(330f, 0f);
        // Arrows beside the ends: the bar's −x is up on screen, so "up" points along −x.
        var up = Decor("UpArrow", barGo.transform, new Vector2(96f, 96f), SpriteFactory.Arrow(128), Color.white);
        up.gameObject.Rect().anchoredPosition = new Vector2(-190f, 175f);
        up.transform.localRotation = Rotations.Euler(0f, 0f, 180f);
        var down = Decor("DownArrow", barGo.transform, new Vector2(96f, 96f), SpriteFactory.Arrow(128), Color.white);
        down.gameObject.Rect().anchoredPosition = new Vector2(190f, 175f);

        var marker = Decor("Marker", barGo.transform, new Vector2(130f, 130f), SpriteFactory.Circle(128), Color.white);
        Decor("MarkerRing", marker.transform, new Vector2(130f, 130f), SpriteFactory.Ring(128, 14f), Palette.Night);
        var hand = Decor("Hand", marker.transform, new Vector2(150f, 150f), SpriteFactory.Hand(128), Palette.Clear);
        hand.gameObject.Rect().anchoredPosition = new Vector2(95f, 55f); // below right, the fingertip on the marker
        hand.transform.localRotation = Rotations.Euler(0f, 0f, 90f); // upright on screen, pointing at the marker

        var flag = UiFactory.CreateImage("SuperFinaleFlag", go.transform, new Vector2(360f, 360f), SpriteFactory.Star(256), new Color(Palette.Gold.r, Palette.Gold.g, Palette.Gold.b, 0f));
        flag.raycastTarget = false;
        flag.gameObject.Rect().anchoredPosition = new Vector2(0f, 300f);
        flag.transform.localScale = Vector3.Zero;

        bar.dragBarGroup = group;
        bar.circle = marker.gameObject.Rect();
        bar.hand = hand;
        bar.joystick = joystick;
        bar.superFinaleFlag = flag;
        return bar;
    }

    private static Image Decor(string name, Transform parent, Vector2 size, Sprite sprite, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, size, sprite, color);
        image.raycastTarget = false;
        return image;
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

        var shadow = UiFactory.CreateImage("Shadow", tipGo.transform, Vector2.Zero, SpriteFactory.SoftShadow(160, 160, 44, 20), Palette.ShadowStrong);
        var sr = shadow.gameObject.Rect();
        sr.Stretch();
        sr.offsetMin = new Vector2(-20f, -30f);
        sr.offsetMax = new Vector2(20f, 10f);
        shadow.raycastTarget = false;

        var panel = UiFactory.CreateImage("Panel", tipGo.transform, Vector2.Zero, SpriteFactory.RoundedRect(128, 128, 44), Palette.Night);
        panel.gameObject.Rect().Stretch();
        panel.raycastTarget = false;

        var text = UiFactory.CreateText("Text", tipGo.transform, GameText.Get(TextKeys.TipTitle), 56f, Vector2.Zero, Color.white);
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

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
