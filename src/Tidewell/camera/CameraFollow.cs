namespace Tidewell;

/// <summary>
/// The race camera: a rig that chases the player's car from the side, its smoothing growing while the car is fast
/// (the car drifts ahead at speed and is caught again as it slows), and a camera inside the rig that widens its view
/// while the rig moves quickly and glides to an authored pose at each of the race's camera moments. The rig is stepped
/// with the physics and drawn blended between steps, as the car's body is, so the car holds still on screen.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public const string Tag = "[Camera] ";

    public Car? player;
    public CameraSettings settings = new();
    public Camera? cam;

    private Vector3 originalPosition;
    private Quaternion originalRotation = Quaternion.Identity;
    private Vector3 mainCamOriginalPos;
    private Quaternion mainCamOriginalRot = Quaternion.Identity;

    public bool completed;
    public float currentSmoothing;
    public Vector3 prevPosition;
    public float currentFOV, originalFOV;
    public float delta, magnitude;

    private Transform? target;
    private Vector3 targetPos;

    // The rig's pose at the last two physics steps; the drawn rig is blended between them.
    private Vector3 _stepPosition, _lastStepPosition;
    private bool _captured;

    /// <summary>The moment whose pose the camera holds (or glides to); <see cref="CameraEvents.Unset"/> at rest.</summary>
    public CameraEvents currentEvent { get; private set; }

    /// <summary>Camera moments raised since the game began (tests, the debug overlay).</summary>
    public int eventCount { get; private set; }

    private Tween _glide;

    /// <summary>True while the camera is still on its way to the pose of <see cref="currentEvent"/>.</summary>
    public bool gliding => _glide.IsActive() && !_glide.IsComplete();

    /// <summary>The rig's position as the last physics step left it (what the follow works on).</summary>
    public Vector3 rigPosition => _stepPosition;

    protected override void Awake() => Capture();

    // Remembers the poses to come back to; a rig put together after it was added captures on first use.
    private void Capture()
    {
        if (_captured || cam is null) return;
        _captured = true;
        originalPosition = transform.position;
        originalRotation = transform.localRotation;
        mainCamOriginalPos = cam.transform.localPosition;
        mainCamOriginalRot = cam.transform.localRotation;
        originalFOV = currentFOV = cam.fieldOfView;
        currentSmoothing = settings.smoothing;
        _stepPosition = _lastStepPosition = prevPosition = originalPosition;
    }

    private Transform? Target()
    {
        if (target is null && player is not null && player.IsAlive()) target = player.transform;
        return target is not null && target.IsAlive() ? target : null;
    }

    /// <summary>Back to the starting view: the rig on the car, the camera at its resting pose and view, no glide running.</summary>
    public void Init()
    {
        Capture();
        transform.KillTweens();
        if (cam is not null) cam.transform.KillTweens();
        _glide = default;
        completed = false;
        currentEvent = CameraEvents.Unset;
        transform.localRotation = originalRotation;
        var rig = originalPosition;
        // A level's start need not be where the rig was made: begin on the car, in its lane, rather than sweeping in over the menu.
        if (Target() is not null)
        {
            var car = CarPosition();
            rig = new Vector3(car.X + settings.offset.X, car.Y + settings.offset.Y, car.Z);
        }
        _stepPosition = _lastStepPosition = prevPosition = rig;
        transform.position = rig;
        if (cam is not null)
        {
            cam.transform.localPosition = mainCamOriginalPos;
            cam.transform.localRotation = mainCamOriginalRot;
        }
        currentSmoothing = settings.smoothing;
        currentFOV = originalFOV;
        if (cam is not null) cam.fieldOfView = currentFOV;
        if (Target() is not null) Frame();
    }

    protected override void FixedUpdate()
    {
        Capture();
        if (Target() is null) return;
        DynamicSmoothing(Time.fixedDeltaTime);
    }

    /// <summary>One physics step of follow and zoom.</summary>
    public void DynamicSmoothing(float t)
    {
        if (!(t > 0f) || !float.IsFinite(t)) return;
        var s = settings;
        var car = CarPosition();
        var speed = player is not null ? player.currentSpeed : 0f;
        targetPos = new Vector3(car.X + s.offset.X, car.Y + s.offset.Y, _stepPosition.Z);

        if (speed >= s.playerSpeedThreshold) currentSmoothing = MathF.Min(currentSmoothing + t * s.cameraCatchUpSpeed, s.maxSmoothing);
        else currentSmoothing = MathF.Max(currentSmoothing - t * s.cameraCatchUpSpeed, s.smoothing);

        _lastStepPosition = _stepPosition;
        // Clamped: a long step (a stall, a big fixed step) must land on the target, not fly past it.
        _stepPosition = Vector3.Lerp(_stepPosition, targetPos, Math.Clamp(t * currentSmoothing, 0f, 1f));
        transform.position = _stepPosition;
        Frame();

        magnitude = Vector3.Distance(prevPosition, _stepPosition);
        delta = magnitude * s.zoomRateRelativeToSpeed;
        prevPosition = _stepPosition;

        if (speed >= s.playerSpeedZoomThreshold && magnitude > 0.15f) currentFOV = MathF.Min(currentFOV + t * s.zoomSpeed * delta, MathF.Max(s.maxZoom, originalFOV));
        else currentFOV = MathF.Max(currentFOV - t * s.zoomSpeed, originalFOV);
        if (cam is not null) cam.fieldOfView = currentFOV;
    }

    protected override void LateUpdate()
    {
        if (Target() is null) return;
        var fdt = Time.fixedDeltaTime;
        var alpha = fdt > 0f ? (float)Math.Clamp((Time.timeAsDouble - Time.fixedTimeAsDouble) / fdt, 0.0, 1.0) : 1f;
        transform.position = Vector3.Lerp(_lastStepPosition, _stepPosition, alpha);
    }

    /// <summary>
    /// Keeps the whole car inside the view: when the smoothing has let it drift within <see cref="CameraSettings.framingMargin"/>
    /// of an edge, the rig is moved just enough to bring it back.
    /// </summary>
    private void Frame()
    {
        if (cam is null || !cam.IsAlive()) return;
        var car = CarPosition();
        var m = Math.Clamp(settings.framingMargin, 0f, 0.45f);
        var half = MathF.Max(0f, settings.carHalfLength);
        // One view matrix for both ends of the car (the viewport projection, by hand).
        var view = cam.worldToCameraMatrix;
        var ys = 1f / MathF.Tan(cam.fieldOfView * 0.5f * Rotations.Deg2Rad);
        var xs = ys / cam.aspect;
        var cb = Vector3.Transform(car - new Vector3(half, 0f, 0f), view);
        var cf = Vector3.Transform(car + new Vector3(half, 0f, 0f), view);
        if (cb.Z <= 0.1f || cf.Z <= 0.1f) return;
        var back = (cb.X * xs / cb.Z + 1f) * 0.5f;
        var front = (cf.X * xs / cf.Z + 1f) * 0.5f;
        var depth = (cb.Z + cf.Z) * 0.5f;
        var width = 2f * depth / xs;
        float shift;
        if (front - back > 1f - 2f * m) shift = ((back + front) * 0.5f - 0.5f) * width;
        else if (back < m) shift = (back - m) * width;
        else if (front > 1f - m) shift = (front - (1f - m)) * width;
        else return;
        if (!float.IsFinite(shift)) return;
        _stepPosition.X += shift;
        transform.position = _stepPosition;
    }

    private Vector3 CarPosition()
    {
        if (player is not null && player.IsAlive() && player.rBody is { } rb && rb.IsAlive()) return rb.position;
        return target!.position;
    }

    /// <summary>A camera moment: the camera glides to its pose (in real time, so slow motion does not slow it) and holds it.</summary>
    public void CameraEvent(CameraEvents _event)
    {
        Capture();
        var pose = settings.For(_event);
        var position = pose?.position ?? Vector3.Zero;
        var rotation = pose?.rotation ?? Quaternion.Identity;
        var delay = pose is null ? 0f : MathF.Max(0f, pose.delay);
        var duration = pose is null ? 0f : MathF.Max(0f, pose.duration);
        var ease = pose?.ease ?? Ease.Unset;
        currentEvent = _event;
        eventCount++;
        Engine.Require().Log.Info(Tag, EventLine(_event));
        if (cam is null || !cam.IsAlive()) return;
        var t = cam.transform;
        // The new moment replaces a glide still running, from wherever that glide had got to.
        t.KillTweens();
        _glide = default;
        if (duration <= 0f && delay <= 0f)
        {
            t.localPosition = position;
            t.localRotation = rotation;
            return;
        }
        _glide = t.TweenLocalMove(position, duration).SetDelay(delay).SetEase(ease).SetUpdate(TweenUpdate.FixedRealtime);
        t.TweenLocalRotate(Rotations.ToEuler(rotation), duration).SetDelay(delay).SetEase(ease).SetUpdate(TweenUpdate.FixedRealtime);
    }

    // Made once: a camera moment mid-race allocates nothing.
    private static readonly string[] EventLines =
        ["Event: Unset", "Event: OnBoost", "Event: OnEnterGate", "Event: OnEnterFinishArea", "Event: OnLandedFinishArea"];

    private static string EventLine(CameraEvents _event) => (int)_event >= 0 && (int)_event < EventLines.Length ? EventLines[(int)_event] : "Event: " + EventName(_event);

    public static string EventName(CameraEvents _event) => _event switch
    {
        CameraEvents.Unset => "Unset",
        CameraEvents.OnBoost => "OnBoost",
        CameraEvents.OnEnterGate => "OnEnterGate",
        CameraEvents.OnEnterFinishArea => "OnEnterFinishArea",
        CameraEvents.OnLandedFinishArea => "OnLandedFinishArea",
        _ => ((int)_event).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
