/*
 * Checks sprites generated in code, from single pixels up to the cache that shares them.
 * `SpritePainter` collects strokes and turns them into a `Sprite`, whose RGBA bytes are read
 * through `pixels`. The tests read those bytes directly, at four a pixel with the top row first.
 * Others build a `Sprite` on a hand-written painting function to count its runs or make it fail,
 * and the last ones compare factory results and cache keys.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

/// <summary>Sprites painted in code: where the rows land, the order of strokes, painting once across threads, and sharing by arguments.</summary>
public sealed class SpritePaintingTests
{
    /// <summary>Every pixel at its place, rows top first with y up, on both sides of the size painted a row per worker.</summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(64, 63)]
    [InlineData(64, 64)]
    [InlineData(1, 300)]
    [InlineData(300, 1)]
    [InlineData(257, 129)]
    public void Each_pixel_is_painted_where_its_point_is(int width, int height)
    {
        var p = new SpritePainter(width, height);
        // Red encodes x and green encodes y, so a misplaced, mirrored or swapped pixel shows in
        // its own colour.
        p.Shade(q => new Color(q.X / width, q.Y / height, 0f, 1f));
        var sprite = p.ToSprite("gradient");

        var pixels = sprite.pixels;
        for (var row = 0; row < height; row++)
        for (var x = 0; x < width; x++)
        {
            // Rows are stored from the top while points count y from the bottom, so row 0 holds
            // the highest y.
            var y = height - 1 - row;
            var i = (row * width + x) * 4;
            // The shade is sampled at pixel centres, hence the half: at width 8 the first pixel is
            // 0.5 / 8 × 255 = 15.9, stored as 16.
            Assert.Equal((byte)MathF.Round((x + 0.5f) / width * 255f), pixels[i]);
            Assert.Equal((byte)MathF.Round((y + 0.5f) / height * 255f), pixels[i + 1]);
            Assert.Equal(255, pixels[i + 3]);
        }
    }

    [Fact]
    public void Strokes_composite_in_their_order_and_later_strokes_leave_a_made_sprite_alone()
    {
        const int n = 96;
        var centre = new Vector2(n / 2f);
        float Disc(Vector2 q) => SpritePainter.Circle(q, centre, 20f);

        var holed = new SpritePainter(n, n);
        // Shapes are distances, negative inside, so a constant -1000 covers the whole sprite.
        holed.Fill(static _ => -1000f, Color.white);
        holed.Cut(Disc);
        // The same two strokes in reverse: the cut finds nothing to remove and the fill then
        // covers everything.
        var refilled = new SpritePainter(n, n);
        refilled.Cut(Disc);
        refilled.Fill(static _ => -1000f, Color.white);
        var made = refilled.ToSprite("before");
        // Comes after `made` but before its pixels are first read below, so the sprite must hold
        // the strokes as they were when it was made.
        refilled.Cut(static _ => -1000f);

        // The offset of the alpha byte of pixel (48, 48): (48 × 96 + 48) × 4 + 3 = 18,627, well
        // inside the disc.
        var middle = ((n / 2) * n + n / 2) * 4 + 3;
        Assert.Equal(0, holed.ToSprite("holed").pixels[middle]);
        Assert.Equal(255, made.pixels[middle]);
        Assert.Equal(0, refilled.ToSprite("after").pixels[middle]);
    }

    [Fact]
    public void A_sprite_is_painted_once_however_many_threads_ask_for_its_pixels()
    {
        var paintings = 0;
        var sprite = new Sprite("counted", 4, 4, () =>
        {
            Interlocked.Increment(ref paintings);
            // Keeps the first painting busy long enough for other threads to arrive while it is
            // still running.
            Thread.SpinWait(100_000);
            return new byte[4 * 4 * 4];
        });
        var seen = new byte[32][];
        Parallel.For(0, seen.Length, i =>
        {
            // Even callers ask for the painting first and odd ones go straight to the pixels, so
            // the two ways in compete with each other.
            if (i % 2 == 0) sprite.Paint();
            seen[i] = sprite.pixels;
        });

        Assert.Equal(1, paintings);
        // Same array, not just equal bytes: nobody received a copy or a second painting.
        Assert.All(seen, s => Assert.Same(sprite.pixels, s));
    }

    [Fact]
    public void A_painting_of_the_wrong_size_fails_its_reader_not_the_worker()
    {
        var sprite = new Sprite("short", 4, 4, () => new byte[10]);
        // Must return normally although 10 bytes arrive where 4 × 4 × 4 = 64 are due; the error
        // waits for whoever reads the pixels.
        sprite.Paint();
        var e = Assert.Throws<ArgumentException>(() => sprite.pixels);
        Assert.Contains("short", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Functions rather than sprites, so that the test itself makes the repeated requests. Most
    /// pairs differ in one argument; the swapped 64 × 128 and 128 × 64 catch a key that ignores
    /// order, and the last pair catches one that ignores the shape.
    /// </summary>
    public static TheoryData<Func<Sprite>, Func<Sprite>> DifferentArguments => new()
    {
        { () => SpriteFactory.Ring(256, 34f), () => SpriteFactory.Ring(256, 14f) },
        { () => SpriteFactory.RoundedRect(128, 64, 30), () => SpriteFactory.RoundedRect(128, 64, 32) },
        { () => SpriteFactory.RoundedRect(64, 128, 30), () => SpriteFactory.RoundedRect(128, 64, 30) },
        { () => SpriteFactory.SoftShadow(160, 160, 48, 20), () => SpriteFactory.SoftShadow(160, 160, 48, 22) },
        { () => SpriteFactory.RoundedRing(96, 128, 22, 10f), () => SpriteFactory.RoundedRing(96, 128, 22, 8f) },
        { () => SpriteFactory.Star(128), () => SpriteFactory.Star(256) },
        { () => SpriteFactory.Circle(64), () => SpriteFactory.Ring(64, 12f) },
    };

    [Theory]
    [MemberData(nameof(DifferentArguments))]
    public void Shared_sprites_are_shared_only_by_the_same_arguments(Func<Sprite> first, Func<Sprite> other)
    {
        Assert.Same(first(), first());
        Assert.NotSame(first(), other());
        // Compares the bytes, which proves that the differing argument really changes the picture
        // and deserves its own entry.
        Assert.NotEqual(first().pixels, other().pixels);
    }

    [Fact]
    public void Cache_keys_do_not_depend_on_the_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes 1.5 with a comma, so a key formatted by the current culture would
            // differ from the invariant one.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var german = SpriteCache.Key("ring", 256, 1.5f);
            Thread.CurrentThread.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal(SpriteCache.Key("ring", 256, 1.5f), german);
            // Without a separator both argument lists would run together as "2561.5".
            Assert.NotEqual(SpriteCache.Key("ring", 25, 61.5f), german);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is
            // restored even when an assertion fails.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }
}
