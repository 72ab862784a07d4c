/*
 * Checks ray casts, box casts and overlap tests against one fixed column of three boxes. Each test
 * builds the column with Stack and queries it from above or from its middle, so the expected hit
 * follows from the layer mask, the trigger setting and the reach. The last test also requires that
 * repeated queries allocate no memory.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

public class QueryTests : PhysicsTestWorld
{
    /// <summary>Ground at 0, a props box at 2, a trigger at 4, all under x = 0.</summary>
    private void Stack()
    {
        // Tops lie at 0, 2.5 and 4.5, so a ray from y = 10 meets them after 10, 7.5 and 5.5.
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), Ground);
        StaticBox("props", new Vector3(0, 2, 0), new Vector3(1, 1, 1), Props);
        StaticBox("zone", new Vector3(0, 4, 0), new Vector3(1, 1, 1), 0, trigger: true);
    }

    [Theory]
    [InlineData(-1, QueryTriggerInteraction.Collide, 100f, "zone", 5.5f)]
    [InlineData(-1, QueryTriggerInteraction.Ignore, 100f, "props", 7.5f)]
    [InlineData(1 << Ground, QueryTriggerInteraction.Collide, 100f, "ground", 10f)]
    [InlineData((1 << Ground) | (1 << Props), QueryTriggerInteraction.Collide, 100f, "props", 7.5f)]
    [InlineData(1 << Car, QueryTriggerInteraction.Collide, 100f, null, 0f)]
    [InlineData(1 << Ground, QueryTriggerInteraction.Collide, 9f, null, 0f)]
    public void RaycastHonoursMaskTriggersAndDistance(int mask, QueryTriggerInteraction triggers, float max, string? expected, float distance)
    {
        Stack();
        // No step has run since Stack, so colliders must be visible to queries as soon as they are
        // made. Mask -1 has every bit set and lets all layers through; a reach of 9 stops short of
        // the ground at 10.
        var hitSomething = Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, max, mask, triggers);
        Assert.Equal(expected is not null, hitSomething);
        if (expected is null) return;
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 1e-2f);
        Assert.Equal(10f - distance, hit.point.Y, 1e-2f);
        Assert.True(hit.normal.Y > 0.99f);
    }

    [Theory]
    [InlineData(-1, "props")]
    [InlineData(1 << Ground, "ground")]
    public void BoxCastFindsTheFirstBoxOnTheMask(int mask, string expected)
    {
        Stack();
        // The zone is nearest, but ignoring triggers leaves the props box as the first hit.
        Assert.True(Physics.BoxCast(new Vector3(0, 10, 0), new Vector3(0.3f), -Vector3.UnitY, out var hit, Quaternion.Identity, 20f, mask,
            QueryTriggerInteraction.Ignore));
        Assert.Equal(expected, hit.collider!.name);
    }

    [Fact]
    public void OverlapsListEachColliderOnceAndAllocateNothing()
    {
        Stack();
        var results = new Collider[8];
        Steps(1);
        // The sphere spans y = -0.6 to 4.6: it contains the props box, dips into the ground and
        // reaches the zone, whose underside is at 3.5.
        Assert.Equal(3, Physics.OverlapSphereNonAlloc(new Vector3(0, 2, 0), 2.6f, results));
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(new Vector3(0, 2, 0), new Vector3(0.2f), results, Quaternion.Identity, 1 << Props));
        Assert.Equal("props", results[0].name);
        // This sphere reaches down to 6, clear of the zone's top at 4.5.
        Assert.False(Physics.CheckSphere(new Vector3(0, 7, 0), 1f));

        // The results array is made outside the measured block, so what is counted comes from the
        // queries; 200 rounds make even a small allocation per call show.
        var allocated = Allocations.Quietest(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f, 1 << Ground);
                Physics.BoxCast(new Vector3(0, 10, 0), new Vector3(0.3f), -Vector3.UnitY, out _, Quaternion.Identity, 20f);
                Physics.OverlapSphereNonAlloc(new Vector3(0, 2, 0), 2.6f, results);
            }
        });
        Assert.Equal(0, allocated);
    }
}
