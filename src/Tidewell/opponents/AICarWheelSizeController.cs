using System.Globalization;

namespace Tidewell;

/// <summary>
/// An opponent's wheel choice. Every frame it moves a signed progress (−1 full big … 1 full small) towards a
/// target picked once per decision interval from its obstacle rays, the rear ray, the roof ray, its speed and
/// pitch and any boost, and hands side and progress to the car. A rubber band against the car it races gives a
/// trailing opponent extra upgrade levels and makes a leading one pick worse wheels.
/// </summary>
public sealed class AICarWheelSizeController : Behaviour
{
    public const string Tag = "[Opponent] ";

    // Below this x of the rotation quaternion the nose points up.
    private const float ClimbingXAngle = -0.02f;

    // Under this speed a car touching a roof swaps its wheel side.
    private const float RoofStuckSpeed = 5f;

    private const float RearRayBack = 2.5f, RearRayLength = 2f;

    // Signed targets: full big, the middle size, full small.
    private const float FullBig = -1f, MiddleSize = 0f, FullSmall = 1f;

    // Climbing with nothing to grow for, the default target is somewhere between the middle size and this.
    private const float ClimbingSmallMax = 0.75f;

    // Boosted or under a roof, a climbing car between this share of the decent speed and the decent speed takes the middle size.
    private const float SlowClimbShare = 0.5f;

    // A clear ray among this many at the front ends the scan; later ones can only add obstacles.
    private const int FrontSensors = 3;

    // The end-of-track pick: at or below this the car stays small (1 − pick), above it grows (pick − this).
    private const float BoostPickMiddle = 0.5f;

    // The small-wheel lesson: upgrade levels the opponent runs with.
    private const int LessonAddedLevels = 20;

    // The pre-start fidget: first target, its delay and duration; then the second target and how often it plays back and forth.
    private const float FidgetFirstMin = 0.8f, FidgetFirstMax = 1f, FidgetDelayMin = 0.3f, FidgetDelayMax = 0.7f;
    private const float FidgetTimeMin = 0.3f, FidgetTimeMax = 0.5f, FidgetSecondMin = 0.2f, FidgetSecondMax = 1f;
    private const int FidgetPlaysMin = 1, FidgetPlaysMax = 3;

    // A path ray follows the car's fall until the next decision in this many straight pieces.
    private const int PathSegments = 5;

    /// <summary>Obstacle rays, scanned in order; the rear ray uses the first one's mask.</summary>
    public List<CarObstacleDetector> sensors = new();

    public bool updateWheelSize;
    public bool increaseWheelSize;
    public bool bigWheels;
    public float adjustedTargetWheelProgress;
    public float targetWheelProgress;
    public float wheelProgress;
    public float wheelScaleTimer;
    public bool obstacleDetected;
    public bool bottomObstacleDetected;
    public int aiWinStreak, playerWinStreak;
    public int profileIndex;
    public AIBalancingProfile? profile;
    public float distanceFromOpponent;
    public Standing standing = Standing.Even;
    public float standingTimer;
    public Transform? opponent;
    public int addedUpgradeLevel;
    public float addedScalePercentage;
    public float randomOnBoostWheelScale;
    public bool preparingWheels;

    /// <summary>Set by the race controller when the player has made no progress for long: no hold-back, so the race can end.</summary>
    public bool releaseRubberBand;

    /// <summary>The tuning in force; the race controller's car settings unless set (tests, debug).</summary>
    public CarSettings? carSettings;

    /// <summary>The roof ray used when the car carries none of its own.</summary>
    public CarObstacleDetector? roofDetector;

    /// <summary>The sensors' parent, kept level (at <see cref="sensorRigRotation"/>) at the bottom of the wheels.</summary>
    public Transform? sensorRig;
    public Quaternion sensorRigRotation = Quaternion.Identity;

    /// <summary>The switches from the opponents' data (set by the sensor layout; the plain rules unless set).</summary>
    public OpponentOptions options = new();

    private IWheelSizeInput? _car;
    private bool _usedBigWheels;
    // Times the stuck rule has shrunk the wheels since the car last moved.
    private int _stuckShrinks;
    private bool _smallWheelsTutorial;
    private Func<float>? _getProgress;
    private Action<float>? _setProgress;
    private Action? _fidgetAgain;
    private Tween _fidget;
    private static readonly CarSettings DefaultSettings = new();

    /// <summary>The car this logic drives (found on the same object when first needed).</summary>
    public IWheelSizeInput? car
    {
        get => _car ??= gameObject.GetComponent<IWheelSizeInput>();
        set => _car = value;
    }

    /// <summary>The stuck rule has fired this race.</summary>
    public bool usedBigWheels => _usedBigWheels;

    /// <summary>Running fast small wheels until the small-wheel lesson lets it race.</summary>
    public bool smallWheelsTutorial => _smallWheelsTutorial;

    private CarSettings Settings
    {
        get
        {
            if (carSettings is not null) return carSettings;
            if (GameManager.Instance is { } gm && gm.IsAlive() && gm.carSettings is { } s) return s;
            return DefaultSettings;
        }
    }

    protected override void Awake()
    {
        _getProgress = () => wheelProgress;
        _setProgress = v => wheelProgress = v;
        _fidgetAgain = FidgetAgain;
    }

    /// <summary>Set-up for a race: small wheels, a fresh difficulty profile, the rival, the rays, the pre-start fidget.</summary>
    public void Init()
    {
        obstacleDetected = false;
        targetWheelProgress = 1f;
        updateWheelSize = increaseWheelSize = bigWheels = false;
        wheelProgress = 0f;
        _usedBigWheels = false;
        _stuckShrinks = 0;

        var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
        var level = Brisko.GameData.Instance is { } store && store.IsAlive() ? store.currentLevel : gm?.currentLevel ?? 1;
        // The lesson lives with level 2's gauge; a finale has none to end it (only the debug jump gets there at level 2).
        _smallWheelsTutorial = level == 2 && !(options.noLessonInFinale && gm is { SuperFinale: true });
        Engine.Require().Log.Info(Tag, "AI for Small Wheel Tutorial:" + (_smallWheelsTutorial ? "True" : "False"));

        SetDifficulty();
        SetAddedLevel(0);
        addedScalePercentage = 0f;

        if (!IsAlive(opponent) && gm is not null)
        {
            var rival = car is { isPlayer: true } ? (Car?)gm.AI1 : gm.player;
            opponent = IsAlive(rival) ? rival!.transform : null;
        }
        // A copied opponent (the finale's second and third) must read its own rays, not the original's.
        if (sensors.Count > 0 && !OwnsAll())
        {
            sensors.Clear();
            if (roofDetector is not null && !roofDetector.transform.IsChildOf(transform))
                roofDetector = transform.Find(OpponentSensorLayout.RoofName)?.gameObject.GetComponent<CarObstacleDetector>();
            if (sensorRig is not null && !sensorRig.IsChildOf(transform)) sensorRig = null;
            var rig = transform.Find(OpponentSensorLayout.RigName);
            if (rig is not null) sensorRig = rig;
        }
        if (sensors.Count == 0)
        {
            foreach (var d in gameObject.GetComponentsInChildren<CarObstacleDetector>())
                if (!ReferenceEquals(d, RoofRay) && d.gameObject.name != OpponentSensorLayout.RoofName) sensors.Add(d);
        }
        if (sensors.Count == 0)
        {
            // The logic needs at least one ray; the shipped layout is the sound default.
            Engine.Require().Log.Error(Tag, gameObject.name + " has no obstacle rays; adding the shipped layout");
            OpponentSensorLayout.Install(this, OpponentTuning.Load(Engine.Require()));
        }
        PrepareStartingWheelSize();
    }

    /// <summary>Loads the difficulty profile in force from the saved index (clamped to the list).</summary>
    public void SetDifficulty()
    {
        var settings = Settings;
        aiWinStreak = car?.winStreak ?? 0;
        var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
        playerWinStreak = gm is not null && IsAlive(gm.player) ? gm.player!.winStreak : 0;
        // An empty or holed list is put right (and logged) before anything indexes it.
        if (settings.AIBalancingProfiles is not { Length: > 0 } || Array.IndexOf(settings.AIBalancingProfiles, null) >= 0)
            settings.ValidateDifficulty(Engine.Require().Log);
        var profiles = settings.AIBalancingProfiles;
        var saved = Brisko.GameData.Instance is { } store && store.IsAlive() ? store.AIProfileIndex : gm?.AIProfileIndex ?? 0;
        // The level moves its opponents' step; the player's autopilot keeps its own.
        var offset = car is { isPlayer: false } ? LevelDifficultyOffset() : 0;
        profileIndex = Math.Clamp(saved + offset, 0, profiles.Length - 1);
        profile = profiles[profileIndex];
        var range = profile.onBoostWheelScale;
        randomOnBoostWheelScale = Random.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));
        standing = Standing.Even;
        standingTimer = profile.distanceCheckInterval;
        wheelScaleTimer = settings.speedTimeStep;
        releaseRubberBand = false;
    }

    /// <summary>The loaded level's difficulty offset; 0 without a level scene (tests, the code-made levels).</summary>
    private static int LevelDifficultyOffset()
    {
        var scene = BackgroundAndFogChanger.Instance is { } bg && bg.IsAlive() && bg.levelScene is { } s && s.IsAlive() ? s : EngineObject.FindObjectOfType<LevelScene>();
        return scene is not null && scene.IsAlive() ? scene.difficultyOffset : 0;
    }

    /// <summary>The pre-start fidget: the wheels twitch around the small side until the race starts.</summary>
    public void PrepareStartingWheelSize()
    {
        preparingWheels = true;
        StopFidget();
        _fidget = Tweens.To(_getProgress!, _setProgress!, Random.Range(FidgetFirstMin, FidgetFirstMax), Random.Range(FidgetTimeMin, FidgetTimeMax))
            .SetDelay(Random.Range(FidgetDelayMin, FidgetDelayMax)).SetTarget(this).SetLink(this).OnComplete(_fidgetAgain);
    }

    private void FidgetAgain()
    {
        if (!preparingWheels) return;
        var plays = Random.Range(FidgetPlaysMin, FidgetPlaysMax + 1);
        _fidget = Tweens.To(_getProgress!, _setProgress!, Random.Range(FidgetSecondMin, FidgetSecondMax), Random.Range(FidgetTimeMin, FidgetTimeMax))
            .SetLoops(plays, LoopType.Yoyo).SetTarget(this).SetLink(this);
    }

    /// <summary>Race start: the fidget ends and the race logic takes over.</summary>
    public void StartUpdatingWheelSize()
    {
        preparingWheels = false;
        updateWheelSize = true;
        StopFidget();
    }

    /// <summary>The car passed its gate: the logic stops and a lesson-mode opponent leaves lesson mode.</summary>
    public void EndRace()
    {
        updateWheelSize = false;
        if (_smallWheelsTutorial) ResetAILogicInSmallWheelTutorial();
    }

    private void StopFidget()
    {
        if (_fidget.IsActive()) _fidget.Kill();
        _fidget = Tween.none;
    }

    protected override void Update()
    {
        var c = car;
        if (c is null) return;
        if (c.finished)
        {
            // The lesson is over with the race even when no speedometer was there to end it.
            if (updateWheelSize || _smallWheelsTutorial) EndRace();
        }
        else if (updateWheelSize)
        {
            if (_smallWheelsTutorial) AILogicSmallWheelTutorial();
            else
            {
                AILogic();
                MonitorStanding();
            }
        }
        if (preparingWheels)
        {
            c.wheelSizeProgress = MathF.Abs(wheelProgress);
            c.ControlWheelSize(bigWheels, false);
        }
    }

    /// <summary>Lesson mode: full small wheels, twenty levels up.</summary>
    public void AILogicSmallWheelTutorial()
    {
        SetAddedLevel(LessonAddedLevels);
        if (car is not { } c) return;
        c.wheelSizeProgress = 1f;
        c.ControlWheelSize(false, false);
    }

    /// <summary>The small-wheel lesson is over: race normally, without the lesson's extra levels.</summary>
    public void ResetAILogicInSmallWheelTutorial()
    {
        SetAddedLevel(0);
        _smallWheelsTutorial = false;
    }

    public void ResetAddedLevel() => SetAddedLevel(0);

    public void ResetAddedScale() => addedScalePercentage = 0f;

    /// <summary>One frame of the race logic: a decision when the interval has run out, then the approach.</summary>
    public void AILogic()
    {
        var c = car;
        if (c is null) return;
        var settings = Settings;
        var dt = Time.deltaTime;
        var senses = Sense(c, settings);
        wheelScaleTimer -= dt;
        if (wheelScaleTimer <= 0f)
        {
            wheelScaleTimer = settings.speedTimeStep;
            Apply(Decide(c, senses));
        }
        Approach(senses, dt * settings.wheelScaleSpeed);
        bigWheels = wheelProgress < 0f;
        c.wheelSizeProgress = MathF.Abs(wheelProgress);
        c.ControlWheelSize(bigWheels, false);
    }

    /// <summary>What the car senses of itself this frame.</summary>
    private Senses Sense(IWheelSizeInput _c, CarSettings _settings)
    {
        var speed = _c.currentSpeed;
        return new Senses(speed, _c.xAngle < ClimbingXAngle, _c.ceiling, _c.boosted, _c.endBlockBoost,
            speed < _settings.minSpeed, speed < _settings.minDecentSpeed, speed >= _settings.minDecentSpeed * SlowClimbShare);
    }

    /// <summary>One decision: the default target, what the rays say, the stuck and slow rules, the rubber band and the boost.</summary>
    private WheelDecision Decide(IWheelSizeInput _c, in Senses _s)
    {
        if (!_s.stuck) _stuckShrinks = 0;
        var d = CheckObstacle(_c, _s, DefaultDecision(_s));
        if (!d.obstacleDetected) d = _s.stuck ? Unstick(_s, d) : SlowDown(_s, d);
        if (!_s.ceiling) d = RubberBand(d);
        if (_s.boosted) d = Boost(_c, _s, d);
        return d;
    }

    /// <summary>Keeps heading for big wheels when growing; otherwise small, or somewhere short of full small on a climb.</summary>
    private WheelDecision DefaultDecision(in Senses _s)
    {
        var target = increaseWheelSize ? FullBig : _s.climbing ? Random.Range(0f, ClimbingSmallMax) : FullSmall;
        return new WheelDecision(target, increaseWheelSize, obstacleDetected, bottomObstacleDetected);
    }

    /// <summary>Stuck with nothing in sight: the other side; never big under a ceiling.</summary>
    private WheelDecision Unstick(in Senses _s, WheelDecision _d)
    {
        _usedBigWheels = true;
        var grow = !_d.increaseWheelSize;
        // A second shrink in a row goes all the way: at a low roof on top of a ramp the middle size does not get through either.
        var middle = _s.climbing && !(options.fullSmallOnSecondStuckShrink && _stuckShrinks > 0);
        var target = grow ? FullBig : middle ? MiddleSize : FullSmall;
        if (!grow) _stuckShrinks++;
        if (_s.ceiling) return _d.With(FullSmall, false);
        return _d.With(target, grow);
    }

    /// <summary>Too slow for big wheels with nothing in sight: back to small (the middle size on a climb).</summary>
    private static WheelDecision SlowDown(in Senses _s, WheelDecision _d)
        => _s.slow && _d.increaseWheelSize ? _d.With(_s.climbing ? MiddleSize : FullSmall, false) : _d;

    /// <summary>Pulls a leading opponent's target towards and past the middle; a target past it means growing.</summary>
    private WheelDecision RubberBand(WheelDecision _d)
    {
        var t = _d.target * (1f - addedScalePercentage);
        adjustedTargetWheelProgress = t;
        return _d.With(Math.Clamp(t, FullBig, FullSmall), _d.increaseWheelSize || t < 0f);
    }

    /// <summary>Full small on a pad boost or behind on the end-of-track boost; in the lead there, this race's pick.</summary>
    private WheelDecision Boost(IWheelSizeInput _c, in Senses _s, WheelDecision _d)
    {
        var rivalAhead = IsAlive(opponent) && opponent!.position.X > _c.transform.position.X;
        if (!_s.endBlockBoost || rivalAhead) return _d.With(FullSmall, false);
        var r = randomOnBoostWheelScale;
        return r <= BoostPickMiddle ? _d.With(FullSmall - r, false) : _d.With(-(r - BoostPickMiddle), true);
    }

    /// <summary>Moves the progress towards the target; on reaching it while stuck the direction turns.</summary>
    private void Approach(in Senses _s, float _step)
    {
        var target = targetWheelProgress;
        if (increaseWheelSize)
        {
            if (wheelProgress > target)
            {
                wheelProgress -= _step;
                if (wheelProgress <= target)
                {
                    wheelProgress = target;
                    if (_s.stuck) increaseWheelSize = !increaseWheelSize;
                }
            }
            else if (_s.boosted) wheelProgress = target;
        }
        else
        {
            if (wheelProgress < target)
            {
                wheelProgress += _step;
                if (wheelProgress >= target)
                {
                    wheelProgress = target;
                    if (_s.stuck) increaseWheelSize = !increaseWheelSize;
                }
            }
            else if (_s.boosted) wheelProgress = target;
        }
    }

    private void Apply(in WheelDecision _d)
    {
        targetWheelProgress = _d.target;
        increaseWheelSize = _d.increaseWheelSize;
        obstacleDetected = _d.obstacleDetected;
        bottomObstacleDetected = _d.bottomObstacleDetected;
    }

    /// <summary>Reads the rays now and takes what they say, as a decision would.</summary>
    public void CheckObstacle()
    {
        var c = car;
        if (c is null) return;
        var senses = Sense(c, Settings);
        Apply(CheckObstacle(c, senses, new WheelDecision(targetWheelProgress, increaseWheelSize, obstacleDetected, bottomObstacleDetected)));
    }

    /// <summary>What the rays ahead, the rear ray and the roof ray make of the decision so far.</summary>
    private WheelDecision CheckObstacle(IWheelSizeInput _c, in Senses _s, WheelDecision _d)
    {
        if (_s.boosted || _s.ceiling)
            return _d.With(_s.slow && _s.halfDecent && _s.climbing ? MiddleSize : FullSmall, false, false);

        var scan = ScanAhead(_c, _s, _d, out var complete);
        // A complete scan asking for big wheels needs no rear ray.
        if (complete && scan.target < 0f) scan = scan.WithBottom(false);
        else
        {
            scan = RearRay(_c, _s, scan);
            if (scan.bottomObstacleDetected) return scan;
        }
        return Roof(_c, _s, scan);
    }

    /// <summary>The rays in order: one that sees something asks for its side; a clear one of the first three ends the scan.</summary>
    private WheelDecision ScanAhead(IWheelSizeInput _c, in Senses _s, WheelDecision _d, out bool _complete)
    {
        PlaceSensorRig(_c);
        _complete = true;
        var horizon = Settings.speedTimeStep;
        for (var i = 0; i < sensors.Count; i++)
        {
            var sensor = sensors[i];
            if (!IsAlive(sensor)) continue;
            if (!sensor.scanEveryFrame) Cast(sensor, _c, horizon);
            if (sensor.obstacle)
            {
                _d = _d.With(sensor.wheelScaleRate, sensor.bigWheels, true);
            }
            else if (i < FrontSensors)
            {
                _complete = false;
                return _d.With(_s.slow && _s.climbing ? MiddleSize : FullSmall, _d.increaseWheelSize, false);
            }
        }
        return _d;
    }

    /// <summary>Slow with the rear hung on something: full big to get over it.</summary>
    private WheelDecision RearRay(IWheelSizeInput _c, in Senses _s, WheelDecision _d)
    {
        if (!_s.slow) return _d.WithBottom(false);
        if (RearRayHits(_c)) return new WheelDecision(FullBig, true, true, true);
        return _d.With(_d.target, _d.increaseWheelSize, false).WithBottom(false);
    }

    /// <summary>A roof touching something at low speed: swap sides.</summary>
    private WheelDecision Roof(IWheelSizeInput _c, in Senses _s, WheelDecision _d)
    {
        var roof = RoofRay;
        _c.roofObstacleDetected = IsAlive(roof) && roof!.obstacle;
        if (!_c.roofObstacleDetected || !(_s.speed < RoofStuckSpeed)) return _d;
        return _d.increaseWheelSize ? _d.With(FullSmall, false) : _d.With(FullBig, true);
    }

    /// <summary>The rubber band: once per check interval, extra levels while behind, worse wheels while ahead.</summary>
    public void MonitorStanding()
    {
        var c = car;
        if (c is null || c.isPlayer || profile is null) return;
        standingTimer -= Time.deltaTime;
        // Each opponent measures its own gap to its rival (in a finale every opponent has its own).
        var ownX = c.transform.position.X;
        var rivalX = IsAlive(opponent) ? opponent!.position.X : ownX;
        distanceFromOpponent = MathF.Abs(rivalX - ownX);
        if (standingTimer > 0f) return;
        standingTimer = profile.distanceCheckInterval;

        if (c.boosted || releaseRubberBand)
        {
            SetAddedLevel(0);
            addedScalePercentage = 0f;
            return;
        }
        var unit = profile.distanceUnit > 0f ? profile.distanceUnit : 5f;
        if (distanceFromOpponent < unit)
        {
            standing = Standing.Even;
            SetAddedLevel(0);
            addedScalePercentage = 0f;
        }
        else if (ownX < rivalX)
        {
            standing = Standing.Behind;
            var units = (int)(distanceFromOpponent / unit);
            SetAddedLevel(Math.Min(profile.levelAddedPerDistanceUnit * units, profile.levelAddedLimit));
            addedScalePercentage = 0f;
        }
        else
        {
            standing = Standing.Ahead;
            SetAddedLevel(0);
            addedScalePercentage = profile.scaleAddedPerDistanceUnit * distanceFromOpponent / unit;
        }
    }

    // A path ray also follows the car's fall: off a crest a straight ray flies over a wall the car will land against.
    private static bool Cast(CarObstacleDetector _sensor, IWheelSizeInput _c, float _seconds)
    {
        if (_sensor.Scan() || !_sensor.followPath) return _sensor.obstacle;
        return _sensor.ScanPath(_c.velocity, Physics.gravity, _seconds, PathSegments);
    }

    private bool OwnsAll()
    {
        for (var i = 0; i < sensors.Count; i++)
            if (!IsAlive(sensors[i]) || !sensors[i].transform.IsChildOf(transform)) return false;
        return true;
    }

    private CarObstacleDetector? RoofRay => car?.roofObstacleDetector ?? roofDetector;

    private void SetAddedLevel(int _levels)
    {
        addedUpgradeLevel = _levels;
        if (car is { } c) c.addedUpgradeLevel = _levels;
    }

    // The rig sits level at the bottom of the wheels, so each ray keeps its authored height over the road.
    private void PlaceSensorRig(IWheelSizeInput _c)
    {
        if (sensorRig is null) return;
        var p = _c.transform.position;
        sensorRig.position = new Vector3(p.X, p.Y - _c.groundClearance, p.Z);
        sensorRig.rotation = sensorRigRotation;
    }

    // A hit means the rear hangs on something it must get over.
    private bool RearRayHits(IWheelSizeInput _c)
    {
        if (sensors.Count == 0 || !IsAlive(sensors[0])) return false;
        var p = _c.transform.position;
        var mask = sensors[0].obstacleMask.value;
        // Straight down from a fixed height over the wheels' bottom: the ray's reach does not change with the wheel size.
        if (options.rearRayFromWheels)
            return Physics.Raycast(new Vector3(p.X - RearRayBack, p.Y - _c.groundClearance + options.rearRayHeight, p.Z), -Vector3.UnitY,
                RearRayLength, mask, QueryTriggerInteraction.Ignore);
        return Physics.Raycast(new Vector3(p.X - RearRayBack, p.Y, p.Z), -_c.transform.up, RearRayLength, mask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>What the car senses of itself at a decision.</summary>
    private readonly struct Senses(float _speed, bool _climbing, bool _ceiling, bool _boosted, bool _endBlockBoost, bool _stuck, bool _slow, bool _halfDecent)
    {
        public readonly float speed = _speed;
        public readonly bool climbing = _climbing, ceiling = _ceiling, boosted = _boosted, endBlockBoost = _endBlockBoost;

        /// <summary>Below the stuck speed.</summary>
        public readonly bool stuck = _stuck;

        /// <summary>Below the decent speed.</summary>
        public readonly bool slow = _slow;

        /// <summary>At least half the decent speed.</summary>
        public readonly bool halfDecent = _halfDecent;
    }

    /// <summary>One line for the debug overlay.</summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture, "target {0:F2} progress {1:F2} {2} +{3} lv {4:F2} scale",
        targetWheelProgress, wheelProgress, standing, addedUpgradeLevel, addedScalePercentage);
}
