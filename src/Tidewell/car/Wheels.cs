namespace Tidewell;

/// <summary>
/// One wheel of a car: the physics wheel, an optional visible wheel glued to its pose and an optional smoke
/// emitter. Only driven wheels take torque, damping, friction and suspension changes. Serializable, so a copied
/// car (the finale's second and third opponents) gets wheels of its own rather than driving the original's.
/// </summary>
[Serializable]
public sealed class Wheels
{
    /// <summary>The visible wheel; without one the wheel is collider-only.</summary>
    public Transform? wheel;
    public WheelCollider? collider;
    public ParticleSystem? smoke;
    public bool motor = true;

    /// <summary>Motor torque read back after the last drive.</summary>
    public float torque;
    public bool hit;
    public float rpm;

    /// <summary>Landing latch for the haptic pulse.</summary>
    public bool grounded;

    private Vector3 _wheelInitialScale;
    private bool _initialized;
    private float _fastRPM = 500f;
    private float _widthMultiplier = 1f;
    private float _smallWheelWidthMultiplier = 2f, _bigWheelWidthMultiplier = 1f;

    public bool initialized => _initialized;
    public float widthMultiplier => _widthMultiplier;

    public bool Grounded => collider is not null && collider.isGrounded;

    public void SetActive(bool _active)
    {
        if (!_active) StopSmoke();
        if (wheel is not null) wheel.gameObject.SetActive(_active);
        if (collider is not null) collider.gameObject.SetActive(_active);
    }

    /// <summary>Middle size and middle physics for a new race.</summary>
    public void Init(CarSettings _settings)
    {
        SetActive(true);
        _smallWheelWidthMultiplier = _settings.smallBigWidthMultiplier.X;
        _bigWheelWidthMultiplier = _settings.smallBigWidthMultiplier.Y;
        _widthMultiplier = 1f;
        var r = Mid(_settings.minMaxWheelRadius);
        if (wheel is not null)
        {
            // Only the first race captures the scale, keeping the model's own offset between scale and radius.
            if (!_initialized)
            {
                var offset = wheel.localScale.Y - (collider?.radius ?? wheel.localScale.Y);
                _wheelInitialScale = new Vector3(r * _widthMultiplier, r + offset, r + offset);
            }
            wheel.localScale = _wheelInitialScale;
        }
        if (collider is not null)
        {
            collider.radius = r;
            if (motor)
            {
                collider.wheelDampingRate = Mid(_settings.minMaxWheelDampingRate);
                var curve = collider.forwardFriction;
                curve.stiffness = Mid(_settings.minMaxWheelFriction);
                collider.forwardFriction = curve;
                collider.suspensionSpring = new JointSpring(Mid(_settings.minMaxSpring), Mid(_settings.minMaxSpringDamper), Mid(_settings.minMaxSpringPosition));
            }
        }
        _fastRPM = _settings.wheelFastRPM;
        StopSmoke();
        _initialized = true;
    }

    public void Move(float _torque)
    {
        if (collider is null) return;
        if (motor)
        {
            collider.motorTorque = _torque;
            collider.brakeTorque = 0f;
            rpm = collider.rpm;
        }
        hit = Grounded;
        if (!hit) grounded = false;
        torque = collider.motorTorque;
        UpdateRotationAndPosition();
    }

    public void Brake(float _torque)
    {
        if (collider is null) return;
        if (motor)
        {
            collider.motorTorque = 0f;
            collider.brakeTorque = _torque;
            rpm = collider.rpm;
        }
        hit = Grounded;
        UpdateRotationAndPosition();
    }

    /// <summary>The visible wheel follows the physics wheel.</summary>
    public void UpdateRotationAndPosition()
    {
        if (wheel is null || collider is null || !collider.gameObject.activeInHierarchy) return;
        collider.GetWorldPose(out var pos, out var rot);
        wheel.position = pos;
        wheel.rotation = rot;
    }

    /// <summary>
    /// Puts a smoking emitter where the tyre meets the ground, a little outside it so the puffs show in front of
    /// the wheel; once a frame, before the effects step, and only when the frame is drawn.
    /// </summary>
    public void UpdateSmoke()
    {
        if (smoke is null || !smoke.isEmitting || collider is null || !collider.gameObject.activeInHierarchy) return;
        collider.GetWorldPose(out var centre, out _);
        var frame = collider.transform;
        var outward = frame.localPosition.X >= 0f ? 1f : -1f;
        smoke.transform.position = centre - frame.up * (collider.radius * 0.9f) + frame.right * (outward * 0.35f);
    }

    public void UpdateWheelRadius(float _radius, float _scale, bool _bigWheels, float _wheelSizeProgress, bool _tween)
    {
        var m = _bigWheels ? _bigWheelWidthMultiplier : _smallWheelWidthMultiplier;
        _widthMultiplier = MathF.Max(m * _wheelSizeProgress, 1f);
        if (collider is not null) collider.radius = _radius;
        if (wheel is not null) wheel.localScale = new Vector3(_widthMultiplier * _scale, _scale, _scale);
    }

    public void UpdateDampingAndFriction(float _damping, float _stiffness)
    {
        if (!motor || collider is null) return;
        collider.wheelDampingRate = _damping;
        var curve = collider.forwardFriction;
        curve.stiffness = _stiffness;
        collider.forwardFriction = curve;
    }

    public void UpdateSpring(float _spring, float _damping, float _targetPos)
    {
        if (!motor || collider is null) return;
        collider.suspensionSpring = new JointSpring(_spring, _damping, _targetPos);
    }

    public void PlaySmoke()
    {
        if (wheel is null || smoke is null) return;
        if (!hit || rpm < _fastRPM)
        {
            StopSmoke();
            return;
        }
        if (!smoke.isEmitting) smoke.Play();
    }

    public void StopSmoke()
    {
        if (smoke is not null && smoke.isEmitting) smoke.Stop();
    }

    /// <summary>One pulse per landing, when a haptics service is there to play it.</summary>
    public bool TriggerHapticFeedback(float _v)
    {
        if (!hit || grounded) return false;
        grounded = true;
        if (HapticFeedbackManager.Instance is { } haptics && haptics.IsAlive()) haptics.OnCollisionEvent(_v);
        return true;
    }

    private static float Mid(Vector2 range) => range.X + (range.Y - range.X) * 0.5f;
}
