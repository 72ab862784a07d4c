/*
 * Adds one sphere to a body's shapes and derives its bounds and outline triangles from the stored
 * centre and radius. The setters call Rebuild only when the stored value changes. BuildShapes and
 * WorldTriangles both size the sphere through WorldRadius, while LocalBox stays unscaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tidewell.Platform;

/// <summary>A sphere by centre and radius in the object's frame (the largest scale axis applies to the radius).</summary>
public sealed class SphereCollider : Collider
{
    // Copied with templates: a copied collider or body keeps its settings.
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { if (_center != value && JitterMath.IsFinite(value)) { _center = value; Rebuild(); } }
    }

    public float radius
    {
        get => _radius;
        set
        {
            // A non-finite value keeps the old radius, and anything below 0.001 is raised to it:
            // −2 becomes 0.001.
            var v = float.IsFinite(value) ? MathF.Max(value, 1e-3f) : _radius;
            if (v == _radius) return;
            _radius = v;
            Rebuild();
        }
    }

    internal float WorldRadius(in Matrix4x4 m)
    {
        // Row lengths are the axis scales, whatever the rotation: scales 1, 2, 3 with radius 0.5
        // give 1.5.
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return _radius * MathF.Max(sx, MathF.Max(sy, sz));
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var r = WorldRadius(toBody);
        var translation = Vector3.Transform(_center, toBody);
        RigidBodyShape shape = new SphereShape(r);
        // The radius already carries the scale, so the wrapper only moves the sphere; an offset of
        // at most 1e-6 is dropped.
        if (translation.LengthSquared() > 1e-12f) shape = ShapeFactory.Transformed(shape, Matrix4x4.Identity, translation);
        into.Add(shape);
    }

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        min = _center - new Vector3(_radius);
        max = _center + new Vector3(_radius);
    }

    internal override void WorldTriangles(List<Vector3> into)
    {
        var m = transform.localToWorldMatrix;
        ShapeFactory.SphereTriangles(Vector3.Transform(_center, m), WorldRadius(m), into);
    }
}
