/*
 * Exercises Transform under rotated and scaled parents: conversions between local and world space,
 * reparenting, world scale, cached poses along a parent chain, detaching, turning and the refusal
 * of cycles. Parent builds a posed root object, and the Parents rows feed three such poses to the
 * theories. Expected values are either worked out by hand or captured from localToWorldMatrix
 * before a change, then compared within a tolerance. Objects are made without naming an engine, so
 * the tests lean on the EngineTest base for one.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three components together. A
    /// NaN component fails too, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the turn between the two rotations in degrees rather than their components, since a
    /// quaternion and its negation describe the same rotation.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.InRange(Rotations.Angle(expected, actual), 0f, 0.02f);

    /// <summary>World images of the three local axes and the origin: the whole pose, scale included.</summary>
    private static void AssertSamePose(Matrix4x4 expected, Transform t)
    {
        // Both sides are affine maps, so agreeing at the origin and at three independent points
        // means agreeing everywhere.
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            AssertNear(Vector3.Transform(p, expected), t.TransformPoint(p), 1e-3f);
    }

    /// <summary>
    /// The object gets no parent of its own, so the local values set here are also its world pose.
    /// </summary>
    private static Transform Parent(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var t = new GameObject("parent").transform;
        t.localPosition = pos;
        t.localEulerAngles = euler;
        t.localScale = scale;
        return t;
    }

    /// <summary>
    /// Position, Euler angles and scale of the parent: an even scale, an uneven one under a
    /// three-axis turn, and a stretch along x that a quarter turn about z carries to world y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { V(1, 2, 3), V(0, 90, 0), V(2, 2, 2) },
        { V(-4, 0, 7), V(30, 45, 10), V(1, 3, 0.5f) },
        { V(0, 0, 0), V(0, 0, 90), V(2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_values_round_trip_under_a_rotated_scaled_parent(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var parent = Parent(pos, euler, scale);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);

        // Position is set before rotation and read after both, so a rotation setter that moved the
        // object would be caught.
        child.position = V(5, -1, 2);
        child.rotation = Rotations.Euler(10, 200, 30);
        AssertNear(V(5, -1, 2), child.position);
        AssertSameRotation(Rotations.Euler(10, 200, 30), child.rotation);
        // The stored local position must be the world point carried back through the parent's
        // whole pose, scale included.
        AssertNear(parent.InverseTransformPoint(V(5, -1, 2)), child.localPosition);

        var p = V(0.3f, -7, 11);
        AssertNear(p, child.InverseTransformPoint(child.TransformPoint(p)), 1e-3f);
        // The input is normalised because this checks a direction, not a point: the round trip
        // must return the same unit vector.
        AssertNear(Vector3.Normalize(p), child.InverseTransformDirection(child.TransformDirection(Vector3.Normalize(p))));
        AssertNear(child.forward, Vector3.Transform(Vector3.UnitZ, child.rotation));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeps_the_world_pose_or_the_local_one(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var parent = Parent(pos, euler, scale);
        var child = new GameObject("child").transform;
        child.localPosition = V(2, 3, 4);
        // Turned a quarter against the parent, so the parent's stretch lands on another of its axes (and no skew is needed).
        child.rotation = parent.rotation * Rotations.Euler(0, 90, 0);
        child.localScale = V(1, 2, 1);
        // Taken while the child is still a root. It is the reference for both moves that keep the
        // world pose, in and back out.
        var world = child.localToWorldMatrix;

        child.SetParent(parent, true);
        Assert.Same(parent, child.parent);
        AssertSamePose(world, child);

        child.SetParent(null, true);
        AssertSamePose(world, child);

        // The child is a root again here, so these local values are its world pose. Passing false
        // must carry them over untouched, hence the exact comparison below.
        var local = (child.localPosition, child.localRotation, child.localScale);
        child.SetParent(parent, false);
        Assert.Equal(local, (child.localPosition, child.localRotation, child.localScale));
        // System.Numerics multiplies row vectors from the left, so the factors read in the order
        // they apply: scale, rotation, translation, then the parent.
        AssertSamePose(Matrix4x4.CreateScale(local.localScale) * Matrix4x4.CreateFromQuaternion(local.localRotation)
            * Matrix4x4.CreateTranslation(local.localPosition) * parent.localToWorldMatrix, child);
    }

    [Fact]
    public void World_scale_follows_the_axes_under_rotation()
    {
        // A parent stretched along its x; a child turned 90° about y lies with its z along that stretch.
        var parent = Parent(Vector3.Zero, Vector3.Zero, V(2, 1, 1));
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localEulerAngles = V(0, 90, 0);
        AssertNear(V(1, 1, 2), child.lossyScale);
        // The child still lies along the parent's stretch, so the scale has to be measured along
        // the child's own axes and not along the world's.
        parent.localEulerAngles = V(0, 0, 45); // turning the whole thing changes no lengths
        AssertNear(V(1, 1, 2), child.lossyScale);
        child.localScale = V(-1, 1, 1);
        AssertNear(V(-1, 1, 2), child.lossyScale); // a mirror stays a mirror
    }

    [Fact]
    public void Cached_world_pose_follows_every_change_up_the_chain()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        c.localPosition = V(0, 0, 1);
        AssertNear(V(0, 0, 1), c.position);

        // The version is compared only for being different, so a reader may use it to notice a
        // change but not to count changes.
        var v0 = c.version;
        a.localPosition = V(10, 0, 0);
        a.localPosition = V(20, 0, 0); // twice without a read in between
        _ = b.position;               // reading the middle one must not hide the change from the leaf
        // The quarter turn about y sends c's local offset (0, 0, 1) to +x, so c ends at 20 + 1 =
        // 21.
        a.localEulerAngles = V(0, 90, 0);
        AssertNear(V(21, 0, 0), c.position);
        Assert.NotEqual(v0, c.version);

        var v1 = c.version;
        // Scaling the middle object stretches c's offset from 1 to 3, which gives 20 + 3 = 23,
        // though c itself was not touched.
        b.localScale = V(3, 3, 3);
        AssertNear(V(23, 0, 0), c.position);
        Assert.NotEqual(v1, c.version);
        AssertNear(V(3, 3, 3), c.lossyScale);
    }

    [Fact]
    public void DetachChildren_moves_them_to_the_root_in_order_keeping_their_pose()
    {
        var parent = Parent(V(1, 1, 1), V(0, 45, 0), V(2, 2, 2));
        var kids = new Transform[3];
        var poses = new Matrix4x4[3];
        for (var i = 0; i < 3; i++)
        {
            kids[i] = new GameObject("k" + i).transform;
            kids[i].SetParent(parent, false);
            kids[i].localPosition = V(i, 0, 0);
            // Captured under the turned and doubled parent, so detaching has to fold that turn and
            // scale into each child's own local values.
            poses[i] = kids[i].localToWorldMatrix;
        }
        parent.DetachChildren();
        Assert.Equal(0, parent.childCount);
        var roots = parent.gameObject.Scene!.GetRootGameObjects();
        // The former parent keeps its place and the children follow in their sibling order.
        Assert.Equal(new[] { "parent", "k0", "k1", "k2" }, roots.Select(r => r.name));
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(kids[i].parent);
            AssertSamePose(poses[i], kids[i]);
        }
    }

    [Fact]
    public void Rotate_turns_about_own_or_world_axes_and_LookAt_faces_the_target()
    {
        var parent = Parent(Vector3.Zero, V(0, 0, 90), Vector3.One);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        // The turn takes local z to local x, and the parent's quarter turn about z then carries
        // that to world y.
        t.Rotate(V(0, 90, 0)); // about its own y, which the parent turned to world -x
        AssertNear(V(0, 1, 0), t.TransformDirection(Vector3.UnitZ));
        t.localRotation = Quaternion.Identity;
        t.Rotate(V(0, 90, 0), relativeToSelf: false); // about world y
        AssertNear(Vector3.UnitX, t.forward);

        t.position = V(1, 1, 1);
        t.LookAt(V(1, 1, 5));
        AssertNear(Vector3.UnitZ, t.forward);
        // The offset from (1, 1, 1) is (3, 4, 0) with length 5, so forward becomes (0.6, 0.8, 0).
        t.LookAt(V(4, 5, 1));
        AssertNear(V(0.6f, 0.8f, 0), t.forward);
        AssertNear(V(1, 1, 1), t.position);
    }

    [Fact]
    public void Parenting_under_its_own_child_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // The refusal must come before any link is changed, so both parents are checked again
        // afterwards.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.parent);
        Assert.Null(a.parent);
    }
}
