using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>
/// A body the physics world moves: mass, drag, velocity, forces, per-axis freezes, kinematic or dynamic. Its
/// colliders are the ones on its object and on children without a rigid body of their own. Every physics step
/// the world writes the body's pose into the transform (blended between steps when interpolating).
/// </summary>
public sealed class Rigidbody : Component
{
    // Copied with templates: a copied collider or body keeps its settings.
    [Serialized] private float _mass = 1f;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private RigidbodyConstraints _constraints;
    [Serialized] private Vector3 _centerOfMass;
    private Vector3 _velocity, _angularVelocity; // kept while the body is not in the world

    internal RigidBody? jbody;
    internal PhysicsWorld? world;                       // the world it was registered with (its engine's)
    internal readonly List<Collider> colliders = new(2);
    internal readonly List<WheelCollider> wheels = new(4);
    internal Vector3 pendingForce, pendingTorque;       // N and N·m for the next step
    internal Vector3 prevPosition, currPosition;        // transform poses of the last two steps, for blending
    internal Quaternion prevRotation = Quaternion.Identity, currRotation = Quaternion.Identity;
    internal int writtenVersion = -1;                   // transform version after the world last wrote it
    internal bool massDirty = true;
    internal bool kinematicMove;                        // a MovePosition is under way this step

    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.None;

    public float mass
    {
        get => _mass;
        set
        {
            var v = float.IsFinite(value) && value > 1e-4f ? value : _mass;
            if (v == _mass) return;
            _mass = v;
            massDirty = true;
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag × step of itself.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : _drag;
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag;
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (jbody is not null) jbody.AffectedByGravity = value; }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (jbody is null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { jbody.Velocity = JVector.Zero; jbody.AngularVelocity = JVector.Zero; }
            massDirty = true;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (jbody is not null) jbody.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Centre of mass in the object's frame; forces at the centre turn nothing.</summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value || !JitterMath.IsFinite(value)) return;
            var pos = position;
            _centerOfMass = value;
            world?.RebuildBody(this, pos);
        }
    }

    public Vector3 worldCenterOfMass => jbody is not null ? jbody.Data.Position.ToV() : transform.TransformPoint(_centerOfMass);

    public Vector3 velocity
    {
        get => jbody is not null ? jbody.Data.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _velocity = value;
            if (jbody is not null) jbody.Velocity = Masked(value, true);
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => jbody is not null ? jbody.Data.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (jbody is not null) jbody.AngularVelocity = Masked(value, false);
        }
    }

    /// <summary>The physics pose (the transform may show a blended one).</summary>
    public Vector3 position
    {
        get => jbody is not null ? BodyToTransformPosition(jbody.Position.ToV(), jbody.Orientation.ToQ()) : transform.position;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (jbody is null) { transform.position = value; return; }
            var rot = jbody.Orientation.ToQ();
            jbody.Position = (value + Vector3.Transform(_centerOfMass, rot)).ToJ();
            world?.Teleported(this);
        }
    }

    public Quaternion rotation
    {
        get => jbody is not null ? jbody.Orientation.ToQ() : transform.rotation;
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f) return;
            var q = Quaternion.Normalize(value);
            if (jbody is null) { transform.rotation = q; return; }
            var pos = position;
            jbody.Orientation = q.ToJ();
            jbody.Position = (pos + Vector3.Transform(_centerOfMass, q)).ToJ();
            world?.Turned(this);
        }
    }

    /// <summary>Moves a kinematic body to a pose over the next step (it pushes what it meets); a dynamic one is placed.</summary>
    public void MovePosition(Vector3 target)
    {
        if (jbody is null || !_isKinematic) { position = target; return; }
        var dt = Engine.Require().fixedDeltaTime;
        jbody.Velocity = ((target - position) / dt).ToJ();
        kinematicMove = true; // stopped again after the step: a move, not a launch
    }

    public void MoveRotation(Quaternion target) => rotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            case ForceMode.Impulse: ApplyVelocityChange(force / _mass); break;
            case ForceMode.VelocityChange: ApplyVelocityChange(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += Inertia(torque); break;
            case ForceMode.Impulse: ApplyAngularImpulse(torque); break;
            case ForceMode.VelocityChange: ApplyAngularImpulse(Inertia(torque)); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(worldPoint) || _isKinematic) return;
        var arm = worldPoint - worldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * _mass;
                pendingForce += f;
                pendingTorque += Vector3.Cross(arm, f);
                break;
            default:
                var j = mode == ForceMode.Impulse ? force : force * _mass;
                ApplyVelocityChange(j / _mass);
                ApplyAngularImpulse(Vector3.Cross(arm, j));
                break;
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody is null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - transform.TransformPoint(_centerOfMass));
        ref var d = ref jbody.Data;
        return d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), worldPoint - d.Position.ToV());
    }

    internal void ApplyVelocityChange(Vector3 dv)
    {
        if (jbody is null) { _velocity += dv; return; }
        // Straight into the body's data: the wheels call this several times a step and bodies never sleep here.
        ref var d = ref jbody.Data;
        d.Velocity = Masked(d.Velocity.ToV() + dv, true).ToJ();
    }

    internal void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (jbody is null) return;
        ref var d = ref jbody.Data;
        var dw = JVector.Transform(angularImpulse.ToJ(), d.InverseInertiaWorld).ToV();
        d.AngularVelocity = Masked(d.AngularVelocity.ToV() + dw, false).ToJ();
    }

    /// <summary>An impulse at a world point, applied to velocity and spin at once.</summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (jbody is null || _isKinematic) return;
        ApplyVelocityChange(impulse / _mass);
        ApplyAngularImpulse(Vector3.Cross(worldPoint - jbody.Data.Position.ToV(), impulse));
    }

    /// <summary>World inverse inertia about z (the side-view turn), used by the wheels' constraints.</summary>
    internal float InverseInertiaZ => jbody is null ? 0f : jbody.Data.InverseInertiaWorld.M33;

    private Vector3 Inertia(Vector3 angularAcceleration)
    {
        if (jbody is null) return angularAcceleration * _mass;
        var inv = jbody.Data.InverseInertiaWorld;
        // Diagonal estimate is enough for turning accelerations into torques.
        return new Vector3(Div(angularAcceleration.X, inv.M11), Div(angularAcceleration.Y, inv.M22), Div(angularAcceleration.Z, inv.M33));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private Vector3 Masked(Vector3 v, bool linear)
    {
        var c = _constraints;
        if (linear)
        {
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    internal Vector3 BodyToTransformPosition(Vector3 bodyPos, Quaternion rot) => bodyPos - Vector3.Transform(_centerOfMass, rot);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal Vector3 storedVelocity => _velocity;
    internal Vector3 storedAngularVelocity => _angularVelocity;

    internal void KeepVelocities()
    {
        if (jbody is null) return;
        _velocity = jbody.Velocity.ToV();
        _angularVelocity = jbody.AngularVelocity.ToV();
    }

    internal override void EngineEnable() => PhysicsWorld.Require().AddBody(this);

    internal override void EngineDisable() => world?.RemoveBody(this);
}
