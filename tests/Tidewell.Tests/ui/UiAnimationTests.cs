/*
 * Drives the UI animation components and the self-sizing label frame by frame and checks scale,
 * position or width at chosen moments. The New... builders configure a component on an inactive
 * object and then activate it, so its creation hooks see the finished settings. Seconds then steps
 * whole frames of 1/64 s, rounding up, so a wait written as a duration plus Dt ends safely past
 * that duration: 0.2 s plus Dt is 14 frames, about 0.219 s. Several checks come straight after a
 * call with no frame between, to pin what the call does at once.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.UI;

public sealed class UiAnimationTests : UiTestBase
{
    private readonly InputState input;

    public UiAnimationTests() => input = InputState.Of(engine);

    /// <summary>A centred button with a bounce wired before its creation hooks, as a laid-out screen has it.</summary>
    private UIBounceAnimation NewBounce(Action<UIBounceAnimation> setUp, bool withButton = false)
    {
        var go = Element("button", root, 300f, 150f);
        go.SetActive(false);
        // The button has to be there before activation, since the bounce is expected to hold it in
        // btn and to stop when it is tapped.
        if (withButton)
        {
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }
        var bounce = go.AddComponent<UIBounceAnimation>();
        setUp(bounce);
        go.SetActive(true);
        return bounce;
    }

    private static float ScaleX(Component c) => c.transform.localScale.X;

    [Fact]
    public void Stopping_twice_shrinks_once_and_a_play_in_between_arms_it_again()
    {
        var b = NewBounce(x =>
        {
            x.scaleDownOnHide = true;
            x.scaleDownDuration = 0.2f;
        });
        // The component's first frame clears the element's tweens, so Play has to come after it or
        // its animation would be lost.
        Seconds(Dt);
        b.Play();
        Assert.True(b.animating);
        b.Stop();
        Assert.Equal((false, true), (b.animating, b.clicked));
        Seconds(0.2f + Dt);
        Assert.Equal(0f, ScaleX(b));

        b.Stop(); // a second shrink would first snap it back to full size
        Assert.Equal(0f, ScaleX(b));
        // Half a shrink's length: had the second Stop started one, the scale would be visibly
        // between 0 and 1 here.
        Seconds(0.1f);
        Assert.Equal(0f, ScaleX(b));

        // Play clears clicked and restores full size, which is what lets the next Stop shrink
        // again.
        b.Play();
        Assert.Equal((true, false), (b.animating, b.clicked));
        Assert.Equal(1f, ScaleX(b));
        b.Stop();
        Assert.Equal(1f, ScaleX(b));
        Seconds(0.1f);
        // Seven frames, about 0.109 s of the 0.2 s shrink, so the scale must be strictly between
        // its ends.
        Assert.InRange(ScaleX(b), 0.01f, 0.99f);
        Seconds(0.1f + Dt);
        Assert.Equal(0f, ScaleX(b));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tapping_a_bouncing_button_stops_the_bounce_and_shrinks_it_when_asked(bool scaleDownOnHide)
    {
        var b = NewBounce(x =>
        {
            x.autoPlay = true;
            x.scaleDownOnHide = scaleDownOnHide;
            x.scaleDownDuration = 0.2f;
        }, withButton: true);
        // Rounds up to 39 frames, about 0.61 s. The first bounce starts at 0.5 s, so the scale is
        // caught away from 1.
        Seconds(0.6f); // past the first bounce's start
        Assert.True(b.animating);
        Assert.NotNull(b.btn);
        Assert.NotEqual(1f, ScaleX(b));

        // The middle of the 1080×1920 canvas, where the button lies. Press and release each get a
        // frame of their own so that both states are seen.
        var centre = new Vector2(540f, 960f);
        input.SetMousePosition(centre);
        input.SetMouseButton(0, true);
        Seconds(Dt);
        input.SetMouseButton(0, false);
        Seconds(Dt);
        Assert.Equal((false, true), (b.animating, b.clicked));

        // No further bounce starts; the one under way either ends at rest or the shrink takes over.
        Seconds(3f);
        Assert.Equal(scaleDownOnHide ? 0f : 1f, ScaleX(b));
    }

    [Fact]
    public void With_the_game_paused_the_grow_the_bounces_and_the_shrink_still_run_on_their_real_time_beat()
    {
        // Scaled time stands still from here, so anything that moves below must run on real time.
        engine.timeScale = 0f;
        var b = NewBounce(x =>
        {
            x.scaleUpOnStart = true;
            x.scaleUpDelay = 0.1f;
            x.scaleUpDuration = 0.3f;
            x.scaleDownOnHide = true;
            x.scaleDownDuration = 0.2f;
        });
        Seconds(Dt); // its first frame clears the element's tweens
        b.Play();
        Assert.Equal(0f, ScaleX(b));
        // Six frames, about 0.094 s, still inside the 0.1 s delay. The next wait brings the total
        // to 27 frames, about 0.42 s, past delay and grow together (0.4 s).
        Seconds(0.09f);
        Assert.Equal(0f, ScaleX(b));
        Seconds(0.4f - 0.09f + Dt);
        Assert.Equal(1f, ScaleX(b));
        Assert.True(b.animating);

        // Bounces start 0.5 s after the grow, then every 1.2 s; each swings both ways and comes back to rest.
        var starts = new List<float>();
        float min = 1f, max = 1f;
        var wasAtRest = true;
        // Starts are due near 0.5, 1.7 and 2.9 s, and the next near 4.1 s, so a window of 3.1 s
        // holds exactly three.
        for (var t = 0f; t < 3.1f; t += Dt)
        {
            Seconds(Dt);
            var s = ScaleX(b);
            Assert.Equal(1f, b.transform.localScale.Z); // the punch leaves depth alone
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
            // A start is a step from rest to motion. The tolerance is tiny so that a swing passing
            // through full size between frames is not taken for rest and counted as another start.
            var atRest = MathF.Abs(s - 1f) < 1e-5f;
            if (wasAtRest && !atRest) starts.Add(t);
            wasAtRest = atRest;
        }
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 0.48f, 0.53f);
        // 1.2 s is 76.8 frames, so a gap shows up as 76 or 77 frames, 1.1875 or about 1.203 s.
        Assert.InRange(starts[1] - starts[0], 1.18f, 1.22f);
        Assert.InRange(starts[2] - starts[1], 1.18f, 1.22f);
        Assert.True(min < 0.95f && max > 1.05f, $"swing {min}..{max}");
        Assert.InRange(max, 1.05f, 1.2f + 1e-3f);

        b.Stop();
        Seconds(0.2f + Dt);
        Assert.Equal(0f, ScaleX(b));
    }

    [Fact]
    public void A_new_animation_kills_the_one_running_on_the_element()
    {
        var b = NewBounce(x =>
        {
            x.scaleUpOnStart = true;
            x.scaleUpDuration = 0.5f;
        });
        Seconds(Dt);
        b.Play();
        Seconds(0.2f);
        // About 0.2 s into a 0.5 s grow. PlayOnce must put the scale back to 1 at once, or the
        // element would stay part-grown.
        b.PlayOnce(); // the grow is dropped, so its completion never starts the loop
        Assert.Equal(1f, ScaleX(b));
        Seconds(0.5f);
        Assert.Equal(1f, ScaleX(b));
        Assert.False(b.animating);
        Seconds(2f);
        Assert.Equal(1f, ScaleX(b));

        var hidden = b.gameObject.AddComponent<UIStartHidden>();
        // The new component's first frame hides the element, so full size is restored by hand
        // before the competing grow begins.
        Seconds(Dt);
        b.transform.localScale = Vector3.One;
        b.transform.TweenScale(2f, 1f); // a grow still under way when the element is hidden
        hidden.Hide(false);
        Seconds(0.24f + Dt);
        Assert.Equal(Vector3.Zero, b.transform.localScale);
        // Runs past the end of the 1 s grow: if Hide had not killed it, the element would have
        // come back at up to twice its size.
        Seconds(1f);
        Assert.Equal(Vector3.Zero, b.transform.localScale);
    }

    [Fact]
    public void Start_hidden_shrinks_to_nothing_on_the_first_frame_and_hides_with_a_back_ease_later()
    {
        var go = Element("badge", root);
        var hidden = go.AddComponent<UIStartHidden>();
        // Hiding waits for the first frame; creation alone leaves the scale as it was.
        Assert.Equal(Vector3.One, go.transform.localScale);
        Seconds(Dt);
        Assert.Equal(Vector3.Zero, go.transform.localScale);

        go.transform.localScale = Vector3.One;
        hidden.Hide(false);
        var max = 0f;
        for (var t = 0f; t < 0.24f; t += Dt)
        {
            Seconds(Dt);
            max = MathF.Max(max, go.transform.localScale.X);
            Assert.Equal(go.transform.localScale.X, go.transform.localScale.Y);
        }
        Assert.True(max > 1f, "an in-back shrink first swells a little");
        Seconds(Dt);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
    }

    // --- Jump ---------------------------------------------------------------------------------------

    private UIJumpAnimation NewJump(Vector2 rest)
    {
        var go = Element("coin", root);
        go.Rect().anchoredPosition = rest;
        go.SetActive(false);
        var jump = go.AddComponent<UIJumpAnimation>();
        jump.jumpValue = 30f;
        jump.moveUpDuration = 0.2f;
        jump.moveDownDuration = 0.3f;
        jump.moveUpEase = Ease.Linear;
        go.SetActive(true);
        return jump;
    }

    [Fact]
    public void A_jump_rises_by_its_height_and_comes_back_to_rest_and_stop_puts_it_back_at_once()
    {
        var rest = new Vector2(10f, 20f);
        var j = NewJump(rest);
        Assert.Equal(rest, j.originalAnchoredPos);
        var rt = j.rectTransform!;

        j.Play();
        Seconds(0.125f);
        // The linear rise makes this exact: 8 frames are 0.125 s, and 20 + 30 × 0.125 / 0.2 =
        // 38.75.
        Assert.Equal(38.75f, rt.anchoredPosition.Y, 3);
        var peak = 0f;
        for (var t = 0f; t < 0.5f; t += Dt)
        {
            Seconds(Dt);
            peak = MathF.Max(peak, rt.anchoredPosition.Y);
            Assert.Equal(10f, rt.anchoredPosition.X);
        }
        // The top, 20 + 30 = 50, comes at 0.2 s, between frames 12 and 13, so the highest sample
        // may fall just short of it.
        Assert.InRange(peak, 49.5f, 50f);
        Assert.Equal(rest, rt.anchoredPosition);

        // Stopped on the way up: back at rest immediately, and nothing carries on moving it.
        j.Play();
        Seconds(0.1f);
        j.Stop();
        Assert.Equal(rest, rt.anchoredPosition);
        Seconds(0.6f);
        Assert.Equal(rest, rt.anchoredPosition);

        // A second jump in mid-air goes on from where it is, and still lands at rest.
        j.Play();
        Seconds(0.2f + Dt);
        j.Play();
        Seconds(0.2f);
        // The second jump began near 50, so its own 30 carries it to about 80. The descent still
        // aims at the recorded rest, not at the point where this jump began.
        Assert.InRange(rt.anchoredPosition.Y, 75f, 80f);
        Seconds(0.4f);
        Assert.Equal(rest, rt.anchoredPosition);
    }

    // --- Label width ----------------------------------------------------------------------------------

    private DynamicWidthLabel NewLabel(string initial, bool staticWidth = false)
    {
        var text = UiFactory.CreateText("label", root, initial, 40f, new Vector2(500f, 60f));
        text.wordWrap = true;
        text.gameObject.SetActive(false);
        var label = text.gameObject.AddComponent<DynamicWidthLabel>();
        label.staticWidth = staticWidth;
        text.gameObject.SetActive(true);
        return label;
    }

    [Theory]
    [InlineData("金币不足", false)]
    [InlineData("x 2 金币", false)]
    [InlineData("", false)]
    [InlineData("金币不足", true)]
    public void A_label_fits_its_rectangle_to_its_text_and_keeps_its_height(string text, bool routine)
    {
        var label = NewLabel("起");
        Assert.False(label.label!.wordWrap);
        Assert.Equal(label.label.preferredWidth, label.width);
        Assert.Equal(500f, label.labelRect!.rect.width); // measured when created, not yet applied

        label.SetText(text, routine);
        if (routine)
        {
            // With routine set, the width is applied only after a 0.05 s wait, so right after the
            // call the old one must still stand.
            Assert.Equal(500f, label.labelRect.rect.width);
            Seconds(0.05f + Dt);
        }
        // Empty text must give a width of exactly 0. For other text the next check rules out a
        // zero measurement, which would let the comparisons pass without proving anything.
        var expected = text.Length == 0 ? 0f : label.label.preferredWidth;
        Assert.True(text.Length == 0 || expected > 0f);
        Assert.Equal(expected, label.width);
        Assert.Equal(expected, label.labelRect.rect.width);
        Assert.Equal(60f, label.labelRect.rect.height);
    }

    [Fact]
    public void A_static_label_keeps_its_width_and_the_layout_wait_is_scaled_time()
    {
        var fixedLabel = NewLabel("起", staticWidth: true);
        fixedLabel.SetText("一段很长很长的提示文字", false);
        Assert.Equal(500f, fixedLabel.labelRect!.rect.width);
        Assert.Equal("一段很长很长的提示文字", fixedLabel.label!.text);

        var label = NewLabel("起");
        // Unlike the bounce, this wait follows scaled time: a full real second at time scale 0
        // must not resize the label, and the wait completes once the scale is 1 again.
        engine.timeScale = 0f;
        label.SetText("金币不足", true);
        Seconds(1f);
        Assert.Equal(500f, label.labelRect!.rect.width);
        engine.timeScale = 1f;
        Seconds(0.05f + Dt);
        Assert.Equal(label.label!.preferredWidth, label.labelRect.rect.width);

        label.ToggleText(false);
        Assert.False(label.label.enabled);
        label.ToggleText(true);
        Assert.True(label.label.enabled);
    }
}
