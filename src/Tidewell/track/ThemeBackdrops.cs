namespace Tidewell;

/// <summary>
/// The far scenery of each theme, painted in code into one strip that repeats sideways and stands on the horizon:
/// silhouettes above the horizon row (paler the farther they are), the theme's land or water below it fading into
/// the ground colour. Transparent where the sky shows.
/// </summary>
public static class ThemeBackdrops
{
    public const int Width = 512, Height = 160;

    /// <summary>The horizon's row (rows count from the bottom): the strip's lower 40% is foreground, the land nearest the horizon.</summary>
    public const int Horizon = 64;

    /// <summary>Share of the strip below the horizon, as the renderer places it.</summary>
    public const float BelowShare = Horizon / (float)Height;

    /// <summary>The strip's height as a share of the view's height.</summary>
    public const float ViewShare = 0.26f;

    public static Texture2D Meadow(Color horizon, Color ground)
    {
        var t = Blank("Meadow Backdrop", horizon);
        var hill = new Color(0.42f, 0.66f, 0.36f);
        var far = Color.Lerp(hill, horizon, 0.55f);
        var near = Color.Lerp(hill, horizon, 0.2f);
        Ridge(t, far, u => 26f + 10f * Wave(u, 2, 0.5f) + 6f * Wave(u, 5, 1.3f) + 3f * Wave(u, 11, 0.2f));
        Ridge(t, near, u => 10f + 6f * Wave(u, 3, 2f) + 3f * Wave(u, 7, 0.4f));
        var tree = Color.Lerp(new Color(0.2f, 0.42f, 0.22f), horizon, 0.15f);
        for (var i = 0; i < 14; i++)
        {
            var u = (i + 0.6f * Hash(i)) / 14f;
            var x = (int)(u * Width);
            var baseY = Horizon + 10f + 6f * Wave(u, 3, 2f) + 3f * Wave(u, 7, 0.4f) - 2f;
            var r = 3.5f + 2.5f * Hash(i + 40);
            Rect(t, x - 1, (int)baseY, 2, (int)(r * 1.2f), Color.Lerp(new Color(0.35f, 0.25f, 0.16f), horizon, 0.2f));
            Disc(t, x, baseY + r * 1.6f, r, tree);
        }
        Below(t, ground, near, (x, y, c) =>
        {
            // Field rows narrowing towards the horizon.
            var d = 1f / (1.06f - y / (float)Horizon);
            return ((int)(d * 2.2f) & 1) == 0 ? c : Shade(c, 0.9f);
        });
        t.Apply();
        return t;
    }

    public static Texture2D Desert(Color horizon, Color ground)
    {
        var t = Blank("Desert Backdrop", horizon);
        var rock = new Color(0.78f, 0.42f, 0.3f);
        var far = Color.Lerp(rock, horizon, 0.5f);
        Ridge(t, far, u => Mesa(u, 0.12f, 0.07f, 34f) + Mesa(u, 0.31f, 0.04f, 24f) + Mesa(u, 0.63f, 0.1f, 40f) + Mesa(u, 0.86f, 0.05f, 28f) + 2f);
        var sand = Color.Lerp(new Color(0.93f, 0.7f, 0.42f), horizon, 0.15f);
        Ridge(t, sand, u => 8f + 6f * Wave(u, 3, 0.7f) + 3f * Wave(u, 8, 2.1f));
        var cactus = Color.Lerp(new Color(0.3f, 0.5f, 0.3f), horizon, 0.2f);
        for (var i = 0; i < 6; i++)
        {
            var x = (int)((i + 0.7f * Hash(i + 3)) / 6f * Width);
            var h = 14 + (int)(10 * Hash(i + 9));
            var y0 = Horizon + 4;
            Rect(t, x - 1, y0, 3, h, cactus);
            Rect(t, x - 5, y0 + h / 2, 2, h / 3, cactus);
            Rect(t, x - 5, y0 + h / 2, 5, 2, cactus);
            Rect(t, x + 3, y0 + h / 3, 2, h / 3, cactus);
            Rect(t, x + 1, y0 + h / 3, 3, 2, cactus);
        }
        Below(t, ground, sand, (x, y, c) =>
        {
            // Wind ripples in the sand.
            var ripple = (y + 1.5f * Wave(x / (float)Width, 9, 0.3f)) / 3.2f;
            return ripple - MathF.Floor(ripple) < 0.22f ? Shade(c, 0.92f) : c;
        });
        t.Apply();
        return t;
    }

    public static Texture2D Snow(Color horizon, Color ground)
    {
        var t = Blank("Snow Backdrop", horizon);
        var rockColour = Color.Lerp(new Color(0.42f, 0.5f, 0.64f), horizon, 0.35f);
        var cap = Color.Lerp(Color.white, horizon, 0.15f);
        float Peaks(float u) => 18f + 34f * Tri(u * 4f + 0.1f) + 14f * Tri(u * 9f + 0.35f) + 5f * Tri(u * 23f);
        for (var x = 0; x < Width; x++)
        {
            var top = Horizon + Peaks(x / (float)Width);
            var snowLine = top - 8f - 0.18f * (top - Horizon);
            for (var y = Horizon; y < top && y < Height; y++) Put(t, x, y, y >= snowLine ? cap : rockColour, Coverage(y, top));
        }
        var slope = Color.Lerp(new Color(0.9f, 0.94f, 1f), horizon, 0.1f);
        Ridge(t, slope, u => 7f + 4f * Wave(u, 2, 1.1f) + 2f * Wave(u, 9, 0.5f));
        var pine = Color.Lerp(new Color(0.16f, 0.33f, 0.36f), horizon, 0.15f);
        for (var i = 0; i < 18; i++)
        {
            var u = (i + 0.8f * Hash(i + 17)) / 18f;
            var x = (int)(u * Width);
            var baseY = Horizon + 7f + 4f * Wave(u, 2, 1.1f) + 2f * Wave(u, 9, 0.5f) - 2f;
            var h = 12f + 9f * Hash(i + 5);
            Spike(t, x, baseY, h * 0.32f, h, pine);
            Spike(t, x, baseY + h * 0.72f, h * 0.1f, h * 0.28f, cap);
        }
        Below(t, ground, slope, (x, y, c) =>
        {
            var drift = (y + 2.5f * Wave(x / (float)Width, 5, 1.7f)) / 7f;
            return drift - MathF.Floor(drift) < 0.3f ? Color.Lerp(c, new Color(0.72f, 0.8f, 0.95f), 0.35f) : c;
        });
        t.Apply();
        return t;
    }

    public static Texture2D Dusk(Color horizon, Color ground)
    {
        var t = Blank("Dusk Backdrop", horizon);
        // The low sun behind the skyline.
        Disc(t, (int)(0.3f * Width), Horizon + 26f, 24f, new Color(1f, 0.72f, 0.45f));
        Disc(t, (int)(0.3f * Width), Horizon + 26f, 18f, new Color(1f, 0.84f, 0.58f));
        var farTower = Color.Lerp(new Color(0.3f, 0.2f, 0.45f), horizon, 0.45f);
        Skyline(t, farTower, 7, 14, 22, 52, 11, null);
        var nearTower = new Color(0.2f, 0.13f, 0.3f);
        Skyline(t, nearTower, 10, 22, 8, 30, 29, new Color(1f, 0.86f, 0.45f));
        Below(t, ground, Shade(nearTower, 1.2f), (x, y, c) =>
        {
            // A lit road along the foot of the city.
            if (y == Horizon - 12 || y == Horizon - 13) return ((x / 6) & 1) == 0 ? Color.Lerp(c, new Color(1f, 0.8f, 0.45f), 0.8f) : c;
            return y < Horizon - 30 ? Shade(c, 0.9f) : c;
        });
        t.Apply();
        return t;
    }

    public static Texture2D Seaside(Color horizon, Color ground)
    {
        var t = Blank("Seaside Backdrop", horizon);
        var island = Color.Lerp(new Color(0.3f, 0.62f, 0.45f), horizon, 0.5f);
        Ridge(t, island, u => Bump(u, 0.68f, 0.13f, 16f) + Bump(u, 0.6f, 0.05f, 9f) + Bump(u, 0.9f, 0.04f, 6f) - 1f);
        // A sail far out.
        var sail = new Color(1f, 0.98f, 0.94f);
        for (var y = 0; y < 12; y++) Rect(t, (int)(0.22f * Width), Horizon + 1 + y, Math.Max(1, (12 - y) * 7 / 12), 1, sail);
        Rect(t, (int)(0.22f * Width) - 3, Horizon - 1, 12, 2, new Color(0.5f, 0.3f, 0.25f));
        var sand = new Color(0.96f, 0.86f, 0.62f);
        var palm = new Color(0.15f, 0.38f, 0.3f);
        var trunk = new Color(0.45f, 0.32f, 0.22f);
        float[] palms = [0.04f, 0.1f, 0.44f, 0.5f];
        for (var i = 0; i < palms.Length; i++)
        {
            var x0 = palms[i] * Width;
            // A patch of beach under each pair of palms.
            if (i % 2 == 0) Ridge(t, sand, u => Bump(u, palms[i] + 0.03f, 0.07f, 5f) - 1f);
            var h = 34f + 10f * Hash(i + 2);
            var lean = i % 2 == 0 ? 1f : -1f;
            float tx = x0, ty = Horizon + 1f;
            for (var s = 0; s < h; s++)
            {
                var k = s / h;
                tx = x0 + lean * 9f * k * k;
                ty = Horizon + 1f + s;
                Rect(t, (int)tx, (int)ty, 3, 2, trunk);
            }
            for (var f = 0; f < 6; f++)
            {
                var angle = MathF.PI * (0.1f + 0.8f * f / 5f);
                var (dy, dx) = MathF.SinCos(angle);
                for (var s = 0; s < 16; s++)
                {
                    var k = s / 16f;
                    var px = tx + dx * s * 1.1f;
                    var py = ty + dy * s * 0.7f - 10f * k * k;
                    Disc(t, (int)px, py, 2.2f - 1.2f * k, palm);
                }
            }
        }
        Below(t, ground, Color.Lerp(new Color(0.35f, 0.72f, 0.9f), horizon, 0.25f), (x, y, c) =>
        {
            // Wave crests: short white dashes, longer and rarer near the shore.
            var row = y / 3;
            var repeats = 4 + row; // fewer, longer crests near the shore; a whole number of them across the strip
            var phase = x / (float)Width * repeats + Hash(row + 70);
            return y % 3 == 0 && phase - MathF.Floor(phase) < 0.3f - 0.008f * row ? Color.Lerp(c, Color.white, 0.45f) : c;
        });
        t.Apply();
        return t;
    }

    // --- Painting ---------------------------------------------------------------------------------------

    private static Texture2D Blank(string name, Color horizon)
    {
        // Transparent pixels carry the horizon colour, so smooth sampling fringes towards the sky, not white.
        var t = new Texture2D(Width, Height, name) { repeat = true };
        t.Fill(horizon.WithAlpha(0f));
        return t;
    }

    /// <summary>A silhouette from the horizon up to <paramref name="height"/>(u) rows, its top edge smoothed.</summary>
    private static void Ridge(Texture2D t, Color c, Func<float, float> height)
    {
        for (var x = 0; x < Width; x++)
        {
            var top = Horizon + height(x / (float)Width);
            for (var y = Horizon; y < top && y < Height; y++) Put(t, x, y, c, Coverage(y, top));
        }
    }

    /// <summary>The foreground under the horizon: <paramref name="atHorizon"/> fading to the ground colour at the strip's foot, patterned.</summary>
    private static void Below(Texture2D t, Color ground, Color atHorizon, Func<int, int, Color, Color> pattern)
    {
        for (var y = 0; y < Horizon; y++)
        {
            var k = y / (float)(Horizon - 1);
            var c = Color.Lerp(ground, atHorizon, k * k);
            for (var x = 0; x < Width; x++) t.SetPixel(x, y, pattern(x, y, c).WithAlpha(1f));
        }
        // The bottom row is the ground itself, so the strip meets the land below it without a seam.
        for (var x = 0; x < Width; x++) t.SetPixel(x, 0, ground.WithAlpha(1f));
    }

    private static void Skyline(Texture2D t, Color c, int minWidth, int maxWidth, int minHeight, int maxHeight, int seed, Color? windows)
    {
        var x = 0;
        var i = seed;
        while (x < Width)
        {
            var w = minWidth + (int)((maxWidth - minWidth) * Hash(i));
            var h = minHeight + (int)((maxHeight - minHeight) * Hash(i + 101));
            if (x + w > Width) w = Width - x;
            Rect(t, x, Horizon, w - 1, h, c);
            if (i % 3 == 0) Rect(t, x + w / 2 - 1, Horizon + h, 2, 6, c); // a mast on some roofs
            if (windows is { } lit)
                for (var wy = Horizon + 3; wy < Horizon + h - 2; wy += 4)
                    for (var wx = x + 2; wx < x + w - 3; wx += 4)
                        if (Hash(wx * 31 + wy * 7) < 0.42f) Rect(t, wx, wy, 2, 2, lit);
            x += w;
            i++;
        }
    }

    private static void Rect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (var xx = x; xx < x + w; xx++) t.SetPixel(Wrap(xx), yy, c.WithAlpha(1f));
    }

    private static void Disc(Texture2D t, int cx, float cy, float r, Color c)
    {
        if (r <= 0f) return;
        var reach = (int)MathF.Ceiling(r + 1f);
        for (var y = (int)(cy - reach); y <= (int)(cy + reach); y++)
        {
            if (y < 0 || y >= Height) continue;
            for (var x = cx - reach; x <= cx + reach; x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                Put(t, Wrap(x), y, c, Math.Clamp(r + 0.5f - d, 0f, 1f));
            }
        }
    }

    /// <summary>A cone: a pine or a snow tip, <paramref name="halfWidth"/> wide at its foot.</summary>
    private static void Spike(Texture2D t, int cx, float baseY, float halfWidth, float height, Color c)
    {
        for (var y = (int)baseY; y < baseY + height && y < Height; y++)
        {
            if (y < 0) continue;
            var half = halfWidth * (1f - (y - baseY) / height);
            for (var x = (int)(cx - half - 1); x <= (int)(cx + half + 1); x++) Put(t, Wrap(x), y, c, Math.Clamp(half + 0.5f - MathF.Abs(x - cx), 0f, 1f));
        }
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with <paramref name="cover"/> of it covered.</summary>
    private static void Put(Texture2D t, int x, int y, Color c, float cover)
    {
        if (cover <= 0f) return;
        var under = t.GetPixel(x, y);
        if (cover >= 1f || under.a <= 0f)
        {
            t.SetPixel(x, y, c.WithAlpha(cover >= 1f ? 1f : Math.Max(under.a, cover)));
            return;
        }
        t.SetPixel(x, y, Color.Lerp(under, c, cover).WithAlpha(under.a + cover * (1f - under.a)));
    }

    private static float Coverage(int y, float top) => Math.Clamp(top - y, 0f, 1f);

    private static int Wrap(int x) => ((x % Width) + Width) % Width;

    /// <summary>A sine that repeats <paramref name="k"/> times across the strip, so the strip tiles without a seam.</summary>
    private static float Wave(float u, int k, float phase) => MathF.Sin(2f * MathF.PI * k * u + phase);

    /// <summary>A triangle wave 0..1 with period 1: sharp peaks.</summary>
    private static float Tri(float x) => 1f - 2f * MathF.Abs(x - MathF.Floor(x) - 0.5f);

    /// <summary>A flat-topped butte centred at <paramref name="c"/> with steep sides, on the repeating strip.</summary>
    private static float Mesa(float u, float c, float half, float height)
    {
        var d = MathF.Abs(u - c);
        d = MathF.Min(d, 1f - d);
        return height * Math.Clamp((half + 0.02f - d) / 0.02f, 0f, 1f);
    }

    private static float Bump(float u, float c, float half, float height)
    {
        var d = MathF.Abs(u - c);
        d = MathF.Min(d, 1f - d) / half;
        return d >= 1f ? 0f : height * (1f - d * d);
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    /// <summary>A fixed pseudo-random 0..1 per integer: the same picture on every run.</summary>
    private static float Hash(int i)
    {
        unchecked
        {
            var h = (uint)i * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
