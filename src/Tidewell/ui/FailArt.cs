using System.Numerics;

namespace Tidewell;

/// <summary>
/// The lose screen's faces, painted in code in full colour: a sad one and a crying one. Its trophy and rays are the
/// win screen's (ResultArt).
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
    public static Sprite SadFace(int size = 256) => SpriteCache.Get(SpriteCache.Key("fail-face-sad", size), () => Face(size, crying: false, "fail-face-sad"));

    /// <summary>A crying face: closed, squeezed eyes, an open wailing mouth and a tear down each cheek.</summary>
    public static Sprite CryingFace(int size = 256) => SpriteCache.Get(SpriteCache.Key("fail-face-crying", size), () => Face(size, crying: true, "fail-face-crying"));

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
}
