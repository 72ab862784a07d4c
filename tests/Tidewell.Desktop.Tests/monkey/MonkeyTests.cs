/*
 * Lets an automated player, the monkey, loose on the game and checks that the game survives it.
 * Whole runs go through MonkeyHarness without a window, or MonkeyWindowHarness with one, and
 * return figures that the tests judge: events, screens, faults, restarts and the save. Other tests
 * open one session on a preset screen and question Monkey, MonkeyTargets or the screen watchdog
 * directly. QuitOnce and QuitAfter make a game quit in the middle of a run, so that the restart
 * can be checked.
 */
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>The monkey's short forms: headless through the host's input layer, and in the window under Xvfb.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Ninety_seconds_headless_find_no_error_no_stuck_screen_no_quit_and_leave_a_valid_save(int seed)
    {
        // The seed is part of the folder name, so the two rows don't play on each other's save.
        var dir = HostProcess.TempFolder("monkey-" + seed);
        var f = MonkeyHarness.RunHeadless(90, dir, seed);
        output.WriteLine(f.ToJson());
        Assert.True(f.seconds >= 90, $"played {f.seconds} s");
        // A person's pace alone gives more than one event a second; the fast spells many more.
        Assert.True(f.events > 200, $"only {f.events} events");
        Assert.Contains("race", f.screensVisited);
        Assert.True(f.screensVisited.Count >= 5, "screens: " + string.Join(' ', f.screensVisited));
        Assert.True(f.exceptions == 0, string.Join('\n', f.faults));
        Assert.True(f.stuck == 0, string.Join('\n', f.faults));
        Assert.True(f.restarts == 0, string.Join('\n', f.faults));
        Assert.True(f.saveValid, string.Join('\n', f.faults));
    }

    /// <summary>
    /// Judges the input the monkey makes, not the game's answer: the loop asks for 3600 frames, one
    /// minute at 60 a second, and doesn't step the session itself.
    /// </summary>
    [Fact]
    public void The_monkey_plays_at_a_persons_pace_and_far_faster_with_presses_inside_one_frame()
    {
        using var session = ScreenOptionTests.Open("menu", out _);
        var box = Letterbox.Fit(session.screen.width, session.screen.height);
        var targets = new MonkeyTargets(session);
        targets.SetBox(box);
        var input = new HostInput(session.engine);
        var monkey = new Monkey(8);
        int busyFrames = 0, tapFrames = 0, keyTapFrames = 0, quietSpells = 0, quiet = 0;
        for (var f = 0; f < 60 * 60; f++)
        {
            var before = monkey.events;
            var frame = monkey.Next(1f / 60f, box, input, targets);
            var sent = monkey.events - before;
            if (sent >= 3) busyFrames++;
            // A click the poll never sees: pressed and released between two frames.
            var (presses, releases) = input.edges.Take(0);
            if (presses > 0 && releases > 0 && frame.mouse.LeftButton == Microsoft.Xna.Framework.Input.ButtonState.Released) tapFrames++;
            // The loop stops at the first key found, so a frame with several tapped keys still
            // counts once.
            foreach (var key in Monkey.KeyPool)
                if (input.keyEdges.Take((int)key) is { presses: > 0, releases: > 0 } && !frame.keyboard.IsKeyDown(key)) { keyTapFrames++; break; }
            quiet = sent == 0 ? quiet + 1 : 0;
            // Testing for exactly 30 counts a pause once, however long it lasts: 90 quiet frames
            // make one spell, not three.
            if (quiet == 30) quietSpells++; // half a second without a press: a person's pause
        }
        Assert.True(busyFrames > 10, $"{busyFrames} frames with three or more presses");
        Assert.True(tapFrames > 10, $"{tapFrames} clicks inside one frame");
        Assert.True(keyTapFrames > 3, $"{keyTapFrames} key taps inside one frame");
        Assert.True(quietSpells > 10, $"{quietSpells} pauses of half a second");
    }

    /// <summary>
    /// Seed and length are equal and each run has its own folder, so the second can't start from
    /// the first one's save. A figure that depended on the folder or the clock would break the
    /// equality.
    /// </summary>
    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var a = MonkeyHarness.RunHeadless(20, HostProcess.TempFolder("monkey-repeat-a"), 5);
        var b = MonkeyHarness.RunHeadless(20, HostProcess.TempFolder("monkey-repeat-b"), 5);
        Assert.Equal(a.ToJson(), b.ToJson());
    }

    [Fact]
    public void A_restart_after_the_game_quits_is_counted_and_play_goes_on_in_the_same_folder()
    {
        var dir = HostProcess.TempFolder("monkey-quit");
        // The game quits as if the exit dialog had been confirmed, once, five seconds in.
        var quitter = new QuitOnce(5f);
        // The harness calls Start for each session it opens, so one quit gives two sessions: the
        // first and the one after the restart.
        var f = MonkeyHarness.RunHeadless(12, dir, 3, started: quitter.Start);
        Assert.Equal(1, f.restarts);
        Assert.True(f.seconds >= 12, $"played {f.seconds} s");
        Assert.Equal(2, quitter.sessions);
        Assert.True(f.saveValid, string.Join('\n', f.faults));
        Assert.True(f.exceptions == 0, string.Join('\n', f.faults));
    }

    /// <summary>
    /// Plants the quitter in the first session only. In every session it would also end the
    /// restarted game after five seconds, and the run would count more than one restart.
    /// </summary>
    private sealed class QuitOnce(float after)
    {
        public int sessions;

        public void Start(HostSession session)
        {
            sessions++;
            if (sessions > 1) return;
            var go = new GameObject("Quitter");
            // The object has to outlive scene loads, or its timer would be lost before the time is
            // up.
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<QuitAfter>().seconds = after;
        }
    }

    /// <summary>
    /// Several presets can share one state: settings and backgrounds both read as "settings". The
    /// names also differ in places, as with "hud" and "race".
    /// </summary>
    [Theory]
    [InlineData("menu", "menu")]
    [InlineData("hud", "race")]
    [InlineData("win", "win")]
    [InlineData("fail", "fail")]
    [InlineData("exit", "exit-dialog")]
    [InlineData("video", "video")]
    [InlineData("interstitial", "interstitial")]
    [InlineData("settings", "settings")]
    [InlineData("backgrounds", "settings")]
    [InlineData("privacy", "privacy")]
    [InlineData("store-bodies", "store")]
    [InlineData("gift-bar", "gift-bar")]
    [InlineData("offline", "offline-earnings")]
    public void Each_screen_is_told_apart_by_the_watchdog(string preset, string state)
    {
        using var session = ScreenOptionTests.Open(preset, out var runner);
        Assert.True(runner.shownAtFrame >= 0, $"{preset} never showed");
        // One more frame runs after the preset has shown, before the watchdog is asked what it
        // sees.
        session.Step(1f / 60f);
        var dog = Assert.IsType<global::Tidewell.ScreenWatchdog>(global::Tidewell.ScreenWatchdog.Of(session.engine));
        Assert.Equal(state, dog.current.name);
    }

    [Fact]
    public void The_monkey_sees_the_exit_dialogs_quit_button_and_only_it_as_a_press_to_hold_back()
    {
        using var session = ScreenOptionTests.Open("exit", out var runner);
        Assert.True(runner.shownAtFrame >= 0, "the exit dialog never showed");
        for (var f = 0; f < 20; f++) session.Step(1f / 60f); // arrived: its buttons answer
        var box = Letterbox.Fit(session.screen.width, session.screen.height);
        var targets = new MonkeyTargets(session);
        targets.SetBox(box);
        var overlay = Assert.IsType<Ozo.HostSdkOverlay>(EngineObject.FindObjectOfType<Ozo.HostSdkOverlay>(true));
        (int, int) At(Button b)
        {
            // Button positions count up from the bottom and window pixels down from the top, so y
            // is taken from the height: in a height of 960, 300 becomes 660.
            var p = b.transform.position;
            return ((int)MathF.Round(p.X), session.screen.height - (int)MathF.Round(p.Y));
        }
        Assert.True(targets.exitShowing);
        Assert.True(targets.WouldConfirmExit(At(overlay.exitConfirm)));
        Assert.False(targets.WouldConfirmExit(At(overlay.exitCancel)));
        Assert.False(targets.WouldConfirmExitByKey()); // the dialog opens on cancel
        var random = new RandomSource(1);
        // Picks are random, so one alone could miss the quit button by luck. Fifty from a fixed
        // seed make that unlikely and repeat the same way.
        for (var i = 0; i < 50; i++)
        {
            var pick = targets.PickButton(random, box);
            Assert.NotNull(pick);
            Assert.False(targets.WouldConfirmExit(pick.Value), "the monkey picked the quit button");
        }
    }

    /// <summary>
    /// Needs a display. The trace is shown only if the run falls short of its time, to tell how far
    /// the window got.
    /// </summary>
    [Fact]
    public void Twenty_seconds_in_the_window_find_no_error_no_stuck_screen_no_quit()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("monkey-window");
        var trace = new StringWriter();
        var f = MonkeyWindowHarness.Run(RepoPaths.HostDll, 20, dir, 21, trace);
        output.WriteLine(f.ToJson());
        Assert.True(f.seconds >= 19.5, $"played {f.seconds} s: {trace}");
        Assert.True(f.events > 20, $"only {f.events} events");
        Assert.True(f.exceptions == 0, string.Join('\n', f.faults));
        Assert.True(f.stuck == 0, string.Join('\n', f.faults));
        Assert.True(f.restarts == 0, string.Join('\n', f.faults));
        Assert.True(f.saveValid, string.Join('\n', f.faults));
    }
}

/// <summary>Quits the game after a number of seconds, as the exit dialog's quit button does.</summary>
public sealed class QuitAfter : Behaviour
{
    /// <summary>
    /// Has to be set right after AddComponent, before the first Update: left at zero, it would quit
    /// the game at once.
    /// </summary>
    public float seconds;
    private float _t;

    protected override void Update()
    {
        // Unscaled time keeps the timer going while the game is paused or slowed.
        _t += Time.unscaledDeltaTime;
        // The time stays past the limit in later updates, so the check on quitRequested keeps the
        // exit from being asked for again.
        if (_t >= seconds && !Engine.Require().quitRequested) Ozo.ToolManager.Instance.ApplicationExit();
    }
}
