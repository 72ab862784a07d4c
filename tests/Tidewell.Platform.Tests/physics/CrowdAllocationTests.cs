using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

/// <summary>
/// Many bodies starting or ending touches in the same step (cars bunched in a finish area): the world's report
/// storage and the rigid-body engine's own lists must already have room, or that step allocates mid-race.
/// </summary>
[Collection(AloneCollection.Name)]
public class CrowdAllocationTests : PhysicsTestWorld
{
    private const int Crowd = 40; // boxes built; each case moves as many as it needs
    private static readonly Vector3 FloorTop = new(0f, 0f, 0f);
    private static readonly Vector3 ZoneCentre = new(0f, 30f, 0f);

    public enum Crowding { IntoATrigger, OntoTheGround, OffTheGround }

    private Rigidbody[] _boxes = [];

    /// <summary>A floor, a trigger zone in the air, and weightless boxes parked apart far from both.</summary>
    private void Build()
    {
        StaticBox("floor", FloorTop - new Vector3(0f, 0.5f, 0f), new Vector3(60f, 1f, 60f));
        StaticBox("zone", ZoneCentre, new Vector3(20f, 4f, 20f), 0, trigger: true);
        _boxes = new Rigidbody[Crowd];
        for (var i = 0; i < Crowd; i++)
        {
            _boxes[i] = BodyBox("box " + i, Parked(i), new Vector3(0.5f));
            _boxes[i].useGravity = false;
        }
        Steps(2);
    }

    private static Vector3 Parked(int i) => new(200f + i * 3f, 60f, 0f);

    // A grid 1.2 m apart, so boxes touch what they are moved into and never each other.
    private static Vector3 Spot(int i, Vector3 centre) => centre + new Vector3((i % 8 - 3.5f) * 1.2f, 0f, (i / 8 - 2f) * 1.2f);

    /// <summary>Moves boxes [from, to) into place at once and runs a few steps; the bytes those steps allocated.</summary>
    private long Move(Crowding kind, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var at = kind switch
            {
                Crowding.IntoATrigger => Spot(i, ZoneCentre),
                Crowding.OntoTheGround => Spot(i, FloorTop + new Vector3(0f, 0.24f, 0f)), // sunk 1 cm: touching now
                _ => Parked(i),
            };
            _boxes[i].transform.position = at;
            _boxes[i].velocity = Vector3.Zero;
        }
        return Allocations.Of(() => Steps(3));
    }

    [Theory]
    [InlineData(Crowding.IntoATrigger, 40)]
    [InlineData(Crowding.OntoTheGround, 12)]
    [InlineData(Crowding.OffTheGround, 12)]
    public void ACrowdStartingOrEndingTouchesAtOnceAllocatesNothing(Crowding kind, int crowd)
    {
        Build();
        var zone = GameObject.Find("zone")!.AddComponent<ReportRecorder>();
        var floor = GameObject.Find("floor")!.AddComponent<ReportRecorder>();
        // One box through every move first, so first calls are behind us and only the crowd's size is measured.
        Move(Crowding.IntoATrigger, 0, 1);
        Move(Crowding.OntoTheGround, 0, 1);
        Move(Crowding.OffTheGround, 0, 1);
        if (kind == Crowding.OffTheGround) Move(Crowding.OntoTheGround, 0, crowd);
        var (entered, landed, left) = (zone.triggerEnters, floor.collisionEnters, floor.collisionExits);

        var bytes = Move(kind, 0, crowd);

        Assert.Equal(0, bytes);
        // The crowd really did at once what was measured.
        Assert.Equal(kind == Crowding.IntoATrigger ? crowd : 0, zone.triggerEnters - entered);
        Assert.Equal(kind == Crowding.OntoTheGround ? crowd : 0, floor.collisionEnters - landed);
        Assert.Equal(kind == Crowding.OffTheGround ? crowd : 0, floor.collisionExits - left);
        Assert.Equal(0, engine.Log.errorCount);
    }
}

/// <summary>
/// Tests run by themselves, after the parallel ones. Measured while other tests stepped worlds of their own on other
/// threads, a crowd step here allocated a few kilobytes now and then on a loaded machine, never when run alone; alone,
/// the bytes counted are this world's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
