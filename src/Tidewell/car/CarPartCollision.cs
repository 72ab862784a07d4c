namespace Tidewell;

/// <summary>
/// Bump feedback of the player's car: every collision of its body vibrates by the collision's relative speed. The
/// speed is taken as the step that made the contact began: by the time the contact is reported the solver has
/// already stopped the car against what it hit, and a head-on crash would read as a touch.
/// </summary>
public sealed class CarPartCollision : Behaviour
{
    public float velocityMagnitude;

    private Rigidbody? _body;
    private Vector3 _stepStartVelocity;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    // Runs before the step: the body's velocity as the step begins.
    protected override void FixedUpdate()
    {
        if (_body is not null) _stepStartVelocity = _body.velocity;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.rigidbody is { } rb && rb.IsAlive() && !rb.isKinematic ? rb.velocity : Vector3.Zero;
        var before = _body is not null ? (_stepStartVelocity - other).Length() : 0f;
        velocityMagnitude = MathF.Max(collision.relativeVelocity.Length(), before);
        if (HapticFeedbackManager.Instance is { } haptics && haptics.IsAlive()) haptics.OnCollisionEvent(velocityMagnitude);
    }
}
