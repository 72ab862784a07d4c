/*
 * Builds two modal screens, settings and backgrounds, and the pair of menu buttons that open them.
 * Settings and Backgrounds follow the same path: Backdrop goes in first so that it lies under the
 * rest, CardPanel adds the card with its title and close button, and the contents are then placed
 * from the card's centre. The finished controls are stored in the screen's fields for SettingsUI
 * and BgSettingUI to work with. Only the two corner buttons get click listeners here, and those
 * call the screens' Show methods.
 */
namespace Tidewell;

/// <summary>
/// The look of the settings screen, the background screen and their two buttons in the menu's top-left corner,
/// on the 1080×1920 canvas: a dimmed backdrop that takes every tap, a white rounded card, pill switches.
/// </summary>
public static class SettingsScreens
{
    public static string SettingsText => GameText.Get(TextKeys.SettingsTitle);
    public static string BackgroundText => GameText.Get(TextKeys.SettingsBackground);
    public static string SoundText => GameText.Get(TextKeys.SettingsSound);
    public static string VibrationText => GameText.Get(TextKeys.SettingsVibration);
    public static string GhostText => GameText.Get(TextKeys.SettingsGhost);
    public static string LanguageText => GameText.Get(TextKeys.SettingsLanguage);
    public static string EmailText => GameText.Get(TextKeys.SettingsEmail);
    public static string PrivacyText => GameText.Get(TextKeys.SettingsPrivacy);
    public static string BackgroundTitle => GameText.Get(TextKeys.SettingsBackgroundTitle);


    /// <summary>The two round buttons at the menu's top left: settings, and the background (shown when the configuration allows).</summary>
    public static void MenuButtons(MainMenuUI menu, SettingsUI settings, BgSettingUI backgrounds)
    {
        var open = CornerButton_(menu.transform, "SettingsButton", SettingsText, new Vector2(100f, -80f));
        open.onClick.AddListener(settings.Show);
        var bg = CornerButton_(menu.transform, "BgSettingButton", BackgroundText, new Vector2(260f, -80f));
        bg.onClick.AddListener(backgrounds.Show);
        menu.settingsButton = open;
        // The menu receives the whole object here, not the Button as for settings, so it can show
        // or hide the button together with its label.
        menu.bgSettingButton = bg.gameObject;
    }

    /// <summary>
    /// Anchors the button to the parent's top-left corner, so x counts rightwards and y must be
    /// negative to go down. The two callers stand 160 apart, which leaves 10 between buttons 150
    /// wide.
    /// </summary>
    private static Button CornerButton_(Transform parent, string name, string text, Vector2 position)
    {
        var button = UiFactory.CreateButton(name, parent, new Vector2(150f, 110f), SpriteFactory.RoundedRect(64, 64, 28), Palette.Night);
        button.gameObject.Rect().Place(new Vector2(0f, 1f), position, new Vector2(150f, 110f));
        var label = UiLook.ButtonLabel(button.transform, text, 40f, new Vector2(140f, 100f));
        return button;
    }

    public static SettingsUI Settings(SettingsUI screen)
    {
        screen.fadeInDuration = 0.2f;
        Backdrop(screen.transform);
        var card = CardPanel(screen.transform, new Vector2(0f, 120f), new Vector2(880f, 1020f), SettingsText, out var close);
        screen.closeButton = close;

        // The rows are 130 apart, at 300, 170, 40 and -90, and each pill is 110 high, which leaves
        // 20 between them. A further row would need the e-mail lines and the privacy button moved
        // down.
        screen.soundButton = SwitchRow(card, "Sound", SoundText, 300f, out var sound);
        screen.vibrationButton = SwitchRow(card, "Vibration", VibrationText, 170f, out var vibration);
        screen.ghostButton = SwitchRow(card, "Ghost", GhostText, 40f, out var ghost);
        screen.languageButton = SwitchRow(card, "Language", LanguageText, -90f, out var language);
        screen.soundSettingsLabel = sound;
        screen.vibrationSettingsLabel = vibration;
        screen.ghostSettingsLabel = ghost;
        screen.languageLabel = language;

        var emailTitle = Label(card, "EmailTitle", EmailText, 46f, new Vector2(700f, 70f), Palette.Muted, new Vector2(0f, -190f));
        emailTitle.alignment = TextAnchor.MiddleCenter;
        // Starts blank; the address is written through screen.email.
        var email = Label(card, "Email", "", 46f, new Vector2(760f, 80f), Palette.Ink, new Vector2(0f, -250f));
        email.alignment = TextAnchor.MiddleCenter;
        screen.email = email;

        var privacy = UiFactory.CreateButton("PrivacyButton", card, new Vector2(560f, 120f), SpriteFactory.RoundedRect(128, 64, 30), Palette.Blue);
        // The button ends at -385 - 60 = -445, which is 65 above the card's bottom edge at -510.
        privacy.gameObject.Rect().anchoredPosition = new Vector2(0f, -385f);
        var pl = UiLook.ButtonLabel(privacy.transform, PrivacyText, 50f, new Vector2(520f, 110f));
        screen.privacyButton = privacy;

        // Where the host's native ad goes, below the card and above the banner strip.
        var adArea = UiFactory.CreateObject("NativeAd", screen.transform).Rect();
        // Anchored to the screen's bottom edge and not to the card, so the area keeps its height
        // above the banner strip when the screen's height changes.
        adArea.Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 200f));
        var adImage = adArea.gameObject.AddComponent<Image>();
        adImage.color = Palette.AdArea;
        // The placeholder image takes no taps itself; they fall through to the veil behind it.
        adImage.raycastTarget = false;
        screen.ad = adArea.gameObject.AddComponent<MyLoadMsgAd>();

        var focus = screen.gameObject.AddComponent<ButtonFocus>();
        // Focus order follows the layout from top to bottom, with the close button last. The array
        // needs the switches, so it is filled after the rows are built.
        focus.buttons = [screen.soundButton, screen.vibrationButton, screen.ghostButton, screen.languageButton, privacy, close];
        focus.enabled = false;
        screen.focus = focus;
        return screen;
    }

    public static BgSettingUI Backgrounds(BgSettingUI screen)
    {
        screen.fadeInDuration = 0.2f;
        Backdrop(screen.transform);
        var card = CardPanel(screen.transform, new Vector2(0f, 120f), new Vector2(940f, 1020f), BackgroundTitle, out var close);
        screen.closeButton = close;

        // The theme buttons sit in a grid of three; the template waits inactive beside it.
        var grid = UiFactory.CreateObject("Buttons", card).Rect();
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(840f, 760f));
        // The template is a child of the card and not of the grid, so code that walks the grid's
        // children does not meet it among the theme buttons.
        var template = UiFactory.CreateButton("BgButton", card, new Vector2(240f, 340f), null, Color.white);
        var frame = UiFactory.CreateImage("Frame", template.transform, new Vector2(256f, 356f), SpriteFactory.RoundedRing(96, 128, 20, 8f), Palette.Shadow.WithAlpha(0.12f));
        frame.raycastTarget = false;
        // The name comes from a constant in BgSettingUI, so the mark can be found by name on a
        // theme button. Keep using the constant here, or that lookup and this object may drift
        // apart.
        var mark = UiFactory.CreateObject(BgSettingUI.MarkName, template.transform).Rect();
        mark.sizeDelta = new Vector2(264f, 364f);
        var ring = UiFactory.CreateImage("Ring", mark.transform, new Vector2(268f, 368f), SpriteFactory.RoundedRing(96, 128, 22, 10f), Palette.Go);
        ring.raycastTarget = false;
        var tick = UiFactory.CreateImage("Tick", mark.transform, new Vector2(90f, 90f), SpriteFactory.Circle(64), Palette.Go);
        tick.raycastTarget = false;
        // The button's corner is at (120, 170) and the tick's half size is 45, so the tick reaches
        // (140, 190) and overhangs the corner by 20.
        tick.rectTransform!.anchoredPosition = new Vector2(95f, 145f);
        var check = UiFactory.CreateImage("Check", tick.transform, new Vector2(60f, 60f), SpriteFactory.Check(), Color.white);
        check.raycastTarget = false;
        // Switched off only after its frame and mark are attached, so the template is complete and
        // never shows as a theme of its own.
        template.gameObject.SetActive(false);

        screen.btns = grid;
        screen.btnBg = template.gameObject;
        // No button list is assigned here, unlike in Settings, because the grid has no theme
        // buttons yet at this point.
        var focus = screen.gameObject.AddComponent<ButtonFocus>();
        focus.enabled = false;
        screen.focus = focus;
        return screen;
    }

    /// <summary>
    /// Must be called before the card is built: later siblings lie on top, so a veil added
    /// afterwards would cover the card and take its taps.
    /// </summary>
    private static void Backdrop(Transform parent)
    {
        var veil = UiFactory.CreateImage("Veil", parent, Vector2.Zero, null, Palette.Veil);
        var r = veil.gameObject.Rect();
        // Stretch ties the veil to its parent's edges, and the offsets set after it then push each
        // edge out by 400. Keep this order, so that the offsets have the last word.
        r.Stretch();
        // Past the screen's safe-area edges too: the notch and home-bar bands darken with the rest.
        r.offsetMin = new Vector2(-400f, -400f);
        r.offsetMax = new Vector2(400f, 400f);
        veil.raycastTarget = true; // the menu below takes no tap while the screen is up
    }

    /// <summary>
    /// Places the title and close button from the card's size: at 880 × 1020 the title is at y 420
    /// and the close button at (360, 430). The title box reaches x 300 and the close button starts
    /// 130 inside the card's edge, so a card narrower than 860 would make them overlap. The
    /// returned transform has its origin at the card's centre, which is what the callers' positions
    /// count from.
    /// </summary>
    private static Transform CardPanel(Transform parent, Vector2 position, Vector2 size, string title, out Button close)
    {
        var panel = UiFactory.CreateObject("Card", parent).Rect();
        panel.Place(new Vector2(0.5f, 0.5f), position, size);
        var shadow = UiFactory.CreateImage("Shadow", panel.transform, size + new Vector2(40f, 40f), SpriteFactory.SoftShadow(160, 160, 48, 20), Palette.Shadow);
        shadow.raycastTarget = false;
        shadow.rectTransform!.anchoredPosition = new Vector2(0f, -14f);
        var body = UiFactory.CreateImage("Panel", panel.transform, size, SpriteFactory.RoundedRect(128, 128, 48), Palette.Card);
        // The card's face takes taps, so a tap between the controls stops here. The controls are
        // added later and lie above it, so they still get theirs.
        body.raycastTarget = true;
        var t = Label(panel.transform, "Title", title, TypeScale.Heading, new Vector2(600f, 110f), Palette.Ink, new Vector2(0f, size.Y * 0.5f - 90f));
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
        close = UiFactory.CreateButton("CloseButton", panel.transform, new Vector2(100f, 100f), SpriteFactory.Circle(96), Palette.Mist);
        close.gameObject.Rect().anchoredPosition = new Vector2(size.X * 0.5f - 80f, size.Y * 0.5f - 80f);
        var x = UiFactory.CreateImage("Cross", close.transform, new Vector2(54f, 54f), SpriteFactory.Cross(), Palette.Ink);
        x.raycastTarget = false;
        return panel.transform;
    }

    /// <summary>A row: the setting's name on the left, a pill switch on the right showing "开" or "关".</summary>
    private static Button SwitchRow(Transform card, string name, string text, float y, out Text state)
    {
        // The title box starts at -200 - 180 = -380 and ends at -20, while the pill spans 90 to
        // 350, so a long translation has 360 units of width before it leaves its box.
        var title = Label(card, name + "Title", text, TypeScale.Body, new Vector2(360f, 100f), Palette.Ink, new Vector2(-200f, y));
        title.bold = true;
        title.alignment = TextAnchor.MiddleLeft;
        var pill = UiFactory.CreateButton(name + "Switch", card, new Vector2(260f, 110f), SpriteFactory.RoundedRect(128, 64, 32), Palette.Ink);
        pill.gameObject.Rect().anchoredPosition = new Vector2(220f, y);
        // Each switch is built showing the "on" text whatever the stored setting is. The label
        // goes back through the out parameter so that the screen can write the real state.
        state = UiFactory.CreateText("State", pill.transform, SettingsUI.OnText, 56f, new Vector2(240f, 100f), Color.white);
        state.bold = true;
        state.raycastTarget = false;
        state.alignment = TextAnchor.MiddleCenter;
        return pill;
    }

    /// <summary>
    /// Turns taps off for the text, so a label lying over a button or the card does not catch the
    /// tap meant for what is under it.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Vector2 box, Color color, Vector2 position)
    {
        var label = UiFactory.CreateText(name, parent, text, size, box, color);
        label.raycastTarget = false;
        label.rectTransform!.anchoredPosition = position;
        return label;
    }
}
