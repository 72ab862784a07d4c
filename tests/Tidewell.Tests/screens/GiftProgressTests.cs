using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>
/// The gift bookkeeping over sequences of won races on a small catalogue: which gift opens, where the store-order
/// pointers stand, what the skipped list holds and what is owned afterwards. Everything goes through the save store.
/// </summary>
public sealed class GiftProgressTests : GameTestBase
{
    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    // Bodies: two sold pages (never gifts), then gift pages C (2 items) and D (1 item); wheels: W0 the starter, W1, W2.
    private static StoreSettings Catalogue()
    {
        static StoreSettingsPages Page(string label, params string[] names) => new() { label = label, items = names.Select(n => new CarItemSettings { name = n }).ToList() };
        var s = new StoreSettings
        {
            pages = [Page("A", "A0", "A1"), Page("B", "B0"), Page("C", "C0", "C1"), Page("D", "D0")],
            wheelStorePages = [new WheelStoreSettingsPages { label = "W", wheelSets = [new CarWheelSet { name = "W0" }, new CarWheelSet { name = "W1" }, new CarWheelSet { name = "W2" }] }],
        };
        s.CollectItems();
        return s;
    }

    private static GiftRewardSettings OneRacePerGift() => new()
    {
        interval = 1,
        gifts = [new() { type = GiftType.Car }, new() { type = GiftType.Wheel }, new() { type = GiftType.Car }],
    };

    /// <summary>One won race per letter, each opening a gift: c claims it, d declines it. Returns the names opened ("-": nothing left).</summary>
    private static string Play(GiftProgress gifts, string actions)
    {
        var opened = new List<string>();
        foreach (var a in actions)
        {
            gifts.InitData(); // each display reads the save again, as the screen does
            Assert.True(gifts.Step());
            if (!gifts.Open()) { opened.Add("-"); continue; }
            opened.Add(gifts.ItemName());
            if (a == 'c') gifts.Claim();
            else gifts.Decline();
        }
        return string.Join(" ", opened);
    }

    private static string Owned(GiftProgress gifts)
    {
        var names = new List<string>();
        var s = gifts.store;
        for (var p = GiftProgress.FirstGiftBodyPage; p < s.pages.Count; p++)
            for (var i = 0; i < s.pages[p].items.Count; i++)
                if (!gifts.IsLocked(GiftType.Car, p, i)) names.Add(s.pages[p].items[i].name);
        for (var i = 1; i < s.wheelStorePages[0].wheelSets.Count; i++)
            if (!gifts.IsLocked(GiftType.Wheel, 0, i)) names.Add(s.wheelStorePages[0].wheelSets[i].name);
        return string.Join(" ", names);
    }

    public static TheoryData<string, string, string, string, string, string> Sequences => new()
    {
        // actions, gifts opened, skipped list after, owned after, body pointer, wheel pointer
        // The first list in order; its last gift completes it.
        { "ccc", "C0 W1 C1", "", "C0 C1 W1", "3,0", "0,2" },
        // Declines of the first list are kept; the list's last gift completes the list as it opens, so declining it records nothing.
        { "ddd", "C0 W1 C1", "C0 W1", "", "3,0", "0,2" },
        // After the list the skipped gifts come back, from the first; claiming one removes that one (not the last) and leaves the pointers.
        { "dddc", "C0 W1 C1 C0", "W1", "C0", "3,0", "0,2" },
        { "ddddc", "C0 W1 C1 C0 W1", "C0", "W1", "3,0", "0,2" },
        { "dddcc", "C0 W1 C1 C0 W1", "", "C0 W1", "3,0", "0,2" },
        // With the skipped list empty the rest comes in store order; owned items are passed over, round the pages.
        { "dddccc", "C0 W1 C1 C0 W1 D0", "", "C0 D0 W1", "3,0", "0,2" },
        { "dddcccc", "C0 W1 C1 C0 W1 D0 C1", "", "C0 C1 D0 W1", "3,0", "0,2" },
        // Everything owned: the next full bar opens nothing.
        { "cccccc", "C0 W1 C1 D0 W2 -", "", "C0 C1 D0 W1 W2", "3,0", "0,0" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Won_races_hand_out_gifts_in_order_and_keep_the_declined_ones(string actions, string opened, string skipped, string owned, string body, string wheel)
    {
        var gifts = new GiftProgress(OneRacePerGift(), Catalogue());
        Assert.Equal(opened, Play(gifts, actions));
        // What was saved is what a restart reads.
        var again = new GiftProgress(OneRacePerGift(), Catalogue());
        again.InitData();
        Assert.Equal(skipped, string.Join(" ", again.skippedRewardList.Select(e => e.name)));
        Assert.Equal(owned, Owned(again));
        Assert.Equal(body, $"{again.carBodyStorePageIndex},{again.carBodyStoreItemIndex}");
        Assert.Equal(wheel, $"{again.carWheelStorePageIndex},{again.carWheelStoreItemIndex}");
        Assert.True(again.completedInitialRewardsList);
        Assert.Equal(owned.Split(' ').Length == 5, again.unlockedAllReward);
    }

    [Fact]
    public void A_claimed_gift_becomes_the_current_body_or_wheels()
    {
        var gifts = new GiftProgress(OneRacePerGift(), Catalogue());
        Play(gifts, "c");
        Assert.Equal((2, 0), (Store.storePageBody, Store.storeSlotBody));
        Play(gifts, "c");
        Assert.Equal((0, 1), (Store.storePageWheel, Store.storeSlotWheel));
    }

    [Fact]
    public void A_fresh_games_first_gifts_are_the_first_body_of_page_2_and_wheel_set_1()
    {
        var gifts = new GiftProgress(new GiftRewardSettings { interval = 1 }, StoreCatalogue.BuiltIn());
        var shipped = gifts.store;
        Play(gifts, "dd");
        Assert.Equal([shipped.pages[2].items[0].displayName, shipped.wheelStorePages[0].wheelSets[1].displayName], gifts.skippedRewardList.Select(e => e.name));
    }

    [Theory]
    [InlineData(5, 1, "20%")]
    [InlineData(5, 5, "100%")]
    [InlineData(20, 1, "05%")]
    [InlineData(3, 1, "33%")]
    [InlineData(3, 2, "67%")]
    [InlineData(5, 0, "0%")]
    public void The_bar_reads_whole_percent_with_two_digits_at_least(int interval, int steps, string text)
    {
        var gifts = new GiftProgress(new GiftRewardSettings { interval = interval }, Catalogue());
        gifts.InitData();
        for (var i = 0; i < steps; i++) gifts.Step();
        Assert.Equal(text, RewardUI.ProgressText(gifts.progress));
    }

    [Theory]
    [InlineData(5, 20)]
    [InlineData(3, 33)]
    [InlineData(7, 14)]
    [InlineData(1, 100)]
    [InlineData(0, 20)]   // a broken interval counts as the default 5
    [InlineData(-2, 20)]
    public void A_fast_forward_adds_one_step_in_percent(int interval, int added)
        => Assert.Equal(added, new GiftProgress(new GiftRewardSettings { interval = interval }, Catalogue()).addedProgress);

    [Fact]
    public void A_full_bar_starts_again_at_the_first_step()
    {
        var gifts = new GiftProgress(new GiftRewardSettings { interval = 2 }, Catalogue());
        gifts.InitData();
        Assert.Equal(new[] { false, true, false, true }, new[] { gifts.Step(), gifts.Step(), gifts.Step(), gifts.Step() });
        Assert.Equal(2, Store.giftProgress);
    }

    [Fact]
    public void Stored_positions_outside_the_lists_and_the_catalogue_are_brought_back_inside()
    {
        Store.SaveGiftProgress(40);
        Store.SaveCarGiftData(0, 7);     // a sold page, and past its end
        Store.SaveCarWheelGiftData(9, 9); // beyond the wheel pages
        Store.SaveGiftIndex(1, 5, false, false);
        Store.SaveSkippedGiftList([new SkippedReward { name = "gone", giftReward = new GiftReward { type = GiftType.Car }, pageIndex = 8, itemIndex = 0 }]);
        var gifts = new GiftProgress(new GiftRewardSettings { interval = 5 }, Catalogue());
        gifts.InitData();
        Assert.Equal(5, gifts.giftProgress);
        Assert.Equal((2, 1), (gifts.carBodyStorePageIndex, gifts.carBodyStoreItemIndex));
        Assert.Equal((0, 2), (gifts.carWheelStorePageIndex, gifts.carWheelStoreItemIndex));
        // An entry naming nothing of the catalogue is no gift: dropped, and the position with it.
        Assert.Empty(gifts.skippedRewardList);
        Assert.Equal(0, gifts.skippedRewardIndex);
    }
}
