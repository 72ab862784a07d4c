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

    /// <summary>The starter wheel.</summary>
    public static Mesh Wheel() => Wheel(Tyre, Rim, Hub, 4);

    /// <summary>
    /// A wheel of radius 1 turning about x: tread blocks round the tyre, sidewalls, a rim whose face alternates
    /// between <paramref name="rim"/> and a darker shade in <paramref name="spokes"/> spokes, and a hub on each face.
    /// </summary>
    public static Mesh Wheel(Color tyre, Color rim, Color hub, int spokes)
    {
        var b = new Builder();
        const int n = WheelSegments;
        const float w = WheelHalfWidth, rimR = 0.62f, hubR = 0.24f, face = w + 0.02f, hubFace = w + 0.06f;
        var treadDark = Shade(tyre, 0.6f);
        var spokeSegments = Math.Max(1, n / (2 * Math.Clamp(spokes, 1, n / 2)));
        for (var i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n, am = (a0 + a1) * 0.5f;
            // Tread: every other block stands proud, so the spin reads from the side.
            var r = i % 2 == 0 ? 1f : 0.95f;
            var tread = i % 2 == 0 ? tyre : treadDark;
            b.Quad(P(-w, r, a0), P(-w, r, a1), P(w, r, a1), P(w, r, a0), tread, P(0f, 1f, am));
            var rimColor = i / spokeSegments % 2 == 0 ? rim : Shade(rim, 0.55f);
            for (var side = -1; side <= 1; side += 2)
            {
                var outward = new Vector3(side, 0f, 0f);
                b.Quad(P(side * w, r, a0), P(side * w, r, a1), P(side * w, rimR, a1), P(side * w, rimR, a0), tyre, outward);
                b.Quad(P(side * face, rimR, a0), P(side * face, rimR, a1), P(side * face, hubR, a1), P(side * face, hubR, a0), rimColor, outward);
                b.Tri(P(side * hubFace, 0f, 0f), P(side * hubFace, hubR, a0), P(side * hubFace, hubR, a1), hub, outward);
            }
            // The step between neighbouring tread blocks.
            var rNext = (i + 1) % 2 == 0 ? 1f : 0.95f;
            b.Quad(P(-w, r, a1), P(w, r, a1), P(w, rNext, a1), P(-w, rNext, a1), treadDark, new Vector3(0f, -MathF.Sin(a1), MathF.Cos(a1)) * (r > rNext ? 1f : -1f));
        }
        return b.Build("Car Wheel");
    }

    /// <summary>The painted shell of a body around the car's centre: lower body, roof, bed walls or cargo box, spoiler. White, so its material tints it.</summary>
    public static Mesh BodyPaint(CarBodyShape s, Vector3 center)
    {
        var b = new Builder();
        var bottom = -0.5f + s.lift;
        var top = bottom + s.height;
        b.Box(center + new Vector3(0f, bottom + s.height * 0.5f, s.offset), new Vector3(2f, s.height, s.length), Color.white);
        b.Box(center + new Vector3(0f, top + s.cabHeight + 0.02f, s.cabZ), new Vector3(1.76f, 0.1f, s.cabLength + 0.06f), Color.white);
        var rear = s.offset - s.length * 0.5f;
        var bedLength = s.cabZ - s.cabLength * 0.5f - rear;
        if (bedLength > 0.3f)
        {
            var bedZ = rear + bedLength * 0.5f;
            if (s.bed == CarBedKind.Open)
            {
                b.Box(center + new Vector3(0.93f, top + 0.18f, bedZ), new Vector3(0.14f, 0.36f, bedLength), Color.white);
                b.Box(center + new Vector3(-0.93f, top + 0.18f, bedZ), new Vector3(0.14f, 0.36f, bedLength), Color.white);
                b.Box(center + new Vector3(0f, top + 0.18f, rear + 0.07f), new Vector3(2f, 0.36f, 0.14f), Color.white);
            }
            else if (s.bed == CarBedKind.Box)
            {
                var h = s.cabHeight + 0.3f;
                b.Box(center + new Vector3(0f, top + h * 0.5f, bedZ - 0.05f), new Vector3(1.96f, h, bedLength - 0.1f), Shade(Color.white, 0.92f));
            }
        }
        if (s.spoiler) b.Box(center + new Vector3(0f, top + 0.42f, rear + 0.25f), new Vector3(2.04f, 0.08f, 0.45f), Color.white);
        return b.Build("Car Body");
    }

    /// <summary>The unpainted parts of a body: cab glass, bumpers, lights and the spoiler's posts.</summary>
    public static Mesh BodyTrim(CarBodyShape s, Vector3 center)
    {
        var b = new Builder();
        var bottom = -0.5f + s.lift;
        var top = bottom + s.height;
        var front = s.offset + s.length * 0.5f;
        var rear = s.offset - s.length * 0.5f;
        b.Box(center + new Vector3(0f, top + s.cabHeight * 0.5f - 0.02f, s.cabZ), new Vector3(1.7f, s.cabHeight + 0.04f, s.cabLength), Glass);
        b.Box(center + new Vector3(0f, bottom + 0.2f, front + 0.08f), new Vector3(2.06f, 0.3f, 0.2f), Trim);
        b.Box(center + new Vector3(0f, bottom + 0.2f, rear - 0.08f), new Vector3(2.06f, 0.3f, 0.2f), Trim);
        var lightY = bottom + MathF.Max(0.45f, s.height * 0.68f);
        for (var side = -1; side <= 1; side += 2)
        {
            b.Box(center + new Vector3(side * 0.65f, lightY, front + 0.02f), new Vector3(0.4f, 0.2f, 0.1f), Light);
            b.Box(center + new Vector3(side * 0.65f, lightY, rear - 0.02f), new Vector3(0.4f, 0.2f, 0.1f), Tail);
            if (s.spoiler) b.Box(center + new Vector3(side * 0.7f, top + 0.2f, rear + 0.25f), new Vector3(0.1f, 0.4f, 0.1f), Trim);
        }
        return b.Build("Car Body Trim");
    }

    /// <summary>
    /// The showcase's turntable: a disc of radius 1 whose top is at y = 0 and side 0.3 deep, the top in two rings
    /// and a stripe of <paramref name="stripe"/> across it, so the turn reads even with nothing on it.
    /// </summary>
    public static Mesh Platform(Color top, Color side, Color stripe)
    {
        var b = new Builder();
        const int n = 48;
        const float depth = 0.3f, inner = 0.82f;
        var ring = Shade(top, 0.9f);
        static Vector3 At(float r, float y, float a) => new(r * MathF.Cos(a), y, r * MathF.Sin(a));
        for (var i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            // A band of the top, four segments wide, across the middle: the stripe turns with the disc.
            var inStripe = i % (n / 2) < 2 || i % (n / 2) >= n / 2 - 2;
            b.Tri(Vector3.Zero, At(inner, 0f, a0), At(inner, 0f, a1), inStripe ? stripe : top, Vector3.UnitY);
            b.Quad(At(inner, 0f, a0), At(1f, 0f, a0), At(1f, 0f, a1), At(inner, 0f, a1), ring, Vector3.UnitY);
            var am = (a0 + a1) * 0.5f;
            b.Quad(At(1f, 0f, a0), At(1f, -depth, a0), At(1f, -depth, a1), At(1f, 0f, a1), i % 2 == 0 ? side : Shade(side, 0.9f), At(1f, 0f, am));
            b.Tri(new Vector3(0f, -depth, 0f), At(1f, -depth, a0), At(1f, -depth, a1), Shade(side, 0.6f), -Vector3.UnitY);
        }
        return b.Build("Showcase Platform");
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
