namespace Tidewell;

/// <summary>
/// The look of the hints of the first levels on the 1080×1920 canvas: a rounded card in the middle of the screen
/// with the hint, and a hand beside the drag bar that traces the drag it asks for, leaving a filling trail.
/// Nothing here takes a touch: the drag bar below must get every one.
/// </summary>
public static class TutorialScreens
{
    public static string BigWheelsText => GameText.Get(TextKeys.TutorialBigWheels);
    public static string SmallWheelsText => GameText.Get(TextKeys.TutorialSmallWheels);
    public static string JumpText => GameText.Get(TextKeys.TutorialJump);


    /// <summary>The drag bar's centre line and its travel on screen (it sits at the bottom, 600 up, ±260).</summary>
    private const float BarY = 600f, BarTravel = 250f, HandX = 320f;

    public static TutorialUI Build(GameObject layer, Func<GameObject, string, CanvasUI> screen, Func<GameObject, string, SmallWheelTutorialUI> smallScreen)
    {
        var ui = layer.AddComponent<TutorialUI>();

        var big = screen(layer, "BigWheelHint");
        big.fadeInDuration = 0.2f;
        ui.bigWheel = new TutorialUISection
        {
            canvasUI = big,
            animation = Pop(Card(big.transform, BigWheelsText, Palette.Go, SpriteFactory.Arrow(128), 90f)),
            hideDelay = 4f,
        };
        ui.bigWheel.dragHandAnimation = Hand(big.transform, true, out var bigTrail, Palette.Go, 1.1f);
        ui.bigWheel.handTrail = bigTrail;

        var small = smallScreen(layer, "SmallWheelHint");
        small.fadeInDuration = 0.2f;
        var smallCard = Card(small.transform, SmallWheelsText, Palette.Orange, SpriteFactory.Arrow(128), -90f);
        small.tweenAnimation = UIPulse.Loop(smallCard.gameObject, 1.06f, 0.5f);
        small.dragHandAnimation = Hand(small.transform, false, out var smallTrail, Palette.Orange, 1.1f);
        small.handTrail = smallTrail;
        ui.smallWheelUI = small;
        // The level-2 hint of the speed panel is the gauge's; the section stays empty.
        ui.speed = new TutorialUISection();

        var jumpText = screen(layer, "JumpHintText");
        jumpText.fadeInDuration = 0.15f;
        ui.jumpAnimation = Pop(Card(jumpText.transform, JumpText, Palette.Gold, SpriteFactory.Star(128), 0f));
        var jumpHand = screen(layer, "JumpHintHand");
        jumpHand.fadeInDuration = 0.15f;
        var flick = Hand(jumpHand.transform, true, out var jumpTrailBase, Palette.Gold, 0.35f, delay: 0.45f, jump: true);
        flick.autoPlay = false;
        ui.jumpText = jumpText;
        ui.jumpHand = jumpHand;
        ui.jumpHandTrail = (TutorialJumpHandTrail)jumpTrailBase;

        // The same card and flick for a jump tip in a later level: shown for a few seconds while the race runs on.
        var timed = screen(layer, "TimedJumpHint");
        timed.fadeInDuration = 0.15f;
        var tip = timed.gameObject.AddComponent<JumpTutorialUI>();
        tip.canvasUI = timed;
        tip.textAnimation = Pop(Card(timed.transform, JumpText, Palette.Gold, SpriteFactory.Star(128), 0f));
        tip.handAnimation = Hand(timed.transform, true, out _, Palette.Gold, 0.35f, delay: 0.45f);
        tip.stayDuration = 3f;
        ui.timedJump = tip;
        return ui;
    }

    /// <summary>The hint card: a dark rounded panel with an icon in the hint's colour and the text in white.</summary>
    private static RectTransform Card(Transform parent, string text, Color color, Sprite icon, float iconAngle)
    {
        var card = UiFactory.CreateObject("Card", parent).Rect();
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 180f), new Vector2(940f, 200f));
        var shadow = UiFactory.CreateImage("Shadow", card.transform, new Vector2(980f, 240f), SpriteFactory.SoftShadow(160, 96, 48, 18), Palette.ShadowSoft);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -12f);
        var body = UiFactory.CreateImage("Panel", card.transform, new Vector2(940f, 200f), SpriteFactory.RoundedRect(128, 128, 48), Palette.Night);
        body.raycastTarget = false;
        var badge = UiFactory.CreateImage("Badge", card.transform, new Vector2(140f, 140f), SpriteFactory.Circle(128), color);
        badge.raycastTarget = false;
        badge.rectTransform!.anchoredPosition = new Vector2(-370f, 0f);
        var mark = UiFactory.CreateImage("Icon", badge.transform, new Vector2(90f, 90f), icon, Color.white);
        mark.raycastTarget = false;
        // The arrow sprite points right; turned up or down, it says which way to drag.
        if (iconAngle != 0f) mark.transform.localRotation = Rotations.Euler(0f, 0f, iconAngle);
        var label = UiFactory.CreateText("Text", card.transform, text, 54f, new Vector2(720f, 160f), Color.white);
        label.bold = true;
        label.raycastTarget = false;
        label.alignment = TextAnchor.MiddleCenter;
        label.rectTransform!.anchoredPosition = new Vector2(80f, 0f);
        return card;
    }

    private static TweenAnimation Pop(RectTransform card)
    {
        var pop = card.gameObject.AddComponent<TweenAnimation>();
        pop.animationType = TweenAnimationType.Scale;
        pop.endValueV3 = Vector3.One;
        pop.duration = 0.35f;
        pop.ease = Ease.OutBack;
        pop.autoPlay = false;
        pop.updateType = TweenUpdate.Realtime;
        return pop;
    }

    /// <summary>
    /// A hand beside the drag bar that slides the way of the drag over and over, and the trail it leaves: a rounded
    /// strip filling from where the finger starts.
    /// </summary>
    private static TweenAnimation Hand(Transform parent, bool up, out TutorialHandTrail trail, Color color, float duration, float delay = 0.25f, bool jump = false)
    {
        var from = up ? BarY - BarTravel : BarY + BarTravel;
        var to = up ? BarY + BarTravel : BarY - BarTravel;
        var strip = UiFactory.CreateImage("HandTrail", parent, new Vector2(46f, 2f * BarTravel), SpriteFactory.RoundedRect(46, 128, 23), color.WithAlpha(0.75f));
        strip.raycastTarget = false;
        strip.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(HandX, BarY), new Vector2(46f, 2f * BarTravel));
        strip.type = ImageType.Filled;
        strip.fillMethod = FillMethod.Vertical;
        strip.fillOrigin = up ? 0 : 1;
        strip.fillAmount = 0f;
        trail = jump ? strip.gameObject.AddComponent<TutorialJumpHandTrail>() : strip.gameObject.AddComponent<TutorialHandTrail>();
        trail.fillDuration = duration;
        trail.fillDelay = delay;

        var hand = UiFactory.CreateImage("Hand", parent, new Vector2(170f, 170f), SpriteFactory.Hand(128), Color.white);
        hand.raycastTarget = false;
        var hr = hand.rectTransform!;
        hr.Place(new Vector2(0.5f, 0f), new Vector2(HandX + 60f, from - 60f), new Vector2(170f, 170f));
        var slide = hand.gameObject.AddComponent<TweenAnimation>();
        slide.animationType = TweenAnimationType.AnchorPos;
        slide.endValueV3 = new Vector3(HandX + 60f, to - 60f, 0f);
        slide.duration = duration;
        slide.delay = delay;
        slide.ease = Ease.OutQuad;
        slide.loops = -1;
        slide.loopType = LoopType.Restart;
        slide.autoPlay = false;
        slide.updateType = TweenUpdate.Realtime;
        return slide;
    }
}
