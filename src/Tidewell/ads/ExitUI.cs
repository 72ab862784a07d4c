namespace Tidewell;

/// <summary>
/// The game's exit dialog, opened by the back key (Escape, or the pad's Back) from the menu and the race. It is
/// drawn by the host's overlay with the host's exit panel, so there is one look for both. While it shows, game time
/// holds still (the time scale is left alone, so slow motion or a video's hold carry on as they were), the exit
/// interstitial is requested and the other canvases go off. Yes saves and quits through the host, No closes it.
/// </summary>
public sealed class ExitUI : Behaviour
{
    private const string Tag = "[Exit UI] ";

    /// <summary>Canvases switched off while the dialog shows.</summary>
    public readonly List<Canvas> otherCanvases = new();

    /// <summary>The dialog's native-ad panel, when it has one.</summary>
    public MyLoadMsgAd? ad;

    public bool isShowing { get; private set; }

    private Action _yes = null!, _no = null!;
    private double _keyEnableAt = double.PositiveInfinity;

    protected override void Awake()
    {
        _yes = OnYes;
        _no = Hide;
    }

    protected override void Start()
    {
        Hide();
        _keyEnableAt = Time.unscaledTimeAsDouble + 1.0;
    }

    protected override void Update()
    {
        if (Time.unscaledTimeAsDouble >= _keyEnableAt)
        {
            _keyEnableAt = double.PositiveInfinity;
            Ozo.ToolManager.Instance.SetKeyEnable();
        }
        if (!Input.backKeyDown && !Input.GetGamepadButtonDown(GamepadButton.Back)) return;
        // An open settings or background screen takes the back key: it closes, the game stays.
        if (SettingsUI.holdsBackKey) return;
        // Over the store the back key closes the store, as its close button does.
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.storeUI is { active: true } store)
        {
            store.Hide();
            return;
        }
        var pay = Ozo.PayManager.Instance;
        if (pay.IsSupportExit()) pay.OpenExitGame();
        else Show();
    }

    public void Show()
    {
        if (isShowing) return;
        isShowing = true;
        Engine.Require().Log.Info(Tag, "shown");
        Time.Hold(this);
        MyAD.CloseAD(MyAD.Names.LoadMsg);
        AdManager.ShowInterstitialAds(InterstitialPlacement.ExitGame);
        SetOthers(false);
        ad?.ShowAd();
        Ozo.PayManager.Instance.ShowGameExitDialog(_yes, _no);
    }

    public void Hide()
    {
        if (!isShowing) return;
        isShowing = false;
        Ozo.PayManager.Instance.HideGameExitDialog();
        SetOthers(true);
        ad?.CloseAd();
        Time.Release(this);
    }

    /// <summary>Quits: every behaviour hears the quit (the save store writes there), then the host closes.</summary>
    public void OnYes()
    {
        Hide();
        Ozo.ToolManager.Instance.ApplicationExit();
    }

    protected override void OnDestroy()
    {
        if (!isShowing) return;
        isShowing = false;
        if (Engine.Current is { } e)
        {
            e.ReleaseTime(this);
            Ozo.PayManager.Instance.HideGameExitDialog();
        }
    }

    private void SetOthers(bool on)
    {
        foreach (var c in otherCanvases)
            if (c is not null && c.IsAlive()) c.enabled = on;
    }
}
