using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Paints anti-aliased shapes from signed distances (pixels, negative inside) into a float canvas, then packs a
/// sprite. Coordinates have the origin at the bottom-left corner and y up, like the UI.
/// </summary>
/// <remarks>
/// The strokes are kept and painted when the sprite is made: on a worker at once, so building a screen does not wait
/// for its pictures, and by whoever reads the pixels first if no worker got to it. Distance and colour functions
/// must therefore depend only on the point and on values that do not change after the stroke (as every shape does).
/// </remarks>
public sealed class SpritePainter
{
    private enum Kind { Fill, Cut, Shade }

    private readonly record struct Stroke(Kind kind, Func<Vector2, float>? distance, Func<Vector2, Color>? shader, Color color, float feather);

    private readonly List<Stroke> _strokes = new();

    public SpritePainter(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Composites <paramref name="color"/> over the canvas wherever <paramref name="distance"/> is inside.</summary>
    public void Fill(Func<Vector2, float> distance, Color color, float feather = 1f)
        => _strokes.Add(new Stroke(Kind.Fill, distance, null, color, MathF.Max(feather, 1e-3f)));

    /// <summary>Erases (makes transparent) where the shape is, for cut-outs such as a keyhole.</summary>
    public void Cut(Func<Vector2, float> distance) => _strokes.Add(new Stroke(Kind.Cut, distance, null, default, 1f));

    /// <summary>Colour per pixel from a function of the point (gradients).</summary>
    public void Shade(Func<Vector2, Color> shader) => _strokes.Add(new Stroke(Kind.Shade, null, shader, default, 1f));

    /// <summary>Pixels at least this many are painted a row per worker: every pixel depends only on its own point, so the result is the same.</summary>
    public const int ParallelPixels = 64 * 64;

    /// <summary>The sprite of the strokes so far; its pixels are painted on a worker from now on (later strokes do not count).</summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var strokes = _strokes.ToArray();
        var (w, h) = (width, height);
        var sprite = new Sprite(name, w, h, () => Paint(w, h, strokes), border);
        ThreadPool.UnsafeQueueUserWorkItem(static s => s.Paint(), sprite, preferLocal: false);
        return sprite;
    }

    private static byte[] Paint(int width, int height, Stroke[] strokes)
    {
        var rgba = new float[width * height * 4];
        foreach (var stroke in strokes)
        {
            if (width * height < ParallelPixels)
            {
                for (var y = 0; y < height; y++) Row(rgba, width, height, y, stroke);
            }
            else
            {
                Parallel.For(0, height, y => Row(rgba, width, height, y, stroke));
            }
        }
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(rgba[i], 0f, 1f) * 255f);
        return bytes;
    }

    private static void Row(float[] rgba, int width, int height, int y, in Stroke stroke)
    {
        // Rows are stored top first, as textures want them.
        var rowStart = (height - 1 - y) * width * 4;
        for (var x = 0; x < width; x++)
        {
            var q = new Vector2(x + 0.5f, y + 0.5f);
            var i = rowStart + x * 4;
            switch (stroke.kind)
            {
                case Kind.Fill:
                {
                    var cover = Math.Clamp(0.5f - stroke.distance!(q) / stroke.feather, 0f, 1f);
                    if (cover > 0f) Blend(rgba, i, stroke.color, cover);
                    break;
                }
                case Kind.Cut:
                {
                    var cover = Math.Clamp(0.5f - stroke.distance!(q), 0f, 1f);
                    if (cover > 0f) rgba[i + 3] *= 1f - cover;
                    break;
                }
                default:
                {
                    var c = stroke.shader!(q);
                    rgba[i] = c.r;
                    rgba[i + 1] = c.g;
                    rgba[i + 2] = c.b;
                    rgba[i + 3] = c.a;
                    break;
                }
            }
        }
    }

    private static void Blend(float[] rgba, int i, Color c, float cover)
    {
        var a = c.a * cover;
        var dstA = rgba[i + 3];
        var outA = a + dstA * (1f - a);
        if (outA <= 0f) return;
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.r : k == 1 ? c.g : c.b;
            rgba[i + k] = (src * a + rgba[i + k] * dstA * (1f - a)) / outA;
        }
        rgba[i + 3] = outA;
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
