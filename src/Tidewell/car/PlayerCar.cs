namespace Tidewell;

/// <summary>
/// The player's car: every frame a finger (or key) is on the wheel control, the control's vertical value
/// becomes the wheel side and its length the progress, and a quick flick from small to big makes it jump.
/// </summary>
public sealed class PlayerCar : Car, IWheelSizeInput
{
    /// <summary>The wheel control the car reads.</summary>
    public DragControl? joystick;

    public ParticleSystem? upgradeParticleEffect;

    /// <summary>The race camera, told of the end boost and the won gate.</summary>
    public CameraFollow? cameraFollow;

    /// <summary>Length of the control's deflection last read (0..1).</summary>
    public float inputMagnitude;

    /// <summary>Minus the control's vertical value last read: negative (dragged up) means big wheels.</summary>
    public float inputDirection;

    /// <summary>The input has been on the small side (or neutral) since the last flick jump.</summary>
    public bool fromSmallWheels = true;

    /// <summary>Time the input has spent on the big side.</summary>
    public float inputTime;

    /// <summary>Jumps made by a flick this race.</summary>
    public int flickJumps;

    /// <summary>Sees the control each time the car reads it (a recording), or sets it (a replay); null in normal play.</summary>
    public IPlayerInputTap? inputTap;

    /// <summary>The opponent logic driving this car on autoplay; null until autoplay is first switched on.</summary>
    public AICarWheelSizeController? autopilot;

    private bool _canJumpOnUpgrade = true;
    private bool _enteredFinishArea;
    private Action? _onUpgrade, _allowUpgradeJump;
    private UpgradeManager? _upgrades;

    // Stand-ins for a car without a wheel-size controller.
    private bool _bigWheels = true;
    private float _wheelSizeProgress;

    /// <summary>The wheel side: true for the big-wheel half.</summary>
    public bool bigWheels
    {
        get => wheelSizeController?.bigWheels ?? _bigWheels;
        set
        {
            _bigWheels = value;
            if (wheelSizeController is not null) wheelSizeController.bigWheels = value;
        }
    }

    /// <summary>How far towards that side's end, 0 (middle size) to 1.</summary>
    public float wheelSizeProgress
    {
        get => wheelSizeController?.wheelSizeProgress ?? _wheelSizeProgress;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            _wheelSizeProgress = p;
            if (wheelSizeController is not null) wheelSizeController.wheelSizeProgress = p;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (settings is not null && joystick is not null) joystick.knobRange = settings.inputRange;
        _upgrades = UpgradeManager.Instance;
        _onUpgrade = OnUpgrade;
        _allowUpgradeJump = AllowUpgradeJump;
        if (_upgrades is not null && _upgrades.IsAlive()) _upgrades.onUpgrade += _onUpgrade;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onUpgrade is not null && _upgrades is not null) _upgrades.onUpgrade -= _onUpgrade;
    }

    /// <summary>Prepares the car for a new race at its current place: middle wheel size, knob centred.</summary>
    public override void Init()
    {
        _canJumpOnUpgrade = true;
        _enteredFinishArea = hitFinishedAreaBlocks = settled = false;
        inputMagnitude = inputDirection = stayTimer = inputTime = 0f;
        fromSmallWheels = true;
        flickJumps = 0;
        ceiling = false;
        if (joystick is not null) joystick.Init();
        base.Init();
        bigWheels = true;
        wheelSizeProgress = 0f;
        EnableName(false);
        // A new race on autoplay starts the logic afresh, whatever the last race left it doing.
        if (autoplaying)
        {
            autopilot!.EndRace();
            autopilot.Init();
        }
    }

    /// <summary>The opponent logic has the wheels; the control is ignored.</summary>
    public bool autoplaying => autopilot is not null && autopilot.enabled;

    /// <summary>
    /// Autoplay: the opponent logic (with its own rays) takes the wheels, readied for this race, and drives at once
    /// when the race is already running.
    /// </summary>
    public void DriveLikeOpponent()
    {
        if (autopilot is null)
        {
            autopilot = gameObject.AddComponent<AICarWheelSizeController>();
            autopilot.car = this;
            OpponentSensorLayout.Install(autopilot, OpponentTuning.Load(Engine.Require()));
        }
        autopilot.enabled = true;
        if (autopilot.updateWheelSize) return; // already racing: a second switch must not reset the logic mid-race
        autopilot.Init();
        if (GameManager.Instance is { raceStarted: true } gm && gm.IsAlive() && moving) autopilot.StartUpdatingWheelSize();
    }

    /// <summary>Hands the wheels back to the control.</summary>
    public void StopDrivingLikeOpponent()
    {
        if (autopilot is null) return;
        autopilot.EndRace();
        autopilot.enabled = false;
    }

    public override void StartMoving()
    {
        base.StartMoving();
        if (autoplaying) autopilot!.StartUpdatingWheelSize();
    }

    protected override void Update()
    {
        base.Update();
        if (autoplaying) return;
        if (joystick is not null) inputTap?.Tap(joystick);
        if (joystick is null || !joystick.active) return;
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.playerFinished) return;
        ControlCarWheelAndPhysics();
    }

    /// <summary>The control's value to the wheel side and progress, and the flick jump.</summary>
    public void ControlCarWheelAndPhysics()
    {
        if (joystick is null) return;
        var v = joystick.vertical;
        if (!float.IsFinite(v)) return;
        // Under a ceiling the wheels can shrink but never grow.
        if (inputDirection > -v && ceiling) return;
        inputDirection = -v;
        var m = joystick.direction.Length();
        inputMagnitude = float.IsFinite(m) ? Math.Clamp(m, 0f, 1f) : 0f;
        wheelSizeProgress = inputMagnitude;
        ControlWheelSize(inputDirection <= 0.01f, false);
        if (inputDirection >= 0f)
        {
            inputTime = 0f;
            fromSmallWheels = true;
            return;
        }
        inputTime += Time.deltaTime;
        if (!fromSmallWheels) return;
        if (inputDirection <= -0.8f && inputTime <= (settings?.fastInputTimeWindow ?? 0.1f))
        {
            inputTime = 0f;
            fromSmallWheels = false;
            flickJumps++;
            OnSuddenWheelScale();
        }
    }

    /// <summary>Puts the side (and the current progress) in force.</summary>
    public void ControlWheelSize(bool _bigWheels, bool _tween)
    {
        bigWheels = _bigWheels;
        if (wheelSizeController is not null) wheelSizeController.ControlWheelSize(_bigWheels, _tween);
    }

    /// <summary>An upgrade was bought: the car stops, hops once (again after 1.5 s of real time) and sparkles.</summary>
    public void OnUpgrade()
    {
        if (rBody is null) return;
        rBody.velocity = Vector3.Zero;
        if (_canJumpOnUpgrade)
        {
            _canJumpOnUpgrade = false;
            Invoke(_allowUpgradeJump!, 1.5f, realtime: true);
            rBody.AddForce(new Vector3(0f, settings?.upgradeJumpForce ?? 13000f, 0f), ForceMode.Impulse);
        }
        if (upgradeParticleEffect is not null) upgradeParticleEffect.Play();
        if (SoundManager.Instance is { } sm && sm.IsAlive()) sm.PlayShortSound(SoundManager.Names.UpgradeCar);
        // The new levels show in the physics at once.
        wheelSizeController?.ControlWheelSize(bigWheels, false);
    }

    private void AllowUpgradeJump() => _canJumpOnUpgrade = true;

    public override void OnBoost(bool _endBlockBoost)
    {
        base.OnBoost(_endBlockBoost);
        if (_endBlockBoost && cameraFollow is not null && cameraFollow.IsAlive()) cameraFollow.CameraEvent(CameraEvents.OnBoost);
    }

    public override void OnEnterGate()
    {
        base.OnEnterGate();
        if (autoplaying && !_enteredFinishArea)
        {
            autopilot!.EndRace();
        }
        if (_enteredFinishArea) return;
        if (winner && cameraFollow is not null && cameraFollow.IsAlive()) cameraFollow.CameraEvent(CameraEvents.OnEnterGate);
        _enteredFinishArea = true;
        hitFinishedAreaBlocks = false;
        settled = false;
    }

    // On autoplay the logic reads and sets the control's side and progress, and steers through the car's own path.
    bool IWheelSizeInput.bigWheels => bigWheels;

    float IWheelSizeInput.wheelSizeProgress
    {
        get => wheelSizeProgress;
        set => wheelSizeProgress = value;
    }

    void IWheelSizeInput.ControlWheelSize(bool _bigWheels, bool _instant) => ControlWheelSize(_bigWheels, _instant);
    CarObstacleDetector? IWheelSizeInput.roofObstacleDetector => autopilot?.roofDetector;
}
