/*
 * Builds UI pictures from code: a shape or icon method asks the cache for a sprite, and its Paint
 * counterpart runs only when the key is new. That counterpart records strokes on a painter as
 * distance or colour functions and returns a sprite at once, while the pixels are computed later,
 * on a worker or by the first reader. Captured sizes, points and colours must therefore stay
 * unchanged once a stroke is recorded. The two gradients skip the cache and make a new sprite per
 * call. Icon geometry is in fractions of the size, with y pointing up.
 */
using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Shapes and plain icons made in code. Shapes and icons are white with grey shading, so an image's colour tints
/// them (gold coins, green buttons); panels are nine-sliced so one sprite fits every size.
/// </summary>
public static class SpriteFactory
{
    // Icons are painted in these three greys so that an image's colour tints them.
    public static readonly Color White = Color.white;
    public static readonly Color Shade = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Color Dark = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>A plain white square; stretches to any rectangle.</summary>
    public static Sprite Square(int size = 4) => SpriteCache.Get(SpriteCache.Key("Square", size), () => PaintSquare(size));

    /// <summary>
    /// A size of zero or less throws when ToSprite constructs the sprite. The cache's Lazy keeps
    /// that exception, so asking again with the same size throws it again.
    /// </summary>
    private static Sprite PaintSquare(int size)
    {
        var p = new SpritePainter(size, size);
        p.Shade(static _ => Color.white);
        return p.ToSprite("square");
    }

    /// <summary>A rounded rectangle, nine-sliced at the corner radius.</summary>
    public static Sprite RoundedRect(int width, int height, int radius) => SpriteCache.Get(SpriteCache.Key("RoundedRect", width, height, radius), () => PaintRoundedRect(width, height, radius));

    private static Sprite PaintRoundedRect(int width, int height, int radius)
    {
        // Clamping happens after the cache key was built from the raw arguments, so two radii that
        // clamp to the same value give equal pictures in separate entries.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        // Half the shorter side is the limit, so opposite nine-slice borders cannot overlap: 10×6
        // with radius 8 gets radius 3.
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        var p = new SpritePainter(width, height);
        var c = new Vector2(width, height) * 0.5f;
        // The half size equals the centre, so the box reaches the sprite's edges. An outermost
        // pixel centre on a straight side lies at distance -0.5, which gives full cover, so
        // stretched sides stay opaque.
        p.Fill(q => SpritePainter.RoundBox(q, c, c, radius), White);
        var b = radius;
        return p.ToSprite($"rounded-{width}x{height}-r{radius}", new Vector4(b, b, b, b));
    }

    /// <summary>A soft shadow for a rounded panel: a blurred rounded rectangle, nine-sliced.</summary>
    public static Sprite SoftShadow(int width, int height, int radius, int blur) => SpriteCache.Get(SpriteCache.Key("SoftShadow", width, height, radius, blur), () => PaintSoftShadow(width, height, radius, blur));

    private static Sprite PaintSoftShadow(int width, int height, int radius, int blur)
    {
        // The fade below divides by twice the blur, so it must not be zero.
        blur = Math.Max(1, blur);
        var p = new SpritePainter(width, height);
        var c = new Vector2(width, height) * 0.5f;
        // Insetting the box by the blur leaves room for the fade to reach zero at the sprite's
        // edge.
        var half = c - new Vector2(blur);
        var r = Math.Max(0, radius);
        p.Shade(q =>
        {
            var d = SpritePainter.RoundBox(q, c, Vector2.Max(half, Vector2.One), r);
            // Maps distance -blur to 1 and +blur to 0. With blur 8, d = -8 gives 1, d = 0 gives
            // 0.5 and d = 8 gives 0; the cubic below then eases both ends.
            var t = Math.Clamp(1f - (d + blur) / (2f * blur), 0f, 1f);
            return new Color(0f, 0f, 0f, t * t * (3f - 2f * t));
        });
        // The corner starts blur pixels in from the edge and curves over r more: radius 12 with
        // blur 8 gives a border of 20.
        var b = r + blur;
        return p.ToSprite($"shadow-{width}x{height}", new Vector4(b, b, b, b));
    }

    public static Sprite Circle(int diameter) => SpriteCache.Get(SpriteCache.Key("Circle", diameter), () => PaintCircle(diameter));

    private static Sprite PaintCircle(int diameter)
    {
        var p = new SpritePainter(diameter, diameter);
        var c = new Vector2(diameter * 0.5f);
        // The half pixel taken off the radius keeps the soft edge inside the sprite: for diameter
        // 64 the radius is 31.5 and cover runs out at 32.
        p.Fill(q => SpritePainter.Circle(q, c, diameter * 0.5f - 0.5f), White);
        return p.ToSprite($"circle-{diameter}");
    }

    public static Sprite Ring(int diameter, float thickness) => SpriteCache.Get(SpriteCache.Key("Ring", diameter, thickness), () => PaintRing(diameter, thickness));

    private static Sprite PaintRing(int diameter, float thickness)
    {
        var p = new SpritePainter(diameter, diameter);
        var c = new Vector2(diameter * 0.5f);
        // Radius of the band's middle line. Diameter 64 and thickness 6 give 28.5, so the band
        // runs from 25.5 to 31.5.
        var r = diameter * 0.5f - 0.5f - thickness * 0.5f;
        // The absolute value measures distance to the circle line on both sides, and subtracting
        // half the thickness turns that line into a band.
        p.Fill(q => MathF.Abs(SpritePainter.Circle(q, c, r)) - thickness * 0.5f, White);
        return p.ToSprite($"ring-{diameter}");
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> wide, nine-sliced at the corner radius (focus rings).</summary>
    public static Sprite RoundedRing(int width, int height, int radius, float thickness) => SpriteCache.Get(SpriteCache.Key("RoundedRing", width, height, radius, thickness), () => PaintRoundedRing(width, height, radius, thickness));

    private static Sprite PaintRoundedRing(int width, int height, int radius, float thickness)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        // The upper limit falls back to 1 for radius 0, because Math.Clamp throws when its maximum
        // is below its minimum. Radius 12 with thickness 20 is limited to 12, so half is 6.
        var half = Math.Clamp(thickness, 1f, radius > 0 ? radius : 1f) * 0.5f;
        var p = new SpritePainter(width, height);
        var c = new Vector2(width, height) * 0.5f;
        // Places the stroke's middle line so that its outer side stays half a pixel inside the
        // sprite. Thickness 4 covers 0.5 to 4.5 pixels from the edge.
        var inset = c - new Vector2(half + 0.5f);
        p.Fill(q => MathF.Abs(SpritePainter.RoundBox(q, c, inset, radius - half)) - half, White);
        var b = radius;
        return p.ToSprite($"rounded-ring-{width}x{height}-r{radius}-t{thickness}", new Vector4(b, b, b, b));
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> (skies, bars).</summary>
    public static Sprite VerticalGradient(int width, int height, Color bottom, Color top)
    {
        var p = new SpritePainter(width, height);
        // Pixel centres sit at row + 0.5, so the subtraction gives the row number and the end rows
        // get the exact end colours. Height 5 gives 0, 0.25, 0.5, 0.75 and 1; height 1 avoids
        // dividing by zero and uses the bottom colour.
        p.Shade(q => Color.Lerp(bottom, top, height > 1 ? (q.Y - 0.5f) / (height - 1) : 0f));
        return p.ToSprite("gradient-v");
    }

    public static Sprite HorizontalGradient(int width, int height, Color left, Color right)
    {
        var p = new SpritePainter(width, height);
        // Same mapping across columns; a width of 1 is all the left colour.
        p.Shade(q => Color.Lerp(left, right, width > 1 ? (q.X - 0.5f) / (width - 1) : 0f));
        return p.ToSprite("gradient-h");
    }

    /// <summary>A padlock: shackle ring over a rounded body with a keyhole.</summary>
    public static Sprite Lock(int size = 128) => SpriteCache.Get(SpriteCache.Key("Lock", size), () => PaintLock(size));

    private static Sprite PaintLock(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        var bodyC = new Vector2(s * 0.5f, s * 0.32f);
        var ringC = new Vector2(s * 0.5f, s * 0.6f);
        p.Fill(q =>
        {
            var ring = MathF.Abs(SpritePainter.Circle(q, ringC, s * 0.22f)) - s * 0.055f;
            return q.Y < ringC.Y ? MathF.Max(ring, MathF.Abs(q.X - s * 0.5f) - s * 0.28f) : ring;
        }, Shade);
        // Must come after the shackle: the body's top is at 0.6 of the size, level with the ring's
        // centre, so it hides the ring's lower half.
        p.Fill(q => SpritePainter.RoundBox(q, bodyC, new Vector2(s * 0.36f, s * 0.28f), s * 0.08f), White);
        // The smaller of two distances joins the shapes. The round hole spans heights 0.30 to 0.44
        // and the slot 0.17 to 0.35, so they overlap as one keyhole.
        p.Fill(q => MathF.Min(SpritePainter.Circle(q, bodyC + new Vector2(0, s * 0.05f), s * 0.07f),
            SpritePainter.RoundBox(q, bodyC - new Vector2(0, s * 0.06f), new Vector2(s * 0.03f, s * 0.09f), s * 0.02f)), Dark);
        return p.ToSprite("icon-lock");
    }

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star(int size = 128) => SpriteCache.Get(SpriteCache.Key("Star", size), () => PaintStar(size));

    private static Sprite PaintStar(int size)
    {
        var p = new SpritePainter(size, size);
        var pts = new Vector2[10];
        var c = new Vector2(size * 0.5f, size * 0.48f);
        var outer = size * 0.48f;
        var inner = outer * 0.45f;
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, with even points on the outer radius and
            // odd ones on the inner: point 0 is the top tip, point 1 a notch at 126 degrees.
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // The stroke holds this array itself, so the points must all be set before here and left
        // alone afterwards.
        p.Fill(q => SpritePainter.Polygon(q, pts), White);
        return p.ToSprite("icon-star");
    }

    /// <summary>An arrow pointing right (rotate the image for other directions).</summary>
    public static Sprite Arrow(int size = 128) => SpriteCache.Get(SpriteCache.Key("Arrow", size), () => PaintArrow(size));

    private static Sprite PaintArrow(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        var head = new[] { new Vector2(s * 0.95f, s * 0.5f), new Vector2(s * 0.5f, s * 0.9f), new Vector2(s * 0.5f, s * 0.1f) };
        // The shaft ends at 0.56 of the width, past the head's back edge at 0.5, so the union has
        // no gap.
        p.Fill(q => MathF.Min(SpritePainter.Polygon(q, head),
            SpritePainter.RoundBox(q, new Vector2(s * 0.32f, s * 0.5f), new Vector2(s * 0.24f, s * 0.14f), s * 0.04f)), White);
        return p.ToSprite("icon-arrow");
    }

    /// <summary>A triangle pointing right (play).</summary>
    public static Sprite Play(int size = 128) => SpriteCache.Get(SpriteCache.Key("Play", size), () => PaintPlay(size));

    private static Sprite PaintPlay(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        var tri = new[] { new Vector2(s * 0.88f, s * 0.5f), new Vector2(s * 0.18f, s * 0.9f), new Vector2(s * 0.18f, s * 0.1f) };
        // Subtracting from the distance grows the triangle outward and rounds its corners, by 2.56
        // pixels at size 128.
        p.Fill(q => SpritePainter.Polygon(q, tri) - s * 0.02f, White);
        return p.ToSprite("icon-play");
    }

    public static Sprite Check(int size = 128) => SpriteCache.Get(SpriteCache.Key("Check", size), () => PaintCheck(size));

    private static Sprite PaintCheck(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        // This is half the stroke's width, so the strokes are 0.14 of the size wide.
        var t = s * 0.07f;
        // Both segments share the point (0.4, 0.22), where their round ends merge into a smooth
        // corner.
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, new Vector2(s * 0.15f, s * 0.5f), new Vector2(s * 0.4f, s * 0.22f), t),
            SpritePainter.Segment(q, new Vector2(s * 0.4f, s * 0.22f), new Vector2(s * 0.86f, s * 0.8f), t)), White);
        return p.ToSprite("icon-check");
    }

    public static Sprite Cross(int size = 128) => SpriteCache.Get(SpriteCache.Key("Cross", size), () => PaintCross(size));

    private static Sprite PaintCross(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        var t = s * 0.07f;
        // The one-argument vectors set x and y alike, giving the rising diagonal; the second
        // segment is the falling one.
        p.Fill(q => MathF.Min(SpritePainter.Segment(q, new Vector2(s * 0.18f), new Vector2(s * 0.82f), t),
            SpritePainter.Segment(q, new Vector2(s * 0.18f, s * 0.82f), new Vector2(s * 0.82f, s * 0.18f), t)), White);
        return p.ToSprite("icon-cross");
    }

    /// <summary>A pointing hand (the drag hint): a palm with one raised finger.</summary>
    public static Sprite Hand(int size = 128) => SpriteCache.Get(SpriteCache.Key("Hand", size), () => PaintHand(size));

    private static Sprite PaintHand(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        // The finger starts at height 0.38, below the palm's top at 0.54, so they join. Its corner
        // radius equals its half width, which makes the tip a half circle.
        p.Fill(q => MathF.Min(
            SpritePainter.RoundBox(q, new Vector2(s * 0.52f, s * 0.3f), new Vector2(s * 0.26f, s * 0.24f), s * 0.12f),
            SpritePainter.RoundBox(q, new Vector2(s * 0.4f, s * 0.66f), new Vector2(s * 0.085f, s * 0.28f), s * 0.085f)), White);
        // Drawn after the white hand, since a later fill covers an earlier one and the crease
        // would otherwise vanish.
        p.Fill(q => SpritePainter.Segment(q, new Vector2(s * 0.52f, s * 0.4f), new Vector2(s * 0.72f, s * 0.4f), s * 0.012f), Shade);
        return p.ToSprite("icon-hand");
    }
}
