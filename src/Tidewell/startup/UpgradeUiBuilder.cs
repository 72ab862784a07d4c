namespace Tidewell;

/// <summary>Lays out the upgrade screen: three upgrade cards over the play button in the lower half of the menu.</summary>
public static class UpgradeUiBuilder
{


    private static readonly Vector2 CardSize = new(310f, 360f);
    private static readonly Vector2 PillSize = new(250f, 96f);
    private const float CardSpacing = 340f;

    /// <summary>
    /// Builds the screen under <paramref name="menu"/>, hidden until shown. The store mark goes on
    /// <paramref name="storeButton"/> when given, else on the top corner of the cards.
    /// </summary>
    public static UpgradeUI Build(GameObject menu, Transform? storeButton = null)
    {
        var go = UiFactory.CreateObject("UpgradeUI", menu.transform);
        go.Rect().Stretch();
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;

        // The cards' row, between the cup panel and the car's row, so the cards never stand in front of the car.
        var content = UiFactory.CreateObject("Content", go.transform).Rect();
        content.Place(new Vector2(0.5f, 1f), new Vector2(0f, -MenuScreens.CardsRowY), new Vector2(1020f, CardSize.Y));

        var ui = go.AddComponent<UpgradeUI>();
        ui.canvasGroup = group;
        ui.fadeInDuration = 0.25f;
        ui.fadeOutDuration = 0.2f;
        ui.content = content;
        ui.power = Card(content, "PowerUpgrade", GameText.Get(TextKeys.UpgradePower), SpriteFactory.Star(), Palette.Coral, -CardSpacing, false);
        ui.speed = Card(content, "SpeedUpgrade", GameText.Get(TextKeys.UpgradeSpeed), SpriteFactory.Arrow(), Palette.Blue, 0f, false);
        ui.offlineEarnings = Card(content, "OfflineEarningsUpgrade", GameText.Get(TextKeys.CommonOfflineEarnings), GameIcons.Coin(), Palette.Violet, CardSpacing, true);
        ui.playButton = PlayButton(content);
        ui.storeMark = StoreMark(storeButton ?? content, storeButton is null);
        return ui;
    }

    /// <summary>One upgrade card: title, icon, level, and the price pill that turns into a video offer.</summary>
    private static UpgradeUIButton Card(Transform parent, string name, string title, Sprite icon, Color accent, float x, bool offlineEarnings)
    {
        var holder = UiFactory.CreateObject(name, parent);
        var rect = holder.Rect();
        rect.sizeDelta = CardSize;
        rect.anchoredPosition = new Vector2(x, 0f);

        var face = Shadowed(holder.transform, Palette.CardWarm, 48);
        var button = holder.AddComponent<Button>();
        button.targetGraphic = face;
        var bounce = holder.AddComponent<UIBounceAnimation>();
        bounce.scale = 0.1f;
        bounce.duration = 0.45f;

        var band = UiFactory.CreateImage("Band", holder.transform, new Vector2(CardSize.X - 36f, 12f), SpriteFactory.RoundedRect(32, 32, 6), accent);
        band.gameObject.Rect().anchoredPosition = new Vector2(0f, CardSize.Y * 0.5f - 24f);
        band.raycastTarget = false;

        Label(holder.transform, "Title", title, 50f, Palette.Ink, new Vector2(0f, 118f));

        var disc = UiFactory.CreateImage("IconDisc", holder.transform, new Vector2(104f, 104f), SpriteFactory.Circle(128), accent);
        disc.gameObject.Rect().anchoredPosition = new Vector2(0f, 33f);
        disc.raycastTarget = false;
        // Coins are gold wherever they show, the income icon too.
        var glyph = UiFactory.CreateImage("Icon", disc.transform, new Vector2(64f, 64f), icon, offlineEarnings ? Palette.Gold : Color.white);
        glyph.raycastTarget = false;

        var level = Fitted(Label(holder.transform, "Level", offlineEarnings ? UpgradeUIButton.IncomeFormat : UpgradeUIButton.LevelFormat, 42f, Palette.InkSoft, new Vector2(0f, -50f)));

        var pill = UiFactory.CreateImage("PricePill", holder.transform, PillSize, SpriteFactory.RoundedRect(96, 96, 46), Palette.Slate);
        pill.gameObject.Rect().anchoredPosition = new Vector2(0f, -118f);
        pill.raycastTarget = false;
        // The number sits right of centre so coin and number together are centred on the pill.
        var price = Fitted(Label(pill.transform, "CoinPrice", "0", 52f, Color.white, new Vector2(30f, 0f)));
        var coin = UiFactory.CreateImage("Coin", price.transform, new Vector2(58f, 58f), GameIcons.Coin(), Palette.Gold).gameObject.Rect();
        coin.anchorMin = coin.anchorMax = new Vector2(0f, 0.5f);
        coin.pivot = new Vector2(1f, 0.5f);
        coin.anchoredPosition = new Vector2(-10f, 0f);

        // The video offer covers the coin pill entirely when it shows.
        var ads = UiFactory.CreateImage("PriceAds", pill.transform, PillSize, SpriteFactory.RoundedRect(96, 96, 46), Palette.Orange);
        ads.raycastTarget = false;
        var video = UiFactory.CreateImage("Video", ads.transform, new Vector2(70f, 70f), GameIcons.Video(), Color.white);
        video.gameObject.Rect().anchoredPosition = new Vector2(-62f, 0f);
        video.raycastTarget = false;
        Label(ads.transform, "Free", GameText.Get(TextKeys.UpgradeFree), 46f, Color.white, new Vector2(34f, 0f));
        ads.gameObject.SetActive(false);

        var noAds = Label(holder.transform, "NoAds", GameText.Get(TextKeys.CommonNoVideo), 30f, Palette.Red, new Vector2(0f, -CardSize.Y * 0.5f - 8f));
        noAds.gameObject.SetActive(false);

        var b = holder.AddComponent<UpgradeUIButton>();
        b.button = button;
        b.offlineEarnings = offlineEarnings;
        b.levelLabel = level;
        b.coinPriceLabel = price;
        b.priceAds = ads.gameObject;
        b.noAdsAvailable = noAds.gameObject;
        return b;
    }

    /// <summary>The big green play button at the bottom of the screen.</summary>
    private static UIBounceAnimation PlayButton(Transform parent)
    {
        var holder = UiFactory.CreateObject("PlayButton", parent);
        var rect = holder.Rect();
        rect.sizeDelta = new Vector2(620f, 190f);
        // Where the menu's own play button stands, above the banner strip along the bottom edge.
        rect.anchoredPosition = new Vector2(0f, MenuScreens.CardsRowY - 1550f);
        var face = Shadowed(holder.transform, Palette.Go, 80);
        var button = holder.AddComponent<Button>();
        button.targetGraphic = face;
        var icon = UiFactory.CreateImage("Icon", holder.transform, new Vector2(84f, 84f), SpriteFactory.Play(), Color.white);
        icon.gameObject.Rect().anchoredPosition = new Vector2(-120f, 0f);
        icon.raycastTarget = false;
        Label(holder.transform, "Label", GameText.Get(TextKeys.CommonGo), 84f, Color.white, new Vector2(50f, 0f));
        var bounce = holder.AddComponent<UIBounceAnimation>();
        bounce.scale = 0.12f;
        bounce.duration = 0.45f;
        return bounce;
    }

    /// <summary>A red dot with "!" that says a body or colour can be afforded in the store.</summary>
    private static GameObject StoreMark(Transform parent, bool onCards)
    {
        var mark = UiFactory.CreateImage("StoreMark", parent, new Vector2(64f, 64f), SpriteFactory.Circle(96), Palette.Red);
        var rect = mark.gameObject.Rect();
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
        rect.anchoredPosition = onCards ? new Vector2(-10f, -10f) : new Vector2(-6f, -6f);
        mark.raycastTarget = false;
        Label(mark.transform, "Text", "!", 46f, Color.white, Vector2.Zero);
        mark.gameObject.SetActive(false);
        return mark.gameObject;
    }

    /// <summary>A rounded face with a soft shadow under it filling <paramref name="holder"/>; returns the face (the tap target).</summary>
    private static Image Shadowed(Transform holder, Color color, int radius)
    {
        var shadow = UiFactory.CreateImage("Shadow", holder, Vector2.Zero, SpriteFactory.SoftShadow(radius * 4, radius * 4, radius, 20), Palette.ShadowStrong);
        var sr = shadow.gameObject.Rect();
        sr.Stretch();
        sr.offsetMin = new Vector2(-18f, -28f);
        sr.offsetMax = new Vector2(18f, 8f);
        shadow.raycastTarget = false;
        var face = UiFactory.CreateImage("Face", holder, Vector2.Zero, SpriteFactory.RoundedRect(radius * 3, radius * 3, radius), color);
        face.gameObject.Rect().Stretch();
        return face;
    }

    private static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 position)
    {
        var label = UiFactory.CreateText(name, parent, text, size, new Vector2(10f, size * 1.3f), color);
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.gameObject.Rect().anchoredPosition = position;
        label.gameObject.Rect().sizeDelta = new Vector2(label.preferredWidth, size * 1.3f);
        return label;
    }

    /// <summary>A label whose width follows its text (prices and levels change length).</summary>
    private static DynamicWidthLabel Fitted(Text text)
    {
        var fit = text.gameObject.AddComponent<DynamicWidthLabel>();
        fit.label = text;
        fit.labelRect = text.rectTransform;
        return fit;
    }
}
