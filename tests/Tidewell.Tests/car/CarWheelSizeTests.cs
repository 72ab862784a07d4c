/*
 * Checks how a side, big or small, and a progress from 0 to 1 become wheel, suspension and car
 * values. A test gets its car from DefaultCar, sets the size through Size and reads the result
 * from wheelSizeController, often as a Values snapshot. Upgrade levels, caps and the finish gate
 * change what the next Size call computes, so those tests set them first and size the car
 * afterwards.
 */
using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests.Physics;

namespace Tidewell.Tests.Cars;

/// <summary>The wheel-size mapping by its formulas, with the constructor's ranges and caps that do not bind.</summary>
public sealed class CarWheelSizeTests : CarTestBase
{
    /// <summary>
    /// The settings are replaced before Spawn, which hands them to the rig. The caps lie far above
    /// the values reached here: full big torque at power level 3 is 11200 against a cap of 1000000.
    /// The multipliers differ, 0.1 for speed and 0.2 for power, so a test can tell which record was
    /// applied.
    /// </summary>
    private PlayerCar DefaultCar()
    {
        settings = new CarSettings
        {
            speed = new SpeedUpgrade { frictionMultiplier = 0.1f, frictionLimit = 100f, dampingMultiplier = 0.1f, dampingLimit = 1e6f, torqueMultiplier = 0.1f, torqueLimit = 1e6f, massMultiplier = 0.1f, massLimit = 1e6f },
            power = new PowerUpgrade { dampingMultiplier = 0.2f, dampingLimit = 1e6f, torqueMultiplier = 0.2f, torqueLimit = 1e6f, massMultiplier = 0.2f, massLimit = 1e6f },
            groundLayer = new LayerMask(1 << GroundLayer),
            ceilingBoxCheckExtents = new Vector3(0.9f, 0.1f, 1.8f),
        };
        Flat(100f);
        return Spawn(Vector3.Zero);
    }

    /// <summary>
    /// Record equality compares all nine values at once, so one assert also catches a value that
    /// should not have changed.
    /// </summary>
    private readonly record struct Values(float radius, float friction, float damping, float spring, float damper, float target, float torque, float drag, float mass);

    private static Values Of(CarWheelSizeController c)
        => new(c.currentWheelRadius, c.currentFriction, c.currentDamping, c.currentSpring, c.currentSpringDamper, c.currentSpringPos, c.currentTorque, c.currentDrag, c.currentMass);

    /// <summary>
    /// Progress 0 must give the midpoint of each range from both sides, so crossing from big to
    /// small makes no jump: radius (0.4 + 1.5) / 2 = 0.95, damping (0.25 + 1000) / 2 = 500.125. The
    /// suspension damper runs the other way, 500 at full big and 2000 at full small.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1.5f, 1f, 1000f, 120000f, 500f, 1f, 8000f, 1f, 3000f)]
    [InlineData(false, 1f, 0.4f, 0.2f, 0.25f, 10000f, 2000f, 0f, 4000f, 0.1f, 1000f)]
    [InlineData(true, 0f, 0.95f, 0.6f, 500.125f, 65000f, 1250f, 0.5f, 6000f, 0.55f, 2000f)]
    [InlineData(false, 0f, 0.95f, 0.6f, 500.125f, 65000f, 1250f, 0.5f, 6000f, 0.55f, 2000f)]
    public void Full_sizes_reach_the_ends_of_the_ranges_and_progress_0_is_the_middle(bool big, float progress,
        float radius, float friction, float damping, float spring, float damper, float target, float torque, float drag, float mass)
    {
        var car = DefaultCar();
        Size(car, big, progress);
        var v = Of(car.wheelSizeController!);
        // The computed values are rounded to the precision of the rows, as record equality has no
        // tolerance.
        Assert.Equal(new Values(radius, friction, damping, spring, damper, target, torque, drag, mass), v with
        {
            radius = MathF.Round(v.radius, 3), friction = MathF.Round(v.friction, 3), damping = MathF.Round(v.damping, 3), spring = MathF.Round(v.spring),
            damper = MathF.Round(v.damper), target = MathF.Round(v.target, 3), torque = MathF.Round(v.torque), drag = MathF.Round(v.drag, 3), mass = MathF.Round(v.mass),
        });
        // Everything reached the wheels and the car.
        var w = car.wheels[3].collider!;
        Assert.Equal(radius, w.radius, 3);
        Assert.Equal(friction, w.forwardFriction.stiffness, 3);
        Assert.Equal(new JointSpring(spring, damper, target), w.suspensionSpring with { spring = MathF.Round(w.suspensionSpring.spring), damper = MathF.Round(w.suspensionSpring.damper), targetPosition = MathF.Round(w.suspensionSpring.targetPosition, 3) });
        Assert.Equal((torque, mass, drag), (MathF.Round(car.currentTorque), MathF.Round(car.currentMass), MathF.Round(car.currentDrag, 3)));
        // The car's own mass is checked at once, but the rigid body's only after a step.
        Frames(1);
        Assert.Equal(mass, car.rBody!.mass, 1);
    }

    [Theory]
    [InlineData(true, 0.35f)]
    [InlineData(true, 0.8f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 1f)]
    public void The_wheel_physics_test_car_is_tuned_as_the_game_tunes_its_car(bool big, float progress)
    {
        // The level-driving and engine wheel tests stand in a CarTuning car for the game's: it must match in between too.
        var car = DefaultCar();
        Size(car, big, progress);
        var c = car.wheelSizeController!;
        var t = CarTuning.For(c.currentWheelRadius);
        Assert.Equal(t.radius, c.currentWheelRadius, 3);
        // A float as third argument is an absolute tolerance, while the integer 3 above counts
        // decimal places.
        Assert.Equal(t.torque, c.currentTorque, 0.5f);
        Assert.Equal(t.mass, c.currentMass, 0.5f);
        Assert.Equal(t.drag, c.currentDrag, 1e-3f);
        Assert.Equal(t.stiffness, c.currentFriction, 1e-3f);
        Assert.Equal(t.dampingRate, c.currentDamping, 0.05f);
        Assert.Equal(t.spring, c.currentSpring, 1f);
        Assert.Equal(t.damper, c.currentSpringDamper, 0.5f);
        Assert.Equal(t.targetPosition, c.currentSpringPos, 1e-3f);
    }

    [Fact]
    public void Speed_levels_change_small_wheels_only_and_power_levels_big_wheels_only_without_grip()
    {
        var car = DefaultCar();
        var c = car.wheelSizeController!;
        Size(car, false, 1f);
        var small1 = Of(c);
        Size(car, true, 1f);
        var big1 = Of(c);

        // Level 3 is two levels above the base: 1 + 2 × 0.1 = 1.2 for speed, taking small-wheel
        // torque from 4000 to 4800. Power uses 0.2, so 1.4 takes big-wheel torque from 8000 to
        // 11200.
        c.speedLevel = 3;
        Size(car, true, 1f);
        Assert.Equal(big1, Of(c));
        Size(car, false, 1f);
        Assert.Equal(small1.friction * 1.2f, c.currentFriction, 4);
        Assert.Equal(small1.torque * 1.2f, c.currentTorque, 1);
        Assert.Equal(small1.mass * 1.2f, c.currentMass, 1);

        c.speedLevel = 1;
        c.powerLevel = 3;
        Size(car, false, 1f);
        Assert.Equal(small1, Of(c));
        Size(car, true, 1f);
        Assert.Equal(big1.friction, c.currentFriction, 5); // big wheels never gain grip from upgrades
        Assert.Equal(big1.torque * 1.4f, c.currentTorque, 1);
        Assert.Equal(big1.damping * 1.4f, c.currentDamping, 2);
    }

    [Fact]
    public void Caps_hold_without_a_boost_and_mass_is_capped_always()
    {
        var car = DefaultCar();
        var c = car.wheelSizeController!;
        // Full big gives 8000 torque and 3000 mass uncapped, so both new caps bind.
        settings.power.torqueLimit = 7000f;
        settings.power.massLimit = 2500f;
        Size(car, true, 1f);
        Assert.Equal((7000f, 2500f), (c.currentTorque, c.currentMass));
        car.OnBoost(false);
        // The boost multiplies the uncapped 8000, not the capped 7000.
        Assert.Equal(8000f * settings.normalBoostBaseMultiplier, c.currentTorque, 1); // within the boost limit × cap
        Assert.Equal(2500f, c.currentMass);
        car.OnBoostEnd();
        Size(car, true, 1f);
        Assert.Equal(7000f, c.currentTorque);
    }

    [Fact]
    public void After_the_finish_any_recomputation_drops_drag_and_damping_and_the_back_wheels()
    {
        var car = DefaultCar();
        car.OnEnterGate();
        // The gate comes before the sizing, as half big would otherwise leave drag and damping
        // above zero.
        Size(car, true, 0.5f);
        Assert.Equal((0f, 0f), (car.wheelSizeController!.currentDrag, car.wheelSizeController.currentDamping));
        Assert.True(car.wheels[0].collider!.gameObject.activeSelf);
        Assert.False(car.wheels[3].collider!.gameObject.activeSelf);
        var x = car.rBody!.position.X;
        car.OnEnterGate(); // a second gate changes nothing
        Assert.True(car.finished);
        Assert.Equal(x, car.rBody.position.X);
    }

    [Fact]
    public void A_car_with_two_wheels_keeps_them_at_the_gate()
    {
        var car = DefaultCar();
        // With four wheels the last is switched off at the gate; with two, both must stay on.
        car.wheels = car.wheels[..2];
        car.OnEnterGate();
        Assert.True(car.wheels[0].collider!.gameObject.activeSelf && car.wheels[1].collider!.gameObject.activeSelf);
    }

    /// <summary>
    /// The limit lies between 0.68 and 0.69 on the small side, and a full big wheel does not count.
    /// </summary>
    [Theory]
    [InlineData(false, 0.68f, false)]
    [InlineData(false, 0.69f, true)]
    [InlineData(true, 1f, false)]
    public void Used_small_wheels_means_well_onto_the_small_side(bool big, float progress, bool used)
    {
        var car = DefaultCar();
        Size(car, big, progress);
        Assert.Equal(used, car.wheelSizeController!.UsedSmallWheels);
    }

    /// <summary>
    /// At 0.4 a small wheel still has its normal width; it widens somewhere beyond that and is
    /// double at full small. With Y at the radius, 0.4, a width of 2 makes X 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 1f)]
    [InlineData(false, 1f, 2f)]
    [InlineData(true, 1f, 1f)]
    public void Small_wheels_widen_and_big_wheels_keep_their_width(bool big, float progress, float width)
    {
        var car = DefaultCar();
        Size(car, big, progress);
        var w = car.wheels[0];
        Assert.Equal(width, w.widthMultiplier, 4);
        Assert.Equal(width * w.wheel!.localScale.Y, w.wheel.localScale.X, 4);
    }

    [Fact]
    public void The_visible_wheel_scale_is_the_radius_and_the_body_rides_with_it()
    {
        var car = DefaultCar();
        Size(car, true, 1f);
        var c = car.wheelSizeController!;
        Assert.Equal(c.currentWheelRadius, car.wheels[0].wheel!.localScale.Y, 4);
        Assert.Equal(1.5f - settings.bodyPositionOffset, c.body!.localPosition.Y, 4);
    }

    [Fact]
    public void A_bad_progress_is_read_as_the_middle_size()
    {
        var car = DefaultCar();
        // NaN spreads through arithmetic, so if it reached the formulas the radius would be NaN
        // too and fail the comparison with the middle radius.
        car.wheelSizeProgress = float.NaN;
        car.ControlWheelSize(true, false);
        Assert.Equal(0.95f, car.wheelSizeController!.currentWheelRadius, 4);
    }
}
