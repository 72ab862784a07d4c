using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

/// <summary>
/// Many contacts starting or ending in the same step (cars landing together, a car bouncing off several ground pieces
/// at once at the finish): the rigid-body engine's per-step lists for them were sized when the world was made, so
/// the first such burst of a race allocates nothing.
/// </summary>
public class ContactBurstTests
{
    private const int Boxes = 12;

    /// <summary>
    /// Bytes allocated over the steps of the burst, on a world that has seen no burst yet. A list that grows does so
    /// once per world, so each window is a fresh engine; the quietest of them, as the runtime allocates now and then.
    /// </summary>
    private static long BurstAllocates(bool lift)
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            using var engine = new Engine(); // its own temp data folder, removed with it
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 4);
            var boxes = new Rigidbody[Boxes];
            // Apart from each other, so each touches only the floor: one contact pair per box.
            for (var i = 0; i < Boxes; i++)
            {
                var go = new GameObject("box" + i);
                go.transform.position = new Vector3(-22f + 4f * i, lift ? 0.5f : 2f, 0);
                go.AddComponent<BoxCollider>().size = Vector3.One;
                boxes[i] = go.AddComponent<Rigidbody>();
            }
            var settle = lift ? 40 : 5;
            for (var s = 0; s < settle; s++) engine.Step(engine.fixedDeltaTime);
            if (lift)
                foreach (var b in boxes) b.velocity = new Vector3(0, 40f, 0); // clear of the floor in one step, all at once
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 0; s < 40; s++) engine.Step(engine.fixedDeltaTime);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (lift) Assert.All(boxes, b => Assert.True(b.position.Y > 5f, $"{b.name} at {b.position.Y}: not lifted"));
            else Assert.All(boxes, b => Assert.InRange(b.position.Y, 0.4f, 0.6f));
        }
        return least;
    }

    [Theory]
    [InlineData(false)] // all land in the same step
    [InlineData(true)]  // all leave the floor in the same step
    public void ABurstOfContactsAllocatesNothing(bool lift) => Assert.Equal(0, BurstAllocates(lift));
}
