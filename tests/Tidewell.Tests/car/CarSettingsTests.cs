/*
 * Checks ValidateCar, which logs an error for a field it refuses, returns false and puts the
 * shipped value back into the same settings object. The constructor registers the game with the
 * engine before a test runs. Rows of Faults break a single field or a whole record and feed the
 * theory, while the other tests validate the shipped settings and the bare constructor defaults.
 * Refusals are expected errors, so those calls run inside an ExpectError scope.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

/// <summary>Car tuning is checked when it loads: what would stall or break the car is refused by name.</summary>
public sealed class CarSettingsTests : GameTestBase
{
    public CarSettingsTests() => TidewellGame.Register(engine);

    [Fact]
    public void The_shipped_tuning_passes()
    {
        var errors = engine.Log.errorCount;
        Assert.True(AuthoredCarSettings.Create().ValidateCar(engine.Log));
        Assert.Equal(errors, engine.Log.errorCount);
    }

    /// <summary>
    /// A row holds the field's name as the log prints it, an action that breaks it and a reader for
    /// the value to compare. The NaN row matters because NaN fails every ordering test, so a plain
    /// check for values at or below zero would let it through.
    /// </summary>
    public static TheoryData<string, Action<CarSettings>, Func<CarSettings, float>> Faults => new()
    {
        { "speed.torqueLimit", s => s.speed = new SpeedUpgrade(), s => s.speed.torqueLimit },
        { "speed.frictionLimit", s => s.speed.frictionLimit = 0f, s => s.speed.frictionLimit },
        { "power.massLimit", s => s.power = new PowerUpgrade(), s => s.power.massLimit },
        { "power.dampingLimit", s => s.power.dampingLimit = float.NaN, s => s.power.dampingLimit },
        { "normalBoost.boostLimit", s => s.normalBoost.boostLimit = 0f, s => s.normalBoost.boostLimit },
        { "speed.torqueMultiplier", s => s.speed.torqueMultiplier = -1f, s => s.speed.torqueMultiplier },
        { "minMaxWheelRadius", s => s.minMaxWheelRadius = new Vector2(1.5f, 0.4f), s => s.minMaxWheelRadius.X },
        { "minMaxMass", s => s.minMaxMass = new Vector2(0f, 3000f), s => s.minMaxMass.X },
        { "minMaxSpringPosition", s => s.minMaxSpringPosition = new Vector2(0f, 2f), s => s.minMaxSpringPosition.Y },
        { "groundLayer", s => s.groundLayer = LayerMask.Nothing, s => s.groundLayer.value },
        { "ceilingBoxCheckExtents", s => s.ceilingBoxCheckExtents = Vector3.Zero, s => s.ceilingBoxCheckExtents.Y },
        { "fastInputTimeWindow", s => s.fastInputTimeWindow = 0f, s => s.fastInputTimeWindow },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_field_is_refused_by_name_and_the_shipped_value_used(string field, Action<CarSettings> breakIt, Func<CarSettings, float> read)
    {
        var settings = AuthoredCarSettings.Create();
        // Read before the break, because the repair is made on this same object.
        var shipped = read(settings);
        breakIt(settings);
        // A whole record replaced by its constructor default is refused on each of its caps.
        using (ExpectError(@"^\[Car\] CarSettings\.")) Assert.False(settings.ValidateCar(engine.Log));
        // The space after the name stops a longer name with the same start from matching.
        Assert.Contains(engine.Log.recent, line => line.tag == "[Car] " && line.message.StartsWith("CarSettings." + field + " "));
        Assert.Equal(shipped, read(settings));
    }

    [Fact]
    public void Constructor_defaults_with_unauthored_records_are_refused_field_by_field()
    {
        var settings = new CarSettings();
        var errors = engine.Log.errorCount;
        using (ExpectError(@"^\[Car\] CarSettings\.")) Assert.False(settings.ValidateCar(engine.Log));
        // The seven caps of the two upgrade records, the ground layer and the ceiling box.
        Assert.Equal(errors + 9, engine.Log.errorCount);
        // The refused fields were repaired in place, so a second validation of the same object
        // passes.
        Assert.True(settings.speed.torqueLimit > 0f && settings.power.torqueLimit > 0f && settings.groundLayer.value != 0);
        Assert.True(settings.ValidateCar(engine.Log));
    }
}
