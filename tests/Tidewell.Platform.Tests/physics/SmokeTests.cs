/*
 * Checks gravity, resting contact, raycasts and box casts together in one small scene, where later
 * casts rely on the box having settled first.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

public class SmokeTests : PhysicsTestWorld
{
    [Fact]
    public void BoxFallsAndRests()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = BodyBox("box", new Vector3(0, 3, 0), Vector3.One, 10f);
        Steps(150);
        // The floor's top is at y 0, so the unit box rests with its centre at 0.5 and its top at
        // 1. The ray from y 5 therefore travels 4.
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(rb.GetComponent<BoxCollider>(), hit.collider);
        Assert.InRange(hit.distance, 3.95f, 4.05f);
        Assert.True(Physics.BoxCast(new Vector3(5, 5, 0), new Vector3(0.5f), -Vector3.UnitY, out var bh, Quaternion.Identity, 10f));
        Assert.InRange(bh.distance, 4.45f, 4.55f);
        var rotated = StaticBox("tilted", new Vector3(0, 10, 5), new Vector3(4, 0.2f, 0.2f));
        rotated.transform.rotation = Rotations.Euler(0, 0, 90);
        Steps(1);
        // Upright, the 4 m bar spans y 8 to 12, so a ray at 11.8 meets it; unrotated, its top
        // would be only 10.1.
        Assert.True(Physics.Raycast(new Vector3(0, 11.8f, 3), Vector3.UnitZ, out var th, 5f));
        Assert.Equal(rotated, th.collider);
    }
}
