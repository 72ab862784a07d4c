using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>
/// A side-view car for driving the shipped levels: a 4 × 1 × 2 m body, four driven wheels 1.5 m fore and aft,
/// 0.5 m below its centre, 0.4 m of travel, every value from the wheel radius as the car settings map it.
/// </summary>
public sealed class DriveCar
{
    public const float Travel = 0.4f;
    private const float MinRadius = 0.4f, MaxRadius = 1.5f;
    public readonly Rigidbody body;
    public readonly WheelCollider[] wheels = new WheelCollider[4];
    public float radius { get; private set; }

    public DriveCar(Vector3 ground, float startRadius, int layer)
    {
        var go = new GameObject("drive car") { layer = layer };
        go.transform.position = ground + new Vector3(0f, 3.5f, 0f);
        go.transform.rotation = Rotations.Euler(0, 90, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var i = 0;
        foreach (var along in new[] { 1.5f, -1.5f })
            foreach (var side in new[] { -1f, 1f })
            {
                var w = new GameObject("wheel") { layer = layer };
                w.transform.SetParent(go.transform, false);
                w.transform.localPosition = new Vector3(side, -0.5f, along);
                var wc = w.AddComponent<WheelCollider>();
                wc.suspensionDistance = Travel;
                wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.8f, stiffness = 1f };
                wheels[i++] = wc;
            }
        body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.PlaneXY;
        SetRadius(startRadius);
    }

    public float x => body.position.X;

    /// <summary>The wheel size as a radius: every value moves from its middle towards the big or small end.</summary>
    public void SetRadius(float r)
    {
        radius = r;
        var mid = (MinRadius + MaxRadius) * 0.5f;
        var d = r >= mid ? 1f : -1f;
        var p = Math.Clamp(MathF.Abs(r - mid) / (MaxRadius - mid), 0f, 1f);
        float V(float min, float max) => (min + max) * 0.5f + d * p * (max - (min + max) * 0.5f);
        body.mass = V(1000f, 3000f);
        body.drag = V(0.1f, 1f);
        foreach (var w in wheels)
        {
            w.radius = mid + d * p * (MaxRadius - mid);
            w.wheelDampingRate = V(0.25f, 1000f);
            var ff = w.forwardFriction;
            ff.stiffness = V(0.2f, 1f);
            w.forwardFriction = ff;
            w.suspensionSpring = new JointSpring(V(10000f, 120000f), 1250f - d * p * 750f, V(0f, 1f));
            w.motorTorque = V(4000f, 8000f);
        }
    }
}
