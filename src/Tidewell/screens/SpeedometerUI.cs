namespace Tidewell;

/// <summary>
/// The gauge of the small-wheel lesson in level 2: a half dial whose needle and fill show how well the wheels suit a
/// fast run, and a hint asking for small wheels while the reading is low. It appears a while after the start and
/// goes for good when the player's car stops.
/// </summary>
public sealed class SpeedometerUI : CanvasUI
{
    private const string Tag = "[Speedometer] ";
    private const float HintFade = 0.2f;

    public static string SmallWheelsHint => GameText.Get(TextKeys.HudSmallWheelsHint);

    /// <summary>Where the gauge's tuning comes from; the level selection's settings when unset.</summary>
    public LevelSettings? levelSettings;

    public Image? fill;
    public RectTransform? needlePivot;
    public Text? smallWheelsLabel;
    public Car? player;
    public TweenAnimation[] animations = [];
    public Transform[] startNoScale = [];

    /// <summary>Share of the fill image's full turn that the dial spans (a half dial).</summary>
    public float fillSweep = 0.5f;

    public bool activated;
    public bool isActive;
    public float currentSpeed, adjustedSpeed, currentRPM;
    public float speedRange;
    public float timer;
    public float progress;
    public bool smallWheelsLabelVisible;
    public bool tutorialCompleted;

    /// <summary>The needle's turn over the full reading and its angle at reading 0, degrees.</summary>
    public Vector2 minMaxNeedleRotation = new(-180f, 90f);

    /// <summary>The player's wheel readings, taken from the car when first needed.</summary>
    public IGaugeReading? playerWheelController;

    /// <summary>Raised when the gauge appears: the opponent's wheel logic restarts for the lesson.</summary>
    public readonly UiEvent onShown = new();

    private float _lastX, _measuredSpeed;
    private bool _hasLastX;
    private bool _warnedSettings;

    /// <summary>The tutorial flag of the level set-up (true only in level 2).</summary>
    public bool tutorial => activated;

    private LevelSettings Settings => levelSettings ?? (LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : Fallback);

    private static readonly LevelSettings Fallback = new();

    protected override void Awake()
    {
        base.Awake();
        TakePlayerReadings();
        speedRange = Settings.maxSpeed - Settings.minSpeed;
    }

    protected override void Start()
    {
        // Level set-up may already have switched the gauge on before its first frame.
        if (activated) return;
        tutorialCompleted = false;
        Hide();
    }

    public void Init(bool _activate)
    {
        activated = _activate;
        tutorialCompleted = false;
        speedRange = Settings.maxSpeed - Settings.minSpeed;
        if (_activate) CheckSettings();
        Hide();
    }

    public void Hide()
    {
        Toggle(false);
        for (var i = 0; i < animations.Length; i++) animations[i]?.Rewind();
        isActive = false;
        currentSpeed = 0f;
        timer = Settings.tutorialStartTime;
        _hasLastX = false;
        _measuredSpeed = 0f;
    }

    public void Show()
    {
        Toggle(true);
        for (var i = 0; i < startNoScale.Length; i++)
            if (startNoScale[i] is { } t) t.localScale = Vector3.Zero;
        for (var i = 0; i < animations.Length; i++)
        {
            if (animations[i] is not { } a) continue;
            a.Rewind();
            a.Play();
        }
        isActive = true;
        // The lesson's short slow motion: a moment to look at the gauge and shrink the wheels.
        var s = Settings;
        if (s.triggerTutorialTemporarySlowmotion && SlowMotionManager.Instance is { } sm && sm.IsAlive())
            sm.ActivateTemporarily(s.tutorialSlowMoTimeScale, s.tutorialSlowMoDuration);
        // The opponent's restart for the lesson hangs on this.
        onShown.Invoke();
        timer = 0f;
        // The hint comes with the gauge; a good reading while leading sends it away.
        if (smallWheelsLabel is not null)
        {
            smallWheelsLabel.alpha = 0f;
            smallWheelsLabel.enabled = true;
        }
        FadeHint(true);
    }

    protected override void FixedUpdate()
    {
        // The car moves per physics step, so its speed is measured per step: one step's travel each time.
        if (!activated || tutorialCompleted || !IsAlive(player)) return;
        // The body's own position: the drawn transform is blended between steps and would read short.
        var x = player!.rBody is { } body ? body.position.X : player.transform.position.X;
        var dt = Time.deltaTime;
        if (_hasLastX && dt > 0f) _measuredSpeed = (x - _lastX) / dt;
        _lastX = x;
        _hasLastX = true;
    }

    protected override void Update()
    {
        if (!activated || tutorialCompleted) return;
        var gm = GameManager.Instance;
        var raceStarted = gm is not null && gm.IsAlive() && gm.raceStarted;
        if (!raceStarted && !isActive) return;
        if (raceStarted && !isActive)
        {
            if (timer > 0f) timer -= Time.deltaTime;
            if (timer < 1f) Show();
            return;
        }

        var s = Settings;
        TakePlayerReadings();
        var reading = playerWheelController;
        // The speed is the car's travel along the lane per physics step (a car bouncing or tipping is not going faster);
        // the car's own reading stands in until a step has been measured.
        var speed = _hasLastX ? _measuredSpeed : reading?.currentSpeed ?? 0f;
        currentRPM = 0f;
        switch (s.speedometerType)
        {
            case SpeedometerType.RPM:
                currentRPM = MathF.Min(reading?.firstWheelRpm ?? 0f, s.maxRPM);
                progress = RpmReading(currentRPM, s.minRPM, s.maxRPM);
                break;
            case SpeedometerType.WheelSize:
                progress = WheelSizeReading(reading?.bigWheels ?? false, reading?.wheelSizeProgress ?? 0f);
                break;
            default:
                progress = SpeedReading(speed, s.minSpeed, s.maxSpeed, out currentSpeed, out adjustedSpeed);
                break;
        }

        if (fill is not null) fill.fillAmount = progress * fillSweep;
        if (needlePivot is not null) needlePivot.localRotation = Rotations.Euler(0f, 0f, NeedleAngle(progress, minMaxNeedleRotation));

        var leading = gm is not null && gm.IsAlive() && gm.playerLeading;
        if (progress < 0.5f && !smallWheelsLabelVisible) FadeHint(true);
        else if (progress >= 0.5f && leading && smallWheelsLabelVisible) FadeHint(false);

        if (!IsAlive(player) || !player!.isMoving)
        {
            Hide();
            tutorialCompleted = true;
        }
    }

    /// <summary>
    /// The speed reading: 0 up to <c>maxSpeed − minSpeed</c>, rising to 1 at <c>maxSpeed</c>; at or below
    /// <c>minSpeed</c> it is 0. A zero <c>minSpeed</c> leaves no span to rise over: the reading is then 1 at top speed.
    /// </summary>
    public static float SpeedReading(float _speed, float _minSpeed, float _maxSpeed, out float _currentSpeed, out float _adjustedSpeed)
    {
        var speed = MathF.Min(_speed, _maxSpeed);
        if (!(speed > _minSpeed)) speed = 0f;
        var range = _maxSpeed - _minSpeed;
        _currentSpeed = speed;
        _adjustedSpeed = speed > 0f ? MathF.Max(speed - range, 0f) : 0f;
        var span = _maxSpeed - range;
        if (!(span > 0f)) return _maxSpeed > 0f && speed >= _maxSpeed ? 1f : 0f;
        return Math.Clamp(_adjustedSpeed / span, 0f, 1f);
    }

    /// <summary>The rpm reading: the share of <c>maxRPM</c>, 0 until the wheel turns faster than <c>minRPM</c>.</summary>
    public static float RpmReading(float _rpm, float _minRpm, float _maxRpm)
    {
        if (!(_maxRpm > 0f) || !(_rpm > _minRpm)) return 0f;
        return Math.Clamp(MathF.Min(_rpm, _maxRpm) / _maxRpm, 0f, 1f);
    }

    /// <summary>The wheel-size reading: big wheels read 0, small wheels read how small they are.</summary>
    public static float WheelSizeReading(bool _bigWheels, float _wheelSizeProgress) =>
        _bigWheels ? 0f : Math.Clamp(_wheelSizeProgress, 0f, 1f);

    /// <summary>The needle's z angle for a reading: 90° (left) at 0 over the top to −90° (right) at 1.</summary>
    public static float NeedleAngle(float _progress, Vector2 _minMax) => _minMax.Y + _minMax.X * _progress;

    private void FadeHint(bool _show)
    {
        smallWheelsLabelVisible = _show;
        if (smallWheelsLabel is null) return;
        smallWheelsLabel.KillTweens();
        smallWheelsLabel.TweenFade(_show ? 1f : 0f, HintFade).SetRealtime();
    }

    private void TakePlayerReadings()
    {
        if (playerWheelController is not null || !IsAlive(player)) return;
        playerWheelController = player!.GetComponent<IGaugeReading>() ?? player.GetComponentInChildren<IGaugeReading>(true);
    }

    private void CheckSettings()
    {
        if (_warnedSettings) return;
        var s = Settings;
        if (s.minSpeed <= 0f || s.maxSpeed <= s.minSpeed || s.maxRPM <= 0f)
        {
            _warnedSettings = true;
            Engine.Require().Log.Warning(Tag, $"gauge range min {s.minSpeed} / max {s.maxSpeed} m/s, max {s.maxRPM} rpm cannot be read fully; the reading stays within 0..1");
        }
    }
}
