using System.Numerics;

namespace Tidewell;

/// <summary>
/// The result screens' pictures, painted in code: the win faces, the trophy and the light rays (the lose screen's faces are in FailArt). Faces and trophy carry their
/// own colours (an image shows them untinted); the rays are white so an image's colour tints them.
/// </summary>
public static class ResultArt
{
    private static readonly Color FaceYellow = new(1f, 0.83f, 0.22f);
    private static readonly Color FaceRim = new(0.93f, 0.6f, 0.1f);
    private static readonly Color FaceInk = new(0.35f, 0.2f, 0.08f);
    private static readonly Color Cheek = new(1f, 0.5f, 0.4f, 0.55f);
    private static readonly Color Mouth = new(0.6f, 0.16f, 0.12f);
    private static readonly Color Tongue = new(1f, 0.45f, 0.45f);
    private static readonly Color StarGold = new(1f, 0.95f, 0.55f);
    private static readonly Color Gold = new(1f, 0.76f, 0.15f);
    private static readonly Color GoldDark = new(0.85f, 0.5f, 0.05f);
    private static readonly Color GoldLight = new(1f, 0.93f, 0.6f);
    private static readonly Color Plinth = new(0.36f, 0.22f, 0.5f);

    /// <summary>A grinning face with closed happy eyes: an ordinary win.</summary>
    public static Sprite HappyFace(int size = 256) => SpriteCache.Get(SpriteCache.Key("result-HappyFace", size), () => PaintHappyFace(size));

    private static Sprite PaintHappyFace(int size)
    {
        var p = FaceBase(size, out var c, out var r);
        // Happy eyes: two upturned arcs.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = c + new Vector2(side * r * 0.36f, r * 0.2f);
            p.Fill(q => MathF.Max(MathF.Abs(SpritePainter.Circle(q, eye, r * 0.16f)) - r * 0.05f, eye.Y - q.Y), FaceInk);
        }
        SmileMouth(p, c, r, r * 0.46f);
        return p.ToSprite("face-happy");
    }

    /// <summary>A face with star eyes and a wide open grin: a won final.</summary>
    public static Sprite StarFace(int size = 256) => SpriteCache.Get(SpriteCache.Key("result-StarFace", size), () => PaintStarFace(size));

    private static Sprite PaintStarFace(int size)
    {
        var p = FaceBase(size, out var c, out var r);
        foreach (var side in new[] { -1f, 1f })
        {
            var pts = StarPoints(c + new Vector2(side * r * 0.36f, r * 0.22f), r * 0.25f, r * 0.11f);
            p.Fill(q => SpritePainter.Polygon(q, pts) - 1.5f, FaceRim);
            p.Fill(q => SpritePainter.Polygon(q, pts), StarGold);
        }
        SmileMouth(p, c, r, r * 0.55f);
        return p.ToSprite("face-star");
    }

    private static SpritePainter FaceBase(int size, out Vector2 c, out float r)
    {
        var p = new SpritePainter(size, size);
        var centre = new Vector2(size * 0.5f);
        var radius = size * 0.5f - 2f;
        p.Fill(q => SpritePainter.Circle(q, centre, radius), FaceRim);
        p.Fill(q => SpritePainter.Circle(q, centre, radius * 0.93f), FaceYellow);
        // A soft highlight at the top left gives the face some volume.
        p.Fill(q => SpritePainter.Circle(q, centre + new Vector2(-radius * 0.3f, radius * 0.38f), radius * 0.3f), new Color(1f, 1f, 1f, 0.25f), radius * 0.4f);
        foreach (var side in new[] { -1f, 1f })
            p.Fill(q => SpritePainter.Circle(q, centre + new Vector2(side * radius * 0.6f, -radius * 0.12f), radius * 0.14f), Cheek, radius * 0.08f);
        c = centre;
        r = radius;
        return p;
    }

    // An open half-moon grin with a tongue.
    private static void SmileMouth(SpritePainter p, Vector2 c, float r, float width)
    {
        var centre = c + new Vector2(0f, -r * 0.12f);
        float MouthShape(Vector2 q) => MathF.Max(SpritePainter.Circle(q, centre, width), q.Y - centre.Y);
        p.Fill(MouthShape, Mouth);
        p.Fill(q => MathF.Max(MouthShape(q) + r * 0.02f, SpritePainter.Circle(q, centre + new Vector2(0f, -width * 0.85f), width * 0.55f)), Tongue);
    }

    /// <summary>A gold cup with two handles on a stem and a dark plinth, a star on its bowl.</summary>
    public static Sprite Trophy(int size = 256) => SpriteCache.Get(SpriteCache.Key("result-Trophy", size), () => PaintTrophy(size));

    private static Sprite PaintTrophy(int size)
    {
        var s = (float)size;
        var p = new SpritePainter(size, size);
        var bowlC = new Vector2(s * 0.5f, s * 0.66f);
        float Bowl(Vector2 q) => MathF.Max(SpritePainter.Circle(q, bowlC, s * 0.3f), q.Y - s * 0.9f);
        // Handles: rings at the sides of the bowl.
        foreach (var side in new[] { -1f, 1f })
        {
            var hc = new Vector2(s * 0.5f + side * s * 0.3f, s * 0.72f);
            p.Fill(q => MathF.Abs(SpritePainter.Circle(q, hc, s * 0.1f)) - s * 0.025f, GoldDark);
        }
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.3f), new Vector2(s * 0.05f, s * 0.1f), s * 0.02f), GoldDark);
        p.Fill(Bowl, Gold);
        p.Fill(q => MathF.Max(Bowl(q) + s * 0.03f, q.X - s * 0.43f), GoldLight);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.9f), new Vector2(s * 0.31f, s * 0.03f), s * 0.02f), GoldDark);
        var star = StarPoints(bowlC + new Vector2(0f, -s * 0.02f), s * 0.12f, s * 0.055f);
        p.Fill(q => SpritePainter.Polygon(q, star), GoldDark);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.19f), new Vector2(s * 0.16f, s * 0.03f), s * 0.02f), Gold);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.1f), new Vector2(s * 0.24f, s * 0.07f), s * 0.03f), Plinth);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.1f), new Vector2(s * 0.12f, s * 0.02f), s * 0.01f), Gold);
        return p.ToSprite("trophy");
    }

    /// <summary>A burst of <paramref name="count"/> light rays from the centre, fading towards their ends.</summary>
    public static Sprite Rays(int size = 256, int count = 12) => SpriteCache.Get(SpriteCache.Key("result-Rays", size, count), () => PaintRays(size, count));

    private static Sprite PaintRays(int size, int count)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        var half = MathF.PI / count * 0.5f; // each ray fills half its sector
        p.Shade(q =>
        {
            var d = q - c;
            var len = d.Length() / (size * 0.5f);
            if (len > 1f) return new Color(1f, 1f, 1f, 0f);
            var sector = 2f * MathF.PI / count;
            var a = MathF.Atan2(d.Y, d.X);
            var off = MathF.Abs(a - sector * MathF.Round(a / sector));
            var inside = Math.Clamp((half - off) * size * 0.25f + 0.5f, 0f, 1f);
            var fade = (1f - len) * (1f - len);
            return new Color(1f, 1f, 1f, inside * fade);
        });
        return p.ToSprite("rays-" + count);
    }

    /// <summary>A soft round glow: white, fading smoothly from the centre to nothing at the edge.</summary>
    public static Sprite Glow(int size = 128) => SpriteCache.Get(SpriteCache.Key("result-Glow", size), () => PaintGlow(size));

    private static Sprite PaintGlow(int size)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        p.Shade(q =>
        {
            var t = Math.Clamp(1f - Vector2.Distance(q, c) / (size * 0.5f), 0f, 1f);
            return new Color(1f, 1f, 1f, t * t * (3f - 2f * t));
        });
        return p.ToSprite("glow");
    }

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return pts;
    }
}
