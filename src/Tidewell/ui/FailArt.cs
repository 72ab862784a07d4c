using System.Numerics;

namespace Tidewell;

/// <summary>
/// The lose screen's pictures, painted in code: a sad face and a crying one in full colour, a trophy and a fan of
/// light rays in the sprite factory's greys (an image's colour tints them).
/// </summary>
public static class FailArt
{
    private static readonly Color FaceYellow = new(1f, 0.84f, 0.27f);
    private static readonly Color FaceRim = new(0.95f, 0.62f, 0.16f);
    private static readonly Color FaceInk = new(0.36f, 0.22f, 0.1f);
    private static readonly Color Cheek = new(1f, 0.55f, 0.4f, 0.45f);
    private static readonly Color Tear = new(0.35f, 0.7f, 1f);
    private static readonly Color TearShine = new(0.85f, 0.95f, 1f);

    /// <summary>A sad face: brows tilted up in the middle, a frown.</summary>
    public static Sprite SadFace(int size = 256) => Face(size, crying: false, "fail-face-sad");

    /// <summary>A crying face: closed, squeezed eyes, an open wailing mouth and a tear down each cheek.</summary>
    public static Sprite CryingFace(int size = 256) => Face(size, crying: true, "fail-face-crying");

    private static Sprite Face(int size, bool crying, string name)
    {
        var p = new SpritePainter(size, size);
        var s = (float)size;
        var c = new Vector2(s * 0.5f, s * 0.5f);
        var r = s * 0.46f;
        p.Fill(q => SpritePainter.Circle(q, c, r), FaceRim);
        p.Fill(q => SpritePainter.Circle(q, c + new Vector2(0f, s * 0.012f), r - s * 0.035f), FaceYellow);
        p.Fill(q => SpritePainter.Circle(q, new Vector2(s * 0.27f, s * 0.4f), s * 0.07f), Cheek, 6f);
        p.Fill(q => SpritePainter.Circle(q, new Vector2(s * 0.73f, s * 0.4f), s * 0.07f), Cheek, 6f);

        var brow = s * 0.022f;
        // Brows rise towards the nose: worry.
        p.Fill(q => SpritePainter.Segment(q, new Vector2(s * 0.24f, s * 0.66f), new Vector2(s * 0.41f, s * 0.73f), brow), FaceInk);
        p.Fill(q => SpritePainter.Segment(q, new Vector2(s * 0.59f, s * 0.73f), new Vector2(s * 0.76f, s * 0.66f), brow), FaceInk);

        if (crying)
        {
            // Squeezed-shut eyes: two short arcs bowed upwards.
            p.Fill(q => Arc(q, new Vector2(s * 0.33f, s * 0.52f), s * 0.08f, s * 0.02f, up: true), FaceInk);
            p.Fill(q => Arc(q, new Vector2(s * 0.67f, s * 0.52f), s * 0.08f, s * 0.02f, up: true), FaceInk);
            // The wailing mouth: a wide open rounded shape, a tongue at the bottom.
            var mouth = new Vector2(s * 0.5f, s * 0.27f);
            p.Fill(q => SpritePainter.RoundBox(q, mouth, new Vector2(s * 0.14f, s * 0.085f), s * 0.08f), FaceInk);
            p.Fill(q => MathF.Max(SpritePainter.Circle(q, mouth + new Vector2(0f, -s * 0.07f), s * 0.085f),
                SpritePainter.RoundBox(q, mouth, new Vector2(s * 0.13f, s * 0.075f), s * 0.07f)), new Color(0.95f, 0.42f, 0.45f));
            // A tear running down from each eye.
            Drop(p, new Vector2(s * 0.28f, s * 0.36f), s * 0.06f);
            Drop(p, new Vector2(s * 0.72f, s * 0.36f), s * 0.06f);
        }
        else
        {
            p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.35f, s * 0.54f), new Vector2(s * 0.045f, s * 0.065f), s * 0.045f), FaceInk);
            p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.65f, s * 0.54f), new Vector2(s * 0.045f, s * 0.065f), s * 0.045f), FaceInk);
            p.Fill(q => SpritePainter.Circle(q, new Vector2(s * 0.365f, s * 0.57f), s * 0.016f), Color.white);
            p.Fill(q => SpritePainter.Circle(q, new Vector2(s * 0.665f, s * 0.57f), s * 0.016f), Color.white);
            // The frown: the top of a circle whose centre sits below the mouth.
            p.Fill(q => Arc(q, new Vector2(s * 0.5f, s * 0.16f), s * 0.17f, s * 0.026f, up: true), FaceInk);
            // One small tear: nearly crying.
            Drop(p, new Vector2(s * 0.3f, s * 0.4f), s * 0.04f);
        }
        return p.ToSprite(name);
    }

    // A thick arc: the upper (or lower) part of a ring, its ends cut off by a line through the centre raised by a third of the radius.
    private static float Arc(Vector2 q, Vector2 centre, float radius, float halfThickness, bool up)
    {
        var ring = MathF.Abs(SpritePainter.Circle(q, centre, radius)) - halfThickness;
        var cut = up ? centre.Y + radius * 0.35f - q.Y : q.Y - (centre.Y - radius * 0.35f);
        return MathF.Max(ring, cut);
    }

    private static void Drop(SpritePainter p, Vector2 centre, float radius)
    {
        var tip = new[] { centre + new Vector2(-radius * 0.86f, radius * 0.5f), centre + new Vector2(0f, radius * 2.1f), centre + new Vector2(radius * 0.86f, radius * 0.5f) };
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, centre, radius), SpritePainter.Polygon(q, tip)), Tear);
        p.Fill(q => SpritePainter.Circle(q, centre + new Vector2(-radius * 0.35f, radius * 0.2f), radius * 0.28f), TearShine);
    }

    /// <summary>A trophy cup: a bowl with two handles, a star on its face, a stem and a stepped base.</summary>
    public static Sprite Trophy(int size = 256)
    {
        var p = new SpritePainter(size, size);
        var s = (float)size;
        var handleT = s * 0.035f;
        // Handles first, so the bowl covers their inner halves.
        p.Fill(q => MathF.Abs(SpritePainter.Circle(q, new Vector2(s * 0.25f, s * 0.7f), s * 0.12f)) - handleT, SpriteFactory.Shade);
        p.Fill(q => MathF.Abs(SpritePainter.Circle(q, new Vector2(s * 0.75f, s * 0.7f), s * 0.12f)) - handleT, SpriteFactory.Shade);
        // The bowl: a wide top narrowing into a round bottom.
        var bowl = new[] { new Vector2(s * 0.24f, s * 0.9f), new Vector2(s * 0.76f, s * 0.9f), new Vector2(s * 0.7f, s * 0.62f), new Vector2(s * 0.3f, s * 0.62f) };
        p.Fill(q => MathF.Min(SpritePainter.Polygon(q, bowl), SpritePainter.Circle(q, new Vector2(s * 0.5f, s * 0.62f), s * 0.2f)), SpriteFactory.White);
        // A shade down the right side gives it a round body.
        p.Fill(q => MathF.Max(MathF.Min(SpritePainter.Polygon(q, bowl), SpritePainter.Circle(q, new Vector2(s * 0.5f, s * 0.62f), s * 0.2f)), s * 0.57f - q.X), new Color(0.86f, 0.86f, 0.86f, 1f));
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.9f), new Vector2(s * 0.28f, s * 0.028f), s * 0.02f), SpriteFactory.Shade);
        // The stem and the base.
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.36f), new Vector2(s * 0.05f, s * 0.09f), s * 0.02f), SpriteFactory.Shade);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.25f), new Vector2(s * 0.14f, s * 0.035f), s * 0.02f), SpriteFactory.White);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.13f), new Vector2(s * 0.22f, s * 0.08f), s * 0.03f), SpriteFactory.Dark);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.13f), new Vector2(s * 0.13f, s * 0.03f), s * 0.015f), SpriteFactory.Shade);
        // A star on the bowl.
        var star = new Vector2[10];
        var sc = new Vector2(s * 0.5f, s * 0.7f);
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? s * 0.1f : s * 0.045f;
            star[i] = sc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Fill(q => SpritePainter.Polygon(q, star), SpriteFactory.Shade);
        return p.ToSprite("fail-trophy");
    }

    /// <summary>A fan of <paramref name="count"/> soft light rays from the centre, fading outwards.</summary>
    public static Sprite Rays(int size = 512, int count = 12)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        var reach = size * 0.5f;
        var wedge = MathF.PI / count; // each ray as wide as the gap after it
        p.Shade(q =>
        {
            var d = q - c;
            var r = d.Length() / reach;
            if (r >= 1f) return new Color(1f, 1f, 1f, 0f);
            var a = MathF.Atan2(d.Y, d.X) + MathF.PI;
            var inWedge = a % (2f * wedge);
            // A soft edge of a few degrees each side of a ray.
            var edge = MathF.Min(inWedge, wedge - inWedge);
            var ray = inWedge < wedge ? Math.Clamp(edge / 0.06f, 0f, 1f) : 0f;
            var fade = (1f - r) * (1f - r);
            var core = Math.Clamp(1f - r * 3f, 0f, 1f) * 0.5f; // a glow at the centre ties the rays together
            return new Color(1f, 1f, 1f, MathF.Min(1f, ray * fade + core));
        });
        return p.ToSprite("fail-rays");
    }
}
