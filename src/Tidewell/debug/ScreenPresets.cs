namespace Tidewell;

/// <summary>
/// One screen the host can open in a set state (its --screen NAME), for screenshots and tests: a name, a line for
/// the list, what it writes into the save before the game scene reads it, what it does once a race is set up, and
/// how to tell that the screen shows as the name says.
/// </summary>
public sealed class ScreenPreset
{
    public ScreenPreset(string name, string description, Action<Brisko.GameData>? prepareSave, Func<GameManager, bool>? onRaceSetUp, Func<GameManager, bool> isShowing)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(isShowing);
        this.name = name;
        this.description = description;
        this.prepareSave = prepareSave;
        this.onRaceSetUp = onRaceSetUp;
        this.isShowing = isShowing;
    }

    public string name { get; }

    /// <summary>One line: what the screen shows.</summary>
    public string description { get; }

    /// <summary>Writes the save store after the boot scene is built and before anything reads it; null keeps the save.</summary>
    public Action<Brisko.GameData>? prepareSave { get; }

    /// <summary>
    /// Asked every frame from the first frame a race is set up until it answers true (false: ask again next frame,
    /// e.g. while a video loads); null has nothing to do.
    /// </summary>
    public Func<GameManager, bool>? onRaceSetUp { get; }

    /// <summary>Whether the screen shows in the state the name says (the host logs the first frame it does; tests wait for it).</summary>
    public Func<GameManager, bool> isShowing { get; }
}

/// <summary>
/// The screens <see cref="ScreenPreset"/> can open by name. Each preset's work is a small method below, so the owner
/// of a screen can change how it is reached without touching the table.
/// </summary>
public static class ScreenPresets
{
    /// <summary>The name that lists the presets instead of opening one.</summary>
    public const string ListName = "list";

    public const string Tag = "[Screens] ";

    /// <summary>The level the race presets play: the skip-level video is offered from this level on.</summary>
    public const int RaceLevel = 3;

    /// <summary>The placement the video preset opens.</summary>
    public const RVPlacement VideoPlacement = RVPlacement.Level_Progress_Skip_Level;

    /// <summary>The interstitial the interstitial preset opens (the level-won one).</summary>
    public const string InterstitialName = MyAD.Names.Plaque_LevelWin;

    private static readonly ScreenPreset[] Table =
    [
        new("menu", "the main menu over a set-up race (level 4, race 2 of the first cup)", MenuSave, null, MenuShows),
        new("hud", "a normal race (level 4, race 2), started and racing, with the race HUD", HudSave, StartTheHudRace, HudShows),
        new("hud-final", "the four-car final race of the first cup, started and racing, ranking live", FinalSave, StartTheFinal, FinalShows),
        new("cup-next-race", "the main menu's cup display moving on to race 3 of the first cup", CupNextRaceSave, SkipTheRace, CupNextRaceShows),
        new("cup-next-cup", "the main menu's cup display opening the second cup after the first cup's final", CupNextCupSave, SkipTheRace, CupNextCupShows),
        new("cup-start-over", "the main menu's cup display starting the first cup over after race 4 was given up", CupStartOverSave, GiveUpTheRace, CupStartOverShows),
        new("fail", "the lose screen of a normal race (level 4, race 2) with the retry video ready", HudSave, LoseTheRace, FailShows),
        new("fail-final", "the lose screen of the first cup's final race: trophy, rays, the final's retry video ready", FinalSave, LoseTheFinal, FailFinalShows),
        new("video", "a rewarded video playing over the main menu", MenuSave, OpenVideo, VideoShows),
        new("interstitial", "an interstitial ad card over the main menu", MenuSave, OpenInterstitial, InterstitialShows),
        new("exit", "the exit dialog over the main menu", MenuSave, OpenExit, ExitShows),
        new("win", "the win screen after race 2 of the first cup (level 4): 40 coins and the ×3 video offer", MenuSave, WinTheRace, WinShows),
        new("win-final", "the win screen after the first cup's final: the grand prize, the ×2 video offer, cups and rays", FinalSave, WinTheRace, WinFinalShows),
        new("coin-flight", "the win screen's coin flight in mid-air after continue, the counter counting up", MenuSave, WinAndCollect, CoinFlightShows),
        new("tutorial-big", "the tutorial level racing, the big-wheel hint up (held) with the hand tracing the drag", TutorialPresets.TutorialSave, TutorialPresets.OpenBigWheelHint, TutorialPresets.BigWheelHintShows),
        new("tutorial-small", "level 2, the small-wheel hint opened by the player's car with the hand tracing the drag", TutorialPresets.LevelTwoSave, TutorialPresets.OpenSmallWheelHint, TutorialPresets.SmallWheelHintShows),
        new("tutorial-jump", "the tutorial level, the jump hint up in slow motion until the wheels grow", TutorialPresets.TutorialSave, TutorialPresets.OpenJumpHint, TutorialPresets.JumpHintShows),
        new("settings", "the settings screen over the main menu: sound, vibration, the contact address, privacy", MenuSave, SettingsPresets.OpenSettings, SettingsPresets.SettingsShows),
        new("privacy", "the host's privacy policy opened from the settings screen, its text scrollable", MenuSave, SettingsPresets.OpenPrivacy, SettingsPresets.PrivacyShows),
        new("backgrounds", "the background screen over the main menu: one picture per cup theme, the mark on the one shown", MenuSave, SettingsPresets.OpenBackgrounds, SettingsPresets.BackgroundsShows),
        SettingsPresets.ThemeRow(1),
        SettingsPresets.ThemeRow(2),
        SettingsPresets.ThemeRow(3),
        SettingsPresets.ThemeRow(4),
        SettingsPresets.ThemeRow(5),
        new("sounds", "the menu of a normal race (level 4) after an upgrade and a body unlocked as a gift claim does: music, upgrade and unlock sounds (add --autoplay for the race's)", MenuSave, SoundPresets.UpgradeAndUnlock, SoundPresets.Shows),
        new("gift-bar", "the gift bar after a won race (level 4): 20% to 40%, the fast-forward video offered with its decline", GiftBarSave, WinAndOpenGiftBar, GiftBarShows),
        new("gift-reveal", "the gift bar filling to 100% after a won race: the next body turning on the platform, claim by video", GiftRevealSave, WinAndOpenGiftBar, GiftRevealShows),
        new("offline", "the offline earnings over the menu after 3 h 40 min away at offline level 2: 135 coins, claim and the ×3 video", OfflineSave, OfflineVideoReady, OfflineShows),
        new("camera-boost", "a race under way with the camera in its end-boost pose (fallen back and low)", CameraPresets.Save, static gm => CameraPresets.Raise(gm, CameraEvents.OnBoost), static gm => CameraPresets.Holds(gm, CameraEvents.OnBoost)),
        new("camera-gate", "a race under way with the camera in its finish-gate pose (in close, turned to meet the car)", CameraPresets.Save, static gm => CameraPresets.Raise(gm, CameraEvents.OnEnterGate), static gm => CameraPresets.Holds(gm, CameraEvents.OnEnterGate)),
        new("camera-finish", "a race under way with the camera in its finish-area pose (high and wide)", CameraPresets.Save, static gm => CameraPresets.Raise(gm, CameraEvents.OnEnterFinishArea), static gm => CameraPresets.Holds(gm, CameraEvents.OnEnterFinishArea)),
        new("camera-landing", "a race under way with the camera in its landing pose (a close look at the car)", CameraPresets.Save, static gm => CameraPresets.Raise(gm, CameraEvents.OnLandedFinishArea), static gm => CameraPresets.Holds(gm, CameraEvents.OnLandedFinishArea)),
        new("store-bodies", "the store's body tab: three bodies bought, the third worn, coins for the next", StoreSave, OpenStoreBodies, StoreBodiesShows),
        new("store-wheels", "the store's wheel tab: the starter set worn, the gift sets locked, the complete-more-levels text", StoreSave, OpenStoreWheels, StoreWheelsShows),
        new("store-colours", "the store's colour tab: four colours bought, one worn, coins for the next", StoreSave, OpenStoreColours, StoreColoursShows),
        new("store-reveal", "a random body unlock in the store: the highlight has hopped and the platform spins the new body", StoreSave, OpenStoreAndBuy, StoreRevealShows),
        new("jump-tip", "level 4 racing towards its first gap, the timed jump tip up (held) with the hand flicking the drag", HudSave, OpenJumpTip, JumpTipShows),
    ];

    /// <summary>Every preset, in the order the list prints them.</summary>
    public static IReadOnlyList<ScreenPreset> all => Table;

    /// <summary>The preset called <paramref name="name"/>, or null.</summary>
    public static ScreenPreset? Find(string? name)
    {
        foreach (var p in Table) if (string.Equals(p.name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>
    /// Starts <paramref name="preset"/> in a game whose boot scene was just loaded: writes its save at once (the game
    /// scene reads it a few frames later) and leaves a runner that does the rest once the race is set up.
    /// </summary>
    public static ScreenPresetRunner Install(Engine engine, ScreenPreset preset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(preset);
        if (preset.prepareSave is { } prepare && Brisko.GameData.Instance is { } store)
        {
            using var together = store.SaveTogether();
            prepare(store);
        }
        var go = new GameObject("ScreenPreset " + preset.name);
        EngineObject.DontDestroyOnLoad(go);
        var runner = go.AddComponent<ScreenPresetRunner>();
        runner.preset = preset;
        engine.Log.Info(Tag, "opening screen " + preset.name);
        return runner;
    }

    // --- The saves --------------------------------------------------------------------------------------

    /// <summary>Puts the player at <paramref name="level"/> (a normal level after the tutorial) and the given race of the first authored cup.</summary>
    private static void SavePosition(Brisko.GameData store, int level, int race, int cup = 0)
    {
        // Level 1 is the tutorial; the normal levels run from level 2 at index 0.
        store.SaveLevelData(level, Math.Max(0, level - 2), false);
        store.SaveRaceCupData(race, cup, false, 0);
    }

    private static void MenuSave(Brisko.GameData store) => SavePosition(store, 4, 2);

    private static void HudSave(Brisko.GameData store) => HudPresets.Prepare(HudPresets.Hud, store);

    private static void FinalSave(Brisko.GameData store) => HudPresets.Prepare(HudPresets.HudFinal, store);

    private static void CupNextRaceSave(Brisko.GameData store) => SavePosition(store, 4, 1);

    private static void CupNextCupSave(Brisko.GameData store) => SavePosition(store, 6, FinalRace);

    private static void CupStartOverSave(Brisko.GameData store) => SavePosition(store, 5, 3);

    private static int FinalRace => new LevelSettings().superFinaleWinTrigger - 1;

    private static void GiftBarSave(Brisko.GameData store)
    {
        MenuSave(store);
        store.SaveGiftProgress(1);
    }

    private static void GiftRevealSave(Brisko.GameData store)
    {
        MenuSave(store);
        store.SaveGiftProgress(new GiftRewardSettings().interval - 1);
    }

    private static void OfflineSave(Brisko.GameData store)
    {
        MenuSave(store);
        store.SaveUpgradeData(1, 1, 2);
        store.SaveLastSessionTime(Engine.Require().Device.utcNow - new TimeSpan(3, 40, 0));
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.OfflineEarning_Claim_Reward), Ozo.AdReadiness.Ready);
    }

    // Three bodies and four colours bought, the third body and second colour worn, coins for more.
    private static void StoreSave(Brisko.GameData store)
    {
        SavePosition(store, 4, 2);
        for (var s = 1; s <= 3; s++) store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Body, 0, s), false);
        for (var s = 1; s <= 4; s++) store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Color, 0, s), false);
        store.SaveBodyStoreData(0, 3);
        store.SaveColorStoreData(0, 2);
        store.SaveCoinData(2500);
    }

    // --- Once the race is set up --------------------------------------------------------------------

    // The race HUD's own presets: play pressed, the countdown skipped, the cars moving (the final ranks at once).
    private static bool StartTheHudRace(GameManager gm)
    {
        if (gm.raceStarted) return true;
        // The button reads the video's readiness once, at the start: ready, so the picture shows the skip offer.
        Ozo.ADManager.Instance.SetReadiness(MyAD.Names.Video_LevelSkip, Ozo.AdReadiness.Ready);
        return HudPresets.Apply(HudPresets.Hud, gm);
    }

    // The tip as the level's gate opens it, held so a picture taken later still has it.
    private static bool OpenJumpTip(GameManager gm)
    {
        if (!StartTheHudRace(gm) || TutorialUI.Instance?.timedJump is not { } tip || !tip.IsAlive()) return false;
        tip.stayDuration = float.PositiveInfinity;
        tip.Show();
        return true;
    }

    private static bool JumpTipShows(GameManager gm)
        => gm.raceStarted && TutorialUI.Instance?.timedJump is { isTriggered: true, canvasUI: { isShown: true } };

    private static bool StartTheFinal(GameManager gm) => gm.raceStarted || HudPresets.Apply(HudPresets.HudFinal, gm);

    /// <summary>The race is won by its skip: the real way the cup moves on, so the menu that follows animates it.</summary>
    private static bool SkipTheRace(GameManager gm)
    {
        gm.OnPlayerSkippedLevel();
        return true;
    }

    /// <summary>The race is given up after a loss: the cup starts over.</summary>
    private static bool GiveUpTheRace(GameManager gm)
    {
        gm.OnPlayerAbandonedRace();
        return true;
    }

    // The win screen: the race is decided as the player's win through the race controller's result path.
    private static bool WinTheRace(GameManager gm) => WinPresets.WinTheRace(gm);

    private static bool WinAndCollect(GameManager gm) => WinPresets.WinTheRace(gm) && WinPresets.Collect(gm);

    // The lose screens: the race is started as the HUD's presets start it and decided at once as lost, through the
    // race controller's own result path, so the screen comes up after its real delay.
    private static bool LoseTheRace(GameManager gm) => Lose(gm, HudPresets.Hud, MyAD.Names.Video_LevelFailRetry);

    private static bool LoseTheFinal(GameManager gm) => Lose(gm, HudPresets.HudFinal, MyAD.Names.Video_BossLevelFailRetry);

    private static bool Lose(GameManager gm, string race, string retryVideo)
    {
        // The screen reads the video's readiness once, when it shows: ready, so the picture shows the retry offer.
        Ozo.ADManager.Instance.SetReadiness(retryVideo, Ozo.AdReadiness.Ready);
        if (!gm.raceStarted && !HudPresets.Apply(race, gm)) return false;
        gm.raceEnded = true;
        gm.playerLeading = false;
        gm.OnPlayerFinished(0);
        return true;
    }

    // The ad screens open the way the game opens them, with outcomes that wait for the overlay's buttons.
    private static bool OpenVideo(GameManager gm)
    {
        AdPresets.OpenVideo(Engine.Require());
        return true;
    }

    private static bool OpenInterstitial(GameManager gm)
    {
        AdPresets.OpenInterstitial(Engine.Require());
        return true;
    }

    private static bool OpenExit(GameManager gm)
    {
        AdPresets.OpenExit(Engine.Require());
        return true;
    }

    private static bool OfflineVideoReady(GameManager gm) => true;

    // Both gift videos ready, so the pictures show the fast-forward offer and the claim; then the race is won and its coins collected.
    private static bool WinAndOpenGiftBar(GameManager gm)
    {
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Level_Completed_Add_Reward_Progress), Ozo.AdReadiness.Ready);
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Level_Completed_Reward_Skin), Ozo.AdReadiness.Ready);
        return WinAndCollect(gm);
    }

    // --- What each shows ---------------------------------------------------------------------------------

    private static bool MenuShows(GameManager gm) => gm.initialized && !gm.raceStarted && gm.mainMenuUI is { } m && m.IsAlive() && m.isShown;

    private static bool HudShows(GameManager gm)
        => gm.raceStarted && !gm.superLevel && gm.currentLevel >= RaceLevel && gm.levelProgressUI is { } hud && hud.IsAlive() && hud.isShown;

    private static bool FinalShows(GameManager gm)
        => gm.raceStarted && gm.superLevel && gm.SuperFinale && gm.racers.Count == 4 && gm.levelProgressUI is { } hud && hud.IsAlive() && hud.isShown;

    private static bool FailShows(GameManager gm) => LoseShows(gm, false);

    private static bool FailFinalShows(GameManager gm) => LoseShows(gm, true);

    private static bool LoseShows(GameManager gm, bool final)
        => gm.playerFinished && !gm.playerWon && gm.SuperFinale == final && gm.levelFailUI is { } fail && fail.IsAlive()
        && fail.isShown && fail.showing && fail.isSuperFinale == final && fail.retryOffered;

    private static bool CupNextRaceShows(GameManager gm) => CupShows(gm, ShowType.NextRace, 2, 0);

    private static bool CupNextCupShows(GameManager gm) => CupShows(gm, ShowType.NextCup, 0, 1);

    private static bool CupStartOverShows(GameManager gm) => CupShows(gm, ShowType.StartOver, 0, 0);

    /// <summary>The menu of the next race is up and its cup display animates <paramref name="type"/> at that position.</summary>
    private static bool CupShows(GameManager gm, ShowType type, int race, int cup)
        => MenuShows(gm) && gm.mainMenuUI!.raceProgressUI is { } cups && cups.IsAlive() && cups.isShown
        && cups.showType == type && cups.raceProgress == race && cups.cupIndex == cup && !cups.useGenericRaceCup;

    private static bool WinShows(GameManager gm) => WinPresets.OfferShows(gm, false);

    private static bool GiftBarShows(GameManager gm)
        => gm.rewardUI is { } ui && ui.IsAlive() && ui.isShown && ui.offering && !ui.filling && ui.giftProgressLabel?.text == "40%"
        && ui.adsAddProgressButton is { } b && b.gameObject.activeSelf && b.transform.localScale.X >= 0.99f;

    private static bool GiftRevealShows(GameManager gm)
        => gm.rewardUI is { } ui && ui.IsAlive() && ui.isShown && ui.completedRewardProgress && ui.reward?.type == GiftType.Car
        && ui.claimButton is { } b && b.gameObject.activeSelf && b.transform.localScale.X >= 0.99f
        && ui.platformShown && ui.carPlatform is { revealing: false };

    private static bool OfflineShows(GameManager gm)
        => gm.offlineEarningsUI is { } ui && ui.IsAlive() && ui.isShown && ui.rewardPending && ui.totalEarnings == 135
        && ui.btnClaim3 is { } triple && triple.gameObject.activeSelf;

    private static bool WinFinalShows(GameManager gm) => WinPresets.OfferShows(gm, true);

    private static bool CoinFlightShows(GameManager gm) => WinPresets.FlightShows(gm);

    // The store opens from the menu once its first frame has run, on the tab asked for.
    private static bool OpenStore(GameManager gm, StoreTab tab)
    {
        if (gm.storeUI is not { initialized: true } store || !gm.mainMenuUI!.isShown) return false;
        // The coin video is offered: the picture shows its button beside the buy button.
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdReadiness.Ready);
        store.Show();
        if (!store.active) return false;
        if (tab == StoreTab.Wheels) store.OnWheelTabClicked();
        else if (tab == StoreTab.Colors) store.OnColorTabClicked();
        return true;
    }

    private static bool OpenStoreBodies(GameManager gm) => OpenStore(gm, StoreTab.Bodies);

    private static bool OpenStoreWheels(GameManager gm) => OpenStore(gm, StoreTab.Wheels);

    private static bool OpenStoreColours(GameManager gm) => OpenStore(gm, StoreTab.Colors);

    private static bool OpenStoreAndBuy(GameManager gm)
    {
        if (gm.storeUI is not { } store || (!store.active && !OpenStore(gm, StoreTab.Bodies))) return false;
        // The buy button pops up after the page settles; a press before that would be refused.
        if (!store.CanBuyNow()) return false;
        store.OnUnlockRandom();
        return store.unlocking;
    }

    // Shown: open on the tab, its camera drawing, the screen faded in (it takes no touches while an unlock runs).
    private static bool StoreShows(GameManager gm, StoreTab tab)
        => gm.storeUI is { active: true } store && store.tab == tab && store.carPlatform?.stageCamera is { enabled: true } && store.canvasGroup is { alpha: >= 0.99f };

    private static bool StoreBodiesShows(GameManager gm) => StoreShows(gm, StoreTab.Bodies);

    private static bool StoreWheelsShows(GameManager gm) => StoreShows(gm, StoreTab.Wheels) && gm.storeUI!.completeLevelsToUnlockLabel is { enabled: true };

    private static bool StoreColoursShows(GameManager gm) => StoreShows(gm, StoreTab.Colors);

    private static bool StoreRevealShows(GameManager gm) => StoreShows(gm, StoreTab.Bodies) && gm.storeUI!.carPlatform!.revealing;

    private static bool VideoShows(GameManager gm)
        => Ozo.ADManager.Instance.currentVideo is { } v && v.name == RewardedAds.Placement(VideoPlacement) && Overlay() is { } o && o.videoPanel.wanted;

    private static bool InterstitialShows(GameManager gm)
        => Ozo.ADManager.Instance.KindOf(InterstitialName) == Ozo.AdKind.Interstitial && Overlay() is { } o && o.interstitialPanel.wanted;

    private static bool ExitShows(GameManager gm)
        => EngineObject.FindObjectOfType<ExitUI>(true) is { isShowing: true } && Overlay() is { } o && o.exitPanel.wanted;

    private static Ozo.HostSdkOverlay? Overlay() => EngineObject.FindObjectOfType<Ozo.HostSdkOverlay>(true);
}

/// <summary>Carries a <see cref="ScreenPreset"/> through the boot: its race step once a race is set up, then one log line when the screen shows.</summary>
public sealed class ScreenPresetRunner : Behaviour
{
    public ScreenPreset? preset;

    /// <summary>The race step has answered true.</summary>
    public bool setUpDone { get; private set; }

    /// <summary>Frames until the screen first showed; -1 while it has not.</summary>
    public long shownAtFrame { get; private set; } = -1;

    private long _frames;

    protected override void Update()
    {
        _frames++;
        if (preset is null || GameManager.Instance is not { } gm || !gm.IsAlive()) return;
        if (!setUpDone)
        {
            if (!gm.initialized) return;
            setUpDone = preset.onRaceSetUp is not { } step || step(gm);
            return;
        }
        if (shownAtFrame >= 0 || !preset.isShowing(gm)) return;
        shownAtFrame = _frames;
        Engine.Require().Log.Info(ScreenPresets.Tag, "screen " + preset.name + " shows after " + _frames + " frames");
    }
}
