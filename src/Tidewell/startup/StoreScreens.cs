/*
 * Assembles the store screen around a StoreUI and its catalogue, then hands the parts to StoreUI
 * and to the wheel and color pages it adds beside it. Build works from back to front: tabs, panel
 * face, three pagers stacked in the same place, arrows, buy buttons, dimmer and top bar. Scroller
 * makes each pager from the item counts that Counts reads out of the catalogue, and Slot and Frame
 * fill its pages. The page lists on the components are appended to, so Build is meant to run once
 * per store. Run it before StoreButton, which draws its icon from the settings that Build assigns.
 */
namespace Tidewell;

/// <summary>
/// Lays out the store: the close button, title and coins along the top, the showcase car in the open sky above
/// a panel with three folder tabs, a 3 × 3 page of slots per tab in a pager with arrows and a page count, and the
/// buy and video buttons (or the complete-more-levels text) at its foot. Also the menu's store button.
/// </summary>
public static class StoreScreens
{
    public static string Title => GameText.Get(TextKeys.CommonStore);
    public static string StoreButtonText => GameText.Get(TextKeys.CommonStore);
    /// <summary>
    /// TabKeys and TabNames share one index: 0 bodies, 1 wheels, 2 colors. Keep both in the order
    /// of the Tab calls in Build. The keys give the translated label, the names only name the
    /// objects.
    /// </summary>
    private static readonly string[] TabKeys = [TextKeys.StoreTabBodies, TextKeys.StoreTabWheels, TextKeys.StoreTabColors];
    private static readonly string[] TabNames = ["Bodies", "Wheels", "Colors"];


    public static readonly Vector2 SlotSize = new(260f, 190f);
    /// <summary>
    /// Distance from centre to centre, so the gaps between slots are 40 across and 25 down. Three
    /// columns take 860 of the page's 940 and three rows 620 of its 660, which leaves room for the
    /// selection frame, 15 wider than a slot on each side, inside the clip.
    /// </summary>
    private static readonly Vector2 SlotSpacing = new(300f, 215f);
    public const float PageWidth = 940f, PageHeight = 660f;
    /// <summary>
    /// PanelBottom is the space left free under the panel, counted from the screen's bottom edge.
    /// </summary>
    private const float PanelHeight = 1000f, PanelBottom = 200f;

    /// <summary>Builds the store's screen on <paramref name="_store"/> for <paramref name="_catalogue"/>; returns its coin counter.</summary>
    public static DynamicWidthLabel Build(StoreUI _store, StoreSettings _catalogue)
    {
        var root = _store.transform;
        _store.settings = _catalogue;
        _store.fadeInDuration = 0.2f;
        var wheels = _store.gameObject.AddComponent<StoreUIWheelPage>();
        var colors = _store.gameObject.AddComponent<StoreUIColorPage>();
        // The store and both extra pages hold the same catalogue object, so a change made to it
        // through one is seen by the others.
        wheels.settings = colors.settings = _catalogue;
        colors.storeUIMain = _store;
        _store.storeUIWheelPage = wheels;
        _store.storeUIColorPage = colors;

        // The panel, its tabs first so the panel's face covers their feet.
        var panel = UiFactory.CreateObject("Panel", root).Rect();
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0f);
        // With anchor and pivot both at the bottom centre, the panel keeps its foot 200 above the
        // screen's edge and grows upwards if PanelHeight changes.
        panel.pivot = new Vector2(0.5f, 0f);
        panel.sizeDelta = new Vector2(1040f, PanelHeight);
        panel.anchoredPosition = new Vector2(0f, PanelBottom);
        var tabs = UiFactory.CreateObject("Tabs", panel).Rect();
        tabs.Place(new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(1040f, 120f));
        _store.bodyStoreTab = Tab(tabs, 0, out _store.markCar);
        // Tab returns null as the mark of the wheel tab, so there is nothing to keep.
        _store.wheelStoreTab = Tab(tabs, 1, out _);
        _store.colorStoreTab = Tab(tabs, 2, out _store.markColor);
        // The selected color is the same as the panel's face, so the open tab runs into the panel
        // without a seam. The unselected one is the color Tab builds with.
        _store.selectedTab = Palette.CardCool;
        _store.unselectedTab = Palette.Steel;
        var shadow = UiFactory.CreateImage("Shadow", panel, new Vector2(1080f, PanelHeight + 40f), SpriteFactory.SoftShadow(160, 160, 56, 20), Palette.ShadowSoft);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -14f);
        var face = UiFactory.CreateImage("Face", panel, new Vector2(1040f, PanelHeight), SpriteFactory.RoundedRect(128, 128, 56), Palette.CardCool);
        face.raycastTarget = true; // taps between the slots stay in the store
        face.rectTransform!.anchoredPosition = Vector2.Zero; // a new child sits on the panel's pivot, its foot

        // Measured from the panel's centre: 500 - 50 - 330 = 120, which puts the top of the page
        // 50 below the panel's top edge.
        var gridY = PanelHeight * 0.5f - 50f - PageHeight * 0.5f;
        // Each call appends its pages to the owner's list and gives back the selection frame
        // through the out parameter. The three pagers occupy the same rectangle, so which one is
        // seen depends on their CanvasUI fades and not on position.
        _store.bodyStoreScroller = Scroller(panel, "BodyStore", gridY, Counts(_catalogue.pages, p => p.items.Count), StoreItemType.Body, _store.pages, out _store.highlight);
        wheels.scroller = Scroller(panel, "WheelStore", gridY, Counts(_catalogue.wheelStorePages, p => p.wheelSets.Count), StoreItemType.Wheel, wheels.pages, out wheels.highlight);
        colors.scroller = Scroller(panel, "ColorStore", gridY, Counts(_catalogue.colorStorePages, p => p.colors.Count), StoreItemType.Color, colors.pages, out colors.highlight);
        _store.wheelStoreScroller = wheels.scroller;
        _store.colorStoreScroller = colors.scroller;
        // Relies on Scroller having put the CanvasUI on the same object as the PageScroller.
        _store.bodyStoreCanvasUI = _store.bodyStoreScroller.GetComponent<CanvasUI>();
        _store.wheelStoreCanvasUI = wheels.scroller.GetComponent<CanvasUI>();
        _store.colorStoreCanvasUI = colors.scroller.GetComponent<CanvasUI>();
        Arrows(panel, gridY, _store);
        var pageLabel = UiFactory.CreateText("PageNumber", panel, "1 / 1", 40f, new Vector2(300f, 60f), Palette.Muted);
        pageLabel.bold = true;
        pageLabel.alignment = TextAnchor.MiddleCenter;
        pageLabel.raycastTarget = false;
        // 120 - 330 - 30 = -240, just under the page and clear of the buttons, whose top edge is
        // at -315.
        pageLabel.rectTransform!.anchoredPosition = new Vector2(0f, gridY - PageHeight * 0.5f - 30f);
        _store.pageLabel = pageLabel;

        BuyButtons(panel, _store);

        // Dims the panel, not the sky, while the platform spins: the new car stays bright.
        var dimmer = UiFactory.CreateImage("Dimmer", panel, new Vector2(1040f, PanelHeight + 120f), SpriteFactory.RoundedRect(128, 128, 56), Palette.Veil.WithAlpha(0f));
        dimmer.raycastTarget = false;
        dimmer.rectTransform!.anchoredPosition = new Vector2(0f, 60f);
        _store.dimmerImage = dimmer;

        // Along the top: close, title, coins.
        var back = UiFactory.CreateButton("BackButton", root, new Vector2(150f, 150f), SpriteFactory.RoundedRect(128, 128, 48), Palette.Night);
        back.gameObject.Rect().Place(new Vector2(0f, 1f), new Vector2(115f, -95f), new Vector2(150f, 150f));
        var cross = UiFactory.CreateImage("Cross", back.transform, new Vector2(80f, 80f), SpriteFactory.Cross(), Color.white);
        cross.raycastTarget = false;
        var backBounce = back.gameObject.AddComponent<UIBounceAnimation>();
        backBounce.scale = 0.06f;
        backBounce.interval = 2.5f;
        _store.backButton = back;
        var title = UiFactory.CreateText("Title", root, Title, 88f, new Vector2(500f, 130f), Color.white);
        title.bold = true;
        title.alignment = TextAnchor.MiddleCenter;
        title.raycastTarget = false;
        title.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(500f, 130f));
        var counter = CoinCounters.Add(root, "CoinCounter", new Vector2(1f, 1f), new Vector2(-200f, -95f), out _);
        // The same counter is kept in the store and returned, so the caller need not look it up.
        _store.coinCounter = counter;
        return counter;
    }

    /// <summary>
    /// Gives one slot count per catalogue page, capped at SlotsPerPage because Slot lays out a
    /// fixed grid; with a cap of nine, pages of 12 and 4 items give 9 and 4. An empty page list
    /// gives an empty array, which Scroller accepts.
    /// </summary>
    private static int[] Counts<T>(List<T> _pages, Func<T, int> _items)
    {
        var n = new int[_pages.Count];
        for (var i = 0; i < n.Length; i++) n[i] = Math.Min(_items(_pages[i]), StoreSettings.SlotsPerPage);
        return n;
    }

    /// <summary>
    /// Builds one tab at x -340, 0 or 340 and returns its background image, the part that is
    /// recolored on selection. The mark is an out parameter because it exists for bodies and colors
    /// only.
    /// </summary>
    private static Image Tab(RectTransform _tabs, int _index, out GameObject? mark)
    {
        var button = UiFactory.CreateButton(TabNames[_index] + "Tab", _tabs, new Vector2(320f, 130f), SpriteFactory.RoundedRect(128, 128, 40), Palette.Steel);
        var rect = button.gameObject.Rect();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(-340f + 340f * _index, 0f);
        // A scale of 1 keeps the tab at full size while pressed, so its foot does not pull away
        // from the panel.
        button.pressedScale = 1f;
        var label = UiLook.ButtonLabel(button.transform, GameText.Get(TabKeys[_index]), 54f, new Vector2(300f, 100f), Palette.Ink);
        // The panel's face covers the lowest 25 units of the tab, so the label is raised by about
        // half of that to look centred in what remains visible.
        label.rectTransform!.anchoredPosition = new Vector2(0f, 12f);
        mark = null;
        if (_index != 1)
        {
            var dot = UiFactory.CreateImage("Mark", button.transform, new Vector2(56f, 56f), SpriteFactory.Circle(64), Palette.Red);
            dot.raycastTarget = false;
            dot.rectTransform!.anchoredPosition = new Vector2(130f, 45f);
            var bang = UiLook.ButtonLabel(dot.transform, "!", 44f, new Vector2(56f, 56f));
            // Hidden until the store activates it through the returned mark; the exclamation mark
            // is its child and goes with it.
            dot.gameObject.SetActive(false);
            mark = dot.gameObject;
        }
        return button.targetGraphic as Image ?? button.GetComponent<Image>()!;
    }

    /// <summary>A pager of <paramref name="_pageCount"/> pages of nine slots, clipped to one page, with its own fade group.</summary>
    private static PageScroller Scroller(RectTransform _panel, string _name, float _y, int[] _slotsPerPage, StoreItemType _type, List<StoreUIPage> _pages, out RectTransform frame)
    {
        // This view is the fixed window: the mask clips to its size, and only the content inside
        // it moves.
        var view = UiFactory.CreateImage(_name, _panel, new Vector2(PageWidth, PageHeight), null, Palette.Clear);
        view.rectTransform!.anchoredPosition = new Vector2(0f, _y);
        view.gameObject.AddComponent<RectMask>();
        // The fade group sits on the view, so one alpha value covers the pages, slots and frame
        // together.
        var group = view.gameObject.AddComponent<CanvasGroup>();
        var fade = view.gameObject.AddComponent<CanvasUI>();
        fade.canvasGroup = group;
        fade.fadeInDuration = 0.15f;
        fade.fadeOutDuration = 0.1f;
        var content = UiFactory.CreateObject("Content", view.transform).Rect();
        // Anchored and pivoted at the left edge, so x = 0 lines up the first page with the window.
        // The content is one page width per page: three pages make 2820.
        content.anchorMin = content.anchorMax = new Vector2(0f, 0.5f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(PageWidth * _slotsPerPage.Length, PageHeight);
        content.anchoredPosition = Vector2.Zero;
        // An out parameter must be assigned before it is read, and the ??= after the loop reads it
        // even when the loop has not run.
        frame = null!;
        for (var p = 0; p < _slotsPerPage.Length; p++)
        {
            var pageGo = UiFactory.CreateObject(StoreKeys.PageName(p), content);
            pageGo.Rect().sizeDelta = new Vector2(PageWidth, PageHeight);
            var page = pageGo.AddComponent<StoreUIPage>();
            // A page has a slot per item of its catalogue page, no empty ones.
            for (var s = 0; s < _slotsPerPage[p]; s++) page.slots.Add(Slot(pageGo.transform, _type, s));
            _pages.Add(page);
            // There is one frame per pager and not one per page. It starts on the first page and
            // has to be moved to another page's transform to mark a slot there.
            if (p == 0) frame = Frame(pageGo.transform);
        }
        // Without pages the frame hangs on the content, so the caller still gets a valid
        // transform.
        frame ??= Frame(content);
        // The frame was created after the slots, so it is moved to the front of the child list to
        // be drawn behind them. This also shifts the slots' child indices by one on that page; use
        // page.slots, whose order matches the catalogue, to find a slot by number.
        frame.SetAsFirstSibling();
        var scroller = view.gameObject.AddComponent<PageScroller>();
        scroller.content = content;
        scroller.pageWidth = PageWidth;
        return scroller;
    }

    /// <summary>
    /// Builds one card with its pictures still empty: silhouette and icon get no sprite here and
    /// are filled through the slot component. Index 0 is the top-left card, and the numbers run
    /// along each row.
    /// </summary>
    private static StoreUISlot Slot(Transform _page, StoreItemType _type, int _index)
    {
        // The button is created under a trimmed name and then given the exact one, including any
        // outer spaces SlotName produces. Tidying the second assignment would change the save
        // keys.
        var button = UiFactory.CreateButton(StoreKeys.SlotName(_type, _index).Trim(), _page, SlotSize, SpriteFactory.RoundedRect(128, 96, 36), Color.white);
        // The object's name makes the save key; the page's name is its number.
        button.gameObject.name = StoreKeys.SlotName(_type, _index);
        var rect = button.gameObject.Rect();
        // Column is index % 3 and row is index / 3, both shifted so the middle card is at the
        // origin: index 0 gives (-300, 215), 4 gives (0, 0) and 8 gives (300, -215). An index of 9
        // would land in a fourth row, outside the page.
        rect.anchoredPosition = new Vector2((_index % 3 - 1) * SlotSpacing.X, (1 - _index / 3) * SlotSpacing.Y);
        // Bodies get a wide picture, wheels and colors a square one. Silhouette and icon share the
        // size so that one covers the other exactly.
        var picture = _type == StoreItemType.Body ? new Vector2(224f, 140f) : new Vector2(150f, 150f);
        var silhouette = UiFactory.CreateImage("Silhouette", button.transform, picture, null, Color.white);
        silhouette.raycastTarget = false;
        var icon = UiFactory.CreateImage("Icon", button.transform, picture, null, Color.white);
        icon.raycastTarget = false;
        var padlock = UiFactory.CreateImage("Lock", button.transform, new Vector2(62f, 62f), SpriteFactory.Lock(), Palette.InkSoft);
        padlock.raycastTarget = false;
        // 40 in from the right and bottom edges, which gives (90, -55).
        padlock.rectTransform!.anchoredPosition = new Vector2(SlotSize.X * 0.5f - 40f, -SlotSize.Y * 0.5f + 40f);
        // The chosen slot takes no click but keeps its white card: the frame marks it, not a grey tint.
        button.disabledColor = Color.white;
        var slot = button.gameObject.AddComponent<StoreUISlot>();
        slot.itemType = _type;
        slot.button = button;
        slot.slotImage = button.targetGraphic as Image;
        slot.silhouetteImage = silhouette;
        slot.iconImage = icon;
        slot.lockImage = padlock;
        return slot;
    }

    /// <summary>The selection frame: a gold ring a little larger than a slot, with a tick on its corner.</summary>
    private static RectTransform Frame(Transform _parent)
    {
        // 30 larger in both directions, so 15 of the ring shows around the slot. That is less than
        // the 25 between rows, so it does not touch the neighbours.
        var ring = UiFactory.CreateImage("Highlight", _parent, SlotSize + new Vector2(30f, 30f), SpriteFactory.RoundedRing(128, 96, 44, 12f), Palette.Gold);
        ring.raycastTarget = false;
        var tick = UiFactory.CreateImage("Tick", ring.transform, new Vector2(64f, 64f), SpriteFactory.Circle(64), Palette.Go);
        tick.raycastTarget = false;
        // Inside the corner, so the pager's clip never cuts it on the top row.
        tick.rectTransform!.anchoredPosition = new Vector2(SlotSize.X * 0.5f - 22f, SlotSize.Y * 0.5f - 22f);
        var check = UiFactory.CreateImage("Check", tick.transform, new Vector2(44f, 44f), SpriteFactory.Check(), Color.white);
        check.raycastTarget = false;
        return ring.rectTransform!;
    }

    private static void Arrows(RectTransform _panel, float _y, StoreUI _store)
    {
        // Two passes, side -1 for previous and 1 for next; the same number gives the x position at
        // -490 or 490.
        for (var side = -1; side <= 1; side += 2)
        {
            var button = UiFactory.CreateButton(side < 0 ? "PreviousPage" : "NextPage", _panel, new Vector2(64f, 140f), SpriteFactory.RoundedRect(64, 128, 30), Palette.Mist);
            button.gameObject.Rect().anchoredPosition = new Vector2(side * 490f, _y);
            var arrow = UiFactory.CreateImage("Arrow", button.transform, new Vector2(48f, 48f), SpriteFactory.Arrow(), Palette.Ink);
            arrow.raycastTarget = false;
            // The sprite points right, so the previous arrow is turned half round.
            if (side < 0) arrow.transform.localRotation = Rotations.Euler(0f, 0f, 180f);
            // The listeners go to the store and not to a pager, so this one pair serves the three
            // tabs and the store decides which pager moves.
            if (side < 0) button.onClick.AddListener(_store.PreviousPage);
            else button.onClick.AddListener(_store.NextPage);
        }
    }

    private static void BuyButtons(RectTransform _panel, StoreUI _store)
    {
        // 110 above the panel's foot: -500 + 110 = -390. The two buttons and the locked text share
        // this height.
        var y = -PanelHeight * 0.5f + 110f;
        var buy = UiFactory.CreateButton("UnlockRandomButton", _panel, new Vector2(580f, 150f), SpriteFactory.RoundedRect(128, 128, 56), Palette.Go);
        // The button spans -460 to 120 and the video button 145 to 465, so 25 is left between
        // them; widening one means moving the other.
        buy.gameObject.Rect().anchoredPosition = new Vector2(-170f, y);
        var label = UiLook.ButtonLabel(buy.transform, StoreUI.UnlockRandomText, 60f, new Vector2(300f, 120f));
        // The label box ends at -110 + 150 = 40, exactly where the price pill begins, so longer
        // wording has to fit within its 300 units.
        label.rectTransform!.anchoredPosition = new Vector2(-110f, 0f);
        var pill = UiFactory.CreateImage("Price", buy.transform, new Vector2(230f, 96f), SpriteFactory.RoundedRect(128, 96, 48), Palette.Night);
        pill.raycastTarget = false;
        pill.rectTransform!.anchoredPosition = new Vector2(155f, 0f);
        var coin = UiFactory.CreateImage("Coin", pill.transform, new Vector2(70f, 70f), GameIcons.Coin(), Palette.Gold);
        coin.raycastTarget = false;
        coin.rectTransform!.anchoredPosition = new Vector2(-70f, 0f);
        // A placeholder; the price is written through unlockRandomCostLabel.
        var cost = UiFactory.CreateText("Cost", pill.transform, "0", 50f, new Vector2(140f, 90f), Color.white);
        cost.bold = true;
        cost.alignment = TextAnchor.MiddleCenter;
        cost.raycastTarget = false;
        cost.rectTransform!.anchoredPosition = new Vector2(35f, 0f);
        var bounce = buy.gameObject.AddComponent<UIBounceAnimation>();
        bounce.scale = 0.08f;
        bounce.interval = 1.6f;
        _store.unlockRandomButton = buy;
        _store.unlockRandomLabelText = label;
        _store.unlockRandomCostLabel = cost;

        var video = UiFactory.CreateButton("AdsButtonAddCoins", _panel, new Vector2(320f, 150f), SpriteFactory.RoundedRect(128, 128, 56), Palette.Orange);
        video.gameObject.Rect().anchoredPosition = new Vector2(305f, y);
        var camera = UiFactory.CreateImage("Video", video.transform, new Vector2(80f, 80f), GameIcons.Video(), Color.white);
        camera.raycastTarget = false;
        camera.rectTransform!.anchoredPosition = new Vector2(-90f, 0f);
        var plus = UiLook.ButtonLabel(video.transform, "+100", 56f, new Vector2(200f, 110f));
        plus.rectTransform!.anchoredPosition = new Vector2(40f, 0f);
        var videoBounce = video.gameObject.AddComponent<UIBounceAnimation>();
        videoBounce.scale = 0.06f;
        videoBounce.interval = 2f;
        // The store keeps the bounce component here, not the Button. The button is reached through
        // the same object.
        _store.adsButtonAddCoins = videoBounce;
        _store.adsButtonAddCoinsLabel = plus;

        var locked = UiFactory.CreateText("CompleteLevelsToUnlock", _panel, StoreUI.CompleteLevelsText, 56f, new Vector2(900f, 120f), Palette.Muted);
        locked.bold = true;
        locked.alignment = TextAnchor.MiddleCenter;
        locked.raycastTarget = false;
        locked.rectTransform!.anchoredPosition = new Vector2(0f, y);
        // Built hidden because it lies across the same strip as the two buttons; show it only
        // while they are hidden, or the texts overlap.
        locked.enabled = false;
        _store.completeLevelsToUnlockLabel = locked;
    }

    /// <summary>The menu's store button at the right of the car's row, clear of the car and the upgrade cards, with its mark.</summary>
    public static Button StoreButton(Transform _menu, StoreUI _store)
    {
        var button = UiFactory.CreateButton("StoreButton", _menu, new Vector2(210f, 170f), SpriteFactory.RoundedRect(64, 64, 24), Palette.CardWarm);
        // Anchored to the top-right corner, where y grows upwards, so the row's distance from the
        // top is negated.
        button.gameObject.Rect().Place(new Vector2(1f, 1f), new Vector2(-130f, -MenuScreens.CarRowY), new Vector2(210f, 170f));
        // With null settings the comparison is false, just as with an empty body list, and a plain
        // orange car is drawn instead. The icon is chosen once, when the button is built, and does
        // not follow later changes to the catalogue.
        var icon = UiFactory.CreateImage("Icon", button.transform, new Vector2(150f, 94f), StoreArt.MenuIcon(_store.settings?.bodies.Count > 0 ? _store.settings.bodies[0] : new CarItemSettings { paint = new Color(0.98f, 0.45f, 0.2f) }), Color.white);
        icon.raycastTarget = false;
        icon.rectTransform!.anchoredPosition = new Vector2(0f, 22f);
        var label = UiLook.ButtonLabel(button.transform, StoreButtonText, 42f, new Vector2(200f, 60f), Palette.Ink);
        label.rectTransform!.anchoredPosition = new Vector2(0f, -52f);
        button.onClick.AddListener(_store.ShowAction);
        return button;
    }
}
