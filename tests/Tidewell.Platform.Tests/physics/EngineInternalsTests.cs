using System.Numerics;
using Jitter2.Dynamics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

/// <summary>
/// The rigid-body engine's internals the world reaches by name (a body's contact storage, the broad phase's pair
/// table): an engine upgrade that renames them fails here, and the public path the world then takes still races.
/// </summary>
public class EngineInternalsTests : PhysicsTestWorld
{
    [Fact]
    public void EveryInternalTheWorldReachesIsFound()
    {
        Assert.True(BodyStorage.missing.Length == 0, "not found in the rigid-body engine: " + BodyStorage.missing);
        Assert.True(PairSetTrim.missing.Length == 0, "not found in the rigid-body engine: " + PairSetTrim.missing);
    }

    private sealed record Run(float x, bool upright, int grounded, int errors, List<LogEntry> physicsErrors, int tableSlots, int contactRoom);

    /// <summary>A car on its wheels driven for <paramref name="seconds"/>, the world made on the path asked for.</summary>
    private Run Drive(bool publicOnly, float seconds)
    {
        PhysicsWorld.publicPathsOnly = publicOnly;
        try
        {
            TestTrack.Flat();
            var car = new TestCar(0.95f, new Vector3(-20f, 0, 0));
            car.Drive();
            Steps((int)(seconds / engine.fixedDeltaTime));
            var set = BodyStorage.Contacts?.GetValue(car.body.jbody!) as HashSet<Arbiter>;
            return new Run(car.x, car.upright, car.groundedWheels, engine.Log.errorCount,
                engine.Log.recent.Where(e => e.level == LogLevel.Error && e.tag == "[Physics] ").ToList(),
                World.world.DynamicTree.HashSetInfo.TotalSize, set?.EnsureCapacity(0) ?? -1);
        }
        finally
        {
            PhysicsWorld.publicPathsOnly = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarRacesOnEitherPathAndOnlyThePublicOneIsLogged(bool publicOnly)
    {
        var run = Drive(publicOnly, seconds: 2f);
        Assert.True(run.upright, "tipped over");
        Assert.True(run.grounded >= 3, $"{run.grounded} wheels on the ground");
        Assert.True(run.x > -15f, $"x {run.x}: did not drive");
        if (!publicOnly)
        {
            Assert.Equal(0, run.errors);
            Assert.True(run.tableSlots < 16384, $"pair table {run.tableSlots} slots: not trimmed");
            Assert.True(run.contactRoom >= 64, $"contact set room {run.contactRoom}: not reserved");
            return;
        }
        // One line per internal, at start, not one per step or per body.
        Assert.Equal(2, run.physicsErrors.Count);
        Assert.Equal(2, run.errors);
        Assert.Contains(run.physicsErrors, e => e.message.Contains("pair table", StringComparison.Ordinal));
        Assert.Contains(run.physicsErrors, e => e.message.Contains("contact storage", StringComparison.Ordinal));
        // The engine keeps its own sizes: the table at its floor, the body's set only as big as its touches made it.
        Assert.True(run.tableSlots >= 16384, $"pair table {run.tableSlots} slots: trimmed on the public path");
        Assert.True(run.contactRoom < 64, $"contact set room {run.contactRoom}: reserved on the public path");
    }
}
