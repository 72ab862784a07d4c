using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests.Physics;

namespace Tidewell.Tests.Track;

/// <summary>
/// The wheel-physics test car (<see cref="TestCar"/>, shared with the engine's tests) set up for driving the
/// shipped levels: dropped onto the start from 3.5 m, its wheels always driven, every value from the wheel
/// radius as the car settings map it.
/// </summary>
public sealed class DriveCar
{
    public const float Travel = TestCar.Travel;
    private readonly TestCar _car;
    public Rigidbody body => _car.body;
    public WheelCollider[] wheels => _car.wheels;
    public float radius { get; private set; }

    public DriveCar(Vector3 ground, float startRadius, int layer)
    {
        _car = new TestCar(startRadius, ground, layer, ground.Z);
        _car.body.position = ground + new Vector3(0f, 3.5f, 0f);
        _car.body.interpolation = RigidbodyInterpolation.None;
        SetRadius(startRadius);
    }

    public float x => _car.x;

    /// <summary>The wheel size as a radius: every value moves from its middle towards the big or small end.</summary>
    public void SetRadius(float r)
    {
        radius = r;
        _car.Apply(CarTuning.For(r));
        _car.Drive();
    }
}
