namespace Tidewell;

/// <summary>
/// A part that breaks off the car at its first touch of anything that is not a car: it leaves the car, falls and
/// tumbles, and after <see cref="LingerTime"/> shrinks away over <see cref="ShrinkTime"/> and is gone until the car's
/// next race puts it back. The touch is
/// looked for with a box query of the part's size each physics step, and the fall is the part's own (gravity,
/// spin and a ground ray), so a part on the car never pushes the car it sits on and breaking allocates nothing.
/// </summary>
public sealed class CarBreakablePart : Behaviour
{
    public const float LingerTime = 2f, ShrinkTime = 0.3f;
    private const float Gravity = 9.81f;

    /// <summary>Half the part's size, car-local.</summary>
    public Vector3 halfExtents = new(0.3f, 0.15f, 0.3f);

    /// <summary>What a part breaks on: everything but the cars (the track's ground, walls and props).</summary>
    public int breakMask = ~0;

    private const string BrokeLine = "A part broke off";
    private bool triggered;
    private int _checkStep;
    private Car? _car;
    private Vector3 _velocity, _spin;
    private float _brokeAt;
    private bool _shrinking, _resting;
    private readonly Collider[] _touches = new Collider[4];

    public bool isTriggered => triggered;

    protected override void Awake()
    {
        _car = GetComponentInParent<Car>();
        _homePosition = transform.localPosition;
        _homeRotation = transform.localRotation;
        _homeScale = transform.localScale;
        _homeKept = true;
        var car = Engine.Require().Layers.NameToLayer(TrackCars.CarLayerName);
        if (car >= 0) breakMask &= ~(1 << car);
    }

    protected override void OnEnable() => triggered = false;

    private Vector3 _homePosition, _homeScale = Vector3.One;
    private Quaternion _homeRotation = Quaternion.Identity;
    private bool _homeKept;

    /// <summary>Back on the car where it was made, whole: a new race.</summary>
    public void Restore()
    {
        if (!_homeKept) return;
        triggered = _shrinking = _resting = false;
        transform.localPosition = _homePosition;
        transform.localRotation = _homeRotation;
        transform.localScale = _homeScale;
        gameObject.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (!triggered)
        {
            // Every fourth step is enough: the car's own body meets a wall or a roof first and stays against (or under) it.
            _checkStep = (_checkStep + 1) & 3;
            if (_checkStep == 0 && Touches()) Break();
            return;
        }
        Fall(Time.fixedDeltaTime);
        var since = Time.time - _brokeAt;
        if (since < LingerTime) return;
        // Shrunk by hand rather than by a tween: the part's last moments allocate nothing.
        _shrinking = true;
        var k = Math.Clamp(1f - (since - LingerTime) / ShrinkTime, 0f, 1f);
        transform.localScale = _scale * k;
        // Gone until the next race puts it back (Restore), so every race starts with its parts on.
        if (k <= 0f) gameObject.SetActive(false);
    }

    private bool Touches()
    {
        var n = Physics.OverlapBoxNonAlloc(transform.position, halfExtents * transform.lossyScale, _touches, transform.rotation, breakMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var c = _touches[i];
            if (c is null || TrackCars.OnLayer(c, TrackCars.CarLayerName)) continue;
            // The car's own body never breaks its part.
            if (_car is not null && c.transform.IsChildOf(_car.transform)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Off the car: a free object of the scene with the car's speed and a kick up and back, spinning.</summary>
    public void Break()
    {
        if (triggered) return;
        triggered = true;
        Engine.Require().Log.Info(Car.Tag, BrokeLine);
        _velocity = _car?.rBody is { } rb ? rb.velocity : Vector3.Zero;
        _velocity = new Vector3(_velocity.X * 0.6f, MathF.Max(_velocity.Y, 0f) + 4f, 0f);
        _spin = new Vector3(0f, 0f, _velocity.X >= 0f ? 540f : -540f);
        _brokeAt = Time.time;
        _resting = false;
        // Off the car in all but name: its pose is kept in the world from now on, so the car drives on without it.
        // (Taking it out of the car's hierarchy would grow the scene's list of roots mid-race.)
        _worldPosition = transform.position;
        _scale = transform.localScale;
        _worldRotation = transform.rotation;
    }

    private void Fall(float dt)
    {
        if (_resting || !(dt > 0f)) return;
        _velocity.Y -= Gravity * dt;
        var p = _worldPosition;
        var step = _velocity * dt;
        // Lands on the road under it and bounces low, rather than dropping through it.
        if (step.Y < 0f && Physics.Raycast(p, -Vector3.UnitY, out var hit, -step.Y + halfExtents.Y, breakMask, QueryTriggerInteraction.Ignore))
        {
            p.Y = hit.point.Y + halfExtents.Y;
            _velocity = new Vector3(_velocity.X * 0.5f, -_velocity.Y * 0.3f, 0f);
            _spin *= 0.5f;
            if (MathF.Abs(_velocity.Y) < 0.5f && MathF.Abs(_velocity.X) < 0.5f) _resting = true;
            step = new Vector3(_velocity.X * dt, 0f, 0f);
        }
        _worldPosition = p + step;
        _worldRotation = Quaternion.Normalize(_worldRotation * Rotations.Euler(_spin * dt));
        Pose();
    }

    // The car under it moves on every step and every drawn frame: the part stays where its fall has got to.
    protected override void LateUpdate()
    {
        if (triggered) Pose();
    }

    private void Pose() => transform.SetPositionAndRotation(_worldPosition, _worldRotation);

    private Vector3 _worldPosition, _scale = Vector3.One;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Seconds since the part broke off (0 while attached).</summary>
    public float brokenFor => triggered ? Time.time - _brokeAt : 0f;

    public bool shrinking => _shrinking;
}
