using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>
/// Sits between the rigid-body engine's collision stages and ours: drops pairs the layer matrix ignores,
/// turns trigger touches into records instead of contacts, and records solid contacts for the reports.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public ContactFilter(PhysicsWorld world) => _world = world;



    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        // Two bodies that never move on their own need no contact (a trigger gate standing in the ground).
        if (sa.RigidBody?.MotionType != MotionType.Dynamic && sb.RigidBody?.MotionType != MotionType.Dynamic) return false;
        if (Apart(sa, sb)) return false;
        var ca = _world.OwnerOf(sa);
        var cb = _world.OwnerOf(sb);
        if (ca is null || cb is null) return true;
        if (!_world.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        // Triggers never reach the contact pipeline (a rejected contact there costs a pair set-up every step): the
        // world finds their candidates itself and tests the overlap after the step.
        return !ca.isTrigger && !cb.isTrigger;
    }

    /// <summary>
    /// The broad phase pairs shapes by generously grown boxes (a car body riding on its wheels overlaps the ground
    /// triangles under it); pairs whose real boxes are further apart than two steps of closing speed wait.
    /// </summary>
    private bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.WorldBoundingBox;
        var bb = b.WorldBoundingBox;
        var va = a.RigidBody is { MotionType: MotionType.Dynamic } ra ? ra.Velocity.Length() : 0f;
        var vb = b.RigidBody is { MotionType: MotionType.Dynamic } rb ? rb.Velocity.Length() : 0f;
        var margin = (va + vb) * _world.stepDelta * 2f + 0.1f;
        return ba.Min.X > bb.Max.X + margin || bb.Min.X > ba.Max.X + margin
            || ba.Min.Y > bb.Max.Y + margin || bb.Min.Y > ba.Max.Y + margin
            || ba.Min.Z > bb.Max.Z + margin || bb.Min.Z > ba.Max.Z + margin;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = _world.OwnerOf(shapeA);
        var cb = _world.OwnerOf(shapeB);
        if (ca is null || cb is null) return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (ca.isTrigger || cb.isTrigger)
        {
            if (penetration >= 0f) _world.RecordTouch(ca, cb, true, pointA, pointB, normal, penetration);
            return false;
        }
        var keep = _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (keep && penetration > -0.01f) _world.RecordTouch(ca, cb, false, pointA, pointB, normal, penetration);
        return keep;
    }
}
