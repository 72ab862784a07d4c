/*
 * Prints how a TestCar behaves on a step and on a flat track, for a person to read; nothing is
 * asserted, so a run fails just when something throws.
 */
using System.Numerics;
using Tidewell.Platform;
using Xunit.Abstractions;

namespace Tidewell.Platform.Tests.Physics;

public class WheelProbe(ITestOutputHelper output) : PhysicsTestWorld
{
    /// <summary>
    /// A positive v launches the car from x = -25 after one settling step; otherwise it drives off
    /// from -8. The 750 steps of 0.02 s make 15 s.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0.6f, 0f)]
    [InlineData(1.4f, 0.9f, 0f)]
    [InlineData(1.4f, 1.1f, 0f)]
    [InlineData(1.4f, 1.1f, 8f)]
    [InlineData(1.4f, 0.9f, 15f)]
    [InlineData(0.4f, 0.8f, 0f)]
    [InlineData(0.4f, 0.8f, 15f)]
    [InlineData(0.4f, 0.3f, 0f)]
    public void Climb(float r, float h, float v)
    {
        TestTrack.Step(0f, h);
        var car = new TestCar(r, new Vector3(v > 0 ? -25f : -8f, 0, 0));
        car.Drive();
        Steps(1);
        if (v > 0) car.Launch(v);
        float peak = float.MinValue, maxSpeed = 0;
        for (var i = 0; i < 750; i++)
        {
            Steps(1);
            // Height counts towards the peak past x = 3 alone, so a car that gets no further
            // prints float.MinValue.
            if (car.x > 3f) peak = MathF.Max(peak, car.y);
            maxSpeed = MathF.Max(maxSpeed, car.speed);
            if (i % 50 == 0) output.WriteLine($"t={i * 0.02f:F2} x={car.x:F2} y={car.y:F2} pitch={car.pitch:F1} v={car.speed:F2} g={car.groundedWheels} rpm={car.wheels[0].rpm:F0}");
        }
        output.WriteLine($"final x={car.x:F2} y={car.y:F2} rest={h + car.restHeight:F2} peak={peak:F2} pitch={car.pitch:F1} maxV={maxSpeed:F1}");
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.95f)]
    [InlineData(1.4f)]
    public void TopSpeed(float r)
    {
        TestTrack.Flat(2000f);
        var car = new TestCar(r, new Vector3(0, 0, 0));
        car.Drive();
        // At 0.02 s a step this is 30 s, after which the speed is read once.
        Steps(1500);
        output.WriteLine($"r={r} v={car.speed:F2} y={car.y:F3} rest={car.restHeight:F3} pitch={car.pitch:F2} rpm={car.wheels[0].rpm:F0}");
    }
}
