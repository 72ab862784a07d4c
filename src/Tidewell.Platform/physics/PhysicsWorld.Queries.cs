/*
 * Answers ray casts, box casts and overlaps from the engine's dynamic tree. Each query first
 * stores its mask and trigger choice through SetQuery, and Accept then reads them for each
 * candidate, so SetQuery must run before the tree is searched. Casts hand the filter to the tree
 * and turn its nearest result into a RaycastHit; overlaps gather candidates by bounding box and
 * test the exact shapes afterwards. Settings, scratch list and query shapes are shared by the
 * whole world, so two queries on it must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

// Queries: ray casts, box casts and overlaps with layer masks. Filters are cached delegates reading the
// current query's settings from fields, so no query allocates.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly List<IDynamicTreeProxy> _overlapScratch = new(64);
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Number of the latest overlap query; a collider carrying the same number is already in that
    /// query's results.
    /// </summary>
    private int _queryStamp;
    internal readonly Collider[] oneResult = new Collider[1];
    private readonly SphereShape _querySphere = new(1f);
    private readonly BoxShape _queryBox = new(1f);

    /// <summary>Whether queries report triggers when they do not say (the usual default: yes).</summary>
    public bool queriesHitTriggers = true;

    /// <summary>
    /// Decides whether a shape counts for the current query. It must belong to a registered
    /// collider, pass the trigger choice and have its layer's bit in the mask: layer 3 needs bit
    /// value 8. Overlap relies on a true answer for its cast and its non-null owner.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var c = OwnerOf(s);
        if (c is null || !c.registered) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << c.gameObject.layer)) != 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);

    private void SetQuery(int mask, QueryTriggerInteraction triggers)
    {
        _queryMask = mask;
        // Collide reports triggers, UseGlobal follows queriesHitTriggers, and any other value
        // leaves them out.
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var len = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (len < 1e-9f || !JitterMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        // With a unit direction the tree's lambda is a distance in world units: direction (0, 0,
        // 2) and lambda 5 give a point 5 units away, not 10.
        var dir = direction / len;
        SetQuery(layerMask, triggers);
        // Gives the tree a finite length when the caller sets no limit.
        var max = float.IsPositiveInfinity(maxDistance) ? 1e9f : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToV(), distance = lambda, collider = c };
        return true;
    }

    /// <summary>Sweeps an oriented box from <paramref name="center"/> along <paramref name="direction"/>; the first hit.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !JitterMath.IsFinite(center) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        SetQuery(layerMask, triggers);
        var max = float.IsPositiveInfinity(maxDistance) ? 1e9f : maxDistance;
        // Flat or negative extents are raised to a tiny thickness, so the swept box keeps some
        // volume on each axis.
        var half = Vector3.Max(halfExtents, new Vector3(1e-4f)).ToJ();
        // A default quaternion is all zeros and normalizing it would give NaN, so it is read as no
        // rotation.
        var rot = (orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation)).ToJ();
        var pos = center.ToJ();
        var jdir = dir.ToJ();
        if (!_world.DynamicTree.SweepCastBox(half, rot, pos, jdir, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) return false;
        // The sweep's normal is reversed before it is reported, whereas Raycast passes its normal
        // on as it is.
        hit = new RaycastHit { point = pointB.ToV(), normal = -normal.ToV(), distance = lambda, collider = c };
        return true;
    }

    /// <summary>Colliders touching a sphere, written into <paramref name="results"/>; returns how many (no allocation).</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = -1,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _querySphere.Radius = MathF.Max(radius, 1e-4f);
        return Overlap(_querySphere, center, Quaternion.Identity, new Vector3(radius), results, layerMask, triggers);
    }

    /// <summary>Colliders touching an oriented box, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = -1,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var half = Vector3.Max(halfExtents, new Vector3(1e-4f));
        // The shape takes full edge lengths, hence twice the half extents.
        _queryBox.Size = half.ToJ() * 2f;
        var q = orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation);
        // The half diagonal bounds the box at any rotation: half extents (1, 2, 2) reach 3 units,
        // so the tree is searched 3 units each way along each axis.
        var reach = new Vector3(half.Length());
        return Overlap(_queryBox, center, q, reach, results, layerMask, triggers);
    }

    private int Overlap<T>(T query, Vector3 center, Quaternion orientation, Vector3 reach, Collider[] results, int layerMask,
        QueryTriggerInteraction triggers) where T : RigidBodyShape
    {
        if (results.Length == 0 || !JitterMath.IsFinite(center)) return 0;
        SetQuery(layerMask, triggers);
        _overlapScratch.Clear();
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        _world.DynamicTree.Query(_overlapScratch, box);
        var stamp = ++_queryStamp;
        var n = 0;
        var qRot = orientation.ToJ();
        var qPos = center.ToJ();
        // Stops once the array is full, so a count equal to its length may mean that more
        // colliders touch, and which ones were reported follows the tree's order.
        for (var i = 0; i < _overlapScratch.Count && n < results.Length; i++)
        {
            var proxy = _overlapScratch[i];
            if (!Accept(proxy)) continue;
            var s = (RigidBodyShape)proxy;
            var c = OwnerOf(s)!;
            // A collider can own many shapes, such as a mesh's triangles; three touching triangles
            // still fill one slot. The stamp is set only after a confirmed touch, so a shape that
            // misses does not rule out the collider's others.
            if (c.queryStamp == stamp) continue;
            var jb = s.RigidBody;
            var rot = jb.Orientation;
            var pos = jb.Position;
            if (!NarrowPhase.Overlap(s, query, rot, qRot, pos, qPos)) continue;
            c.queryStamp = stamp;
            results[n++] = c;
        }
        // Emptied again so the list does not hold on to shapes between queries.
        _overlapScratch.Clear();
        return n;
    }
}
