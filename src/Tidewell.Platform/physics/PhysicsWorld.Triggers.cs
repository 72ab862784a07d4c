using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

// Trigger candidates: found by asking the tree around each moving body, not by walking the rigid-body engine's pair table.
public sealed partial class PhysicsWorld
{
    // The pair table is laid out by a hash seeded anew in every process, and which of two pairs it hands over in a
    // step can depend on that layout: a car could enter its finish block in one process and a step later in another.
    // The tree's shape depends only on what was put in it, so a query of it finds the same shapes in every process.
    // Sized once for the busiest finale (a box over a stretch of track touches thousands of ground pieces), so no step grows it.
    private readonly List<IDynamicTreeProxy> _triggerHits = new(16384);


    private void FindTriggerCandidates()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.jbody is not { MotionType: MotionType.Dynamic } jb) continue;
            var colliders = rb.colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var shapes = collider.shapes;
                for (var s = 0; s < shapes.Count; s++) QueryAround(shapes[s], collider, jb);
            }
        }
    }

    private void QueryAround(RigidBodyShape shape, Collider collider, RigidBody body)
    {
        var box = shape.WorldBoundingBox;
        // As far as the step can carry it, with the broad phase's own slack.
        var reach = body.Velocity.Length() * stepDelta * 2f + 0.1f;
        box.Min -= new JVector(reach, reach, reach);
        box.Max += new JVector(reach, reach, reach);
        _triggerHits.Clear();
        _world.DynamicTree.Query(_triggerHits, in box);
        for (var h = 0; h < _triggerHits.Count; h++)
        {
            if (_triggerHits[h] is not RigidBodyShape other || other.RigidBody == body) continue;
            if (OwnerOf(other) is not { } owner || (!owner.isTrigger && !collider.isTrigger)) continue;
            // Two moving bodies meet from both sides: the pair is counted from the one with the lower id.
            if (other.RigidBody is { MotionType: MotionType.Dynamic } && owner.id < collider.id) continue;
            if (!LayersCollide(collider.gameObject.layer, owner.gameObject.layer)) continue;
            QueueTriggerCandidate(shape, other);
        }
    }
}
