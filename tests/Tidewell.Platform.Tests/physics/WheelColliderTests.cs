/*
 * Tests wheel suspension, ground detection, drive, braking and recovery from bad settings, using a
 * four-wheeled TestCar on ground meshes from TestTrack. A test lays the ground, places the car at
 * its rest height and advances time either with Run, which turns seconds into fixed steps, or step
 * by step when it needs to watch values on the way. Expected heights come from the car's current
 * tuning, so they follow a change of wheel radius.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

public class WheelColliderTests : PhysicsTestWorld
{
    private void Run(float seconds)
    {
        // Rounding matters because a float quotient can land just under a whole number, and a
        // plain cast would then lose a step.
        var n = (int)MathF.Round(seconds / engine.fixedDeltaTime);
        for (var i = 0; i < n; i++) engine.Step(engine.fixedDeltaTime);
    }

    [Fact]
    public void StandingCarReportsItsGroundAndCarriesItsWeight()
    {
        var ground = TestTrack.Flat();
        var car = new TestCar(0.95f, Vector3.Zero);
        Run(2f);
        var total = 0f;
        foreach (var w in car.wheels)
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(ground, hit.collider);
            Assert.Equal(0f, hit.point.Y, 1e-3f);
            Assert.True(hit.normal.Y > 0.999f);
            total += hit.force;
            w.GetWorldPose(out var pos, out _);
            // The ground is at y 0, so a wheel resting on it has its centre one radius up.
            Assert.Equal(w.radius, pos.Y, 0.01f);
        }
        // At rest the four suspension forces together must balance gravity, here to within 2
        // percent of the car's weight.
        Assert.Equal(car.tuning.mass * 9.81f, total, car.tuning.mass * 9.81f * 0.02f);
        Assert.InRange(car.y, car.restHeight - 0.02f, car.restHeight + 0.02f);
    }

    [Fact]
    public void DrivingSpinsTheWheelsForwardAndBrakingStopsTheCar()
    {
        TestTrack.Flat();
        var car = new TestCar(0.95f, Vector3.Zero);
        car.Drive();
        Run(4f);
        Assert.True(car.body.velocity.X > 4f);
        var w = car.wheels[0];
        // Rolling forward at least as fast as the ground passes (driven wheels slip a little at the grip limit).
        var rolling = car.body.velocity.X / w.radius * 60f / (2f * MathF.PI);
        // Speed over radius gives radians per second, and 60 / 2π turns that into rpm: 4 m/s on a
        // 0.95 m wheel is about 40 rpm.
        Assert.InRange(w.rpm, rolling * 0.98f, rolling * 2.5f);
        foreach (var wc in car.wheels) { wc.motorTorque = 0f; wc.brakeTorque = 200000f; }
        Run(3f);
        Assert.True(car.speed < 0.1f, $"still at {car.speed:F2} m/s");
        Assert.Equal(0f, w.rpm, 1f);
    }

    [Fact]
    public void WheelsIgnoreTriggersTheirOwnBodyAndOtherLayers()
    {
        TestTrack.Flat();
        // A trigger on the ground layer and a solid box on the car layer, both in the wheels' way.
        StaticBox("ground trigger", new Vector3(6, 0.5f, 0), new Vector3(2, 1, 6), Ground, trigger: true);
        // The slab starts at x 11. When the loop ends near car.x 9 the front axle is at 10.5 and
        // the tyre's leading edge at 11.45, already over the slab.
        StaticBox("car-layer slab", new Vector3(12, 0.15f, 0), new Vector3(2, 0.3f, 6), Car);
        var car = new TestCar(0.95f, Vector3.Zero);
        var minY = float.MaxValue;
        car.Drive();
        for (var i = 0; i < 400 && car.x < 9f; i++)
        {
            engine.Step(engine.fixedDeltaTime);
            minY = MathF.Min(minY, car.y);
            // The front wheels are 1.5 m ahead of the centre, so they cross the trigger (x 5 to 7)
            // early in this window. A hit must report the road at 0 and not the trigger's top at
            // 1; a wheel without a hit counts as 0.
            if (car.x > 4f && car.x < 8f) Assert.Equal(0f, car.wheels[0].GetGroundHit(out var h) ? h.point.Y : 0f, 1e-3f);
        }
        Assert.True(car.x >= 9f);
        Assert.InRange(minY, car.restHeight - 0.1f, car.restHeight + 0.1f);
    }

    [Fact]
    public void AirborneWheelsReportNoGround()
    {
        TestTrack.Flat();
        // The ground point is raised to y 5 while the road stays at 0, far beyond the 0.4 m of
        // suspension travel.
        var car = new TestCar(0.95f, new Vector3(0, 5, 0));
        engine.Step(engine.fixedDeltaTime);
        Assert.All(car.wheels, w => Assert.False(w.isGrounded));
        Assert.All(car.wheels, w => Assert.False(w.GetGroundHit(out _)));
    }

    [Fact]
    public void ShrinkingWhileStandingLowersTheCarWithoutADrop()
    {
        TestTrack.Flat();
        var car = new TestCar(1.4f, Vector3.Zero);
        Run(2f);
        var minY = float.MaxValue;
        var worstFall = 0f;
        for (var i = 1; i <= 5; i++)
        {
            // Takes the radius from 1.4 to 0.4 in five changes, one step apart. Since Apply
            // replaces the tuning at once, restHeight already describes the smallest wheel while
            // the car is still coming down.
            car.Apply(CarTuning.For(1.4f - i * 0.2f));
            engine.Step(engine.fixedDeltaTime);
        }
        for (var i = 0; i < 200; i++)
        {
            engine.Step(engine.fixedDeltaTime);
            minY = MathF.Min(minY, car.y);
            worstFall = MathF.Min(worstFall, car.body.velocity.Y);
            AssertFinite(car.body);
        }
        Assert.InRange(car.y, car.restHeight - 0.05f, car.restHeight + 0.05f);
        Assert.True(minY > car.restHeight - 0.3f, $"sank to {minY:F2}");
        Assert.True(worstFall > -2f, $"fell at {worstFall:F2} m/s");
        Assert.All(car.wheels, w => Assert.True(w.isGrounded));
    }

    [Fact]
    public void DisabledWheelStopsCarryingTheCar()
    {
        TestTrack.Flat();
        var car = new TestCar(0.95f, Vector3.Zero);
        Run(1f);
        // TestCar creates the front pair first, so indices 0 and 1 are the front wheels and 2
        // onwards the rear. Pitch is positive nose-up, hence the negative limit below.
        car.wheels[0].gameObject.SetActive(false);
        car.wheels[1].gameObject.SetActive(false);
        Run(2f);
        Assert.True(car.pitch < -5f, $"front should drop, pitch {car.pitch:F1}");
        Assert.All(car.wheels[2..], w => Assert.True(w.isGrounded));
        car.wheels[0].gameObject.SetActive(true);
        car.wheels[1].gameObject.SetActive(true);
        Run(3f);
        Assert.True(car.upright);
        Assert.True(MathF.Abs(car.pitch) < 2f, $"pitch {car.pitch:F1}");
    }

    [Fact]
    public void BadWheelSettingsAreResetNotSpread()
    {
        TestTrack.Flat();
        var car = new TestCar(0.95f, Vector3.Zero);
        car.Drive();
        // Bad values go in after Drive, which would otherwise overwrite the NaN torque on wheel 2.
        car.wheels[0].suspensionSpring = new JointSpring(float.NaN, -5f, float.PositiveInfinity);
        car.wheels[1].wheelDampingRate = float.NaN;
        car.wheels[2].motorTorque = float.NaN;
        car.wheels[3].mass = -1f;
        Run(3f);
        AssertFinite(car.body);
        Assert.True(car.upright);
        Assert.True(car.x > 3f);
        // One warning per wheel: the three bad numbers in wheel 0's spring count as a single bad
        // setting.
        Assert.Equal(4, engine.Log.warningCount);
        Assert.All(car.wheels, w => Assert.True(float.IsFinite(w.suspensionSpring.spring) && float.IsFinite(w.rpm)));
    }
}
