/*
 * Turns a slot index into the player's wheel or colour choice and carries it to the slots, the
 * showcase, the live car and the save. Init comes first: it reads the saved choice, hooks the
 * scroller's events and fills the slots from the settings. SetActivePage then scrolls to the page
 * holding the choice and may run it again through OnSlotSelected. That method asks the subclass's
 * Accepts, moves the selection marks and ends in the subclass's Apply. The scroller's events keep
 * selectedPage in step with the page shown and block choices while a page change is under way.
 */
namespace Tidewell;

/// <summary>
/// What the wheel tab and the colour tab share: their pages of slots in a pager, the saved selection, the selection
/// frame and the showcase they dress. The store screen drives the body tab itself.
/// </summary>
public abstract class StoreUITabPage : Behaviour
{
    public RectTransform? highlight;
    public StoreSettings? settings;
    /// <summary>
    /// The page on show, which need not hold the choice. With slot 2 of page 0 chosen and the
    /// player scrolled to page 1, this is 1 while pageWithSelectedSlot stays 0.
    /// </summary>
    public int selectedPage;
    public int selectedSlot;
    public int pageWithSelectedSlot;
    public int prevSelectedSlot;
    public List<StoreUIPage> pages = new();
    /// <summary>
    /// True from the scroller's onPageChanging until its onPageChanged; OnSlotSelected ignores
    /// choices in between, because selectedPage still names the page being left.
    /// </summary>
    public bool selecting;
    public bool active;
    public PageScroller? scroller;
    public StoreUICarDisplay? carDisplay;

    /// <summary>
    /// Held so OnDestroy can remove the same delegates; a non-null _selecting also tells Init that
    /// it has already subscribed, so a second Init adds no second pair.
    /// </summary>
    private Action? _selecting, _selected;

    public int SelectedPage => selectedPage;
    public int SelectedSlot => selectedSlot;
    public int PreviousSelectedSlot => prevSelectedSlot;

    protected abstract StoreItemType itemType { get; }
    protected abstract int PageCount { get; }
    protected abstract int ItemCount(int _page);
    protected abstract (int page, int slot) Saved(Brisko.GameData? _store);
    protected abstract void InitSlot(StoreUISlot _slot, int _page, int _item, bool _select, bool _unlock);
    /// <summary>Whether <paramref name="_slot"/> may be chosen on the shown page.</summary>
    protected abstract bool Accepts(int _slot);
    /// <summary>
    /// Runs at the end of each accepted selection, even a repeated one, once the indexes and slot
    /// marks are up to date.
    /// </summary>
    protected abstract void Apply(int _page, int _slot);

    public void Init(PageScroller? _scroller, StoreUICarDisplay? _carDisplay)
    {
        var (page, slot) = Saved(Brisko.GameData.Instance);
        selectedPage = page;
        selectedSlot = slot;
        scroller ??= _scroller;
        carDisplay ??= _carDisplay;
        if (scroller is not null && _selecting is null)
        {
            scroller.onPageChanging.AddListener(_selecting = OnPanelSelecting);
            scroller.onPageChanged.AddListener(_selected = OnPanelSelected);
        }
        if (pages.Count == 0 && scroller?.content is { } content)
            for (var i = 0; i < content.childCount; i++)
                if (content.GetChild(i).GetComponent<StoreUIPage>() is { } p) pages.Add(p);
        // Both loops stop at the shorter of the scene's list and the settings' list: with 9 slots
        // and 7 items, slots 7 and 8 are not initialised here.
        for (var p = 0; p < pages.Count && p < PageCount; p++)
        {
            var slots = pages[p].slots;
            for (var s = 0; s < slots.Count && s < ItemCount(p); s++)
            {
                var chosen = p == page && s == slot;
                InitSlot(slots[s], p, s, chosen, chosen);
                if (chosen)
                {
                    pageWithSelectedSlot = p;
                    prevSelectedSlot = s;
                }
            }
            // Page 0 is held back until its starter slot has been set again below, so its Init
            // runs on the final slot state.
            if (p > 0) pages[p].Init();
        }
        // The starter is unlocked on every start, whatever the save says.
        if (pages.Count > 0 && pages[0].slots.Count > 0)
        {
            InitSlot(pages[0].slots[0], 0, 0, page == 0 && slot == 0, true);
            pages[0].Init();
        }
        AfterInit();
    }

    protected virtual void AfterInit() { }

    /// <summary>The tab opens (<paramref name="_active"/>) or another one does.</summary>
    public void SetActivePage(bool _active)
    {
        active = _active;
        if (!_active) return;
        GoToPage();
        // OnSlotSelected works on selectedPage, so it runs only if the scroller is bound for the
        // choice's page; otherwise the same slot number would be chosen on another page.
        if (scroller is null || scroller.targetPage == pageWithSelectedSlot) OnSlotSelected(selectedSlot);
    }

    public void OnSlotSelected(int _selectedSlot)
    {
        if (selecting || !Accepts(_selectedSlot)) return;
        prevSelectedSlot = selectedSlot;
        var previousPage = pageWithSelectedSlot;
        selectedSlot = _selectedSlot;
        // Both page and slot are compared: going from page 0 slot 2 to page 1 slot 2 must still
        // deselect the old slot, while choosing the same slot again must not.
        if (active && Slot(previousPage, prevSelectedSlot) is { } old && (previousPage != selectedPage || prevSelectedSlot != selectedSlot))
            old.Select(false, true);
        pageWithSelectedSlot = selectedPage;
        if (Slot(selectedPage, selectedSlot) is { } chosen)
        {
            chosen.Select(true, true);
            HighlightSlot(chosen);
        }
        Apply(selectedPage, selectedSlot);
    }

    public StoreUISlot? Slot(int _page, int _slot) =>
        _page >= 0 && _page < pages.Count && _slot >= 0 && _slot < pages[_page].slots.Count ? pages[_page].slots[_slot] : null;

    public void HighlightSlot(StoreUISlot _slot) => StoreUI.MoveFrame(highlight, _slot);

    public void GoToPage()
    {
        // The inner Max keeps the upper bound at 0 when there are no pages, since Math.Clamp
        // throws if the maximum is below the minimum. With 3 pages, a 4 becomes 2.
        pageWithSelectedSlot = Math.Clamp(pageWithSelectedSlot, 0, Math.Max(0, pages.Count - 1));
        if (scroller is null) return;
        scroller.GoToPage(pageWithSelectedSlot, scroller.currentPage == pageWithSelectedSlot && !scroller.isMoving);
        // During a move selectedPage keeps its old value, and OnPanelSelected sets it when the
        // change ends.
        if (!scroller.isMoving) selectedPage = scroller.targetPage;
    }

    public void OnPanelSelecting() => selecting = true;

    public virtual void OnPanelSelected()
    {
        selecting = false;
        if (scroller is not null) selectedPage = scroller.targetPage;
    }

    /// <summary>The shown page, or null before the pages are known.</summary>
    public StoreUIPage? ShownPage => selectedPage >= 0 && selectedPage < pages.Count ? pages[selectedPage] : null;

    protected override void OnDestroy()
    {
        if (scroller is null || _selecting is null) return;
        scroller.onPageChanging.RemoveListener(_selecting);
        scroller.onPageChanged.RemoveListener(_selected!);
    }
}

/// <summary>The wheel tab: wheel sets come only from gifts, so it has no purchase.</summary>
public sealed class StoreUIWheelPage : StoreUITabPage
{
    protected override StoreItemType itemType => StoreItemType.Wheel;
    protected override int PageCount => settings?.wheelStorePages.Count ?? 0;
    /// <summary>
    /// Init's loop tests PageCount first, and that is 0 without settings, so the loop never gets
    /// here with null settings.
    /// </summary>
    protected override int ItemCount(int _page) => settings!.wheelStorePages[_page].wheelSets.Count;
    /// <summary>
    /// Without game data the choice falls back to page 0, slot 0, the starter.
    /// </summary>
    protected override (int, int) Saved(Brisko.GameData? _store) => (_store?.storePageWheel ?? 0, _store?.storeSlotWheel ?? 0);

    public WheelStoreSettingsPages? CurrentPageSettings => settings is { } s && selectedPage >= 0 && selectedPage < s.wheelStorePages.Count ? s.wheelStorePages[selectedPage] : null;

    protected override void InitSlot(StoreUISlot _slot, int _page, int _item, bool _select, bool _unlock)
    {
        var set = settings!.wheelStorePages[_page].wheelSets[_item];
        _slot.Init(_page, _item, StoreArt.WheelIcon(set), StoreArt.WheelSilhouette(), _select, _unlock);
    }

    // A wheel index past the shown page's slots leaves the choice as it was.
    protected override bool Accepts(int _slot) => ShownPage is { } p && _slot >= 0 && _slot < p.slots.Count && settings?.WheelAt(selectedPage, _slot) is not null;

    protected override void AfterInit()
    {
        // Places the frame on the saved slot during Init, without going through Apply, so nothing
        // is saved or logged.
        if (Slot(pageWithSelectedSlot, selectedSlot) is { } s) HighlightSlot(s);
    }

    protected override void Apply(int _page, int _slot)
    {
        carDisplay?.OnChanged(_page, _slot, false, true);
        // The car is changed only when a live game has a player model; the choice is saved either
        // way.
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.player?.model is { } model) model.SetWheels(_page, _slot);
        Brisko.GameData.Instance?.SaveWheelStoreData(_page, _slot);
        Engine.Require().Log.Info(StoreUI.Tag, "Selected " + settings?.WheelAt(_page, _slot)?.name);
    }
}

/// <summary>The colour tab: colours are bought with coins on pages not filled by gifts.</summary>
public sealed class StoreUIColorPage : StoreUITabPage
{
    public StoreUI? storeUIMain;

    protected override StoreItemType itemType => StoreItemType.Color;
    protected override int PageCount => settings?.colorStorePages.Count ?? 0;
    protected override int ItemCount(int _page) => settings!.colorStorePages[_page].colors.Count;
    protected override (int, int) Saved(Brisko.GameData? _store) => (_store?.storePageColor ?? 0, _store?.storeSlotColor ?? 0);

    public ColorStoreSettingsPages? CurrentPageSettings => settings is { } s && selectedPage >= 0 && selectedPage < s.colorStorePages.Count ? s.colorStorePages[selectedPage] : null;

    /// <summary>
    /// Follows the page on show, not the one holding the choice, and is false while no page is
    /// known.
    /// </summary>
    public bool CanUnlockNew => ShownPage is { LockedItemsCount: > 0 };

    protected override void Awake() => storeUIMain ??= GetComponent<StoreUI>();

    protected override void InitSlot(StoreUISlot _slot, int _page, int _item, bool _select, bool _unlock)
    {
        var color = settings!.colorStorePages[_page].colors[_item];
        _slot.Init(_page, _item, StoreArt.ColorIcon(), color, StoreArt.ColorSilhouette(), _select, _unlock);
    }

    // Guarded as the wheel tab is: an index past the page would name no colour.
    protected override bool Accepts(int _slot) => ShownPage is { } p && _slot >= 0 && _slot < p.slots.Count && settings is { } s && s.HasColor(selectedPage, _slot);

    protected override void Apply(int _page, int _slot)
    {
        carDisplay?.OnColorChanged(_page, _slot);
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.player?.model is { } model) model.SetColor(_page, _slot);
        Brisko.GameData.Instance?.SaveColorStoreData(_page, _slot);
        Engine.Require().Log.Info(StoreUI.Tag, $"Selected Color Page {_page} Slot {_slot}");
        storeUIMain?.UpdateButtonTexts();
    }

    public override void OnPanelSelected()
    {
        // The base call must come first: it updates selectedPage, on which CanUnlockNew and
        // CurrentPageSettings depend, so the button texts are refreshed for the page just reached.
        base.OnPanelSelected();
        storeUIMain?.UpdateButtonTexts();
    }
}
