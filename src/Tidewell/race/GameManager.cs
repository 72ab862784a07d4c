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

    /// <summary>The player's car (scene data); the first racer.</summary>
    public PlayerCar? player { get => _racers[0].car as PlayerCar; set => _racers[0].car = value; }

    /// <summary>The first opponent (scene data); the template of the finale's other opponents.</summary>
    public AICar? AI1 { get => _racers[1].car as AICar; set => _racers[1].car = value; }

    public CameraFollow? cam;
    public LeaderCrown? leaderCrown;
    public GameObject? controlsUI;
    public TransitionUI? transitionUI;
    public DragBarUI? dragBarUI;
    public LevelProgressUI? levelProgressUI;
    public RewardUI? rewardUI;
    public OfflineEarningsUI? offlineEarningsUI;
    public LevelCompleteUI? levelCompleteUI;
    public LevelFailUI? levelFailUI;
    public MainMenuUI? mainMenuUI;
    public StoreUI? storeUI;
    public BackgroundAndFogChanger? BGAndFogChanger;
    public SpeedometerUI? speedometerUI;
    public bool moveCarsOnGo = true;
    public bool superLevel;
    public AICar? AI2 => OpponentAt(2);
    public AICar? AI3 => OpponentAt(3);
    public int currentLevel = 1;
    public StartPoint? playerStartPoint => _racers[0].startPoint;
    public StartPoint? AI1StartPoint => _racers[1].startPoint;
    public StartPoint? AI2StartPoint => RacerAt(2)?.startPoint;
    public StartPoint? AI3StartPoint => RacerAt(3)?.startPoint;
    public Transform? playerFinishRing;
    public FinishBlockUI? playerBlockUI => _racers[0].blockUI;
    public FinishBlockUI? AI1BlockUI => _racers[1].blockUI;
    public FinishBlockUI? AI2BlockUI => RacerAt(2)?.blockUI;
    public FinishBlockUI? AI3BlockUI => RacerAt(3)?.blockUI;
    public Transform? lead;
    public float totalXDistance;
    public float playerDistanceTravelled { get => _racers[0].distanceTravelled; set => _racers[0].distanceTravelled = value; }
    public float AI1DistanceTravelled => _racers[1].distanceTravelled;
    public float AI2DistanceTravelled => RacerAt(2)?.distanceTravelled ?? 0f;
    public float AI3DistanceTravelled => RacerAt(3)?.distanceTravelled ?? 0f;
    public float playerProgress => _racers[0].progress;
    public float AI1Progress => _racers[1].progress;
    public float AI2Progress => RacerAt(2)?.progress ?? 0f;
    public float AI3Progress => RacerAt(3)?.progress ?? 0f;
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
    public Transform? AI1CrownPos => _racers[1].crownPos;
    public Transform? AI2CrownPos => RacerAt(2)?.crownPos;
    public Transform? AI3CrownPos => RacerAt(3)?.crownPos;
    public Transform? PlayerCrownPos => _racers[0].crownPos;

    // The player first, then the opponents lane by lane; a race always has the player and the first opponent.
    private readonly List<Racer> _racers = [new Racer(), new Racer()];

    /// <summary>The cars of the race, the player's first, each with its lane and progress.</summary>
    public IReadOnlyList<Racer> racers => _racers;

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
        _racers.RemoveRange(2, _racers.Count - 2);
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

    /// <summary>
    /// Sets up a race on the level's lanes, the player's first; called by the level scene once its lanes exist.
    /// One opponent lane makes a two-car race; more make the finale, whose further opponents are copies of the first.
    /// </summary>
    public void Init(Transform _playerFinishRing, params RaceLane[] _lanes)
    {
        if (_lanes.Length == 0 || _lanes[0].startPoint is null)
        {
            Engine.Require().Log.Error(Tag, "Init without the player's start point; the race is not set up");
            return;
        }
        superLevel = _lanes.Length > 2;
        InitCommon();
        playerFinishRing = _playerFinishRing;
        InitCarsAndScreens(_lanes);
    }

    private void InitCommon()
    {
        if (BGAndFogChanger is not null && BGAndFogChanger.IsAlive()) BGAndFogChanger.Init();
        InitSlowMotion();

        // Start points and displays of the level that was unloaded must not leak into this one.
        for (var i = 0; i < _racers.Count; i++) _racers[i].ResetLane();
        Time.timeScale = 1f;
        hidLosingFinishBlockUI = alreadyTouchedScreen = raceStarted = raceEnded = false;
        playerWon = playerFinished = playerPassedJumpPlatform = startedRanking = false;
        playerLeading = true;
        startRankingTimer = 0f;
        levelChangeBegun = false;
        lastReward = -1;
        lead = null;
        ResetStuckWatch();
    }

    private void InitCarsAndScreens(RaceLane[] lanes)
    {
        var playerLane = _racers[0];
        playerLane.startPoint = lanes[0].startPoint;
        playerLane.blockUI = lanes[0].blockUI;
        totalXDistance = playerFinishRing!.position.X + 30f - playerLane.startPoint!.transform.position.X;

        if (leaderCrown is not null && leaderCrown.IsAlive())
        {
            leaderCrown.SetTarget(null);
            leaderCrown.transform.position = CrownParking;
            leaderCrown.gameObject.SetActive(false);
        }

        if (player is not null && player.IsAlive())
        {
            var start = playerLane.startPoint.transform.position;
            player.transform.position = new Vector3(start.X, start.Y + 5f, start.Z);
            player.gameObject.SetActive(true);
            player.Init();
            var store = Store;
            player.winStreak = store?.playerWinStreak ?? 0;
            AIProfileIndex = store?.AIProfileIndex ?? 0;
        }

        var template = AI1;
        if (IsAlive(template)) template!.gameObject.SetActive(false);
        for (var i = _racers.Count - 1; i >= 2; i--)
        {
            if (IsAlive(_racers[i].car)) Destroy(_racers[i].car!.gameObject);
            _racers.RemoveAt(i);
        }

        var turned = Rotations.Euler(0f, 90f, 0f);
        for (var i = 2; i < lanes.Length; i++)
        {
            AICar? copy = null;
            if (IsAlive(template))
            {
                copy = Instantiate(template!.gameObject, template.transform.position, turned).GetComponent<AICar>();
                // Named for their lanes, so logs and the validator tell the opponents apart.
                if (copy is not null) { copy.gameObject.name = "AI" + i; copy.gameObject.SetActive(false); }
            }
            _racers.Add(new Racer { car = copy });
        }
        for (var i = 1; i < lanes.Length; i++)
        {
            _racers[i].startPoint = lanes[i].startPoint;
            _racers[i].blockUI = lanes[i].blockUI;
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

        if (!superLevel && IsAlive(speedometerUI))
        {
            if (currentLevel == 2) speedometerUI!.Init(true);
            else if (currentLevel > 2) Destroy(speedometerUI!.gameObject);
        }

        initialized = true;
        AdManager.Instance?.ShowBannerAds();
        if (IsAlive(levelProgressUI) && player is not null)
        {
            if (superLevel) levelProgressUI!.AddToList(player, AI1, AI2, AI3);
            else levelProgressUI!.AddToList(player, AI1);
        }
    }

    public void StartRace()
    {
        if (raceStarted || raceEnded) return;
        _racers[0].crownPos = player?.crownPosition;
        for (var i = 1; i < _racers.Count; i++)
            _racers[i].crownPos = IsAlive(_racers[i].car) ? _racers[i].car!.crownPosition : null;

        // The tutorial places no opponents, so nothing has switched the debug autopilot on yet.
        if (carSettings is { movePlayerLikeAI: true } && IsAlive(player) && !player!.autoplaying) DebugMovePlayerLikeAI();
        if (moveCarsOnGo)
        {
            if (IsAlive(player)) player!.StartMoving();
            var moving = superLevel ? _racers.Count : 2;
            for (var i = 1; i < moving; i++)
                if (IsAlive(_racers[i].car)) _racers[i].car!.StartMoving();
        }
        // The engines are heard from the start: every racing car's, the player's loudest.
        var racing = superLevel ? _racers.Count : Math.Min(2, _racers.Count);
        for (var i = 0; i < racing; i++)
            if (IsAlive(_racers[i].car) && _racers[i].car!.engineAudio is { } engine && engine.IsAlive()) engine.StartRace();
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
        WatchPlayerStuck();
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
        if (SuperFinale)
        {
            playerLeading = AheadOfAll(0);
            if (playerLeading)
            {
                lead = PlayerCrownPos;
                return;
            }
            // The first opponent strictly ahead of every other car; ties fall through to the last one.
            var last = _racers.Count - 1;
            lead = _racers[last].crownPos;
            for (var i = 1; i < last; i++)
            {
                if (!AheadOfAll(i)) continue;
                lead = _racers[i].crownPos;
                break;
            }
        }
        else
        {
            playerLeading = player.transform.position.X > AI1!.transform.position.X; // a tie counts as the opponent leading
            lead = playerLeading ? PlayerCrownPos : AI1CrownPos;
        }
    }

    // Strictly ahead along x of every other car of the race; a missing car is behind everyone.
    private bool AheadOfAll(int index)
    {
        var x = RacerX(index);
        for (var i = 0; i < _racers.Count; i++)
            if (i != index && !(x > RacerX(i))) return false;
        return true;
    }

    private float RacerX(int index)
        => _racers[index].car is { } car && IsAlive(car) ? car.transform.position.X : float.NegativeInfinity;

    private void UpdateRankingTimer()
    {
        if (!SuperFinale || !raceStarted || startedRanking) return;
        startRankingTimer += Time.deltaTime;
        if (startRankingTimer < startRankingDelay) return;
        startRankingTimer = 0f;
        startedRanking = true;
        player?.EnableName(true);
        for (var i = 1; i < _racers.Count; i++)
            if (IsAlive(_racers[i].car)) _racers[i].car!.EnableName(true);
    }

    public void MonitorPlayerProgress()
    {
        if (playerFinishRing is null || player is null) return;
        var end = playerFinishRing.position.X + 30f;
        Progress(_racers[0], end);
        // Outside a finale only the first opponent is measured.
        var measured = SuperFinale ? _racers.Count : 2;
        for (var i = 1; i < measured; i++)
            if (IsAlive(_racers[i].car)) Progress(_racers[i], end);
        if (currentLevel >= 2 && IsAlive(AI1))
        {
            var d = player.transform.position - AI1!.transform.position;
            playerDistanceFromOpponent = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        }
    }

    private void Progress(Racer racer, float end)
    {
        var car = racer.car!;
        var remaining = end - car.transform.position.X;
        racer.distanceTravelled = totalXDistance - remaining;
        racer.progress = totalXDistance != 0f ? racer.distanceTravelled / totalXDistance : 0f;
        car.raceProgress = racer.progress;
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
        // One cached callback: the deciding frame makes no closure.
        _pendingReward = _reward;
        Invoke(_showPendingReward ??= ShowPendingReward, delay, realtime: true);
        // The finale's level choice, the difficulty, the level and the cup position: one write, so a crash keeps all or none.
        using var together = SaveTogether();
        if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.OnLevelCompleted(playerWon);
        SetDifficulty(playerWon);
        if (!playerWon)
        {
            AnalyticsEvents.Instance?.OnLevelFailed(currentLevel);
            return;
        }
        if (IsAlive(cam)) cam!.CameraEvent(CameraEvents.OnLandedFinishArea);
        AnalyticsEvents.Instance?.OnLevelCompleted(currentLevel);
        currentLevel += 1;
        SaveLevel();
        SaveNextCupPosition();
    }

    private int _pendingReward;
    private Action? _showPendingReward;

    private void ShowPendingReward() => ShowReward(_pendingReward);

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
        using var together = SaveTogether();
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
        // The level step here and the cup step in OnLoadLevel go to the file together.
        using var together = SaveTogether();
        playerWon = true;
        if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.OnLevelCompleted(true);
        AnalyticsEvents.Instance?.OnLevelCompleted(currentLevel);
        currentLevel += 1;
        SaveLevel();
        OnLoadLevel(true);
        Engine.Require().Log.Info(Tag, "Player skipped race!");
    }

    private static Platform.SaveFileBatch SaveTogether() => Store is { } store ? store.SaveTogether() : default;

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

    private Racer? RacerAt(int index) => index < _racers.Count ? _racers[index] : null;

    private AICar? OpponentAt(int index) => RacerAt(index)?.car as AICar;

    /// <summary>The drag bar's hint animation pulses the player's wheels.</summary>
    public void ChangeCarWheelSizeAsync(float _progress, bool _bigWheels)
    {
        if (!IsAlive(player)) return;
        player!.wheelSizeProgress = _progress;
        player.ControlWheelSize(_bigWheels, false);
    }
}
