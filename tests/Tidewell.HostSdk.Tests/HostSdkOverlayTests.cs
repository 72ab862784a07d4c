/*
 * Exercises the host overlay from both of its ends. A test changes state through the ADManager,
 * PayManager and CoreManager singletons, or feeds pointer, key and scroll input, then steps the
 * engine so that the overlay can react, and finally reads its panels, labels and blocking flag.
 * The constructor prepares the overlay and the input state on the engine that EngineTest has
 * already built. Small helpers turn seconds into frames, components into screen points and case
 * names into panels, so one theory body serves several panels. Order matters throughout: a state
 * change needs a frame before it shows, and a button needs its panel to have arrived.
 */
using System.Numerics;
using Ozo;
using Tidewell.Platform;
using Tidewell.Platform.Tests;

namespace Tidewell.HostSdk.Tests;

/// <summary>
/// The host overlay driven the way the desktop host drives it: the stand-in's state changes, the pointer is fed
/// into the input state between frames, and the UI's own routing delivers the clicks.
/// </summary>
public sealed class HostSdkOverlayTests : EngineTest
{
    /// <summary>
    /// Opened with a callback through OpenVideo; unlike the name below it is not put in
    /// interstitialNames.
    /// </summary>
    private const string Video = "reward_coin";
    /// <summary>
    /// The constructor adds this name to interstitialNames, so a test can open it without
    /// registering it first.
    /// </summary>
    private const string Interstitial = "inter_level";

    private readonly HostSdkOverlay _overlay;
    private readonly InputState _input;

    /// <summary>
    /// The base constructor has run by now, so engine exists. The closing Frame gives the overlay
    /// one step before the test body changes any state.
    /// </summary>
    public HostSdkOverlayTests()
    {
        _input = InputState.Of(engine);
        _overlay = HostSdkOverlay.Ensure(engine);
        ADManager.Instance.interstitialNames.Add(Interstitial);
        Frame();
    }

    /// <summary>
    /// Works for a component on a RectTransform; on a plain Transform the cast throws. The result
    /// goes to the input state as a screen point, which relies on world and screen coordinates
    /// agreeing for these canvases.
    /// </summary>
    private static Vector2 CentreOf(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ends of a diagonal, so their mean is the centre: (100, 200)
        // and (500, 500) give (300, 350).
        var mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    /// <summary>A press and release at one screen point, one frame each, as the host reports a mouse click.</summary>
    private void ClickAt(Vector2 screenPoint)
    {
        // The move gets a frame of its own before the press, so a whole click takes three frames,
        // or 0.05 s. Tests that race a fade have to count that time.
        _input.SetMousePosition(screenPoint);
        Frame();
        _input.SetMouseButton(0, true);
        Frame();
        _input.SetMouseButton(0, false);
        Frame();
    }

    /// <summary>
    /// The centre is read once, before the three frames of the click, so a button that is still
    /// moving may have left that point when the press comes.
    /// </summary>
    private void Click(Button b) => ClickAt(CentreOf(b));

    /// <summary>
    /// Rounds up so that at least the asked time passes: 0.26 s is 15.6 frames and runs 16. It
    /// relies on the default step of 1/60 s in Frames.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    // A panel's buttons answer once it has arrived on screen.
    private void Arrive() => Seconds(OverlayPanel.AnimationSeconds + 0.05f);

    /// <summary>
    /// Waits for readiness before opening, and the assertion turns running into the limit of 600
    /// into a clear failure. The callback appends to the caller's list, so a test can check both
    /// the value and how many times it came. The last frame lets the overlay show the panel, so
    /// callers need no Frame of their own.
    /// </summary>
    private void OpenVideo(List<bool> results)
    {
        Assert.True(engine.RunUntil(() => ADManager.Instance.IsAdReady(Video), 600), "the simulated video never loaded");
        ADManager.Instance.OpenAd(Video, results.Add);
        Frame();
    }

    /// <summary>A full-screen button on an ordinary game canvas, counting the clicks that reach it.</summary>
    private int[] GameButtonBelow()
    {
        // Made without a sorting order; the overlay has to win over it for the blocking tests to
        // mean anything.
        var canvas = UiFactory.CreateCanvas("Game UI");
        var b = UiFactory.CreateButton("Everywhere", canvas.transform, Vector2.Zero);
        ((RectTransform)b.transform).Stretch();
        // A one-element array, because the listener goes on counting after this method returns. A
        // returned int would be a copy frozen at zero.
        var clicks = new int[1];
        b.onClick.AddListener(() => clicks[0]++);
        Frame();
        return clicks;
    }

    /// <summary>
    /// The checked values fit a video of 2 s. After the opening frame and 1.2 s more, about 0.78 s
    /// is left: the label rounds that up to "1", and the ring holds the share still left, 0.78 / 2
    /// = 0.39, inside the accepted range.
    /// </summary>
    [Fact]
    public void Video_shows_the_seconds_left_and_closing_it_early_calls_back_false()
    {
        var results = new List<bool>();
        OpenVideo(results);

        Assert.True(_overlay.videoPanel.visible);
        Assert.True(_overlay.blocking);
        Assert.Equal("2", _overlay.videoCountdown.text);
        Assert.Equal("广告位 " + Video, _overlay.videoName.text);
        Seconds(1.2f);
        Assert.Equal("1", _overlay.videoCountdown.text);
        Assert.InRange(_overlay.videoRing.fillAmount, 0.35f, 0.45f);
        Assert.Empty(results);

        Click(_overlay.videoClose);
        Frame(); // the result arrives on the frame after the press

        Assert.Equal(new[] { false }, results);
        Assert.Null(ADManager.Instance.currentVideo);
        // Blocking ends as soon as the video is closed, while the panel still needs its fade-out
        // before visible turns false below.
        Assert.False(_overlay.blocking);
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        Assert.False(_overlay.videoPanel.visible);
        // Runs past the moment the video would have ended by itself, so a late second callback
        // would show up as an extra entry in the list.
        Seconds(3f);
        Assert.Equal(new[] { false }, results);
    }

    /// <summary>
    /// Here the countdown runs out undisturbed, so the result comes from the clock and not from a
    /// click.
    /// </summary>
    [Fact]
    public void Video_watched_to_the_end_calls_back_true_once_and_the_panel_leaves()
    {
        var results = new List<bool>();
        OpenVideo(results);
        var shown = new HashSet<string>();
        // The condition doubles as a probe: whenever it is evaluated it records the label, as long
        // as the panel is wanted. The return value is not checked, because reaching the limit
        // leaves results empty and fails the next assertion.
        engine.RunUntil(() =>
        {
            if (_overlay.videoPanel.wanted) shown.Add(_overlay.videoCountdown.text);
            return results.Count > 0;
        }, 400);

        Assert.Equal(new[] { true }, results);
        // The set drops repeats and Order makes the comparison independent of insertion order. A
        // "0" shown at the end would fail here.
        Assert.Equal(new[] { "1", "2" }, shown.Order());
        // The overlay gets one more frame after the callback to notice that the video is over.
        Frame();
        Assert.False(_overlay.videoPanel.wanted);
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        Assert.False(_overlay.videoPanel.visible);
        Seconds(2f);
        Assert.Equal(new[] { true }, results);
    }

    /// <summary>
    /// With both readiness and outcome preset, no loading wait is needed and OpenAd can be called
    /// at once.
    /// </summary>
    [Fact]
    public void An_outcome_given_for_the_run_answers_on_the_next_frame_without_a_panel()
    {
        ADManager.Instance.readiness = AdReadiness.Ready;
        ADManager.Instance.outcome = AdOutcome.Watched;
        var results = new List<bool>();
        ADManager.Instance.OpenAd(Video, results.Add);
        // The callback must not run inside OpenAd, so a caller can finish its own work before the
        // answer comes.
        Assert.Empty(results);
        Frame();
        Assert.Equal(new[] { true }, results);
        // Gives a panel that was opened by mistake a few frames to appear before the checks.
        Frames(3);
        Assert.False(_overlay.videoPanel.visible);
        Assert.False(_overlay.blocking);
    }

    /// <summary>
    /// The parameter picks the button and is also the expected quitRequested: confirming gives
    /// true, cancelling false. The dialog must close either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Exit_dialog_confirm_quits_and_cancel_closes(bool confirm)
    {
        PayManager.Instance.OpenExitGame();
        Frame();
        Assert.True(_overlay.exitPanel.visible);
        Assert.True(_overlay.blocking);
        Arrive();

        Click(confirm ? _overlay.exitConfirm : _overlay.exitCancel);

        Assert.Equal(confirm, engine.quitRequested);
        Assert.False(PayManager.Instance.exitDialogOpen);
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        Assert.False(_overlay.exitPanel.visible);
    }

    /// <summary>
    /// Both dialogs are open at once, so one press must act on the exit dialog alone and leave the
    /// policy for the next press.
    /// </summary>
    [Fact]
    public void The_back_key_cancels_the_exit_dialog_before_it_closes_the_privacy_policy()
    {
        CoreManager.Instance.OpenPrivacyPolicy();
        PayManager.Instance.OpenExitGame();
        Frame();

        PressBack();
        Assert.False(PayManager.Instance.exitDialogOpen);
        Assert.True(CoreManager.Instance.privacyPolicyOpen);
        Assert.False(engine.quitRequested);

        PressBack();
        Assert.False(CoreManager.Instance.privacyPolicyOpen);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second call starts from a
    /// released key and can count as a new press.
    /// </summary>
    private void PressBack()
    {
        _input.SetKey(KeyCode.Escape, true);
        Frame();
        _input.SetKey(KeyCode.Escape, false);
        Frame();
    }

    [Fact]
    public void Panels_fade_in_and_out_in_real_time_and_reopening_mid_fade_keeps_them()
    {
        engine.timeScale = 0f; // the game paused: the host's panels still move
        var panel = _overlay.exitPanel;
        PayManager.Instance.OpenExitGame();
        // Three frames are 0.05 s, short enough to catch the fade-in half done. Strict bounds
        // below 1 and above 0 prove that the panel neither jumps in nor stands still at time scale
        // 0.
        Frames(3);
        Assert.InRange(panel.group.alpha, 0.01f, 0.99f);
        Seconds(OverlayPanel.AnimationSeconds);
        Assert.Equal(1f, panel.group.alpha, 3);

        PayManager.Instance.CancelExit();
        // Six frames, 0.1 s, must still lie inside the fade-out; the reopening below depends on
        // the panel being caught midway.
        Frames(6);
        Assert.True(panel.visible);
        Assert.InRange(panel.group.alpha, 0.01f, 0.99f);

        // Back before the fade-out ends: the finished fade-out must not take it off screen.
        PayManager.Instance.OpenExitGame();
        // Twice the animation time outlasts both the interrupted fade-out and the new fade-in, so
        // a leftover hide would have taken effect by the time of the checks.
        Seconds(OverlayPanel.AnimationSeconds * 2f);
        Assert.True(panel.visible);
        Assert.Equal(1f, panel.group.alpha, 3);
        Assert.True(_overlay.blocking);
    }

    /// <summary>
    /// Two interstitials share one panel. The order of the OpenAd calls decides which is newest, so
    /// the first click must remove the second ad and leave the first in openAds.
    /// </summary>
    [Fact]
    public void Interstitial_close_button_closes_the_newest_card_first()
    {
        const string older = "inter_menu";
        ADManager.Instance.interstitialNames.Add(older);
        ADManager.Instance.OpenAd(older);
        ADManager.Instance.OpenAd(Interstitial);
        Frame();
        Assert.True(_overlay.interstitialPanel.visible);
        Arrive();

        Click(_overlay.interstitialClose);
        Assert.Single(ADManager.Instance.openAds);
        Assert.Equal(older, ADManager.Instance.openAds[0].name);
        // One ad is still open, so the panel stays wanted, and the next click can follow without
        // another wait for it to arrive.
        Assert.True(_overlay.interstitialPanel.wanted);

        Click(_overlay.interstitialClose);
        Assert.Empty(ADManager.Instance.openAds);
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        Assert.False(_overlay.interstitialPanel.visible);
    }

    /// <summary>
    /// A banner is not modal: it has to be visible while blocking stays false.
    /// </summary>
    [Fact]
    public void Banner_shows_along_the_bottom_and_CloseAd_hides_it()
    {
        ADManager.Instance.OpenAd(ADManager.BannerName);
        Frame();
        Assert.True(_overlay.bannerPanel.visible);
        Assert.False(_overlay.blocking);
        Span<Vector3> c = stackalloc Vector3[4];
        _overlay.bannerPanel.root.Rect().GetWorldCorners(c);
        // Corner 0 is bottom left and corner 1 top left, so the two Y values are the banner's
        // lower and upper edges. The upper one may reach 300 at most.
        Assert.True(c[0].Y >= 0f && c[1].Y <= 300f, $"the banner spans {c[0].Y}..{c[1].Y}, not the bottom");
        // Corner 2 is top right, so this difference is the width; more than 900 is asked of a
        // screen 1080 wide.
        Assert.True(c[2].X - c[0].X > 900f, "the banner should span the screen's width");

        ADManager.Instance.CloseAd(ADManager.BannerName);
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        Assert.False(_overlay.bannerPanel.visible);
    }

    /// <summary>
    /// The vector holds x, y, width and height, with y counted from the bottom. (100, 200, 400,
    /// 300) therefore puts the top right corner at (100 + 400, 200 + 300) = (500, 500). The match
    /// is exact after one frame, so the rectangle itself is not animated.
    /// </summary>
    [Fact]
    public void Native_ad_fills_the_rectangle_it_was_given_and_follows_a_new_one()
    {
        ADManager.Instance.OpenNativeAd(new Vector4(100f, 200f, 400f, 300f), ADManager.NativeName);
        Frame();
        Span<Vector3> c = stackalloc Vector3[4];
        var rt = _overlay.nativePanel.root.Rect();
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(100f, 200f, 0f), c[0]);
        Assert.Equal(new Vector3(500f, 500f, 0f), c[2]);

        // Opening the same name again moves the existing panel: rt was taken before this call and
        // must report the new corners.
        ADManager.Instance.OpenNativeAd(new Vector4(0f, 0f, 1080f, 250f), ADManager.NativeName);
        Frame();
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(1080f, 250f, 0f), c[2]);
        Assert.False(_overlay.blocking);
    }

    /// <summary>
    /// These names are the cases of Open, Close and PanelFor, so a new modal needs an entry in all
    /// of them. Open and Close ignore a name they don't know.
    /// </summary>
    public static TheoryData<string> Modals => new() { "video", "interstitial", "exit", "privacy" };

    private void Open(string which)
    {
        switch (which)
        {
            // Returns early because OpenVideo has already run the frame that the other cases get
            // below.
            case "video": OpenVideo(new List<bool>()); return;
            case "interstitial": ADManager.Instance.OpenAd(Interstitial); break;
            case "exit": PayManager.Instance.OpenExitGame(); break;
            case "privacy": CoreManager.Instance.OpenPrivacyPolicy(); break;
        }
        Frame();
    }

    /// <summary>
    /// Closes through the managers and not through the overlay's buttons, so the pointer stays
    /// where the test left it. No frame runs here; the caller must step before the overlay reacts.
    /// </summary>
    private static void Close(string which)
    {
        switch (which)
        {
            case "video": ADManager.Instance.SkipVideo(); break;
            case "interstitial": ADManager.Instance.CloseAd(Interstitial); break;
            case "exit": PayManager.Instance.CancelExit(); break;
            case "privacy": CoreManager.Instance.ClosePrivacyPolicy(); break;
        }
    }

    /// <summary>
    /// The game button counts what gets through: 1 before the panel opens, still 1 while it is
    /// open, and 2 after it closes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modals))]
    public void A_modal_panel_blocks_the_pointer_only_while_it_is_shown(string which)
    {
        var clicks = GameButtonBelow();
        var corner = new Vector2(40f, 1880f); // on the backdrop, clear of every card and button
        ClickAt(corner);
        Assert.Equal(1, clicks[0]);

        // There is no wait for the panel to arrive, so the block has to hold from the start of the
        // fade-in.
        Open(which);
        ClickAt(corner);
        Assert.Equal(1, clicks[0]);
        Assert.True(UiSystem.Of(engine).IsPointerOverUi());
        // The full-screen game button would also make IsPointerOverUi true, so the root of the
        // hovered object is what proves that the overlay took the pointer.
        Assert.Equal(_overlay.transform, UiSystem.Of(engine).hovered!.transform.root);

        // Let through from the moment it closes, while it is still fading out.
        Close(which);
        Frame();
        // Guards the premise of the last click: if the fade had already ended, passing the pointer
        // through would prove nothing about closing panels.
        Assert.True(_overlay.videoPanel.visible || _overlay.interstitialPanel.visible || _overlay.exitPanel.visible || _overlay.privacyPanel.visible);
        // The pointer already rests on the corner, so the press is sent directly, which saves the
        // extra move frame of ClickAt while the fade is running.
        _input.SetMouseButton(0, true);
        Frame();
        _input.SetMouseButton(0, false);
        Frame();
        Assert.Equal(2, clicks[0]);
    }

    public static TheoryData<string> Panels => new() { "video", "interstitial", "exit", "privacy", "banner", "native" };

    /// <summary>
    /// Any name not listed, and not just "native", falls through to the native panel, so a misspelt
    /// case would check the wrong panel.
    /// </summary>
    private OverlayPanel PanelFor(string which) => which switch
    {
        "video" => _overlay.videoPanel,
        "interstitial" => _overlay.interstitialPanel,
        "exit" => _overlay.exitPanel,
        "privacy" => _overlay.privacyPanel,
        "banner" => _overlay.bannerPanel,
        _ => _overlay.nativePanel,
    };

    /// <summary>
    /// Builds the rectangle from the bottom left and top right corners, which is exact for an
    /// unrotated transform.
    /// </summary>
    private static Rect WorldRect(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Half a unit of slack on every edge absorbs rounding: against an outer right edge of 1080,
    /// 1080.4 passes and 1080.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer)
        => inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Covers the four modals and the two placeholders. Open doesn't know the last two, so they are
    /// opened in the switch here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_label_fits_its_text_inside_its_backing_and_buttons_are_touch_sized(string which)
    {
        switch (which)
        {
            case "banner": ADManager.Instance.OpenAd(ADManager.BannerName); Frame(); break;
            case "native": ADManager.Instance.OpenNativeAd(new Vector4(140f, 1250f, 800f, 300f), ADManager.NativeName); Frame(); break;
            default: Open(which); break;
        }
        var panel = PanelFor(which);
        // Sizes are measured after the animation, when the panel rests at its final place.
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        Assert.True(panel.visible);
        var screen = Rect.MinMax(0f, 0f, 1080f, 1920f);

        var labels = panel.root.GetComponentsInChildren<Text>();
        // Without this an empty panel would pass, since the loop below would have nothing to
        // check.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var box = WorldRect(label.transform);
            Assert.True(Inside(box, screen), $"'{label.text}' leaves the screen");
            if (label == _overlay.privacyText) continue; // scrolls inside its masked viewport
            Assert.True(box.width >= label.preferredWidth - 0.5f, $"'{label.text}' is {box.width} wide but needs {label.preferredWidth}");
            Assert.True(box.height >= label.preferredHeight - 0.5f, $"'{label.text}' is {box.height} tall but needs {label.preferredHeight}");
            // Climbs from the label's parent to the nearest ancestor with an Image and treats that
            // as the backing. If there is none, backing ends as null and the screen check above is
            // the one bound on position.
            var backing = label.transform.parent;
            while (backing is not null && backing.owner.GetComponent<Image>() is null) backing = backing.parent;
            if (backing is not null) Assert.True(Inside(box, WorldRect(backing)), $"'{label.text}' spills out of '{backing.name}'");
        }
        // A panel without buttons passes this loop, unlike the label loop, which demands at least
        // one label.
        foreach (var button in panel.root.GetComponentsInChildren<Button>())
        {
            var box = WorldRect(button.transform);
            Assert.True(box.width >= 120f && box.height >= 120f, $"'{button.name}' is {box.width}×{box.height}, too small to touch");
            Assert.True(Inside(box, screen));
        }
    }

    /// <summary>
    /// Both placeholders are clicked at their centres and the game button must count both. The
    /// native one covers x 100 to 700 and y 600 to 900, so its centre is (400, 750).
    /// </summary>
    [Fact]
    public void Banner_and_native_placeholders_let_the_pointer_through()
    {
        var clicks = GameButtonBelow();
        ADManager.Instance.OpenAd(ADManager.BannerName);
        ADManager.Instance.OpenNativeAd(new Vector4(100f, 600f, 600f, 300f), ADManager.NativeName);
        Frame();
        ClickAt(CentreOf(_overlay.bannerPanel.root.transform));
        ClickAt(new Vector2(400f, 750f));
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void Privacy_policy_shows_the_shipped_text_scrolls_and_closes()
    {
        var lines = new List<string>();
        for (var i = 1; i <= 80; i++) lines.Add($"第{i}条：数据只保存在本机。");
        var policy = string.Join("\n", lines);
        // Added before the policy is opened, under the name the overlay reads its text from.
        engine.Resources.AddText(HostSdkOverlay.PrivacyPolicyResource, policy);
        CoreManager.Instance.OpenPrivacyPolicy();
        Frame();

        Assert.True(_overlay.privacyPanel.visible);
        Assert.Equal(policy, _overlay.privacyText.text);
        var scroll = _overlay.privacyScroll;
        // Also a precondition for the drag below: its 400 units must fit within the scroll range,
        // or clamping would hide a wrong ratio.
        Assert.True(scroll.maxOffset > 1000f, $"80 lines should not fit the viewport (max offset {scroll.maxOffset})");
        Assert.Equal(0f, scroll.offset);

        // Drag up over the text once it has arrived: the text follows the pointer.
        Seconds(OverlayPanel.AnimationSeconds + 0.05f);
        var start = CentreOf(scroll);
        _input.SetMousePosition(start);
        Frame();
        _input.SetMouseButton(0, true);
        Frame();
        // Ten steps of 40 move the pointer up by 400 in all, and the offset must grow by the same
        // amount, give or take 1.
        for (var i = 1; i <= 10; i++)
        {
            _input.SetMousePosition(start + new Vector2(0f, 40f * i));
            Frame();
        }
        _input.SetMouseButton(0, false);
        Frame();
        Assert.InRange(scroll.offset, 399f, 401f);
        Assert.True(CoreManager.Instance.privacyPolicyOpen, "a drag is not a click on anything");

        // A large scroll down has to stop exactly at maxOffset, and the opposite one exactly at 0,
        // so both ends of the clamp are tested.
        _input.AddScroll(new Vector2(0f, -100f));
        Frame();
        Assert.Equal(scroll.maxOffset, scroll.offset);
        _input.AddScroll(new Vector2(0f, 100f));
        Frame();
        Assert.Equal(0f, scroll.offset);

        Click(_overlay.privacyClose);
        Assert.False(CoreManager.Instance.privacyPolicyOpen);

        // Opened again: back at the top.
        scroll.ScrollTo(500f);
        // The ScrollTo before this leaves an offset of 500 on the closed panel, so reading 0
        // afterwards proves that opening resets it.
        CoreManager.Instance.OpenPrivacyPolicy();
        Frame();
        Assert.Equal(0f, scroll.offset);
    }

    /// <summary>
    /// No text is added here, so the overlay falls back to its own notice. The log entry must stay
    /// below an error: none is declared, and disposing the engine throws on an undeclared one.
    /// </summary>
    [Fact]
    public void A_missing_privacy_policy_shows_a_short_notice_and_logs_it()
    {
        CoreManager.Instance.OpenPrivacyPolicy();
        Frame();
        Assert.Contains("不上传任何个人信息", _overlay.privacyText.text, StringComparison.Ordinal);
        Assert.True(engine.Log.Contains("PrivacyPolicy"));
        // The notice fits the viewport, so there is nothing to scroll.
        Assert.Equal(0f, _overlay.privacyScroll.maxOffset);
    }

    [Fact]
    public void The_overlay_is_made_once_kept_across_scene_loads_and_drawn_above_the_game()
    {
        // Both scenes bring a canvas with a raised sorting order, 100 and 200, so the overlay must
        // sort above 200 and not merely above the default.
        engine.Scenes.Register("A", 0, static _ => UiFactory.CreateCanvas("A UI", 100));
        engine.Scenes.Register("B", 1, static _ => UiFactory.CreateCanvas("B UI", 200));
        engine.Scenes.LoadScene(0);
        Frame();
        engine.Scenes.LoadScene(1);
        Frame();

        Assert.True(_overlay.IsAlive());
        // Asking again after the loads must hand back the existing overlay and not build a second
        // one.
        Assert.Same(_overlay, HostSdkOverlay.Ensure(engine));
        var canvases = UiSystem.Of(engine).canvases;
        // Counted over all live canvases, because Ensure returning the same object would not
        // reveal a duplicate.
        var overlays = 0;
        foreach (var c in canvases)
        {
            if (c.GetComponent<HostSdkOverlay>() is not null) overlays++;
            else Assert.True(c.sortingOrder < _overlay.canvas.sortingOrder, $"'{c.name}' sorts above the overlay");
        }
        Assert.Equal(1, overlays);

        // Still working after the loads.
        PayManager.Instance.OpenExitGame();
        Frame();
        Arrive();
        Click(_overlay.exitCancel);
        Assert.False(PayManager.Instance.exitDialogOpen);
    }

    [Fact]
    public void Frames_with_a_video_counting_down_allocate_nothing()
    {
        // Five seconds outlast the whole test: 1 + 70 + 3 × 60 = 251 frames, about 4.2 s. The
        // video therefore counts down in every window, and the empty results at the end confirm
        // it.
        ADManager.Instance.videoSeconds = 5f;
        var results = new List<bool>();
        OpenVideo(results);
        ADManager.Instance.OpenAd(ADManager.BannerName);
        Frames(70); // past one change of the shown second, so every path has run once
        // A per-frame allocation shows in every window; the runtime's one-off work (tiering up) in one at most.
        var windows = Allocations.Windows(() => Frames(60));
        // Each window lasts one second and so includes a change of the shown number. A minimum of
        // zero thus covers the label update as well as the quiet frames.
        Assert.True(windows.Min() == 0, $"bytes allocated per 60 frames: {string.Join(", ", windows)}");
        Assert.Empty(results);
    }
}
