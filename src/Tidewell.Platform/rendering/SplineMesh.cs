using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A solid extruded along a <see cref="Spline"/>: a closed cross-section (the road profile) swept along the
/// curve, with end caps, flat-shaded, into the <see cref="MeshFilter"/> on the same object (added when
/// missing). Profile points are (across, up) in metres: across runs along <see cref="acrossAxis"/> (the
/// side view's depth, +z), up is perpendicular to the curve. The default profile is a road 8 m deep and
/// 1 m thick whose top follows the curve.
/// </summary>
public sealed class SplineMesh : Component
{
    public Spline? spline;

    /// <summary>Closed convex cross-section, (across, up) pairs in either winding.</summary>
    public Vector2[] profile = [new(-4f, 0f), new(4f, 0f), new(4f, -1f), new(-4f, -1f)];

    /// <summary>Distance between cross-sections along the curve, in metres.</summary>
    public float sampleSpacing = 0.5f;

    /// <summary>Local direction the profile's "across" runs along.</summary>
    public Vector3 acrossAxis = Vector3.UnitZ;

    public Color color = Color.white;

    /// <summary>Metres of curve per texture repeat along it.</summary>
    public float uvLength = 1f;

    public bool rebuildOnEnable = true;

    private Mesh? _mesh;

    /// <summary>The mesh built by the last <see cref="Rebuild"/>, or null.</summary>
    public Mesh? mesh => _mesh;

    /// <summary>Builds the mesh from the spline now; logs and leaves an empty mesh when there is no usable spline or profile.</summary>
    public Mesh Rebuild()
    {
        var filter = owner.GetComponent<MeshFilter>() ?? owner.AddComponent<MeshFilter>();
        _mesh ??= new Mesh(name + " (Spline)");
        filter.sharedMesh = _mesh;
        _mesh.Clear();

        var sp = spline ?? owner.GetComponent<Spline>();
        if (sp is null || sp.points.Count < 2 || profile is null || profile.Length < 3)
        {
            Engine.Current?.Log.Warning("[Spline Mesh] ", $"'{name}': needs a spline of two or more points and a profile of three or more; mesh left empty");
            return _mesh;
        }

        var length = sp.length;
        var spacing = sampleSpacing > 0.01f ? sampleSpacing : 0.01f;
        var rings = Math.Max(2, (int)MathF.Ceiling(length / spacing) + 1);
        var pc = profile.Length;

        // Cross-sections, evenly spaced along the length.
        var ring = new Vector3[rings * pc];
        var along = new float[rings];
        for (var r = 0; r < rings; r++)
        {
            var t = r / (float)(rings - 1);
            along[r] = t * length;
            var p = sp.EvaluatePosition(t);
            var tangent = sp.EvaluateTangent(t);
            var across = acrossAxis - tangent * Vector3.Dot(acrossAxis, tangent);
            across = across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitY));
            var up = Vector3.Cross(across, tangent);
            for (var k = 0; k < pc; k++) ring[r * pc + k] = p + across * profile[k].X + up * profile[k].Y;
        }

        var area = 0f;
        for (var k = 0; k < pc; k++)
        {
            var a = profile[k];
            var b = profile[(k + 1) % pc];
            area += a.X * b.Y - b.X * a.Y;
        }
        var clockwise = area < 0f;

        var sideVerts = (rings - 1) * pc * 4;
        var capVerts = pc * 2;
        var verts = new Vector3[sideVerts + capVerts];
        var uvs = new Vector2[verts.Length];
        var tris = new List<int>(((rings - 1) * pc * 2 + (pc - 2) * 2) * 3);
        var v = 0;
        var uvScale = uvLength > 1e-4f ? 1f / uvLength : 1f;
        for (var r = 0; r + 1 < rings; r++)
        {
            for (var k = 0; k < pc; k++)
            {
                var k1 = (k + 1) % pc;
                // Four own vertices per face, so each face is lit flat.
                verts[v] = ring[r * pc + k];
                verts[v + 1] = ring[r * pc + k1];
                verts[v + 2] = ring[(r + 1) * pc + k];
                verts[v + 3] = ring[(r + 1) * pc + k1];
                float u0 = along[r] * uvScale, u1 = along[r + 1] * uvScale;
                uvs[v] = new Vector2(u0, 0f);
                uvs[v + 1] = new Vector2(u0, 1f);
                uvs[v + 2] = new Vector2(u1, 0f);
                uvs[v + 3] = new Vector2(u1, 1f);
                if (clockwise) Add(tris, v, v + 1, v + 2, v + 1, v + 3, v + 2);
                else Add(tris, v, v + 2, v + 1, v + 1, v + 2, v + 3);
                v += 4;
            }
        }
        var start = v;
        for (var k = 0; k < pc; k++) verts[v++] = ring[k];
        var end = v;
        for (var k = 0; k < pc; k++) verts[v++] = ring[(rings - 1) * pc + k];
        for (var k = 1; k + 1 < pc; k++)
        {
            if (clockwise)
            {
                Add(tris, start, start + k + 1, start + k);
                Add(tris, end, end + k, end + k + 1);
            }
            else
            {
                Add(tris, start, start + k, start + k + 1);
                Add(tris, end, end + k + 1, end + k);
            }
        }

        var cols = new Color[verts.Length];
        Array.Fill(cols, color);
        _mesh.vertices = verts;
        _mesh.uv = uvs;
        _mesh.colors = cols;
        _mesh.triangles = tris.ToArray();
        _mesh.RecalculateNormals();
        return _mesh;
    }

    private static void Add(List<int> into, params ReadOnlySpan<int> indices)
    {
        foreach (var i in indices) into.Add(i);
    }

    internal override void EngineEnable()
    {
        if (rebuildOnEnable) Rebuild();
    }
}
