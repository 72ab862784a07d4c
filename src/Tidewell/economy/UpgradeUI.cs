using System.Collections;
using System.Globalization;

namespace Tidewell;

/// <summary>
/// The lower half of the main menu: the power, speed and offline-earnings upgrades bought with coins (or a video
/// when the coins fall short) and the play button. While it is up the buttons bounce one after another.
/// </summary>
public sealed class UpgradeUI : CanvasUI, IUpgradeScreen
{
    public const string Tag = "[Upgrade UI] ";

    public UpgradeStoreSettings settings = new();
    public UpgradeUIButton? power;
    public UpgradeUIButton? speed;
    public UpgradeUIButton? offlineEarnings;
    public UIBounceAnimation? playButton;
    public GameObject? storeMark;
    public UpgradeManager? upgradeManager;

    public float animationStartDelay = 1f;
    public float animationInterval = 0.3f;
    public float playButtonAnimationDelay = 0.45f;
    public float animationRestTime = 2.5f;

    /// <summary>The screen is up; the bounce loop runs only while it holds.</summary>
    public bool active;

    public Coroutine routine;
    public UIBounceAnimation? powerJumpAnimation;
    public UIBounceAnimation? speedJumpAnimation;
    public UIBounceAnimation? offlineEarningsJumpAnimation;
    public bool storeMarkCar;
    public bool storeMarkColor;

    // What a store unlock costs; the store's catalogue sets these once it is in the scene.
    public int bodyUnlockCost;
    public int bodyAddedCostPerUnlock = 100;
    public int colorUnlockCost;
    public int colorAddedCostPerUnlock = 100;

    /// <summary>The cards and the play button: they rise into place as the screen fades in.</summary>
    public RectTransform? content;
    public float slideDistance = 240f;
    public float slideDuration = 0.4f;

    private const float StoreMarkPeriod = 0.5f;
    // The keys of the slots coins can buy, read twice a second; the catalogue's once it is given.
    private string[] _bodySlotKeys = DefaultKeys(StoreItemType.Body);
    private string[] _colorSlotKeys = DefaultKeys(StoreItemType.Color);

    // True once hidden and until shown again: a second hide (both play handlers bound) changes nothing.
    private bool _hidden;
    private bool _levelStartReported;
    private Vector2 _contentRest;
    private bool _contentRestKnown;
    private bool _buttonsBound;
    private Action? _onPower, _onSpeed, _onOfflineEarnings, _onPlay, _refresh;
    private Action? _upgradePower, _upgradeSpeed, _upgradeOfflineEarnings;
    private readonly WaitForSeconds _wait = new(0f);
    private readonly WaitForSeconds _markWait = new(StoreMarkPeriod);

    private static Log Log => Engine.Require().Log;

    protected override void Awake()
    {
        base.Awake();
        powerJumpAnimation = power?.GetComponent<UIBounceAnimation>();
        speedJumpAnimation = speed?.GetComponent<UIBounceAnimation>();
        offlineEarningsJumpAnimation = offlineEarnings?.GetComponent<UIBounceAnimation>();
        if (content is not null)
        {
            _contentRest = content.anchoredPosition;
            _contentRestKnown = true;
        }
    }

    protected override void Start()
    {
        BindManager();
        BindButtons();
        active = false;
        StartCoroutine(CheckStoreMark());
    }

    protected override void OnDestroy()
    {
        if (upgradeManager is not null && _refresh is not null) upgradeManager.onUpgrade -= _refresh;
    }

    /// <summary>Called with the main menu: the screen is offered only from <c>levelTrigger</c> on.</summary>
    public void Init()
    {
        var level = GameManager.Instance is { } gm && gm.IsAlive() ? gm.currentLevel : 1;
        if (level < settings.levelTrigger)
        {
            _hidden = false; // each level's set-up is a new showing, so the drag bar comes up again
            Hide(true);
        }
        else Show();
    }

    public void Show()
    {
        _hidden = false;
        _levelStartReported = false;
        Log.Info(Tag, "shown");
        // Shown before its first frame (a menu opened on the frame the scene loads), it wires its buttons now.
        BindButtons();
        Toggle(true);
        SlideIn();
        UpdateButtonValues();
        active = true;
        StopCoroutine(routine);
        routine = StartCoroutine(AnimateButtons());
        MyAD.ShowHutuiVideo();
    }

    public void Hide(bool _instant)
    {
        if (_hidden) return;
        _hidden = true;
        Log.Info(Tag, "hidden");
        Toggle(false, _instant);
        active = false;
        StopCoroutine(routine);
        routine = default;
        StopBounce(playButton);
        StopBounce(powerJumpAnimation);
        StopBounce(speedJumpAnimation);
        StopBounce(offlineEarningsJumpAnimation);
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.dragBarUI is { } bar && bar.IsAlive()) bar.Show();
        MyAD.HideHutuiVideo();
    }

    public void UpdateButtonValues()
    {
        if (Manager() is null) return;
        UpdateButtonValues(Upgrade.Power);
        UpdateButtonValues(Upgrade.Speed);
        UpdateButtonValues(Upgrade.Offline_Earnings);
        UpdateAvailability();
    }

    public void UpdateButtonValues(Upgrade _upgrade)
    {
        if (Manager() is not { } manager) return;
        var level = manager.Level(_upgrade);
        var price = settings.Price(_upgrade, level);
        switch (_upgrade)
        {
            case Upgrade.Power: power?.UpdateValue(PriceType.Coin, level, price); break;
            case Upgrade.Speed: speed?.UpdateValue(PriceType.Coin, level, price); break;
            case Upgrade.Offline_Earnings: offlineEarnings?.UpdateValue(PriceType.Coin, settings.offlineEarnings.Earnings(level), price); break;
            default: Log.Warning(Tag, "no button for upgrade " + ((int)_upgrade).ToString(CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>Re-checks what each button can be bought with (after coins arrive, or a video has loaded).</summary>
    public void UpdateAvailability()
    {
        power?.CheckAvailability();
        speed?.CheckAvailability();
        offlineEarnings?.CheckAvailability();
    }

    public void OnUpgrade(Upgrade _upgrade)
    {
        if (Manager() is not { } manager) return;
        manager.Upgrade(_upgrade);
        UpdateButtonValues(_upgrade);
        UpdateAvailability();
    }

    public void OnUpgradePower() => Buy(power, Upgrade.Power);

    public void OnUpgradeSpeed() => Buy(speed, Upgrade.Speed);

    public void OnUpgradeOfflineEarnings() => Buy(offlineEarnings, Upgrade.Offline_Earnings);

    public void OnPlayButtonClicked()
    {
        // The race starts once however many play handlers the button has.
        if (!_levelStartReported)
        {
            _levelStartReported = true;
            var level = GameManager.Instance is { } gm && gm.IsAlive() ? gm.currentLevel : 1;
            AnalyticsEvents.Instance?.OnLevelStarted(level);
        }
        Hide(false);
    }

    private void Buy(UpgradeUIButton? _button, Upgrade _upgrade)
    {
        if (_button is null) return;
        var upgrade = UpgradeAction(_upgrade);
        if (_button.useAds)
        {
            // A failed or abandoned video leaves everything as it was.
            AdManager.Show(_button.place, upgrade, null, null);
            return;
        }
        if (CurrencyManager.Instance is { } coins && coins.IsAlive()) coins.Use(_button.coinPrice, upgrade);
        else Log.Warning(Tag, "no coin balance in the scene; " + _upgrade.ToString() + " not bought");
    }

    private Action UpgradeAction(Upgrade _upgrade) => _upgrade switch
    {
        Upgrade.Power => _upgradePower ??= () => OnUpgrade(Upgrade.Power),
        Upgrade.Speed => _upgradeSpeed ??= () => OnUpgrade(Upgrade.Speed),
        _ => _upgradeOfflineEarnings ??= () => OnUpgrade(Upgrade.Offline_Earnings),
    };

    private UpgradeManager? Manager()
    {
        if (upgradeManager is null || !upgradeManager.IsAlive()) BindManager();
        return upgradeManager;
    }

    private void BindManager()
    {
        var manager = UpgradeManager.Instance;
        if (manager is null || !manager.IsAlive() || ReferenceEquals(manager, upgradeManager)) return;
        _refresh ??= UpdateButtonValues;
        if (upgradeManager is not null) upgradeManager.onUpgrade -= _refresh;
        upgradeManager = manager;
        // Levels changed from elsewhere (debug controls, a reset) show here too.
        manager.onUpgrade += _refresh;
    }

    private void BindButtons()
    {
        if (_buttonsBound) return;
        _buttonsBound = true;
        var manager = Manager();
        power?.Init(_onPower ??= OnUpgradePower, manager?.powerLevel ?? 1, RVPlacement.Main_Menu_Get_Upgrade_Power);
        speed?.Init(_onSpeed ??= OnUpgradeSpeed, manager?.speedLevel ?? 1, RVPlacement.Main_Menu_Get_Upgrade_Speed);
        offlineEarnings?.Init(_onOfflineEarnings ??= OnUpgradeOfflineEarnings, manager?.offlineEarning ?? 1, RVPlacement.Main_Menu_Get_Upgrade_OfflineEarning);
        if (playButton?.GetComponent<Button>() is { } play) play.onClick.AddListener(_onPlay ??= OnPlayButtonClicked);
    }

    private void SlideIn()
    {
        if (content is null || !_contentRestKnown) return;
        content.KillTweens();
        content.anchoredPosition = _contentRest - new Vector2(0f, slideDistance);
        content.TweenAnchorPos(_contentRest, slideDuration).SetEase(Ease.OutBack).SetRealtime();
    }

    private static void StopBounce(UIBounceAnimation? _bounce)
    {
        if (_bounce is not null && _bounce.IsAlive()) _bounce.Stop();
    }

    private static void BounceOnce(UIBounceAnimation? _bounce)
    {
        if (_bounce is not null && _bounce.IsAlive()) _bounce.PlayOnce();
    }

    private IEnumerator AnimateButtons()
    {
        _wait.seconds = animationStartDelay;
        yield return _wait;
        while (active)
        {
            BounceOnce(powerJumpAnimation);
            _wait.seconds = animationInterval;
            yield return _wait;
            BounceOnce(speedJumpAnimation);
            _wait.seconds = animationInterval;
            yield return _wait;
            BounceOnce(offlineEarningsJumpAnimation);
            _wait.seconds = playButtonAnimationDelay;
            yield return _wait;
            BounceOnce(playButton);
            _wait.seconds = animationRestTime;
            yield return _wait;
        }
    }

    private IEnumerator CheckStoreMark()
    {
        while (true)
        {
            RefreshStoreMark();
            // A video that finished loading turns a short button into a video offer without waiting for a refresh.
            if (active) UpdateAvailability();
            yield return _markWait;
        }
    }

    /// <summary>Shows the store mark when the coins cover a random body or a random colour.</summary>
    public void RefreshStoreMark()
    {
        storeMarkCar = storeMarkColor = false;
        if (Brisko.GameData.Instance is { } store)
        {
            var coins = store.coinCount;
            var bodies = Unlocked(store, _bodySlotKeys);
            if (bodies < _bodySlotKeys.Length) storeMarkCar = coins >= bodyUnlockCost + (long)bodies * bodyAddedCostPerUnlock;
            var colors = Unlocked(store, _colorSlotKeys);
            if (colors < _colorSlotKeys.Length) storeMarkColor = coins >= colorUnlockCost + (long)colors * colorAddedCostPerUnlock;
        }
        if (storeMark is not null && storeMark.IsAlive()) storeMark.SetActive(storeMarkCar || storeMarkColor);
    }

    private static int Unlocked(Brisko.GameData _store, string[] _keys)
    {
        var n = 0;
        foreach (var key in _keys) if (!_store.LoadStoreItem(key)) n++;
        return n;
    }

    /// <summary>Prices and buyable slots from the store's catalogue: the pages sold for coins, the starter aside.</summary>
    public void UseCatalogue(StoreSettings _catalogue)
    {
        bodyUnlockCost = _catalogue.bodyUnlockCost;
        bodyAddedCostPerUnlock = _catalogue.bodyAddedCostPerUnlock;
        colorUnlockCost = _catalogue.colorUnlockCost;
        colorAddedCostPerUnlock = _catalogue.colorAddedCostPerUnlock;
        var bodyPages = new int[_catalogue.pages.Count];
        for (var p = 0; p < bodyPages.Length; p++) bodyPages[p] = _catalogue.pages[p].unlockByProgress ? 0 : _catalogue.pages[p].items.Count;
        var colorPages = new int[_catalogue.colorStorePages.Count];
        for (var p = 0; p < colorPages.Length; p++) colorPages[p] = _catalogue.colorStorePages[p].unlockByProgress ? 0 : _catalogue.colorStorePages[p].colors.Count;
        _bodySlotKeys = SlotKeys(StoreItemType.Body, bodyPages);
        _colorSlotKeys = SlotKeys(StoreItemType.Color, colorPages);
    }

    // Two pages of nine until a catalogue is given.
    private static string[] DefaultKeys(StoreItemType _type) => SlotKeys(_type, [StoreSettings.SlotsPerPage, StoreSettings.SlotsPerPage]);

    private static string[] SlotKeys(StoreItemType _type, int[] _slotsPerPage)
    {
        var keys = new List<string>();
        for (var page = 0; page < _slotsPerPage.Length; page++)
            for (var slot = 0; slot < Math.Min(_slotsPerPage[page], StoreSettings.SlotsPerPage); slot++)
                if (page != 0 || slot != 0) keys.Add(StoreKeys.Slot(_type, page, slot));
        return keys.ToArray();
    }
}
