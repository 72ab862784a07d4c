using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

/// <summary>
/// A side-view test car: a 4 × 1 × 2 m body facing +x, four driven wheels at (±1.5 along, −0.5 below the
/// centre), suspension travel 0.4 m, all values from <see cref="CarTuning"/> for the wheel radius. The game's
/// tests link this file for their level-driving car; what needs the engine's internals is in TestCar.Launch.cs.
/// </summary>
public sealed partial class TestCar
{
    public const float Travel = 0.4f;
    public readonly Rigidbody body;
    public readonly WheelCollider[] wheels = new WheelCollider[4];
    public CarTuning tuning;

    public TestCar(float radius, Vector3 groundPoint, int layer = 8, float laneZ = 0f)
    {
        tuning = CarTuning.For(radius);
        var go = new GameObject("test car") { layer = layer };
        go.transform.position = new Vector3(groundPoint.X, groundPoint.Y + RestHeight(tuning), laneZ);
        go.transform.rotation = Rotations.Euler(0, 90, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var i = 0;
        foreach (var along in new[] { 1.5f, -1.5f })
            foreach (var side in new[] { -1f, 1f })
            {
                var w = new GameObject(along > 0 ? "front wheel" : "rear wheel") { layer = layer };
                w.transform.SetParent(go.transform, false);
                w.transform.localPosition = new Vector3(side, -0.5f, along);
                var wc = w.AddComponent<WheelCollider>();
                wc.suspensionDistance = Travel;
                wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.8f, stiffness = 1f };
                wheels[i++] = wc;
            }
        body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.PlaneXY;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        Apply(tuning);
        foreach (var w in wheels) w.radius = tuning.radius;
    }

    /// <summary>Height of the body centre above the ground when every spring sits at its rest point.</summary>
    public static float RestHeight(CarTuning t) => t.radius + Travel * (1f - t.targetPosition) + 0.5f;

    public float restHeight => RestHeight(tuning);

    /// <summary>New wheel values (the radius eases in over the next steps).</summary>
    public void Apply(CarTuning t)
    {
        tuning = t;
        body.mass = t.mass;
        body.drag = t.drag;
        foreach (var w in wheels)
        {
            w.radius = t.radius;
            w.wheelDampingRate = t.dampingRate;
            var ff = w.forwardFriction;
            ff.stiffness = t.stiffness;
            w.forwardFriction = ff;
            w.suspensionSpring = new JointSpring(t.spring, t.damper, t.targetPosition);
        }
    }

    public void Drive(bool on = true)
    {
        foreach (var w in wheels) w.motorTorque = on ? tuning.torque : 0f;
    }

    public Vector3 position => body.position;
    public float x => body.position.X;
    public float y => body.position.Y;
    public float speed => body.velocity.Length();

    /// <summary>Nose-up angle in degrees.</summary>
    public float pitch
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, body.rotation);
            return MathF.Atan2(-up.X, up.Y) * Rotations.Rad2Deg;
        }
    }

    public bool upright => MathF.Abs(pitch) < 30f;

    public int groundedWheels
    {
        get
        {
            var n = 0;
            foreach (var w in wheels) if (w.isGrounded) n++;
            return n;
        }
    }
}
