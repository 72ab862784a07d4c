namespace Tidewell;

/// <summary>
/// One slot button of a store page: its item's silhouette while locked, the item's icon once unlocked. The locked
/// state lives in the save store under the slot's key and is written the moment the slot is unlocked.
/// </summary>
public sealed class StoreUISlot : Behaviour
{
    public Button? button;
    /// <summary>The card behind the picture: greyed while locked.</summary>
    public Image? slotImage;
    /// <summary>The item's picture, shown once unlocked.</summary>
    public Image? iconImage;
    public Image? silhouetteImage;
    /// <summary>The padlock over a locked slot.</summary>
    public Image? lockImage;
    public Sprite? slotUnlocked;
    public Sprite? slotSilhouette;
    public StoreItemType itemType;
    public int pageIndex;
    public int slotIndex;
    public bool isLocked = true;
    public string key = "";
    public StoreUI? storeUIMain;
    public StoreUIWheelPage? storeUIWheelPage;
    public StoreUIColorPage? storeUIColorPage;
    /// <summary>The colour a colour slot's picture shows once unlocked.</summary>
    public Color unlockedColor = Color.white;
    public Color lockedCardColor = new(0.8f, 0.83f, 0.9f);
    public Color unlockedCardColor = Color.white;
    public RectTransform? rt;

    private Action? _clicked;

    public Vector2 AnchoredPos => rt?.anchoredPosition ?? Vector2.Zero;

    /// <summary>Whether the button takes a click now: unlocked and not the selected one.</summary>
    public bool clickable => button is { interactable: true };

    protected override void Awake() => SetReferences();

    private void SetReferences()
    {
        rt ??= transform as RectTransform;
        slotImage ??= GetComponent<Image>();
        button ??= GetComponent<Button>();
        if (button is not null && _clicked is null) button.onClick.AddListener(_clicked = OnSlotClicked);
    }

    /// <summary>A body slot.</summary>
    public void Init(int _page, int _slot, CarItemSettings _item, bool _select, bool _unlock) =>
        Setup(_page, _slot, StoreArt.BodyIcon(_item), StoreArt.BodySilhouette(_item), null, _select, _unlock);

    /// <summary>A wheel slot.</summary>
    public void Init(int _page, int _slot, Sprite _icon, Sprite _silhouette, bool _select, bool _unlock) =>
        Setup(_page, _slot, _icon, _silhouette, null, _select, _unlock);

    /// <summary>A colour slot: one icon for every colour, shown in <paramref name="_color"/>.</summary>
    public void Init(int _page, int _slot, Sprite _icon, Color _color, Sprite _silhouette, bool _select, bool _unlock) =>
        Setup(_page, _slot, _icon, _silhouette, _color, _select, _unlock);

    private void Setup(int _page, int _slot, Sprite _icon, Sprite _silhouette, Color? _color, bool _select, bool _unlock)
    {
        SetReferences();
        pageIndex = _page;
        slotIndex = _slot;
        slotUnlocked = _icon;
        slotSilhouette = _silhouette;
        if (_color is { } c) unlockedColor = c;
        if (silhouetteImage is not null) silhouetteImage.sprite = _silhouette;
        key = StoreKeys.Slot(itemType, _page, _slot);
        var store = Brisko.GameData.Instance;
        isLocked = store is null || (!store.unlockStoreItems && store.LoadStoreItem(key));
        // Setting up a slot (the starter, the saved choice) is not an unlock the player hears.
        _settingUp = true;
        Select(_select, _unlock || !isLocked);
        _settingUp = false;
    }

    private bool _settingUp;

    /// <summary>Clickable exactly when unlocked and not selected; then shows the slot unlocked or not.</summary>
    public void Select(bool _select, bool _unlock)
    {
        if (button is not null) button.interactable = _unlock && !_select;
        Unlock(_unlock);
    }

    /// <summary>Shows the icon (and, when the slot was locked, unlocks it for good) or the silhouette; never re-locks.</summary>
    public void Unlock(bool _unlocked)
    {
        if (iconImage is not null)
        {
            iconImage.enabled = _unlocked;
            if (_unlocked)
            {
                iconImage.sprite = slotUnlocked;
                if (itemType == StoreItemType.Color) iconImage.color = unlockedColor;
            }
        }
        if (slotImage is not null) slotImage.color = _unlocked ? unlockedCardColor : lockedCardColor;
        if (silhouetteImage is not null) silhouetteImage.enabled = !_unlocked;
        if (lockImage is not null) lockImage.enabled = !_unlocked;
        if (!_unlocked || !isLocked) return;
        isLocked = false;
        Brisko.GameData.Instance?.SaveStoreItem(key, false, _announce: !_settingUp);
    }

    /// <summary>A scale punch, as the random unlock's highlight passes over the slot.</summary>
    public void Highlight(float _punchScale, float _punchScaleDuration)
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
        transform.TweenPunchScale(new Vector3(_punchScale), _punchScaleDuration, 10, 1f);
    }

    public void OnSlotClicked()
    {
        if (isLocked) return;
        Select(true, true);
        SelectSlotFromStore();
    }

    public void SelectSlotFromStore()
    {
        switch (itemType)
        {
            case StoreItemType.Body: storeUIMain?.OnSlotSelected(slotIndex); break;
            case StoreItemType.Wheel: storeUIWheelPage?.OnSlotSelected(slotIndex); break;
            default: storeUIColorPage?.OnSlotSelected(slotIndex); break;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null && _clicked is not null) button.onClick.RemoveListener(_clicked);
    }
}

/// <summary>One page of a store tab: a row of slots and those of them still locked.</summary>
public sealed class StoreUIPage : Behaviour
{
    public List<StoreUISlot> slots = new();
    public List<StoreUISlot> lockedSlots = new();

    public int LockedItemsCount => lockedSlots.Count;

    /// <summary>Collects the locked slots again, in slot order.</summary>
    public void Init()
    {
        lockedSlots.Clear();
        foreach (var s in slots) if (s.isLocked) lockedSlots.Add(s);
    }
}
