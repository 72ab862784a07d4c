using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>A box by centre and size in the object's frame (the object's scale applies).</summary>
public sealed class BoxCollider : Collider
{
    // Copied with templates: a copied collider or body keeps its settings.
    [Serialized] private Vector3 _center;
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center != value && JitterMath.IsFinite(value)) { _center = value; Rebuild(); } }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            var v = Vector3.Max(value, new Vector3(1e-3f));
            if (_size == v || !JitterMath.IsFinite(v)) return;
            _size = v;
            Rebuild();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        // Scale and rotation of the frame go into the shape's linear part; size stays a unit box scaled.
        var linear = Matrix4x4.CreateScale(_size) * toBody;
        var translation = Vector3.Transform(_center, toBody);
        into.Add(ShapeFactory.Transformed(new BoxShape(1f), linear, translation));
    }

    internal override bool MoveShapes(in Matrix4x4 toBody)
    {
        if (shapes.Count != 1 || shapes[0] is not TransformedShape t) return false;
        t.Transformation = ShapeFactory.Linear(Matrix4x4.CreateScale(_size) * toBody);
        t.Translation = Vector3.Transform(_center, toBody).ToJ();
        return true;
    }

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        min = _center - _size * 0.5f;
        max = _center + _size * 0.5f;
    }

    internal override void WorldTriangles(List<Vector3> into)
    {
        var m = transform.localToWorldMatrix;
        ShapeFactory.BoxTriangles(_center, _size * 0.5f, m, into);
    }
}
