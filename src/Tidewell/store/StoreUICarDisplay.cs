namespace Tidewell;

/// <summary>One wheel of the showcase: the physics wheel under the car and the visible wheel that rides on it.</summary>
public sealed class StoreUICarDisplayWheels
{
    public WheelCollider? collider;
    public Transform? model;
    /// <summary>The visible wheel's place on the turning model at rest; the collider's suspension moves it up and down from there.</summary>
    public Vector3 restLocalPosition;
    /// <summary>The last pose read from the collider, in world space.</summary>
    public Vector3 lastPosition;
    public Quaternion lastRotation = Quaternion.Identity;
}

/// <summary>
/// The showcase car: a small physical car standing on its wheels on a turning platform, dressed by its
/// <see cref="CarModel"/>. Every change of body, wheels or colour throws it up by <see cref="jumpForce"/>, and its
/// visible wheels follow the colliders' suspension as it lands. The physical body only moves up and down; the
/// model on it turns with the platform.
/// </summary>
public sealed class StoreUICarDisplay : Behaviour
{
    public List<StoreUICarDisplayWheels> wheels = new();
    /// <summary>Upward impulse of a hop, N·s.</summary>
    public float jumpForce = 5200f;
    public CarModel? model;
    public Rigidbody? rBody;
    public bool isActive;
    /// <summary>The turning part of the platform: the model takes its yaw every frame.</summary>
    public Transform? platform;
    /// <summary>What turns with the platform: the body holder and the visible wheels.</summary>
    public Transform? turning;

    /// <summary>How many hops were started; tests and the bench read it.</summary>
    public int hops { get; private set; }

    private Vector3 _restPosition;
    private bool _restKnown;

    protected override void Awake()
    {
        model ??= GetComponent<CarModel>();
        rBody ??= GetComponent<Rigidbody>();
        if (!_restKnown)
        {
            _restPosition = transform.position;
            _restKnown = true;
        }
    }

    /// <summary>Shows the car idling (body bobbing) or stops it; a shown car stands at rest on the platform again.</summary>
    public void Enable(bool _enable)
    {
        isActive = _enable;
        model?.ToggleIdleAnimation(_enable);
        if (_enable) Settle();
    }

    /// <summary>Puts the car back on its wheels where it was built, still.</summary>
    public void Settle()
    {
        if (!_restKnown) Awake();
        if (rBody is not null && rBody.IsAlive())
        {
            rBody.velocity = Vector3.Zero;
            rBody.angularVelocity = Vector3.Zero;
            rBody.position = _restPosition;
        }
        transform.position = _restPosition;
    }

    /// <summary>A new body (or, when <paramref name="_body"/> is false, new wheels) from page <paramref name="_p"/>, item <paramref name="_s"/>, with a hop when <paramref name="_jump"/>.</summary>
    public void OnChanged(int _p, int _s, bool _body, bool _jump)
    {
        if (_jump) Hop();
        if (model is null) return;
        if (_body) model.SetBody(_p, _s);
        else model.SetWheels(_p, _s);
    }

    /// <summary>A new colour, always with a hop.</summary>
    public void OnColorChanged(int _p, int _s)
    {
        Hop();
        model?.SetColor(_p, _s);
    }

    /// <summary>The body (and the wheels at its place) of a catalogue item, as the gift screen shows it.</summary>
    public void OnChanged(CarItemSettings _item)
    {
        Hop();
        model?.SetBodyAndWheels(_item);
    }

    private void Hop()
    {
        if (rBody is null || !rBody.IsAlive()) return;
        hops++;
        rBody.AddForce(new Vector3(0f, jumpForce, 0f), ForceMode.Impulse);
    }

    protected override void LateUpdate()
    {
        if (!isActive) return;
        if (turning is not null && platform is not null) turning.localRotation = platform.localRotation;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.collider is null || w.model is null) continue;
            w.collider.GetWorldPose(out w.lastPosition, out w.lastRotation);
            // Only the suspension's travel carries over: the colliders stay square to the lane while the model turns.
            var drop = transform.InverseTransformPoint(w.lastPosition).Y - w.collider.transform.localPosition.Y;
            w.model.localPosition = w.restLocalPosition + new Vector3(0f, drop, 0f);
        }
    }
}
