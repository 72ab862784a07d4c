/*
 * Drives a simulated car over built ground profiles and checks where it ends up, how far it tips
 * and how high it hops. A typical test lays the ground with TestTrack, makes a TestCar, turns its
 * drive on, may give it a starting speed with Launch, and then steps the inherited engine through
 * Run, which calls back after each step so that peaks can be gathered. Grow changes the car's
 * tuning a little at a time and uses Run for the step in between. DriveAMinute and the local
 * function X take the engine as a parameter, so the same drive can be repeated in a second Engine
 * and compared. The ground has to exist before the car is stepped, and a second engine needs its
 * layers defined before the ground is laid.
 */
using System.Numerics;
using Tidewell.Platform;
using Xunit.Abstractions;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

/// <summary>
/// The wheel-size mechanic on real lane geometry: big wheels climb, small wheels are fast and blocked by tall
/// steps, growing lifts the car without launching it, drops land on the wheels. Figures go to the test output.
/// </summary>
public class WheelScenarioTests(ITestOutputHelper output) : PhysicsTestWorld
{
    private const float Dt = 0.02f;

    /// <summary>Steps <paramref name="seconds"/> of game time, checking the car stays finite; calls back after each step.</summary>
    private void Run(TestCar car, float seconds, Action? afterStep = null)
    {
        // Rounded, not truncated, because a float quotient can land just under the whole number
        // and lose a step. With a 0.02 s step, 20 s gives 1000 steps, and a span of one
        // fixedDeltaTime gives exactly one, which Grow relies on.
        var n = (int)MathF.Round(seconds / engine.fixedDeltaTime);
        for (var i = 0; i < n; i++)
        {
            // Step is given unscaled time, so dividing by timeScale makes each call advance game
            // time by one fixed step. The floor of 1e-3 keeps the division finite when timeScale
            // is zero.
            engine.Step(engine.fixedDeltaTime / MathF.Max(engine.timeScale, 1e-3f));
            AssertFinite(car.body);
            afterStep?.Invoke();
        }
    }

    /// <summary>
    /// Passes when the car is upright, has at least three wheels down and its body is within 0.2 m
    /// of its resting height above groundY. On a 0.9 m step that means y between restHeight + 0.7
    /// and restHeight + 1.1. One wheel may be off the ground, as the suspension can still be moving
    /// when the run ends.
    /// </summary>
    private static void AssertOnTop(TestCar car, float groundY, string what)
    {
        Assert.True(car.upright, $"{what}: pitch {car.pitch:F1}°");
        Assert.True(car.groundedWheels >= 3, $"{what}: {car.groundedWheels} wheels on the ground");
        Assert.InRange(car.y - groundY, car.restHeight - 0.2f, car.restHeight + 0.2f);
    }

    /// <summary>
    /// The tallest step here, 1.1 m, is still under 0.85 of the 1.4 m radius, which is 1.19 m, so
    /// each row must end on top. The step's face is at x = 0; a car with a starting speed gets 30 m
    /// of run-up and a standing one 8 m.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(0.9f, 0f)]
    [InlineData(1.1f, 0f)]
    [InlineData(0.6f, 6f)]
    [InlineData(0.9f, 6f)]
    [InlineData(1.1f, 6f)]
    public void BigWheelsClimbStepsAndLandOnTheirWheels(float step, float approach)
    {
        TestTrack.Step(0f, step);
        var car = new TestCar(1.4f, new Vector3(approach > 0 ? -30f : -8f, 0, 0));
        car.Drive();
        car.Launch(approach);
        // Pitch goes negative as the nose drops. Starting from zero means the result stays at 0 if
        // the car only ever tips backwards, and that passes the -45° check.
        var minPitch = 0f;
        Run(car, 20f, () => minPitch = MathF.Min(minPitch, car.pitch));
        output.WriteLine($"step {step} from {approach} m/s: x {car.x:F1}, y {car.y:F2} (rest on top {step + car.restHeight:F2}), lowest pitch {minPitch:F1}°");
        Assert.True(car.x > 15f, $"stuck at x {car.x:F2}");
        AssertOnTop(car, step, "after the climb");
        Assert.True(minPitch > -45f, $"nosed down to {minPitch:F1}°");
    }

    public static TheoryData<float, float, float, bool> ClimbRule()
    {
        // Level walls are sized from this: a wheel climbs a step lower than 0.85 of its radius, whatever the speed.
        var data = new TheoryData<float, float, float, bool>();
        foreach (var r in new[] { 0.6f, 1.0f, 1.5f })
            foreach (var v in new[] { 0f, 15f })
            {
                // The two heights bracket the limit: for a radius of 1.0 a step of 0.8 must be
                // climbed and one of 0.9 must stop the car. Three radii, two speeds and two
                // heights make twelve rows.
                data.Add(r, v, 0.8f * r, true);
                data.Add(r, v, 0.9f * r, false);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClimbRule))]
    public void ClimbsOnlyStepsUnderEightyFivePercentOfTheRadius(float radius, float approach, float step, bool climbs)
    {
        TestTrack.Step(0f, step);
        var car = new TestCar(radius, new Vector3(approach > 0 ? -25f : -8f, 0, 0));
        car.Drive();
        car.Launch(approach);
        var peak = float.MinValue;
        // Heights count only from 3 m before the step, so the car settling after it is placed does
        // not set the peak. If the car never gets that far, peak stays at float.MinValue, which is
        // why it is asserted only for rows that must climb.
        Run(car, 15f, () => { if (car.x > -3f) peak = MathF.Max(peak, car.y); });
        output.WriteLine($"r {radius} step {step:F2} from {approach} m/s: x {car.x:F1}, peak {peak - step - car.restHeight:F2} over the top rest");
        // One comparison checks both outcomes: a climbing row fails if the car is still at x = 8
        // or less, and a blocked row fails if it gets past that point.
        Assert.Equal(climbs, car.x > 8f);
        Assert.True(car.upright);
        // Taking off the step and the rest height leaves only the hop above where the car would
        // sit on top, which must stay under a metre.
        if (climbs) Assert.True(peak - step - car.restHeight < 1.0f);
    }

    /// <summary>
    /// A 0.4 m wheel climbs steps below 0.34 m, so 0.8 m must stop it both from standing and at 13
    /// m/s. The car has to end before the face, almost at rest, and not merely be slowed down.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(13f)]
    public void SmallWheelsStopAtAnEightyCentimetreStep(float approach)
    {
        TestTrack.Step(0f, 0.8f);
        var car = new TestCar(0.4f, new Vector3(approach > 0 ? -30f : -8f, 0, 0));
        car.Drive();
        car.Launch(approach);
        var peak = float.MinValue;
        Run(car, 12f, () => peak = MathF.Max(peak, car.y));
        output.WriteLine($"small wheels at 0.8 m from {approach} m/s: x {car.x:F2}, peak y {peak:F2}");
        Assert.True(car.x < 0f, $"got to x {car.x:F2}");
        Assert.True(car.speed < 0.5f, $"still moving at {car.speed:F2} m/s");
        // The body's nose may rest on the step's edge (its underside is as high as the step); the rear stays down.
        Assert.True(car.upright, $"pitch {car.pitch:F1}°");
        Assert.True(car.wheels[2].isGrounded && car.wheels[3].isGrounded, "rear wheels off the ground");
        // The body would sit at restHeight + 0.8 if the car stood on the step, so a peak below
        // that shows it never reached that height, even for a moment.
        Assert.True(peak < car.restHeight + 0.8f, $"hopped to {peak:F2}");
    }

    [Fact]
    public void SmallWheelsAreFasterOnTheFlat()
    {
        TestTrack.Flat(3000f);
        var small = new TestCar(0.4f, new Vector3(0, 0, 0));
        small.Drive();
        Run(small, 40f);
        var smallTop = small.speed;
        // The first car is removed at once because the second is made at the same spot, where the
        // two bodies would otherwise meet.
        EngineObject.DestroyImmediate(small.body.gameObject);

        var big = new TestCar(1.4f, new Vector3(0, 0, 0));
        big.Drive();
        Run(big, 40f);
        var bigTop = big.speed;
        output.WriteLine($"top speed: small {smallTop:F2} m/s, big {bigTop:F2} m/s, ratio {smallTop / bigTop:F2}");
        // The speed after 40 s of driving serves as the top speed. If the big wheels reach 20 m/s,
        // the small ones must reach at least 23.
        Assert.True(smallTop >= 1.15f * bigTop, $"small {smallTop:F2} vs big {bigTop:F2}");
    }

    /// <summary>Moves the car's tuning from one radius to another over <paramref name="seconds"/>, step by step.</summary>
    private void Grow(TestCar car, float from, float to, float seconds, Action? afterStep = null)
    {
        // At least one step is taken, so the final radius is applied even for a span of zero.
        // Going from 0.4 to 1.4 in 0.1 s with a 0.02 s step takes five steps: 0.6, 0.8, 1.0, 1.2
        // and 1.4.
        var n = Math.Max(1, (int)MathF.Round(seconds / engine.fixedDeltaTime));
        // Read once before the first change, from wheel 0 on behalf of the whole car. Drive is
        // called again after each Apply, and passing this on keeps a car that was standing without
        // torque from being set off by growing.
        var torqueOn = car.wheels[0].motorTorque != 0f;
        for (var i = 1; i <= n; i++)
        {
            car.Apply(CarTuning.For(from + (to - from) * i / n));
            car.Drive(torqueOn);
            Run(car, engine.fixedDeltaTime, afterStep);
        }
    }

    [Fact]
    public void GrowingWhileStandingLiftsTheCarWithoutAJump()
    {
        TestTrack.Flat();
        var car = new TestCar(0.4f, new Vector3(0, 0, 0));
        Run(car, 2f);
        var peak = float.MinValue;
        // The peak is followed through the growing and on through the 4 s of settling, since the
        // highest point of a hop can come after the last size change.
        Grow(car, 0.4f, 1.4f, 0.1f, () => peak = MathF.Max(peak, car.y));
        Run(car, 4f, () => peak = MathF.Max(peak, car.y));
        // Read once the car has settled at its final size, so the hop is measured against the new
        // resting height and not the old one.
        var rest = car.y;
        output.WriteLine($"grow 0.4 → 1.4 standing: rest {rest:F3} (expected {car.restHeight:F3}), peak {peak:F3}, rise above rest {peak - rest:F3}, x drift {car.x:F3}");
        Assert.InRange(rest, car.restHeight - 0.05f, car.restHeight + 0.05f);
        Assert.True(peak - rest <= 0.5f, $"peak {peak - rest:F3} m above rest");
        Assert.InRange(car.x, -0.5f, 0.5f);
        AssertOnTop(car, 0f, "after growing");
    }

    [Theory]
    [InlineData(0.1f)] // a flick of the drag control
    [InlineData(1.5f)] // a slow drag
    [InlineData(0.7f)] // the opponent logic's pace: the radius spends half a second too small for the wall
    public void GrowingWhileStuckAtATallWallGetsOver(float growSeconds)
    {
        // Getting over 1.1 m takes a radius of about 1.1 / 0.85 = 1.29 m. Growing from 0.4 to 1.4
        // passes that after 89% of the time, so at 0.7 s the wheels push against the face for
        // about 0.63 s before they can climb.
        TestTrack.Step(0f, 1.1f);
        var car = new TestCar(0.4f, new Vector3(-8f, 0, 0));
        car.Drive();
        Run(car, 5f);
        var stuckAt = car.x;
        // Makes sure the car really is held by the wall before it grows; without this the final
        // check could pass on a car that was never stuck.
        Assert.True(stuckAt < 0f, $"small wheels already over at {stuckAt:F2}");
        var worstPitch = 0f;
        // Only the pitch during growth is gathered. The Run that follows has no callback, so the
        // steeper tilt of the climb itself does not count against the 15° limit.
        Grow(car, 0.4f, 1.4f, growSeconds, () => worstPitch = MathF.Max(worstPitch, MathF.Abs(car.pitch)));
        Run(car, 12f);
        output.WriteLine($"grown in {growSeconds} s: stuck at x {stuckAt:F2}, after growing: x {car.x:F2}, y {car.y:F2}, worst pitch while growing {worstPitch:F1}°");
        Assert.True(worstPitch < 15f, $"tipped {worstPitch:F1}° while growing against the face");
        Assert.True(car.x > 5f, $"still stuck at {car.x:F2}");
        AssertOnTop(car, 1.1f, "after growing over the wall");
    }

    [Fact]
    public void WheelSizeChangedEveryStepNeitherLaunchesNorSinksTheCar()
    {
        // Twenty seconds of a restless finger: a new random size every step, over steps and a drop.
        TestTrack.Profile("rough lane", Ground, 0f, new Vector2(-60, 0), new Vector2(25, 0), new Vector2(25, 0.5f), new Vector2(60, 0.5f),
            new Vector2(60, 0f), new Vector2(2000, 0f));
        var car = new TestCar(0.95f, Vector3.Zero);
        car.Drive();
        // The fixed seed gives the same sequence of sizes on each run, so a failure can be
        // repeated.
        var random = new RandomSource(7);
        float maxRise = 0, maxUp = 0, minClearance = float.MaxValue;
        Run(car, 20f, () =>
        {
            // The callback runs after a step, so the first step uses the 0.95 radius and each new
            // size takes effect in the step after it is drawn.
            car.Apply(CarTuning.For(random.Range(0.4f, 1.5f)));
            car.Drive();
            // Repeats the heights of the profile laid above, a 0.5 m plateau from x = 25 to 60.
            // The two must be changed together, or the rise and clearance figures become wrong.
            var groundY = car.x > 25f && car.x < 60f ? 0.5f : 0f;
            // Measured against the resting height of the largest radius that can be drawn, so a
            // car lifted by a bigger wheel does not count as thrown. The maximum starts at zero
            // and so never reports a negative rise.
            maxRise = MathF.Max(maxRise, car.y - groundY - TestCar.RestHeight(CarTuning.For(1.5f)));
            maxUp = MathF.Max(maxUp, car.body.velocity.Y);
            minClearance = MathF.Min(minClearance, car.y - groundY);
            Assert.True(car.upright, $"pitch {car.pitch:F1}° at x {car.x:F1}");
        });
        output.WriteLine($"restless sizes: x {car.x:F1}, highest {maxRise:F2} m over the biggest rest height, fastest rise {maxUp:F2} m/s, lowest body {minClearance:F2} m");
        Assert.True(car.x > 60f, $"only got to {car.x:F1}");
        Assert.True(maxRise < 1.0f, $"thrown {maxRise:F2} m up");
        Assert.True(minClearance > 0.5f, $"body sank to {minClearance:F2} m");
    }

    [Fact]
    public void FastHitOnAStepIsAHopNotALaunch()
    {
        TestTrack.Step(0f, 0.9f);
        var car = new TestCar(1.4f, new Vector3(-12f, 0, 0));
        car.Drive();
        car.Launch(15f);
        var peak = float.MinValue;
        Run(car, 10f, () => { if (car.x > -3f) peak = MathF.Max(peak, car.y); });
        // The height at which the body rests once the car stands on the step; the hop is whatever
        // the peak has above it, up to 1.5 m.
        var onTop = 0.9f + car.restHeight;
        output.WriteLine($"15 m/s into 0.9 m: x {car.x:F1}, peak {peak:F2}, rest on top {onTop:F2}, over by {peak - onTop:F2}");
        Assert.True(car.x > 10f, $"stuck at {car.x:F2}");
        Assert.True(peak - onTop <= 1.5f, $"launched {peak - onTop:F2} m above the step top");
        AssertOnTop(car, 0.9f, "after the fast climb");
    }

    [Theory]
    [InlineData(0.4f, 13f)]
    [InlineData(0.95f, 8f)]
    [InlineData(1.4f, 6f)]
    [InlineData(1.4f, 0f)]
    public void ThreeMetreDropLandsUpright(float radius, float speed)
    {
        TestTrack.Drop(0f, 3f);
        var car = new TestCar(radius, new Vector3(-10f, 3f, 0));
        car.Drive();
        car.Launch(speed);
        var worstPitch = 0f;
        var landed = false;
        Run(car, 8f, () =>
        {
            if (car.x > 0f) worstPitch = MathF.Max(worstPitch, MathF.Abs(car.pitch));
            // Once set it stays set, so a bounce after touchdown does not undo it. On the upper
            // level the body sits above 3 m, so being below that, past the edge and with a wheel
            // down means the lower ground was reached.
            landed |= car.x > 2f && car.y < 3f && car.groundedWheels > 0;
        });
        output.WriteLine($"r {radius} off 3 m at {speed} m/s: x {car.x:F1}, worst pitch {worstPitch:F1}°, y {car.y:F2}");
        Assert.True(landed);
        Assert.True(worstPitch < 60f, $"tipped to {worstPitch:F1}°");
        AssertOnTop(car, 0f, "after the drop");
    }

    /// <summary>A minute on a lane with steps and a drop, changing wheel size every two seconds.</summary>
    private static (Vector3 pos, Quaternion rot, float maxZ, float maxTilt) DriveAMinute(Engine engine, float slowMotion = 1f)
    {
        TestTrack.Profile("mixed lane", 6, 0f, new Vector2(-60, 0), new Vector2(20, 0), new Vector2(20, 0.6f), new Vector2(60, 0.6f),
            new Vector2(60, 1.5f), new Vector2(110, 1.5f), new Vector2(110, 0f), new Vector2(2000, 0f));
        var car = new TestCar(0.95f, new Vector3(0, 0, 0));
        car.Drive();
        // Scale and step shrink together so that each Step call still covers 0.02 s of unscaled
        // time. Both must be set before the step counts below are worked out from fixedDeltaTime.
        engine.timeScale = slowMotion;
        engine.fixedDeltaTime = 0.02f * slowMotion;
        float maxZ = 0, maxTilt = 0;
        var radii = new[] { 1.4f, 0.5f, 1.2f, 0.4f, 1.5f, 0.95f };
        var steps = (int)MathF.Round(60f / engine.fixedDeltaTime);
        // With a 0.02 s step there are 3000 steps and 100 per size. Six radii last 12 s, so the
        // list is gone through five times: step 600 gives index 6 % 6 = 0, which is 1.4 again. The
        // size changes at step 0 too, so the 0.95 the car is made with is replaced before it
        // moves.
        var per = (int)MathF.Round(2f / engine.fixedDeltaTime);
        for (var i = 0; i < steps; i++)
        {
            if (i % per == 0)
            {
                car.Apply(CarTuning.For(radii[i / per % radii.Length]));
                car.Drive();
            }
            engine.Step(engine.fixedDeltaTime / engine.timeScale);
            AssertFinite(car.body);
            var q = car.body.rotation;
            maxZ = MathF.Max(maxZ, MathF.Abs(car.position.Z));
            // Turning about z only: the rotation from the start pose is about z.
            var turn = q * Quaternion.Inverse(Rotations.Euler(0, 90, 0));
            // A pure turn about z has zero X and Y in its quaternion, however far the car pitches,
            // so the larger of the two shows how far it has turned out of its lane plane.
            maxTilt = MathF.Max(maxTilt, MathF.Max(MathF.Abs(turn.X), MathF.Abs(turn.Y)));
        }
        return (car.position, car.body.rotation, maxZ, maxTilt);
    }

    [Fact]
    public void CarStaysInItsLanePlaneForAMinuteOfDriving()
    {
        var (pos, _, maxZ, maxTilt) = DriveAMinute(engine);
        output.WriteLine($"after a minute: {pos}, max |z| {maxZ:E2}, max tilt off z {maxTilt:E2}");
        // The last edge of the profile is at x = 110, so passing 150 shows the lane checks covered
        // both steps and the drop.
        Assert.True(pos.X > 150f, $"only got to {pos.X:F1}");
        Assert.True(maxZ < 1e-4f, $"left the lane plane by {maxZ}");
        Assert.True(maxTilt < 1e-4f, $"turned off the z axis by {maxTilt}");
    }

    /// <summary>
    /// Packs the seven floats into 28 bytes, four each, and hashes them. Comparing hashes asks for
    /// equality bit for bit with no tolerance, so a change in the last digit of one component gives
    /// a different text.
    /// </summary>
    private static string PoseHash(Vector3 p, Quaternion q)
    {
        var bytes = new byte[28];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), p.X);
        BitConverter.TryWriteBytes(bytes.AsSpan(4), p.Y);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), p.Z);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), q.X);
        BitConverter.TryWriteBytes(bytes.AsSpan(16), q.Y);
        BitConverter.TryWriteBytes(bytes.AsSpan(20), q.Z);
        BitConverter.TryWriteBytes(bytes.AsSpan(24), q.W);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
    }

    [Fact]
    public void SameInputsGiveTheSamePose()
    {
        var (p1, q1, _, _) = DriveAMinute(engine);
        string second;
        Vector3 p2;
        using (var other = new Engine())
        {
            // Layers belong to an engine, so the second one gets its own before DriveAMinute
            // builds the track in it.
            other.Layers.Define(Ground, "Ground");
            other.Layers.Define(Props, "Props");
            Quaternion q2;
            (p2, q2, _, _) = DriveAMinute(other);
            second = PoseHash(p2, q2);
        }
        output.WriteLine($"pose {p1} / {p2}");
        Assert.Equal(PoseHash(p1, q1), second);
    }

    [Fact]
    public void SlowMotionFollowsTheSamePath()
    {
        float X(Engine e, float scale)
        {
            TestTrack.Step(30f, 0.6f);
            var car = new TestCar(0.95f, new Vector3(0, 0, 0));
            car.Drive();
            e.timeScale = scale;
            e.fixedDeltaTime = 0.02f * scale;
            // Both runs cover 8 s of game time: 400 steps of 0.02 s at scale 1, and 1333 steps of
            // 0.006 s at scale 0.3.
            var n = (int)MathF.Round(8f / e.fixedDeltaTime);
            for (var i = 0; i < n; i++)
            {
                e.Step(e.fixedDeltaTime / scale);
                AssertFinite(car.body);
            }
            return car.x;
        }
        var normal = X(engine, 1f);
        float slow;
        using (var other = new Engine())
        {
            other.Layers.Define(Ground, "Ground");
            slow = X(other, 0.3f);
        }
        output.WriteLine($"after 8 s of game time: x {normal:F3} at scale 1, {slow:F3} at scale 0.3 ({(slow - normal) / normal:P2})");
        // The step stands at x = 30, so this makes sure the comparison includes the climb and not
        // just flat driving.
        Assert.True(normal > 30f, "the car should have reached the step");
        // The two runs integrate with different step lengths, so they can only agree closely: if
        // the normal run ends at 50 m, the slow one must be within 1 m of it.
        Assert.True(MathF.Abs(slow - normal) < 0.02f * MathF.Abs(normal), $"{slow:F3} vs {normal:F3}");
    }
}
