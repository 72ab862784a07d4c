namespace Tidewell;

public enum StoreItemType { Body = 0, Wheel = 1, Color = 2 }

/// <summary>A page of bodies; items come from gift progress instead of coins when <see cref="unlockByProgress"/>.</summary>
public sealed class StoreSettingsPages
{
    public string label = "";
    public bool unlockByProgress;
    public List<CarItemSettings> items = new();
}

public sealed class WheelStoreSettingsPages
{
    public string label = "";
    public bool unlockByProgress;
    public int unlockCost;
    public List<CarWheelSet> wheelSets = new();
}

public sealed class ColorStoreSettingsPages
{
    public string label = "";
    public bool unlockByProgress;
    public List<Color> colors = new();
}

/// <summary>The store's catalogue: body, wheel and colour pages, prices and the timing of the random unlock.</summary>
public sealed class StoreSettings
{
    public const int SlotsPerPage = 9;

    public List<CarItemSettings> bodies = new();
    public List<CarWheelSet> wheels = new();
    public int bodyUnlockCost;
    public int bodyAddedCostPerUnlock = 100;
    public List<StoreSettingsPages> pages = new();
    public List<WheelStoreSettingsPages> wheelStorePages = new();
    public int AIColorChangeStartLevel = 15;
    public int colorUnlockCost;
    public int colorAddedCostPerUnlock = 100;
    public List<ColorStoreSettingsPages> colorStorePages = new();
    public int adsRewardCoinAmount = 100;
    public int minSlotMoveCount = 5;
    public int maxSlotMoveCount = 6;
    public float slotMoveDelay = 0.12f;
    public float slotMoveInterval = 0.3f;
    public float slotSelectPunchScale = 0.5f;
    public float slotSelectPunchScaleDuration = 0.3f;

    /// <summary>Body pages sold for coins: those not filled by gift progress.</summary>
    public int BuyableBodySlots => BuyableSlots(pages, p => p.unlockByProgress, p => p.items.Count);

    /// <summary>Colour slots sold for coins, the starter aside.</summary>
    public int BuyableColorSlots => BuyableSlots(colorStorePages, p => p.unlockByProgress, p => p.colors.Count);

    // Slot 0 of page 0 is the starter and never sold.
    private static int BuyableSlots<T>(List<T> _pages, Func<T, bool> _byProgress, Func<T, int> _count)
    {
        var n = 0;
        for (var i = 0; i < _pages.Count; i++)
        {
            if (_byProgress(_pages[i])) continue;
            n += Math.Min(_count(_pages[i]), SlotsPerPage) - (i == 0 ? 1 : 0);
        }
        return Math.Max(0, n);
    }

    /// <summary>The wheel set at (page, slot), or null when the catalogue has none there.</summary>
    public CarWheelSet? WheelAt(int _p, int _s) =>
        _p >= 0 && _p < wheelStorePages.Count && _s >= 0 && _s < wheelStorePages[_p].wheelSets.Count ? wheelStorePages[_p].wheelSets[_s] : null;

    public CarItemSettings? BodyAt(int _p, int _s) =>
        _p >= 0 && _p < pages.Count && _s >= 0 && _s < pages[_p].items.Count ? pages[_p].items[_s] : null;

    /// <summary>Whether (page, slot) names a colour of the catalogue; (0, 0) is the body's own colour and always valid.</summary>
    public bool HasColor(int _p, int _s) =>
        (_p == 0 && _s == 0) || (_p >= 0 && _p < colorStorePages.Count && _s >= 0 && _s < colorStorePages[_p].colors.Count);

    /// <summary>Fills <see cref="bodies"/> and <see cref="wheels"/> from the pages, in page order.</summary>
    public void CollectItems()
    {
        bodies.Clear();
        wheels.Clear();
        foreach (var p in pages) bodies.AddRange(p.items);
        foreach (var p in wheelStorePages) wheels.AddRange(p.wheelSets);
    }
}

/// <summary>
/// The save keys of store slots: "storeItem" + the page's object name + the slot's object name. Page objects are
/// named by their number from 1; slot objects "Slot n" for bodies, " ColorSlot n" for colours, " WheelSlot n" for wheels (the unlock-all step writes the same).
/// </summary>
public static class StoreKeys
{
    private static readonly Dictionary<(StoreItemType, int, int), string> Cache = new();

    public static string PageName(int _page) => (_page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string SlotName(StoreItemType _type, int _slot)
    {
        var n = (_slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _type switch
        {
            StoreItemType.Color => " ColorSlot " + n,
            StoreItemType.Wheel => " WheelSlot " + n,
            _ => "Slot " + n,
        };
    }

    public static string FromNames(string _pageName, string _slotName) => Brisko.Key.STORE_ITEM + _pageName + _slotName;

    /// <summary>The key of the slot at page and slot index (both from 0); made once per slot and kept.</summary>
    public static string Slot(StoreItemType _type, int _page, int _slot)
    {
        if (Cache.TryGetValue((_type, _page, _slot), out var key)) return key;
        key = FromNames(PageName(_page), SlotName(_type, _slot));
        Cache[(_type, _page, _slot)] = key;
        return key;
    }
}
