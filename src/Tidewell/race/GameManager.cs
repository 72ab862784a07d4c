namespace Tidewell;

/// <summary>
/// The race controller: runs one race at a time in the game scene — set-up from the level scene, start,
/// progress and leader every frame, the frozen result, the result screen after a real-time delay, and the
/// covered change to the next level with the cup position saved.
/// </summary>
public sealed partial class GameManager : Brisko.Accessible<GameManager>
{
    public const string Tag = "[Game Manager] ";

    public CarSettings? carSettings;
    public PlayerCar? player;
    public AICar? AI1;
    public CameraFollow? cam;
    public LeaderCrown? leaderCrown;
    public GameObject? controlsUI;
    public TransitionUI? transitionUI;
    public DragBarUI? dragBarUI;
    public LevelProgressUI? levelProgressUI;
    public RewardUI? rewardUI;
    public LevelCompleteUI? levelCompleteUI;
    public LevelFailUI? levelFailUI;
    public MainMenuUI? mainMenuUI;
    public StoreUI? storeUI;
    public BackgroundAndFogChanger? BGAndFogChanger;
    public SpeedometerUI? speedometerUI;
    public bool moveCarsOnGo = true;
    public bool superLevel;
    public AICar? AI2, AI3;
    public int currentLevel = 1;
    public StartPoint? playerStartPoint, AI1StartPoint, AI2StartPoint, AI3StartPoint;
    public Transform? playerFinishRing;
    public FinishBlockUI? playerBlockUI, AI1BlockUI, AI2BlockUI, AI3BlockUI;
    public Transform? lead;
    public float totalXDistance;
    public float playerDistanceTravelled, AI1DistanceTravelled, AI2DistanceTravelled, AI3DistanceTravelled;
    public float playerProgress, AI1Progress, AI2Progress, AI3Progress;
    public bool playerFinished;
    public bool playerPassedJumpPlatform;
    public bool raceStarted;
    public bool raceEnded;
    public bool playerLeading;
    public bool playerWon;
    public bool alreadyTouchedScreen;
    public bool initialized;
    public float playerDistanceFromOpponent;
    public int AIProfileIndex;
    public float startRankingDelay = 2f;
    public float startRankingTimer;
    public bool startedRanking;
    public int raceIndex;
    public int raceCupIndex;
    public bool useGenericRaceCup;
    public int genericRaceCupIndex;
    public bool hidLosingFinishBlockUI;
    public Transform? AI1CrownPos, AI2CrownPos, AI3CrownPos, PlayerCrownPos;

    /// <summary>Raised just before the next level loads; every car resets its position.</summary>
    public event Action? onLoadLevel;

    /// <summary>Set once a level change has begun: the result of this race can no longer change.</summary>
    public bool levelChangeBegun { get; private set; }

    /// <summary>The reward passed to the last <see cref="ShowReward"/> (debug overlay, tests).</summary>
    public int lastReward { get; private set; } = -1;

    private static readonly Vector3 CrownParking = new(-100f, 50f, 0f);

    public bool IsTutorialLevel => currentLevel < 2;

    public bool SuperFinale => raceIndex == Settings.superFinaleWinTrigger - 1;

    private LevelSettings Settings => LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : DefaultSettings;

    private static readonly LevelSettings DefaultSettings = new();

    private static Brisko.GameData? Store => Brisko.GameData.Instance;

    protected override void Awake()
    {
        base.Awake();
        if (player is not null) player.gameObject.SetActive(false);
        if (AI1 is not null) AI1.gameObject.SetActive(false);
        AI2 = null;
        AI3 = null;
    }

    protected override void Start()
    {
        var store = Store;
        if (store is not null)
        {
            currentLevel = store.currentLevel;
            raceIndex = store.currentRaceIndex;
            raceCupIndex = store.currentRaceCupIndex;
            useGenericRaceCup = store.useGenericRaceCup;
            genericRaceCupIndex = store.currentGenericRaceCupIndex;
        }
        OnLoadLevel(false);
    }

    /// <summary>Sets up a two-car race; called by the level scene once its lanes exist.</summary>
    public void Init(StartPoint _playerStartPoint, StartPoint? _AIStartPoint, Transform _playerFinishRing, FinishBlockUI? _playerFinishBlockUI, FinishBlockUI? _AIFinishBlockUI)
    {
        superLevel = false;
        InitCommon();
        playerStartPoint = _playerStartPoint;
        playerFinishRing = _playerFinishRing;
        playerBlockUI = _playerFinishBlockUI;
        AI1StartPoint = _AIStartPoint;
        AI1BlockUI = _AIFinishBlockUI;
        InitCarsAndScreens(fourCars: false);
    }

    /// <summary>Sets up a four-car race (the super finale).</summary>
    public void Init(StartPoint _playerStartPoint, StartPoint? _AI1StartPoint, StartPoint? _AI2StartPoint, StartPoint? _AI3StartPoint,
        Transform _playerFinishRing, FinishBlockUI? _playerFinishBlockUI, FinishBlockUI? _AI1FinishBlockUI, FinishBlockUI? _AI2FinishBlockUI, FinishBlockUI? _AI3FinishBlockUI)
    {
        superLevel = true;
        InitCommon();
        playerStartPoint = _playerStartPoint;
        playerFinishRing = _playerFinishRing;
        playerBlockUI = _playerFinishBlockUI;
        AI1StartPoint = _AI1StartPoint;
        AI2StartPoint = _AI2StartPoint;
        AI3StartPoint = _AI3StartPoint;
        AI1BlockUI = _AI1FinishBlockUI;
        AI2BlockUI = _AI2FinishBlockUI;
        AI3BlockUI = _AI3FinishBlockUI;
        InitCarsAndScreens(fourCars: true);
    }

    private void InitCommon()
    {
        if (BGAndFogChanger is not null && BGAndFogChanger.IsAlive()) BGAndFogChanger.Init();
        InitSlowMotion();

        playerProgress = AI1Progress = AI2Progress = AI3Progress = 0f;
        playerDistanceTravelled = AI1DistanceTravelled = AI2DistanceTravelled = AI3DistanceTravelled = 0f;
        Time.timeScale = 1f;
        hidLosingFinishBlockUI = alreadyTouchedScreen = raceStarted = raceEnded = false;
        playerWon = playerFinished = playerPassedJumpPlatform = startedRanking = false;
        playerLeading = true;
        startRankingTimer = 0f;
        levelChangeBegun = false;
        lastReward = -1;

        // Start points and displays of the level that was unloaded must not leak into this one.
        AI1StartPoint = AI2StartPoint = AI3StartPoint = null;
        AI1BlockUI = AI2BlockUI = AI3BlockUI = null;
        lead = null;
    }

    private void InitCarsAndScreens(bool fourCars)
    {
        totalXDistance = playerFinishRing!.position.X + 30f - playerStartPoint!.transform.position.X;

        if (leaderCrown is not null && leaderCrown.IsAlive())
        {
            leaderCrown.SetTarget(null);
            leaderCrown.transform.position = CrownParking;
            leaderCrown.gameObject.SetActive(false);
        }

        if (player is not null && player.IsAlive())
        {
            var start = playerStartPoint.transform.position;
            player.transform.position = new Vector3(start.X, start.Y + 5f, start.Z);
            player.gameObject.SetActive(true);
            player.Init();
            var store = Store;
            player.winStreak = store?.playerWinStreak ?? 0;
            AIProfileIndex = store?.AIProfileIndex ?? 0;
        }

        if (IsAlive(AI1)) AI1!.gameObject.SetActive(false);
        if (IsAlive(AI2)) Destroy(AI2!.gameObject);
        if (IsAlive(AI3)) Destroy(AI3!.gameObject);
        AI2 = AI3 = null;

        if (fourCars && IsAlive(AI1))
        {
            var turned = Rotations.Euler(0f, 90f, 0f);
            AI2 = Instantiate(AI1!.gameObject, AI1.transform.position, turned).GetComponent<AICar>();
            AI3 = Instantiate(AI1.gameObject, AI1.transform.position, turned).GetComponent<AICar>();
            // Named for their lanes, so logs and the validator tell the three apart.
            if (AI2 is not null) { AI2.gameObject.name = "AI2"; AI2.gameObject.SetActive(false); }
            if (AI3 is not null) { AI3.gameObject.name = "AI3"; AI3.gameObject.SetActive(false); }
        }

        if (controlsUI is not null && controlsUI.IsAlive()) controlsUI.SetActive(false);
        // The bar is hidden before the menu is set up: in the tutorial the hidden upgrade screen brings it straight
        // back, and hiding it afterwards would leave the first level with no control at all.
        if (IsAlive(dragBarUI)) dragBarUI!.Toggle(false, true, 1f);
        if (IsAlive(mainMenuUI)) mainMenuUI!.Init(raceIndex, raceCupIndex, useGenericRaceCup, genericRaceCupIndex);
        if (IsAlive(transitionUI)) transitionUI!.ToggleOnOff();
        if (IsAlive(levelCompleteUI)) levelCompleteUI!.Init();
        if (IsAlive(levelFailUI)) levelFailUI!.Init();
        if (IsAlive(cam)) cam!.Init();

        if (!fourCars && IsAlive(speedometerUI))
        {
            if (currentLevel == 2) speedometerUI!.Init(true);
            else if (currentLevel > 2) Destroy(speedometerUI!.gameObject);
        }

        initialized = true;
        AdManager.Instance?.ShowBannerAds();
        if (IsAlive(levelProgressUI) && player is not null)
        {
            if (fourCars) levelProgressUI!.AddToList(player, AI1, AI2, AI3);
            else levelProgressUI!.AddToList(player, AI1);
        }
    }

    public void StartRace()
    {
        if (raceStarted || raceEnded) return;
        AI1CrownPos = IsAlive(AI1) ? AI1!.crownPosition : null;
        AI2CrownPos = IsAlive(AI2) ? AI2!.crownPosition : null;
        AI3CrownPos = IsAlive(AI3) ? AI3!.crownPosition : null;
        PlayerCrownPos = player?.crownPosition;

        // The tutorial places no opponents, so nothing has switched the debug autopilot on yet.
        if (carSettings is { movePlayerLikeAI: true } && IsAlive(player) && !player!.autoplaying) DebugMovePlayerLikeAI();
        if (moveCarsOnGo)
        {
            if (IsAlive(player)) player!.StartMoving();
            if (IsAlive(AI1)) AI1!.StartMoving();
            if (superLevel)
            {
                if (IsAlive(AI2)) AI2!.StartMoving();
                if (IsAlive(AI3)) AI3!.StartMoving();
            }
        }
        if (IsAlive(leaderCrown)) leaderCrown!.gameObject.SetActive(currentLevel > 1);
        if (currentLevel > 2 && IsAlive(levelProgressUI)) levelProgressUI!.EnableSkipLevelButton(true);
        raceStarted = true;
    }

    /// <summary>A drawn path was finished: set the player's car moving once the race runs.</summary>
    public void MovePlayer()
    {
        if (raceStarted && IsAlive(player)) player!.StartMoving();
    }

    protected override void Update()
    {
        if (!initialized) return;
        HandleFirstTouch();
        UpdateLeader();
        if (!playerFinished)
        {
            MonitorPlayerProgress();
            if ((playerDistanceTravelled > 5f || AI1DistanceTravelled > 5f) && IsAlive(leaderCrown) && lead is not null && leaderCrown!.target != lead)
                leaderCrown.SetTarget(lead);
        }
        UpdateRankingTimer();
    }

    private void HandleFirstTouch()
    {
        // A key or pad button that works the wheel control counts as a touch too.
        if (alreadyTouchedScreen || !(Input.GetMouseButtonDown(0) || DragControl.AnyControlKeyDown())) return;
        if (mainMenuUI is null || !mainMenuUI.IsAlive())
        {
            alreadyTouchedScreen = true;
            return;
        }
        if (mainMenuUI.active) return; // the menu owns this touch; the first race touch is still pending
        if (currentLevel <= 1)
        {
            StartRace();
            AnalyticsEvents.Instance?.OnLevelStarted(currentLevel);
        }
        if (controlsUI is not null && controlsUI.IsAlive()) controlsUI.SetActive(true);
        alreadyTouchedScreen = true;
        if (IsAlive(dragBarUI)) dragBarUI!.ToggleAnimation(false);
    }

    private void UpdateLeader()
    {
        if (!IsAlive(AI1) || !raceStarted || raceEnded || player is null) return;
        var px = player.transform.position.X;
        var a1 = AI1!.transform.position.X;
        if (SuperFinale)
        {
            var a2 = IsAlive(AI2) ? AI2!.transform.position.X : float.NegativeInfinity;
            var a3 = IsAlive(AI3) ? AI3!.transform.position.X : float.NegativeInfinity;
            playerLeading = px > a1 && px > a2 && px > a3;
            if (playerLeading) lead = PlayerCrownPos;
            else if (a1 > px && a1 > a2 && a1 > a3) lead = AI1CrownPos;
            else if (a2 > px && a2 > a1 && a2 > a3) lead = AI2CrownPos;
            else lead = AI3CrownPos; // ties fall through to the third opponent
        }
        else
        {
            playerLeading = px > a1; // a tie counts as the opponent leading
            lead = playerLeading ? PlayerCrownPos : AI1CrownPos;
        }
    }

    private void UpdateRankingTimer()
    {
        if (!SuperFinale || !raceStarted || startedRanking) return;
        startRankingTimer += Time.deltaTime;
        if (startRankingTimer < startRankingDelay) return;
        startRankingTimer = 0f;
        startedRanking = true;
        player?.EnableName(true);
        if (IsAlive(AI1)) AI1!.EnableName(true);
        if (IsAlive(AI2)) AI2!.EnableName(true);
        if (IsAlive(AI3)) AI3!.EnableName(true);
    }

    public void MonitorPlayerProgress()
    {
        if (playerFinishRing is null || player is null) return;
        var end = playerFinishRing.position.X + 30f;
        Progress(player, end, ref playerDistanceTravelled, ref playerProgress);
        if (IsAlive(AI1)) Progress(AI1!, end, ref AI1DistanceTravelled, ref AI1Progress);
        if (SuperFinale)
        {
            if (IsAlive(AI2)) Progress(AI2!, end, ref AI2DistanceTravelled, ref AI2Progress);
            if (IsAlive(AI3)) Progress(AI3!, end, ref AI3DistanceTravelled, ref AI3Progress);
        }
        if (currentLevel >= 2 && IsAlive(AI1))
        {
            var d = player.transform.position - AI1!.transform.position;
            playerDistanceFromOpponent = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        }
    }

    private void Progress(Car car, float end, ref float travelled, ref float progress)
    {
        var remaining = end - car.transform.position.X;
        travelled = totalXDistance - remaining;
        progress = totalXDistance != 0f ? travelled / totalXDistance : 0f;
        car.raceProgress = progress;
    }

    public void OnRaceEnded()
    {
        if (raceEnded) return;
        raceEnded = true;
    }

    public void ShowReward(int _reward)
    {
        lastReward = _reward;
        if (IsAlive(levelProgressUI)) levelProgressUI!.Hide();
        if (playerWon) { if (IsAlive(levelCompleteUI)) levelCompleteUI!.Show(_reward, SuperFinale); }
        else if (IsAlive(levelFailUI)) levelFailUI!.Show(SuperFinale);
    }

    /// <summary>The decided result of the player's race. Counted once; ignored after a level change began.</summary>
    public void OnPlayerFinished(int _reward)
    {
        if (playerFinished || levelChangeBegun) return;
        playerFinished = true;
        playerWon = playerLeading;
        if (IsAlive(dragBarUI))
        {
            dragBarUI!.Toggle(false, true, 1f);
            dragBarUI.canFollow = false;
            dragBarUI.counting = false;
        }
        var delay = playerWon ? Settings.levelCompleteUIShowDelayWin : Settings.levelCompleteUIShowDelayLose;
        var reward = _reward;
        Invoke(() => ShowReward(reward), delay, realtime: true);
        if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.OnLevelCompleted(playerWon);
        SetDifficulty(playerWon);
        if (!playerWon) return;
        AnalyticsEvents.Instance?.OnLevelCompleted(currentLevel);
        currentLevel += 1;
        SaveLevel();
        SaveNextCupPosition();
    }

    public void HideFinishBlockUI(bool _playerWon)
    {
        if (hidLosingFinishBlockUI || currentLevel < 2) return;
        hidLosingFinishBlockUI = true;
        // Four lanes keep all their rows: the finale pays its grand prize, not a block.
        if (superLevel) return;
        var losing = _playerWon ? AI1BlockUI : playerBlockUI;
        if (IsAlive(losing)) losing!.Toggle(false, false, 1f);
    }

    public void OnPlayerAbandonedRace()
    {
        playerWon = false;
        ResetRace();
        if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.OnLevelCompleted(true);
        currentLevel += 1;
        SaveLevel();
        OnLoadLevel(true);
        Engine.Require().Log.Info(Tag, "Player abandoned race!");
    }

    public void OnPlayerSkippedLevel()
    {
        playerWon = true;
        if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.OnLevelCompleted(true);
        AnalyticsEvents.Instance?.OnLevelCompleted(currentLevel);
        currentLevel += 1;
        SaveLevel();
        OnLoadLevel(true);
        Engine.Require().Log.Info(Tag, "Player skipped race!");
    }

    private void SaveLevel()
    {
        var lm = LevelManager.Instance;
        Store?.SaveLevelData(currentLevel, lm?.levelIndex ?? 0, lm?.random ?? false);
    }

    public void OnTransitionComplete()
    {
        InitSlowMotion();
        TransitionCompleteAction();
    }

    public void TransitionCompleteAction()
    {
        onLoadLevel?.Invoke();
        if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.LoadLevel();
    }

    private static void InitSlowMotion()
    {
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Init();
        else
        {
            Time.timeScale = 1f;
            Time.fixedDeltaTime = SlowMotionManager.NormalFixedDeltaTime;
        }
    }

    /// <summary>The drag bar's hint animation pulses the player's wheels.</summary>
    public void ChangeCarWheelSizeAsync(float _progress, bool _bigWheels)
    {
        if (!IsAlive(player)) return;
        player!.wheelSizeProgress = _progress;
        player.ControlWheelSize(_bigWheels, false);
    }
}
