/*
 * Checks rigid bodies through small scenes: forces, drag, constraints, poses, time scaling,
 * collision reports, mesh and child colliders, and two engines side by side. Tests build a scene,
 * advance it by fixed steps and compare with values worked out from the step length of 0.02 s.
 * Gravity is switched off where it would blur the number being checked. A second class breaks a
 * body's motion on purpose and checks that it is put back once and then behaves normally.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

public class RigidbodyTests : PhysicsTestWorld
{
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsNamed(ForceMode mode, float expected)
    {
        // A mass of 2 keeps the modes apart: at 1 kg Force and Acceleration would both give 0.2,
        // and Impulse and VelocityChange both 10.
        var rb = BodyBox("b", Vector3.Zero, Vector3.One, 2f);
        rb.useGravity = false;
        Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Steps(1);
        Assert.Equal(expected, rb.velocity.X, 1e-3f);
    }

    [Fact]
    public void TorqueAndOffCentreForcesTurnTheBody()
    {
        var a = BodyBox("a", Vector3.Zero, Vector3.One, 1f);
        var b = BodyBox("b", new Vector3(5, 0, 0), Vector3.One, 1f);
        a.useGravity = b.useGravity = false;
        a.angularDrag = b.angularDrag = 0f;
        a.AddTorque(new Vector3(0, 0, 1), ForceMode.Impulse);
        // The push acts 0.5 to the right of b's centre, so it turns b about +z as well as lifting
        // it.
        b.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.True(a.angularVelocity.Z > 1f, $"{a.angularVelocity}");
        Assert.True(b.angularVelocity.Z > 1f, $"{b.angularVelocity}");
        // Where an impulse acts does not change the straight-line part: 1 N·s on 1 kg gives 1 m/s.
        Assert.Equal(1f, b.velocity.Y, 1e-3f);
    }

    [Fact]
    public void DragSlowsByItsShareEveryStep()
    {
        var rb = BodyBox("b", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        rb.drag = 1f;
        rb.velocity = new Vector3(10, 0, 0);
        Steps(50); // one second
        // Drag 1 over 0.02 s takes 2 % per step, leaving about 3.64 after 50. Smooth exponential
        // decay would leave 3.68, which the tolerance tells apart.
        Assert.Equal(10f * MathF.Pow(0.98f, 50), rb.velocity.X, 1e-2f);
    }

    [Fact]
    public void KinematicAndWeightlessBodiesStayPut()
    {
        var k = BodyBox("k", new Vector3(0, 5, 0), Vector3.One);
        k.isKinematic = true;
        var w = BodyBox("w", new Vector3(5, 5, 0), Vector3.One);
        w.useGravity = false;
        // The control: it falls more than a metre in the half second, proving that gravity and
        // stepping were at work while the other two stayed.
        var f = BodyBox("f", new Vector3(10, 5, 0), Vector3.One);
        Steps(25);
        Assert.Equal(5f, k.position.Y, 1e-4f);
        Assert.Equal(5f, w.position.Y, 1e-4f);
        Assert.True(f.position.Y < 4f);
    }

    [Fact]
    public void KinematicMoveGoesThereAndStops()
    {
        var k = BodyBox("platform", Vector3.Zero, Vector3.One);
        k.isKinematic = true;
        Steps(1);
        k.MovePosition(new Vector3(1, 0, 0));
        Steps(1);
        Assert.Equal(1f, k.position.X, 1e-3f);
        // Covering 1 m in one step amounts to 50 m/s; if that speed were kept, these five steps
        // would carry the platform on to x = 6.
        Steps(5);
        Assert.Equal(1f, k.position.X, 1e-3f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1f, 0f)]
    [InlineData(RigidbodyConstraints.PlaneXY, 1f, 1f)]
    public void FrozenAxesDoNotMove(RigidbodyConstraints constraints, float movesX, float movesY)
    {
        var rb = BodyBox("b", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        rb.constraints = constraints;
        // Pushed and turned on all axes, so a frozen axis has something to resist.
        rb.AddForce(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        Steps(10);
        // 1 m/s over 10 steps of 0.02 s is 0.2 m; the factor of 0 or 1 says whether this axis is
        // free.
        Assert.Equal(movesX * 0.2f, rb.position.X, 1e-3f);
        Assert.Equal(movesY * 0.2f, rb.position.Y, 1e-3f);
        // PlaneXY must hold z and the turns about x and y, yet leave the turn about z free.
        if (constraints == RigidbodyConstraints.PlaneXY)
        {
            Assert.Equal(0f, rb.position.Z, 1e-6f);
            Assert.Equal(0f, rb.angularVelocity.X, 1e-6f);
            Assert.Equal(0f, rb.angularVelocity.Y, 1e-6f);
            Assert.True(rb.angularVelocity.Z > 0.5f);
        }
    }

    [Fact]
    public void TransformShowsThePhysicsPoseOrABlendBetweenSteps()
    {
        var plain = BodyBox("plain", Vector3.Zero, Vector3.One);
        var smooth = BodyBox("smooth", new Vector3(5, 0, 0), Vector3.One);
        plain.useGravity = smooth.useGravity = false;
        smooth.interpolation = RigidbodyInterpolation.Interpolate;
        plain.velocity = smooth.velocity = new Vector3(0, 10, 0);
        Steps(2);
        engine.Step(0.01f); // half a step: no physics step, the blend moves
        // Without interpolation the transform shows the latest physics pose, even between steps.
        Assert.Equal(plain.position.Y, plain.transform.position.Y, 1e-5f);
        // At 10 m/s each step covers 0.2 m, so after two steps the body is at 0.4. The blend lies
        // between the last two poses, above 0.2 and visibly below 0.4.
        Assert.True(smooth.transform.position.Y < smooth.position.Y - 0.01f, $"{smooth.transform.position.Y} vs {smooth.position.Y}");
        Assert.True(smooth.transform.position.Y > smooth.position.Y - 0.2f);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var rb = BodyBox("b", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        Steps(1);
        // A write to the transform reaches the body with the next step. With no gravity and no
        // speed the position can then be compared exactly.
        rb.transform.position = new Vector3(3, 4, 0);
        Steps(1);
        Assert.Equal(new Vector3(3, 4, 0), rb.position);
        // The other direction needs no step: the transform shows the new position at once.
        rb.position = new Vector3(-1, 0, 0);
        Assert.Equal(-1f, rb.transform.position.X, 1e-6f);
    }

    [Fact]
    public void TimeScaleZeroFreezesAndSlowMotionStepsSmaller()
    {
        var rb = BodyBox("b", Vector3.Zero, Vector3.One);
        // This step gives the body some downward speed, so it would go on falling if time were not
        // really stopped below.
        Steps(1);
        var y = rb.position.Y;
        engine.timeScale = 0f;
        Frames(30);
        Assert.Equal(y, rb.position.Y);
        engine.timeScale = 0.5f;
        engine.fixedDeltaTime = 0.01f;
        var before = World.stepCount;
        Frames(60); // one real second = half a second of game time = 50 steps
        // One step either way is allowed, as time left over between frames may tip a step in or
        // out.
        Assert.InRange(World.stepCount - before, 49, 51);
    }

    [Fact]
    public void CentreOfMassMovesTheTurningPoint()
    {
        var rb = BodyBox("b", Vector3.Zero, new Vector3(2, 1, 1));
        rb.useGravity = false;
        // The turning point moves to the middle of the right-hand face. An upward impulse through
        // that very point has no lever arm and must not spin the body; about the box's middle it
        // would have an arm of 1.
        rb.centerOfMass = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), rb.worldCenterOfMass);
        rb.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(0f, rb.angularVelocity.Z, 1e-4f);
        // The impulse lifts the body, so y is left out; x and z must not have moved at all.
        Assert.Equal(Vector3.Zero, rb.position with { Y = 0 });
    }

    [Fact]
    public void CollisionReportsEnterStayExitWithTheOtherCollider()
    {
        var floor = StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = BodyBox("box", new Vector3(0, 2, 0), Vector3.One, 1f, Props);
        var log = rb.gameObject.AddComponent<ReportRecorder>();
        var floorLog = floor.gameObject.AddComponent<ReportRecorder>();
        // The box falls 1.5 m in roughly half a second, hitting at about 5 m/s. The 60 steps last
        // 1.2 s, which leaves ample time for stay reports.
        Steps(60);
        Assert.Equal(1, log.collisionEnters);
        Assert.Equal(1, floorLog.collisionEnters);
        Assert.True(log.collisionStays > 10);
        Assert.Equal(floor, log.lastOther);
        Assert.Equal(Ground, log.lastLayer);
        Assert.True(log.lastRelativeVelocity.Length() > 3f, $"impact {log.lastRelativeVelocity}");
        // Each side gets the normal pointing towards itself, so the two recorders see opposite
        // signs.
        Assert.True(log.lastNormal.Y > 0.9f, $"normal towards the box: {log.lastNormal}");
        Assert.True(floorLog.lastNormal.Y < -0.9f, $"normal towards the floor: {floorLog.lastNormal}");
        // Lifting the box clear ends the touch; the exit is reported by stepping, not by the move.
        rb.transform.position = new Vector3(0, 5, 0);
        Steps(2);
        Assert.Equal(1, log.collisionExits);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Physics.IgnoreLayerCollision(Props, Ground);
        // Set as (Props, Ground) and asked as (Ground, Props): the order of the pair must not
        // matter.
        Assert.True(Physics.GetIgnoreLayerCollision(Ground, Props));
        var ghost = BodyBox("ghost", new Vector3(0, 1, 0), Vector3.One, 1f, Props);
        // On another layer, this box shows that the floor still holds bodies outside the ignored
        // pair.
        var solid = BodyBox("solid", new Vector3(3, 1, 0), Vector3.One, 1f, Car);
        var log = ghost.gameObject.AddComponent<ReportRecorder>();
        Steps(60);
        Assert.True(ghost.position.Y < -2f);
        Assert.True(solid.position.Y > 0.4f);
        Assert.Equal(0, log.collisionEnters);
    }

    [Fact]
    public void BadMeshTrianglesAreDroppedWithALogLine()
    {
        var go = new GameObject("mesh");
        var mesh = go.AddComponent<MeshCollider>();
        // Ray casts see a triangle's front (counter-clockwise from above, as the physics engine winds them).
        mesh.SetMesh([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2, 0, 1, 7, 0, 0, 1]);
        // Of the three index triples, (0, 1, 2) survives: (0, 1, 7) points past the three vertices
        // and (0, 0, 1) repeats a corner, so it has no area. Both drops share one warning.
        Assert.Equal(1, mesh.triangleCount);
        Assert.Equal(1, engine.Log.warningCount);
        Assert.True(Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out _, 2f));
    }

    [Fact]
    public void MeshColliderFollowsItsRunTimeMesh()
    {
        var mesh = new Mesh("path");
        mesh.vertices = [new(0, 0, 0), new(0, 0, 2), new(2, 0, 0)];
        mesh.triangles = [0, 1, 2];
        var go = new GameObject("drawn path") { layer = Ground };
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        // No step has run yet, so assigning the mesh must be enough to make it hittable. The
        // triangle covers x + z below 2: a ray at x = 0.3 hits and one at 5.3 misses.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 1, 0.3f), -Vector3.UnitY, out var hit, 2f));
        Assert.Equal(collider, hit.collider);
        Assert.False(Physics.Raycast(new Vector3(5.3f, 1, 0.3f), -Vector3.UnitY, out _, 2f));

        // The path grows: the collider takes the new triangles at the next step.
        mesh.vertices = [new(0, 0, 0), new(0, 0, 2), new(2, 0, 0), new(6, 0, 0), new(6, 0, 2)];
        mesh.triangles = [0, 1, 2, 2, 1, 4, 2, 4, 3];
        Steps(1);
        Assert.Equal(3, collider.triangleCount);
        Assert.True(Physics.Raycast(new Vector3(5.3f, 1, 0.3f), -Vector3.UnitY, out _, 2f));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.9f, true)]
    public void BouncinessDecidesWhetherADroppedBallComesBackUp(float bounciness, bool bounces)
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var go = new GameObject("ball");
        go.transform.position = new Vector3(0, 3, 0);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.sharedMaterial = new PhysicMaterial("rubber") { bounciness = bounciness, dynamicFriction = 0.5f };
        var rb = go.AddComponent<Rigidbody>();
        var maxUp = 0f;
        for (var i = 0; i < 100; i++)
        {
            Steps(1);
            // Keeps the fastest upward speed seen. Falling counts as negative and never raises it,
            // so a ball that does not rebound stays near 0.
            maxUp = MathF.Max(maxUp, rb.velocity.Y);
        }
        Assert.Equal(bounces, maxUp > 2f);
    }

    [Fact]
    public void ChildCollidersFollowTheirObjectOnTheBody()
    {
        var root = new GameObject("car");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var holder = new GameObject("body holder");
        // The box sits on a child without a Rigidbody of its own, so it has to join the body of
        // its parent.
        holder.transform.SetParent(root.transform, false);
        holder.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var before, 10f));
        // The box's top is at 0.5, hence 4.5 from y = 5; raising the child by 1 shortens that to
        // 3.5.
        Assert.Equal(4.5f, before.distance, 1e-2f);
        holder.transform.localPosition = new Vector3(0, 1, 0); // raised with the wheels
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var after, 10f));
        Assert.Equal(3.5f, after.distance, 1e-2f);
        // Shifting a collider on the body must not drag the body along.
        Assert.Equal(Vector3.Zero, rb.position);
    }

    [Fact]
    public void DisposingOneEngineLeavesAnotherEnginesPhysicsAlone()
    {
        BodyBox("first", new Vector3(0, 5, 0), Vector3.One);
        Steps(1);
        using var second = new Engine();
        // The second engine is current from here on, so this object lands in its world rather than
        // the first one's.
        var go = new GameObject("second box");
        go.transform.position = new Vector3(0, 5, 0);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        engine.Dispose(); // the first engine goes while the second is current
        // 30 frames of 0.02 s let the box fall well over a metre, below 4, provided the second
        // world still steps.
        second.Run(30, 0.02f);
        Assert.True(rb.position.Y < 4f, $"second world stopped: {rb.position.Y}");
        Assert.Equal(0, second.Log.errorCount);
    }
}

public sealed class BrokenBodyRecoveryTests : PhysicsTestWorld
{
    [Theory]
    [InlineData(RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.PlaneXY)] // the cars: locked to their lane, turning about z only
    public void A_body_that_went_non_finite_is_put_back_once_and_then_moves_normally(RigidbodyConstraints constraints)
    {
        var rb = BodyBox("car", new Vector3(0, 5, 0), new Vector3(2, 1, 4), 1000f);
        rb.constraints = constraints;
        Steps(5);
        // The one reset is the point of the test; a second would be an unexpected error.
        using var expected = ExpectError(@"^\[Physics\] body 'car' got a non-finite pose or velocity");
        var before = rb.position;
        // What a blown-up contact leaves behind: every part of the motion broken at once.
        var jb = rb.jbody!;
        // Written straight to the engine's body rather than through the Rigidbody. NaN spreads
        // through any sum it enters, so the motion cannot mend by itself.
        jb.Velocity = new Jitter2.LinearMath.JVector(float.NaN, float.NaN, 0f);
        jb.AngularVelocity = new Jitter2.LinearMath.JVector(0f, 0f, float.NaN);
        Steps(1);
        Assert.Equal(1, Errors());
        // At about 1 m/s an ordinary step would lower the body by some 2 cm; this tolerance
        // demands the height from before the break.
        Assert.Equal(before.Y, rb.position.Y, 1e-3f);

        // From here on it is an ordinary falling body: no more resets, gravity acts and it can be moved again.
        Steps(50);
        Assert.Equal(1, Errors());
        AssertFinite(rb);
        Assert.True(rb.position.Y < before.Y - 1f, $"fell to {rb.position.Y} from {before.Y}");
        // Turning about z is free under both constraint cases, so the spin must survive in each.
        rb.angularVelocity = new Vector3(0, 0, 2f);
        Steps(5);
        Assert.Equal(1, Errors());
        Assert.True(rb.angularVelocity.Z > 1f, $"spin {rb.angularVelocity}");
    }

    /// <summary>
    /// Counts log entries by their text, so other messages cannot hide or imitate a reset.
    /// </summary>
    private int Errors()
    {
        var n = 0;
        foreach (var e in engine.Log.recent)
            if (e.message.Contains("non-finite pose or velocity", StringComparison.Ordinal)) n++;
        return n;
    }
}
