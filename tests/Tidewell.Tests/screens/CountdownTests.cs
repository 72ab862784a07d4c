/*
 * Drives the countdown on a bare interface scene, stepping time and reading the label and a
 * callback counter. The constructor builds one fully wired countdown, and each test starts it with
 * the shared callback, then samples at chosen moments. Between them they cover the order and
 * timing of the texts, repeated starts, switching off and on, and a countdown that lacks its
 * pulse.
 */
using Tidewell.Platform;
using Tidewell.Tests.UI;

namespace Tidewell.Tests.Screens;

public sealed class CountdownTests : UiTestBase
{
    private readonly CountdownUI countdown;
    private int calls;
    /// <summary>
    /// Adds one to calls on each invocation, so a callback that fires twice shows up as 2.
    /// </summary>
    private readonly Action onEnd;

    public CountdownTests()
    {
        // Laid out under an inactive panel and switched on, as the game scene does it.
        var panel = Element("CountdownUI", root, 1080f, 1920f);
        panel.SetActive(false);
        countdown = MenuScreens.Countdown(panel);
        panel.SetActive(true);
        onEnd = () => calls++;
    }

    private Text Label => countdown.counterLabel!;

    /// <summary>What the player sees: the label's text while it is drawn, else nothing.</summary>
    private string Shown => Label.enabled && Label.transform.localScale.X > 0.01f ? Label.text : "";

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)] // slow motion does not slow the count
    public void It_reads_3_2_1_then_go_and_calls_back_once_after_three_seconds_of_real_time(float timeScale)
    {
        engine.timeScale = timeScale;
        Assert.Equal("", Shown); // hidden until started
        countdown.InitiateCountdown(onEnd);

        // Keeps a text only when it differs from the last one kept, so the many frames of one
        // number count once and blank moments are passed over.
        var seen = new List<string>();
        var callbackAt = -1f;
        for (var t = Dt; t <= 4f; t += Dt)
        {
            Seconds(Dt);
            var s = Shown;
            if (s != "" && (seen.Count == 0 || seen[^1] != s)) seen.Add(s);
            // Notes the time of the first frame on which the callback has run.
            if (calls == 1 && callbackAt < 0f) callbackAt = t;
        }
        Assert.Equal(["3", "2", "1", CountdownUI.GoText], seen);
        Assert.Equal(1, calls);
        // The lower bound allows for rounding in the summed frame times, the upper for two frames
        // of delay.
        Assert.InRange(callbackAt, 3f - 1e-3f, 3f + 2 * Dt);
        Assert.False(countdown.counting);
    }

    [Fact]
    public void Each_number_holds_a_second_and_the_go_text_punches_past_full_size_then_fades_away()
    {
        countdown.InitiateCountdown(onEnd);
        // The samples fall at 0.5, 1.5 and 2.5 s, the middle of each number's second, when its
        // pulse is at rest at full size.
        Seconds(0.5f);
        Assert.Equal(("3", 1f), (Label.text, Label.transform.localScale.X));
        Seconds(1f);
        Assert.Equal(("2", 1f), (Label.text, Label.transform.localScale.X));
        Seconds(1f);
        Assert.Equal("1", Label.text);
        Assert.Equal(0, calls);

        Seconds(0.5f + Dt); // the count ends at 3 s
        Assert.Equal(1, calls);
        Assert.Equal(CountdownUI.GoText, Label.text);
        // At its largest 0.3 s after the end, and not yet fading. The next wait carries it to
        // about 0.8 s, by when the fade is complete.
        Seconds(0.3f);
        Assert.Equal(countdown.goTextScale, Label.transform.localScale.X, 2);
        Assert.Equal(1f, Label.alpha);
        Seconds(0.32f + 0.2f + Dt);
        Assert.Equal(0f, Label.alpha);
    }

    [Fact]
    public void A_second_start_while_counting_is_ignored_and_a_re_enabled_countdown_counts_afresh()
    {
        var second = 0;
        countdown.InitiateCountdown(onEnd);
        // At 1.25 s the count is in its second number, so a restart would be visible as a "3".
        Seconds(1.25f);
        countdown.InitiateCountdown(() => second++);
        Assert.Equal("2", Label.text); // not back to 3
        Seconds(2f);
        // 3.25 s after the first start only the first callback has run; the ignored start's
        // callback was dropped, not queued.
        Assert.Equal((1, 0), (calls, second));

        // Switching it off and on readies a new count: hidden, at 3, full alpha.
        countdown.gameObject.SetActive(false);
        countdown.gameObject.SetActive(true);
        Assert.Equal((3, 0, false, false), (countdown.counter, countdown.stepCount, countdown.initiated, Label.enabled));
        Assert.Equal(1f, Label.alpha);
        countdown.InitiateCountdown(() => second++);
        Seconds(0.5f);
        Assert.Equal("3", Label.text);
        Seconds(3f);
        // The new count calls only the callback it was given: the first one stays at 1.
        Assert.Equal((1, 1), (calls, second));
    }

    [Fact]
    public void Without_its_pulse_the_count_cannot_run_and_the_race_starts_at_once()
    {
        var panel = Element("Bare", root);
        panel.SetActive(false);
        // Added directly instead of through MenuScreens.Countdown, and given only its label.
        var bare = panel.AddComponent<CountdownUI>();
        bare.counterLabel = UiFactory.CreateText("Count", panel.transform, "", 100f, new System.Numerics.Vector2(300f, 300f));
        panel.SetActive(true);
        bare.InitiateCountdown(onEnd);
        // No frame has been stepped since the start, so the callback ran inside InitiateCountdown
        // itself. A race waiting on it is not left hanging.
        Assert.Equal(1, calls);
        Assert.Equal(CountdownUI.GoText, bare.counterLabel.text);
        Assert.Contains(engine.Log.recent, l => l.tag == "[Countdown] ");
    }
}
