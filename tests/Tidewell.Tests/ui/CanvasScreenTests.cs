/*
 * Checks three UI pieces by calling them, stepping the engine and reading the result: CanvasUI
 * screens through their CanvasGroup, the TransitionUI cover through its image, and floating tips
 * through their text, position and lifetime. Small builders lay out each piece first. The clock
 * matters throughout: screens fade on real time, the cover on scaled time, and a tip waits on real
 * time but rises on scaled time. For screens and the cover, a newer call replaces one still
 * running.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.UI;

public sealed class CanvasScreenTests : UiTestBase
{
    /// <summary>
    /// The group goes on before CanvasUI so that the screen can find it as it is created; without
    /// one the screen has to get its own.
    /// </summary>
    private CanvasUI NewScreen(bool withGroup = true)
    {
        var go = Element("screen", root, 1080f, 1920f);
        if (withGroup) go.AddComponent<CanvasGroup>();
        return go.AddComponent<CanvasUI>();
    }

    /// <summary>
    /// Bundles the three values so that one comparison catches a screen that is visible but deaf,
    /// or hidden but still taking taps.
    /// </summary>
    private static (float alpha, bool interactable, bool blocks) State(CanvasUI s)
        => (s.canvasGroup!.alpha, s.canvasGroup.interactable, s.canvasGroup.blocksRaycasts);

    [Fact]
    public void A_screen_takes_the_group_on_its_object_or_gets_one_and_starts_with_the_fade_defaults()
    {
        var own = NewScreen();
        Assert.Same(own.GetComponent<CanvasGroup>(), own.canvasGroup);
        var bare = NewScreen(withGroup: false);
        Assert.NotNull(bare.canvasGroup);
        Assert.Same(bare.GetComponent<CanvasGroup>(), bare.canvasGroup);
        Assert.Equal((0f, 0.2f, 0f), (own.fadeInDuration, own.fadeOutDuration, own.fadeInDelay));

        // A group assigned from elsewhere is the one driven.
        var outer = Element("outer", root).AddComponent<CanvasGroup>();
        var go = Element("assigned", root);
        go.SetActive(false); // wired before its creation hook, as a laid-out scene is
        var assigned = go.AddComponent<CanvasUI>();
        assigned.canvasGroup = outer;
        go.SetActive(true);
        assigned.Toggle(false, true, 1f);
        Assert.Equal(0f, outer.alpha);
        Assert.Null(go.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void Hiding_at_once_leaves_the_screen_transparent_and_deaf_before_any_frame()
    {
        var s = NewScreen();
        s.Toggle(true, true, 1f);
        Assert.Equal((1f, true, true), State(s));
        Assert.True(s.isShown);
        s.Toggle(false, true, 1f);
        // Read with no frame run since the call, so the instant toggle must set all three values
        // itself. The wait that follows shows that no leftover animation undoes them.
        Assert.Equal((0f, false, false), State(s));
        Assert.False(s.isShown);
        Seconds(0.5f);
        Assert.Equal((0f, false, false), State(s));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)] // slow motion
    [InlineData(0f)]   // paused
    public void A_delayed_fade_in_reaches_its_alpha_on_real_time_and_only_then_takes_input(float timeScale)
    {
        var s = NewScreen();
        s.Toggle(false, true, 1f);
        s.fadeInDelay = 0.2f;
        s.fadeInDuration = 0.3f;
        engine.timeScale = timeScale;
        // Due at 0.2 + 0.3 = 0.5 s. The checks fall at 0.18 s, still in the delay; at 0.45 s, with
        // 0.25 of the 0.3 s fade gone and alpha short of 0.5; and a frame past the end, where
        // input comes on.
        s.Toggle(true, false, 0.5f);

        Seconds(0.18f);
        Assert.Equal((0f, false, false), State(s));
        Seconds(0.45f - 0.18f);
        var (alpha, interactable, _) = State(s);
        Assert.InRange(alpha, 0.2f, 0.499f);
        Assert.False(interactable);
        Seconds(0.5f - 0.45f + Dt);
        Assert.Equal((0.5f, true, true), State(s));
    }

    [Fact]
    public void Hiding_with_a_fade_stops_input_at_once_and_fades_over_the_default_fifth_of_a_second()
    {
        var s = NewScreen();
        s.Toggle(true, true, 1f);
        s.Toggle(false, false, 1f);
        Assert.Equal((1f, false, false), State(s));
        Seconds(0.1f);
        Assert.InRange(s.canvasGroup!.alpha, 0.01f, 0.99f);
        Seconds(0.1f + Dt);
        Assert.Equal((0f, false, false), State(s));
    }

    [Fact]
    public void A_hide_during_a_fade_in_wins_the_screen_never_comes_back_on()
    {
        var s = NewScreen();
        s.Toggle(false, true, 1f);
        s.fadeInDuration = 0.3f;
        s.Toggle(true, false, 1f);
        Seconds(0.1f);
        s.Toggle(false, true, 1f);
        // The show would have finished 0.3 s after it began; this wait runs well past that, so a
        // fade that survived the hide would be seen.
        Seconds(0.5f);
        Assert.Equal((0f, false, false), State(s));

        // The same for a faded hide: the older show does not finish and switch input on.
        s.Toggle(true, false, 1f);
        Seconds(0.1f);
        s.Toggle(false, false, 1f);
        Seconds(0.5f);
        Assert.Equal((0f, false, false), State(s));
    }

    [Theory]
    // Each step: S or H (show or hide), i for at once, then the frames to the next step.
    [InlineData("S0 H0 S0 H0 S0")]
    [InlineData("S3 H1 S2 Hi0 S1 H0")]
    [InlineData("Si0 H2 S0 Hi0 S5 H3 S0")]
    [InlineData("H0 Si0 H0 S1 H1 S1 H1")]
    [InlineData("S10 H10 S10 H10 Si0 H0 S0 H0 S0 H0 S0")]
    public void A_burst_of_shows_and_hides_ends_in_the_last_one_asked_with_input_matching_what_is_seen(string steps)
    {
        var s = NewScreen();
        s.fadeInDuration = 0.3f;
        s.Toggle(false, true, 1f);
        var last = false;
        foreach (var step in steps.Split(' '))
        {
            // In Hi0 the second letter marks an instant hide and the count is read from index 2;
            // in S10 it is read from index 1. A count of 0 asks for no frames, so the next toggle
            // follows with nothing run in between.
            last = step[0] == 'S';
            var instant = step[1] == 'i';
            s.Toggle(last, instant, 1f);
            engine.Run(int.Parse(step[(instant ? 2 : 1)..], System.Globalization.CultureInfo.InvariantCulture), Dt);
        }
        // Longer than the 0.3 s fade in and the default 0.2 s fade out, so whatever was asked last
        // has settled.
        Seconds(0.6f);
        Assert.Equal(last ? (1f, true, true) : (0f, false, false), State(s));
    }

    [Fact]
    public void SetAlpha_fades_on_real_time_over_the_fade_out_duration_and_leaves_the_switches()
    {
        var s = NewScreen();
        s.Toggle(false, true, 1f);
        s.fadeOutDuration = 0.4f;
        engine.timeScale = 0f;
        // The rise from 0 to 0.6 still takes fadeOutDuration, here 0.4 s, so the check after 0.2 s
        // lands midway. Both switches stay off from the hide above, although the screen is now
        // partly visible.
        s.SetAlpha(0.6f);
        Seconds(0.2f);
        Assert.InRange(s.canvasGroup!.alpha, 0.1f, 0.59f);
        Seconds(0.2f + Dt);
        Assert.Equal((0.6f, false, false), State(s));
    }

    // --- The level-change cover -------------------------------------------------------------------------

    private TransitionUI NewCover(Color color)
    {
        var go = Element("cover", root, 1080f, 1920f);
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        img.color = color;
        var cover = go.AddComponent<TransitionUI>();
        cover.transitionImage = img;
        go.SetActive(true);
        return cover;
    }

    /// <summary>
    /// The fade takes 0.3 s of scaled time, so at half speed it needs 0.3 / 0.5 = 0.6 real seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(0.5f, 0.6f)] // scaled time: slow motion stretches the cover's fade
    public void The_cover_opens_opaque_in_its_own_colour_and_each_call_fades_it_the_other_way_on_scaled_time(float timeScale, float realSeconds)
    {
        var cover = NewCover(new Color(0.2f, 0.3f, 0.4f, 0.25f));
        var img = cover.transitionImage!;
        // The alpha of 0.25 given above has become 1 while the colour itself is kept.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), img.color);
        Assert.True(cover.isShown);
        Assert.Equal(0.3f, cover.transitionDuration);

        engine.timeScale = timeScale;
        var done = 0;
        cover.ToggleOnOff(() => done++);
        Assert.False(cover.isShown); // flips when the fade starts
        Seconds(realSeconds - 0.05f);
        Assert.InRange(img.alpha, 0.001f, 0.5f);
        Assert.Equal(0, done);
        Seconds(0.05f + Dt);
        Assert.Equal(0f, img.alpha);
        Assert.Equal(1, done);

        // No callback is passed this time; the count staying at 1 shows that the earlier one is
        // not kept for later fades.
        cover.ToggleOnOff();
        Seconds(realSeconds + Dt);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), img.color);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_call_mid_fade_cancels_the_first_callback_turns_back_from_where_it_is_and_settles_as_asked()
    {
        var cover = NewCover(Color.black);
        var img = cover.transitionImage!;
        int first = 0, second = 0;
        cover.ToggleOnOff(() => first++);
        Seconds(0.15f);
        var mid = img.alpha;
        Assert.InRange(mid, 0.05f, 0.95f);
        cover.ToggleOnOff(() => second++);
        Assert.True(cover.isShown);
        Seconds(Dt);
        Assert.InRange(img.alpha, mid, mid + 0.1f); // no jump: it starts from the current alpha
        Seconds(0.4f);
        Assert.Equal(1f, img.alpha);
        // The first callback is dropped for good, so a caller whose fade may be interrupted can't
        // rely on being called back.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_cover_without_an_image_still_calls_back_after_its_duration()
    {
        var cover = Element("cover", root).AddComponent<TransitionUI>();
        var done = 0;
        cover.ToggleOnOff(() => done++);
        cover.ToggleOnOff(() => done += 10); // and only the latest one
        Seconds(0.25f);
        Assert.Equal(0, done);
        Seconds(0.1f);
        // The sum is 10 and not 11 because the second call dropped the first callback. Two calls
        // also bring isShown back to where it started.
        Assert.Equal(10, done);
        Assert.True(cover.isShown);
    }

    // --- Floating tips ----------------------------------------------------------------------------------

    private (FloatTipUI ui, FloatTip template) NewTipLayer()
    {
        var layer = Element("tips", root, 1080f, 1920f);
        layer.SetActive(false);
        var ui = layer.AddComponent<FloatTipUI>();
        var tipGo = Element("tip", layer.transform, 600f, 140f);
        tipGo.Rect().anchoredPosition = new Vector2(0f, -300f); // wherever it was laid out, a tip starts at (0, 0)
        var tip = tipGo.AddComponent<FloatTip>();
        tip.canvas = tipGo.AddComponent<CanvasGroup>();
        tip.txt = UiFactory.CreateText("text", tipGo.transform, "", 50f, new Vector2(600f, 140f));
        tip.fitPadding = 40f;
        ui.tipTemplate = tip;
        layer.SetActive(true);
        return (ui, tip);
    }

    /// <summary>
    /// Searches inactive objects too, and leaves out the template and tips already destroyed. The
    /// two-tip test relies on the older tip coming first.
    /// </summary>
    private static List<FloatTip> LiveTips(Transform layer, FloatTip template)
    {
        var tips = new List<FloatTip>();
        foreach (var t in layer.GetComponentsInChildren<FloatTip>(true))
            if (t != template && t.IsAlive()) tips.Add(t);
        return tips;
    }

    [Fact]
    public void Two_tips_live_side_by_side_each_rising_200_and_disappearing_on_its_own()
    {
        var (ui, template) = NewTipLayer();
        Seconds(Dt);
        Assert.False(template.gameObject.activeSelf);
        Assert.Same(ui, FloatTipUI.Instance);

        FloatTipUI.Show("金币不足");
        Seconds(0.5f);
        FloatTipUI.Show("视频未准备好");
        var tips = LiveTips(ui.transform, template);
        Assert.Equal(2, tips.Count);
        Assert.Equal(["金币不足", "视频未准备好"], tips.Select(t => t.txt!.text));
        Assert.All(tips, t => Assert.True(t.gameObject.activeInHierarchy));
        Assert.False(template.gameObject.activeSelf);
        // Four characters at size 50 plus the padding of 40 on both sides make 280, although the
        // panel was laid out 600 wide.
        Assert.Equal(4 * 50f + 80f, tips[0].GetComponent<RectTransform>()!.rect.width); // the panel fits its text

        // Follow both until they are gone: each stays at (0, 0) for a second, then rises to 200 and fades.
        var highest = new float[2];
        var lowestAlphaAlive = new float[2] { 1f, 1f };
        // Zero means still alive; otherwise it holds the time the tip was first found gone,
        // counted from the first Show.
        var goneAt = new float[2];
        var t0 = 0.5f;
        for (var time = t0; time < 3f; time += Dt)
        {
            for (var i = 0; i < 2; i++)
            {
                if (goneAt[i] > 0f) continue;
                if (!tips[i].IsAlive()) { goneAt[i] = time; continue; }
                var y = tips[i].GetComponent<RectTransform>()!.anchoredPosition.Y;
                // The second tip was shown at 0.5 s, so its one second at rest lasts until 1.5 s
                // on this clock.
                if (time < (i == 0 ? 1f : 1.5f)) Assert.Equal(0f, y);
                highest[i] = MathF.Max(highest[i], y);
                lowestAlphaAlive[i] = MathF.Min(lowestAlphaAlive[i], tips[i].canvas!.alpha);
            }
            Seconds(Dt);
        }
        // Positions are sampled once a frame while the tip lives, so the last one seen may fall a
        // little short of 200.
        Assert.All(highest, h => Assert.InRange(h, 190f, 200f));
        Assert.All(lowestAlphaAlive, a => Assert.InRange(a, 0f, 0.1f));
        // One second of stay plus half a second of rise gives 1.5 s; the second tip runs half a
        // second behind.
        Assert.InRange(goneAt[0], 1.5f, 1.55f);
        Assert.InRange(goneAt[1], 2.0f, 2.05f);
        Assert.True(template.IsAlive());
    }

    /// <summary>
    /// The lifetime is 1 s of stay plus 0.5 s of rise divided by the time scale: 1 + 0.5 / 0.5 = 2
    /// s at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(0.5f, 2.0f)] // the stay is real time, the rise scaled
    public void A_tip_stays_on_real_time_and_rises_on_scaled_time(float timeScale, float lifetime)
    {
        var (ui, template) = NewTipLayer();
        engine.timeScale = timeScale;
        ui.showTip("提示");
        var tip = LiveTips(ui.transform, template).Single();
        Seconds(lifetime - 0.05f);
        Assert.True(tip.IsAlive());
        Seconds(0.05f + 2 * Dt);
        Assert.False(tip.IsAlive());
    }

    /// <summary>
    /// An exception in one of these calls would fail the test, so game code can ask for a tip
    /// without first checking for a layer or template.
    /// </summary>
    [Fact]
    public void Without_a_template_or_a_tip_layer_a_tip_is_quietly_skipped()
    {
        FloatTipUI.Show("金币不足"); // no layer yet
        var layer = Element("tips", root).AddComponent<FloatTipUI>();
        layer.showTip("金币不足");
        FloatTipUI.Show("金币不足");
        Seconds(Dt);
        Assert.Empty(layer.GetComponentsInChildren<FloatTip>(true));
    }
}
