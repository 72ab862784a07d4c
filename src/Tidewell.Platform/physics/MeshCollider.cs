using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>
/// A triangle mesh in the object's frame, made at run time (merged level ground, drawn paths). Meant for
/// static or kinematic ground; moving dynamic bodies should use boxes and spheres.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Copied with templates: a copied collider or body keeps its settings.
    [Serialized] private Vector3[] _vertices = [];
    [Serialized] private int[] _triangles = [];
    [Serialized] private Mesh? _mesh;
    private int _meshVersion;

    /// <summary>
    /// The run-time mesh the collider is made of (all sub-meshes). When the mesh changes later (a drawn path
    /// growing) the collider follows at the next physics step.
    /// </summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is null) SetMesh([], []);
            else TakeMesh();
        }
    }

    /// <summary>True when the mesh changed since the collider took it (checked once a step).</summary>
    internal bool MeshChanged => _mesh is not null && _mesh.version != _meshVersion;

    internal void TakeMesh()
    {
        if (_mesh is null) return;
        _meshVersion = _mesh.version;
        SetMesh(_mesh.vertices, _mesh.triangles);
    }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Sets the mesh from vertices and triangle indices (three per triangle); bad indices are dropped with a log line.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var valid = new List<int>(triangles.Length);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) continue;
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (n.LengthSquared() < 1e-14f) continue; // degenerate triangles break the contact normals
            valid.Add(a); valid.Add(b); valid.Add(c);
        }
        if (valid.Count != triangles.Length - triangles.Length % 3 || triangles.Length % 3 != 0)
            Engine.Current?.Log.Warning("[Physics] ", $"mesh collider '{name}': dropped {(triangles.Length - valid.Count) / 3} bad or degenerate triangles");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = valid.ToArray();
        Rebuild();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_triangles.Length == 0) return;
        var tris = new JTriangle[_triangles.Length / 3];
        for (var i = 0; i < tris.Length; i++)
        {
            var a = Vector3.Transform(_vertices[_triangles[i * 3]], toBody).ToJ();
            var b = Vector3.Transform(_vertices[_triangles[i * 3 + 1]], toBody).ToJ();
            var c = Vector3.Transform(_vertices[_triangles[i * 3 + 2]], toBody).ToJ();
            tris[i] = new JTriangle(a, b, c);
        }
        var mesh = new TriangleMesh(tris);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (_vertices.Length == 0) min = max = Vector3.Zero;
    }

    internal override void WorldTriangles(List<Vector3> into)
    {
        var m = transform.localToWorldMatrix;
        for (var i = 0; i < _triangles.Length; i++) into.Add(Vector3.Transform(_vertices[_triangles[i]], m));
    }
}
