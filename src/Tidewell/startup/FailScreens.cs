namespace Tidewell;

/// <summary>
/// The look of the lose screen on the 1080×1920 canvas: a dark veil over the race, the coin balance at the top
/// right, a face (in a lost final: the trophy that got away in front of turning rays, the crying face beside it)
/// over a white rounded panel with the title, a line under it, the green retry-by-video button and the grey give-up
/// button, and the native ad's place near the bottom. Every element scales in with its own eased tween.
/// </summary>
public static class FailScreens
{
    public static string NormalTitle => GameText.Get(TextKeys.FailTitle);
    public static string NormalLine => GameText.Get(TextKeys.FailLine);
    public static string FinalTitle => GameText.Get(TextKeys.FailFinalTitle);
    public static string FinalLine => GameText.Get(TextKeys.FailFinalLine);
    public static string RetryText => GameText.Get(TextKeys.FailRetry);
    public static string GiveUpText => GameText.Get(TextKeys.FailGiveUp);

    private const float PanelWidth = 880f, PanelHeight = 780f, PanelY = -60f;


    public static LevelFailUI Build(LevelFailUI screen)
    {
        screen.fadeInDuration = 0.25f;
        var root = screen.transform;
        var hidden = new List<Transform>();
        var animations = new List<TweenAnimation>();

        var veil = UiFactory.CreateImage("Veil", root, Vector2.Zero, null, Palette.Veil);
        veil.gameObject.Rect().Stretch();

        // The coin balance, top right, clear of the safe-area corner.
        var pill = Holder(root, "CoinCounter", new Vector2(1f, 1f), new Vector2(-210f, -120f), new Vector2(320f, 104f));
        Image(pill, "Pill", new Vector2(320f, 104f), SpriteFactory.RoundedRect(128, 64, 32), Palette.CounterPill);
        Image(pill, "Coin", new Vector2(80f, 80f), GameIcons.Coin(), Palette.Gold).rectTransform!.anchoredPosition = new Vector2(-104f, 0f);
        var coins = UiFactory.CreateText("Coins", pill, "0", 56f, new Vector2(200f, 90f), Color.white);
        coins.bold = true;
        coins.alignment = TextAnchor.MiddleLeft;
        var cr = coins.rectTransform!;
        cr.pivot = new Vector2(0f, 0.5f);
        cr.anchoredPosition = new Vector2(-52f, 0f);
        var counter = coins.gameObject.AddComponent<DynamicWidthLabel>();
        Reveal(pill, 0.05f, 0.3f, hidden, animations);

        // Behind the panel's top edge: the final's rays and trophy, and the face.
        var rays = new Image[2];
        var rayTurns = new TweenAnimation[2];
        var glow = Holder(root, "Rays", new Vector2(0.5f, 0.5f), new Vector2(0f, 560f), new Vector2(980f, 980f));
        for (var i = 0; i < 2; i++)
        {
            var size = i == 0 ? 980f : 760f;
            rays[i] = Image(glow, i == 0 ? "RaysGold" : "RaysWhite", new Vector2(size, size), ResultArt.Rays(512, i == 0 ? 12 : 9), i == 0 ? Palette.Rays.WithAlpha(0.55f) : Color.white.WithAlpha(0.3f));
            var turn = rays[i].gameObject.AddComponent<TweenAnimation>();
            turn.animationType = TweenAnimationType.LocalRotate;
            turn.endValueV3 = new Vector3(0f, 0f, i == 0 ? -360f : 360f);
            turn.isRelative = true;
            turn.duration = i == 0 ? 24f : 18f;
            turn.ease = Ease.Linear;
            turn.loops = -1;
            turn.loopType = LoopType.Incremental;
            turn.autoPlay = false;
            turn.updateType = TweenUpdate.Realtime;
            rayTurns[i] = turn;
        }
        Reveal(glow, 0.1f, 0.6f, hidden, animations, Ease.OutCubic);

        var trophy = Holder(root, "Trophy", new Vector2(0.5f, 0.5f), new Vector2(-40f, 590f), new Vector2(420f, 420f));
        Image(trophy, "Cup", new Vector2(420f, 420f), ResultArt.Trophy(256), Color.white);
        var trophyIn = trophy.gameObject.AddComponent<TweenAnimation>();
        Configure(trophyIn, 0.2f, 0.55f, Ease.OutBack);

        var panel = Holder(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, PanelY), new Vector2(PanelWidth, PanelHeight));
        var shadow = Image(panel, "Shadow", new Vector2(PanelWidth + 60f, PanelHeight + 60f), SpriteFactory.SoftShadow(160, 160, 48, 22), Palette.Shadow);
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -18f);
        Image(panel, "Body", new Vector2(PanelWidth, PanelHeight), SpriteFactory.RoundedRect(128, 128, 48), Palette.Card);
        Reveal(panel, 0f, 0.35f, hidden, animations);

        // The face sits on the panel's top edge; in a final it moves aside, small, beside the trophy.
        var face = Holder(root, "Face", new Vector2(0.5f, 0.5f), new Vector2(0f, PanelY + PanelHeight * 0.5f + 110f), new Vector2(340f, 340f));
        var emoji = Image(face, "Emoji", new Vector2(340f, 340f), null, Color.white);
        Reveal(face, 0.18f, 0.45f, hidden, animations);

        var titleY = PanelY + PanelHeight * 0.5f - 190f;
        var normalTitle = Label(panel, "Title", NormalTitle, TypeScale.Title, Palette.Red, true, new Vector2(0f, titleY - PanelY));
        var finalTitle = Label(panel, "FinalTitle", FinalTitle, TypeScale.Title, Palette.Red, true, new Vector2(0f, titleY - PanelY));
        var normalLine = Label(panel, "Line", NormalLine, TypeScale.Small, Palette.Muted, false, new Vector2(0f, titleY - PanelY - 100f));
        var finalLine = Label(panel, "FinalLine", FinalLine, TypeScale.Small, Palette.Muted, false, new Vector2(0f, titleY - PanelY - 100f));
        foreach (var t in new[] { normalTitle, finalTitle }) Reveal(t.transform, 0.26f, 0.35f, hidden, animations);
        foreach (var t in new[] { normalLine, finalLine }) Reveal(t.transform, 0.32f, 0.35f, hidden, animations);

        // Retry by video: the big green offer with the video icon.
        var retry = Holder(panel, "RetryOffer", new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(640f, 170f));
        Image(retry, "Shadow", new Vector2(680f, 210f), SpriteFactory.SoftShadow(160, 96, 44, 16), Palette.ShadowSoft).rectTransform!.anchoredPosition = new Vector2(0f, -12f);
        var retryButton = UiFactory.CreateButton("RetryButton", retry, new Vector2(640f, 170f), SpriteFactory.RoundedRect(128, 64, 30), Palette.Go);
        Image(retryButton.transform, "Video", new Vector2(100f, 100f), GameIcons.Video(), Color.white).rectTransform!.anchoredPosition = new Vector2(-170f, 0f);
        var retryLabel = UiLook.ButtonLabel(retryButton.transform, RetryText, 64f, new Vector2(360f, 130f));
        retryLabel.rectTransform!.anchoredPosition = new Vector2(50f, 0f);
        var bounce = retryButton.gameObject.AddComponent<UIBounceAnimation>();
        bounce.scale = 0.08f;
        bounce.delay = 0.9f;
        bounce.interval = 1.4f;
        bounce.duration = 0.45f;
        Reveal(retry, 0.4f, 0.4f, hidden, animations);

        // Give up: a plain grey button under the offer, arriving a moment later so the retry is seen first.
        var giveUpHolder = Holder(panel, "SkipOffer", new Vector2(0.5f, 0.5f), new Vector2(0f, -265f), new Vector2(440f, 130f));
        var giveUpGroup = giveUpHolder.gameObject.AddComponent<CanvasGroup>();
        giveUpGroup.alpha = 0f;
        giveUpGroup.interactable = false;
        giveUpGroup.blocksRaycasts = false;
        var skipOffer = giveUpHolder.gameObject.AddComponent<CanvasUI>();
        skipOffer.canvasGroup = giveUpGroup;
        skipOffer.fadeInDelay = 0.6f;
        skipOffer.fadeInDuration = 0.3f;
        var giveUp = UiFactory.CreateButton("GiveUpButton", giveUpHolder, new Vector2(440f, 130f), SpriteFactory.RoundedRect(128, 64, 30), Palette.Steel);
        var giveUpLabel = UiLook.ButtonLabel(giveUp.transform, GiveUpText, 52f, new Vector2(380f, 110f));

        // Keys and pad: the retry when it is offered, then give up.
        var focus = screen.gameObject.AddComponent<ButtonFocus>();
        focus.buttons = [retryButton, giveUp];
        focus.enabled = false;

        // Where the host's native ad goes, between the panel and the banner strip.
        var adArea = Holder(root, "NativeAd", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 240f));
        adArea.gameObject.AddComponent<Image>().color = Palette.AdArea;
        var ad = adArea.gameObject.AddComponent<MyLoadMsgAd>();

        screen.trophy = trophy;
        screen.trophyAnimation = trophyIn;
        screen.emojiImage = emoji;
        screen.normalFailEmoji = FailArt.SadFace();
        screen.superFinaleFailEmoji = FailArt.CryingFace();
        screen.rays = rays;
        screen.rayAnimations = rayTurns;
        screen.hiddenTransforms = hidden.ToArray();
        screen.animations = animations.ToArray();
        screen.normalRaceLabels = [normalTitle, normalLine];
        screen.superFinaleLabels = [finalTitle, finalLine];
        screen.adsRetryLevelButton = bounce;
        screen.retryOffer = retry.gameObject;
        screen.skipOffer = skipOffer;
        screen.coinCounter = counter;
        screen.ad = ad;
        screen.focus = focus;
        screen.face = (RectTransform)face;
        screen.faceNormalPosition = new Vector2(0f, PanelY + PanelHeight * 0.5f + 110f);
        // In a final the trophy takes the middle; the face, smaller, looks on from its side.
        screen.faceFinalPosition = new Vector2(200f, PanelY + PanelHeight * 0.5f + 40f);
        screen.faceFinalScale = 0.55f;
        return screen;
    }

    // Scales in from zero on real time: one of the screen's entrance animations.
    private static void Reveal(Transform element, float delay, float duration, List<Transform> hidden, List<TweenAnimation> animations, Ease ease = Ease.OutBack)
    {
        var a = element.gameObject.AddComponent<TweenAnimation>();
        Configure(a, delay, duration, ease);
        hidden.Add(element);
        animations.Add(a);
    }

    private static void Configure(TweenAnimation a, float delay, float duration, Ease ease)
    {
        a.animationType = TweenAnimationType.Scale;
        a.endValueV3 = Vector3.One;
        a.delay = delay;
        a.duration = duration;
        a.ease = ease;
        a.autoPlay = false;
        a.updateType = TweenUpdate.Realtime;
        a.transform.localScale = Vector3.Zero;
    }

    private static Transform Holder(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiFactory.CreateObject(name, parent).Rect();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    private static Image Image(Transform parent, string name, Vector2 size, Sprite? sprite, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, size, sprite, color);
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, float size, Color color, bool bold, Vector2 position)
    {
        var label = UiFactory.CreateText(name, parent, text, size, new Vector2(PanelWidth - 80f, size * 1.5f), color);
        label.bold = bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.rectTransform!.anchoredPosition = position;
        return label;
    }
}
