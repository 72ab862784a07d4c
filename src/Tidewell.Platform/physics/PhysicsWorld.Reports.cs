using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

// Trigger and collision reports: touches recorded during the step become enter / stay / exit, delivered after it.
public sealed partial class PhysicsWorld
{
    private sealed class Pair
    {
        public Collider a = null!, b = null!;
        public bool trigger;
        public long lastSeen;
        public bool fresh;     // seen for the first time this step
        public bool gone;      // removed (exit queued): later reports of it are dropped
        public int contactCount;
        public Vector3 relativeVelocity; // b relative to a, as the step began
        public readonly ContactPoint[] contacts = new ContactPoint[MaxReportedContacts];
    }

    private enum ReportKind : byte { Enter, Stay, Exit }

    private readonly struct Report(ReportKind kind, Pair pair)
    {
        public readonly ReportKind kind = kind;
        public readonly Pair pair = pair;
    }

    // Touching pairs at once that reports are kept for without allocating: four cars bunched in a finish area with
    // their rear triggers in the gate, the ground pieces under each rear trigger and the blocks.
    private const int ReportPairs = 512;

    // Trigger pairs found around the moving bodies in one step: a finale's trigger shapes over the ground pieces around four cars.
    private const int TriggerCandidates = 4096;

    private readonly ContactFilter _filter;
    private readonly Dictionary<long, Pair> _pairs = new(ReportPairs);
    private readonly Stack<Pair> _pairPool = new(ReportPairs);
    private readonly List<Report> _reports = new(ReportPairs);
    private readonly List<Report> _queuedExits = new(ReportPairs);
    private readonly List<long> _endedKeys = new(ReportPairs);
    private readonly List<Pair> _toRecycle = new(ReportPairs);
    private readonly List<Behaviour> _receivers = new(8);
    private readonly Collision _collision = new();
    private long _stepIndex;
    private bool _dispatching;

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    internal void RecordTouch(Collider a, Collider b, bool trigger, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (a == b || !a.registered || !b.registered) return;
        var key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            p.a = a.id < b.id ? a : b;
            p.b = a.id < b.id ? b : a;
            p.trigger = trigger;
            p.fresh = true;
            p.gone = false;
            p.lastSeen = -1;
            _pairs.Add(key, p);
        }
        if (p.lastSeen != _stepIndex)
        {
            p.lastSeen = _stepIndex;
            p.contactCount = 0;
            p.relativeVelocity = VelocityOf(p.b) - VelocityOf(p.a);
        }
        if (p.contactCount < MaxReportedContacts)
        {
            // Normal stored as pushing p.b away from p.a.
            var n = normal.ToV();
            if (p.a != a) n = -n;
            p.contacts[p.contactCount++] = new ContactPoint
            {
                point = ((pointA + pointB) * 0.5f).ToV(),
                normal = n,
                separation = -penetration,
            };
        }
    }

    private readonly List<(RigidBodyShape a, RigidBodyShape b)> _triggerCandidates = new(TriggerCandidates);

    internal void QueueTriggerCandidate(RigidBodyShape a, RigidBodyShape b) => _triggerCandidates.Add((a, b));

    /// <summary>Trigger pairs whose boxes met in the broad phase: an exact overlap test on the poses after the step.</summary>
    private void TestTriggerCandidates()
    {
        for (var i = 0; i < _triggerCandidates.Count; i++)
        {
            var (sa, sb) = _triggerCandidates[i];
            var ca = OwnerOf(sa);
            var cb = OwnerOf(sb);
            if (ca is null || cb is null) continue;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba is null || bb is null) continue;
            // Boxes from before the step, grown by the step's travel: clearly apart means no overlap test.
            if (ApartAfterStep(sa, sb)) continue;
            var pa = ba.Position;
            var pb = bb.Position;
            if (!NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, pa, pb)) continue;
            var mid = (pa + pb) * 0.5f;
            RecordTouch(ca, cb, true, mid, mid, JVector.UnitY, 0f);
        }
        _triggerCandidates.Clear();
    }

    private bool ApartAfterStep(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.WorldBoundingBox;
        var bb = b.WorldBoundingBox;
        // A turning body's far corner moves with its spin times the box's half diagonal.
        var va = a.RigidBody is { } ra ? ra.Velocity.Length() + ra.AngularVelocity.Length() * (ba.Max - ba.Min).Length() : 0f;
        var vb = b.RigidBody is { } rb ? rb.Velocity.Length() + rb.AngularVelocity.Length() * (bb.Max - bb.Min).Length() : 0f;
        var margin = (va + vb) * stepDelta + 0.05f;
        return ba.Min.X > bb.Max.X + margin || bb.Min.X > ba.Max.X + margin
            || ba.Min.Y > bb.Max.Y + margin || bb.Min.Y > ba.Max.Y + margin
            || ba.Min.Z > bb.Max.Z + margin || bb.Min.Z > ba.Max.Z + margin;
    }

    private static Vector3 VelocityOf(Collider c) => c.body?.jbody is { } jb ? jb.Velocity.ToV() : Vector3.Zero;

    /// <summary>A collider leaves: every pair it is in ends now and reports its exit in the next delivery.</summary>
    private void QueueExitsFor(Collider c)
    {
        if (_pairs.Count == 0) return;
        _endedKeys.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.a == c || kv.Value.b == c) _endedKeys.Add(kv.Key);
        foreach (var key in _endedKeys)
        {
            var p = _pairs[key];
            _pairs.Remove(key);
            p.gone = true;
            var exit = new Report(ReportKind.Exit, p);
            if (_dispatching) _reports.Add(exit);
            else _queuedExits.Add(exit);
        }
        _endedKeys.Clear();
    }

    private void DispatchReports()
    {
        _reports.Clear();
        _reports.AddRange(_queuedExits);
        _queuedExits.Clear();
        _endedKeys.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.lastSeen == _stepIndex)
            {
                _reports.Add(new Report(p.fresh ? ReportKind.Enter : ReportKind.Stay, p));
                p.fresh = false;
            }
            else
            {
                _endedKeys.Add(kv.Key);
                p.gone = true;
                _reports.Add(new Report(ReportKind.Exit, p));
            }
        }
        foreach (var key in _endedKeys) _pairs.Remove(key);
        _endedKeys.Clear();
        if (_reports.Count == 0) return;

        _dispatching = true;
        try
        {
            // Callbacks may add exits (a collider disabled inside one); they run in this same pass.
            for (var i = 0; i < _reports.Count; i++)
            {
                var r = _reports[i];
                if (r.kind != ReportKind.Exit && r.pair.gone) continue;
                Deliver(r.kind, r.pair, r.pair.a, r.pair.b, false);
                Deliver(r.kind, r.pair, r.pair.b, r.pair.a, true);
                if (r.kind == ReportKind.Exit) _toRecycle.Add(r.pair);
            }
        }
        finally
        {
            _dispatching = false;
            _reports.Clear();
        }
        foreach (var p in _toRecycle)
        {
            p.a = p.b = null!;
            _pairPool.Push(p);
        }
        _toRecycle.Clear();
    }

    private void Deliver(ReportKind kind, Pair pair, Collider self, Collider other, bool selfIsB)
    {
        if (!self.IsAlive() || self.destroyQueued) return;
        var go = self.gameObject;
        if (!go.activeInHierarchy || BeingDestroyed(go)) return;
        if (!pair.trigger) FillCollision(pair, other, selfIsB);
        DeliverTo(go, kind, pair.trigger, other);
        var rbGo = self.body?.gameObject;
        if (rbGo is not null && rbGo != go && rbGo.activeInHierarchy) DeliverTo(rbGo, kind, pair.trigger, other);
    }

    /// <summary>Destroyed this frame (the object goes at the frame's end): it hears nothing more.</summary>
    private static bool BeingDestroyed(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.destroyQueued) return true;
        return false;
    }

    private void DeliverTo(GameObject go, ReportKind kind, bool trigger, Collider other)
    {
        _receivers.Clear();
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { destroyed: false } r && (r.hooks & Hooks.Reports) != 0) _receivers.Add(r);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsAlive()) continue;
            try
            {
                if (trigger)
                {
                    if (kind == ReportKind.Enter) b.OnTriggerEnter(other);
                    else if (kind == ReportKind.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (kind == ReportKind.Enter) b.OnCollisionEnter(_collision);
                    else if (kind == ReportKind.Stay) b.OnCollisionStay(_collision);
                    else b.OnCollisionExit(_collision);
                }
            }
            catch (Exception e)
            {
                _engine.Log.Error("[Physics] ", $"{(trigger ? "trigger" : "collision")} callback of {b.GetType().Name} on '{go.name}' threw: {e}", e);
            }
        }
        _receivers.Clear();
    }

    private void FillCollision(Pair pair, Collider other, bool selfIsB)
    {
        _collision.collider = other;
        var self = selfIsB ? pair.b : pair.a;
        var n = pair.contactCount;
        _collision.contactCount = n;
        _collision.relativeVelocity = selfIsB ? -pair.relativeVelocity : pair.relativeVelocity;
        for (var i = 0; i < n; i++)
        {
            var c = pair.contacts[i];
            // The normal points towards the receiver, as the usual engines report it.
            c.normal = selfIsB ? c.normal : -c.normal;
            c.thisCollider = self;
            c.otherCollider = other;
            _collision.SetContact(i, c);
        }
    }
}
