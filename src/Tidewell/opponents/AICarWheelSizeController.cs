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

    // A watched ray also follows the car's path until the next decision, in this many straight pieces.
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

    /// <summary>The tuning in force; the race controller's car settings unless set (tests, debug).</summary>
    public CarSettings? carSettings;

    /// <summary>The roof ray used when the car carries none of its own.</summary>
    public CarObstacleDetector? roofDetector;

    /// <summary>The sensors' parent, kept level (at <see cref="sensorRigRotation"/>) at the bottom of the wheels.</summary>
    public Transform? sensorRig;
    public Quaternion sensorRigRotation = Quaternion.Identity;

    /// <summary>Height above the wheels' bottom, 2.5 m behind the car, that the rear ray looks down from.</summary>
    public float rearRayHeight = 2.35f;

    private IWheelSizeInput? _car;
    private bool _usedBigWheels;
    // Times the stuck rule has shrunk the wheels since the car last moved.
    private int _stuckShrinks;
    private bool _smallWheelsTutorial;
    private Func<float>? _getProgress;
    private Action<float>? _setProgress;
    private Action? _fidgetAgain;
    private Tween _fidget;
    // Watched rays (by index) that saw a wall the car reaches before the next decision, at their last cast.
    private int _wallsNear;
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

    private float Speed => car?.currentSpeed ?? 0f;

    private bool Climbing => car is { } c && c.xAngle < ClimbingXAngle;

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
        _wallsNear = 0;

        var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
        var level = Brisko.GameData.Instance is { } store && store.IsAlive() ? store.currentLevel : gm?.currentLevel ?? 1;
        // The lesson lives with level 2's gauge; a finale has no gauge to end it (only a debug jump gets there at level 2).
        _smallWheelsTutorial = level == 2 && gm is not { SuperFinale: true };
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

    /// <summary>Loads the difficulty profile in force from the saved index (clamped to the list); the first decision follows its decision time.</summary>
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
        profileIndex = Math.Clamp(saved, 0, profiles.Length - 1);
        profile = profiles[profileIndex];
        var range = profile.onBoostWheelScale;
        randomOnBoostWheelScale = Random.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));
        standing = Standing.Even;
        standingTimer = profile.distanceCheckInterval;
        wheelScaleTimer = settings.NextDecisionTime(profile);
    }

    /// <summary>The pre-start fidget: the wheels twitch around the small side until the race starts.</summary>
    public void PrepareStartingWheelSize()
    {
        preparingWheels = true;
        StopFidget();
        _fidget = Tweens.To(_getProgress!, _setProgress!, Random.Range(0.8f, 1f), Random.Range(0.3f, 0.5f))
            .SetDelay(Random.Range(0.3f, 0.7f)).SetTarget(this).SetLink(this).OnComplete(_fidgetAgain);
    }

    private void FidgetAgain()
    {
        if (!preparingWheels) return;
        var plays = Random.Range(1, 4);
        _fidget = Tweens.To(_getProgress!, _setProgress!, Random.Range(0.2f, 1f), Random.Range(0.3f, 0.5f))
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
        SetAddedLevel(20);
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
        var speed = Speed;
        wheelScaleTimer -= dt;
        // Something new ahead (a wall met at speed) does not wait for the next decision; under a roof or on the
        // end-of-track boost the decision would not read the rays.
        if (wheelScaleTimer > 0f && !c.ceiling && !c.endBlockBoost && NewSighting(c)) wheelScaleTimer = 0f;
        if (wheelScaleTimer <= 0f) Decide(c, settings, speed);

        var s = dt * settings.wheelScaleSpeed;
        var target = targetWheelProgress;
        if (increaseWheelSize)
        {
            if (wheelProgress > target)
            {
                wheelProgress -= s;
                if (wheelProgress <= target)
                {
                    wheelProgress = target;
                    if (speed < settings.minSpeed) increaseWheelSize = !increaseWheelSize;
                }
            }
            else if (c.boosted) wheelProgress = target;
        }
        else
        {
            if (wheelProgress < target)
            {
                wheelProgress += s;
                if (wheelProgress >= target)
                {
                    wheelProgress = target;
                    if (speed < settings.minSpeed) increaseWheelSize = !increaseWheelSize;
                }
            }
            else if (c.boosted) wheelProgress = target;
        }
        bigWheels = wheelProgress < 0f;
        c.wheelSizeProgress = MathF.Abs(wheelProgress);
        c.ControlWheelSize(bigWheels, false);
    }

    private void Decide(IWheelSizeInput _c, CarSettings _settings, float _speed)
    {
        wheelScaleTimer = _settings.NextDecisionTime(profile);
        var climbing = Climbing;
        targetWheelProgress = increaseWheelSize ? -1f : climbing ? Random.Range(0f, 0.75f) : 1f;

        if (_speed >= _settings.minSpeed) _stuckShrinks = 0;

        CheckObstacle();

        if (!obstacleDetected)
        {
            if (_speed < _settings.minSpeed)
            {
                // Stuck with nothing in sight: try the other side. On a slope the middle size is tried first; still stuck
                // after that, it goes all the way small (at a low roof on top of a ramp nothing taller gets through).
                _usedBigWheels = true;
                increaseWheelSize = !increaseWheelSize;
                targetWheelProgress = increaseWheelSize ? -1f : climbing && _stuckShrinks == 0 ? 0f : 1f;
                if (!increaseWheelSize) _stuckShrinks++;
                if (_c.ceiling)
                {
                    targetWheelProgress = 1f;
                    increaseWheelSize = false;
                }
            }
            else if (_speed < _settings.minDecentSpeed && increaseWheelSize)
            {
                increaseWheelSize = false;
                targetWheelProgress = climbing ? 0f : 1f;
            }
        }

        if (!_c.ceiling)
        {
            var t = targetWheelProgress * (1f - addedScalePercentage);
            adjustedTargetWheelProgress = t;
            if (t < 0f) increaseWheelSize = true;
            targetWheelProgress = Math.Clamp(t, -1f, 1f);
        }

        if (_c.boosted && !(obstacleDetected && !_c.endBlockBoost))
        {
            var rivalAhead = IsAlive(opponent) && opponent!.position.X > _c.transform.position.X;
            if (!_c.endBlockBoost || rivalAhead)
            {
                targetWheelProgress = 1f;
                increaseWheelSize = false;
            }
            else if (randomOnBoostWheelScale <= 0.5f)
            {
                targetWheelProgress = 1f - randomOnBoostWheelScale;
                increaseWheelSize = false;
            }
            else
            {
                targetWheelProgress = -(randomOnBoostWheelScale - 0.5f);
                increaseWheelSize = true;
            }
        }
    }

    /// <summary>Reads the rays: what lies ahead, what is under the rear, whether the roof is touching something.</summary>
    public void CheckObstacle()
    {
        var c = car;
        if (c is null) return;
        var settings = Settings;
        var speed = Speed;
        var climbing = Climbing;
        // A pad boost does not carry small wheels up a wall: one seen ahead is grown for, boost or not.
        if (c.boosted && !c.endBlockBoost && !c.ceiling && WatchedWall(c, out var rate))
        {
            obstacleDetected = true;
            increaseWheelSize = true;
            targetWheelProgress = rate;
            return;
        }
        if (c.boosted || c.ceiling)
        {
            obstacleDetected = false;
            targetWheelProgress = speed >= settings.minDecentSpeed * 0.5f && speed < settings.minDecentSpeed && climbing ? 0f : 1f;
            increaseWheelSize = false;
            return;
        }

        PlaceSensorRig(c);
        var checkRear = true;
        var complete = true;
        for (var i = 0; i < sensors.Count; i++)
        {
            var sensor = sensors[i];
            if (!IsAlive(sensor)) continue;
            var cast = !sensor.scanEveryFrame;
            if (cast) Cast(sensor, c, settings.speedTimeStep);
            if (sensor.obstacle)
            {
                increaseWheelSize = sensor.bigWheels;
                obstacleDetected = true;
                targetWheelProgress = sensor.wheelScaleRate;
                // Met along the car's path (through the air, or rolled on past the straight ray), the wall is where the car
                // is going: the road rays, looking down from where it is now, cannot judge it.
                if (cast && sensor.onPath) break;
            }
            else if (i < 3)
            {
                // A clear front ray overrides what the rays before it reported.
                obstacleDetected = false;
                targetWheelProgress = speed < settings.minDecentSpeed && climbing ? 0f : 1f;
                complete = false;
                break;
            }
        }
        if (complete && targetWheelProgress < 0f)
        {
            bottomObstacleDetected = false;
            checkRear = false;
        }

        if (checkRear)
        {
            if (speed < settings.minDecentSpeed)
            {
                bottomObstacleDetected = RearRayHits(c);
                if (bottomObstacleDetected)
                {
                    targetWheelProgress = -1f;
                    increaseWheelSize = true;
                    obstacleDetected = true;
                    return;
                }
                obstacleDetected = false;
            }
            else bottomObstacleDetected = false;
        }

        var roof = RoofRay;
        c.roofObstacleDetected = IsAlive(roof) && roof!.obstacle;
        if (c.roofObstacleDetected && speed < RoofStuckSpeed)
        {
            if (increaseWheelSize)
            {
                increaseWheelSize = false;
                targetWheelProgress = 1f;
            }
            else
            {
                increaseWheelSize = true;
                targetWheelProgress = -1f;
            }
        }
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

        if (c.boosted)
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

    // Casts the watched rays between decisions; true when one newly sees a wall the car reaches before the next
    // decision and asks for the side the car is not heading for.
    private bool NewSighting(IWheelSizeInput _c)
    {
        var placed = false;
        var fresh = false;
        var horizon = Settings.speedTimeStep;
        for (var i = 0; i < sensors.Count && i < 32; i++)
        {
            var sensor = sensors[i];
            // Already heading for the side this ray asks for: nothing to call a decision for.
            if (!sensor.watch || sensor.scanEveryFrame || sensor.bigWheels == increaseWheelSize || !IsAlive(sensor)) continue;
            if (!placed)
            {
                PlaceSensorRig(_c);
                placed = true;
            }
            var bit = 1 << i;
            var near = Cast(sensor, _c, horizon) && Reaches(sensor, _c, horizon);
            if (near && (_wallsNear & bit) == 0) fresh = true;
            _wallsNear = near ? _wallsNear | bit : _wallsNear & ~bit;
        }
        return fresh;
    }

    // The first watched ray asking for big wheels that sees a wall the car reaches before the next decision, and what it asks for.
    private bool WatchedWall(IWheelSizeInput _c, out float _rate)
    {
        _rate = 0f;
        var horizon = Settings.speedTimeStep;
        PlaceSensorRig(_c);
        for (var i = 0; i < sensors.Count; i++)
        {
            var sensor = sensors[i];
            if (!sensor.watch || !sensor.bigWheels || !IsAlive(sensor)) continue;
            if (!(sensor.scanEveryFrame ? sensor.obstacle : Cast(sensor, _c, horizon)) || !Reaches(sensor, _c, horizon)) continue;
            _rate = sensor.wheelScaleRate;
            return true;
        }
        return false;
    }

    // A watched ray also follows the car's fall: off a crest a straight ray flies over a wall the car will land against.
    private static bool Cast(CarObstacleDetector _sensor, IWheelSizeInput _c, float _seconds)
    {
        if (_sensor.Scan() || !_sensor.watch) return _sensor.obstacle;
        return _sensor.ScanPath(_c.velocity, Physics.gravity, _seconds, PathSegments);
    }

    // What the ray saw lies within what the car covers in the given time at its forward speed (a wall further off waits for the next decision).
    private static bool Reaches(CarObstacleDetector _sensor, IWheelSizeInput _c, float _seconds)
        => _sensor.hitPosition.X - _sensor.transform.position.X <= MathF.Max(_c.velocity.X, 1f) * _seconds;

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

    // Straight down from above the wheels' bottom 2.5 m behind the car: a hit means the rear hangs on something it must get over.
    private bool RearRayHits(IWheelSizeInput _c)
    {
        if (sensors.Count == 0 || !IsAlive(sensors[0])) return false;
        var p = _c.transform.position;
        var origin = new Vector3(p.X - RearRayBack, p.Y - _c.groundClearance + rearRayHeight, p.Z);
        return Physics.Raycast(origin, -Vector3.UnitY, RearRayLength, sensors[0].obstacleMask.value, QueryTriggerInteraction.Ignore);
    }

    /// <summary>One line for the debug overlay.</summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture, "target {0:F2} progress {1:F2} {2} +{3} lv {4:F2} scale",
        targetWheelProgress, wheelProgress, standing, addedUpgradeLevel, addedScalePercentage);
}
