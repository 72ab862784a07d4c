namespace Tidewell;

/// <summary>The coin counter every screen with a balance shows: a dark pill with a gold coin and the bold balance beside it.</summary>
public static class CoinCounters
{
    public const float Width = 330f, Height = 104f;

    /// <summary>
    /// A counter under <paramref name="parent"/> at <paramref name="position"/> from <paramref name="anchor"/>; its label is
    /// one of the currency's counters and <paramref name="icon"/> is where flying coins land.
    /// </summary>
    public static DynamicWidthLabel Add(Transform parent, string name, Vector2 anchor, Vector2 position, out RectTransform icon)
    {
        var holder = UiFactory.CreateObject(name, parent).Rect();
        holder.anchorMin = holder.anchorMax = anchor;
        holder.pivot = new Vector2(0.5f, 0.5f);
        holder.sizeDelta = new Vector2(Width, Height);
        holder.anchoredPosition = position;

        var shadow = UiFactory.CreateImage("Shadow", holder.transform, new Vector2(Width + 30f, 44f), SpriteFactory.SoftShadow(160, 48, 22, 12), Palette.ShadowSoft);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -Height * 0.5f - 4f);
        var pill = UiFactory.CreateImage("Pill", holder.transform, new Vector2(Width, Height), SpriteFactory.RoundedRect(128, 104, 52), Palette.CounterPill);
        pill.raycastTarget = false;

        var coin = UiFactory.CreateImage("CoinIcon", holder.transform, new Vector2(96f, 96f), GameIcons.Coin(), Palette.Gold);
        coin.raycastTarget = false;
        icon = coin.rectTransform!;
        icon.anchoredPosition = new Vector2(-Width * 0.5f + 56f, 0f);

        var text = UiFactory.CreateText("Count", holder.transform, "0", 60f, new Vector2(200f, Height), Color.white);
        text.bold = true;
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
        var rect = text.rectTransform!;
        rect.pivot = new Vector2(0f, 0.5f); // grows to the right as the balance gains digits
        rect.anchoredPosition = new Vector2(-Width * 0.5f + 116f, 0f);
        return text.gameObject.AddComponent<DynamicWidthLabel>();
    }
}
