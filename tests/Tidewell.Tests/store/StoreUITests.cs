/*
 * Plays the store as a user would: a save is written, the game is started, the store is shown,
 * then handlers such as OnUnlockRandom are called directly and frames are run until the effect is
 * visible. Open does the set-up and RunUnlock carries one purchase from press to end. Save, game
 * manager and store are singletons shared by all helpers, so the save must be prepared before the
 * start. Results are read from several places, namely coins, save keys, slot state and the cars,
 * because a purchase has to change them together.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Store;

/// <summary>The store screen on the real game scene: prices from the catalogue, the random unlock and its guards, tabs, marks and the progress lock.</summary>
public sealed class StoreUITests : GameTestBase
{
    /// <summary>
    /// These look the singletons up on each use instead of keeping them, so they still point at
    /// live objects after a Restart. Save also works before the game starts, because reading
    /// Instance creates the object.
    /// </summary>
    private static Brisko.GameData Save => Brisko.GameData.Instance!;
    private static GameManager Gm => GameManager.Instance!;
    private static StoreUI Store => Gm.storeUI!;

    /// <summary>
    /// The optional callback runs after the level and coins are saved and before the start, so a
    /// test can add unlocked slots or override either value.
    /// </summary>
    private StoreUI Open(int coins = 5000, Action<Brisko.GameData>? save = null)
    {
        Save.SaveLevelData(4, 2, false);
        Save.SaveCoinData(coins);
        save?.Invoke(Save);
        TidewellGame.Start(engine);
        // The manager can be ready before its store is, so both flags are awaited.
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true } gm && gm.storeUI is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
        Store.Show();
        // Lets the opening animations end; buttons read earlier could still be changing scale.
        Frames(30);
        Assert.True(Store.active);
        return Store;
    }

    /// <summary>
    /// Needs an open, settled store with a locked slot and enough coins. The unlocking flag must be
    /// set by the press itself, before a frame runs, and the last 20 frames give the buttons time
    /// to return.
    /// </summary>
    private void RunUnlock(StoreUI store)
    {
        Assert.True(store.CanBuyNow(), "the buy button takes a press");
        store.OnUnlockRandom();
        Assert.True(store.unlocking);
        Assert.True(engine.RunUntil(() => !store.unlocking, 600), "the unlock ends");
        Frames(20);
    }

    private static int Coins => Save.coinCount;

    [Fact]
    public void During_an_unlock_the_buy_and_video_buttons_stay_hidden_and_still_then_come_back()
    {
        // Set before the store opens: the video button is active only because an ad is ready for
        // this placement.
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdReadiness.Ready);
        var store = Open();
        var video = store.adsButtonAddCoins!;
        Assert.True(video.gameObject.activeSelf);
        store.OnUnlockRandom();
        var biggest = 0f;
        for (var i = 0; i < 200 && store.unlocking; i++)
        {
            Frames(1);
            // After the hide's own shrink, nothing of either button shows: no bounce lands on a hidden button.
            if (i > 20) biggest = MathF.Max(biggest, MathF.Max(video.transform.localScale.X, store.unlockRandomButton!.transform.localScale.X));
        }
        Assert.Equal(0f, biggest);
        Assert.True(engine.RunUntil(() => !store.unlocking, 600));
        Frames(30);
        Assert.True(store.unlockButtonActive);
        Assert.True(video.transform.localScale.X > 0.9f && store.unlockRandomButton!.transform.localScale.X > 0.9f);
    }

    [Fact]
    public void A_random_body_unlock_hops_over_locked_slots_only_never_twice_in_a_row_and_the_player_wears_the_winner()
    {
        var store = Open();
        var page = store.pages[0];
        // Copied, because the page's own list loses the winner during the unlock. The price is
        // kept for the same reason: currentCost rises once the slot is won.
        var lockedBefore = page.lockedSlots.ToList();
        var price = store.currentCost;
        Assert.Equal(store.settings!.bodyUnlockCost, price);
        RunUnlock(store);

        var hops = store.lastHops;
        // The number of hops is random within the catalogue's limits, so only the range can be
        // checked.
        Assert.InRange(hops.Count, store.settings.minSlotMoveCount, store.settings.maxSlotMoveCount);
        Assert.All(hops, h => Assert.Contains(h, lockedBefore));
        for (var i = 1; i < hops.Count; i++) Assert.NotSame(hops[i - 1], hops[i]);
        // The slot of the last hop is the one won.
        var won = hops[^1];
        Assert.False(won.isLocked);
        // A stored true means locked, so false is the saved form of an unlocked slot.
        Assert.False(Save.LoadStoreItem(won.key));
        Assert.DoesNotContain(won, page.lockedSlots);
        Assert.Equal(lockedBefore.Count - 1, page.LockedItemsCount);
        Assert.Equal(5000 - price, Coins);
        // Chosen, saved, and worn at once by the showcase and the player's race car.
        var item = store.settings.pages[0].items[won.slotIndex];
        Assert.Equal((0, won.slotIndex), (Save.storePageBody, Save.storeSlotBody));
        // Same instance, not an equal copy: showcase and race car both wear the catalogue's own
        // item.
        Assert.Same(item, store.carDisplay!.model!.currentBody);
        Assert.Same(item, Gm.player!.model!.currentBody);
        // The frame with its tick is round the winner and drawn after every slot of its page, so no slot covers the tick.
        var frame = store.highlight!;
        Assert.Same(won.transform.parent, frame.parent);
        Assert.Equal(won.AnchoredPos, frame.anchoredPosition);
        Assert.Equal(frame.parent!.childCount - 1, frame.GetSiblingIndex());
        // The price grows by a fixed step for each unlock, starting from bodyUnlockCost.
        Assert.Equal(price + store.settings.bodyAddedCostPerUnlock, store.currentCost);
        Assert.True(store.unlockButtonActive, "the buy button is back for the next one");
    }

    /// <summary>
    /// With two locked slots the hop has to alternate: after 0 only 1 is allowed. One locked slot
    /// is not a case here, as no different slot would exist to hop to.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_next_hop_is_inside_the_locked_slots_and_never_the_previous_one(int locked)
    {
        Open();
        // -1 stands for no previous hop, so the first result may be any locked slot.
        var previous = -1;
        // The choice is random, so many draws are needed before a repeat or an index out of range
        // would be likely to show.
        for (var i = 0; i < 400; i++)
        {
            var next = StoreUI.NextHop(locked, previous);
            Assert.InRange(next, 0, locked - 1);
            Assert.NotEqual(previous, next);
            previous = next;
        }
    }

    [Fact]
    public void A_press_while_the_page_scrolls_or_an_unlock_runs_costs_nothing()
    {
        var store = Open();
        store.NextPage();
        // Two frames are enough to begin the scroll but not to finish it; the next line confirms
        // that the press really lands mid-scroll.
        Frames(2);
        Assert.True(store.bodyStoreScroller!.isMoving);
        store.OnUnlockRandom();
        Assert.Equal(5000, Coins);
        Assert.False(store.unlocking);
        Frames(40);
        // Back to page 0, whose slots are counted at the end.
        store.PreviousPage();
        Frames(40);

        store.OnUnlockRandom();
        // Coins are read after the first press, so the price already taken is not mistaken for a
        // second charge.
        var paid = Coins;
        Assert.True(store.unlocking);
        store.OnUnlockRandom();
        Assert.Equal(paid, Coins);
        Assert.True(engine.RunUntil(() => !store.unlocking, 600));
        // Nine items less the starter leaves 8; with 7 still locked, exactly one was unlocked by
        // the two presses.
        Assert.Equal(1, store.settings!.pages[0].items.Count - 1 - store.pages[0].LockedItemsCount);
    }

    [Fact]
    public void Two_locked_slots_show_the_random_label_then_one_shows_unlock_and_the_last_is_taken_without_hopping()
    {
        var store = Open(save: s =>
        {
            // Slots 1 to 6 are stored as unlocked and slot 0 is the starter, which leaves 7 and 8
            // locked.
            for (var i = 1; i < 7; i++) s.SaveStoreItem(StoreKeys.Slot(StoreItemType.Body, 0, i), false);
        });
        Assert.Equal(2, store.pages[0].LockedItemsCount);
        Assert.Equal(StoreUI.UnlockRandomText, store.unlockRandomLabelText!.text);
        RunUnlock(store);
        Assert.Equal(StoreUI.UnlockText, store.unlockRandomLabelText.text);
        // Taken after the first unlock, when just one locked slot is left, and compared with the
        // winner below.
        var last = store.pages[0].lockedSlots[0];
        RunUnlock(store);
        // With no other slot to hop to, the hop list holds the winner alone.
        Assert.Same(last, Assert.Single(store.lastHops));
        Assert.False(last.isLocked);
        Assert.False(store.CanUnlockNew);
        Assert.False(store.unlockButtonActive);
        var coins = Coins;
        // A press on a page that is sold out must not charge, even though the player still has
        // coins.
        store.OnUnlockRandom();
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void Short_of_coins_the_tip_shows_and_nothing_is_spent_or_unlocked()
    {
        var store = Open(coins: 10);
        store.OnUnlockRandom();
        Assert.Equal(10, Coins);
        Assert.False(store.unlocking);
        // All eight slots besides the starter remain locked.
        Assert.Equal(8, store.pages[0].LockedItemsCount);
        // Exactly one tip with this text must be present; other tips would not disturb the check.
        Assert.Single(EngineObject.FindObjectsOfType<FloatTip>(false), t => t.txt!.text == CurrencyManager.NotEnoughCoinsTip);
    }

    [Fact]
    public void Opened_a_second_time_the_store_bounces_its_video_button_again_without_starting_a_loop_on_a_hidden_one()
    {
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdReadiness.Ready);
        var store = Open();
        var video = store.adsButtonAddCoins!;
        store.Hide();
        Frames(30);
        var warnings = new List<string>();
        // Added after the store was closed, so only warnings from the second opening are
        // collected. The tag includes its trailing space.
        engine.Log.AddSink(e => { if (e.level == LogLevel.Warning && e.tag == "[Routines] ") warnings.Add(e.message); });
        store.Show();
        var smallest = 1f;
        for (var i = 0; i < 240; i++)
        {
            Frames(1);
            // The first frames are skipped because the button may still be growing into view, and
            // that small scale would pass for a bounce.
            if (i > 30) smallest = MathF.Min(smallest, video.transform.localScale.X);
        }
        Assert.Empty(warnings);
        // A loop that was refused on a hidden button would leave this false although the button is
        // visible now.
        Assert.True(video.animating);
        // The bounce is a punch of its scale every couple of seconds: it must show within four.
        Assert.True(smallest < 0.99f, $"the video button never bounced (smallest scale {smallest})");
    }

    [Fact]
    public void The_wheel_tab_and_the_gift_pages_show_the_progress_text_instead_of_the_buy_and_video_buttons()
    {
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdReadiness.Ready);
        var store = Open();
        Assert.True(store.adsButtonAddCoins!.gameObject.activeSelf);
        Assert.False(store.completeLevelsToUnlockLabel!.enabled);
        store.OnWheelTabClicked();
        Frames(30);
        Assert.True(store.completeLevelsToUnlockLabel.enabled);
        // Exactly zero: the buttons are hidden by scale, so a leftover bounce would make them
        // visible.
        Assert.Equal(Vector3.Zero, store.unlockRandomButton!.transform.localScale);
        Assert.Equal(Vector3.Zero, store.adsButtonAddCoins.transform.localScale);
        // The handler is called directly, past the hidden button, so it must refuse by itself on a
        // tab that sells nothing.
        store.OnUnlockRandom();
        Assert.Equal(5000, Coins);

        store.OnBodyTabClicked();
        // Page 2 is a gift page on the body tab, so the tab alone does not decide whether buying
        // is possible.
        store.bodyStoreScroller!.GoToPage(2);
        Frames(40);
        Assert.Equal(2, store.selectedPage);
        Assert.True(store.settings!.pages[2].unlockByProgress);
        Assert.True(store.completeLevelsToUnlockLabel.enabled);
        store.OnUnlockRandom();
        Assert.Equal(5000, Coins);
        // Page 1 is sold for coins, so label and buttons must swap back on the same tab.
        store.bodyStoreScroller.GoToPage(1);
        Frames(40);
        Assert.False(store.completeLevelsToUnlockLabel.enabled);
        Assert.True(store.unlockButtonActive);
        Assert.True(store.unlockRandomButton.transform.localScale.X > 0.9f, "shown again (it may be mid-bounce)");
    }

    [Fact]
    public void Colours_are_bought_on_the_colour_tab_and_an_index_past_the_page_changes_nothing()
    {
        var store = Open();
        var colors = store.storeUIColorPage!;
        store.OnColorTabClicked();
        Frames(30);
        // The current cost follows the open tab, so it has to be read after the switch.
        Assert.Equal(store.settings!.colorUnlockCost, store.currentCost);
        RunUnlock(store);
        var won = store.lastHops[^1];
        Assert.Equal(StoreItemType.Color, won.itemType);
        Assert.Equal((0, won.slotIndex), (Save.storePageColor, Save.storeSlotColor));
        Assert.Equal(store.settings.colorStorePages[0].colors[won.slotIndex], Gm.player!.model!.currentColor);
        // Colours have a price and a step of their own, separate from those of the bodies.
        Assert.Equal(store.settings.colorUnlockCost + store.settings.colorAddedCostPerUnlock, store.currentCost);

        // Index 12 on a page of nine, then a negative one: both are ignored and the winner stays
        // selected.
        colors.OnSlotSelected(StoreSettings.SlotsPerPage + 3);
        colors.OnSlotSelected(-1);
        Assert.Equal(won.slotIndex, colors.selectedSlot);
        store.storeUIWheelPage!.OnSlotSelected(40);
        // Slot 0 was selected to begin with, and an index of 40 leaves it so.
        Assert.Equal(0, store.storeUIWheelPage.selectedSlot);
    }

    [Fact]
    public void The_price_counts_the_buyable_slots_of_the_catalogue_not_a_fixed_seventeen()
    {
        // Five bodies and four on the coin pages, one gift page: eight are for sale.
        var shipped = File.ReadAllText(Path.Combine(contentFolder, "resources", "Store.json"));
        // The parser rejects comments unless told to skip them, and the catalogue file may hold
        // some.
        var json = System.Text.Json.Nodes.JsonNode.Parse(shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var pages = json["pages"]!.AsArray();
        // Five and four slots make nine, less the starter gives the 8 checked below.
        Trim(pages[0]!["items"]!.AsArray(), 5);
        Trim(pages[1]!["items"]!.AsArray(), 4);
        while (pages.Count > 3) pages.RemoveAt(3);
        // Must be written before Open, since the game loads the catalogue as it starts.
        File.WriteAllText(Path.Combine(contentFolder, "resources", "Store.json"), json.ToJsonString());

        // One slot on page 1 is already unlocked, so the price starts one step up. The purchase
        // then happens on page 0 and adds a second step, which shows that unlocks are counted
        // across pages.
        var store = Open(save: s => s.SaveStoreItem(StoreKeys.Slot(StoreItemType.Body, 1, 2), false));
        Assert.Equal(8, store.settings!.BuyableBodySlots);
        Assert.Equal(store.settings.bodyUnlockCost + store.settings.bodyAddedCostPerUnlock, store.currentCost);
        RunUnlock(store);
        Assert.Equal(store.settings.bodyUnlockCost + 2 * store.settings.bodyAddedCostPerUnlock, store.currentCost);
    }

    /// <summary>
    /// Removes from the end, so the slots that stay keep their index and save key. A shorter list
    /// is left as it is.
    /// </summary>
    private static void Trim(System.Text.Json.Nodes.JsonArray items, int keep)
    {
        while (items.Count > keep) items.RemoveAt(items.Count - 1);
    }

    [Fact]
    public void Opening_or_closing_twice_changes_nothing_the_second_time_and_closing_brings_the_menu_back()
    {
        var store = Open();
        var menu = Gm.mainMenuUI!.canvasGroup!;
        var cam = Gm.cam!.cam!;
        // An open store takes over the view: the race camera is off and the menu fully
        // transparent.
        Assert.False(cam.enabled);
        Assert.Equal(0f, menu.alpha);
        // Counting the log line reveals a repeated opening that would leave no other visible
        // trace.
        var shows = engine.Log.recent.Count(e => e.message == "Showing Store");
        store.Show();
        Assert.Equal(shows, engine.Log.recent.Count(e => e.message == "Showing Store"));
        store.Hide();
        // No frame runs between the calls and the checks below, so closing has to restore camera
        // and menu at once.
        store.Hide();
        Assert.False(store.active);
        Assert.True(cam.enabled);
        Assert.Equal(1f, menu.alpha);
        // Alpha alone is not enough: a visible menu that let presses through would not respond.
        Assert.True(menu.blocksRaycasts);
        Assert.False(store.carPlatform!.stage!.activeSelf);
        // Nothing of a hidden store keeps moving: its buttons' bounces would punch on through the race.
        Assert.False(store.adsButtonAddCoins!.animating);
        Assert.False(store.unlockRandomButton!.GetComponent<UIBounceAnimation>()!.animating);
        Assert.False(store.backButton!.GetComponent<UIBounceAnimation>()!.animating);
    }

    [Fact]
    public void Before_it_is_first_opened_the_hidden_store_runs_no_bounce()
    {
        // Repeats the start of Open by hand, because Open would show the store and spoil the case.
        Save.SaveLevelData(4, 2, false);
        Save.SaveCoinData(5000);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true } gm && gm.storeUI is { initialized: true }, 300));
        Frames(10);
        Assert.False(Store.active);
        Assert.False(Store.adsButtonAddCoins!.animating);
        Assert.False(Store.unlockRandomButton!.GetComponent<UIBounceAnimation>()!.animating);
    }

    [Fact]
    public void The_tab_marks_and_the_menu_badge_follow_what_the_coins_can_buy()
    {
        var store = Open(coins: 0);
        Frames(20);
        Assert.False(store.markCar!.activeSelf);
        Assert.False(store.markColor!.activeSelf);
        // The pattern is true only for an existing UpgradeUI whose mark is active.
        Assert.False(Gm.mainMenuUI!.upgradeUI is UpgradeUI { storeMark.activeSelf: true });
        // Enough for a colour, not for a body.
        CurrencyManager.Instance!.Add(store.settings!.colorUnlockCost);
        // The mark may follow the coins with a delay, so up to 60 frames are allowed.
        Assert.True(engine.RunUntil(() => store.markColor.activeSelf, 60));
        // Relies on the catalogue's first colour costing less than a body; with equal prices both
        // marks would light up.
        Assert.False(store.markCar.activeSelf);
        Assert.True(((UpgradeUI)Gm.mainMenuUI.upgradeUI!).storeMark!.activeSelf);
    }

    [Fact]
    public void The_coin_video_pays_its_reward_and_a_skipped_one_pays_nothing()
    {
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdReadiness.Ready);
        var store = Open(coins: 0);
        // The outcome is queued before the video is started, which then ends with it.
        Ozo.ADManager.Instance.QueueOutcome(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdOutcome.Closed);
        store.OnWatchAdsForCoins();
        // Waits long enough for a wrong payment to arrive before the coins are checked.
        Frames(120);
        Assert.Equal(0, Coins);
        Ozo.ADManager.Instance.QueueOutcome(RewardedAds.Placement(RVPlacement.Store_Get_Coins), Ozo.AdOutcome.Watched);
        store.OnWatchAdsForCoins();
        Assert.True(engine.RunUntil(() => Coins > 0, 600));
        // Coins began at 0 and the skipped video paid nothing, so the balance equals one reward
        // exactly.
        Assert.Equal(store.settings!.adsRewardCoinAmount, Coins);
    }

    [Fact]
    public void The_showcase_and_the_race_car_wear_the_choice_again_after_a_restart()
    {
        var store = Open();
        RunUnlock(store);
        // Body and colour are noted before the restart, as the store objects read here belong to
        // the first launch.
        var body = store.carDisplay!.model!.currentBody;
        store.OnColorTabClicked();
        Frames(30);
        RunUnlock(store);
        var color = store.carDisplay.model.currentColor;
        store.Hide();
        Frames(5);
        Restart();
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true } gm && gm.storeUI is { initialized: true }, 300));
        Frames(30);
        // Compared by name, since the restarted game loads its catalogue anew. The race car is
        // checked before the store is opened, so it must get its look from the save and not from
        // the showcase.
        Assert.Equal(body!.name, Gm.player!.model!.currentBody!.name);
        Assert.Equal(color, Gm.player.model.currentColor);
        Store.Show();
        Frames(10);
        Assert.Equal(body.name, Store.carDisplay!.model!.currentBody!.name);
        Assert.Equal(color, Store.carDisplay.model.currentColor);
    }

    [Fact]
    public void Unlock_all_unlocks_every_slot_the_store_and_the_badge_read_from_the_same_keys()
    {
        Save.SaveLevelData(4, 2, false);
        // Enough coins that a badge staying off cannot be explained by a lack of money.
        Save.SaveCoinData(100000);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true } gm && gm.storeUI is { initialized: true }, 300));
        // Called while the store is still closed, so the slots must show the new state when it is
        // opened.
        Store.UnlockAll();
        Store.Show();
        Frames(20);
        // The slot key is the failure message, so a slot that was missed is named by its save
        // entry.
        Assert.All(Store.pages.SelectMany(p => p.slots), s => Assert.False(s.isLocked, s.key));
        Assert.All(Store.storeUIWheelPage!.pages.SelectMany(p => p.slots), s => Assert.False(s.isLocked, s.key));
        Assert.All(Store.storeUIColorPage!.pages.SelectMany(p => p.slots), s => Assert.False(s.isLocked, s.key));
        Assert.Equal(0, Store.LockedCarBodyCount);
        Assert.Equal(0, Store.LockedCarWheelCount);
        // Nothing left to buy: rich as the player is, the badge stays off.
        var upgrade = (UpgradeUI)Gm.mainMenuUI!.upgradeUI!;
        // Refreshed by hand, so the check does not depend on when the menu would next update its
        // mark.
        upgrade.RefreshStoreMark();
        Assert.False(upgrade.storeMarkCar || upgrade.storeMarkColor);
        Assert.True(Save.giftUnlockedAll);
    }
}
