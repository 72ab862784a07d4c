using System.Collections;
using System.Globalization;

namespace Tidewell;

public enum StoreTab { Bodies = 0, Wheels = 1, Colors = 2 }

/// <summary>
/// The store: three tabs (bodies, wheels, colours) of paged slots beside the showcase car. Bodies and colours on
/// the coin pages are bought by a random unlock: the price is paid, a highlight hops over the page's locked slots,
/// and the one it stops on is unlocked, chosen, worn by the player's car and revealed with confetti on the turning
/// platform. Gift pages and the wheel tab show what it takes to unlock them instead. A video gives coins.
/// </summary>
public sealed class StoreUI : CanvasUI
{
    public const string Tag = "[Store UI] ";
    public static string UnlockRandomText => GameText.Get(TextKeys.StoreUnlockRandom);
    public static string UnlockText => GameText.Get(TextKeys.StoreUnlock);
    public static string CompleteLevelsText => GameText.Get(TextKeys.StoreCompleteLevels);

    /// <summary>How far up the screen the showcase car stands (0.5: the middle): above the store's panel.</summary>
    public const float ShowcaseScreenHeight = 0.76f;

    public StoreSettings? settings;
    public Image? dimmerImage;
    public Button? unlockRandomButton, backButton;
    /// <summary>The bounce of the video-for-coins button (on the button's object).</summary>
    public UIBounceAnimation? adsButtonAddCoins;
    public DynamicWidthLabel? coinCounter;
    public Text? adsButtonAddCoinsLabel, unlockRandomLabelText, unlockRandomCostLabel, completeLevelsToUnlockLabel;
    public StoreUICarDisplay? carDisplay;
    /// <summary>The turning platform the showcase car stands on, with its camera and confetti.</summary>
    public CarPlatform? carPlatform;
    public RectTransform? highlight;
    public PageScroller? bodyStoreScroller, wheelStoreScroller, colorStoreScroller;
    public CanvasUI? bodyStoreCanvasUI, wheelStoreCanvasUI, colorStoreCanvasUI;
    public Image? bodyStoreTab, wheelStoreTab, colorStoreTab;
    public Color selectedTab = Color.white, unselectedTab = new(0.78f, 0.82f, 0.9f);
    public UpgradeUI? upgradeUI;
    public GameObject? markCar, markColor;
    public float dim = 0.5f;
    /// <summary>Switched off while the store shows, on when it hides.</summary>
    public List<Camera> sceneCameras = new();
    /// <summary>Screens faded out while the store shows (the menu under it), back when it hides.</summary>
    public List<CanvasGroup> otherUIs = new();

    public int selectedPage, selectedSlot;
    public bool bodyStoreSelected, wheelStoreSelected, colorStoreSelected;
    public int pageWithSelectedSlot, prevSelectedSlot;
    public bool selecting, unlocking, unlockButtonActive;
    public List<StoreUIPage> pages = new();
    public int unlockedItemCount, currentCost;
    public bool initialized, active;
    public int currentBalance;
    public StoreTab tab;
    public StoreUIWheelPage? storeUIWheelPage;
    public StoreUIColorPage? storeUIColorPage;
    /// <summary>"page / pages" of the open tab, under the slots.</summary>
    public Text? pageLabel;

    private bool _referencesSet, _started;
    private UIBounceAnimation? _buyBounce, _backBounce;
    private RectTransform? _buyRect;
    private Vector2 _buyPosition;
    private Vector3 _cameraPosition;
    private (float alpha, bool interactable, bool blocks)[] _others = [];
    private readonly WaitForSecondsRealtime _markWait = new(0.1f);
    private Action? _onShow, _onHide, _onBuy, _onVideo, _onBodyTab, _onWheelTab, _onColorTab, _selectingBody, _selectedBody;
    private Action? _videoWatched, _buyPaid, _revealTurned;
    private Tween _dolly;
    private Coroutine _marks;

    public int SelectedPage => selectedPage;
    public int SelectedSlot => selectedSlot;
    public int PreviousSelectedSlot => prevSelectedSlot;
    public StoreSettingsPages? CurrentPageSettings => settings is { } s && selectedPage >= 0 && selectedPage < s.pages.Count ? s.pages[selectedPage] : null;
    public bool CanUnlockNew => selectedPage >= 0 && selectedPage < pages.Count && pages[selectedPage].LockedItemsCount > 0;

    /// <summary>Locked bodies of the gift pages (from the third page on).</summary>
    public int LockedCarBodyCount
    {
        get
        {
            var n = 0;
            for (var p = 2; p < pages.Count; p++) n += pages[p].LockedItemsCount;
            return n;
        }
    }

    /// <summary>Locked wheel sets of every wheel page.</summary>
    public int LockedCarWheelCount
    {
        get
        {
            var n = 0;
            if (storeUIWheelPage is { } w) foreach (var p in w.pages) n += p.LockedItemsCount;
            return n;
        }
    }

    /// <summary>The scroller of the open tab.</summary>
    public PageScroller? OpenScroller => tab switch { StoreTab.Wheels => wheelStoreScroller, StoreTab.Colors => colorStoreScroller, _ => bodyStoreScroller };

    protected override void Start()
    {
        _started = true;
        if (GameCtrl.inst.gameConfigs.allUnlock) UnlockAll();
        SetReferences();
        if (adsButtonAddCoinsLabel is not null && settings is not null)
            adsButtonAddCoinsLabel.text = "+" + settings.adsRewardCoinAmount.ToString(CultureInfo.InvariantCulture);
        InitTabs();
        Init();
        active = true;
        Hide();
    }

    private void InitTabs()
    {
        if (storeUIWheelPage is { } w) { w.settings ??= settings; w.Init(wheelStoreScroller, carDisplay); }
        if (storeUIColorPage is { } c) { c.settings ??= settings; c.Init(colorStoreScroller, carDisplay); }
    }

    /// <summary>Finds the parts once: tab pages, buttons, the body pages among the body scroller's children.</summary>
    public void SetReferences()
    {
        if (_referencesSet) return;
        _referencesSet = true;
        storeUIWheelPage ??= GetComponent<StoreUIWheelPage>();
        storeUIColorPage ??= GetComponent<StoreUIColorPage>();
        if (storeUIColorPage is not null) storeUIColorPage.storeUIMain ??= this;
        _buyBounce = unlockRandomButton?.GetComponent<UIBounceAnimation>();
        _backBounce = backButton?.GetComponent<UIBounceAnimation>();
        _buyRect = unlockRandomButton?.transform as RectTransform;
        if (_buyRect is not null) _buyPosition = _buyRect.anchoredPosition;
        if (carPlatform?.stageCamera is { } cam) _cameraPosition = cam.transform.localPosition;
        if (pages.Count == 0 && bodyStoreScroller?.content is { } content)
            for (var i = 0; i < content.childCount; i++)
                if (content.GetChild(i).GetComponent<StoreUIPage>() is { } p) pages.Add(p);
        bodyStoreCanvasUI ??= bodyStoreScroller?.GetComponent<CanvasUI>();
        wheelStoreCanvasUI ??= wheelStoreScroller?.GetComponent<CanvasUI>();
        colorStoreCanvasUI ??= colorStoreScroller?.GetComponent<CanvasUI>();
        if (unlockRandomButton is not null) unlockRandomButton.onClick.AddListener(_onBuy = OnUnlockRandom);
        if (backButton is not null) backButton.onClick.AddListener(_onHide = Hide);
        if (adsButtonAddCoins?.GetComponent<Button>() is { } video) video.onClick.AddListener(_onVideo = OnWatchAdsForCoins);
        if (bodyStoreTab?.GetComponent<Button>() is { } bt) bt.onClick.AddListener(_onBodyTab = OnBodyTabClicked);
        if (wheelStoreTab?.GetComponent<Button>() is { } wt) wt.onClick.AddListener(_onWheelTab = OnWheelTabClicked);
        if (colorStoreTab?.GetComponent<Button>() is { } ct) ct.onClick.AddListener(_onColorTab = OnColorTabClicked);
        if (bodyStoreScroller is not null)
        {
            bodyStoreScroller.onPageChanging.AddListener(_selectingBody = OnPanelSelecting);
            bodyStoreScroller.onPageChanged.AddListener(_selectedBody = OnPanelSelected);
        }
        _onShow = Show;
        selecting = false;
        bodyStoreSelected = wheelStoreSelected = colorStoreSelected = false;
        initialized = true;
    }

    /// <summary>The menu's store button.</summary>
    public Action ShowAction => _onShow ??= Show;

    /// <summary>Every body, wheel and colour slot unlocked, and every gift recorded as given.</summary>
    public void UnlockAll()
    {
        if (Brisko.GameData.Instance is not { } store || settings is null) return;
        using (store.SaveTogether())
        {
            for (var p = 0; p < settings.pages.Count; p++)
                for (var s = 0; s < settings.pages[p].items.Count; s++) store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Body, p, s), false);
            for (var p = 0; p < settings.wheelStorePages.Count; p++)
                for (var s = 0; s < settings.wheelStorePages[p].wheelSets.Count; s++) store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Wheel, p, s), false);
            for (var p = 0; p < settings.colorStorePages.Count; p++)
                for (var s = 0; s < settings.colorStorePages[p].colors.Count; s++) store.SaveStoreItem(StoreKeys.Slot(StoreItemType.Color, p, s), false);
            store.SaveGiftIndex(store.giftIndex, store.skippedGiftIndex, store.giftCompletedInitialList, true);
        }
    }

    /// <summary>Reads the saved body and sets up every body slot; the starter is unlocked whatever the save says.</summary>
    public void Init()
    {
        var store = Brisko.GameData.Instance;
        var page = store?.storePageBody ?? 0;
        var slot = store?.storeSlotBody ?? 0;
        selectedSlot = slot;
        SetButtonActive(CanUnlockNew, 0f, true);
        if (settings is not null)
        {
            for (var p = 0; p < pages.Count && p < settings.pages.Count; p++)
            {
                var slots = pages[p].slots;
                for (var s = 0; s < slots.Count && s < settings.pages[p].items.Count; s++)
                {
                    var chosen = p == page && s == slot;
                    slots[s].Init(p, s, settings.pages[p].items[s], chosen, chosen);
                    if (chosen)
                    {
                        pageWithSelectedSlot = p;
                        prevSelectedSlot = s;
                    }
                }
                if (p > 0) pages[p].Init();
            }
            if (pages.Count > 0 && pages[0].slots.Count > 0 && settings.pages.Count > 0 && settings.pages[0].items.Count > 0)
            {
                pages[0].slots[0].Init(0, 0, settings.pages[0].items[0], page == 0 && slot == 0, true);
                pages[0].Init();
            }
        }
        UpdateButtonTexts();
        initialized = true;
        GoToPage(true);
    }

    public void Show()
    {
        SetReferences();
        if (active) return;
        if (!_started) return;
        OnBodyTabClicked();
        var video = adsButtonAddCoins?.gameObject;
        var videoReady = AdManager.IsReady(RVPlacement.Store_Get_Coins);
        video?.SetActive(videoReady);
        if (_buyRect is not null) _buyRect.anchoredPosition = videoReady ? _buyPosition : new Vector2(0f, _buyPosition.Y);
        InitTabs();
        Init();
        OnShowHide(true);
        carPlatform?.Show(true);
        _backBounce?.Play();
        OnSlotSelected(selectedSlot);
        // The tab was set up while the store was still hidden: the video button's bounce starts now that it shows.
        if (unlockButtonActive && !ShowsProgressLock && adsButtonAddCoins is { } bounce && bounce.gameObject.activeInHierarchy && !bounce.animating)
            bounce.PlayIdleAnimation();
        active = true;
        upgradeUI?.RefreshStoreMark();
        UpdateMarks();
        _marks = StartCoroutine(RefreshMarks());
        currentBalance = Brisko.GameData.Instance?.coinCount ?? 0;
        coinCounter?.SetText(currentBalance.ToString(CultureInfo.InvariantCulture), true);
        Engine.Require().Log.Info(Tag, "Showing Store");
        MyAD.HideHutuiVideo();
    }

    public void Hide()
    {
        if (!active) return;
        active = false;
        StopCoroutine(_marks);
        _marks = default;
        EndReveal();
        carPlatform?.Show(false);
        if (_buyBounce is not null && _buyBounce.gameObject.activeInHierarchy) StopBounce(_buyBounce);
        if (_backBounce is not null && _backBounce.gameObject.activeInHierarchy) StopBounce(_backBounce);
        // The video button's bounce too: left running under a hidden store it would punch on through every race.
        StopBounce(adsButtonAddCoins);
        OnShowHide(false);
        MyAD.ShowHutuiVideo();
    }

    private void OnShowHide(bool _visible)
    {
        // A hidden store leaves the UI walk altogether: nothing of it is laid out, measured or animated mid-race.
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(_visible);
        Toggle(_visible, true);
        CurrencyManager.Instance?.UpdateTexts();
        if (!_visible) upgradeUI?.UpdateAvailability();
        foreach (var c in sceneCameras) if (c is not null && c.IsAlive()) c.enabled = !_visible;
        if (_others.Length != otherUIs.Count) _others = new (float, bool, bool)[otherUIs.Count];
        for (var i = 0; i < otherUIs.Count; i++)
        {
            var g = otherUIs[i];
            if (g is null || !g.IsAlive()) continue;
            if (_visible)
            {
                // A screen still fading in would fade back over the store: it ends where it was going first.
                if (Tweens.IsTweening(g)) Tweens.Complete(g);
                _others[i] = (g.alpha, g.interactable, g.blocksRaycasts);
                g.alpha = 0f;
                g.interactable = g.blocksRaycasts = false;
            }
            else (g.alpha, g.interactable, g.blocksRaycasts) = _others[i];
        }
    }

    // --- Tabs -----------------------------------------------------------------------------------------

    public void OnBodyTabClicked()
    {
        if (bodyStoreSelected) return;
        SelectTab(StoreTab.Bodies);
        GoToPage();
    }

    public void OnWheelTabClicked()
    {
        if (wheelStoreSelected) return;
        SelectTab(StoreTab.Wheels);
    }

    public void OnColorTabClicked()
    {
        if (colorStoreSelected) return;
        SelectTab(StoreTab.Colors);
    }

    private void SelectTab(StoreTab _tab)
    {
        tab = _tab;
        bodyStoreSelected = _tab == StoreTab.Bodies;
        wheelStoreSelected = _tab == StoreTab.Wheels;
        colorStoreSelected = _tab == StoreTab.Colors;
        TabLook(bodyStoreTab, bodyStoreSelected);
        TabLook(wheelStoreTab, wheelStoreSelected);
        TabLook(colorStoreTab, colorStoreSelected);
        if (bodyStoreScroller is not null) bodyStoreScroller.enabled = bodyStoreSelected;
        if (wheelStoreScroller is not null) wheelStoreScroller.enabled = wheelStoreSelected;
        if (colorStoreScroller is not null) colorStoreScroller.enabled = colorStoreSelected;
        bodyStoreCanvasUI?.Toggle(bodyStoreSelected, true, 1f);
        wheelStoreCanvasUI?.Toggle(wheelStoreSelected, true, 1f);
        colorStoreCanvasUI?.Toggle(colorStoreSelected, false, 1f);
        storeUIWheelPage?.SetActivePage(wheelStoreSelected);
        storeUIColorPage?.SetActivePage(colorStoreSelected);
        UpdateButtonTexts();
    }

    private void TabLook(Image? _tab, bool _open)
    {
        if (_tab is null) return;
        _tab.color = _open ? selectedTab : unselectedTab;
        if (_tab.transform is RectTransform rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, _open ? 0f : -10f);
        if (_open) _tab.transform.SetAsLastSibling();
    }

    // --- Bodies ---------------------------------------------------------------------------------------

    public void OnSlotSelected(int _selectedSlot)
    {
        if (selecting) return;
        if (settings?.BodyAt(selectedPage, _selectedSlot) is not { } item) return;
        prevSelectedSlot = selectedSlot;
        var previousPage = pageWithSelectedSlot;
        selectedSlot = _selectedSlot;
        if (active && BodySlot(previousPage, prevSelectedSlot) is { } old && (previousPage != selectedPage || prevSelectedSlot != selectedSlot))
            old.Select(false, true);
        pageWithSelectedSlot = selectedPage;
        var store = Brisko.GameData.Instance;
        carDisplay?.OnChanged(selectedPage, selectedSlot, true, true);
        carDisplay?.model?.SetWheels(store?.storePageWheel ?? 0, store?.storeSlotWheel ?? 0);
        carDisplay?.model?.SetColor(store?.storePageColor ?? 0, store?.storeSlotColor ?? 0);
        UpdateButtonTexts();
        if (BodySlot(selectedPage, selectedSlot) is { } slot)
        {
            slot.Select(true, true);
            HighlightSlot(slot);
        }
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.player?.model is { } model) model.SetBody(selectedPage, selectedSlot);
        store?.SaveBodyStoreData(selectedPage, selectedSlot);
        Engine.Require().Log.Info(Tag, "Selected " + item.name);
    }

    public StoreUISlot? BodySlot(int _page, int _slot) =>
        _page >= 0 && _page < pages.Count && _slot >= 0 && _slot < pages[_page].slots.Count ? pages[_page].slots[_slot] : null;

    public void HighlightSlot(StoreUISlot _slot) => MoveFrame(highlight, _slot);

    /// <summary>Puts a selection frame round <paramref name="_slot"/>, on its page, drawn after the slots: the ring lies
    /// outside the slot, and its tick sits over the slot's corner, which a frame drawn first hid.</summary>
    public static void MoveFrame(RectTransform? _frame, StoreUISlot _slot)
    {
        if (_frame is null || _slot.transform.parent is not { } page) return;
        if (_frame.parent != page) _frame.SetParent(page, false);
        _frame.SetAsLastSibling();
        _frame.anchoredPosition = _slot.AnchoredPos;
    }

    public void OnPanelSelecting() => selecting = true;

    public void OnPanelSelected()
    {
        selecting = false;
        if (bodyStoreScroller is not null) selectedPage = bodyStoreScroller.targetPage;
        UpdateButtonTexts();
    }

    private void GoToPage(bool _instant = false)
    {
        pageWithSelectedSlot = Math.Clamp(pageWithSelectedSlot, 0, Math.Max(0, pages.Count - 1));
        if (bodyStoreScroller is null)
        {
            selectedPage = pageWithSelectedSlot;
            return;
        }
        // Already there: no move, so the selection is not refused as if the page were scrolling.
        bodyStoreScroller.GoToPage(pageWithSelectedSlot, _instant || bodyStoreScroller.currentPage == pageWithSelectedSlot && !bodyStoreScroller.isMoving);
        if (!bodyStoreScroller.isMoving) selectedPage = bodyStoreScroller.targetPage;
    }

    // --- Price and the buy button --------------------------------------------------------------------

    /// <summary>The price of the next random unlock on the open tab: the first price plus a step per item bought on the coin pages.</summary>
    public void UpdateButtonTexts()
    {
        if (settings is null) return;
        int locked, buyable, first, step, shownLocked;
        if (tab == StoreTab.Bodies)
        {
            buyable = settings.BuyableBodySlots;
            locked = LockedOnCoinPages(pages, settings.pages.Count, p => settings.pages[p].unlockByProgress);
            first = settings.bodyUnlockCost;
            step = settings.bodyAddedCostPerUnlock;
            shownLocked = CanUnlockNew ? pages[selectedPage].LockedItemsCount : 0;
        }
        else
        {
            var colors = storeUIColorPage?.pages ?? pages;
            buyable = settings.BuyableColorSlots;
            locked = storeUIColorPage is null ? buyable : LockedOnCoinPages(colors, settings.colorStorePages.Count, p => settings.colorStorePages[p].unlockByProgress);
            first = settings.colorUnlockCost;
            step = settings.colorAddedCostPerUnlock;
            shownLocked = storeUIColorPage?.ShownPage?.LockedItemsCount ?? 0;
        }
        unlockedItemCount = Math.Max(0, buyable - locked);
        currentCost = first + unlockedItemCount * step;
        if (unlockRandomCostLabel is not null) unlockRandomCostLabel.text = currentCost.ToString(CultureInfo.InvariantCulture);
        if (unlockRandomLabelText is not null) unlockRandomLabelText.text = shownLocked == 1 ? UnlockText : UnlockRandomText;
        SetButtonActive(tab == StoreTab.Bodies ? CanUnlockNew : storeUIColorPage?.CanUnlockNew ?? false, 0f, false);
    }

    private static int LockedOnCoinPages(List<StoreUIPage> _pages, int _count, Func<int, bool> _byProgress)
    {
        var n = 0;
        for (var p = 0; p < _pages.Count && p < _count; p++)
            if (!_byProgress(p)) n += _pages[p].LockedItemsCount;
        return n;
    }

    /// <summary>Whether the shown page of the open tab is filled by gifts (or is the wheel tab): no buying there.</summary>
    public bool ShowsProgressLock => tab == StoreTab.Wheels
        || (tab == StoreTab.Bodies ? CurrentPageSettings?.unlockByProgress ?? false : storeUIColorPage?.CurrentPageSettings?.unlockByProgress ?? false);

    public void SetButtonActive(bool _active, float _delay, bool _instant)
    {
        // The buy button stays away for the whole unlock: the reveal's choice would otherwise bring it back mid-spin.
        if (unlocking) _active = false;
        var video = adsButtonAddCoins is not null && adsButtonAddCoins.gameObject.activeSelf ? adsButtonAddCoins : null;
        var buy = unlockRandomButton?.transform;
        if (ShowsProgressLock)
        {
            if (video is not null) { StopBounce(video); video.transform.KillTweens(); video.transform.localScale = Vector3.Zero; }
            StopBounce(_buyBounce);
            if (buy is not null) { buy.KillTweens(); buy.localScale = Vector3.Zero; }
            unlockButtonActive = false;
            if (completeLevelsToUnlockLabel is not null) completeLevelsToUnlockLabel.enabled = true;
            return;
        }
        if (completeLevelsToUnlockLabel is not null) completeLevelsToUnlockLabel.enabled = false;
        var affordable = CurrencyManager.Instance is not { } coins || coins.CanAfford(currentCost);
        if (_instant || buy is null)
        {
            buy?.KillTweens();
            if (buy is not null) buy.localScale = _active ? Vector3.One : Vector3.Zero;
            Bounce(_active && affordable);
            unlockButtonActive = _active;
            if (video is not null)
            {
                video.transform.KillTweens();
                video.transform.localScale = _active ? Vector3.One : Vector3.Zero;
                if (_active) video.PlayIdleAnimation();
                else StopBounce(video);
            }
            return;
        }
        if (_active && !unlockButtonActive)
        {
            buy.KillTweens();
            buy.localScale = Vector3.Zero;
            buy.TweenScale(1f, 0.2f).SetDelay(_delay).SetEase(Ease.OutBack).SetRealtime();
            unlockButtonActive = true;
            if (video is not null)
            {
                video.transform.KillTweens();
                video.transform.localScale = Vector3.Zero;
                video.transform.TweenScale(1f, 0.2f).SetDelay(_delay).SetEase(Ease.OutBack).SetRealtime();
                video.PlayIdleAnimation();
            }
        }
        else if (!_active && unlockButtonActive)
        {
            buy.KillTweens();
            buy.TweenScale(0f, 0.12f).SetEase(Ease.InBack).SetRealtime();
            unlockButtonActive = false;
            if (video is not null)
            {
                StopBounce(video);
                video.transform.KillTweens();
                video.transform.TweenScale(0f, 0.12f).SetDelay(_delay).SetEase(Ease.OutBack).SetRealtime();
            }
        }
        else if (_active && buy.localScale.X < 0.01f && !Tweens.IsTweening(buy))
            buy.localScale = Vector3.One;
        Bounce(_active && affordable);
    }

    private void Bounce(bool _on)
    {
        if (_buyBounce is null) return;
        if (_on && !_buyBounce.animating) _buyBounce.PlayIdleAnimation();
        else if (!_on && _buyBounce.animating) StopBounce(_buyBounce);
    }

    // A bounce stopped once by a click ignores later stops; this one always ends the loop, so no punch lands on a hidden button.
    private static void StopBounce(UIBounceAnimation? _bounce)
    {
        if (_bounce is null) return;
        _bounce.clicked = false;
        _bounce.Stop();
    }

    // --- Random unlock ------------------------------------------------------------------------------

    /// <summary>
    /// The buy button. Every reason to refuse is checked before the coins are taken: a page still scrolling, an
    /// unlock already running, or a page with nothing left to buy would otherwise take the price for nothing.
    /// </summary>
    public void OnUnlockRandom()
    {
        if (!CanBuyNow()) return;
        _buyPaid ??= StartUnlock;
        if (CurrencyManager.Instance is { } coins)
        {
            coins.Use(currentCost, _buyPaid);
            return;
        }
        StartUnlock();
    }

    /// <summary>Whether a press of the buy button would unlock something now.</summary>
    public bool CanBuyNow()
    {
        if (!active || unlocking || ShowsProgressLock) return false;
        if (tab == StoreTab.Bodies) return !selecting && !(bodyStoreScroller?.isMoving ?? false) && CanUnlockNew;
        if (storeUIColorPage is not { } colors) return false;
        return !colors.selecting && !(colorStoreScroller?.isMoving ?? false) && colors.CanUnlockNew;
    }

    private void StartUnlock()
    {
        unlocking = true;
        if (canvasGroup is not null) canvasGroup.blocksRaycasts = false;
        SetButtonActive(false, 0f, false);
        coinCounter?.SetText((Brisko.GameData.Instance?.coinCount ?? 0).ToString(CultureInfo.InvariantCulture), true);
        StartCoroutine(UnlockRoutine(tab == StoreTab.Bodies ? BodyPage : storeUIColorPage?.ShownPage));
    }

    private StoreUIPage? BodyPage => selectedPage >= 0 && selectedPage < pages.Count ? pages[selectedPage] : null;

    /// <summary>The slots the highlight visits, last one the winner; kept for tests.</summary>
    public readonly List<StoreUISlot> lastHops = new();

    private IEnumerator UnlockRoutine(StoreUIPage? _page)
    {
        lastHops.Clear();
        if (_page is null || _page.LockedItemsCount == 0 || settings is null)
        {
            EndUnlock();
            yield break;
        }
        var moves = Random.Range(settings.minSlotMoveCount, settings.maxSlotMoveCount + 1);
        var slot = 0;
        var previous = -1;
        yield return new WaitForSeconds(settings.slotMoveDelay);
        if (_page.LockedItemsCount == 1) HopTo(_page.lockedSlots[0]);
        else
        {
            while (moves > 0)
            {
                moves--;
                slot = NextHop(_page.LockedItemsCount, previous);
                previous = slot;
                HopTo(_page.lockedSlots[slot]);
                yield return new WaitForSeconds(settings.slotMoveInterval);
            }
        }
        var chosen = _page.lockedSlots[_page.LockedItemsCount == 1 ? 0 : slot];
        chosen.Select(true, true);
        _page.lockedSlots.Remove(chosen);
        if (chosen.itemType == StoreItemType.Color) storeUIColorPage?.OnSlotSelected(chosen.slotIndex);
        else OnSlotSelected(chosen.slotIndex);
        Reveal();
    }

    /// <summary>
    /// The next hop of the highlight among <paramref name="_locked"/> locked slots: a random one, moved by one
    /// when it would land where the last hop did, so it never stays on a slot twice in a row.
    /// </summary>
    public static int NextHop(int _locked, int _previous)
    {
        var slot = Random.Range(0, _locked);
        if (slot == _previous) slot = slot <= 0 ? slot + 1 : slot - 1;
        return slot;
    }

    private void HopTo(StoreUISlot _slot)
    {
        lastHops.Add(_slot);
        if (settings is not null) _slot.Highlight(settings.slotSelectPunchScale, settings.slotSelectPunchScaleDuration);
        MoveFrame(_slot.itemType == StoreItemType.Color ? storeUIColorPage?.highlight : highlight, _slot);
    }

    /// <summary>Confetti and the spin; the camera moves in and back, the panel dims; the unlock ends when the camera is back.</summary>
    private void Reveal()
    {
        if (carPlatform is null)
        {
            EndUnlock();
            return;
        }
        _revealTurned ??= RevealTurned;
        carPlatform.Reveal(_revealTurned);
        if (dimmerImage is not null)
        {
            dimmerImage.KillTweens();
            dimmerImage.TweenFade(dim, 0.2f).SetDelay(0.4f);
        }
        if (carPlatform.stageCamera is { } cam)
        {
            var t = cam.transform;
            var closer = _cameraPosition + t.forward * 1.6f;
            _dolly.Kill();
            _dolly = t.TweenLocalMove(closer, 1f).SetDelay(0.5f).OnComplete(() =>
                _dolly = t.TweenLocalMove(_cameraPosition, 0.6f).SetDelay(1f).SetEase(Ease.OutQuad).OnComplete(EndUnlock));
        }
        else EndUnlock();
    }

    private void RevealTurned() => dimmerImage?.TweenFade(0f, 0.2f).SetDelay(0.7f);

    private void EndReveal()
    {
        _dolly.Kill();
        if (carPlatform?.stageCamera is { } cam) cam.transform.localPosition = _cameraPosition;
        if (dimmerImage is not null)
        {
            dimmerImage.KillTweens();
            dimmerImage.alpha = 0f;
        }
        if (unlocking) EndUnlock();
    }

    private void EndUnlock()
    {
        unlocking = false;
        if (canvasGroup is not null && active) canvasGroup.blocksRaycasts = true;
        SetButtonActive(tab == StoreTab.Bodies ? CanUnlockNew : storeUIColorPage?.CanUnlockNew ?? false, 0.25f, false);
    }

    // --- Video, marks, keys ---------------------------------------------------------------------------

    public void OnWatchAdsForCoins()
    {
        _videoWatched ??= OnVideoWatched;
        AdManager.Show(RVPlacement.Store_Get_Coins, _videoWatched, null, null);
    }

    private void OnVideoWatched()
    {
        if (settings is null) return;
        CurrencyManager.Instance?.Add(settings.adsRewardCoinAmount);
        coinCounter?.SetText((Brisko.GameData.Instance?.coinCount ?? 0).ToString(CultureInfo.InvariantCulture), true);
        UpdateButtonTexts();
        upgradeUI?.UpdateAvailability();
    }

    // Only while the store shows: the marks live on its tabs, and switching them mid-race would cost the race frame.
    private IEnumerator RefreshMarks()
    {
        while (true)
        {
            UpdateMarks();
            yield return _markWait;
        }
    }

    private void UpdateMarks()
    {
        if (upgradeUI is null) return;
        if (markCar is not null && markCar.activeSelf != upgradeUI.storeMarkCar) markCar.SetActive(upgradeUI.storeMarkCar);
        if (markColor is not null && markColor.activeSelf != upgradeUI.storeMarkColor) markColor.SetActive(upgradeUI.storeMarkColor);
    }

    public void PreviousPage()
    {
        if (!unlocking) OpenScroller?.PreviousPage();
    }

    public void NextPage()
    {
        if (!unlocking) OpenScroller?.NextPage();
    }

    private readonly Dictionary<(int, int), string> _pageTexts = new();
    private (int, int) _shownPageText = (-1, -1);

    protected override void LateUpdate()
    {
        if (!active || pageLabel is null || OpenScroller is not { } scroller) return;
        var now = (scroller.targetPage, scroller.pageCount);
        if (now == _shownPageText) return;
        _shownPageText = now;
        if (!_pageTexts.TryGetValue(now, out var text))
            _pageTexts[now] = text = (now.Item1 + 1).ToString(CultureInfo.InvariantCulture) + " / " + now.Item2.ToString(CultureInfo.InvariantCulture);
        pageLabel.text = text;
    }

    /// <summary>Keys and pad: left and right turn the page, Tab or the shoulders change tab, Enter buys, Esc leaves (the exit dialog hands it over).</summary>
    protected override void Update()
    {
        if (!active || unlocking) return;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) PreviousPage();
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadRight)) NextPage();
        else if (Input.GetKeyDown(KeyCode.Tab) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) NextTab(1);
        else if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) NextTab(-1);
        else if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A)) && unlockButtonActive) OnUnlockRandom();
        else if (Input.GetGamepadButtonDown(GamepadButton.B)) Hide();
    }

    private void NextTab(int _step)
    {
        switch ((StoreTab)((((int)tab + _step) % 3 + 3) % 3))
        {
            case StoreTab.Bodies: OnBodyTabClicked(); break;
            case StoreTab.Wheels: OnWheelTabClicked(); break;
            default: OnColorTabClicked(); break;
        }
    }
}
