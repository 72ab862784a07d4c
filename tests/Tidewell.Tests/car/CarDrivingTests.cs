/*
 * Drives simulated cars over small built lanes and the shipped levels, and judges them by measured
 * speed, position, pitch, torque and grip. A test usually lays ground with Track, Flat or Shipped,
 * puts a car on it with Spawn, calls StartMoving and steps the engine with Frames or Seconds.
 * Wheel size is set directly with Size or, on a car spawned with control, by Hold, whose input
 * runs from -1 for the smallest wheels to 1 for the biggest. Changes to car state generally need
 * some frames before the body or the wheel colliders show them, so the order of setting, stepping
 * and asserting matters.
 */
using System.Numerics;
using Tidewell.Bench;
using Tidewell.Platform;
using Xunit.Abstractions;

namespace Tidewell.Tests.Cars;

/// <summary>The wheel size decides how the car drives: fast and light on small wheels, strong and climbing on big ones.</summary>
public sealed class CarDrivingTests : CarTestBase
{
    private readonly ITestOutputHelper _output;

    public CarDrivingTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Small_wheels_run_near_50_m_per_s_on_the_flat_and_big_ones_near_30()
    {
        // Both runs use progress 1, so the size side is the only difference between them. The
        // accepted bands are 5 m/s either way around 50 and 30.
        var small = TopSpeed(big: false, progress: 1f);
        var big = TopSpeed(big: true, progress: 1f);
        _output.WriteLine($"top speed: small {small:F1} m/s, big {big:F1} m/s");
        Assert.InRange(small, 45f, 55f);
        Assert.InRange(big, 25f, 35f);
    }

    /// <summary>
    /// Meant to be called on each step, so that a broken simulation fails at the frame where it
    /// breaks and not at the end. NaN and infinity are ruled out first. Then Z has to match the
    /// lane to three decimals, which catches sideways drift. The default suits lanes laid at z 0; a
    /// car on another lane needs its own z passed in.
    /// </summary>
    private static void AssertSound(Tidewell.Car car, float laneZ = 0f)
    {
        var p = car.rBody!.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position went bad: {p}");
        Assert.Equal(laneZ, p.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Big_wheels_get_over_the_high_step_and_small_wheels_do_not(bool big)
    {
        var lane = Track("{ \"template\": \"flat\", \"length\": 20 }, { \"template\": \"step\", \"length\": 16, \"height\": 1.1 }, { \"template\": \"flat\", \"length\": 40 }");
        var step = BlockNamed(lane, "step");
        var car = Spawn(lane.startPoint!.transform.position, big: big, progress: 1f);
        car.StartMoving();
        // Only reported in the output. A steep pitch during the climb is allowed; what is asserted
        // is the pitch after the 20 s are over.
        var worstPitch = 0f;
        Seconds(20f, () =>
        {
            AssertSound(car);
            worstPitch = MathF.Max(worstPitch, MathF.Abs(Pitch(car)));
        });
        var x = car.rBody!.position.X;
        _output.WriteLine($"{(big ? "big" : "small")}: x {x:F1} (step {step.LeftX:F1} … {step.RightX:F1}), worst pitch {worstPitch:F0}°");
        // The two cases use different bounds. Big wheels have to be 5 m beyond the far edge, which
        // shows the car drove on, while small wheels merely must not have passed that edge.
        if (big) Assert.True(x > step.RightX + 5f, $"big wheels stuck at x {x:F1}");
        else Assert.True(x < step.RightX, $"small wheels got over the 1.1 m step (x {x:F1})");
        Assert.True(MathF.Abs(Pitch(car)) < 30f, $"ended at a pitch of {Pitch(car):F0}°");
    }

    [Theory]
    [InlineData(0f)]   // a flick up
    [InlineData(1.5f)] // a slow drag up: the wheels pass slowly through the sizes too small for the step
    public void A_player_stopped_at_the_high_step_on_small_wheels_gets_over_by_growing_against_its_face(float dragSeconds)
    {
        var lane = Track("{ \"template\": \"flat\", \"length\": 20 }, { \"template\": \"step\", \"length\": 16, \"height\": 1.1 }, { \"template\": \"flat\", \"length\": 40 }");
        var step = BlockNamed(lane, "step");
        var car = Spawn(lane.startPoint!.transform.position, withControl: true, big: false, progress: 1f);
        car.StartMoving();
        Seconds(6f);
        // The face stands at 0.4 of the block's 16 m, so 6.4 m in from its left edge. The car must
        // still be short of it here, or getting over later would say nothing about growing the
        // wheels.
        Assert.True(car.rBody!.position.X < step.LeftX + 16f * 0.4f, "small wheels got over the 1.1 m step");
        var worstPitch = 0f;
        // At the 0.02 s step, 1.5 s gives 75 frames. A drag of 0 s gives none, so the loop is
        // skipped and the Hold(1f) after it becomes the flick.
        var n = (int)MathF.Round(dragSeconds / Dt);
        for (var i = 1; i <= n; i++)
        {
            // Spreads the input evenly from small to big: with 75 frames the first is about -0.97,
            // the middle is near 0 and the last is exactly 1.
            Hold(-1f + 2f * i / n);
            Frames(1);
            worstPitch = MathF.Max(worstPitch, MathF.Abs(Pitch(car)));
        }
        Hold(1f);
        Seconds(8f, () => worstPitch = MathF.Max(worstPitch, MathF.Abs(Pitch(car))));
        _output.WriteLine($"drag over {dragSeconds} s: x {car.rBody.position.X:F1} (step {step.LeftX:F1} … {step.RightX:F1}), worst pitch {worstPitch:F0}°");
        // The ceiling flag is in the message because a car that believes it is under a ceiling
        // does not grow its wheels, which would also leave it stuck here.
        Assert.True(car.rBody.position.X > step.RightX + 5f, $"stuck at x {car.rBody.position.X:F1}, pitch {Pitch(car):F0}°, ceiling {car.ceiling}");
        Assert.True(MathF.Abs(Pitch(car)) < 30f, $"ended at a pitch of {Pitch(car):F0}°");
    }

    [Fact]
    public void Under_a_ceiling_the_wheels_shrink_but_do_not_grow()
    {
        var lane = Track("{ \"template\": \"flat\", \"length\": 20 }, { \"template\": \"tunnel\", \"length\": 30 }, { \"template\": \"flat\", \"length\": 60 }");
        var tunnel = BlockNamed(lane, "tunnel");
        var ground = lane.startPoint!.transform.position;
        // Starts in the middle of the tunnel. Progress 0.6 leaves the small wheels short of their
        // full small size, so there is a visible difference when they shrink later.
        var car = Spawn(new Vector3((tunnel.LeftX + tunnel.RightX) * 0.5f, ground.Y, 0f), withControl: true, big: false, progress: 0.6f);
        Frames(10);
        Assert.True(car.ceiling);
        // Read after ten frames, once the car has found its ceiling, so the comparison after
        // Hold(1f) shows only what that input did.
        var under = car.wheelSizeController!.currentWheelRadius;
        Hold(1f);
        Frames(10);
        Assert.Equal(under, car.wheelSizeController.currentWheelRadius, 4);
        Assert.False(car.bigWheels);
        // The ceiling blocks growth only. The opposite input still has to bring the wheels down to
        // the minimum radius while the car is in the tunnel.
        Hold(-1f);
        Frames(10);
        Assert.Equal(settings.minMaxWheelRadius.X, car.wheelSizeController.currentWheelRadius, 3);

        // Out in the open the same input grows them.
        car.StartMoving();
        // Allows 1000 steps, which is 20 s, for the car to get 4 m beyond the exit. The margin
        // brings the car clear of the roof before the flag is read again.
        Assert.True(engine.RunUntil(() => car.rBody!.position.X > tunnel.RightX + 4f, 1000, Dt));
        Frames(5);
        Assert.False(car.ceiling);
        Hold(1f);
        Frames(5);
        Assert.Equal(settings.minMaxWheelRadius.Y, car.wheelSizeController.currentWheelRadius, 3);
        AssertSound(car);
    }

    /// <summary>
    /// The first value is the pitch in degrees, negative for nose down. The second is how far the
    /// car's centre stands short of the face, in metres.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.05f)]   // level, the nose at the face
    [InlineData(-25.6f, 2.45f)] // dropped nose-down against it, as a car grown slowly against a face once ended
    public void The_face_of_a_wall_the_nose_is_pressed_against_is_no_ceiling_and_big_wheels_still_grow(float pitch, float back)
    {
        var lane = Track("{ \"template\": \"flat\", \"length\": 20 }, { \"template\": \"step\", \"length\": 16, \"height\": 1.1 }, { \"template\": \"flat\", \"length\": 40 }");
        var step = BlockNamed(lane, "step");
        // The step's face is 6.4 m in from the block's left edge, the same 0.4 of the length that
        // the stopped-car test relies on.
        var face = step.LeftX + 16f * 0.4f;
        var car = Spawn(lane.startPoint!.transform.position, withControl: true, big: false, progress: 1f);
        // Held where it is, tilted, its centre the given distance short of the face.
        var rb = car.rBody!;
        // A kinematic body keeps the pose it is given, so neither gravity nor the growing wheels
        // can move the nose off the face before the checks.
        rb.isKinematic = true;
        // The right-hand rotation applies first: the car is turned to look along the lane, then
        // tilted about world Z. In the other order the tilt axis would be turned as well, and the
        // pitch would become a roll.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pitch * MathF.PI / 180f) * Rotations.Euler(0f, 90f, 0f);
        var at = new Vector3(face - back, 1.3f, rb.position.Z);
        rb.position = at;
        rb.rotation = tilt;
        // The pose is written to the transform as well as the body so that the two agree before
        // the next frames. The Pitch assertion below confirms that it held.
        car.transform.SetPositionAndRotation(at, tilt);
        Frames(2);
        Assert.Equal(pitch, Pitch(car), 1);
        // Checked before the input goes up, because a false ceiling would already explain wheels
        // that fail to grow.
        Assert.False(car.ceiling, $"under a ceiling at x {rb.position.X:F2}, face {face:F2}");
        Hold(1f);
        Frames(10);
        Assert.True(car.bigWheels);
        Assert.Equal(settings.minMaxWheelRadius.Y, car.wheelSizeController!.currentWheelRadius, 3);
    }

    [Fact]
    public void A_flick_from_small_to_big_jumps_once_and_a_slow_drag_does_not()
    {
        Flat(200f);
        var car = Spawn(Vector3.Zero, withControl: true, big: false, progress: 1f);
        Seconds(2f);
        // Runs a move, then follows the height for 2.5 s. The result is the peak minus the final
        // height, not minus the starting one, because bigger wheels raise the resting body. For
        // example, a start at 1.0, a peak at 2.5 and a rest at 1.5 give 1.0. Heights reached
        // inside the move itself are not sampled.
        float Peak(Action move)
        {
            var start = car.rBody!.position.Y;
            var peak = start;
            move();
            Seconds(2.5f, () => peak = MathF.Max(peak, car.rBody.position.Y));
            return peak - car.rBody.position.Y; // above where it comes to rest on big wheels
        }
        var flick = Peak(() => Hold(1f));
        Assert.Equal(1, car.flickJumps);
        // Still on the big side: pushing again does not jump a second time.
        Hold(0.5f);
        Frames(10);
        Hold(1f);
        Frames(10);
        Assert.Equal(1, car.flickJumps);

        // Returns to small wheels and waits for rest, so the slow drag starts from the same state
        // as the flick did.
        Hold(-1f);
        Seconds(2f);
        // Goes from -1 to 1 in 51 frames of 0.04 each, about one second, passing 0 at i = 25. The
        // jump count must stay at 1.
        var slow = Peak(() => { for (var i = 0; i <= 50; i++) { Hold(-1f + i * 0.04f); Frames(1); } });
        Assert.Equal(1, car.flickJumps);
        _output.WriteLine($"flick peak {flick:F2} m over the rest height, slow drag {slow:F2} m");
        Assert.True(flick > slow + 0.5f, $"flick {flick:F2} m vs slow drag {slow:F2} m");

        // Back on the small side, the next flick jumps again.
        Hold(-1f);
        // The wait lets the car settle on small wheels again, so that the next input counts as a
        // fresh flick from the small side.
        Seconds(1.5f);
        Hold(1f);
        Frames(3);
        Assert.Equal(2, car.flickJumps);
        AssertSound(car);
    }

    [Fact]
    public void A_flick_in_the_air_does_not_jump()
    {
        Flat(200f);
        var car = Spawn(new Vector3(0f, 6f, 0f), withControl: true, big: false, progress: 1f);
        var vy = car.rBody!.velocity.Y;
        Hold(1f);
        Frames(1);
        // The counter goes up even in the air, so it cannot show whether the car leapt. The
        // vertical speed does: it may not rise by more than 0.1 m/s over the frame.
        Assert.Equal(1, car.flickJumps);
        Assert.True(car.rBody.velocity.Y <= vy + 0.1f, "the car jumped in mid-air");
    }

    [Fact]
    public void A_boost_raises_torque_and_grip_while_it_lasts_and_they_stay_until_the_next_size_update()
    {
        Flat(1000f);
        var car = Spawn(Vector3.Zero, big: false, progress: 1f);
        var c = car.wheelSizeController!;
        // Taken before the boost, as the base for the comparisons below.
        var (torque, grip) = (c.currentTorque, c.currentFriction);
        car.StartMoving();
        car.OnBoost(false);
        Assert.Equal(torque * settings.normalBoostBaseMultiplier, car.currentTorque, 1);
        Assert.Equal(grip * settings.normalBoostBaseMultiplier, c.currentFriction, 4);
        // The controller's values change inside OnBoost, while the wheel colliders are checked
        // only after frames have run.
        Frames(2);
        Assert.Equal(car.currentTorque, car.wheels[0].collider!.motorTorque, 1);

        // Runs 0.2 s past the end of the boost. The flag is then off, yet torque and grip keep
        // their boosted values until Size computes them again.
        Seconds(settings.normalBoostDuration + 0.2f);
        Assert.False(car.boosted);
        Assert.Equal(torque * settings.normalBoostBaseMultiplier, car.currentTorque, 1);
        Assert.Equal(grip * settings.normalBoostBaseMultiplier, car.wheels[0].collider!.forwardFriction.stiffness, 4);

        Size(car, false, 1f);
        Assert.Equal(torque, car.currentTorque, 1);
        Assert.Equal(grip, car.wheels[0].collider!.forwardFriction.stiffness, 4);
    }

    [Fact]
    public void Boosted_torque_and_grip_stop_at_the_boost_limit_times_the_caps_however_many_levels()
    {
        Flat(100f);
        var car = Spawn(Vector3.Zero, big: true, progress: 1f);
        var c = car.wheelSizeController!;
        // With 400 levels the limits decide the result and not the levels. Big wheels are held to
        // the power limit, small ones to the speed limit, both times the boost limit. No frames
        // are stepped, so the boost is still running when the size changes.
        c.powerLevel = c.speedLevel = 400;
        car.OnBoost(true);
        Assert.Equal(settings.power.torqueLimit * settings.endBlockBoost.boostLimit, c.currentTorque, 1);
        Size(car, false, 1f);
        Assert.Equal(settings.speed.torqueLimit * settings.endBlockBoost.boostLimit, c.currentTorque, 1);
        Assert.Equal(settings.speed.frictionLimit * settings.endBlockBoost.boostLimit, c.currentFriction, 4);
    }

    /// <summary>The pull big wheels put on the body from rest, which is what gets them up a wall.</summary>
    private float DriveForce(int powerLevel)
    {
        Flat(200f);
        var car = Spawn(Vector3.Zero, big: true, progress: 1f);
        car.wheelSizeController!.powerLevel = powerLevel;
        // The level has to be set before this call, since the size update is what brings it into
        // the torque.
        Size(car, true, 1f);
        Seconds(1f);
        car.StartMoving();
        Seconds(0.3f);
        // Skips the first 0.3 s of the start, then takes the mean force over the next 0.5 s as
        // mass times speed gained over time. A 1000 kg body gaining 4 m/s would give 8000 N.
        var v0 = car.rBody!.velocity.X;
        Seconds(0.5f);
        var force = car.rBody.mass * (car.rBody.velocity.X - v0) / 0.5f;
        // Removes the car at once, so the run for the next level does not start with this one in
        // its way.
        EngineObject.DestroyImmediate(car.gameObject);
        return force;
    }

    [Theory]
    [InlineData(Upgrade.Speed)] // the small-wheel top speed, m/s
    [InlineData(Upgrade.Power)] // the big-wheel pull from rest, N
    public void Each_of_the_first_upgrade_levels_raises_what_it_drives_by_3_percent(Upgrade upgrade)
    {
        // Indexed by level, so entry 0 stays unused and the output skips it. The 3 percent is
        // asked of each step over the one before, so level 5 ends at least about 12.5 percent
        // above level 1.
        var value = new float[6];
        for (var level = 1; level <= 5; level++)
            value[level] = upgrade == Upgrade.Speed ? TopSpeed(big: false, progress: 1f, level: level) : DriveForce(level);
        _output.WriteLine($"{upgrade} by level: " + string.Join(", ", value[1..].Select(v => v.ToString("F1"))));
        for (var level = 2; level <= 5; level++)
            Assert.True(value[level] >= 1.03f * value[level - 1], $"{upgrade} level {level}: {value[level]:F2} after {value[level - 1]:F2}");
    }

    public static IEnumerable<object[]> ShippedLevels => Tidewell.Tests.Track.ShippedLevelTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_is_driven_in_lane_without_NaN_and_ends_upright(string name)
    {
        var lane = Shipped(name);
        var blocks = lane.GetComponentsInChildren<Block>();
        var car = Spawn(lane.startPoint!.transform.position, withControl: true, big: false, progress: 1f);
        var gate = lane.finishRing!.position.X;
        // Taken from the spawned body, not assumed to be 0, so the lane check holds wherever the
        // level puts its lane.
        var z = car.rBody!.position.Z;
        car.StartMoving();
        var reached = false;
        // The limit of 3000 frames is 60 s of driving. Before each frame the wanted wheel size is
        // looked up from the blocks and the car's current x.
        for (var i = 0; i < 3000 && !reached; i++)
        {
            Hold(TrackScript.Want(blocks, car.rBody.position.X));
            Frames(1);
            AssertSound(car, z);
            reached = car.rBody.position.X > gate;
        }
        Seconds(3f, () => AssertSound(car, z));
        _output.WriteLine($"{name}: reached the gate {reached}, x {car.rBody.position.X:F1} of {gate:F1}, pitch {Pitch(car):F0}°");
        Assert.True(reached, $"{name}: stuck at x {car.rBody.position.X:F1}");
        Assert.True(MathF.Abs(Pitch(car)) < 30f, $"{name}: ended at a pitch of {Pitch(car):F0}°");
    }

    [Fact]
    public void A_copied_car_drives_on_its_own_wheels_and_leaves_the_original_alone()
    {
        // The finale copies its first opponent for the other two lanes.
        Flat(400f, z: 0f);
        Flat(400f, z: 14f);
        var original = CarRig.Build<AICar>(new GameObject("AI1"), settings, Color.white, physics: true);
        original.transform.position = new Vector3(0f, 1.6f, 0f);
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(0f, 1.6f, 14f), Quaternion.Identity).GetComponent<AICar>()!;
        // A copy that still pointed at the original's wheels could drive the wrong car, so the
        // wheel objects must differ and their colliders must sit under the copy.
        Assert.Equal(original.wheels.Length, copy.wheels.Length);
        for (var i = 0; i < copy.wheels.Length; i++)
        {
            Assert.NotSame(original.wheels[i], copy.wheels[i]);
            Assert.True(copy.wheels[i].collider!.transform.IsChildOf(copy.transform), $"wheel {i} of the copy is not the copy's own");
        }
        // Both cars are readied in the same way and only the copy is started, so movement of the
        // original beyond 0.5 m would mean that the two share something.
        original.InitProfile();
        copy.InitProfile();
        Frames(20);
        copy.StartMoving(); // only the copy drives
        Seconds(3f);
        Assert.True(copy.transform.position.X > 10f, $"the copy only got to x {copy.transform.position.X:F1}");
        Assert.InRange(original.transform.position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void A_car_placed_and_then_readied_settles_where_it_was_put()
    {
        // The race controller's order: place the car above its start, then Init.
        var lane = Shipped("Level02");
        Frames(3);
        var car = CarRig.Build<PlayerCar>(new GameObject("PlayerCar"), settings, Color.white, physics: true);
        Frames(3);
        var start = lane.startPoint!.transform.position;
        // Only the transform is moved, before Init runs. The settled position shows whether Init
        // and the physics pick up this place and not the one the car was built at.
        car.transform.position = start + new Vector3(0f, 5f, 0f);
        car.Init();
        Seconds(3f);
        var p = car.rBody!.position;
        Assert.Equal(start.X, p.X, 1);
        // The car was placed 5 m up, so a rest height of 1.4 to 1.9 m means it fell and came to
        // stand on its wheels.
        Assert.InRange(p.Y - start.Y, 1.4f, 1.9f);
        Assert.True(car.AnyWheelGrounded());
    }

    [Fact]
    public void The_rear_trigger_is_on_its_own_layer_and_trigger_zones_on_the_track_see_it()
    {
        Flat(200f);
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(30f, 1.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        // Centred at y 1.5 and 3 m high, the box reaches from the ground up to 3 m. Along the lane
        // it covers x 29.5 to 30.5, so a rear trigger at x 32 has passed through it.
        box.size = new Vector3(1f, 3f, 6f);
        box.isTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        var car = Spawn(Vector3.Zero, big: false, progress: 1f);
        Assert.Equal("Car Rear Trigger", engine.Layers.LayerToName(car.rearTrigger!.gameObject.layer));
        car.StartMoving();
        Assert.True(engine.RunUntil(() => car.rearTrigger.transform.position.X > 32f, 1000, Dt));
        Assert.Same(car.rBody, car.rearTrigger.attachedRigidbody);
        Assert.Contains(car.rearTrigger, log.entered);
    }

    [Fact]
    public void Sizes_flipped_in_the_air_and_against_a_wall_neither_launch_nor_break_the_car()
    {
        var lane = Track("{ \"template\": \"flat\", \"length\": 20 }, { \"template\": \"gap\", \"length\": 24 }, { \"template\": \"step\", \"length\": 16, \"height\": 1.1 }, { \"template\": \"flat\", \"length\": 40 }");
        var car = Spawn(lane.startPoint!.transform.position, big: false, progress: 1f);
        car.StartMoving();
        var peak = float.MinValue;
        // Incremented before it is divided. Frame 0 gives 1 / 15 = 0, so big; frame 15 gives 16 /
        // 15 = 1, so small; frame 30 gives 2, so big again.
        var frame = 0;
        Seconds(25f, () =>
        {
            // Full big and full small in turn every 0.3 s, wherever the car is.
            if (frame++ % 15 == 0) Size(car, frame / 15 % 2 == 0, 1f);
            AssertSound(car);
            peak = MathF.Max(peak, car.rBody!.position.Y);
        });
        // Ends on big wheels with time to settle, so the final pitch is not read in the middle of
        // a flip.
        Size(car, true, 1f);
        Seconds(3f);
        _output.WriteLine($"peak height {peak:F2} m, end x {car.rBody!.position.X:F1}, pitch {Pitch(car):F0}°");
        Assert.True(peak < 6f, $"thrown to {peak:F2} m");
        Assert.True(MathF.Abs(Pitch(car)) < 30f, $"ended at a pitch of {Pitch(car):F0}°");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void A_car_thrown_onto_its_roof_ends_back_on_its_wheels(float speed)
    {
        Flat(400f);
        var car = Spawn(new Vector3(0f, 1.5f, 0f));
        // Over the lane's axis (world z), the only turn the plane-locked body has.
        car.rBody!.rotation = Quaternion.Concatenate(Rotations.Euler(0f, 90f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        car.rBody.velocity = new Vector3(speed, 0f, 0f);
        Frames(1);
        // Near 1 the car is on its roof and near -1 it is upright. This confirms the starting pose
        // before recovery is timed.
        Assert.True(car.currentRotation > 0.9f);
        // The time limit is the flip time plus 1.5 s, turned into frames. Both conditions must
        // hold in the same frame, so an upright car still in the air does not count.
        Assert.True(engine.RunUntil(() => car.currentRotation < -0.95f && car.AnyWheelGrounded(), (int)((settings.flipTime + 1.5f) / Dt), Dt),
            $"still at {car.currentRotation:F2} (1 = on its roof)");
        Seconds(2f, () => AssertSound(car));
        Assert.True(MathF.Abs(Pitch(car)) < 10f);
    }

    [Fact]
    public void An_unknown_rank_keeps_the_last_one()
    {
        Flat(50f);
        var car = Spawn(Vector3.Zero);
        // The argument counts from zero: 1 shows as second place. 4 is outside the known ranks and
        // must leave both text and colour unchanged.
        car.UpdateRank(1);
        car.UpdateRank(4);
        Assert.Equal(("第2", settings.rank2nd), (car.rankString, car.rankColor));
    }
}
