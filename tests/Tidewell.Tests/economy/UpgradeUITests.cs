/*
 * Tests the upgrade screen by starting the real game, clicking its cards and play button through
 * simulated mouse input, and reading back labels, coins, levels and the draw list. Boot writes the
 * save first, then starts the game, finds the screen, calls Init and waits out the fade-in. Time
 * moves only through Seconds and RunUntil, so animations, video loading and the screen's periodic
 * re-check advance in fixed steps. VideoReady and NoVideo put the ad host in a known state, which
 * decides whether a card the player can't afford offers a video or only the tip.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Economy;

/// <summary>The upgrade screen in the real game scene, pressed through pointer routing like a player would.</summary>
public sealed class UpgradeUITests : GameTestBase
{
    /// <summary>
    /// A power of two has an exact binary value, so summing steps in the animation test adds no
    /// drift.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>
    /// Shared by the Drawn calls of a test, so finish with one result before collecting the next.
    /// </summary>
    private readonly UiDrawList draw = new();
    /// <summary>
    /// Null until Boot sets it. The fresh-game test sets it itself because it must not write a save
    /// first.
    /// </summary>
    private UpgradeUI ui = null!;

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private static CurrencyManager Coins => CurrencyManager.Instance!;

    private static UpgradeManager Upgrades => UpgradeManager.Instance!;

    private static Ozo.ADManager Host => Ozo.ADManager.Instance;

    /// <summary>Boots the game at <paramref name="level"/> with the given balance and upgrade levels, then opens the screen the way the menu does.</summary>
    private void Boot(int level = 2, int coins = 0, int speed = 1, int power = 1, int offline = 1)
    {
        // The save is complete before the game starts, so the scene opens with these values.
        Store.SaveLevelData(level, 0, false);
        Store.SaveCoinData(coins);
        Store.SaveUpgradeData(speed, power, offline);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        ui = EngineObject.FindObjectOfType<UpgradeUI>(true)!;
        Assert.NotNull(ui);
        ui.Init();
        Seconds(0.5f); // past the fade-in
    }

    /// <summary>
    /// Rounds up to whole frames: 0.6 s is 38.4 steps and runs 39. The small subtraction keeps a
    /// quotient just above a whole number, through float error, from costing an extra frame.
    /// </summary>
    private void Seconds(float s) => engine.Run((int)MathF.Ceiling(s / Dt - 1e-4f), Dt);

    /// <summary>Waits until the host has a video loaded.</summary>
    private void VideoReady()
    {
        // A load time of zero still needs frames to take effect, so readiness is awaited rather
        // than assumed.
        Host.loadSeconds = 0f;
        Assert.True(engine.RunUntil(() => AdManager.IsReady(RVPlacement.Main_Menu_Get_Upgrade_Speed), 600, Dt));
    }

    /// <summary>Leaves the host without a video for the rest of the test: one is shown and closed, and the next never loads.</summary>
    private void NoVideo()
    {
        VideoReady();
        // Set before the loaded video is used up, so the load that follows takes a million
        // seconds, far longer than a test runs.
        Host.loadSeconds = 1e6f;
        Host.OpenAd("warm_up");
        Host.SkipVideo();
        Assert.False(AdManager.IsReady(RVPlacement.Main_Menu_Get_Upgrade_Speed));
    }

    /// <summary>A press and release over the middle of <paramref name="go"/>, routed like a mouse click.</summary>
    private void Click(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        go.Rect().GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal, so their midpoint is the centre whatever the pivot.
        var centre = UiGeometry.WorldToScreenPoint(null, (corners[0] + corners[2]) * 0.5f);
        var input = InputState.Of(engine);
        input.SetMousePosition(centre);
        input.SetMouseButton(0, true);
        // Press and release each get a frame of their own. Set and cleared within one frame, the
        // button would never be seen down.
        Seconds(Dt);
        input.SetMouseButton(0, false);
        Seconds(Dt);
    }

    private UpgradeUIButton Card(Upgrade u) => u switch
    {
        Upgrade.Power => ui.power!,
        Upgrade.Speed => ui.speed!,
        _ => ui.offlineEarnings!,
    };

    private static string LevelText(UpgradeUIButton b) => b.levelLabel!.label!.text;

    private static string PriceText(UpgradeUIButton b) => b.coinPriceLabel!.label!.text;

    /// <summary>
    /// Both conditions are needed: a card showing the video offer and the coin price together does
    /// not count as offering a video.
    /// </summary>
    private static bool ShowsVideo(UpgradeUIButton b) => b.priceAds!.activeInHierarchy && !b.coinPriceLabel!.gameObject.activeInHierarchy;

    /// <summary>
    /// Counts within the recent log, so tests compare a count from before an action with one from
    /// after it.
    /// </summary>
    private int HiddenLines() => engine.Log.recent.Count(e => e.tag == UpgradeUI.Tag && e.message == "hidden");

    private List<UiDrawItem> Drawn()
    {
        UiSystem.Of(engine).CollectDrawList(draw);
        return draw.items;
    }

    /// <summary>
    /// Level 1 is the case where the screen stays shut, and also the one where a running bounce
    /// loop would go unnoticed by a player, so movement is checked separately from visibility.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void Offered_from_level_two_on_and_never_animating_before(int level, bool shown)
    {
        Boot(level);
        Assert.Equal(shown, ui.isShown);
        Assert.Equal(shown, ui.active);
        Assert.Equal(shown ? 1f : 0f, ui.canvasGroup!.alpha);
        Seconds(6f);
        // The scale after six seconds serves as the reference. Should it be caught in mid-bounce,
        // the following frames differ from it and still count as movement.
        var rest = ui.power!.transform.localScale;
        var bounced = false;
        // Watches up to 300 frames, about 4.7 seconds, and stops at the first movement.
        for (var i = 0; i < 300 && !bounced; i++)
        {
            Seconds(Dt);
            bounced = ui.power.transform.localScale != rest || ui.playButton!.transform.localScale != Vector3.One;
        }
        Assert.Equal(shown, bounced);
    }

    [Fact]
    public void A_fresh_game_shows_level_one_prices_of_ten_and_fifteen_an_hour()
    {
        // 500 coins cover each price of 10, so no card has reason to switch to a video.
        Boot(coins: 500);
        Assert.Equal(("LVL 1", "10"), (LevelText(ui.power!), PriceText(ui.power!)));
        Assert.Equal(("LVL 1", "10"), (LevelText(ui.speed!), PriceText(ui.speed!)));
        // The offline card shows its income per hour where the other two show their level.
        Assert.Equal(("15/小时", "10"), (LevelText(ui.offlineEarnings!), PriceText(ui.offlineEarnings!)));
        Assert.All(new[] { ui.power!, ui.speed!, ui.offlineEarnings! }, b => Assert.False(ShowsVideo(b)));
    }

    public static TheoryData<Upgrade, string, string> TwoPurchases => new()
    {
        // after buying twice from level 1 with the default curves (10 + 30 spent): label and next price
        { Upgrade.Power, "LVL 3", "50" },
        { Upgrade.Speed, "LVL 3", "50" },
        { Upgrade.Offline_Earnings, "75/小时", "50" },
    };

    [Theory]
    [MemberData(nameof(TwoPurchases))]
    public void Pressing_a_card_spends_its_price_raises_the_level_and_shows_the_next_step(Upgrade upgrade, string label, string price)
    {
        // 100 coins pay for 10 and then 30, leaving 90 and then 60. After each press the card must
        // already show the price of the step after it.
        Boot(coins: 100);
        var card = Card(upgrade);
        Click(card.gameObject);
        Assert.Equal(90, Coins.coinCount);
        Assert.Equal(2, Upgrades.Level(upgrade));
        Assert.Equal("30", PriceText(card));
        Click(card.gameObject);
        Assert.Equal(60, Coins.coinCount);
        Assert.Equal((label, price), (LevelText(card), PriceText(card)));
        Assert.Equal(3, Upgrades.Level(upgrade));
        Assert.Equal(2, Store.upgradeTotalLevel);
        // The other two cards still sell their first step.
        foreach (var other in new[] { Upgrade.Power, Upgrade.Speed, Upgrade.Offline_Earnings })
            if (other != upgrade) Assert.Equal(("10", 1), (PriceText(Card(other)), Upgrades.Level(other)));
    }

    [Fact]
    public void Shown_prices_follow_the_authored_curves()
    {
        // Speed at level 4 costs 7 + 3 × 3 = 16 on the changed curve. Offline at level 3 earns 100
        // + 2 × 50 = 200, while its price keeps the default curve and stays at 50.
        Boot(coins: 1000, speed: 4, offline: 3);
        ui.settings.speed.startingCost = 7;
        ui.settings.speed.addedCostPerUpgrade = 3;
        ui.settings.offlineEarnings.startingEarning = 100;
        ui.settings.offlineEarnings.addedEarningsPerUpgrade = 50;
        // The labels were written from the old numbers when the screen opened, so they must be
        // refreshed after the settings change.
        ui.UpdateButtonValues();
        Assert.Equal(("LVL 4", "16"), (LevelText(ui.speed!), PriceText(ui.speed!)));
        Assert.Equal(("200/小时", "50"), (LevelText(ui.offlineEarnings!), PriceText(ui.offlineEarnings!)));
        Click(ui.speed!.gameObject);
        // The press charges the 16 shown, leaving 984, and level 5 then costs 7 + 4 × 3 = 19.
        Assert.Equal((984, "19"), (Coins.coinCount, PriceText(ui.speed!)));
    }

    [Fact]
    public void Short_of_coins_with_no_video_the_press_shows_the_tip_and_changes_nothing()
    {
        // Speed at level 2 costs 30, five more than the balance.
        Boot(coins: 25, speed: 2);
        NoVideo();
        // Re-checks at once rather than waiting for the screen's own half-second check.
        ui.UpdateAvailability();
        Assert.False(ShowsVideo(ui.speed!));
        Assert.Equal("30", PriceText(ui.speed!));
        // The card stays pressable although it can't be paid for, because the press is what brings
        // up the tip.
        Assert.True(ui.speed!.button!.interactable);

        Click(ui.speed.gameObject);
        Assert.Equal((25, 2), (Coins.coinCount, Upgrades.speedLevel));
        Assert.Contains(Drawn(), i => i.kind == UiDrawKind.Text && i.text == CurrencyManager.NotEnoughCoinsTip);
        Assert.Null(Host.currentVideo);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_coins_with_a_video_ready_the_card_offers_it_and_only_a_watched_video_raises_the_level(bool watched)
    {
        Boot(coins: 25, speed: 2);
        VideoReady();
        Seconds(0.6f); // the screen re-checks twice a second, so the loaded video turns into an offer on its own
        Assert.True(ShowsVideo(ui.speed!));
        Assert.True(ui.speed!.useAds);
        Assert.False(ShowsVideo(ui.power!)); // 10 coins are covered: power still sells for coins
        // The offer carries the video icon.
        Assert.Contains(Drawn(), i => i.kind == UiDrawKind.Image && i.sprite?.name == "icon-video" && i.graphic.transform.IsChildOf(ui.speed.transform));

        Click(ui.speed.gameObject);
        // The press must open the video without raising the level yet; the branch below decides
        // how it ends.
        Assert.Equal("fast_mfzs", Host.currentVideo?.name);
        // Runs a little past the video's length so that it ends by itself, which is what counts as
        // watched.
        if (watched) Seconds(Host.videoSeconds + 0.1f);
        else Host.SkipVideo();
        Seconds(0.1f);
        Assert.Null(Host.currentVideo);
        // The balance is the same either way: a watched video replaces the price, it does not add
        // to it.
        Assert.Equal(25, Coins.coinCount);
        Assert.Equal(watched ? 3 : 2, Upgrades.speedLevel);
        Assert.Equal(watched ? "LVL 3" : "LVL 2", LevelText(ui.speed));
    }

    [Fact]
    public void A_card_offering_a_video_goes_back_to_its_coin_price_once_the_coins_cover_it()
    {
        // 25 coins are short of 30. With 100 more the card sells for coins again, and 125 - 30
        // leaves 95.
        Boot(coins: 25, speed: 2);
        VideoReady();
        ui.UpdateAvailability();
        Assert.True(ShowsVideo(ui.speed!));

        // Coins arrive from a result screen; its coin flight asks the screen to re-check.
        Coins.Add(100);
        ui.UpdateAvailability();
        Assert.False(ShowsVideo(ui.speed!));
        Assert.Equal("30", PriceText(ui.speed!));

        Click(ui.speed!.gameObject);
        // A video is still loaded here, so this shows that coins go first once they cover the
        // price.
        Assert.Null(Host.currentVideo);
        Assert.Equal((95, 3), (Coins.coinCount, Upgrades.speedLevel));
    }

    [Fact]
    public void Levels_changed_elsewhere_show_on_the_cards()
    {
        // Upgrade needs no coins. No frame runs between a change and its check, so the cards have
        // to follow the manager's change directly and not wait for the timed re-check. PriceText
        // reads the label even if a video offer covers it.
        Boot(coins: 0);
        Upgrades.Upgrade(Upgrade.Power);
        Upgrades.Upgrade(Upgrade.Offline_Earnings);
        Assert.Equal(("LVL 2", "30"), (LevelText(ui.power!), PriceText(ui.power!)));
        Assert.Equal(("45/小时", "30"), (LevelText(ui.offlineEarnings!), PriceText(ui.offlineEarnings!)));
        Upgrades.ClearUpgrades();
        Assert.Equal(("LVL 1", "10"), (LevelText(ui.power!), PriceText(ui.power!)));
        Assert.Equal(("15/小时", "10"), (LevelText(ui.offlineEarnings!), PriceText(ui.offlineEarnings!)));
    }

    [Fact]
    public void The_cards_bounce_in_turn_then_the_play_button_and_the_loop_repeats()
    {
        Boot(coins: 0);
        // Measured from a fresh show, so the first wait is the authored start delay.
        ui.Show();
        // The order is the order of the bounces, and the checks below index into it: 0 is the
        // power card and 3 the play button.
        var elements = new[] { ui.power!.transform, ui.speed!.transform, ui.offlineEarnings!.transform, ui.playButton!.transform };
        var firstMove = new float[elements.Length];
        var secondCycle = -1f;
        var t = 0f;
        // -1 marks an element that has not moved yet, and one that stays there fails the check
        // after the loop.
        Array.Fill(firstMove, -1f);
        // Eight seconds have to hold the start delay, the whole first round, the rest and the
        // start of the second round. Longer authored timings would need a longer window.
        while (t < 8f)
        {
            Seconds(Dt);
            t += Dt;
            for (var i = 0; i < elements.Length; i++)
            {
                // An element at rest has a scale of exactly one, so any other value means it is
                // bouncing.
                if (elements[i].localScale == Vector3.One) continue;
                // The second round is a power card movement seen after the play button's first
                // move plus nine tenths of the rest time. That margin keeps the first bounce from
                // being taken for it, and the test on firstMove[3] rules out the -1 of a play
                // button that has not moved.
                if (firstMove[i] < 0f) firstMove[i] = t;
                else if (i == 0 && secondCycle < 0f && t > firstMove[3] + ui.animationRestTime * 0.9f && firstMove[3] > 0f) secondCycle = t;
            }
        }
        Assert.All(firstMove, m => Assert.True(m > 0f));
        // The tolerances here cover the one-frame sampling step and the first frame of a bounce,
        // in which the scale may barely change.
        Assert.InRange(firstMove[0], ui.animationStartDelay, ui.animationStartDelay + 0.1f);
        Assert.InRange(firstMove[1] - firstMove[0], ui.animationInterval - 0.05f, ui.animationInterval + 0.05f);
        Assert.InRange(firstMove[2] - firstMove[1], ui.animationInterval - 0.05f, ui.animationInterval + 0.05f);
        Assert.InRange(firstMove[3] - firstMove[2], ui.playButtonAnimationDelay - 0.05f, ui.playButtonAnimationDelay + 0.05f);
        // If no second round was seen, secondCycle is still -1 and the difference is negative,
        // which fails here.
        Assert.InRange(secondCycle - firstMove[3], ui.animationRestTime - 0.05f, ui.animationRestTime + 0.1f);
    }

    [Fact]
    public void Play_hides_the_screen_once_even_with_a_second_play_handler_bound()
    {
        Boot(coins: 0);
        var play = ui.playButton!.GetComponent<Button>()!;
        var dragBar = GameManager.Instance!.dragBarUI!;
        // Hidden first, so finding it shown later proves that play brought it up.
        dragBar.Toggle(false, true);
        var hides = 0;
        // The menu's own play handler hides the screen too, before the screen's handler runs.
        play.onClick.RemoveAllListeners();
        play.onClick.AddListener(() => { hides++; ui.Hide(false); });
        play.onClick.AddListener(ui.OnPlayButtonClicked);
        // Taken as a baseline, since events may have been recorded before the first press.
        var starts = Ozo.TjManager.Instance.recent.Count(e => e.Contains("start_level", StringComparison.Ordinal));

        var hiddenBefore = HiddenLines();
        Click(ui.playButton.gameObject);
        Seconds(0.5f);
        // Shows that the first handler ran once. The log check after it shows that only one of the
        // two hides took effect.
        Assert.Equal(1, hides);
        Assert.Equal(hiddenBefore + 1, HiddenLines()); // the second handler's hide did nothing
        Assert.False(ui.active);
        Assert.False(ui.isShown);
        Assert.Equal(0f, ui.canvasGroup!.alpha);
        Assert.True(dragBar.isShown);
        Assert.Equal(starts + 1, Ozo.TjManager.Instance.recent.Count(e => e.Contains("start_level", StringComparison.Ordinal)));

        // A hidden screen's buttons are out of reach and nothing bounces any more.
        Click(ui.speed!.gameObject);
        Assert.Equal(1, Upgrades.speedLevel);
        // Long enough for a running loop to start a bounce, yet the card must be found at its
        // resting scale.
        Seconds(5f);
        Assert.Equal(Vector3.One, ui.speed.transform.localScale);

        // Shown again for the next race, it reports that race's start too.
        ui.Show();
        Seconds(0.5f);
        Click(ui.playButton.gameObject);
        Assert.Equal(starts + 2, Ozo.TjManager.Instance.recent.Count(e => e.Contains("start_level", StringComparison.Ordinal)));
    }

    /// <summary>
    /// 17 is two pages of nine slots less the starter. Each pair of rows puts the balance one coin
    /// below the cheapest open price and then exactly on it, so the mark must appear at equality.
    /// </summary>
    [Theory]
    // unlocked bodies, unlocked colours (besides the starters), coins over the cheapest open price, store mark
    [InlineData(0, 0, -1, false)]
    [InlineData(0, 0, 0, true)]
    [InlineData(3, 17, -1, false)]  // the fourth body costs the first price + 3 steps
    [InlineData(3, 17, 0, true)]
    [InlineData(17, 3, -1, false)]
    [InlineData(17, 3, 0, true)]
    [InlineData(17, 17, 1_000_000, false)] // everything unlocked: nothing left to buy
    public void The_store_mark_shows_while_a_locked_body_or_colour_is_affordable(int bodies, int colors, int over, bool mark)
    {
        Boot(coins: 0);
        // Stays null when both kinds are fully unlocked. The cheapest open price is the lower of
        // the next body and the next colour, and long keeps the sums from overflowing.
        long? price = null;
        if (bodies < 17) price = ui.bodyUnlockCost + (long)bodies * ui.bodyAddedCostPerUnlock;
        // With no body left, price is null and long.MaxValue stands in, so the colour price wins
        // the comparison.
        if (colors < 17) price = Math.Min(price ?? long.MaxValue, ui.colorUnlockCost + (long)colors * ui.colorAddedCostPerUnlock);
        // With nothing left to buy the price counts as 0, so the balance is simply the 1,000,000
        // of the last row.
        Store.SaveCoinData((int)((price ?? 0) + over));
        var bodyKeys = new List<string>();
        var colorKeys = new List<string>();
        for (var page = 1; page <= 2; page++)
            for (var slot = 1; slot <= 9; slot++)
                if (page != 1 || slot != 1)
                {
                    var p = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    var n = slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // The two key forms differ: only the colour key has a space after the page
                    // number. They must match the store's own keys exactly, or the items would
                    // still count as locked.
                    bodyKeys.Add("storeItem" + p + "Slot " + n);
                    colorKeys.Add("storeItem" + p + " ColorSlot " + n);
                }
        // False saves the item as no longer locked. Unlocking in slot order is enough, because the
        // price depends on how many are unlocked and not on which.
        for (var i = 0; i < bodies; i++) Store.SaveStoreItem(bodyKeys[i], false);
        for (var i = 0; i < colors; i++) Store.SaveStoreItem(colorKeys[i], false);
        // The coins and items were saved after the screen opened, so this waits past its
        // half-second re-check.
        Seconds(0.6f);
        Assert.Equal(mark, ui.storeMark!.activeSelf);
    }

    [Fact]
    public void A_fresh_game_prices_the_store_from_the_catalogue_and_shows_no_badge_without_the_coins()
    {
        // Started without Boot, because a saved balance would replace the first-launch coins that
        // this test is about.
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        ui = EngineObject.FindObjectOfType<UpgradeUI>(true)!;
        var catalogue = StoreCatalogue.Load(engine);
        Assert.Equal(catalogue.bodyUnlockCost, ui.bodyUnlockCost);
        Assert.Equal(catalogue.colorUnlockCost, ui.colorUnlockCost);
        // States the precondition: if the first-launch coins reached either price, the mark would
        // rightly be on and the last check would mean nothing.
        Assert.True(Store.coinCount < Math.Min(ui.bodyUnlockCost, ui.colorUnlockCost), $"a fresh game has {Store.coinCount} coins");
        // Spans two re-checks, so a mark turned on late is caught as well.
        Seconds(1.2f);
        Assert.False(ui.storeMark!.activeSelf);
    }

    [Fact]
    public void Every_button_is_touch_sized_and_every_label_fits_its_text()
    {
        Boot(coins: 0);
        var items = Drawn();
        foreach (var button in ui.GetComponentsInChildren<Button>())
        {
            // Requires exactly one drawn item for the button's target graphic, so a button that is
            // not drawn, or is drawn twice, fails too.
            var face = Assert.Single(items, i => i.graphic == button.targetGraphic);
            Assert.True(face.width >= 120f && face.height >= 120f, $"{button.name} is {face.width}×{face.height}");
        }
        // Keeps only texts under this screen. The play label is looked up among all items instead,
        // as that button is shared with the menu.
        var texts = items.Where(i => i.kind == UiDrawKind.Text && i.graphic.transform.IsChildOf(ui.transform)).ToList();
        Assert.Contains(texts, i => i.text == "力量");
        Assert.Contains(texts, i => i.text == "速度");
        Assert.Contains(texts, i => i.text == "离线收益");
        // The play button is the menu's big one, shared with this screen.
        Assert.Contains(items, i => i.kind == UiDrawKind.Text && i.text == MenuScreens.PlayText);
        // Half a unit of slack absorbs rounding in layout and text measurement.
        foreach (var t in texts)
            Assert.True(t.width + 0.5f >= ((Text)t.graphic).preferredWidth, $"'{t.text}' is clipped: {t.width} < {((Text)t.graphic).preferredWidth}");
        // The coin beside each price is gold.
        var coins = items.Where(i => i.sprite?.name == "icon-coin"
            && (i.graphic.transform.parent == ui.power!.coinPriceLabel!.transform || i.graphic.transform.parent == ui.speed!.coinPriceLabel!.transform
                || i.graphic.transform.parent == ui.offlineEarnings!.coinPriceLabel!.transform)).ToList();
        // One coin for each card. Without this count, the colour check below would also pass on an
        // empty list.
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.True(c.color.r > 0.9f && c.color.g > 0.6f && c.color.b < 0.4f, c.color.ToString()));
    }
}
