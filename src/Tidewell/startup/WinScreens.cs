namespace Tidewell;

/// <summary>
/// The look of the win screen on the 1080×1920 canvas: a dark veil over the race, the coin counter at the top, the
/// face between light rays (and a cup on each side in a final), the title, a rounded reward panel with the big coin
/// and its mini coins, the video offer with its decline below it, and continue. Kept apart from the scene's wiring.
/// </summary>
public static class WinScreens
{
    public static string TitleText => GameText.Get(TextKeys.WinTitle);
    public static string TripleOfferText => GameText.Get(TextKeys.CommonClaimTriple);
    public static string DoubleOfferText => GameText.Get(TextKeys.CommonClaimDouble);
    public static string ContinueText => GameText.Get(TextKeys.CommonContinue);
    public static string SkipOfferText => GameText.Get(TextKeys.CommonNoThanks);

    /// <summary>How many mini coins burst from the reward icon.</summary>
    public const int MiniCoins = 10;


    private const float FaceY = 560f, TitleY = 300f, PanelY = 60f, OfferY = -300f, SkipY = -480f;

    public static LevelCompleteUI LevelComplete(LevelCompleteUI screen, Func<GameObject, string, CanvasUI> panel, out DynamicWidthLabel coinCounter)
    {
        screen.fadeInDuration = 0.3f;
        screen.fadeOutDuration = 0.25f;
        var root = screen.transform;

        var veil = UiFactory.CreateImage("Veil", root, Vector2.Zero, SpriteFactory.Square(), Palette.Veil);
        veil.rectTransform!.Stretch();

        var hidden = new List<Transform>();
        var animations = new List<TweenAnimation>();

        // Rays behind the face: two bursts turning against each other, lit only in a final.
        var raySprite = ResultArt.Rays(256, 12);
        var rays = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            var ray = UiFactory.CreateImage(i == 0 ? "Rays" : "RaysBack", root, new Vector2(1150f - 250f * i, 1150f - 250f * i), raySprite, Palette.Rays.WithAlpha(i == 0 ? 0.55f : 0.35f));
            ray.raycastTarget = false;
            ray.rectTransform!.anchoredPosition = new Vector2(0f, FaceY);
            Spin(ray.gameObject, i == 0 ? -360f : 360f, i == 0 ? 16f : 11f);
            rays[i] = ray;
        }
        var glow = UiFactory.CreateImage("Glow", root, new Vector2(640f, 640f), ResultArt.Glow(), Palette.Rays.WithAlpha(0.55f));
        glow.raycastTarget = false;
        glow.rectTransform!.anchoredPosition = new Vector2(0f, FaceY);

        // A final's cups flank the face; the holder is the trophy that grows in.
        var trophy = UiFactory.CreateObject("Trophy", root).Rect();
        Anchor(trophy, new Vector2(0f, FaceY - 40f), new Vector2(900f, 300f));
        var cup = ResultArt.Trophy();
        foreach (var side in new[] { -1f, 1f })
        {
            var c = UiFactory.CreateImage(side < 0 ? "CupLeft" : "CupRight", trophy.transform, new Vector2(270f, 270f), cup, Color.white);
            c.raycastTarget = false;
            c.rectTransform!.anchoredPosition = new Vector2(side * 320f, 0f);
            c.transform.localRotation = Rotations.Euler(0f, 0f, -side * 10f);
        }
        var trophyIn = Grow(trophy.gameObject, 0.45f, 0.15f);

        var face = UiFactory.CreateImage("Emoji", root, new Vector2(320f, 320f), null, Color.white);
        face.raycastTarget = false;
        face.rectTransform!.anchoredPosition = new Vector2(0f, FaceY);
        hidden.Add(face.transform);
        animations.Add(Grow(face.gameObject, 0.4f, 0.05f));

        var titleShadow = UiFactory.CreateText("TitleShadow", root, TitleText, TypeScale.Hero, new Vector2(700f, 180f), Palette.Shadow);
        titleShadow.bold = true;
        titleShadow.alignment = TextAnchor.MiddleCenter;
        titleShadow.rectTransform!.anchoredPosition = new Vector2(6f, TitleY - 8f);
        var title = UiFactory.CreateText("Title", titleShadow.transform, TitleText, TypeScale.Hero, new Vector2(700f, 180f), Palette.GoldLight);
        title.bold = true;
        title.alignment = TextAnchor.MiddleCenter;
        title.rectTransform!.anchoredPosition = new Vector2(-6f, 8f);
        hidden.Add(titleShadow.transform);
        animations.Add(Grow(titleShadow.gameObject, 0.35f, 0.15f));

        // The reward panel: the big coin and "奖励+n".
        var card = UiFactory.CreateObject("RewardPanel", root).Rect();
        Anchor(card, new Vector2(0f, PanelY), new Vector2(780f, 260f));
        var cardShadow = UiFactory.CreateImage("Shadow", card.transform, new Vector2(820f, 300f), SpriteFactory.SoftShadow(160, 160, 60, 20), Palette.Shadow);
        cardShadow.raycastTarget = false;
        cardShadow.rectTransform!.anchoredPosition = new Vector2(0f, -14f);
        var cardBody = UiFactory.CreateImage("Panel", card.transform, new Vector2(780f, 260f), SpriteFactory.RoundedRect(128, 128, 60), Palette.Card);
        cardBody.raycastTarget = false;
        hidden.Add(card.transform);
        animations.Add(Grow(card.gameObject, 0.35f, 0.25f));

        var coinPos = new Vector2(-230f, 0f);
        var coinSprite = GameIcons.Coin();
        var bigCoin = UiFactory.CreateImage("RewardCoin", card.transform, new Vector2(170f, 170f), coinSprite, Palette.Gold);
        bigCoin.raycastTarget = false;
        bigCoin.rectTransform!.anchoredPosition = coinPos;
        // As wide as the card leaves right of the coin, so the longer translations of the line still fit.
        var amount = UiFactory.CreateText("RewardAmount", card.transform, LevelCompleteUI.RewardPrefix + "0", 92f, new Vector2(480f, 140f), Palette.Ink);
        amount.bold = true;
        amount.alignment = TextAnchor.MiddleLeft;
        amount.rectTransform!.pivot = new Vector2(0f, 0.5f);
        amount.rectTransform.anchoredPosition = new Vector2(-120f, 0f);
        var counter = amount.gameObject.AddComponent<DynamicWidthLabel>();

        // The offer, the continue button and the decline share the space under the panel.
        var tripUp = OfferButton(root, "AdsTripUpButton", DoubleOfferText, out _);
        var doubleUp = OfferButton(root, "AdsDoubleUpButton", TripleOfferText, out var offerLabel);
        // The ordinary race checks the triple placement, the final the double one: each button plays its own.
        doubleUp.GetComponent<Button>()!.onClick.AddListener(screen.OnTripUp);
        tripUp.GetComponent<Button>()!.onClick.AddListener(screen.OnDoubleUp);
        var cont = Button(root, "ContinueButton", ContinueText, Palette.Blue, new Vector2(600f, 170f), null, out _);
        cont.GetComponent<Button>()!.onClick.AddListener(screen.OnContinue);
        cont.gameObject.SetActive(false);

        var skip = panel(screen.gameObject, "SkipOffer");
        skip.fadeInDuration = 0.3f;
        skip.fadeInDelay = 1.2f; // the decline comes a moment after the offer, so the offer is seen first
        var skipButton = UiFactory.CreateButton("Button", skip.transform, new Vector2(360f, 120f), SpriteFactory.RoundedRect(64, 64, 30), Palette.Clear);
        Anchor(skipButton.gameObject.Rect(), new Vector2(0f, SkipY), new Vector2(360f, 120f));
        var skipLabel = UiLook.ButtonLabel(skipButton.transform, SkipOfferText, 58f, new Vector2(340f, 110f), Palette.OnDarkSoft);
        var underline = UiFactory.CreateImage("Underline", skipButton.transform, new Vector2(190f, 6f), SpriteFactory.RoundedRect(16, 6, 3), Palette.OnDarkSoft);
        underline.raycastTarget = false;
        underline.rectTransform!.anchoredPosition = new Vector2(0f, -40f);
        skipButton.onClick.AddListener(screen.OnSkipOffer);

        // Keys and pad: the offer (or continue, which takes its place), then the decline under it.
        var focus = screen.gameObject.AddComponent<ButtonFocus>();
        focus.buttons = [doubleUp.GetComponent<Button>()!, tripUp.GetComponent<Button>()!, cont.GetComponent<Button>()!, skipButton];
        focus.enabled = false;

        var adArea = UiFactory.CreateImage("NativeAd", root, new Vector2(900f, 220f), null, Palette.AdArea);
        adArea.raycastTarget = false;
        adArea.rectTransform!.anchoredPosition = new Vector2(0f, -650f);
        var ad = adArea.gameObject.AddComponent<MyLoadMsgAd>();

        var top = CoinCounters.Add(root, "CoinCounter", new Vector2(0.5f, 1f), new Vector2(0f, -110f), out var topIcon);

        // The mini coins sit on the big coin, laid out in a ring around it; drawn last, over everything they fly across.
        var burst = UiFactory.CreateObject("MiniCoins", root).Rect();
        Anchor(burst, new Vector2(coinPos.X, PanelY + coinPos.Y), new Vector2(10f, 10f));
        var minis = new RectTransform?[MiniCoins];
        for (var i = 0; i < MiniCoins; i++)
        {
            var mini = UiFactory.CreateImage("MiniCoin" + i, burst.transform, new Vector2(84f, 84f), coinSprite, Palette.Gold);
            mini.raycastTarget = false;
            var angle = MathF.Tau * i / MiniCoins + 0.3f;
            var radius = i % 2 == 0 ? 210f : 150f;
            mini.rectTransform!.anchoredPosition = new Vector2(MathF.Cos(angle) * radius * 1.25f, MathF.Sin(angle) * radius);
            minis[i] = mini.rectTransform;
        }

        screen.topCoinIconTransform = topIcon;
        screen.middleCoinCounter = counter;
        screen.parentCoinIcon = bigCoin;
        screen.miniCoins = minis;
        screen.trophy = trophy;
        screen.trophyAnimation = trophyIn;
        screen.emojiImage = face;
        screen.normalWinEmoji = ResultArt.HappyFace();
        screen.superFinaleWinEmoji = ResultArt.StarFace();
        screen.rewardLabelNormalRaceAnchorPos = new Vector3(amount.rectTransform.anchoredPosition, 0f);
        screen.rays = rays;
        screen.hiddenTransforms = hidden.ToArray();
        screen.animations = animations.ToArray();
        screen.adsDoubleUpButton = doubleUp;
        screen.adsTripUpButton = tripUp;
        screen.continueButton = cont;
        screen.adsDoubleUpLabel = offerLabel;
        screen.skipOfferLabel = skipLabel;
        screen.skipOffer = skip;
        screen.ad = ad;
        screen.focus = focus;
        coinCounter = top;
        return screen;
    }

    // A video offer: a big green button with the video icon; inactive until the screen offers it.
    private static UIBounceAnimation OfferButton(Transform root, string name, string text, out Text label)
    {
        var bounce = Button(root, name, text, Palette.Go, new Vector2(720f, 190f), GameIcons.Video(), out label);
        bounce.gameObject.SetActive(false);
        return bounce;
    }

    internal static UIBounceAnimation Button(Transform root, string name, string text, Color color, Vector2 size, Sprite? icon, out Text label)
    {
        // The button's own image only catches the pointer: children draw over their parent, so the shadow and then the
        // coloured face are children, in that order, and the face takes the press tint.
        var button = UiFactory.CreateButton(name, root, size, SpriteFactory.RoundedRect(128, 128, 56), Palette.Clear);
        Anchor(button.gameObject.Rect(), new Vector2(0f, OfferY), size);
        var shadow = UiFactory.CreateImage("Shadow", button.transform, size + new Vector2(40f, 40f), SpriteFactory.SoftShadow(160, 160, 60, 20), Palette.ShadowSoft);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -14f);
        var face = UiFactory.CreateImage("Face", button.transform, size, SpriteFactory.RoundedRect(128, 128, 56), color);
        face.raycastTarget = false;
        button.targetGraphic = face;
        label = UiLook.ButtonLabel(button.transform, text, TypeScale.Button, new Vector2(size.X - (icon is null ? 40f : 190f), size.Y - 20f));
        if (icon is not null)
        {
            label.rectTransform!.anchoredPosition = new Vector2(60f, 0f);
            var image = UiFactory.CreateImage("Video", button.transform, new Vector2(110f, 110f), icon, Color.white);
            image.raycastTarget = false;
            image.rectTransform!.anchoredPosition = new Vector2(-size.X * 0.5f + 100f, 0f);
        }
        var bounce = button.gameObject.AddComponent<UIBounceAnimation>();
        bounce.scaleUpOnStart = true;
        bounce.scaleUpDuration = 0.35f;
        bounce.scaleUpDelay = 0.35f;
        bounce.scaleUpEase = Ease.OutBack;
        bounce.scaleDownOnHide = true;
        bounce.scaleDownDuration = 0.2f;
        bounce.scaleDownEase = Ease.InBack;
        bounce.scale = 0.08f;
        bounce.delay = 0.8f;
        bounce.interval = 1.4f;
        button.transform.localScale = Vector3.Zero;
        return bounce;
    }

    // Grows from nothing with a little overshoot, on real time; played by the screen.
    internal static TweenAnimation Grow(GameObject go, float duration, float delay)
    {
        go.transform.localScale = Vector3.Zero;
        var grow = go.AddComponent<TweenAnimation>();
        grow.animationType = TweenAnimationType.Scale;
        grow.endValueV3 = Vector3.One;
        grow.duration = duration;
        grow.delay = delay;
        grow.ease = Ease.OutBack;
        grow.autoPlay = false;
        grow.updateType = TweenUpdate.Realtime;
        return grow;
    }

    // One slow endless turn: a single looping tween made once.
    internal static void Spin(GameObject go, float degrees, float seconds)
    {
        var spin = go.AddComponent<TweenAnimation>();
        spin.animationType = TweenAnimationType.LocalRotate;
        spin.endValueV3 = new Vector3(0f, 0f, degrees);
        spin.isRelative = true;
        spin.duration = seconds;
        spin.ease = Ease.Linear;
        spin.loops = -1;
        spin.loopType = LoopType.Incremental;
        spin.updateType = TweenUpdate.Realtime;
    }

    private static void Anchor(RectTransform rect, Vector2 position, Vector2 size) => rect.Place(new Vector2(0.5f, 0.5f), position, size);
}
