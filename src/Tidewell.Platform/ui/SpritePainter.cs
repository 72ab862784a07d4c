using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Paints anti-aliased shapes from signed distances (pixels, negative inside) into a float canvas, then packs a
/// sprite. Coordinates have the origin at the bottom-left corner and y up, like the UI.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _rgba;

    public SpritePainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        _rgba = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Composites <paramref name="color"/> over the canvas wherever <paramref name="distance"/> is inside.</summary>
    public void Fill(Func<Vector2, float> distance, Color color, float feather = 1f)
    {
        var f = MathF.Max(feather, 1e-3f);
        Rows(y =>
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var cover = Math.Clamp(0.5f - d / f, 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, color, cover);
            }
        });
    }

    /// <summary>Pixels at least this many are painted a row per worker: every pixel depends only on its own point, so the result is the same.</summary>
    public const int ParallelPixels = 64 * 64;

    private void Rows(Action<int> row)
    {
        if (width * height < ParallelPixels)
        {
            for (var y = 0; y < height; y++) row(y);
            return;
        }
        Parallel.For(0, height, row);
    }

    /// <summary>Erases (makes transparent) where the shape is, for cut-outs such as a keyhole.</summary>
    public void Cut(Func<Vector2, float> distance)
    {
        Rows(y =>
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var i = Index(x, y);
                _rgba[i + 3] *= 1f - cover;
            }
        });
    }

    /// <summary>Colour per pixel from a function of the point (gradients).</summary>
    public void Shade(Func<Vector2, Color> shader)
    {
        Rows(y =>
        {
            for (var x = 0; x < width; x++)
            {
                var c = shader(new Vector2(x + 0.5f, y + 0.5f));
                var i = Index(x, y);
                _rgba[i] = c.r;
                _rgba[i + 1] = c.g;
                _rgba[i + 2] = c.b;
                _rgba[i + 3] = c.a;
            }
        });
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        var i = Index(x, y);
        var a = c.a * cover;
        var dstA = _rgba[i + 3];
        var outA = a + dstA * (1f - a);
        if (outA <= 0f) return;
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.r : k == 1 ? c.g : c.b;
            _rgba[i + k] = (src * a + _rgba[i + k] * dstA * (1f - a)) / outA;
        }
        _rgba[i + 3] = outA;
    }

    // Rows are stored top first, as textures want them.
    private int Index(int x, int y) => ((height - 1 - y) * width + x) * 4;

    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return new Sprite(name, width, height, bytes, border);
    }

    // --- Signed distances -----------------------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfSize.X, halfSize.Y));
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - halfThickness;
    }

    /// <summary>Distance to a closed polygon (any shape), negative inside.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
