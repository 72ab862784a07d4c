namespace Tidewell;

/// <summary>
/// The look of the main menu, the cup panel, the countdown and the level-2 gauge on the 1080×1920 canvas: rounded
/// panels with soft shadows, bold numbers, a big green play button. Kept apart from the scene's wiring.
/// </summary>
public static class MenuScreens
{
    public static string PlayText => GameText.Get(TextKeys.MenuPlay);
    public static string PromoVideoText => GameText.Get(TextKeys.MenuPromoVideo);
    public static string PromoIconText => GameText.Get(TextKeys.MenuPromoIcon);
    public static string MoreGamesText => GameText.Get(TextKeys.MenuMoreGames);
    public static string NewCupText => GameText.Get(TextKeys.MenuNewCup);

    // The menu's rows on the canvas, from the top: the cup panel (145 to 575), the upgrade cards, then the car's row,
    // whose left part stays open for the player's car as the race camera shows it there (about 40 to 420 across,
    // 1020 to 1250 down), with the store and the host's buttons on its right; the play button below (1460 on).
    /// <summary>Centre of the upgrade cards' row, from the canvas top.</summary>
    public const float CardsRowY = 790f;
    /// <summary>Centre of the car's row, from the canvas top.</summary>
    public const float CarRowY = 1135f;


    /// <summary>The menu: the cup panel at the top and the play panel at the bottom.</summary>
    public static MainMenuUI MainMenu(MainMenuUI menu, Func<GameObject, string, RaceProgressUI> screen)
    {
        // Nothing pops in: the menu and its cup panel fade up while the play panel slides in.
        menu.fadeInDuration = 0.25f;
        var cups = screen(menu.gameObject, "RaceProgressUI");
        cups.fadeInDuration = 0.3f;
        CupPanel(cups);
        menu.raceProgressUI = cups;

        var panel = UiFactory.CreateObject("PlayPanel", menu.transform).Rect();
        Anchor(panel, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(760f, 260f));
        Shadowed(panel.transform, new Vector2(680f, 210f), 60);
        var button = UiFactory.CreateButton("PlayButton", panel.transform, new Vector2(680f, 210f), SpriteFactory.RoundedRect(128, 128, 56), Palette.Go);
        var label = UiLook.ButtonLabel(button.transform, PlayText, TypeScale.Title, new Vector2(640f, 180f));
        var bounce = button.gameObject.AddComponent<UIBounceAnimation>();
        bounce.autoPlay = true;
        bounce.scale = 0.08f;
        bounce.delay = 1f;
        bounce.interval = 1.6f;
        menu.playButton = button;
        menu.playPanel = panel;
        HostWidgets(menu.transform);
        return menu;
    }

    /// <summary>
    /// The host's buttons, right of the car in the car's row (the more-games button under them): the cross-promotion
    /// video and icon (hidden until the screens ask and the boot configuration allows them) and the more-games
    /// button, which removes itself unless the host wants one.
    /// </summary>
    private static void HostWidgets(Transform menu)
    {
        var video = UiFactory.CreateObject("MyHutuiVideo", menu).Rect();
        Anchor(video, new Vector2(1f, 1f), new Vector2(-350f, -CarRowY), new Vector2(170f, 170f));
        Ozo.PushItem.Create(video, PromoVideoText, new Vector2(170f, 170f));
        video.gameObject.AddComponent<MyHutuiVideo>();

        var icon = UiFactory.CreateObject("MyHutuiIcon", menu).Rect();
        Anchor(icon, new Vector2(1f, 1f), new Vector2(-545f, -CarRowY), new Vector2(170f, 170f));
        Ozo.PushItem.Create(icon, PromoIconText, new Vector2(170f, 170f));
        icon.gameObject.AddComponent<MyHutuiIcon>();

        var more = UiFactory.CreateButton("BtnMoreGame", menu, new Vector2(170f, 120f), SpriteFactory.RoundedRect(64, 64, 24), Palette.Card);
        Anchor(more.gameObject.Rect(), new Vector2(1f, 1f), new Vector2(-130f, -CarRowY - 205f), new Vector2(170f, 120f));
        var moreLabel = UiLook.ButtonLabel(more.transform, MoreGamesText, 34f, new Vector2(160f, 100f), Palette.Ink);
        moreLabel.wordWrap = true; // a longer translation takes two lines
        more.gameObject.AddComponent<BtnMoreGame>();
    }

    /// <summary>
    /// The upgrade screen is the menu's lower half; the menu's big play button is the one play button, with both
    /// the menu's and the upgrade screen's play handlers on it, and the upgrade screen's bounce loop drives it.
    /// </summary>
    public static void UseUpgradeScreen(MainMenuUI menu, UpgradeUI upgrade)
    {
        menu.upgradeUI = upgrade;
        var bounce = menu.playButton?.GetComponent<UIBounceAnimation>();
        if (bounce is null) return;
        if (upgrade.playButton is { } own && own.gameObject != bounce.gameObject) EngineObject.DestroyImmediate(own.gameObject);
        upgrade.playButton = bounce;
        bounce.autoPlay = false;
    }

    /// <summary>The cup panel: flag and country as the title, the tier name, five race boxes with the finale last.</summary>
    public static void CupPanel(RaceProgressUI cups)
    {
        var panel = UiFactory.CreateObject("CupPanel", cups.transform).Rect();
        Anchor(panel, new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(940f, 430f));
        Shadowed(panel.transform, new Vector2(940f, 430f), 48, Palette.Card);

        var title = UiFactory.CreateObject("RaceTitle", panel.transform).Rect();
        Anchor(title, new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(760f, 110f));
        var country = UiFactory.CreateText("Country", title.transform, "", 68f, new Vector2(560f, 100f), Palette.Ink);
        country.bold = true;
        country.alignment = TextAnchor.MiddleCenter;
        country.rectTransform!.anchoredPosition = new Vector2(60f, 0f);
        // The country's transform is the title that shrinks and grows: the flag and the tier ride on it, so a new
        // cup's flag, country and tier all change while the title is shrunk away.
        var flagShadow = UiFactory.CreateImage("FlagShadow", country.transform, new Vector2(146f, 104f), SpriteFactory.SoftShadow(96, 72, 14, 8), Palette.ShadowSoft);
        flagShadow.raycastTarget = false;
        flagShadow.rectTransform!.anchoredPosition = new Vector2(-360f, -6f);
        var flag = UiFactory.CreateImage("Flag", country.transform, new Vector2(126f, 84f), null, Color.white);
        flag.raycastTarget = false;
        flag.rectTransform!.anchoredPosition = new Vector2(-360f, 0f);
        var tier = UiFactory.CreateText("Tier", country.transform, "", 50f, new Vector2(760f, 70f), Palette.Muted);
        tier.bold = true;
        tier.alignment = TextAnchor.MiddleCenter;
        tier.rectTransform!.anchoredPosition = new Vector2(-60f, -85f);

        var banner = UiFactory.CreateText("NewCup", panel.transform, NewCupText, 76f, new Vector2(800f, 110f), Palette.Gold);
        banner.bold = true;
        banner.alignment = TextAnchor.MiddleCenter;
        Anchor(banner.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 110f));
        banner.enabled = false;
        banner.transform.localScale = Vector3.Zero;

        const int Races = 5;
        var steps = new RaceProgressUIStep[Races];
        var icons = new List<TweenAnimation>();
        for (var i = 0; i < Races; i++)
        {
            var finale = i == Races - 1;
            steps[i] = Step(panel.transform, i, finale, icons);
        }
        // The steps hang together on a line behind them.
        var line = UiFactory.CreateImage("StepLine", panel.transform, new Vector2(680f, 14f), SpriteFactory.RoundedRect(32, 14, 7), Palette.Mist);
        line.raycastTarget = false;
        Anchor(line.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 115f), new Vector2(680f, 14f));
        line.transform.SetSiblingIndex(2); // over the panel, under the boxes

        cups.card = panel;
        cups.countryLabel = country;
        cups.cupTierLabel = tier;
        cups.newRaceUnlockedLabel = banner;
        cups.countryFlag = flag;
        cups.steps = steps;
        cups.finaleIcons = icons.ToArray();
    }

    private static RaceProgressUIStep Step(Transform panel, int index, bool finale, List<TweenAnimation> icons)
    {
        var size = finale ? 150f : 120f;
        var go = UiFactory.CreateObject(finale ? "Finale" : $"Race{index + 1}", panel);
        Anchor(go.Rect(), new Vector2(0.5f, 0f), new Vector2(-340f + 170f * index, 115f), new Vector2(size, size));
        var circleSprite = SpriteFactory.Circle(128);
        var box = UiFactory.CreateImage("Box", go.transform, new Vector2(size, size), circleSprite, finale ? Palette.Gold : Palette.Mist);
        box.raycastTarget = false;
        var ring = UiFactory.CreateImage("Circle", go.transform, new Vector2(size, size), SpriteFactory.Ring(128, 10f), Color.white.WithAlpha(0.9f));
        ring.raycastTarget = false;
        var label = UiFactory.CreateText("Number", go.transform, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), finale ? 70f : 60f, new Vector2(size, size), Palette.Ink);
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        var check = UiFactory.CreateImage("Check", go.transform, new Vector2(size * 0.7f, size * 0.7f), SpriteFactory.Check(), Palette.Go);
        check.raycastTarget = false;
        check.enabled = false;

        var step = go.AddComponent<RaceProgressUIStep>();
        step.box = box;
        step.checkCircle = ring;
        step.check = check;
        step.label = label;
        step.highlightedBoxColor = Palette.Blue;
        step.highlightedLabel = Color.white;
        step.clearedLabel = Palette.Clear; // the tick replaces the number
        step.highlightedBox = circleSprite;
        step.highlightedCircle = ring.sprite;

        if (finale)
        {
            // The finale is marked by a star that pulses when the finale is the next race.
            var star = UiFactory.CreateImage("FinaleStar", go.transform, new Vector2(90f, 90f), SpriteFactory.Star(), Palette.Gold);
            star.raycastTarget = false;
            star.rectTransform!.anchoredPosition = new Vector2(0f, size * 0.5f + 40f);
            icons.Add(UIPulse.Loop(star.gameObject, 1.25f, 0.45f));
        }
        return step;
    }

    /// <summary>The big count in the middle of the screen; it never takes a touch meant for the drag bar.</summary>
    public static CountdownUI Countdown(GameObject panel)
    {
        var shadow = UiFactory.CreateText("CountShadow", panel.transform, "3", TypeScale.Count, new Vector2(900f, 400f), Palette.Night.WithAlpha(0f));
        shadow.bold = true;
        shadow.alignment = TextAnchor.MiddleCenter;
        shadow.rectTransform!.anchoredPosition = new Vector2(10f, 50f);
        shadow.enabled = false;
        var label = UiFactory.CreateText("Count", panel.transform, "3", TypeScale.Count, new Vector2(900f, 400f), Palette.Gold);
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.rectTransform!.anchoredPosition = new Vector2(0f, 60f);
        label.transform.localScale = Vector3.Zero;
        label.enabled = false;
        var pulse = label.gameObject.AddComponent<TweenAnimation>();
        pulse.animationType = TweenAnimationType.Scale;
        pulse.endValueV3 = Vector3.One;
        pulse.duration = 0.5f;
        pulse.ease = Ease.OutBack;
        pulse.loops = 6; // two per number: out and back
        pulse.loopType = LoopType.Yoyo;
        pulse.autoPlay = false;
        pulse.updateType = TweenUpdate.Realtime;

        var countdown = panel.AddComponent<CountdownUI>();
        countdown.counterLabel = label;
        countdown.counterShadow = shadow;
        countdown.textAnimation = pulse;
        return countdown;
    }

    /// <summary>The gauge: a half dial with a green fill, a needle from the centre and the small-wheel hint below.</summary>
    public static SpeedometerUI Speedometer(SpeedometerUI gauge, Car? player)
    {
        var root = UiFactory.CreateObject("Gauge", gauge.transform).Rect();
        Anchor(root, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(600f, 400f));
        Shadowed(root.transform, new Vector2(600f, 400f), 48, Palette.Night);

        const float Dial = 420f;
        var track = UiFactory.CreateImage("Track", root.transform, new Vector2(Dial, Dial), SpriteFactory.Ring(256, 34f), Palette.Groove);
        HalfDial(track, 0.5f, new Vector2(0f, -40f));
        var fill = UiFactory.CreateImage("Fill", root.transform, new Vector2(Dial, Dial), SpriteFactory.Ring(256, 34f), Palette.Go);
        HalfDial(fill, 0f, new Vector2(0f, -40f));

        var pivot = UiFactory.CreateObject("NeedlePivot", root.transform).Rect();
        pivot.sizeDelta = new Vector2(10f, 10f);
        pivot.anchoredPosition = new Vector2(0f, -40f);
        var needle = UiFactory.CreateImage("Needle", pivot.transform, new Vector2(18f, 170f), SpriteFactory.RoundedRect(18, 64, 9), Color.white);
        needle.raycastTarget = false;
        needle.rectTransform!.pivot = new Vector2(0.5f, 0f);
        needle.rectTransform.anchoredPosition = Vector2.Zero;
        var hub = UiFactory.CreateImage("Hub", pivot.transform, new Vector2(46f, 46f), SpriteFactory.Circle(64), Palette.Gold);
        hub.raycastTarget = false;
        pivot.localRotation = Rotations.Euler(0f, 0f, 90f);

        var hint = UiFactory.CreateText("SmallWheelsHint", root.transform, SpeedometerUI.SmallWheelsHint, 52f, new Vector2(580f, 80f), Palette.Gold);
        hint.bold = true;
        hint.alignment = TextAnchor.MiddleCenter;
        hint.rectTransform!.anchoredPosition = new Vector2(0f, -130f);
        hint.alpha = 0f;

        // The gauge pops in from nothing.
        var pop = root.gameObject.AddComponent<TweenAnimation>();
        pop.animationType = TweenAnimationType.Scale;
        pop.endValueV3 = Vector3.One;
        pop.duration = 0.35f;
        pop.ease = Ease.OutBack;
        pop.autoPlay = false;
        pop.updateType = TweenUpdate.Realtime;

        gauge.fadeInDuration = 0.2f;
        gauge.fill = fill;
        gauge.needlePivot = pivot;
        gauge.smallWheelsLabel = hint;
        gauge.player = player;
        gauge.animations = [pop];
        gauge.startNoScale = [root.transform];
        return gauge;
    }

    private static void HalfDial(Image image, float amount, Vector2 position)
    {
        image.raycastTarget = false;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 3; // from the left, over the top
        image.fillClockwise = true;
        image.fillAmount = amount;
        image.rectTransform!.anchoredPosition = position;
    }

    /// <summary>A rounded panel of <paramref name="size"/> with a soft shadow under it, centred on its parent.</summary>
    private static void Shadowed(Transform parent, Vector2 size, int radius, Color? color = null)
    {
        var shadow = UiFactory.CreateImage("Shadow", parent, size + new Vector2(40f, 40f), SpriteFactory.SoftShadow(160, 160, radius, 20), Palette.Shadow);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -14f);
        if (color is not { } c) return;
        var body = UiFactory.CreateImage("Panel", parent, size, SpriteFactory.RoundedRect(128, 128, radius), c);
        body.raycastTarget = false;
    }

    private static void Anchor(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size) => rect.Place(anchor, position, size);
}
