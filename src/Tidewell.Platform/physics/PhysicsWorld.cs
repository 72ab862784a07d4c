using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>
/// One engine's physics: the rigid-body world underneath, the colliders and bodies registered with it, the layer
/// matrix, the step in the engine's fixed step, reports to behaviours and the queries. Reached through
/// <see cref="Physics"/>; made on first use.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal const int MaxReportedContacts = 4;
    private const int BodyContacts = 64; // ground triangles, props and the other lanes' cars a body may touch at once

    private readonly Engine _engine;
    private readonly World _world;
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rigidbody> _bodies = new(16);
    private readonly List<Collider> _staticColliders = new(64);
    private readonly List<Collider> _solidColliders = new(64); // non-trigger colliders: what the wheels may stand on
    private readonly List<WheelCollider> _wheels = new(16);
    private readonly List<MeshCollider> _meshColliders = new(8);
    private readonly int[] _layerCollides = new int[32];
    private readonly List<RigidBodyShape> _shapeScratch = new(8);
    private readonly List<Collider> _leavingColliders = new(16);
    private readonly Action _stepHandler, _poseHandler;
    private readonly PairSetTrim _pairTrim;
    private readonly bool _reserveStorage;
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            AllowDeactivation = false,
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
        };
        _world.SolverIterations = (6, 4);
        // The tree is nearly all standing track placed once at load; re-sorting it every step cost more than it saved.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _filter = new ContactFilter(this);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = _filter;
        _pairTrim = new PairSetTrim(_world.DynamicTree, engine.Log, publicPathsOnly);
        _reserveStorage = !publicPathsOnly && BodyStorage.available;
        if (!_reserveStorage)
            engine.Log.Error("[Physics] ", $"bodies' contact storage cannot be reserved ({(publicPathsOnly ? "forced off" : "not found: " + BodyStorage.missing)}); the engine grows it on first touches, allocating mid-race");
        WarmUp();
        for (var i = 0; i < 32; i++) _layerCollides[i] = -1;
        for (var i = 0; i < ReportPairs; i++) _pairPool.Push(new Pair()); // touches start mid-race without allocating
        _rayPre = RayPre;
        _sweepPre = SweepPre;
        _stepHandler = Step;
        _poseHandler = WriteBlendedPoses;
        engine.AddPhaseHandler(EnginePhase.FixedStep, _stepHandler);
        engine.AddPhaseHandler(EnginePhase.AfterUpdate, _poseHandler);
    }

    /// <summary>
    /// Makes this thread's next worlds use only the rigid-body engine's public behaviour, as when an engine upgrade
    /// renamed the internals they reach (tests and the bench measure that path).
    /// </summary>
    [ThreadStatic] internal static bool publicPathsOnly;

    /// <summary>The physics of this thread's engine, made on first use.</summary>
    public static PhysicsWorld Require()
    {
        var engine = Engine.Require();
        if (engine.physics is PhysicsWorld w) return w;
        w = new PhysicsWorld(engine);
        engine.physics = w;
        return w;
    }

    /// <summary>The physics of this thread's engine when it has one (no engine or no physics yet: null).</summary>
    internal static PhysicsWorld? Current => Engine.Current?.physics as PhysicsWorld;

    /// <summary>The rigid-body world underneath (bench and tests compare against it).</summary>
    internal World world => _world;

    public Vector3 gravity
    {
        get => _world.Gravity.ToV();
        set { if (JitterMath.IsFinite(value)) _world.Gravity = value.ToJ(); }
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long stepCount { get; private set; }

    internal IReadOnlyList<Rigidbody> bodies => _bodies;

    /// <summary>Bodies in the world now (a long session's soak watches it stay flat).</summary>
    public int bodyCount => _bodies.Count;

    // ---- layer matrix ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            _engine.Log.Warning("[Physics] ", $"IgnoreLayerCollision: layer {layer1} or {layer2} is out of 0..31");
            return;
        }
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1 << layer2);
            _layerCollides[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1 << layer2;
            _layerCollides[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerCollides[layer1] & (1 << layer2)) == 0;

    internal bool LayersCollide(int a, int b) => (uint)a > 31 || (uint)b > 31 || (_layerCollides[a] & (1 << b)) != 0;

    /// <summary>The collider a shape belongs to: a standing collider's body names it, a rigid body's shapes are looked up.</summary>
    internal Collider? OwnerOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is Collider own) return own.registered ? own : null;
        return _owners.TryGetValue(shape, out var c) ? c : null;
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.jbody is not null || _disposed) return;
        rb.world = this;
        var jb = _world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f); // drag is ours, applied once per step
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.AllowedMotion = Rigidbody.ToMotionAxes(rb.constraints);
        var rot = rb.transform.rotation;
        jb.Orientation = rot.ToJ();
        jb.Position = (rb.transform.position + Vector3.Transform(rb.centerOfMass, rot)).ToJ();
        rb.jbody = jb;
        ReserveStorage(jb, BodyContacts);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.storedVelocity.ToJ();
            jb.AngularVelocity = rb.storedAngularVelocity.ToJ();
        }
        rb.currPosition = rb.prevPosition = rb.transform.position;
        rb.currRotation = rb.prevRotation = rot;
        rb.writtenVersion = rb.transform.version;
        rb.massDirty = true;
        _bodies.Add(rb);

        // Colliders and wheels already in the world below this body move onto it.
        var found = rb.gameObject.GetComponentsInChildren<Collider>();
        foreach (var c in found)
        {
            if (!c.registered || NearestBody(c) != rb) continue;
            if (c is WheelCollider w) { AttachWheel(w, rb); continue; }
            Detach(c);
            Attach(c);
        }
        ApplyMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.jbody is null) return;
        rb.KeepVelocities();
        // A scratch list, not a copy: a body removed mid-race (a falling slab going) allocates nothing.
        var list = _leavingColliders;
        list.Clear();
        list.AddRange(rb.colliders);
        foreach (var c in list) Detach(c);
        foreach (var w in rb.wheels) w.body = null;
        rb.wheels.Clear();
        _world.Remove(rb.jbody);
        rb.jbody = null;
        rb.world = null;
        _bodies.Remove(rb);
        // What is left of the object stands still where it was (unless it is going or going inactive too: no shapes built to be dropped).
        foreach (var c in list) if (c.registered && c.gameObject.activeInHierarchy && !BeingDestroyed(c.gameObject)) Attach(c);
        list.Clear();
    }

    /// <summary>The centre of mass moved: the body keeps the object at <paramref name="pos"/> and rebuilds its shapes around the new centre.</summary>
    internal void RebuildBody(Rigidbody rb, Vector3 pos)
    {
        if (rb.jbody is null) return;
        var rot = rb.rotation;
        rb.jbody.Position = (pos + Vector3.Transform(rb.centerOfMass, rot)).ToJ();
        var list = _leavingColliders;
        list.Clear();
        list.AddRange(rb.colliders);
        foreach (var c in list) { Detach(c); Attach(c); }
        list.Clear();
        rb.massDirty = true;
    }

    internal void Teleported(Rigidbody rb)
    {
        var pos = rb.position;
        var rot = rb.rotation;
        rb.prevPosition = rb.currPosition = pos;
        rb.prevRotation = rb.currRotation = rot;
        rb.transform.SetPositionAndRotation(pos, rot);
        rb.writtenVersion = rb.transform.version;
    }

    /// <summary>Only the rotation was set (in-air levelling every frame): the position keeps its blend history.</summary>
    internal void Turned(Rigidbody rb)
    {
        var rot = rb.rotation;
        rb.prevRotation = rb.currRotation = rot;
        rb.transform.rotation = rot;
        rb.writtenVersion = rb.transform.version;
    }

    private static Rigidbody? NearestBody(Component c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.jbody is not null) return rb;
        }
        return null;
    }

    /// <summary>Mass and inertia from the body's solid colliders, as boxes around each (good enough for turning).</summary>
    private void ApplyMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var jb = rb.jbody;
        if (jb is null || jb.MotionType != MotionType.Dynamic) return;
        float vol = 0, ixx = 0, iyy = 0, izz = 0;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            var size = c.bodyMax - c.bodyMin;
            var ctr = (c.bodyMax + c.bodyMin) * 0.5f;
            var v = MathF.Max(size.X * size.Y * size.Z, 1e-6f);
            vol += v;
            ixx += v * ((size.Y * size.Y + size.Z * size.Z) / 12f + ctr.Y * ctr.Y + ctr.Z * ctr.Z);
            iyy += v * ((size.X * size.X + size.Z * size.Z) / 12f + ctr.X * ctr.X + ctr.Z * ctr.Z);
            izz += v * ((size.X * size.X + size.Y * size.Y) / 12f + ctr.X * ctr.X + ctr.Y * ctr.Y);
        }
        var m = rb.mass;
        JSymmetricMatrix inertia;
        if (vol <= 0f) inertia = new JSymmetricMatrix(m / 6f, 0, 0, m / 6f, 0, m / 6f);
        else inertia = new JSymmetricMatrix(m * ixx / vol, 0, 0, m * iyy / vol, 0, m * izz / vol);
        jb.SetMassInertia(inertia, m, false);
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.registered || _disposed) return;
        if (c is MeshCollider mc)
        {
            if (mc.MeshChanged) mc.TakeMesh(); // the mesh changed while the collider was away
            _meshColliders.Add(mc);
        }
        c.registered = true;
        c.world = this;
        c.id = ++_nextId;
        if (c is WheelCollider w)
        {
            _wheels.Add(w);
            var rbw = NearestBody(w);
            if (rbw is not null) AttachWheel(w, rbw);
            return;
        }
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        QueueExitsFor(c);
        if (c is WheelCollider w)
        {
            w.body?.wheels.Remove(w);
            w.body = null;
            _wheels.Remove(w);
            w.ResetContact();
        }
        else Detach(c);
        if (c is MeshCollider mc) _meshColliders.Remove(mc);
        c.registered = false;
        c.world = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (!c.registered || c is WheelCollider) return;
        Detach(c);
        Attach(c);
    }

    internal void ApplyMaterial(Collider c)
    {
        if (c.onSharedBody && c.sharedMaterial is not null)
        {
            RebuildCollider(c); // a surface of its own needs a body of its own
            return;
        }
        var jb = c.body?.jbody ?? c.ownBody;
        if (jb is null) return;
        var m = c.sharedMaterial;
        if (m is null) return;
        jb.Friction = MathF.Max(0f, m.dynamicFriction);
        jb.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
    }

    private void AttachWheel(WheelCollider w, Rigidbody rb)
    {
        w.body?.wheels.Remove(w);
        w.body = rb;
        if (!rb.wheels.Contains(w)) rb.wheels.Add(w);
    }

    private void Attach(Collider c)
    {
        var rb = NearestBody(c);
        var colliderToWorld = c.transform.localToWorldMatrix;
        Matrix4x4 toBody;
        RigidBody jb;
        if (rb is not null)
        {
            jb = rb.jbody!;
            var bodyFrame = Matrix4x4.CreateFromQuaternion(jb.Orientation.ToQ()) * Matrix4x4.CreateTranslation(jb.Position.ToV());
            Matrix4x4.Invert(bodyFrame, out var worldToBody);
            toBody = colliderToWorld * worldToBody;
            c.body = rb;
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
        else if (!c.moves && c.sharedMaterial is null)
        {
            // Standing ground shares the world's one static body (each body costs the world a little every step);
            // the shapes are baked in world space.
            jb = _world.NullBody;
            toBody = colliderToWorld;
            c.onSharedBody = true;
            c.poseVersion = c.transform.version;
            c.builtScale = c.transform.lossyScale;
            _staticColliders.Add(c);
        }
        else
        {
            // A collider that has been moved (or has its own surface) gets a static body of its own to move.
            jb = TakeStandingBody();
            jb.Tag = c;
            var rot = c.transform.rotation;
            var pos = c.transform.position;
            jb.Orientation = rot.ToJ();
            jb.Position = pos.ToJ();
            var frame = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            Matrix4x4.Invert(frame, out var worldToFrame);
            toBody = colliderToWorld * worldToFrame;
            c.ownBody = jb;
            c.poseVersion = c.transform.version;
            c.builtScale = c.transform.lossyScale;
            _staticColliders.Add(c);
        }

        _shapeScratch.Clear();
        try
        {
            c.BuildShapes(toBody, _shapeScratch);
        }
        catch (Exception e)
        {
            _engine.Log.Error("[Physics] ", $"building the shapes of {c.GetType().Name} '{c.name}' failed: {e.Message}", e);
            _shapeScratch.Clear();
        }
        c.LocalBox(out var lmin, out var lmax);
        BoxInFrame(lmin, lmax, toBody, out c.bodyMin, out c.bodyMax);
        c.builtToBody = rb is not null ? ChainToBody(c, rb) : toBody;
        foreach (var s in _shapeScratch)
        {
            c.shapes.Add(s);
            _owners[s] = c;
        }
        _shapesSinceTidy += _shapeScratch.Count;
        // One by one: the engine's list overload enumerates through the interface (a boxed enumerator each call).
        for (var i = 0; i < c.shapes.Count; i++) jb.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        if (c.ownBody is not null || c.onSharedBody) Freeze(c);
        if (!c.isTrigger) _solidColliders.Add(c);
        if (!c.isTrigger && c.slices is null) (c.slices = new GroundSlices(c)).Reserve(); // at load, not when a car first reaches it
        RefreshWorldBox(c);
        c.slices?.Invalidate();
        ApplyMaterial(c);
    }

    /// <summary>
    /// Standing shapes leave the broad phase's per-step update (with thousands of ground triangles that update
    /// is most of the step); they are refreshed by hand when the collider is moved.
    /// </summary>
    private void Freeze(Collider c)
    {
        var tree = _world.DynamicTree;
        foreach (var s in c.shapes)
            if (tree.IsActive(s)) tree.DeactivateProxy(s);
    }

    /// <summary>A standing collider was moved: its shapes' boxes are brought up to date once.</summary>
    internal void Refreeze(Collider c)
    {
        var tree = _world.DynamicTree;
        foreach (var s in c.shapes) tree.Update(s);
    }

    private void Detach(Collider c)
    {
        foreach (var s in c.shapes) _owners.Remove(s);
        if (c.onSharedBody)
        {
            RemoveShapes(_world.NullBody, c.shapes);
            c.onSharedBody = false;
            _staticColliders.Remove(c);
        }
        else if (c.ownBody is not null)
        {
            RemoveShapes(c.ownBody, c.shapes);
            ReturnStandingBody(c.ownBody);
            c.ownBody = null;
            _staticColliders.Remove(c);
        }
        else if (c.body is { jbody: { } jb } rb)
        {
            RemoveShapes(jb, c.shapes);
            rb.colliders.Remove(c);
            rb.massDirty = true;
        }
        c.shapes.Clear();
        c.body = null;
        _solidColliders.Remove(c);
    }

    /// <summary>Collider frame to the body's frame from the local poses in between (no world matrices).</summary>
    internal static Matrix4x4 ChainToBody(Collider c, Rigidbody rb)
    {
        var m = Matrix4x4.Identity;
        var bodyT = rb.transform;
        for (var t = c.transform; t is not null && t != bodyT; t = t.parent)
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return m * Matrix4x4.CreateScale(bodyT.lossyScale) * Matrix4x4.CreateTranslation(-rb.centerOfMass);
    }

    /// <summary>Colliders on child objects of a body follow their object when it moves on the body.</summary>
    private void FollowChildColliders(Rigidbody rb)
    {
        var cols = rb.colliders;
        for (var i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.transform == rb.transform) continue;
            var m = ChainToBody(c, rb);
            if (NearlyEqual(m, c.builtToBody)) continue;
            if (c.MoveShapes(m))
            {
                c.builtToBody = m;
                c.LocalBox(out var lmin, out var lmax);
                BoxInFrame(lmin, lmax, m, out c.bodyMin, out c.bodyMax);
                rb.massDirty = true;
            }
            else
            {
                RebuildCollider(c);
                i = -1; // the list changed order; start again (each collider now matches)
            }
        }
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float E = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < E && MathF.Abs(a.M12 - b.M12) < E && MathF.Abs(a.M13 - b.M13) < E
            && MathF.Abs(a.M21 - b.M21) < E && MathF.Abs(a.M22 - b.M22) < E && MathF.Abs(a.M23 - b.M23) < E
            && MathF.Abs(a.M31 - b.M31) < E && MathF.Abs(a.M32 - b.M32) < E && MathF.Abs(a.M33 - b.M33) < E
            && MathF.Abs(a.M41 - b.M41) < E && MathF.Abs(a.M42 - b.M42) < E && MathF.Abs(a.M43 - b.M43) < E;
    }

    private static void BoxInFrame(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 outMin, out Vector3 outMax)
    {
        outMin = new Vector3(float.MaxValue);
        outMax = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var q = Vector3.Transform(p, m);
            outMin = Vector3.Min(outMin, q);
            outMax = Vector3.Max(outMax, q);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Components that outlive the world (an engine disposed with objects alive) must not reach into it.
        foreach (var rb in _bodies) { rb.jbody = null; rb.world = null; }
        foreach (var c in _owners.Values) { c.world = null; c.registered = false; c.shapes.Clear(); }
        foreach (var c in _staticColliders) { c.world = null; c.registered = false; c.ownBody = null; c.onSharedBody = false; }
        foreach (var w in _wheels) { w.world = null; w.registered = false; w.body = null; }
        _engine.RemovePhaseHandler(EnginePhase.FixedStep, _stepHandler);
        _engine.RemovePhaseHandler(EnginePhase.AfterUpdate, _poseHandler);
        _world.Dispose();
    }
}
