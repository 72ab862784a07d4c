namespace Tidewell;

/// <summary>
/// The game's colours, one set for every screen: a night-blue veil over the race, white cards with dark ink, gold for
/// coins and titles, green for the one thing to press, blue for going on, orange for a video. docs/look.md shows them.
/// A white label on any button colour here, and ink on any card, stays readable (the contrast the look asks of them).
/// </summary>
public static class Palette
{
    // Surfaces.
    /// <summary>The veil a result or settings screen lays over the race: the race still shows through it.</summary>
    public static readonly Color Veil = new(0.04f, 0.07f, 0.16f, 0.62f);
    /// <summary>The deeper veil of a screen that stands alone (gift, offline earnings): only its own card should be read.</summary>
    public static readonly Color VeilDeep = new(0.04f, 0.07f, 0.16f, 0.82f);
    /// <summary>Cards and panels: white, a breath of the race behind it.</summary>
    public static readonly Color Card = new(1f, 1f, 1f, 0.97f);
    /// <summary>The warm paper of the upgrade cards and the store button, which sit on the bright sky.</summary>
    public static readonly Color CardWarm = new(1f, 0.98f, 0.94f);
    /// <summary>The cool paper of the store's panel, its selected tab and its slots' ground.</summary>
    public static readonly Color CardCool = new(0.96f, 0.97f, 1f);
    /// <summary>Dark glass panels over the race: the gauge, the hint cards, corner buttons.</summary>
    public static readonly Color Night = new(0.08f, 0.1f, 0.18f, 0.82f);
    /// <summary>The solid dark of pills set on a card (prices, switches).</summary>
    public static readonly Color Slate = new(0.16f, 0.2f, 0.32f);
    /// <summary>Quiet light grey: locked steps, idle tabs, round close buttons, pager arrows.</summary>
    public static readonly Color Mist = new(0.86f, 0.89f, 0.94f);
    /// <summary>The grey of a button that is there but not wanted (give up), and idle tabs; dark enough for a white label.</summary>
    public static readonly Color Steel = new(0.5f, 0.56f, 0.68f);
    /// <summary>Where the host's native ad goes: a faint white box.</summary>
    public static readonly Color AdArea = new(1f, 1f, 1f, 0.15f);
    /// <summary>The soft shadow under cards and panels.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    /// <summary>The lighter shadow under buttons, pills and small things.</summary>
    public static readonly Color ShadowSoft = new(0f, 0f, 0f, 0.28f);
    /// <summary>The deeper shadow under cards that sit on the bright sky (upgrade cards, tips).</summary>
    public static readonly Color ShadowStrong = new(0f, 0f, 0f, 0.5f);
    /// <summary>The empty part of a bar or dial drawn on dark glass.</summary>
    public static readonly Color Groove = new(1f, 1f, 1f, 0.16f);
    /// <summary>
    /// The race HUD's deep blue glass (0.06, 0.16, 0.4 at 0.55: the sky still reads through it, white text stands out)
    /// folded with the shadow under it, so the race frame blends only the shadow's soft edge below the panel.
    /// </summary>
    public static readonly Color HudPanel = OverShadow(new Color(0.06f, 0.16f, 0.4f), 0.55f, 0.3f);
    /// <summary>The coin counter's navy pill (0.06, 0.1, 0.22 at 0.72) folded with the shadow under it.</summary>
    public static readonly Color CounterPill = OverShadow(new Color(0.06f, 0.1f, 0.22f), 0.72f, 0.3f);
    /// <summary>Fully clear: a button's own image that only catches the pointer.</summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    // Text.
    /// <summary>Text on a card.</summary>
    public static readonly Color Ink = new(0.13f, 0.16f, 0.25f);
    /// <summary>Secondary text on a card: the line under a title, a time away.</summary>
    public static readonly Color InkSoft = new(0.36f, 0.4f, 0.5f);
    /// <summary>Tertiary text on a card: tiers, captions, page numbers.</summary>
    public static readonly Color Muted = new(0.5f, 0.55f, 0.66f);
    /// <summary>Secondary text on the dark veil: declines, hints.</summary>
    public static readonly Color OnDarkSoft = new(1f, 1f, 1f, 0.8f);
    /// <summary>Tertiary text on the dark veil ("no video").</summary>
    public static readonly Color OnDarkFaint = new(1f, 1f, 1f, 0.6f);

    // Accents.
    /// <summary>Coins, wherever they show, and the finale.</summary>
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    /// <summary>The pale gold strip an amount of coins sits on.</summary>
    public static readonly Color GoldPale = new(1f, 0.95f, 0.78f);
    /// <summary>Big titles on the veil ("胜利！").</summary>
    public static readonly Color GoldLight = new(1f, 0.86f, 0.3f);
    /// <summary>The light rays behind a face or a gift.</summary>
    public static readonly Color Rays = new(1f, 0.88f, 0.4f);
    /// <summary>The one button to press: play, the video offer, claim; also big wheels and "on".</summary>
    public static readonly Color Go = new(0.18f, 0.66f, 0.28f);
    /// <summary>Going on: continue, claim without a video, the current step, links.</summary>
    public static readonly Color Blue = new(0.2f, 0.56f, 0.98f);
    /// <summary>Watching a video to get something; also small wheels.</summary>
    public static readonly Color Orange = new(0.93f, 0.44f, 0.1f);
    /// <summary>The "you can afford something" mark, a lost race's title and "no video".</summary>
    public static readonly Color Red = new(0.92f, 0.24f, 0.22f);
    /// <summary>The wrapped gift.</summary>
    public static readonly Color Rose = new(0.96f, 0.33f, 0.42f);
    /// <summary>The power upgrade's accent.</summary>
    public static readonly Color Coral = new(0.95f, 0.38f, 0.3f);
    /// <summary>The offline-earnings upgrade's accent.</summary>
    public static readonly Color Violet = new(0.62f, 0.42f, 0.9f);

    /// <summary>
    /// <paramref name="color"/> at <paramref name="alpha"/> as it looks over a full soft shadow of black at
    /// <paramref name="shadow"/>, folded into one layer: the same colour on screen with half the blended pixels
    /// (alpha 1 - (1 - alpha)(1 - shadow), colour scaled to keep the mix).
    /// </summary>
    public static Color OverShadow(Color color, float alpha, float shadow)
    {
        var folded = 1f - (1f - alpha) * (1f - shadow);
        var k = alpha / folded;
        return new Color(color.r * k, color.g * k, color.b * k, folded);
    }
}

/// <summary>Type sizes on the 1080×1920 canvas, largest first; the window scales them with the canvas.</summary>
public static class TypeScale
{
    /// <summary>The countdown's number.</summary>
    public const float Count = 320f;
    /// <summary>The one big word of a result ("胜利！").</summary>
    public const float Hero = 140f;
    /// <summary>A screen's title and the big amounts.</summary>
    public const float Title = 92f;
    /// <summary>The label of a big button.</summary>
    public const float Button = 84f;
    /// <summary>A card's title and the country over the cup.</summary>
    public const float Heading = 68f;
    /// <summary>Counters, switch rows, the label of a smaller button.</summary>
    public const float Body = 56f;
    /// <summary>Lines under a title, hints, captions.</summary>
    public const float Small = 46f;
    /// <summary>The smallest text: little buttons in corners, marks.</summary>
    public const float Tiny = 34f;
}

/// <summary>Shared pieces of the layouts.</summary>
public static class UiLook
{
    /// <summary>A bold centred label filling <paramref name="box"/> on a button (or any face); it takes no touch of its own.</summary>
    public static Text ButtonLabel(Transform button, string text, float size, Vector2 box, Color? color = null)
    {
        var label = UiFactory.CreateText("Label", button, text, size, box, color ?? Color.white);
        label.bold = true;
        label.raycastTarget = false;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
