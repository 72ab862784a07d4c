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
    private float _radius = 0.5f;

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
    internal float spinAngle;            // degrees, for the visible wheel
    internal Vector3 localMount;         // mount in the body's frame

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

    /// <summary>Pose of the visible wheel: its centre on the suspension and its spin about the axle.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var bodyRot = body?.rotation ?? transform.rotation;
        if (body is null || simRadius < 0f)
        {
            pos = transform.TransformPoint(center) - Vector3.Transform(Vector3.UnitY, bodyRot) * suspensionDistance;
            quat = transform.rotation;
            return;
        }
        pos = wheelCenter;
        quat = Quaternion.Normalize(bodyRot * Rotations.AngleAxis(spinAngle, Vector3.UnitX));
    }

    internal void ResetContact()
    {
        grounded = false;
        wallContact = false;
        hadContact = false;
        hit = default;
    }

    internal int ResolvedGroundMask()
    {
        if (groundMask != 0) return groundMask;
        var layers = Engine.Require().Layers;
        int g = layers.NameToLayer("Ground"), p = layers.NameToLayer("Props");
        var m = (g >= 0 ? 1 << g : 0) | (p >= 0 ? 1 << p : 0);
        return m == 0 ? -1 : m;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) { }

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        min = center - new Vector3(_radius);
        max = center + new Vector3(_radius);
    }

    internal override void WorldTriangles(List<Vector3> into) { }
}
