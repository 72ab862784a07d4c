namespace Tidewell;

/// <summary>The source of the safe area; the normal one asks the platform, a test bench can put its own in place.</summary>
public interface ISafeAreaHandler
{
    Rect GetSafeArea();
}

/// <summary>The safe area the platform reports for the screen.</summary>
public sealed class SafeAreaHandler : ISafeAreaHandler
{
    public Rect GetSafeArea() => Screen.safeArea;
}

/// <summary>A panel kept inside the safe area: its anchors are fitted to it, horizontally and vertically unless told not to.</summary>
public sealed class ScreenSafePanel : Behaviour
{
    public const string MissingRect = "Cannot find rect component, screen safe panel not enabled for ";

    public bool conformX = true;
    public bool conformY = true;
    private RectTransform? _panel;

    public RectTransform? panel => _panel;

    protected override void Awake()
    {
        _panel = transform as RectTransform ?? GetComponent<RectTransform>();
        if (_panel is null)
        {
            Engine.Require().Log.Error(ScreenSafePanelHandler.Tag, MissingRect + name);
            return;
        }
        ScreenSafePanelHandler.AddPanel(this);
    }

    // A destroyed panel leaves the shared list at once: nothing ever fits it again.
    protected override void OnDestroy() => ScreenSafePanelHandler.RemovePanel(this);

    /// <summary>The anchors become the safe rectangle's share of the screen (full width or height where not conforming).</summary>
    public void ApplySafeArea(Rect _safeRect, int _screenWidth, int _screenHeight)
    {
        if (_panel is null || !_panel.IsAlive() || _screenWidth <= 0 || _screenHeight <= 0) return;
        var r = _safeRect;
        if (!conformX)
        {
            r.x = 0f;
            r.width = _screenWidth;
        }
        if (!conformY)
        {
            r.y = 0f;
            r.height = _screenHeight;
        }
        _panel.anchorMin = new Vector2(r.x / _screenWidth, r.y / _screenHeight);
        _panel.anchorMax = new Vector2((r.x + r.width) / _screenWidth, (r.y + r.height) / _screenHeight);
    }
}

/// <summary>
/// Fits every registered panel to the safe area: once when the scene starts, and again whenever the screen changes
/// (a resize or a full-screen switch on the desktop; an event, never a per-frame check). The panel list and the
/// area last applied are shared by all handlers; a second handler in a scene removes itself.
/// </summary>
public sealed class ScreenSafePanelHandler : Behaviour
{
    public const string Tag = "[Safe Area] ";

    private static readonly List<ScreenSafePanel> ActivePanels = new();
    private static ScreenSafePanelHandler? _instance;
    private static Rect _currentSafeArea;
    private static int _currentWidth, _currentHeight;
    private static ScreenOrientation _currentScreenOrientation;
    private static ISafeAreaHandler _safeAreaHandler = new SafeAreaHandler();

    private ScreenState? _screen;
    private Action? _onChanged;

    static ScreenSafePanelHandler() => StaticState.RegisterReset(static () =>
    {
        ActivePanels.Clear();
        _instance = null;
        _currentSafeArea = default;
        _currentWidth = _currentHeight = 0;
        _currentScreenOrientation = default;
        _safeAreaHandler = new SafeAreaHandler();
    });

    public static ScreenSafePanelHandler? instance => _instance is not null && _instance.IsAlive() ? _instance : null;
    public static IReadOnlyList<ScreenSafePanel> panels => ActivePanels;
    public static Rect currentSafeArea => _currentSafeArea;

    /// <summary>Where the area comes from; a test bench may put its own source in.</summary>
    public static ISafeAreaHandler source
    {
        get => _safeAreaHandler;
        set => _safeAreaHandler = value ?? new SafeAreaHandler();
    }

    protected override void Awake()
    {
        if (instance is not null && _instance != this)
        {
            Destroy(this);
            return;
        }
        _instance = this;
        _safeAreaHandler ??= new SafeAreaHandler();
    }

    protected override void Start()
    {
        if (_instance != this) return;
        _screen = ScreenState.current;
        _screen.changed += _onChanged = Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_screen is not null && _onChanged is not null) _screen.changed -= _onChanged;
        if (_instance == this) _instance = null;
    }

    /// <summary>Reads the area; when it or the screen changed, fits every live panel in registration order.</summary>
    public void Refresh()
    {
        var area = GetSafeArea();
        if (SameConfiguration(area)) return;
        _currentSafeArea = area;
        _currentWidth = Screen.width;
        _currentHeight = Screen.height;
        _currentScreenOrientation = Screen.orientation;
        Engine.Require().Log.Info(Tag, $"safe area {area.x},{area.y} {area.width}×{area.height} of {_currentWidth}×{_currentHeight}");
        for (var i = ActivePanels.Count - 1; i >= 0; i--)
            if (!ActivePanels[i].IsAlive()) ActivePanels.RemoveAt(i);
        for (var i = 0; i < ActivePanels.Count; i++) ActivePanels[i].ApplySafeArea(_currentSafeArea, _currentWidth, _currentHeight);
    }

    public Rect GetSafeArea() => _safeAreaHandler.GetSafeArea();

    public bool SameConfiguration(Rect _safeArea)
        => _safeArea == _currentSafeArea && Screen.width == _currentWidth && Screen.height == _currentHeight && Screen.orientation == _currentScreenOrientation;

    /// <summary>Registers a panel once and fits it at once to the area already read (none read yet leaves it as laid out).</summary>
    public static void AddPanel(ScreenSafePanel _panel)
    {
        if (_panel is null || ActivePanels.Contains(_panel)) return;
        ActivePanels.Add(_panel);
        _panel.ApplySafeArea(_currentSafeArea, _currentWidth, _currentHeight);
    }

    public static void RemovePanel(ScreenSafePanel _panel) => ActivePanels.Remove(_panel);
}
