/*
 * The broad-phase overload drops pairs by layer before their contact is computed; for the pairs
 * that remain, the narrow-phase overload decides whether the contact is kept and whether the
 * PhysicsWorld records a touch.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
        var ca = _world.OwnerOf(sa);
        var cb = _world.OwnerOf(sb);
        // A shape without an owning collider has no layer to test, so its pair passes.
        if (ca is null || cb is null) return true;
        return _world.LayersCollide(ca.gameObject.layer, cb.gameObject.layer);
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
        // Runs before the recording because it takes the contact by reference, so the touch
        // carries any values it changed.
        var keep = _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        // Negative penetration is a gap: at -0.005 a kept contact is also recorded, at -0.02 it is
        // kept without a record.
        if (keep && penetration > -0.01f) _world.RecordTouch(ca, cb, false, pointA, pointB, normal, penetration);
        return keep;
    }
}
