/*
 * Polls the ad, exit and privacy services once a frame in LateUpdate and makes the screen follow
 * their state. The buttons send an answer back to ADManager, PayManager or CoreManager, and a
 * panel goes away on the next poll that no longer wants it. Awake lays out six empty slots in
 * stacking order; the Build methods fill a slot when its panel is first needed, so the private
 * panel and part fields stay null until then. Keys runs last in the frame and works on the topmost
 * modal panel.
 */
using System.Globalization;
using System.Numerics;
using Tidewell.Platform;

namespace Ozo;

/// <summary>
/// What the publisher's SDK would draw over the game, made of our own UI: the video countdown, the interstitial
/// card, the banner strip, the native ad placeholder, the exit dialog (the host's or the game's) and the privacy
/// policy. One overlay per engine, kept across scene loads, on a canvas above every game canvas. Each frame it
/// shows the panels the stand-in's state asks for; the panels are built once and only toggled. While a modal
/// panel shows it has all the input: the game hears no keys, buttons or pad, the arrows move a focus ring over
/// the panel's buttons and Enter, Space or the pad's A press the focused one.
/// </summary>
public sealed class HostSdkOverlay : Behaviour
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortingOrder = 30000;

    /// <summary>
    /// The default resource name. OpenPrivacy passes it as the built-in answer for
    /// "privacy.resource", so the app's texts can point to another document.
    /// </summary>
    public const string PrivacyPolicyResource = "PrivacyPolicy";

    private const string Tag = "[SDK] ";
    /// <summary>
    /// Shown when the policy resource is missing or blank, unless the app answers
    /// "privacy.fallback" with its own words.
    /// </summary>
    private const string PrivacyFallback = "隐私政策暂时无法显示。\n本游戏不收集、不上传任何个人信息。";

    private static readonly Color CardColor = new(1f, 0.98f, 0.95f, 1f);
    private static readonly Color InkColor = new(0.2f, 0.22f, 0.28f, 1f);
    private static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);
    private static readonly Color VideoBackColor = new(0.05f, 0.06f, 0.09f, 0.98f);
    /// <summary>
    /// Go marks the answer the focus ring starts on in each modal panel; Stop marks leaving the
    /// game and a failed video, Quiet the early close.
    /// </summary>
    private static readonly Color GoColor = new(0.3f, 0.76f, 0.36f, 1f);
    private static readonly Color StopColor = new(0.93f, 0.38f, 0.3f, 1f);
    private static readonly Color QuietColor = new(0.42f, 0.45f, 0.52f, 1f);
    private static readonly Color PlaceholderColor = new(0.87f, 0.9f, 0.96f, 1f);
    private static readonly Color PlaceholderInk = new(0.52f, 0.58f, 0.7f, 1f);
    private static readonly Color AdTagColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// Ready-made strings for 0 to 99, filled in Awake, so the countdown allocates nothing when its
    /// number changes; longer times are formatted on the spot.
    /// </summary>
    private readonly string[] _seconds = new string[100];
    /// <summary>
    /// Null until MakeSprites runs, so a builder must call that before it creates any image from
    /// them.
    /// </summary>
    private Sprite _card = null!, _button = null!, _shadow = null!, _small = null!;
    private bool _spritesMade;
    /// <summary>
    /// Made in Awake in stacking order, so a panel lands at the right depth whichever panel happens
    /// to be built first.
    /// </summary>
    private Transform _nativeSlot = null!, _bannerSlot = null!, _interstitialSlot = null!, _videoSlot = null!, _privacySlot = null!, _exitSlot = null!;
    /// <summary>
    /// Reading one of these fields asks "was it built?"; reading the matching property builds it.
    /// Code that runs every frame must use the field when the panel is not wanted, or it would
    /// build panels nobody asked for.
    /// </summary>
    private OverlayPanel? _video, _interstitial, _banner, _native, _exit, _privacy;
    private Text? _videoCountdown, _videoName, _privacyText;
    private Image? _videoRing;
    private Button? _videoWatched, _videoClose, _videoFail, _interstitialClose, _exitConfirm, _exitCancel, _privacyClose;
    /// <summary>
    /// Array order is the order the arrow keys walk, and the first entry gets the focus when the
    /// panel comes up. Empty until the panel is built.
    /// </summary>
    private Button[] _videoButtons = [], _interstitialButtons = [], _exitButtons = [], _privacyButtons = [];
    private Image? _focusRing;
    /// <summary>
    /// Keys compares the topmost panel with _topLastFrame to notice a change, and focusedButton
    /// reads _focusPanel and _focusIndex.
    /// </summary>
    private OverlayPanel? _focusPanel, _topLastFrame;
    private int _focusIndex;
    /// <summary>
    /// The ad whose name the label holds now, so that the caption is formatted once per ad and not
    /// once per frame.
    /// </summary>
    private AdOverlay? _namedVideo;
    private OverlayScrollView? _privacyScroll;
    private Action _watchVideo = null!, _failVideo = null!, _skipVideo = null!, _closeInterstitial = null!, _confirmExit = null!, _cancelExit = null!, _closePrivacy = null!;
    /// <summary>
    /// The number on the countdown label; -1 means none. Remaining time is never below 0, so -1
    /// always forces a write for the next video.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Refreshed each frame an interstitial is open and read by its close button; it keeps the last
    /// name after the card is gone.
    /// </summary>
    private string? _interstitialName;
    /// <summary>
    /// NaN equals nothing, so the first native ad is always placed, even one whose rectangle is all
    /// zeros.
    /// </summary>
    private Vector4 _nativeRect = new(float.NaN);
    /// <summary>
    /// The resource name last tried, whether or not it loaded.
    /// </summary>
    private string? _privacyLoaded;

    /// <summary>The overlay of <paramref name="engine"/>, made and kept across scene loads the first time it is asked for.</summary>
    public static HostSdkOverlay Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The search includes inactive objects, so an overlay that was switched off is found again
        // and no second one is made.
        if (engine.FindObjectOfType<HostSdkOverlay>(true) is { } existing) return existing;
        var canvas = UiFactory.CreateCanvas("HostSdkOverlay", SortingOrder);
        return canvas.gameObject.AddComponent<HostSdkOverlay>();
    }

    /// <summary>
    /// Set in Awake; not usable before that.
    /// </summary>
    public Canvas canvas { get; private set; } = null!;

    // Each panel is built the first time it is wanted (or looked at), then only toggled: painting the sprites of
    // every panel at boot would cost more than the rest of the boot together.
    public OverlayPanel videoPanel => _video ?? BuildVideo();
    public OverlayPanel interstitialPanel => _interstitial ?? BuildInterstitial();
    public OverlayPanel bannerPanel => _banner ?? BuildBanner();
    public OverlayPanel nativePanel => _native ?? BuildNative();
    public OverlayPanel exitPanel => _exit ?? BuildExit();
    public OverlayPanel privacyPanel => _privacy ?? BuildPrivacy();

    /// <summary>Whole seconds left on the video, as shown.</summary>
    public Text videoCountdown => _videoCountdown ?? Built(videoPanel, _videoCountdown);

    /// <summary>The ring around the countdown: the share of the video still to run.</summary>
    public Image videoRing => _videoRing ?? Built(videoPanel, _videoRing);

    /// <summary>The placement name of the video being shown.</summary>
    public Text videoName => _videoName ?? Built(videoPanel, _videoName);

    public Button videoWatched => _videoWatched ?? Built(videoPanel, _videoWatched);
    public Button videoClose => _videoClose ?? Built(videoPanel, _videoClose);
    public Button videoFail => _videoFail ?? Built(videoPanel, _videoFail);

    /// <summary>The button Enter would press now, or null when no modal panel shows.</summary>
    public Button? focusedButton => _focusPanel is { } p && ButtonsOf(p) is { Length: > 0 } b ? b[Math.Clamp(_focusIndex, 0, b.Length - 1)] : null;

    /// <summary>The ring that marks <see cref="focusedButton"/>.</summary>
    public Image? focusRing => _focusRing;
    public Button interstitialClose => _interstitialClose ?? Built(interstitialPanel, _interstitialClose);
    public Button exitConfirm => _exitConfirm ?? Built(exitPanel, _exitConfirm);
    public Button exitCancel => _exitCancel ?? Built(exitPanel, _exitCancel);
    public Button privacyClose => _privacyClose ?? Built(privacyPanel, _privacyClose);
    public Text privacyText => _privacyText ?? Built(privacyPanel, _privacyText);
    public OverlayScrollView privacyScroll => _privacyScroll ?? Built(privacyPanel, _privacyScroll);

    /// <summary>The topmost modal panel shown: "exit", "privacy", "video" or "interstitial"; null when none shows.</summary>
    public string? modalName
    {
        // The null check must come first: panels that were never built are null too, so a null top
        // would match _exit and answer "exit" with nothing on screen.
        get
        {
            var top = TopModal();
            if (top is null) return null;
            if (top == _exit) return "exit";
            if (top == _privacy) return "privacy";
            return top == _video ? "video" : "interstitial";
        }
    }

    /// <summary>A modal panel is shown: the pointer reaches nothing below the overlay.</summary>
    public bool blocking => _video?.blocking == true || _interstitial?.blocking == true || _exit?.blocking == true || _privacy?.blocking == true;

    protected override void Awake()
    {
        // Ensure adds this component to a canvas that already exists; the fallback covers a
        // component added to a bare object.
        canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // Moved to the root before it is kept across loads, because a parent that belongs to a
        // scene would take the overlay with it when it is destroyed. True keeps the world
        // position.
        if (transform.parent is not null) transform.SetParent(null, true);
        DontDestroyOnLoad(gameObject);
        for (var i = 0; i < _seconds.Length; i++) _seconds[i] = i.ToString(CultureInfo.InvariantCulture);
        // The handlers look up Instance at the moment of the press, so no service is held from the
        // time Awake ran.
        _watchVideo = static () => ADManager.Instance.AnswerVideo(AdOutcome.Watched);
        _skipVideo = static () => ADManager.Instance.AnswerVideo(AdOutcome.Closed);
        _failVideo = static () => ADManager.Instance.AnswerVideo(AdOutcome.Failed);
        // Not a static lambda like the others, since it needs the name of the card on show.
        _closeInterstitial = CloseInterstitial;
        _confirmExit = static () => PayManager.Instance.ConfirmExit();
        _cancelExit = static () => PayManager.Instance.CancelExit();
        _closePrivacy = static () => CoreManager.Instance.ClosePrivacyPolicy();
        var root = transform;
        // Bottom first: the non-modal placeholders sit under the modal panels, the exit dialog over everything.
        _nativeSlot = Stretched("NativeAd", root);
        _bannerSlot = Stretched("BannerAd", root);
        _interstitialSlot = Stretched("InterstitialAd", root);
        _videoSlot = Stretched("VideoAd", root);
        _privacySlot = Stretched("Privacy", root);
        _exitSlot = Stretched("Exit", root);
    }

    /// <summary>
    /// The order matters: ads first, then the back key against the dialogs as last frame left them,
    /// then the dialogs themselves, and at the end input capture and keys, which need the panels'
    /// state for this frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var ads = ADManager.Instance;
        var open = ads.openAds;
        AdOverlay? video = null, interstitial = null, banner = null, native = null;
        for (var i = 0; i < open.Count; i++)
        {
            var ad = open[i];
            switch (ad.kind)
            {
                // The first open video keeps the panel: with videos A and B open, A counts down
                // until it leaves the list, then B takes over.
                case AdKind.RewardedVideo: video ??= ad; break;
                case AdKind.Interstitial: interstitial = ad; break; // the newest card is on top
                case AdKind.Banner: banner ??= ad; break;
                case AdKind.Native: native ??= ad; break;
            }
        }

        // Runs before the panel is driven, so a new video never appears with the previous one's
        // name or number.
        if (video is not null) ShowCountdown(video);
        else _shownSeconds = -1;
        // The property builds the panel when an ad needs it; the field passes null while it was
        // never built, and Drive then does nothing. The other panels below use the same pattern.
        Drive(video is not null ? videoPanel : _video, video is not null);

        if (interstitial is not null) _interstitialName = interstitial.name;
        Drive(interstitial is not null ? interstitialPanel : _interstitial, interstitial is not null);

        Drive(banner is not null ? bannerPanel : _banner, banner is not null);

        // Touches the layout only when the game has moved or resized the ad.
        if (native is not null && native.rect != _nativeRect) PlaceNative(native.rect);
        Drive(native is not null ? nativePanel : _native, native is not null);

        // The back key answers the host's own dialogs, as it would on a phone: the exit dialog first. Only what was
        // on screen before this frame: a dialog opened by this very press stays. A video, an interstitial and the
        // game's exit dialog swallow it.
        var input = InputState.Of(Engine.Require());
        var pay = PayManager.Instance;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.Back))
        {
            // Both tests are needed: wanted says the dialog was already up last frame, and
            // exitDialogOpen says it has not been answered since. With the game's own exit dialog
            // open nothing is cancelled, and the privacy policy below stays as well.
            if (_exit?.wanted == true && pay.exitDialogOpen && !pay.gameExitDialogOpen) pay.CancelExit();
            else if (_privacy?.wanted == true && _exit?.wanted != true && CoreManager.Instance.privacyPolicyOpen) CoreManager.Instance.ClosePrivacyPolicy();
        }

        // The host's and the game's exit dialogs share one panel; PayManager decides what confirm
        // and cancel mean for the one that is open.
        var exit = pay.exitDialogOpen || pay.gameExitDialogOpen;
        Drive(exit ? exitPanel : _exit, exit);

        var privacy = CoreManager.Instance.privacyPolicyOpen;
        // True only on the frame the policy opens, because Drive has not yet run for it. The text
        // is loaded and measured then and not again while it stays up.
        if (privacy && !privacyPanel.wanted) OpenPrivacy();
        Drive(privacy ? privacyPanel : _privacy, privacy);

        // Decided after all the modal panels were driven, so the capture starts and ends in the
        // same frame as the panel's own state.
        if (blocking) input.Capture(this);
        else input.ReleaseCapture(this);
        Keys(input);
    }

    protected override void OnDestroy()
    {
        // Gives the input back if the overlay goes while a modal panel is up; otherwise the
        // capture would stay with a destroyed object. With no current engine there is nothing to
        // release.
        if (Engine.Current is { } e) InputState.Of(e).ReleaseCapture(this);
    }

    // --- Keys and pad on the topmost modal panel ---------------------------------------------------

    private OverlayPanel? TopModal()
    {
        // This order must mirror the slots made in Awake, from top to bottom. If the two differ,
        // the keys act on a panel that is covered by another.
        if (_exit?.wanted == true) return _exit;
        if (_privacy?.wanted == true) return _privacy;
        if (_video?.wanted == true) return _video;
        if (_interstitial?.wanted == true) return _interstitial;
        return null;
    }

    /// <summary>
    /// Compares references, so the caller must pass a panel that exists; a panel without buttons
    /// gives an empty array.
    /// </summary>
    private Button[] ButtonsOf(OverlayPanel panel)
    {
        if (panel == _video) return _videoButtons;
        if (panel == _exit) return _exitButtons;
        if (panel == _interstitial) return _interstitialButtons;
        return panel == _privacy ? _privacyButtons : [];
    }

    /// <summary>
    /// Moves the focus and presses the focused button. Must be called once every frame, even with
    /// no modal panel, or _topLastFrame goes stale and a newly opened panel is not noticed.
    /// </summary>
    private void Keys(InputState input)
    {
        var top = TopModal();
        var fresh = top != _topLastFrame;
        _topLastFrame = top;
        // Also true when the last modal panel goes: top is then null, focusedButton answers null
        // and PlaceFocus hides the ring.
        if (fresh)
        {
            // A new panel starts on its first button; keys of the frame it came up in belong to what opened it.
            _focusPanel = top;
            _focusIndex = 0;
            PlaceFocus();
            return;
        }
        if (top is null) return;
        var buttons = ButtonsOf(top);
        if (buttons.Length == 0) return;
        // One step per frame at most. The forward test comes second, so it wins when both
        // directions are pressed in the same frame. Tab goes forward, Shift with Tab goes back.
        var move = 0;
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        var tab = input.GetKeyDown(KeyCode.Tab);
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.UpArrow) || (tab && shift) || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) move = -1;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.DownArrow) || (tab && !shift) || input.GetGamepadButtonDown(GamepadButton.DPadRight) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) move = 1;
        if (move != 0)
        {
            // Adding the length keeps the sum from going negative, so the focus wraps. With three
            // buttons, back from 0 gives (0 - 1 + 3) % 3 = 2, and forward from 2 gives (2 + 1 + 3)
            // % 3 = 0.
            _focusIndex = (_focusIndex + move + buttons.Length) % buttons.Length;
            PlaceFocus();
        }
        // Comes after the move, so an arrow and Enter in the same frame press the newly focused
        // button.
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space) || input.GetGamepadButtonDown(GamepadButton.A))
        {
            var b = buttons[Math.Clamp(_focusIndex, 0, buttons.Length - 1)];
            // onClick is invoked directly, so the checks for an active and interactable button
            // have to be made here.
            if (b.isActiveAndEnabled && b.IsInteractable()) b.onClick.Invoke();
        }
    }

    /// <summary>
    /// Moves the single ring to the focused button, whichever panel that is in, or hides it when
    /// there is none.
    /// </summary>
    private void PlaceFocus()
    {
        var button = focusedButton;
        if (button is null)
        {
            if (_focusRing is not null) _focusRing.gameObject.SetActive(false);
            return;
        }
        if (_focusRing is null)
        {
            // _button is set by now: a focused button exists only after a builder has run
            // MakeSprites.
            _focusRing = UiFactory.CreateImage("Focus", button.transform.parent!, Vector2.Zero, _button, new Color(1f, 0.84f, 0.3f, 1f));
            _focusRing.raycastTarget = false;
            _focusRing.type = ImageType.Sliced;
        }
        var ring = _focusRing.rectTransform!;
        var target = (RectTransform)button.transform;
        // Reparented before the sibling indexes are read, since they can only be compared under
        // one parent.
        if (ring.parent != target.parent) ring.SetParent(target.parent, false);
        // Just behind the button, a little larger all round: a frame around it.
        var index = target.GetSiblingIndex();
        // Moving the ring shifts its siblings. From 0 with the button at 3, the button drops to 2
        // once the ring is taken out, so the ring goes to 2 and the button is back at 3. From 5,
        // the ring goes to 3 and pushes the button to 4. Either way it ends directly behind.
        ring.SetSiblingIndex(ring.GetSiblingIndex() < index ? index - 1 : index);
        ring.anchorMin = target.anchorMin;
        ring.anchorMax = target.anchorMax;
        ring.pivot = target.pivot;
        ring.anchoredPosition = target.anchoredPosition;
        // The buttons have a centred pivot, so 28 units more show as 14 on each side.
        ring.sizeDelta = target.sizeDelta + new Vector2(28f, 28f);
        _focusRing.gameObject.SetActive(true);
    }

    /// <summary>
    /// A null panel was never built, so there is nothing to update or hide.
    /// </summary>
    private static void Drive(OverlayPanel? panel, bool want) => panel?.Tick(want);

    // Called as "field ?? Built(panel, field)": the panel argument builds the panel, then the field is read again.
    private static T Built<T>(OverlayPanel panel, T? part) where T : class
        => part ?? throw new InvalidOperationException($"the overlay panel '{panel.root.name}' was built without its parts");

    /// <summary>
    /// Captions are looked up while their panel is being built, so the app's texts must be
    /// registered before that to appear. The video's placement name and the policy's resource name
    /// are looked up again later.
    /// </summary>
    private static string T(string key, string builtIn) => CoreManager.Instance.Text(key, builtIn);

    // --- Per-frame updates (no allocation) ---------------------------------------------------------

    private void ShowCountdown(AdOverlay video)
    {
        // Compared by reference, because two ads may carry the same placement name.
        if (!ReferenceEquals(_namedVideo, video))
        {
            _namedVideo = video;
            // The app's text has to keep {0} for the name to appear, and any other brace in it
            // must be doubled or Format throws.
            videoName.text = string.Format(CultureInfo.InvariantCulture, T("video.placement", "广告位 {0}"), video.name);
        }
        // Uses the unscaled clock, as Remaining expects, so the countdown goes on while the game's
        // time is slowed or stopped.
        var left = video.Remaining(Engine.Require().unscaledTime);
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time has run out.
        var whole = (int)MathF.Ceiling(left);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            videoCountdown.text = whole >= 0 && whole < _seconds.Length ? _seconds[whole] : whole.ToString(CultureInfo.InvariantCulture);
        }
        // 7.5 seconds left of 30 fills a quarter of the ring. A duration of 0 leaves it empty and
        // avoids dividing by zero.
        videoRing.fillAmount = video.duration > 0f ? left / video.duration : 0f;
    }

    private void CloseInterstitial()
    {
        // Closes by name the card that was on top at the last poll. With A and B open it closes B,
        // and the next frame puts A's name here.
        if (_interstitialName is { } name) ADManager.Instance.CloseAd(name);
    }

    private void PlaceNative(Vector4 rect)
    {
        // Stored first, so LateUpdate does not call again until the game gives a different
        // rectangle.
        _nativeRect = rect;
        var rt = nativePanel.root.Rect();
        // The panel's anchors and pivot are its parent's lower left corner, so X and Y are the
        // ad's lower left corner: (100, 200, 600, 300) covers 100 to 700 across and 200 to 500 up.
        // Negative sizes become 0.
        rt.anchoredPosition = new Vector2(rect.X, rect.Y);
        rt.sizeDelta = new Vector2(MathF.Max(0f, rect.Z), MathF.Max(0f, rect.W));
    }

    private void OpenPrivacy()
    {
        // The app names the policy in its language; read again when that changed since the last opening.
        var resource = T("privacy.resource", PrivacyPolicyResource);
        // A missing resource is remembered like a loaded one: the notice stays, and the warning is
        // logged once, until the app gives another name.
        if (_privacyLoaded != resource)
        {
            _privacyLoaded = resource;
            if (Engine.Require().Resources.TryLoadText(resource, out var text) && !string.IsNullOrWhiteSpace(text))
            {
                // One kind of line break for the text, and no blank lines at the ends that would
                // add to the scroll height.
                privacyText.text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
            }
            else
            {
                Engine.Require().Log.Warning(Tag, $"text resource \"{resource}\" is missing; showing a short notice");
                privacyText.text = T("privacy.fallback", PrivacyFallback);
            }
        }
        // Measured on opening, so the host's font measurer is the one that counts.
        privacyScroll.SetContentHeight(privacyText.preferredHeight);
    }

    // --- Building (once) ---------------------------------------------------------------------------

    private OverlayPanel BuildVideo()
    {
        MakeSprites();
        var root = _videoSlot;
        var back = Dim("Video", root, VideoBackColor);
        var body = Stretched("Body", back.transform);
        var title = Label("Title", body, T("video.title", "视频广告"), 72f, new Vector2(800f, 110f), Color.white, true);
        Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -240f));
        // Only a first caption: ShowCountdown replaces it with the placement's name as soon as
        // there is a video.
        _videoName = Label("Placement", body, T("video.slot", "广告位"), 44f, new Vector2(860f, 70f), new Color(1f, 1f, 1f, 0.6f), false);
        Place(_videoName.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -340f));

        var icon = UiFactory.CreateImage("Icon", body, new Vector2(160f, 160f), SpriteFactory.Play(128), new Color(1f, 1f, 1f, 0.9f));
        icon.raycastTarget = false;
        Place(icon.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 420f));

        var track = UiFactory.CreateImage("RingTrack", body, new Vector2(380f, 380f), SpriteFactory.Ring(256, 22f), new Color(1f, 1f, 1f, 0.15f));
        track.raycastTarget = false;
        Place(track.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f));
        // Same size and sprite as the faint track and a child of it, so the bright arc lies
        // exactly over it while fillAmount shrinks it.
        _videoRing = UiFactory.CreateImage("Ring", track.transform, new Vector2(380f, 380f), track.sprite, new Color(1f, 0.82f, 0.25f, 1f));
        _videoRing.raycastTarget = false;
        _videoRing.type = ImageType.Filled;
        _videoRing.fillMethod = FillMethod.Radial360;
        _videoRing.fillOrigin = 2;
        _videoCountdown = Label("Countdown", track.transform, "0", 180f, new Vector2(320f, 240f), Color.white, true);

        var hint = Label("Hint", body, T("video.hint", "秒后获得奖励"), 48f, new Vector2(700f, 80f), new Color(1f, 1f, 1f, 0.85f), false);
        Place(hint.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -180f));
        var warn = Label("Warning", body, T("video.warning", "提前关闭将无法获得奖励"), 38f, new Vector2(800f, 70f), new Color(1f, 1f, 1f, 0.55f), false);
        Place(warn.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -270f));

        // The stand-in's own controls: end the video now as watched, closed early, or failed.
        _videoWatched = MakeButton("Watched", body, T("video.watched", "看完"), GoColor, _watchVideo);
        Place(_videoWatched.graphic!.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 520f));
        _videoClose = MakeButton("Close", body, T("video.close", "提前关闭"), QuietColor, _skipVideo);
        // At the least width of 340 the pair leaves a gap of 70 units, and the two buttons meet
        // when both reach 410.
        Place(_videoClose.graphic!.rectTransform!, new Vector2(0.5f, 0f), new Vector2(-205f, 330f));
        _videoFail = MakeButton("Fail", body, T("video.fail", "播放失败"), StopColor, _failVideo);
        Place(_videoFail.graphic!.rectTransform!, new Vector2(0.5f, 0f), new Vector2(205f, 330f));
        _videoButtons = [_videoWatched, _videoClose, _videoFail];
        // The backdrop is the root, so toggling it takes everything with it, while the body is
        // handed over separately. The last argument is true for the panels with a full-screen
        // backdrop and false for the banner and the native ad.
        _video = new OverlayPanel(back.gameObject, body, true);
        return _video;
    }

    private OverlayPanel BuildInterstitial()
    {
        MakeSprites();
        var root = _interstitialSlot;
        var dim = Dim("Interstitial", root, DimColor);
        var (holder, card) = Card("Card", dim.transform, new Vector2(880f, 1240f));
        AdTag(card, new Vector2(40f, -40f));
        var area = UiFactory.CreateImage("Placeholder", card, new Vector2(800f, 820f), _card, PlaceholderColor);
        area.raycastTarget = false;
        // The area's top is at 80 + 410 = 490 and the card's at 620, which leaves 130 units for
        // the ad tag; the close button has the room below.
        Place(area.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f));
        Label("Mark", area.transform, T("ad.mark", "广告"), 140f, new Vector2(400f, 200f), PlaceholderInk, true);
        var note = Label("Note", area.transform, T("interstitial.note", "广告位示例"), 42f, new Vector2(500f, 70f), PlaceholderInk, false);
        Place(note.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -160f));
        _interstitialClose = MakeButton("Close", card, T("close", "关闭"), GoColor, _closeInterstitial);
        Place(_interstitialClose.graphic!.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 120f));
        _interstitialButtons = [_interstitialClose];
        _interstitial = new OverlayPanel(dim.gameObject, holder, true);
        return _interstitial;
    }

    private OverlayPanel BuildBanner()
    {
        MakeSprites();
        var root = _bannerSlot;
        var go = UiFactory.CreateObject("Banner", root);
        var rt = go.Rect();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        // Stretched between the left and right edges, so -40 means 40 narrower than the screen: 20
        // free on each side, matching the 20 below.
        rt.sizeDelta = new Vector2(-40f, 170f);
        rt.anchoredPosition = new Vector2(0f, 20f);
        var strip = go.AddComponent<Image>();
        strip.sprite = _card;
        strip.type = ImageType.Sliced;
        strip.color = new Color(0.97f, 0.97f, 0.99f, 0.97f);
        strip.raycastTarget = false; // a placeholder: presses on it still reach the game
        AdTag(go.transform, new Vector2(24f, -24f));
        Label("Text", go.transform, T("banner", "广告横幅"), 52f, new Vector2(600f, 90f), PlaceholderInk, true);
        _banner = new OverlayPanel(go, null, false);
        return _banner;
    }

    private OverlayPanel BuildNative()
    {
        MakeSprites();
        var root = _nativeSlot;
        var go = UiFactory.CreateObject("Native", root);
        var rt = go.Rect();
        // No size is given here; PlaceNative sets position and size from the game's rectangle.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        var box = go.AddComponent<Image>();
        box.sprite = _card;
        box.type = ImageType.Sliced;
        box.color = PlaceholderColor;
        box.raycastTarget = false;
        AdTag(go.transform, new Vector2(16f, -16f));
        var label = Label("Text", go.transform, T("native", "原生广告"), 44f, Vector2.Zero, PlaceholderInk, true);
        label.rectTransform!.Stretch();
        _native = new OverlayPanel(go, null, false);
        return _native;
    }

    private OverlayPanel BuildExit()
    {
        MakeSprites();
        var root = _exitSlot;
        var dim = Dim("ExitDialog", root, DimColor);
        var (holder, card) = Card("Card", dim.transform, new Vector2(860f, 640f));
        var q = Label("Question", card, T("exit.question", "确定要退出游戏吗？"), 58f, new Vector2(780f, 120f), InkColor, true);
        Place(q.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f));
        _exitCancel = MakeButton("Cancel", card, T("exit.cancel", "取消"), GoColor, _cancelExit);
        Place(_exitCancel.graphic!.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(-195f, -150f));
        _exitConfirm = MakeButton("Confirm", card, T("exit.confirm", "退出"), StopColor, _confirmExit);
        Place(_exitConfirm.graphic!.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(195f, -150f));
        // The same order as on screen from left to right, so the arrow keys move the way they
        // point.
        _exitButtons = [_exitCancel, _exitConfirm]; // staying is the default
        _exit = new OverlayPanel(dim.gameObject, holder, true);
        return _exit;
    }

    private OverlayPanel BuildPrivacy()
    {
        MakeSprites();
        var root = _privacySlot;
        var dim = Dim("PrivacyPolicy", root, DimColor);
        var (holder, card) = Card("Card", dim.transform, new Vector2(960f, 1560f));
        var title = Label("Title", card, T("privacy.title", "隐私政策"), 64f, new Vector2(800f, 110f), InkColor, true);
        Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -90f));

        var viewport = UiFactory.CreateImage("Viewport", card, new Vector2(860f, 1140f), _card, new Color(0.95f, 0.95f, 0.97f, 1f));
        Place(viewport.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f));
        // Cuts the text off at the viewport's edges; the policy is usually taller than the 1140
        // units shown.
        viewport.gameObject.AddComponent<RectMask>();
        _privacyScroll = viewport.gameObject.AddComponent<OverlayScrollView>();

        _privacyText = UiFactory.CreateText("Text", viewport.transform, "", 38f, Vector2.Zero, InkColor);
        var text = _privacyText.rectTransform!;
        // Hung from the viewport's top edge and as wide as the viewport less 80, so 780 units with
        // 40 free on each side. Its height follows from OpenPrivacy, which measures the text once
        // it is filled in.
        text.anchorMin = new Vector2(0f, 1f);
        text.anchorMax = new Vector2(1f, 1f);
        text.pivot = new Vector2(0.5f, 1f);
        text.sizeDelta = new Vector2(-80f, 0f);
        text.anchoredPosition = Vector2.Zero;
        _privacyText.alignment = TextAnchor.UpperLeft;
        _privacyText.wordWrap = true;
        _privacyText.lineSpacing = 1.15f;

        // 20 units shorter than the viewport at each end. The scroll view gets the same number
        // below, so the two must stay equal.
        const float trackHeight = 1100f;
        var track = UiFactory.CreateImage("Track", viewport.transform, new Vector2(12f, trackHeight), _small, new Color(0f, 0f, 0f, 0.08f));
        track.raycastTarget = false;
        Place(track.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-18f, 0f));
        var thumb = UiFactory.CreateImage("Thumb", track.transform, new Vector2(12f, 200f), _small, new Color(0f, 0f, 0f, 0.3f));
        thumb.raycastTarget = false;
        var trt = thumb.rectTransform!;
        // Anchored and pivoted at the top of the track, so position 0 is the start of the text and
        // moving down is negative.
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 1f);
        trt.pivot = new Vector2(0.5f, 1f);
        trt.anchoredPosition = Vector2.Zero;

        _privacyScroll.content = text;
        _privacyScroll.thumb = trt;
        _privacyScroll.trackHeight = trackHeight;

        _privacyClose = MakeButton("Close", card, T("close", "关闭"), GoColor, _closePrivacy);
        Place(_privacyClose.graphic!.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 110f));
        _privacyButtons = [_privacyClose];
        _privacy = new OverlayPanel(dim.gameObject, holder, true);
        return _privacy;
    }

    // --- Pieces ------------------------------------------------------------------------------------

    private void MakeSprites()
    {
        // Every builder calls this first, and only the first call paints; the panels then share
        // the same four sprites.
        if (_spritesMade) return;
        _spritesMade = true;
        _card = SpriteFactory.RoundedRect(96, 96, 40);
        _button = SpriteFactory.RoundedRect(80, 80, 34);
        _small = SpriteFactory.RoundedRect(32, 32, 14);
        _shadow = SpriteFactory.SoftShadow(160, 160, 40, 28);
    }

    /// <summary>A full-screen backdrop that takes every pointer hit while its panel is shown.</summary>
    private static Image Dim(string name, Transform parent, Color color)
    {
        var img = UiFactory.CreateImage(name, parent, Vector2.Zero, null, color);
        img.rectTransform!.Stretch();
        return img;
    }

    private static Transform Stretched(string name, Transform parent)
    {
        // An empty object as large as its parent. It draws nothing itself, so an unused slot
        // covers nothing.
        var go = UiFactory.CreateObject(name, parent);
        go.Rect().Stretch();
        return go.transform;
    }

    /// <summary>A rounded card with a soft shadow, centred; the holder is what grows when the panel arrives.</summary>
    private (Transform holder, Transform card) Card(string name, Transform parent, Vector2 size)
    {
        var holder = UiFactory.CreateObject(name, parent);
        holder.Rect().sizeDelta = size;
        // 32 units larger on each side and lowered by 14, so 18 show above the card and 46 below
        // it.
        var shadow = UiFactory.CreateImage("Shadow", holder.transform, size + new Vector2(64f, 64f), _shadow, new Color(1f, 1f, 1f, 0.45f));
        shadow.raycastTarget = false;
        Place(shadow.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f));
        var card = UiFactory.CreateImage("Panel", holder.transform, size, _card, CardColor);
        // Content belongs in the card. The holder goes to OverlayPanel, so the shadow and the card
        // move as one.
        return (holder.transform, card.transform);
    }

    private Button MakeButton(string name, Transform parent, string caption, Color color, Action onClick)
    {
        var button = UiFactory.CreateButton(name, parent, new Vector2(340f, 140f), _button, color);
        var label = Label("Label", button.transform, caption, 56f, Vector2.Zero, Color.white, true);
        label.rectTransform!.Stretch();
        // Touch-sized, and wide enough for its caption whatever the font measures.
        var width = MathF.Max(340f, label.preferredWidth + 120f);
        button.graphic!.rectTransform!.sizeDelta = new Vector2(width, 140f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The small "ad" mark. The offset runs from the parent's top left corner to its own, so a
    /// negative Y moves it down: (40, -40) is 40 in and 40 down.
    /// </summary>
    private void AdTag(Transform parent, Vector2 fromTopLeft)
    {
        var tag = UiFactory.CreateImage("AdTag", parent, new Vector2(104f, 56f), _small, AdTagColor);
        tag.raycastTarget = false;
        var rt = tag.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = fromTopLeft;
        var label = Label("Label", tag.transform, T("ad.mark", "广告"), 34f, Vector2.Zero, Color.white, true);
        label.rectTransform!.Stretch();
    }

    /// <summary>
    /// A zero box means the caller stretches the label over its parent afterwards; otherwise the
    /// box is the least size, and longer text widens it. Callers that want it off centre use Place
    /// after this.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, float size, Vector2 box, Color color, bool bold)
    {
        var label = UiFactory.CreateText(name, parent, text, size, box, color);
        label.bold = bold;
        // Labels fit their text: never narrower than it measures.
        var rt = label.rectTransform!;
        rt.anchoredPosition = Vector2.Zero; // centred on its parent whatever the parent's pivot
        // The 8 spare units keep the text from filling its box exactly. A box 400 wide with text
        // measuring 450 becomes 458.
        if (box != Vector2.Zero)
            rt.sizeDelta = new Vector2(MathF.Max(box.X, label.preferredWidth + 8f), MathF.Max(box.Y, label.preferredHeight));
        return label;
    }

    /// <summary>Puts a rectangle's centre at <paramref name="position"/> from an anchor point of its parent.</summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        // Both anchors sit on one point, so sizeDelta is the real size. Anchor (0.5, 1) with
        // position (0, -240) puts the centre 240 units below the middle of the parent's top edge.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
    }
}
