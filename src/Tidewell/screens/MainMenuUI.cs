namespace Tidewell;

/// <summary>
/// The menu before each race (from level 2 on): the cup panel, the upgrade screen and the big green play button.
/// Play hides them, shows the race HUD and brings up the drag bar, whose countdown starts the race.
/// </summary>
public sealed class MainMenuUI : CanvasUI
{
    private const float PanelSlide = 0.35f;

    /// <summary>The upgrade screen; while none is plugged in the menu brings up the drag bar itself.</summary>
    public IUpgradeScreen? upgradeUI;

    public RaceProgressUI? raceProgressUI;

    /// <summary>The background setting button, offered only when the boot configuration allows it.</summary>
    public GameObject? bgSettingButton;

    /// <summary>Opens the settings screen (top-left corner, beside the background button).</summary>
    public Button? settingsButton;

    public Button? playButton;

    /// <summary>The bottom panel around the play button: slides up when the menu opens and down when it closes.</summary>
    public RectTransform? playPanel;

    /// <summary>Where the play panel rests on screen, and how far below it waits while hidden.</summary>
    public Vector2 playPanelShownPosition;
    public float playPanelHiddenOffset = -700f;

    /// <summary>True while the menu is open: touches then belong to it, not to the race.</summary>
    public bool active;

    public int raceIndex { get; private set; }
    public int raceCupIndex { get; private set; }
    public bool useGenericRaceCup { get; private set; }
    public int genericRaceCupIndex { get; private set; }

    private bool _initialized;
    private bool _hidden = true;
    private bool _releaseTouchAtFrameEnd;
    private Action? _onPlay;

    protected override void Awake()
    {
        base.Awake();
        if (playPanel is not null) playPanelShownPosition = playPanel.anchoredPosition;
        if (playButton is not null) playButton.onClick.AddListener(_onPlay = OnPlayButtonClicked);
    }

    protected override void Start()
    {
        // The level set-up may run before the menu's first frame; what it opened stays open.
        if (!_initialized) active = false;
    }

    protected override void OnDestroy()
    {
        if (playButton is not null && _onPlay is not null) playButton.onClick.RemoveListener(_onPlay);
    }

    /// <summary>Sets the menu up for the race about to start, from the race controller's set-up.</summary>
    public void Init(int _raceIndex, int _raceCupIndex, bool _useGenericRaceCup, int _genericRaceCupIndex)
    {
        _initialized = true;
        raceIndex = _raceIndex;
        raceCupIndex = _raceCupIndex;
        useGenericRaceCup = _useGenericRaceCup;
        genericRaceCupIndex = _genericRaceCupIndex;
        _releaseTouchAtFrameEnd = false;
        // The tutorial level has no menu: its first touch starts the race.
        var gm = GameManager.Instance;
        active = gm is not null && gm.IsAlive() && gm.currentLevel > 1;
        if (bgSettingButton is not null && bgSettingButton.IsAlive()) bgSettingButton.SetActive(GameCtrl.inst.gameConfigs.bgSet);
        upgradeUI?.Init();
        if (IsAlive(raceProgressUI)) raceProgressUI!.Init(_raceIndex, _raceCupIndex, _useGenericRaceCup, _genericRaceCupIndex, false);
        if (active) Open();
        else CloseAtOnce();
    }

    /// <summary>Closes the menu and the screens on it; a second call changes nothing.</summary>
    public void Hide()
    {
        if (_hidden) return;
        _hidden = true;
        upgradeUI?.Hide(false);
        if (IsAlive(raceProgressUI)) raceProgressUI!.Hide();
        // A press and release in one frame reach the button before the race controller looks at the press:
        // the menu keeps owning the touch until this frame ends, so the press is never the race's first touch.
        if (Input.GetMouseButtonDown(0) || PlayKeyDown()) _releaseTouchAtFrameEnd = true;
        else active = false;
        Toggle(false);
        SlidePanel(false);
    }

    /// <summary>The play button: the race HUD comes up, the menu goes, the drag bar takes over.</summary>
    public void OnPlayButtonClicked()
    {
        if (_hidden) return;
        var gm = GameManager.Instance;
        if (gm is not null && gm.IsAlive() && IsAlive(gm.levelProgressUI)) gm.levelProgressUI!.Init();
        Hide();
        if (upgradeUI is null) ShowDragBar(gm);
    }

    /// <summary>The play button pressed from code (debug tools, tests).</summary>
    public void OnPlay()
    {
        if (_hidden)
        {
            // Already closed (or never opened in the tutorial level): the touch is the race's from now on.
            active = false;
            return;
        }
        OnPlayButtonClicked();
    }

    /// <summary>Enter, Space, or the pad's A or Start press the play button, as a click would.</summary>
    public static bool PlayKeyDown()
        => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
        || Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetGamepadButtonDown(GamepadButton.Start);

    protected override void Update()
    {
        // The store over the menu owns the keys while it shows.
        if (!_hidden && active && PlayKeyDown() && GameManager.Instance?.storeUI is not { active: true }) OnPlayButtonClicked();
    }

    protected override void LateUpdate()
    {
        if (!_releaseTouchAtFrameEnd) return;
        _releaseTouchAtFrameEnd = false;
        active = false;
    }

    private static void ShowDragBar(GameManager? _gm)
    {
        if (_gm is null || !_gm.IsAlive() || !IsAlive(_gm.dragBarUI)) return;
        _gm.dragBarUI!.Show();
    }

    private void Open()
    {
        _hidden = false;
        Toggle(true);
        SlidePanel(true);
    }

    private void CloseAtOnce()
    {
        _hidden = true;
        Toggle(false, true);
        if (playPanel is null) return;
        playPanel.KillTweens();
        playPanel.anchoredPosition = playPanelShownPosition + new Vector2(0f, playPanelHiddenOffset);
    }

    private void SlidePanel(bool _in)
    {
        if (playPanel is null) return;
        playPanel.KillTweens();
        var hidden = playPanelShownPosition + new Vector2(0f, playPanelHiddenOffset);
        if (_in) playPanel.anchoredPosition = hidden;
        playPanel.TweenAnchorPos(_in ? playPanelShownPosition : hidden, PanelSlide)
            .SetEase(_in ? Ease.OutBack : Ease.InBack)
            .SetRealtime();
    }
}
