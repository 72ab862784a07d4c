/*
 * Exercises trigger enter, stay and exit reports for bodies that pass through, are destroyed, are
 * deactivated or lose their collider while touching. Scenes are built first, then stepped, and the
 * counts gathered by ReportRecorder components are compared with exact numbers. Trigger makes a
 * static volume with a recorder attached, and BoxInsideTrigger supplies the shared starting state
 * of a box already reported as inside. Several tests also require an empty error log, so a failure
 * logged during a callback is caught even when the counts are right.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

public class TriggerTests : PhysicsTestWorld
{
    /// <summary>
    /// Returns the recorder instead of the collider, so tests can read counts and set callbacks
    /// directly, and reach the volume through its gameObject.
    /// </summary>
    private static ReportRecorder Trigger(string name, Vector3 at, Vector3 size, int layer = 0)
        => StaticBox(name, at, size, layer, trigger: true).gameObject.AddComponent<ReportRecorder>();

    [Fact]
    public void TwentyTriggersInARowAreEachEnteredAndExitedOnce()
    {
        TestTrack.Flat();
        var car = new TestCar(0.95f, new Vector3(0, 0, 0));
        var carLog = car.body.gameObject.AddComponent<ReportRecorder>();
        var triggers = new ReportRecorder[20];
        // Gates are 1 m thick and 5 m apart, centred from x 10 to 105. With its 4 m body the car
        // overlaps a gate while within 2.5 m of its centre, so it leaves one just as it reaches
        // the next.
        for (var i = 0; i < 20; i++) triggers[i] = Trigger("gate " + i, new Vector3(10 + i * 5, 1.5f, 0), new Vector3(1, 3, 6));
        car.Drive();
        // The car's tail clears the last gate's far face, at 105.5, once car.x passes 107.5;
        // running on to 120 leaves room for the final exit to be reported.
        Assert.True(engine.RunUntil(() => car.x > 120f, 5000, engine.fixedDeltaTime));
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(1, triggers[i].triggerEnters);
            Assert.Equal(1, triggers[i].triggerExits);
            Assert.True(triggers[i].triggerStays > 0);
            Assert.Equal(car.body.GetComponent<BoxCollider>(), triggers[i].lastOther);
        }
        Assert.Equal(20, carLog.triggerEnters);
        Assert.Equal(20, carLog.triggerExits);
        Assert.Equal(0, engine.Log.errorCount);
    }

    /// <summary>
    /// The box starts on the floor, filling y 0 to 1 inside a zone that spans y 0 to 2, so it
    /// overlaps without having to move in. The single enter is asserted here, which lets callers
    /// count later events from a known state.
    /// </summary>
    private (Rigidbody box, ReportRecorder boxLog, ReportRecorder trigger) BoxInsideTrigger()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var trigger = Trigger("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var box = BodyBox("box", new Vector3(0, 0.5f, 0), Vector3.One, 5f);
        var boxLog = box.gameObject.AddComponent<ReportRecorder>();
        Steps(5);
        Assert.Equal(1, trigger.triggerEnters);
        return (box, boxLog, trigger);
    }

    [Fact]
    public void TriggerDestroyedWithABodyInsideReportsNothingFurther()
    {
        var (_, boxLog, trigger) = BoxInsideTrigger();
        // The count is taken before Destroy and compared after ten more steps, so even one further
        // stay report would fail the test. The recorder's fields are still read after its object
        // is destroyed.
        var stays = trigger.triggerStays;
        EngineObject.Destroy(trigger.gameObject);
        Steps(10);
        Assert.Equal(stays, trigger.triggerStays);
        Assert.Equal(0, trigger.triggerExits);
        Assert.Equal(1, boxLog.triggerExits); // the body inside is told its trigger is gone
        Assert.Equal(0, engine.Log.errorCount);
    }

    [Fact]
    public void ZoneDestroyedWithTheCarInsideReportsNothingFurther()
    {
        TestTrack.Flat();
        var zone = Trigger("slow zone", new Vector3(0, 1.5f, 0), new Vector3(8, 3, 6));
        var car = new TestCar(0.95f, Vector3.Zero);
        var carLog = car.body.gameObject.AddComponent<ReportRecorder>();
        Steps(10);
        Assert.Equal(1, zone.triggerEnters);
        var stays = zone.triggerStays;
        // A late exit would run this throw as well as raise the count, so it could show up in
        // either the counter or the error log.
        zone.onTriggerExit = _ => throw new InvalidOperationException("a destroyed zone heard an exit");
        EngineObject.Destroy(zone.gameObject);
        car.Drive();
        Steps(100);
        Assert.Equal(stays, zone.triggerStays);
        Assert.Equal(0, zone.triggerExits);
        Assert.Equal(1, carLog.triggerEnters);
        Assert.Equal(1, carLog.triggerExits);
        Assert.Equal(0, engine.Log.errorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyLeavingTheWorldInsideATriggerReportsOneExit(bool destroy)
    {
        var (box, _, trigger) = BoxInsideTrigger();
        if (destroy) EngineObject.Destroy(box.gameObject);
        else box.gameObject.SetActive(false);
        Steps(10);
        Assert.Equal(1, trigger.triggerExits);
        // The fallback accepts a box whose collider can no longer be found; if one is found, it
        // must be the last collider the trigger reported.
        Assert.Equal(box.GetComponent<BoxCollider>() ?? trigger.lastOther, trigger.lastOther);
        if (destroy) return;
        // Coming back counts as a fresh touch, although the box never moved: one enter from the
        // setup plus one now makes two.
        box.gameObject.SetActive(true);
        Steps(3);
        Assert.Equal(2, trigger.triggerEnters);
    }

    [Fact]
    public void DisablingTheColliderEndsTheTouch()
    {
        var (box, _, trigger) = BoxInsideTrigger();
        // Only the collider is switched off; the box's object stays active and in place, so the
        // exit must come from the collider's state and not from movement.
        box.GetComponent<BoxCollider>()!.enabled = false;
        Steps(3);
        Assert.Equal(1, trigger.triggerExits);
        Assert.Equal(1, trigger.triggerEnters);
    }

    [Fact]
    public void DestroyingAndDeactivatingInsideCallbacksIsSafe()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 20));
        var killer = Trigger("killer", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var hider = Trigger("hider", new Vector3(6, 1, 0), new Vector3(2, 2, 2));
        // Destroys both sides of the touch while its enter report is still being delivered. The
        // zones cover x -1 to 1 and 5 to 7, so each box meets only its own.
        killer.onTriggerEnter = other => { EngineObject.Destroy(other.gameObject); EngineObject.Destroy(killer.gameObject); };
        hider.onTriggerEnter = other => other.gameObject.SetActive(false);
        var a = BodyBox("a", new Vector3(0, 0.5f, 0), Vector3.One);
        var b = BodyBox("b", new Vector3(6, 0.5f, 0), Vector3.One);
        Steps(10);
        Assert.False(a.IsAlive());
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(1, hider.triggerEnters);
        // Deactivating the box from within its enter callback must still produce the matching
        // exit, and only one.
        Assert.Equal(1, hider.triggerExits);
        Assert.Equal(0, engine.Log.errorCount);
    }

    [Fact]
    public void RearTriggerLeavingAFallingBlockIsReportedAndTheBlockFalls()
    {
        // The falling block: a kinematic props body bridging a pit, a trigger volume above it; the car carries a rear trigger.
        TestTrack.Profile("pit lane", Ground, 0f, new Vector2(-60, 0), new Vector2(18.5f, 0), new Vector2(18.5f, -4), new Vector2(21.5f, -4),
            new Vector2(21.5f, 0), new Vector2(800, 0));
        var block = new GameObject("falling block") { layer = Props };
        block.transform.position = new Vector3(20, -0.15f, 0);
        // The block spans x 18.55 to 21.45, leaving 0.05 m at either side of the pit, and its top
        // is at y 0, level with the road, so the car can roll across.
        block.AddComponent<BoxCollider>().size = new Vector3(2.9f, 0.3f, 6);
        var zoneGo = new GameObject("block zone") { layer = Props };
        zoneGo.transform.SetParent(block.transform, false);
        zoneGo.transform.localPosition = new Vector3(0, 1.8f, 0);
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.size = new Vector3(3, 3, 6);
        zone.isTrigger = true;
        var blockBody = block.AddComponent<Rigidbody>();
        blockBody.isKinematic = true;
        // The recorder sits on the block, which owns the body, while the trigger volume is on its
        // child; the test relies on the child's reports arriving here.
        var log = block.AddComponent<ReportRecorder>();
        var fell = false;
        log.onTriggerExit = other =>
        {
            // The car's body box leaves the zone too, and earlier: its tail passes x 21.5 at car.x
            // 23.5, the rear trigger's at 23.9. The layer check skips that first exit, and the
            // flag makes the release happen once.
            if (other.gameObject.layer != CarRear || fell) return;
            fell = true;
            blockBody.isKinematic = false;
            blockBody.mass = 500f;
            blockBody.AddForce(new Vector3(0, -80000, 0));
        };

        var car = new TestCar(0.95f, new Vector3(0, 0, 0));
        var rear = new GameObject("rear trigger") { layer = CarRear };
        rear.transform.SetParent(car.body.transform, false);
        // The car is turned to face +x, so its local -z points backwards. This volume covers 2.0
        // to 2.4 m behind the centre, directly behind the body box.
        rear.transform.localPosition = new Vector3(0, 0, -2.2f);
        var rearBox = rear.AddComponent<BoxCollider>();
        rearBox.size = new Vector3(1, 1, 0.4f);
        rearBox.isTrigger = true;
        car.Drive();
        Assert.True(engine.RunUntil(() => fell, 3000, engine.fixedDeltaTime), "the rear trigger never left the block's zone");
        Assert.Equal(rearBox, log.lastOther);
        var y0 = blockBody.position.Y;
        Steps(20);
        Assert.True(blockBody.position.Y < y0 - 0.5f || blockBody.velocity.Y < -1f, $"block at {blockBody.position.Y:F2}");
    }

    [Fact]
    public void SphereTriggerRadiusCanBeSetAtRunTime()
    {
        var go = new GameObject("point");
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        var log = go.AddComponent<ReportRecorder>();
        var box = BodyBox("box", new Vector3(4, 0, 0), Vector3.One);
        // There is no floor in this scene; without gravity the box stays put, so only the radius
        // change can cause the enter.
        box.useGravity = false;
        Steps(3);
        Assert.Equal(0, log.triggerEnters);
        // The box's nearest face is 3.5 m from the sphere's centre, so a radius of 5 reaches it
        // without either object moving.
        sphere.radius = 5f;
        Steps(3);
        Assert.Equal(1, log.triggerEnters);
    }
}
