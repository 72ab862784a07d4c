/*
 * Builds the gift bar screen's objects in code and hands them to a RewardUI that the caller
 * already owns. Build adds everything under the screen's transform from back to front, since later
 * siblings draw over earlier ones. It connects the buttons to the screen's handlers and finally
 * stores the parts in the screen's fields. Elements for different phases share the same places, so
 * many start disabled or inactive and RewardUI holds the references to them. Label, TextButton and
 * Anchor keep the styling and the centred placement uniform.
 */
namespace Tidewell;

/// <summary>
/// The look of the gift bar screen on the 1080×1920 canvas: a veil, the coin counter, the wrapped gift between turning
/// rays, the bar with its percentage, the hint, and the buttons; an opened gift shows on the 3D turntable through a
/// lighter veil, with its caption above it and the claim below.
/// </summary>
public static class GiftScreens
{
    /// <summary>
    /// These texts are looked up again at each read, but Build copies the result into its labels
    /// once, so a label keeps the wording that was current when the screen was built.
    /// </summary>
    public static string TitleText => GameText.Get(TextKeys.GiftTitle);
    public static string HintText => GameText.Get(TextKeys.GiftHint);
    public static string NoVideoText => GameText.Get(TextKeys.CommonNoVideo);
    public static string ContinueText => GameText.Get(TextKeys.CommonContinue);
    public static string SkipText => GameText.Get(TextKeys.CommonNoThanks);
    public static string ClaimText => GameText.Get(TextKeys.CommonClaim);

    /// <summary>Where the gift's stage stands: off the track, and far from the store's stage.</summary>
    public static readonly Vector3 ShowcaseOrigin = ShowcaseBuilder.StoreOrigin + new Vector3(0f, 0f, -400f);

    /// <summary>How far up the screen the gift stands: between its caption and the claim.</summary>
    public const float ShowcaseScreenHeight = 0.53f;

    /// <summary>Metres the gift stage's camera stands further back than the store's.</summary>
    public const float ShowcasePullBack = 9f;


    /// <summary>
    /// Heights are measured from the canvas centre, up being positive: on a canvas 1920 high,
    /// TitleY 640 lies 320 below the top edge and SkipY -600 lies 360 above the bottom.
    /// </summary>
    private const float TitleY = 640f, GiftY = 250f, BarY = -110f, HintY = -230f, OfferY = -420f, SkipY = -600f;
    private const float BarW = 760f, BarH = 84f;

    /// <summary>
    /// Fills in and returns the same screen it was given. Call it once per showcase: the camera
    /// step is relative to where the camera stands, so a second call would move it back another 9
    /// metres. A showcase without a stage camera skips that step, and levels may be null.
    /// </summary>
    public static RewardUI Build(RewardUI screen, Func<GameObject, string, CanvasUI> panel, CarPlatform showcase, StoreSettings catalogue, LevelSettings? levels = null)
    {
        screen.fadeInDuration = 0.3f;
        screen.fadeOutDuration = 0.25f;
        screen.storeSettings = catalogue;
        screen.levelSettings = levels;
        screen.carPlatform = showcase;
        // The gift stands alone between its caption and the claim: the stage's camera steps back along its view so it fits.
        if (showcase.stageCamera is { } cam) cam.transform.position -= cam.transform.forward * ShowcasePullBack;
        var root = screen.transform;

        // Created first so that it lies behind all the other elements; its size is zero because
        // Stretch then fits it to the screen.
        var veil = UiFactory.CreateImage("Veil", root, Vector2.Zero, SpriteFactory.Square(), Palette.VeilDeep);
        veil.rectTransform!.Stretch();
        screen.veil = veil;

        // The title and the bar group each go into both lists, at the same index. An element that
        // gets a Grow tween here is also listed as hidden.
        var hidden = new List<Transform>();
        var animations = new List<TweenAnimation>();

        var title = Label(root, "Title", TitleText, 110f, new Vector2(900f, 160f), Palette.GoldLight, TitleY);
        hidden.Add(title.transform);
        animations.Add(WinScreens.Grow(title.gameObject, 0.35f, 0.05f));

        // The closed gift between two bursts of rays turning against each other.
        var raySprite = ResultArt.Rays(256, 12);
        var rays = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            // The first burst is 1000 wide at half opacity, the second 780 at 0.3. The opposite
            // signs passed to Spin turn them against each other, and the differing last arguments
            // keep them out of step.
            var ray = UiFactory.CreateImage(i == 0 ? "Rays" : "RaysBack", root, new Vector2(1000f - 220f * i, 1000f - 220f * i), raySprite, Palette.Rays.WithAlpha(i == 0 ? 0.5f : 0.3f));
            ray.raycastTarget = false;
            ray.rectTransform!.anchoredPosition = new Vector2(0f, GiftY);
            WinScreens.Spin(ray.gameObject, i == 0 ? -360f : 360f, i == 0 ? 16f : 11f);
            rays[i] = ray;
        }
        var gift = UiFactory.CreateImage("Gift", root, new Vector2(440f, 440f), GameIcons.Gift(256), Palette.Rose);
        gift.raycastTarget = false;
        gift.rectTransform!.anchoredPosition = new Vector2(0f, GiftY);

        // The bar: a dark track, the gold fill, the percentage on it and a small gift at its end.
        var bar = UiFactory.CreateObject("GiftBar", root).Rect();
        Anchor(bar, new Vector2(0f, BarY), new Vector2(BarW, BarH));
        var track = UiFactory.CreateImage("Track", bar.transform, new Vector2(BarW, BarH), SpriteFactory.RoundedRect(128, 84, 42), Palette.Night);
        track.raycastTarget = false;
        // Ten units smaller than the track on each side, 740 by 64, so the dark track shows as a
        // rim.
        var fill = UiFactory.CreateImage("Fill", bar.transform, new Vector2(BarW - 20f, BarH - 20f), SpriteFactory.Square(), Palette.Gold);
        fill.raycastTarget = false;
        // With the Filled type, fillAmount sets the visible share instead of the width: 0.5 shows
        // 370 of the 740 units. It starts at 0 to agree with the "0%" label.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var percent = UiFactory.CreateText("Percent", bar.transform, "0%", 60f, new Vector2(300f, BarH), Color.white);
        percent.bold = true;
        percent.alignment = TextAnchor.MiddleCenter;
        var endGift = UiFactory.CreateImage("EndGift", bar.transform, new Vector2(130f, 130f), GameIcons.Gift(), Palette.Rose);
        endGift.raycastTarget = false;
        // Half the bar is 380, so the icon's centre sits 20 past the right end and the icon
        // straddles it.
        endGift.rectTransform!.anchoredPosition = new Vector2(BarW * 0.5f + 20f, 8f);
        hidden.Add(bar.transform);
        animations.Add(WinScreens.Grow(bar.gameObject, 0.35f, 0.2f));

        var hint = Label(root, "Hint", HintText, 54f, new Vector2(900f, 90f), Palette.OnDarkSoft, HintY);
        hint.bold = false;
        var noVideo = Label(root, "NoVideo", NoVideoText, 50f, new Vector2(600f, 80f), Palette.OnDarkFaint, HintY - 80f);
        noVideo.gameObject.SetActive(false);

        // The opened gift's caption, above the turntable.
        var rewardTitle = Label(root, "RewardTitle", GameText.Get(TextKeys.GiftNewBody), 120f, new Vector2(900f, 170f), Palette.GoldLight, TitleY);
        // Stands at the same height as the title, so the two would overlap if shown together. Both
        // captions are hidden through the text component, not the object, so they must be shown by
        // setting enabled; SetActive would not reveal them.
        rewardTitle.enabled = false;
        var rewardName = Label(root, "RewardName", "", 70f, new Vector2(900f, 110f), Color.white, TitleY - 130f);
        rewardName.enabled = false;

        // Only this button's label is kept, as adsAddProgressLabel, so its number can change after
        // the build.
        var fastForward = WinScreens.Button(root, "AdsAddProgressButton", GameText.Format(TextKeys.GiftFastForward, 20), Palette.Go, new Vector2(720f, 190f), GameIcons.Video(), out var ffLabel);
        Anchor(fastForward.gameObject.Rect(), new Vector2(0f, OfferY), new Vector2(720f, 190f));
        fastForward.GetComponent<Button>()!.onClick.AddListener(screen.OnAdButtonAddProgressOffer);
        fastForward.gameObject.SetActive(false);

        // Shares OfferY with the fast-forward button, so only one of them should be active at a
        // time.
        var cont = WinScreens.Button(root, "ContinueButton", ContinueText, Palette.Blue, new Vector2(600f, 170f), null, out _);
        Anchor(cont.gameObject.Rect(), new Vector2(0f, OfferY), new Vector2(600f, 170f));
        cont.GetComponent<Button>()!.onClick.AddListener(screen.OnContinue);
        cont.gameObject.SetActive(false);

        var claim = WinScreens.Button(root, "ClaimButton", ClaimText, Palette.Go, new Vector2(720f, 190f), GameIcons.Video(), out _);
        // The claim and its decline both sit 60 lower than the fast-forward pair, which keeps the
        // same 180 between button and decline: -480 and -660 against -420 and -600.
        Anchor(claim.gameObject.Rect(), new Vector2(0f, OfferY - 60f), new Vector2(720f, 190f));
        claim.GetComponent<Button>()!.onClick.AddListener(screen.OnClaim);
        claim.gameObject.SetActive(false);

        // Declining the fast-forward continues; it fades in a moment after the offer.
        var skipOffer = panel(screen.gameObject, "SkipAdOffer");
        skipOffer.fadeInDuration = 0.3f;
        skipOffer.fadeInDelay = 1.2f;
        var skipOfferButton = TextButton(skipOffer.transform, "Button", SkipText, SkipY);
        skipOfferButton.onClick.AddListener(screen.OnContinue);

        // Reads the same as the other decline but calls OnSkip, where that one calls OnContinue;
        // the two are not interchangeable.
        var noThanks = TextButton(root, "NoThanksButton", SkipText, SkipY - 60f);
        noThanks.onClick.AddListener(screen.OnSkip);
        noThanks.gameObject.SetActive(false);

        var focus = screen.gameObject.AddComponent<ButtonFocus>();
        // Lists all five buttons, though several are inactive at this point; focus stays disabled
        // until it is switched on through screen.focus.
        focus.buttons = [fastForward.GetComponent<Button>()!, cont.GetComponent<Button>()!, claim.GetComponent<Button>()!, skipOfferButton, noThanks];
        focus.enabled = false;

        var top = CoinCounters.Add(root, "CoinCounter", new Vector2(1f, 1f), new Vector2(-200f, -80f), out _);

        // The click handlers are attached before these fields are set, which works because they
        // run only on a click, after Build has returned.
        screen.giftFill = fill;
        screen.giftProgressLabel = percent;
        screen.adsAddProgressLabel = ffLabel;
        screen.coinCounter = top;
        screen.noThanksButton = noThanks.gameObject;
        screen.noAdsAvailableText = noVideo.gameObject;
        screen.addProgressText = hint.gameObject;
        screen.skipAdOfferButton = skipOffer;
        screen.rays = rays;
        // ToArray takes a copy, so anything added to the lists below this point would not reach
        // the screen.
        screen.hiddenTransforms = hidden.ToArray();
        screen.animations = animations.ToArray();
        screen.claimButton = claim;
        screen.continueButton = cont;
        screen.adsAddProgressButton = fastForward;
        screen.gift = gift.transform;
        screen.barGroup = bar.gameObject;
        screen.rewardTitle = rewardTitle;
        screen.titleLabel = title;
        screen.rewardName = rewardName;
        screen.focus = focus;
        return screen;
    }

    private static Text Label(Transform root, string name, string text, float size, Vector2 box, Color color, float y)
    {
        var label = UiFactory.CreateText(name, root, text, size, box, color);
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        // Captions must not catch touches meant for the buttons.
        label.raycastTarget = false;
        label.rectTransform!.anchoredPosition = new Vector2(0f, y);
        return label;
    }

    // An underlined text button, as the win screen's decline.
    private static Button TextButton(Transform parent, string name, string text, float y)
    {
        // The clear background makes the touch area 360 by 120, much larger than the visible
        // underline.
        var button = UiFactory.CreateButton(name, parent, new Vector2(360f, 120f), SpriteFactory.RoundedRect(64, 64, 30), Palette.Clear);
        Anchor(button.gameObject.Rect(), new Vector2(0f, y), new Vector2(360f, 120f));
        var label = UiLook.ButtonLabel(button.transform, text, 58f, new Vector2(340f, 110f), Palette.OnDarkSoft);
        var underline = UiFactory.CreateImage("Underline", button.transform, new Vector2(190f, 6f), SpriteFactory.RoundedRect(16, 6, 3), Palette.OnDarkSoft);
        underline.raycastTarget = false;
        underline.rectTransform!.anchoredPosition = new Vector2(0f, -40f);
        return button;
    }

    private static void Anchor(RectTransform rect, Vector2 position, Vector2 size) => rect.Place(new Vector2(0.5f, 0.5f), position, size);
}
