using System.Numerics;

namespace Tidewell;

/// <summary>
/// The cup panel's flags, painted in code: a few countries get their own simple flag (stripes, a disc, stars),
/// any other country a two-band flag in the cup's colour with a white disc. Painted once per country and kept.
/// </summary>
public static class CupFlags
{
    public const int Width = 150, Height = 100;
    private const float Corner = 12f;

    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    private static readonly Color Red = new(0.87f, 0.16f, 0.14f);
    private static readonly Color Yellow = new(1f, 0.85f, 0.1f);
    private static readonly Color White = new(0.98f, 0.98f, 0.98f);
    private static readonly Color Black = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Gold = new(1f, 0.8f, 0.05f);
    private static readonly Color Blue = new(0.1f, 0.27f, 0.65f);
    private static readonly Color Green = new(0.1f, 0.6f, 0.28f);
    private static readonly Color Orange = new(1f, 0.53f, 0.15f);

    static CupFlags() => StaticState.RegisterReset(static () => Painted.Clear());

    /// <summary>The flag of <paramref name="_cup"/>: its own when it has one, else the painted flag of its country.</summary>
    public static Sprite For(CupTier _cup)
    {
        if (_cup.flag is { } authored) return authored;
        var country = _cup.country ?? "";
        var own = Paint.TryGetValue(country, out var paint);
        var color = FallbackColor(_cup);
        // A country without a flag of its own is painted in its cup's colour, so two such cups can differ.
        var key = own ? country : $"{country}|{color.r:0.00},{color.g:0.00},{color.b:0.00}";
        if (Painted.TryGetValue(key, out var sprite)) return sprite;
        sprite = own ? Draw("flag " + key, paint!) : Draw("flag " + key, p => Bands(p, color));
        Painted[key] = sprite;
        return sprite;
    }

    /// <summary>Whether <paramref name="_country"/> has a flag of its own rather than the two-band one.</summary>
    public static bool HasOwnFlag(string _country) => Paint.ContainsKey(_country);

    private static readonly Dictionary<string, Action<SpritePainter>> Paint = new(StringComparer.Ordinal)
    {
        ["中国"] = p =>
        {
            Field(p, Red);
            p.Fill(q => Star(q, new Vector2(30f, 70f), 17f, 0f), Yellow);
            p.Fill(q => Star(q, new Vector2(55f, 88f), 5.5f, 20f), Yellow);
            p.Fill(q => Star(q, new Vector2(63f, 78f), 5.5f, 45f), Yellow);
            p.Fill(q => Star(q, new Vector2(63f, 64f), 5.5f, 0f), Yellow);
            p.Fill(q => Star(q, new Vector2(55f, 54f), 5.5f, 20f), Yellow);
        },
        ["日本"] = p =>
        {
            Field(p, White);
            p.Fill(q => SpritePainter.Circle(q, new Vector2(Width / 2f, Height / 2f), 28f), Red);
        },
        ["德国"] = p => Stripes(p, horizontal: true, Black, Red, Gold),
        ["法国"] = p => Stripes(p, horizontal: false, Blue, White, Red),
        ["意大利"] = p => Stripes(p, horizontal: false, Green, White, Red),
        ["荷兰"] = p => Stripes(p, horizontal: true, Red, White, Blue),
        ["俄罗斯"] = p => Stripes(p, horizontal: true, White, Blue, Red),
        ["爱尔兰"] = p => Stripes(p, horizontal: false, Green, White, Orange),
        ["比利时"] = p => Stripes(p, horizontal: false, Black, Yellow, Red),
        ["巴西"] = p =>
        {
            Field(p, Green);
            Vector2[] diamond = [new(12f, 50f), new(75f, 88f), new(138f, 50f), new(75f, 12f)];
            p.Fill(q => SpritePainter.Polygon(q, diamond), Yellow);
            p.Fill(q => SpritePainter.Circle(q, new Vector2(75f, 50f), 21f), Blue);
        },
    };

    private static Sprite Draw(string name, Action<SpritePainter> paint)
    {
        var painter = new SpritePainter(Width, Height);
        paint(painter);
        // Rounded corners and a thin dark edge, so a white flag still reads on the white panel.
        var inside = (Func<Vector2, float>)(q => SpritePainter.RoundBox(q, new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f - 1f, Height / 2f - 1f), Corner));
        painter.Cut(q => -inside(q));
        painter.Fill(q => MathF.Abs(inside(q) + 1.5f) - 1.5f, new Color(0f, 0f, 0f, 0.18f));
        return painter.ToSprite(name);
    }

    private static void Field(SpritePainter p, Color color) => p.Fill(_ => -1000f, color);

    private static void Stripes(SpritePainter p, bool horizontal, Color a, Color b, Color c)
    {
        var colors = new[] { a, b, c };
        for (var i = 0; i < 3; i++)
        {
            var band = i;
            p.Fill(q =>
            {
                // Bands run top to bottom (horizontal) or left to right (vertical).
                var t = horizontal ? (Height - q.Y) / Height : q.X / Width;
                var lo = band / 3f;
                var hi = (band + 1) / 3f;
                var edge = horizontal ? Height : Width;
                return MathF.Max(lo - t, t - hi) * edge;
            }, colors[band]);
        }
    }

    // The fallback: the cup's colour above a darker shade of it, a white disc across the seam.
    private static void Bands(SpritePainter p, Color color)
    {
        var dark = new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f);
        Field(p, dark);
        p.Fill(q => Height / 2f - q.Y, color);
        p.Fill(q => SpritePainter.Circle(q, new Vector2(Width / 2f, Height / 2f), 22f), White);
        p.Fill(q => SpritePainter.Circle(q, new Vector2(Width / 2f, Height / 2f), 11f), color);
    }

    private static Color FallbackColor(CupTier _cup) => _cup.theme?.ground is { } ground ? ground.color : new Color(0.22f, 0.55f, 0.95f);

    /// <summary>A five-pointed star at <paramref name="c"/> of outer radius <paramref name="r"/>, turned by <paramref name="degrees"/>.</summary>
    private static float Star(Vector2 q, Vector2 c, float r, float degrees)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        var turn = degrees * MathF.PI / 180f;
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + turn + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? r : r * 0.4f;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return SpritePainter.Polygon(q, v);
    }
}
