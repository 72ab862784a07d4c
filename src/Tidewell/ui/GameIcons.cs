/*
 * Draws three square icons, each from layered shapes sized as fractions of the sprite's side, so
 * one drawing serves any size. A public method hands SpriteCache a key of name and size together
 * with the private painter for that icon. Painters fill distance functions, negative inside a
 * shape, from back to front: a later fill covers earlier ones, so the order of calls matters.
 */
using System.Numerics;

namespace Tidewell;

/// <summary>The game's own icons, painted in code in the sprite factory's greys so an image's colour tints them.</summary>
public static class GameIcons
{
    /// <summary>A coin: a disc with a darker rim and a raised centre mark.</summary>
    public static Sprite Coin(int size = 128) => SpriteCache.Get(SpriteCache.Key("game-Coin", size), () => PaintCoin(size));

    private static Sprite PaintCoin(int size)
    {
        var p = new SpritePainter(size, size);
        var c = new Vector2(size * 0.5f);
        // Leaves a one-pixel margin: at size 128 the radius is 63, so the disc spans 1 to 127.
        var r = size * 0.5f - 1f;
        p.Fill(q => SpritePainter.Circle(q, c, r), SpriteFactory.Shade);
        p.Fill(q => SpritePainter.Circle(q, c, r * 0.8f), SpriteFactory.White);
        // The absolute value turns a disc into a ring: at 128 it lies 3.2 pixels either side of
        // radius 39.06.
        p.Fill(q => MathF.Abs(SpritePainter.Circle(q, c, r * 0.62f)) - size * 0.025f, SpriteFactory.Shade);
        p.Fill(q => SpritePainter.RoundBox(q, c, new Vector2(r * 0.12f, r * 0.36f), r * 0.08f), SpriteFactory.Shade);
        return p.ToSprite("icon-coin");
    }

    /// <summary>A video camera with a play mark: the sign of a video offer.</summary>
    public static Sprite Video(int size = 128) => SpriteCache.Get(SpriteCache.Key("game-Video", size), () => PaintVideo(size));

    private static Sprite PaintVideo(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        var body = new Vector2(s * 0.4f, s * 0.5f);
        var lens = new[] { new Vector2(s * 0.66f, s * 0.5f), new Vector2(s * 0.97f, s * 0.75f), new Vector2(s * 0.97f, s * 0.25f) };
        p.Fill(q => SpritePainter.RoundBox(q, body, new Vector2(s * 0.36f, s * 0.26f), s * 0.08f), SpriteFactory.White);
        // Subtracting from the distance grows the triangle and rounds its corners; its tip at 0.66
        // lies inside the body, which joins the two.
        p.Fill(q => SpritePainter.Polygon(q, lens) - s * 0.015f, SpriteFactory.White);
        var tri = new[] { new Vector2(s * 0.54f, s * 0.5f), new Vector2(s * 0.3f, s * 0.64f), new Vector2(s * 0.3f, s * 0.36f) };
        p.Fill(q => SpritePainter.Polygon(q, tri), SpriteFactory.Dark);
        return p.ToSprite("icon-video");
    }

    /// <summary>A wrapped gift box with a ribbon and bow.</summary>
    public static Sprite Gift(int size = 128) => SpriteCache.Get(SpriteCache.Key("game-Gift", size), () => PaintGift(size));

    private static Sprite PaintGift(int size)
    {
        var p = new SpritePainter(size, size);
        var s = size;
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.3f), new Vector2(s * 0.38f, s * 0.26f), s * 0.04f), SpriteFactory.White);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.45f, s * 0.09f), s * 0.04f), SpriteFactory.Shade);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(s * 0.5f, s * 0.4f), new Vector2(s * 0.07f, s * 0.35f), 0f), SpriteFactory.Dark);
        // The smaller distance unites both loops; their outer edges reach 0.505 and 0.495 of the
        // width, so they just meet mid-ribbon.
        p.Fill(q => MathF.Min(
            MathF.Abs(SpritePainter.Circle(q, new Vector2(s * 0.37f, s * 0.8f), s * 0.1f)) - s * 0.035f,
            MathF.Abs(SpritePainter.Circle(q, new Vector2(s * 0.63f, s * 0.8f), s * 0.1f)) - s * 0.035f), SpriteFactory.Dark);
        return p.ToSprite("icon-gift");
    }
}
