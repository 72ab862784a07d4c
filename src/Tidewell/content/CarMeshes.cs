namespace Tidewell;

/// <summary>
/// The car's drawn parts made in code, flat-shaded like the rest of the world: a chunky toy body in the car's
/// paint and a wheel of unit radius (its local scale is the wheel radius) with a treaded tyre, rim and hub.
/// Axes are the car's own: x across, y up, z forward.
/// </summary>
public static class CarMeshes
{
    public const int WheelSegments = 16;

    /// <summary>Half the wheel's width at scale 1.</summary>
    public const float WheelHalfWidth = 0.25f;

    private static readonly Color Tyre = new(0.13f, 0.13f, 0.15f), TreadDark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Rim = new(0.86f, 0.87f, 0.9f), Hub = new(0.98f, 0.78f, 0.2f);
    private static readonly Color Glass = new(0.7f, 0.86f, 0.98f), Trim = new(0.2f, 0.2f, 0.24f);
    private static readonly Color Light = new(1f, 0.96f, 0.7f), Tail = new(0.95f, 0.2f, 0.2f);

    /// <summary>The body around its physics box (2 × 1 × 4 m centred on <paramref name="center"/>).</summary>
    public static Mesh Body(Color paint, Vector3 center)
    {
        var b = new Builder();
        b.Box(center + new Vector3(0f, -0.05f, 0f), new Vector3(2f, 0.9f, 4f), paint);
        b.Box(center + new Vector3(0f, 0.72f, -0.35f), new Vector3(1.7f, 0.65f, 2f), Glass);
        b.Box(center + new Vector3(0f, 1.08f, -0.35f), new Vector3(1.76f, 0.1f, 2.06f), paint);
        b.Box(center + new Vector3(0f, -0.3f, 2.08f), new Vector3(2.06f, 0.3f, 0.2f), Trim);
        b.Box(center + new Vector3(0f, -0.3f, -2.08f), new Vector3(2.06f, 0.3f, 0.2f), Trim);
        b.Box(center + new Vector3(0.65f, 0.12f, 2.02f), new Vector3(0.4f, 0.2f, 0.1f), Light);
        b.Box(center + new Vector3(-0.65f, 0.12f, 2.02f), new Vector3(0.4f, 0.2f, 0.1f), Light);
        b.Box(center + new Vector3(0.65f, 0.12f, -2.02f), new Vector3(0.4f, 0.2f, 0.1f), Tail);
        b.Box(center + new Vector3(-0.65f, 0.12f, -2.02f), new Vector3(0.4f, 0.2f, 0.1f), Tail);
        return b.Build("Car Body");
    }

    /// <summary>A wheel of radius 1 turning about x: tread blocks round the tyre, sidewalls, a rim and a hub on each face.</summary>
    public static Mesh Wheel()
    {
        var b = new Builder();
        const int n = WheelSegments;
        const float w = WheelHalfWidth, rimR = 0.62f, hubR = 0.24f, face = w + 0.02f, hubFace = w + 0.06f;
        for (var i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n, am = (a0 + a1) * 0.5f;
            // Tread: every other block stands proud, so the spin reads from the side.
            var r = i % 2 == 0 ? 1f : 0.95f;
            var tread = i % 2 == 0 ? Tyre : TreadDark;
            b.Quad(P(-w, r, a0), P(-w, r, a1), P(w, r, a1), P(w, r, a0), tread, P(0f, 1f, am));
            for (var side = -1; side <= 1; side += 2)
            {
                var outward = new Vector3(side, 0f, 0f);
                b.Quad(P(side * w, r, a0), P(side * w, r, a1), P(side * w, rimR, a1), P(side * w, rimR, a0), Tyre, outward);
                b.Quad(P(side * face, rimR, a0), P(side * face, rimR, a1), P(side * face, hubR, a1), P(side * face, hubR, a0), i % 4 < 2 ? Rim : Shade(Rim, 0.85f), outward);
                b.Tri(P(side * hubFace, 0f, 0f), P(side * hubFace, hubR, a0), P(side * hubFace, hubR, a1), Hub, outward);
            }
            // The step between neighbouring tread blocks.
            var rNext = (i + 1) % 2 == 0 ? 1f : 0.95f;
            b.Quad(P(-w, r, a1), P(w, r, a1), P(w, rNext, a1), P(-w, rNext, a1), TreadDark, new Vector3(0f, -MathF.Sin(a1), MathF.Cos(a1)) * (r > rNext ? 1f : -1f));
        }
        return b.Build("Car Wheel");
    }

    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    private static Vector3 P(float x, float r, float a) => new(x, r * MathF.Cos(a), r * MathF.Sin(a));

    /// <summary>Collects flat faces, each with its own vertices so the colours stay per face.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _triangles = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
        {
            // Front faces wind so that (b − a) × (c − a) points out of the shape.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
            var i = _vertices.Count;
            _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
            _colors.Add(color); _colors.Add(color); _colors.Add(color);
            _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
        {
            Tri(a, b, c, color, outward);
            Tri(a, c, d, color, outward);
        }

        public void Box(Vector3 center, Vector3 size, Color color)
        {
            var h = size * 0.5f;
            Vector3 C(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
            Quad(C(-1, 1, -1), C(-1, 1, 1), C(1, 1, 1), C(1, 1, -1), Shade(color, 1.08f), Vector3.UnitY);
            Quad(C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), C(-1, -1, 1), Shade(color, 0.7f), -Vector3.UnitY);
            Quad(C(-1, -1, -1), C(-1, 1, -1), C(1, 1, -1), C(1, -1, -1), color, -Vector3.UnitZ);
            Quad(C(-1, -1, 1), C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1), Shade(color, 0.85f), Vector3.UnitZ);
            Quad(C(1, -1, -1), C(1, 1, -1), C(1, 1, 1), C(1, -1, 1), Shade(color, 0.93f), Vector3.UnitX);
            Quad(C(-1, -1, -1), C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1), Shade(color, 0.9f), -Vector3.UnitX);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { vertices = _vertices.ToArray(), colors = _colors.ToArray(), triangles = _triangles.ToArray() };
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
