/*
 * Builds the offline earnings screen in one pass and hands its parts to the OfflineEarningsUI it
 * is given. Build creates the children under the screen's transform, back to front, so the veil
 * comes first and the mini coins last. It then stores the labels, buttons, coins and the card's
 * grow animation in the screen's fields. The collected label, the two claim buttons and the focus
 * helper start switched off, and the claim clicks go straight to the screen's own handlers. Call
 * it once per screen, because a second call would add another set of children and listeners.
 */
namespace Tidewell;

/// <summary>
/// The look of the offline earnings screen on the 1080×1920 canvas: a veil, the coin counter at the top, a card with
/// the title, the hourly rate and the time away, the big coin with the amount and its mini coins, and the two claims.
/// </summary>
public static class OfflineScreens
{
    /// <summary>
    /// These texts are looked up on each read, but Build copies the strings into its labels, so a
    /// label keeps the wording it was built with until something sets it again.
    /// </summary>
    public static string TitleText => GameText.Get(TextKeys.CommonOfflineEarnings);
    public static string ClaimText => GameText.Get(TextKeys.CommonClaim);
    public static string TripleClaimText => GameText.Get(TextKeys.CommonClaimTriple);
    public static string CollectedText => GameText.Get(TextKeys.OfflineCollected);

    /// <summary>
    /// Sets both the length of the miniCoins array and the angle between neighbours: ten coins
    /// stand 36 degrees apart.
    /// </summary>
    public const int MiniCoins = 10;


    /// <summary>
    /// The card's centre is 260 above the screen's centre, so its bottom edge lies at 260 - 360 =
    /// -100. The claim buttons are placed from that edge and follow when either number changes.
    /// </summary>
    private const float CardY = 260f, CardW = 860f, CardH = 720f;

    public static OfflineEarningsUI Build(OfflineEarningsUI screen)
    {
        screen.fadeInDuration = 0.25f;
        screen.fadeOutDuration = 0.25f;
        var root = screen.transform;
        var veil = UiFactory.CreateImage("Veil", root, Vector2.Zero, SpriteFactory.Square(), Palette.VeilDeep);
        veil.rectTransform!.Stretch();

        var animations = new List<TweenAnimation>();
        var card = UiFactory.CreateObject("Card", root).Rect();
        card.Place(Center, new Vector2(0f, CardY), new Vector2(CardW, CardH));
        var shadow = UiFactory.CreateImage("Shadow", card.transform, new Vector2(CardW + 40f, CardH + 40f), SpriteFactory.SoftShadow(160, 160, 60, 20), Palette.Shadow);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -16f);
        var body = UiFactory.CreateImage("Panel", card.transform, new Vector2(CardW, CardH), SpriteFactory.RoundedRect(128, 128, 60), Palette.Card);
        body.raycastTarget = false;
        // The animation is put on the card object, so the title, labels and big coin grow with it.
        // The claim buttons, top counter and mini coins hang on the root and are not part of it.
        animations.Add(WinScreens.Grow(card.gameObject, 0.35f, 0.05f));

        // The header band with the title.
        var band = UiFactory.CreateImage("Header", card.transform, new Vector2(CardW, 190f), SpriteFactory.RoundedRect(128, 64, 60), Palette.Blue);
        band.raycastTarget = false;
        // Half the card's height less half the band's: 360 - 95 = 265, which sets the band flush
        // with the card's top edge.
        band.rectTransform!.anchoredPosition = new Vector2(0f, CardH * 0.5f - 95f);
        var title = UiFactory.CreateText("Title", band.transform, TitleText, 96f, new Vector2(CardW - 60f, 170f), Color.white);
        title.bold = true;
        title.alignment = TextAnchor.MiddleCenter;

        // The 15 here and the 1 in the label below only fill the layout at build time; both labels
        // are handed to the screen at the end.
        var rate = UiFactory.CreateText("Rate", card.transform, OfflineEarningsUI.RateText(15, OfflineEarningsTimeType.PerHour), 60f, new Vector2(CardW - 80f, 90f), Palette.Ink);
        rate.bold = true;
        rate.alignment = TextAnchor.MiddleCenter;
        rate.rectTransform!.anchoredPosition = new Vector2(0f, 125f);
        var away = UiFactory.CreateText("Away", card.transform, OfflineEarningsUI.AwayText(1, OfflineEarningsTimeType.PerHour), 50f, new Vector2(CardW - 80f, 80f), Palette.InkSoft);
        away.alignment = TextAnchor.MiddleCenter;
        away.rectTransform!.anchoredPosition = new Vector2(0f, 45f);

        // The amount: the big coin and the number beside it, on a pale strip.
        var strip = UiFactory.CreateImage("AmountStrip", card.transform, new Vector2(CardW - 120f, 230f), SpriteFactory.RoundedRect(128, 128, 56), Palette.GoldPale);
        strip.raycastTarget = false;
        strip.rectTransform!.anchoredPosition = new Vector2(0f, -150f);
        // Measured from the card's centre. The mini coins reuse it further down, where it has to
        // be converted to the root's space.
        var coinPos = new Vector2(-200f, -150f);
        var coinSprite = GameIcons.Coin();
        var bigCoin = UiFactory.CreateImage("RewardCoin", card.transform, new Vector2(170f, 170f), coinSprite, Palette.Gold);
        bigCoin.raycastTarget = false;
        bigCoin.rectTransform!.anchoredPosition = coinPos;
        var amount = UiFactory.CreateText("RewardAmount", card.transform, "0", 110f, new Vector2(420f, 150f), Palette.Ink);
        amount.bold = true;
        amount.alignment = TextAnchor.MiddleLeft;
        // With the pivot on the left edge the number grows to the right only. It starts at -90,
        // which is 25 clear of the big coin's right edge at -200 + 85 = -115, however many digits
        // it gets.
        amount.rectTransform!.pivot = new Vector2(0f, 0.5f);
        amount.rectTransform.anchoredPosition = new Vector2(-90f, -150f);
        var counter = amount.gameObject.AddComponent<DynamicWidthLabel>();

        var collected = UiFactory.CreateText("Collected", card.transform, CollectedText, 50f, new Vector2(400f, 70f), Palette.InkSoft);
        collected.alignment = TextAnchor.MiddleCenter;
        collected.rectTransform!.anchoredPosition = new Vector2(0f, -310f);
        // Only the text component is off; its object stays active, so showing it takes enabled and
        // not SetActive.
        collected.enabled = false;

        var triple = WinScreens.Button(root, "ClaimTriple", TripleClaimText, Palette.Go, new Vector2(720f, 190f), GameIcons.Video(), out _);
        // The centre falls at -100 - 170 = -270, so the button spans -175 to -365. The plain claim
        // is centred at -480 and starts at -405, which leaves 40 between the two.
        triple.gameObject.Rect().Place(Center, new Vector2(0f, CardY - CardH * 0.5f - 170f), new Vector2(720f, 190f));
        triple.GetComponent<Button>()!.onClick.AddListener(screen.OnClaim3);
        triple.gameObject.SetActive(false);
        var claim = WinScreens.Button(root, "Claim", ClaimText, Palette.Blue, new Vector2(520f, 150f), null, out _);
        claim.gameObject.Rect().Place(Center, new Vector2(0f, CardY - CardH * 0.5f - 380f), new Vector2(520f, 150f));
        claim.GetComponent<Button>()!.onClick.AddListener(screen.OnClaim);
        claim.gameObject.SetActive(false);

        // Where the menu keeps its counter, so the balance does not move when this screen comes up over it.
        var top = CoinCounters.Add(root, "CoinCounter", new Vector2(1f, 1f), new Vector2(-200f, -80f), out var topIcon);

        var burst = UiFactory.CreateObject("MiniCoins", root).Rect();
        // The burst is a child of the root and not of the card, so the card's own height is added:
        // 260 - 150 = 110 puts it right over the big coin.
        burst.Place(Center, new Vector2(coinPos.X, CardY + coinPos.Y), new Vector2(10f, 10f));
        var minis = new RectTransform?[MiniCoins];
        for (var i = 0; i < MiniCoins; i++)
        {
            var mini = UiFactory.CreateImage("MiniCoin" + i, burst.transform, new Vector2(84f, 84f), coinSprite, Palette.Gold);
            mini.raycastTarget = false;
            // Even coins take the wide ring and odd ones the narrow ring, and x is stretched by
            // 1.25 into an ellipse. Coin 0 has angle 0.3 and radius 210, so it lands near (251,
            // 62); coin 1 lands near (112, 120).
            var angle = MathF.Tau * i / MiniCoins + 0.3f;
            var radius = i % 2 == 0 ? 210f : 150f;
            mini.rectTransform!.anchoredPosition = new Vector2(MathF.Cos(angle) * radius * 1.25f, MathF.Sin(angle) * radius);
            minis[i] = mini.rectTransform;
        }

        var focus = screen.gameObject.AddComponent<ButtonFocus>();
        // The triple claim comes first in the focus order, above the plain claim as on the screen.
        focus.buttons = [triple.GetComponent<Button>()!, claim.GetComponent<Button>()!];
        focus.enabled = false;
        screen.focus = focus;

        screen.topCoinIconTransform = topIcon;
        screen.middleCoinCounter = counter;
        screen.parentCoinIcon = bigCoin;
        screen.miniCoins = minis;
        screen.animations = animations.ToArray();
        screen.btnClaim = claim;
        screen.btnClaim3 = triple;
        screen.collectedLabel = collected;
        screen.rateLabel = rate;
        screen.awayLabel = away;
        // The screen's own counter shows the balance too, counting up as the coins land.
        screen.coinCounter = top;
        return screen;
    }

    private static readonly Vector2 Center = new(0.5f, 0.5f);
}
