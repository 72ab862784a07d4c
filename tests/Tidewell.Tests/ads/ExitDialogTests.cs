/*
 * Follows the exit dialog from the back key to its answer, watching the dialog, the host's
 * PayManager and the engine's clock together. Back simulates the key, while the answers come
 * through PayManager because the host draws the buttons. The dialog and a running video can both
 * hold time, so the tests check that closing one leaves the other's hold in place and that the
 * earlier time scale returns at the end. Each test needs Boot first.
 */
using Ozo;
using Tidewell.Platform;

namespace Tidewell.Tests.Ads;

/// <summary>The back key's exit dialog in the booted game: time under it, the exit interstitial, a second press, yes and no.</summary>
public sealed class ExitDialogTests : GameTestBase
{
    private InputState Keys => InputState.Of(engine);
    private ExitUI Exit => EngineObject.FindObjectOfType<ExitUI>(true)!;

    private void Boot(int level = 2)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
    }

    /// <summary>
    /// A full press takes two frames, one with the key down and one with it up; without the second,
    /// a later Back would look like the key still being held.
    /// </summary>
    private void Back()
    {
        Keys.SetKey(KeyCode.Escape, true);
        Frames(1);
        Keys.SetKey(KeyCode.Escape, false);
        Frames(1);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("race")]
    [InlineData("slow motion")]
    public void Esc_opens_it_once_with_the_exit_interstitial_time_stands_still_and_No_gives_back_time_as_it_was(string where)
    {
        Boot();
        // "slow motion" passes this test too, so that case runs in a race with the scale changed
        // on top.
        if (where != "menu") GameManager.Instance!.mainMenuUI!.OnPlay();
        if (where == "slow motion") SlowMotionManager.Instance!.Activate(0.3f);
        Frames(10);
        // Taken just before the key press, so the comparison after No is with the time settings
        // the dialog actually interrupted.
        var (scale, step) = (engine.timeScale, engine.fixedDeltaTime);

        Back();
        Assert.True(Exit.isShowing);
        Assert.True(PayManager.Instance.gameExitDialogOpen);
        Assert.True(engine.timeHeld);
        // Read after the dialog has opened: the two frames of the second Back and the 20 that
        // follow must leave the clock at exactly this value.
        var t = engine.time;
        Assert.Equal(1, ADManager.Instance.CountsOf(MyAD.Names.Plaque_Exit).opens);

        Back(); // a second press while it shows does nothing
        Assert.True(Exit.isShowing);
        Assert.Equal(1, ADManager.Instance.CountsOf(MyAD.Names.Plaque_Exit).opens);
        Frames(20);
        Assert.Equal(t, engine.time);

        PayManager.Instance.CancelExit(); // the overlay's No
        Frames(1);
        Assert.False(Exit.isShowing);
        Assert.False(engine.timeHeld);
        Assert.Equal((scale, step), (engine.timeScale, engine.fixedDeltaTime));
        Assert.False(engine.quitRequested);
        // Matching scales alone would not prove that time moves again, so a few frames must also
        // advance the clock.
        Frames(5);
        Assert.True(engine.time > t);
    }

    [Fact]
    public void Opened_while_a_video_holds_time_it_closes_leaving_the_video_s_hold_and_then_time_runs_as_before()
    {
        Boot();
        SlowMotionManager.Instance!.Activate(0.5f);
        var host = ADManager.Instance;
        // No outcome is queued, so the video stays open and keeps its hold until AnswerVideo is
        // called below.
        host.readiness = AdReadiness.Ready;
        var results = new List<string>();
        AdManager.Show(RVPlacement.Level_Progress_Skip_Level, () => results.Add("done"), () => results.Add("failed"), null);
        Frames(2);
        Assert.True(engine.timeHeld);

        Back(); // the video has the keys: Esc does not reach the game
        Assert.False(Exit.isShowing);

        Exit.Show(); // opened by its call, under the running video
        Frames(2);
        Exit.Hide();
        Frames(1);
        Assert.True(engine.timeHeld); // the video still holds it
        host.AnswerVideo(AdOutcome.Watched);
        Frames(2);
        Assert.Equal(new[] { "done" }, results);
        Assert.False(engine.timeHeld);
        // The scale is the 0.5 set by slow motion: neither the dialog nor the video has left its
        // own value behind.
        Assert.Equal(0.5f, engine.timeScale);
    }

    [Fact]
    public void Yes_saves_and_quits_through_the_host()
    {
        Boot();
        Back();
        Assert.True(Exit.isShowing);
        PayManager.Instance.ConfirmExit(); // the overlay's Yes
        // Quitting is only requested here; the engine itself stays usable, so the state of the
        // dialog and the clock can still be checked.
        Assert.True(engine.quitRequested);
        Assert.False(Exit.isShowing);
        Assert.False(engine.timeHeld);
    }

    [Fact]
    public void When_the_host_has_its_own_dialog_every_press_opens_the_hosts_and_the_games_stays_hidden()
    {
        Boot();
        // Set before the key press, because it decides which dialog opens: exitDialogOpen marks
        // the host's own, gameExitDialogOpen the game's. The host's leaves the engine's time
        // running.
        PayManager.Instance.supportsExit = true;
        Back();
        Assert.True(PayManager.Instance.exitDialogOpen);
        Assert.False(Exit.isShowing);
        Assert.False(engine.timeHeld);
    }
}
