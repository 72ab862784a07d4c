using System.Text;

namespace Tidewell;

/// <summary>
/// The settings screen from the menu: sound and vibration on and off (saved and applied at once: sound off pauses
/// the whole audio output, music, effects and engines alike), the contact address from the boot configuration, and
/// the host's privacy policy, the ghost of the best run (a preference, read when the next race is set up), and the
/// language (saved; the fixed texts of every screen change at once). The close button, Esc and the pad's B or Back leave it.
/// </summary>
public sealed class SettingsUI : CanvasUI
{
    public const string Tag = "[Settings] ";
    public static string OnText => GameText.Get(TextKeys.SettingsOn);
    public static string OffText => GameText.Get(TextKeys.SettingsOff);

    /// <summary>Longest contact address drawn; a longer one ends in an ellipsis so it never runs off the panel.</summary>
    public const int MaxEmailLength = 40;

    /// <summary>Drawn instead of a character the font cannot draw.</summary>
    public const char FallbackGlyph = '?';

    public GameObject[] otherCanvases = [];
    public Text? soundSettingsLabel, vibrationSettingsLabel, ghostSettingsLabel, languageLabel;
    public Text? email;
    public Color offColor = new(0.62f, 0.66f, 0.74f);
    public Color onColor = Color.white;
    public MyLoadMsgAd? ad;
    public bool soundOff, vibrationOff, screenActive;

    public Button? soundButton, vibrationButton, ghostButton, languageButton, privacyButton, closeButton;
    public ButtonFocus? focus;

    private static long _backKeyFrame = -1;
    private static int _open;
    private Action? _toggleSound, _toggleVibrations, _toggleGhost, _toggleLanguage, _privacy, _close;

    static SettingsUI() => StaticState.RegisterReset(static () => { _backKeyFrame = -1; _open = 0; });

    /// <summary>A menu screen of this layer is open, or took the back key this frame: the exit dialog leaves the key to it.</summary>
    public static bool holdsBackKey => _open > 0 || _backKeyFrame == Time.frameCount;

    /// <summary>The back key is the screen's this frame (the exit dialog must not open with the same press).</summary>
    public static void TakeBackKey() => _backKeyFrame = Time.frameCount;

    internal static void CountOpen(bool _opened) => _open = Math.Max(0, _open + (_opened ? 1 : -1));

    protected override void Awake()
    {
        base.Awake();
        soundButton?.onClick.AddListener(_toggleSound = OnToggleSound);
        vibrationButton?.onClick.AddListener(_toggleVibrations = OnToggleVibrations);
        ghostButton?.onClick.AddListener(_toggleGhost = OnToggleGhost);
        languageButton?.onClick.AddListener(_toggleLanguage = OnToggleLanguage);
        privacyButton?.onClick.AddListener(_privacy = OnPrivacyPolicy);
        closeButton?.onClick.AddListener(_close = Hide);
    }

    protected override void Start()
    {
        if (Brisko.GameData.Instance is { } store)
        {
            soundOff = store.soundOff;
            vibrationOff = store.vibrationOff;
        }
        ApplySound();
        if (email is not null) email.text = CleanEmail(GameCtrl.inst.gameConfigs.email, HasGlyph);
        UpdateLabels();
        // Hidden from the first frame, which also shows the promo video at start.
        Toggle(false, true);
        screenActive = false;
        ad?.CloseAd();
        MyAD.ShowHutuiVideo();
        if (focus is not null) focus.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (screenActive) CountOpen(false);
        if (_toggleSound is not null) soundButton?.onClick.RemoveListener(_toggleSound);
        if (_toggleVibrations is not null) vibrationButton?.onClick.RemoveListener(_toggleVibrations);
        if (_toggleGhost is not null) ghostButton?.onClick.RemoveListener(_toggleGhost);
        if (_toggleLanguage is not null) languageButton?.onClick.RemoveListener(_toggleLanguage);
        if (_privacy is not null) privacyButton?.onClick.RemoveListener(_privacy);
        if (_close is not null) closeButton?.onClick.RemoveListener(_close);
    }

    public void Show()
    {
        if (screenActive) return;
        Toggle(true);
        SetOthers(false);
        screenActive = true;
        CountOpen(true);
        ad?.ShowAd();
        MyAD.HideHutuiVideo();
        if (focus is not null) focus.enabled = true;
    }

    public void Hide()
    {
        if (!screenActive) return;
        Toggle(false);
        SetOthers(true);
        screenActive = false;
        CountOpen(false);
        ad?.CloseAd();
        MyAD.ShowHutuiVideo();
        if (focus is not null) focus.enabled = false;
    }

    public void OnToggleSound()
    {
        soundOff = !soundOff;
        UpdateLabels();
        Save();
        ApplySound();
    }

    public void OnToggleVibrations()
    {
        vibrationOff = !vibrationOff;
        UpdateLabels();
        Save();
    }

    /// <summary>The best run's ghost on or off, saved at once; the next race set up follows it.</summary>
    public void OnToggleGhost()
    {
        GhostSetting.enabled = !GhostSetting.enabled;
        UpdateLabels();
        Engine.Require().Log.Info(Tag, "ghost " + (GhostSetting.enabled ? "on" : "off"));
    }

    /// <summary>The next language, saved and shown at once.</summary>
    public void OnToggleLanguage()
    {
        GameText.SetLanguage(GameText.Next(GameText.language));
        UpdateLabels();
        Engine.Require().Log.Info(Tag, "language " + GameText.language);
    }

    public void OnPrivacyPolicy() => Ozo.CoreManager.Instance.OpenPrivacyPolicy();

    protected override void Update()
    {
        if (!screenActive) return;
        if (Input.backKeyDown || Input.GetGamepadButtonDown(GamepadButton.Back) || Input.GetGamepadButtonDown(GamepadButton.B))
        {
            TakeBackKey();
            Hide();
        }
    }

    /// <summary>"开" in white when on, "关" in the off colour when off.</summary>
    public void UpdateLabels()
    {
        Label(soundSettingsLabel, soundOff);
        Label(vibrationSettingsLabel, vibrationOff);
        Label(ghostSettingsLabel, !GhostSetting.enabled);
        if (languageLabel is not null) languageLabel.text = GameText.Get(TextKeys.SettingsLanguageName);
    }

    /// <summary>
    /// The contact address as the screen draws it: missing is empty, line breaks and control characters go, spaces
    /// at the ends go, a character the font cannot draw becomes <see cref="FallbackGlyph"/>, and beyond
    /// <see cref="MaxEmailLength"/> it ends in "...".
    /// </summary>
    public static string CleanEmail(string? _raw, Func<char, bool> _hasGlyph)
    {
        if (string.IsNullOrEmpty(_raw)) return "";
        var sb = new StringBuilder(Math.Min(_raw.Length, MaxEmailLength + 3));
        var trimmed = _raw.Trim();
        var count = 0;
        for (var i = 0; i < trimmed.Length; i++)
        {
            var c = trimmed[i];
            if (char.IsControl(c) || char.IsWhiteSpace(c) && c != ' ') continue;
            if (char.IsHighSurrogate(c) && i + 1 < trimmed.Length && char.IsLowSurrogate(trimmed[i + 1])) i++;
            if (count == MaxEmailLength)
            {
                sb.Append("...");
                break;
            }
            sb.Append(char.IsSurrogate(c) || !_hasGlyph(c) ? FallbackGlyph : c);
            count++;
        }
        return sb.ToString();
    }

    /// <summary>What the shipped font holds for any text: printable ASCII and Latin-1 (its Chinese covers only the game's own texts).</summary>
    public static bool HasGlyph(char c) => c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u00FF';

    private void Label(Text? _label, bool _off)
    {
        if (_label is null) return;
        _label.text = _off ? OffText : OnText;
        _label.color = _off ? offColor : onColor;
    }

    private void Save()
    {
        if (Brisko.GameData.Instance is { } store) store.SaveSettings(soundOff, vibrationOff);
        Engine.Require().Log.Info(Tag, "sound " + (soundOff ? "off" : "on") + ", vibration " + (vibrationOff ? "off" : "on"));
    }

    private void ApplySound() => AudioListener.pause = soundOff;

    private void SetOthers(bool _on)
    {
        foreach (var go in otherCanvases)
            if (go is not null && go.IsAlive()) go.SetActive(_on);
    }
}
