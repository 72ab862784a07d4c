namespace Tidewell;

/// <summary>
/// The look of the race HUD on the 1080×1920 canvas: a dark rounded panel at the top with the race's title and a
/// bar per car (a marker in the car's colour at the end of each fill, the final's rank at the left), and the
/// skip-level video button (or the retry button) at the top right. Kept apart from the scene's wiring.
/// </summary>
public static class HudScreens
{
    public static string SkipText => GameText.Get(TextKeys.HudSkip);
    public static string RetryText => GameText.Get(TextKeys.HudRetry);

    private const float PanelWidth = 860f, BarWidth = 600f, BarHeight = 26f, RowHeight = 66f, TitleHeight = 110f;

    /// <summary>Rank colours, leader first: gold, silver, bronze, plain.</summary>
    private static readonly Color[] RankColors =
    [
        new(1f, 0.84f, 0.2f),
        new(0.88f, 0.91f, 0.96f),
        new(0.95f, 0.62f, 0.35f),
        new(0.75f, 0.8f, 0.9f),
    ];

    /// <summary>Car colours of the lanes, the player's first (the player's as its body in the game scene).</summary>
    public static readonly Color[] LaneColors =
    [
        new(0.98f, 0.45f, 0.2f),
        new(0.25f, 0.55f, 0.95f),
        new(0.7f, 0.4f, 0.95f),
        new(0.3f, 0.8f, 0.5f),
    ];

    public static LevelProgressUI LevelProgress(LevelProgressUI hud)
    {
        hud.fadeInDuration = 0.25f;
        var panel = UiFactory.CreateObject("ProgressPanel", hud.transform).Rect();
        Anchor(panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(PanelWidth, TitleHeight + 4f * RowHeight + 30f));
        panel.pivot = new Vector2(0.5f, 1f);
        var shadow = UiFactory.CreateImage("Shadow", panel.transform, Vector2.Zero, SpriteFactory.SoftShadow(160, 160, 40, 20), Palette.ShadowSoft);
        shadow.raycastTarget = false;
        // Only the soft edge below the panel: a full shadow would lie under the panel and be blended pixel by pixel,
        // the dearest part of the race frame on a software renderer; the panel's colour carries its darkening instead.
        var sr = shadow.gameObject.Rect();
        sr.anchorMin = new Vector2(0f, 0f);
        sr.anchorMax = new Vector2(1f, 0f);
        sr.pivot = new Vector2(0.5f, 1f);
        sr.offsetMin = new Vector2(-20f, -32f);
        sr.offsetMax = new Vector2(20f, 8f);
        var body = UiFactory.CreateImage("Panel", panel.transform, Vector2.Zero, SpriteFactory.RoundedRect(128, 128, 40), Palette.HudPanel);
        body.raycastTarget = false;
        body.gameObject.Rect().Stretch();

        var title = UiFactory.CreateText("RaceTitle", panel.transform, LevelProgressUI.SuperFinaleTitle, 64f, new Vector2(PanelWidth - 80f, TitleHeight - 10f), Color.white);
        title.bold = true;
        title.alignment = TextAnchor.MiddleCenter;
        Anchor(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -TitleHeight * 0.5f - 6f), new Vector2(PanelWidth - 80f, TitleHeight - 10f));

        var bars = UiFactory.CreateObject("Bars", panel.transform).Rect();
        Anchor(bars, new Vector2(0.5f, 1f), new Vector2(0f, -TitleHeight - 2f * RowHeight), new Vector2(PanelWidth, 4f * RowHeight));
        hud.progressBarRect = bars;

        var images = new Image[4];
        var markers = new RectTransform[4];
        for (var i = 0; i < 4; i++)
        {
            var row = UiFactory.CreateObject(i == 0 ? "PlayerRow" : "AI" + i + "Row", bars.transform).Rect();
            Anchor(row, new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight * (i + 0.5f)), new Vector2(PanelWidth, RowHeight));
            hud.rows[i] = row.gameObject;

            for (var r = 0; r < 4; r++)
            {
                var rank = UiFactory.CreateText("Rank" + (r + 1), row.transform, LevelProgressUI.RankText(r), 40f, new Vector2(110f, RowHeight), RankColors[r]);
                rank.bold = true;
                rank.alignment = TextAnchor.MiddleCenter;
                Anchor(rank.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(-BarWidth * 0.5f - 70f, 0f), new Vector2(110f, RowHeight));
                rank.enabled = false;
                hud.rankLabels[i * 4 + r] = rank;
            }

            // Track, fill and marker side by side under one holder: a child graphic would take on the track's faint tint.
            var bar = UiFactory.CreateObject("Bar", row.transform).Rect();
            bar.sizeDelta = new Vector2(BarWidth, BarHeight);
            bar.anchoredPosition = Vector2.Zero;
            var track = UiFactory.CreateImage("Track", bar.transform, new Vector2(BarWidth, BarHeight), SpriteFactory.RoundedRect(64, 26, 13), Palette.Groove);
            track.raycastTarget = false;
            var fill = UiFactory.CreateImage("Fill", bar.transform, new Vector2(BarWidth, BarHeight), SpriteFactory.RoundedRect(64, 26, 13), LaneColors[i]);
            fill.raycastTarget = false;
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillOrigin = 0;
            fill.fillAmount = 0f;
            images[i] = fill;

            // The marker rides the fill's end: its anchors follow the fill amount along the bar.
            var marker = UiFactory.CreateObject("Marker", bar.transform).Rect();
            marker.anchorMin = marker.anchorMax = new Vector2(0f, 0.5f);
            marker.pivot = new Vector2(0.5f, 0.5f);
            var size = i == 0 ? 62f : 50f;
            marker.sizeDelta = new Vector2(size, size);
            var ring = UiFactory.CreateImage("Ring", marker.transform, new Vector2(size, size), SpriteFactory.Circle(64), Color.white);
            ring.raycastTarget = false;
            var dot = UiFactory.CreateImage("Dot", marker.transform, new Vector2(size - 14f, size - 14f), SpriteFactory.Circle(64), LaneColors[i]);
            dot.raycastTarget = false;
            markers[i] = marker;
        }

        hud.raceNumLabel = title;
        hud.playerProgressImage = images[0];
        hud.AI1ProgressImage = images[1];
        hud.AI2ProgressImage = images[2];
        hud.AI3ProgressImage = images[3];
        hud.playerBarPosition = markers[0];
        hud.AI1BarPos = markers[1];
        hud.AI2BarPos = markers[2];
        hud.AI3BarPos = markers[3];
        hud.panel = panel;
        hud.panelBaseHeight = TitleHeight + 30f;
        hud.rowHeight = RowHeight;

        hud.skipLevelButton = OfferButton(hud.transform, "SkipLevelButton", SkipText, Palette.Go, GameIcons.Video());
        hud.retryLevelButton = OfferButton(hud.transform, "RetryLevelButton", RetryText, Palette.Blue, null);
        return hud;
    }

    // A touch-sized rounded button at the top right, under the panel; the video icon marks a video offer.
    private static GameObject OfferButton(Transform parent, string name, string text, Color color, Sprite? icon)
    {
        var holder = UiFactory.CreateObject(name, parent).Rect();
        Anchor(holder, new Vector2(1f, 1f), new Vector2(-200f, -600f), new Vector2(330f, 130f));
        // The soft edge under the button only: the part a full shadow would hide under the opaque button is still blended.
        var shadow = UiFactory.CreateImage("Shadow", holder.transform, new Vector2(360f, 56f), SpriteFactory.SoftShadow(160, 48, 22, 12), Palette.Shadow);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -62f);
        var button = UiFactory.CreateButton("Button", holder.transform, new Vector2(330f, 130f), SpriteFactory.RoundedRect(128, 64, 30), color);
        var label = UiLook.ButtonLabel(button.transform, text, 48f, new Vector2(icon is null ? 300f : 210f, 110f));
        if (icon is not null)
        {
            label.rectTransform!.anchoredPosition = new Vector2(45f, 0f);
            var image = UiFactory.CreateImage("Video", button.transform, new Vector2(76f, 76f), icon, Color.white);
            image.raycastTarget = false;
            image.rectTransform!.anchoredPosition = new Vector2(-112f, 0f);
        }
        // The offer draws the eye with a gentle breathing scale.
        UIPulse.Loop(button.gameObject, 1.06f, 0.7f, autoPlay: true);
        // Built awake and only then switched off: its first showing at a race start then makes nothing new.
        holder.gameObject.SetActive(false);
        return holder.gameObject;
    }

    private static void Anchor(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size) => rect.Place(anchor, position, size);
}
