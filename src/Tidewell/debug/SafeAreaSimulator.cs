namespace Tidewell;

/// <summary>
/// Draws the cut-outs the screen pretends to have (--safe-area notch): a shaded band at the top with the notch in
/// its middle and one at the bottom with the home bar, over everything and letting every tap through, so a person
/// can see the panels keep clear of them. The bands follow the screen through their anchors.
/// </summary>
public static class SafeAreaSimulator
{
    private static readonly Color Band = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Notch = new(0.02f, 0.02f, 0.03f, 1f);
    private static readonly Color HomeBar = new(0.05f, 0.05f, 0.08f, 0.85f);

    public static GameObject? Build(Transform ui)
    {
        if (ScreenState.current.simulation != SafeAreaSimulation.Notch) return null;
        var root = UiFactory.CreateObject("SafeAreaSimulator", ui);
        root.Rect().Stretch();
        var top = Decor("NotchBand", root.transform, Band);
        Span(top, new Vector2(0f, 1f - ScreenState.NotchShare), Vector2.One);
        var notch = Decor("Notch", top.transform, Notch, SpriteFactory.RoundedRect(128, 48, 24));
        Span(notch, new Vector2(0.28f, 0f), new Vector2(0.72f, 1f));
        var bottom = Decor("HomeBarBand", root.transform, Band);
        Span(bottom, Vector2.Zero, new Vector2(1f, ScreenState.HomeBarShare));
        var bar = Decor("HomeBar", bottom.transform, HomeBar, SpriteFactory.RoundedRect(64, 16, 8));
        Span(bar, new Vector2(0.33f, 0.35f), new Vector2(0.67f, 0.55f));
        return root;
    }

    private static Image Decor(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = UiFactory.CreateImage(name, parent, Vector2.Zero, sprite, color);
        image.raycastTarget = false;
        return image;
    }

    private static void Span(Image image, Vector2 min, Vector2 max)
    {
        var r = image.rectTransform!;
        r.anchorMin = min;
        r.anchorMax = max;
        r.offsetMin = r.offsetMax = Vector2.Zero;
    }
}
