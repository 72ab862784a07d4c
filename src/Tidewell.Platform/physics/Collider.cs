using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tidewell.Platform;

/// <summary>
/// Base of the physics shapes. A collider under a <see cref="Rigidbody"/> moves with it; one without stands still
/// (or follows its transform when something else moves it). Triggers report overlaps and push nothing.
/// </summary>
public abstract class Collider : Component
{
    // Copied with templates: a copied collider or body keeps its settings.
    [Serialized] private bool _isTrigger;
    [Serialized] private bool _enabled = true;
    [Serialized] private PhysicMaterial? _material;

    // Engine-side state, owned by the physics world.
    internal int id;
    internal bool registered;
    internal PhysicsWorld? world;                    // the world it was registered with (its engine's)
    internal Rigidbody? body;                        // the rigid body the shapes sit on, if any
    internal Jitter2.Dynamics.RigidBody? ownBody;     // a static body of its own when there is no rigid body
    internal bool onSharedBody;                      // baked into the world's shared static body (never moved yet)
    internal bool moves;                             // has been moved once: keeps a body of its own from then on
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal int poseVersion = -1;                   // transform version the static body was placed at
    internal GroundSlices? slices;                   // cross-sections for the wheels, built on demand
    internal Vector3 bodyMin, bodyMax;               // box around the collider in its body's frame
    internal Vector3 builtScale;                     // lossy scale the static shapes were built with
    internal Matrix4x4 builtToBody;                  // collider frame to body frame the shapes were built with
    internal int queryStamp;
    internal Vector3 worldMin, worldMax;             // world box, refreshed when the collider is placed or its body moves                         // last overlap query that reported it

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>A disabled collider leaves the world (overlapping triggers report an exit).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!engineActive || destroyed) return;
            if (value) PhysicsWorld.Require().AddCollider(this);
            else world?.RemoveCollider(this);
        }
    }

    /// <summary>Friction and bounciness; null uses the world's default surface.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _material;
        set { _material = value; if (registered) world?.ApplyMaterial(this); }
    }

    public PhysicMaterial? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    public Rigidbody? attachedRigidbody => body;

    /// <summary>World-space box around the collider's shapes; false when it is not in the world.</summary>
    public bool GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var i = 0; i < shapes.Count; i++)
        {
            var b = shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, b.Min.ToV());
            max = Vector3.Max(max, b.Max.ToV());
        }
        return shapes.Count > 0;
    }

    /// <summary>Whether the collider takes part in contacts and queries now.</summary>
    public bool isActive => registered;

    /// <summary>
    /// Builds this collider's shapes with <paramref name="toBody"/> mapping collider-local points (scale included)
    /// into the frame of the body that will carry them.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>
    /// The collider's frame moved on its body (a child object raised with the wheels): shapes follow in place when
    /// they can; false asks the world to rebuild them.
    /// </summary>
    internal virtual bool MoveShapes(in Matrix4x4 toBody) => false;

    /// <summary>Box around the collider in its own (unscaled) frame.</summary>
    internal abstract void LocalBox(out Vector3 min, out Vector3 max);

    /// <summary>Triangles of the collider in world space, for the wheels' ground outline.</summary>
    internal abstract void WorldTriangles(List<Vector3> into);

    /// <summary>Called when a size or flag changed: the world replaces the shapes.</summary>
    protected void Rebuild()
    {
        if (registered) world?.RebuildCollider(this);
    }

    internal override void EngineEnable()
    {
        if (_enabled) PhysicsWorld.Require().AddCollider(this);
    }

    internal override void EngineDisable() => world?.RemoveCollider(this);
}
