using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tidewell.Platform;

/// <summary>
/// A wheel of a rigid body: a circle of <see cref="radius"/> on a suspension that runs from the object's position
/// (<see cref="center"/> in its frame) down the body's up axis by <see cref="suspensionDistance"/>. It stands on
/// the ground layers' outline in its own plane z (side-view cars), climbs edges lower than about 0.85 of its
/// radius, is stopped by taller ones, and drives the body with motor torque through a slip curve. It has no
/// shape in the rigid-body world: triggers and other bodies never see it.
/// </summary>
public sealed class WheelCollider : Collider
{
    [Serialized] private float _radius = 0.5f; // copied with templates like the public settings

    // Suspension and drive inputs, as the usual wheel collider has them.
    public Vector3 center;
    public float mass = 20f;
    /// <summary>The wheel's own spin damping, N·m·s: 0.25 lets it spin freely, 1000 nearly locks it.</summary>
    public float wheelDampingRate = 0.25f;
    /// <summary>Travel of the suspension, m.</summary>
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    /// <summary>Kept for the data model; the wheels roll along a lane, so nothing slides sideways.</summary>
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    public float motorTorque;
    public float brakeTorque;
    /// <summary>Layers the wheel stands on; 0 means the "Ground" and "Props" layers (everything when neither exists).</summary>
    public int groundMask;

    /// <summary>Wheel radius, m. A change is eased in over a few steps (about 0.1 s for the whole range).</summary>
    public float radius
    {
        get => _radius;
        set { if (float.IsFinite(value)) _radius = Math.Clamp(value, 0.05f, 10f); }
    }

    // Simulation state (owned by the wheel pass).
    internal float simRadius = -1f;      // the radius the physics uses now, eased towards radius
    internal float radiusStep;           // change of simRadius in the current step
    internal float omega;                // spin, rad/s (positive rolls forward)
    internal float prevCompression;
    internal bool hadContact;
    internal bool grounded;
    internal bool wallContact;
    internal WheelHit hit;
    internal Vector3 wheelCenter;        // world centre of the wheel after the last step
    internal float extension = -1f;      // mount to centre along the body's up after the last step
    internal float spinAngle;            // degrees, for the visible wheel
    internal Vector3 localMount;         // mount in the body's frame
    internal Vector2 mountInPlane;       // mount in the lane's x-y plane this step

    public bool isGrounded => grounded;

    public float rpm => omega * 60f / (2f * MathF.PI);

    /// <summary>Mass the spring carries at rest: the body's share for this wheel.</summary>
    public float sprungMass => body is null || body.wheels.Count == 0 ? 0f : body.mass / body.wheels.Count;

    /// <summary>The ground under the wheel at the last step; false in the air or against a wall.</summary>
    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>
    /// Pose of the visible wheel: its centre on the suspension and its spin about the axle, placed from the
    /// object's current transform so it stays glued to a body drawn between physics steps.
    /// </summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var frame = body?.transform ?? transform;
        var up = frame.up;
        var ext = extension >= 0f || body is not null && simRadius >= 0f ? extension : suspensionDistance;
        pos = transform.TransformPoint(center) - up * ext;
        quat = Quaternion.Normalize(frame.rotation * Rotations.AngleAxis(spinAngle, Vector3.UnitX));
    }

    /// <summary>Bad tuning (NaN, negative) is put back to a sound value with a log line, before it reaches the body.</summary>
    internal void Sanitize()
    {
        var fixedAny = false;
        Fix(ref mass, 20f, 0.1f, ref fixedAny);
        Fix(ref wheelDampingRate, 0.25f, 0f, ref fixedAny);
        Fix(ref suspensionDistance, 0.3f, 0f, ref fixedAny);
        Fix(ref suspensionSpring.spring, 35000f, 0f, ref fixedAny);
        Fix(ref suspensionSpring.damper, 4500f, 0f, ref fixedAny);
        Fix(ref suspensionSpring.targetPosition, 0.5f, 0f, ref fixedAny);
        Fix(ref forwardFriction.extremumSlip, 0.4f, 0f, ref fixedAny);
        Fix(ref forwardFriction.extremumValue, 1f, 0f, ref fixedAny);
        Fix(ref forwardFriction.asymptoteSlip, 0.8f, 0f, ref fixedAny);
        Fix(ref forwardFriction.asymptoteValue, 0.5f, 0f, ref fixedAny);
        Fix(ref forwardFriction.stiffness, 1f, 0f, ref fixedAny);
        if (!float.IsFinite(motorTorque)) { motorTorque = 0f; fixedAny = true; }
        if (!float.IsFinite(brakeTorque) || brakeTorque < 0f) { brakeTorque = 0f; fixedAny = true; }
        if (!float.IsFinite(omega)) omega = 0f;
        if (fixedAny) Engine.Current?.Log.Warning("[Physics] ", $"wheel '{name}': a non-finite or negative setting was reset to its default");
    }

    private static void Fix(ref float value, float fallback, float min, ref bool fixedAny)
    {
        if (float.IsFinite(value) && value >= min) return;
        value = fallback;
        fixedAny = true;
    }

    internal void ResetContact()
    {
        grounded = false;
        wallContact = false;
        hadContact = false;
        hit = default;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) { }

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        min = center - new Vector3(_radius);
        max = center + new Vector3(_radius);
    }

    internal override void WorldTriangles(List<Vector3> into) { }
}
