using System.Globalization;

namespace Tidewell;

/// <summary>
/// The gift bar's bookkeeping, apart from its screen: the steps filled, which gift opens next (the first-gift list,
/// then declined gifts again, then what is still locked in store order), and what claiming or declining it records.
/// Everything is written to the save store as it changes; without one it works from its fields.
/// </summary>
public sealed class GiftProgress
{
    public const string Tag = "[Reward UI] ";

    /// <summary>Body pages below this one are sold in the store, never given.</summary>
    public const int FirstGiftBodyPage = 2;

    public GiftRewardSettings settings;
    public StoreSettings store;

    public int giftProgress;
    public int giftIndex;
    public int skippedRewardIndex;
    public bool completedInitialRewardsList;
    public bool unlockedAllReward;
    public bool useSkippedRewardList;
    public List<SkippedReward> skippedRewardList = new();
    public int carBodyStorePageIndex = FirstGiftBodyPage, carBodyStoreItemIndex;
    public int carWheelStorePageIndex, carWheelStoreItemIndex = 1;

    /// <summary>The gift opened on this display (null until one opens).</summary>
    public GiftReward? reward;
    public int rewardStorePage, rewardStoreItem;

    /// <summary>The gift opened on this display came from the skipped list, at <see cref="shownSkippedIndex"/>.</summary>
    public bool rewardFromSkippedList { get; private set; }
    public int shownSkippedIndex { get; private set; } = -1;

    /// <summary>A gift was opened on this display and not yet claimed or declined.</summary>
    public bool completedRewardProgress { get; private set; }

    public GiftProgress(GiftRewardSettings _settings, StoreSettings _store)
    {
        settings = _settings;
        store = _store;
    }

    private static Brisko.GameData? Data => Brisko.GameData.Instance is { } d && d.IsAlive() ? d : null;

    private static Log Log => Engine.Require().Log;

    /// <summary>Won races per gift; a broken setting counts as the default.</summary>
    public int interval => settings.interval > 0 ? settings.interval : new GiftRewardSettings().interval;

    /// <summary>Percent one fast-forward adds (20 for an interval of 5, 33 for 3).</summary>
    public int addedProgress => (int)(1.0 / interval * 100.0);

    /// <summary>The bar's value in percent.</summary>
    public float progress => 100f * giftProgress / interval;

    public bool full => giftProgress >= interval;

    /// <summary>Reads the save store and puts every position back inside the lists and the catalogue.</summary>
    public void InitData()
    {
        if (settings.interval <= 0) Log.Warning(Tag, "gift interval " + settings.interval + " is not positive; using " + interval);
        if (Data is { } d)
        {
            giftProgress = d.giftProgress;
            giftIndex = d.giftIndex;
            skippedRewardIndex = d.skippedGiftIndex;
            skippedRewardList = new List<SkippedReward>(d.skippedRewardArray);
            completedInitialRewardsList = d.giftCompletedInitialList;
            carBodyStorePageIndex = d.giftCarPage;
            carBodyStoreItemIndex = d.giftCarItem;
            carWheelStorePageIndex = d.giftWheelPage;
            carWheelStoreItemIndex = d.giftWheelItem;
        }
        giftProgress = Math.Clamp(giftProgress, 0, interval);
        var gifts = settings.gifts;
        if (gifts.Length == 0) completedInitialRewardsList = true;
        else if (giftIndex > gifts.Length - 1 || giftIndex < 0)
        {
            // A list shortened since the save: what lay beyond it has been given out.
            if (giftIndex > gifts.Length - 1) completedInitialRewardsList = true;
            giftIndex = Math.Clamp(giftIndex, 0, gifts.Length - 1);
        }
        // Declined gifts that are owned by now (or name nothing of the catalogue) are no gifts any more.
        var removed = skippedRewardList.RemoveAll(e => e?.giftReward is null || !IsLocked(e.giftReward.type, e.pageIndex, e.itemIndex));
        if (removed > 0) Data?.SaveSkippedGiftList(skippedRewardList);
        if (skippedRewardIndex < 0 || skippedRewardIndex >= skippedRewardList.Count) skippedRewardIndex = 0;
        useSkippedRewardList = completedInitialRewardsList && skippedRewardList.Count > 0;
        unlockedAllReward = LockedGifts() == 0;
        SaveIndex();
        ClampPointers();
    }

    /// <summary>One won race's step; a full bar starts again at the first step. True when the bar is full now.</summary>
    public bool Step()
    {
        giftProgress = giftProgress < interval ? giftProgress + 1 : 1;
        Data?.SaveGiftProgress(giftProgress);
        completedRewardProgress = false;
        reward = null;
        rewardFromSkippedList = false;
        shownSkippedIndex = -1;
        return full;
    }

    /// <summary>
    /// Opens the next gift: decides it, moves the positions past it and saves them. False when nothing is left to
    /// give (everything that can be a gift is owned); <see cref="unlockedAllReward"/> is then set.
    /// </summary>
    public bool Open()
    {
        reward = null;
        rewardFromSkippedList = false;
        shownSkippedIndex = -1;
        useSkippedRewardList = completedInitialRewardsList && skippedRewardList.Count > 0;
        if (useSkippedRewardList)
        {
            var i = skippedRewardIndex < skippedRewardList.Count ? skippedRewardIndex : 0;
            var entry = skippedRewardList[i];
            reward = entry.giftReward;
            rewardStorePage = entry.pageIndex;
            rewardStoreItem = entry.itemIndex;
            rewardFromSkippedList = true;
            shownSkippedIndex = i;
            // The store-order pointers stay where they were: this gift was taken from the list, not from the store.
            skippedRewardIndex = (i + 1) % skippedRewardList.Count;
        }
        else
        {
            var gifts = settings.gifts;
            var kind = gifts.Length > 0 ? gifts[Math.Clamp(giftIndex, 0, gifts.Length - 1)].type : GiftType.Car;
            if (!TakeFromStore(kind) && !TakeFromStore(Other(kind)))
            {
                unlockedAllReward = true;
                SaveIndex();
                Log.Info(Tag, "every gift is owned; nothing left to give");
                return false;
            }
            if (!completedInitialRewardsList)
            {
                if (giftIndex < gifts.Length - 1) giftIndex++;
                else completedInitialRewardsList = true;
            }
        }
        Log.Info(Tag, "Gift Index " + giftIndex.ToString(CultureInfo.InvariantCulture));
        Log.Info(Tag, "Unlocked " + ItemName() + " in " + PageLabel());
        SaveIndex();
        completedRewardProgress = true;
        return true;
    }

    /// <summary>The opened gift is the player's: unlocked in the store, fitted as the current body or wheels, off the skipped list.</summary>
    public void Claim()
    {
        if (!completedRewardProgress || reward is null) return;
        completedRewardProgress = false;
        if (rewardFromSkippedList && shownSkippedIndex >= 0 && shownSkippedIndex < skippedRewardList.Count)
        {
            // The entry that was shown goes, not whichever is last.
            skippedRewardList.RemoveAt(shownSkippedIndex);
            if (shownSkippedIndex < skippedRewardIndex) skippedRewardIndex--;
            if (skippedRewardIndex >= skippedRewardList.Count) skippedRewardIndex = 0;
            Data?.SaveSkippedGiftList(skippedRewardList);
        }
        var type = SlotType(reward.type);
        var d = Data;
        d?.SaveStoreItem(StoreKeys.Slot(type, rewardStorePage, rewardStoreItem), false);
        if (reward.type == GiftType.Car) d?.SaveBodyStoreData(rewardStorePage, rewardStoreItem);
        else d?.SaveWheelStoreData(rewardStorePage, rewardStoreItem);
        useSkippedRewardList = completedInitialRewardsList && skippedRewardList.Count > 0;
        unlockedAllReward = LockedGifts() == 0;
        SaveIndex();
        Log.Info(Tag, "Selected " + ItemName() + " in Store Page " + (rewardStorePage + 1).ToString(CultureInfo.InvariantCulture)
            + " Slot " + (rewardStoreItem + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The opened gift is turned down: a gift of the first list is kept to be offered again.</summary>
    public void Decline()
    {
        if (!completedRewardProgress || reward is null) return;
        completedRewardProgress = false;
        if (rewardFromSkippedList || completedInitialRewardsList) return;
        skippedRewardList.Add(new SkippedReward { giftReward = reward, pageIndex = rewardStorePage, itemIndex = rewardStoreItem, name = ItemName() });
        Data?.SaveSkippedGiftList(skippedRewardList);
    }

    /// <summary>Whether the store slot of a gift is still locked; slot 0 of the first page is the starter, always owned.</summary>
    public bool IsLocked(GiftType _type, int _page, int _item)
    {
        if (_type == GiftType.Car ? store.BodyAt(_page, _item) is null : store.WheelAt(_page, _item) is null) return false;
        if (_page == 0 && _item == 0) return false;
        return Data?.LoadStoreItem(StoreKeys.Slot(SlotType(_type), _page, _item)) ?? true;
    }

    /// <summary>Locked bodies of the gift pages and locked wheel sets: what can still be given.</summary>
    public int LockedGifts()
    {
        var n = 0;
        for (var p = FirstGiftBodyPage; p < store.pages.Count; p++)
            for (var i = 0; i < store.pages[p].items.Count; i++)
                if (IsLocked(GiftType.Car, p, i)) n++;
        for (var p = 0; p < store.wheelStorePages.Count; p++)
            for (var i = 0; i < store.wheelStorePages[p].wheelSets.Count; i++)
                if (IsLocked(GiftType.Wheel, p, i)) n++;
        return n;
    }

    public string ItemName()
    {
        if (reward is null) return "";
        return reward.type == GiftType.Car
            ? store.BodyAt(rewardStorePage, rewardStoreItem)?.displayName ?? ""
            : store.WheelAt(rewardStorePage, rewardStoreItem)?.displayName ?? "";
    }

    public string PageLabel()
    {
        if (reward is null) return "";
        return reward.type == GiftType.Car
            ? rewardStorePage < store.pages.Count ? store.pages[rewardStorePage].label : ""
            : rewardStorePage < store.wheelStorePages.Count ? store.wheelStorePages[rewardStorePage].label : "";
    }

    // The first locked item at or after the kind's pointer, round the gift pages once; the pointer moves past it.
    private bool TakeFromStore(GiftType _kind)
    {
        var car = _kind == GiftType.Car;
        var first = car ? FirstGiftBodyPage : 0;
        var pages = car ? store.pages.Count : store.wheelStorePages.Count;
        if (pages <= first) return false;
        var page = car ? carBodyStorePageIndex : carWheelStorePageIndex;
        var item = car ? carBodyStoreItemIndex : carWheelStoreItemIndex;
        var total = 0;
        for (var p = first; p < pages; p++) total += Count(_kind, p);
        page = Math.Clamp(page, first, pages - 1);
        for (var guard = 0; item >= Count(_kind, page) && guard < pages; guard++) { page = page + 1 < pages ? page + 1 : first; item = 0; }
        for (var k = 0; k < total; k++)
        {
            if (item < Count(_kind, page) && IsLocked(_kind, page, item))
            {
                reward = new GiftReward { type = _kind };
                rewardStorePage = page;
                rewardStoreItem = item;
                Advance(_kind, page, item);
                return true;
            }
            item++;
            for (var guard = 0; item >= Count(_kind, page) && guard < pages; guard++) { page = page + 1 < pages ? page + 1 : first; item = 0; }
        }
        return false;
    }

    // The next item of the page; after a page's last, item 0 of the next page; after the last page's last, item 0 of the last page.
    private void Advance(GiftType _kind, int _page, int _item)
    {
        var car = _kind == GiftType.Car;
        var pages = car ? store.pages.Count : store.wheelStorePages.Count;
        _item++;
        if (_item >= Count(_kind, _page))
        {
            _item = 0;
            if (_page + 1 < pages) _page++;
        }
        if (car)
        {
            carBodyStorePageIndex = _page;
            carBodyStoreItemIndex = _item;
            Data?.SaveCarGiftData(_page, _item);
        }
        else
        {
            carWheelStorePageIndex = _page;
            carWheelStoreItemIndex = _item;
            Data?.SaveCarWheelGiftData(_page, _item);
        }
    }

    private int Count(GiftType _kind, int _page) => _kind == GiftType.Car
        ? _page >= 0 && _page < store.pages.Count ? store.pages[_page].items.Count : 0
        : _page >= 0 && _page < store.wheelStorePages.Count ? store.wheelStorePages[_page].wheelSets.Count : 0;

    private void ClampPointers()
    {
        if (store.pages.Count > FirstGiftBodyPage)
        {
            carBodyStorePageIndex = Math.Clamp(carBodyStorePageIndex, FirstGiftBodyPage, store.pages.Count - 1);
            carBodyStoreItemIndex = Math.Clamp(carBodyStoreItemIndex, 0, Math.Max(0, Count(GiftType.Car, carBodyStorePageIndex) - 1));
        }
        if (store.wheelStorePages.Count > 0)
        {
            carWheelStorePageIndex = Math.Clamp(carWheelStorePageIndex, 0, store.wheelStorePages.Count - 1);
            carWheelStoreItemIndex = Math.Clamp(carWheelStoreItemIndex, 0, Math.Max(0, Count(GiftType.Wheel, carWheelStorePageIndex) - 1));
        }
    }

    private void SaveIndex() => Data?.SaveGiftIndex(giftIndex, skippedRewardIndex, completedInitialRewardsList, unlockedAllReward);

    private static GiftType Other(GiftType _kind) => _kind == GiftType.Car ? GiftType.Wheel : GiftType.Car;

    private static StoreItemType SlotType(GiftType _kind) => _kind == GiftType.Car ? StoreItemType.Body : StoreItemType.Wheel;
}
