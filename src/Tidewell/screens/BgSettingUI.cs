namespace Tidewell;

/// <summary>
/// The background screen (offered when the boot configuration's <c>bgSet</c> holds): one button per theme of the
/// cups, the mark on the one shown. A pick repaints the scene at once and is not saved: the next race set-up
/// paints its cup's theme again.
/// </summary>
public sealed class BgSettingUI : CanvasUI
{
    public const string Tag = "[Bg Setting] ";
    public const string MarkName = "mark";

    public Transform? btns;
    public GameObject? btnBg;
    public BackgroundAndFogChanger? bgChanger;
    public bool isInited, isShowing;
    public readonly List<LevelVisuals> themes = new();
    public Button? closeButton;

    /// <summary>The buttons' grid: this many to a row, each in a cell of this size.</summary>
    public int columns = 3;
    public Vector2 cell = new(280f, 380f);
    public ButtonFocus? focus;

    private readonly List<GameObject> _buttons = new();
    private Action? _close;

    public IReadOnlyList<GameObject> buttons => _buttons;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.onClick.AddListener(_close = Hide);
    }

    protected override void Start()
    {
        if (!isInited) Init();
    }

    protected override void OnDestroy()
    {
        if (isShowing) SettingsUI.CountOpen(false);
        if (_close is not null) closeButton?.onClick.RemoveListener(_close);
    }

    public void Init()
    {
        isInited = true;
        if (btns is not null)
            for (var i = 0; i < btns.childCount; i++) btns.GetChild(i).gameObject.SetActive(false);
        _buttons.Clear();
        themes.Clear();
        if (Settings() is { } s)
        {
            AddThemes(s.genericRaceCups);
            AddThemes(s.raceCups);
        }
        if (btns is not null && btnBg is not null)
        {
            foreach (var theme in themes)
            {
                var go = Instantiate(btnBg, btns);
                go.SetActive(true);
                go.name = theme.background!.name;
                if (go.GetComponent<Image>() is { } image) image.sprite = Picture(theme);
                Mark(go)?.SetActive(false);
                Place(go, _buttons.Count);
                if (go.GetComponent<Button>() is { } button)
                {
                    var picked = go;
                    button.onClick.AddListener(() => OnSelectBg(picked));
                }
                _buttons.Add(go);
            }
            if (focus is not null)
            {
                var list = new List<Button>();
                foreach (var go in _buttons) if (go.GetComponent<Button>() is { } b) list.Add(b);
                if (closeButton is not null) list.Add(closeButton);
                focus.buttons = list.ToArray();
            }
        }
        Toggle(false, true);
        if (isShowing) SettingsUI.CountOpen(false);
        isShowing = false;
        if (focus is not null) focus.enabled = false;
    }

    public void Show()
    {
        if (!isInited) Init();
        if (isShowing) return;
        isShowing = true;
        SettingsUI.CountOpen(true);
        var current = Changer()?.currLevelVisuals?.background?.name;
        foreach (var go in _buttons) Mark(go)?.SetActive(current is not null && go.name == current);
        Toggle(true);
        if (focus is not null) focus.enabled = true;
    }

    public void Hide()
    {
        Toggle(false);
        if (isShowing) SettingsUI.CountOpen(false);
        isShowing = false;
        if (focus is not null) focus.enabled = false;
    }

    /// <summary>A theme button: its theme is painted now and the mark moves to it.</summary>
    public void OnSelectBg(GameObject? obj)
    {
        LevelVisuals? picked = null;
        foreach (var theme in themes)
            if (obj is not null && theme.background?.name == obj.name) { picked = theme; break; }
        if (picked is null)
        {
            Engine.Require().Log.Warning(Tag, "no theme for button '" + (obj?.name ?? "(none)") + "'");
            return;
        }
        Changer()?.DebugSet(picked);
        // Shown again at once so the mark moves; the screen stays up.
        if (isShowing) SettingsUI.CountOpen(false);
        isShowing = false;
        Show();
    }

    protected override void Update()
    {
        if (!isShowing) return;
        if (Input.backKeyDown || Input.GetGamepadButtonDown(GamepadButton.Back) || Input.GetGamepadButtonDown(GamepadButton.B))
        {
            SettingsUI.TakeBackKey();
            Hide();
        }
    }

    private void Place(GameObject go, int n)
    {
        if (go.transform is not RectTransform r || columns < 1) return;
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
        r.anchoredPosition = new Vector2((n % columns - (columns - 1) * 0.5f) * cell.X, -cell.Y * (n / columns + 0.5f));
    }

    public static GameObject? Mark(GameObject button)
    {
        var t = button.transform.Find(MarkName);
        return t is null ? null : t.gameObject;
    }

    private void AddThemes(CupTier[]? cups)
    {
        if (cups is null) return;
        foreach (var cup in cups)
        {
            if (cup?.theme is not { background: { } bg } theme) continue;
            var seen = false;
            foreach (var t in themes) if (t.background == bg) { seen = true; break; }
            if (!seen) themes.Add(theme);
        }
    }

    /// <summary>The theme's picture: its sky and far scenery over the land, a strip of its track at the foot.</summary>
    private static Sprite Picture(LevelVisuals theme)
    {
        const int W = 64, H = 96, Ground = 14, Horizon = 40;
        var pixels = new byte[W * H * 4];
        var ground = theme.ground?.color ?? Color.Lerp(theme.skyHorizon, Color.black, 0.3f);
        var strip = theme.backdrop;
        // The strip shrunk to the picture, its horizon row on the picture's horizon, its shape kept.
        var scale = strip is null ? 1f : strip.height / 50f;
        var stripHorizon = ThemeBackdrops.Horizon;
        for (var y = 0; y < H; y++)
        {
            // Rows run from the top: the sky first, the land, the track's strip at the bottom.
            var up = H - 1 - y;
            for (var x = 0; x < W; x++)
            {
                var c = up < Ground ? ground
                    : up < Horizon ? theme.groundColor
                    : Color.Lerp(theme.skyHorizon, theme.skyTop, (up - Horizon) / (float)(H - Horizon - 1));
                if (strip is not null && up >= Ground)
                {
                    var sy = (int)(stripHorizon + (up - Horizon + 0.5f) * scale);
                    if (sy >= 0 && sy < strip.height)
                    {
                        var p = Average(strip, (int)(x * scale), sy, (int)MathF.Ceiling(scale));
                        c = Color.Lerp(c, p, p.a).WithAlpha(1f);
                    }
                }
                var i = (y * W + x) * 4;
                pixels[i] = (byte)(c.r * 255f);
                pixels[i + 1] = (byte)(c.g * 255f);
                pixels[i + 2] = (byte)(c.b * 255f);
                pixels[i + 3] = 255;
            }
        }
        return new Sprite(theme.name + " Picture", W, H, pixels);
    }

    /// <summary>The mean of an n×n block of the strip from (x, y) up, colours weighted by their cover.</summary>
    private static Color Average(Texture2D strip, int x0, int y0, int n)
    {
        float r = 0, g = 0, b = 0, a = 0;
        var count = 0;
        for (var y = y0; y < Math.Min(strip.height, y0 + n); y++)
            for (var x = x0; x < x0 + n; x++)
            {
                var p = strip.GetPixel(x % strip.width, y);
                r += p.r * p.a;
                g += p.g * p.a;
                b += p.b * p.a;
                a += p.a;
                count++;
            }
        if (a <= 0f || count == 0) return Color.clear;
        return new Color(r / a, g / a, b / a, a / count);
    }

    private BackgroundAndFogChanger? Changer()
    {
        if (bgChanger is not null && bgChanger.IsAlive()) return bgChanger;
        if (GameManager.Instance is { BGAndFogChanger: { } c } && c.IsAlive()) return bgChanger = c;
        return BackgroundAndFogChanger.Instance is { } i && i.IsAlive() ? bgChanger = i : null;
    }

    private static LevelSettings? Settings() => LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : null;
}
