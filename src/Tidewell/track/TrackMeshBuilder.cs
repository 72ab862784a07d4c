namespace Tidewell;

/// <summary>
/// Builds the track's low-poly pieces: convex side profiles (x, y) extruded across the lane (z), every face with
/// its own four vertices, normal and shaded colour, so the host draws them flat-shaded with per-face colours.
/// </summary>
public sealed class TrackMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int triangleCount => _triangles.Count / 3;

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public TrackMeshBuilder Box(Vector3 min, Vector3 max, Color color)
    {
        Prism([new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y)], min.Z, max.Z, color);
        return this;
    }

    /// <summary>A convex side profile (points in order, either winding) extruded from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public TrackMeshBuilder Prism(ReadOnlySpan<Vector2> profile, float z0, float z1, Color color)
    {
        var n = profile.Length;
        if (n < 3) return this;
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= n;
        var mid = new Vector3(centre.X, centre.Y, (z0 + z1) * 0.5f);
        for (var i = 0; i < n; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % n];
            if (Vector2.DistanceSquared(a, b) < 1e-10f) continue;
            Quad(new Vector3(a.X, a.Y, z0), new Vector3(b.X, b.Y, z0), new Vector3(b.X, b.Y, z1), new Vector3(a.X, a.Y, z1), mid, color);
        }
        Cap(profile, z0, mid, color);
        Cap(profile, z1, mid, color);
        return this;
    }

    /// <summary>Only the face of a convex profile at <paramref name="z"/>, facing <paramref name="facing"/> along z (a side seen from one side only).</summary>
    public TrackMeshBuilder Panel(ReadOnlySpan<Vector2> profile, float z, float facing, Color color)
    {
        if (profile.Length >= 3) Cap(profile, z, new Vector3(0f, 0f, z - MathF.Sign(facing)), color);
        return this;
    }

    /// <summary>The pieces so far as a new mesh.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            colors = _colors.ToArray(),
            triangles = _triangles.ToArray(),
        };
        return mesh;
    }

    /// <summary>Face shade by direction: lit tops, slightly darker front, darker sides, so shapes read without textures.</summary>
    public static Color Shade(Color c, Vector3 normal)
    {
        var k = normal.Y > 0.5f ? 1f : normal.Y < -0.5f ? 0.55f : normal.Z < -0.5f ? 0.88f : normal.Z > 0.5f ? 0.7f : 0.76f;
        return new Color(c.r * k, c.g * k, c.b * k, c.a);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        // Outward: away from the solid's middle.
        var flip = Vector3.Dot(normal, a - inside) < 0f;
        if (flip) normal = -normal;
        var shaded = Shade(color, normal);
        var i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c); _vertices.Add(d);
        for (var k = 0; k < 4; k++) { _normals.Add(normal); _colors.Add(shaded); }
        if (flip) Add(i, i + 2, i + 1, i, i + 3, i + 2);
        else Add(i, i + 1, i + 2, i, i + 2, i + 3);
    }

    private void Cap(ReadOnlySpan<Vector2> profile, float z, Vector3 inside, Color color)
    {
        var n = profile.Length;
        var first = new Vector3(profile[0].X, profile[0].Y, z);
        var normal = new Vector3(0f, 0f, z < inside.Z ? -1f : 1f);
        var shaded = Shade(color, normal);
        var start = _vertices.Count;
        for (var k = 0; k < n; k++)
        {
            _vertices.Add(new Vector3(profile[k].X, profile[k].Y, z));
            _normals.Add(normal);
            _colors.Add(shaded);
        }
        for (var k = 1; k + 1 < n; k++)
        {
            var b = _vertices[start + k];
            var c = _vertices[start + k + 1];
            var face = Vector3.Cross(b - first, c - first);
            if (face.LengthSquared() < 1e-12f) continue;
            if (Vector3.Dot(face, normal) >= 0f) Add(start, start + k, start + k + 1);
            else Add(start, start + k + 1, start + k);
        }
    }

    private void Add(params ReadOnlySpan<int> indices)
    {
        foreach (var i in indices) _triangles.Add(i);
    }
}
