/*
 * Checks the watchdog that measures how long one screen state lasts and reports the state as stuck
 * when its timeout has passed. The menu tests boot the whole game; the boot tests install the
 * watchdog alone, so the state never leaves boot. Steps of 0.1 s make minutes pass in a few
 * thousand frames.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

public sealed class ScreenWatchdogTests : GameTestBase
{
    private InputState Input => InputState.Of(engine);
    private readonly List<LogEntry> _lines = new();

    /// <summary>
    /// Added before any test body runs, so no line is missed. Filtering by tag keeps the game's
    /// other log lines out of the counts.
    /// </summary>
    public ScreenWatchdogTests() => engine.Log.AddSink(e => { if (e.tag == ScreenWatchdog.Tag) _lines.Add(e); });

    private ScreenWatchdog BootToMenu()
    {
        Brisko.GameData.Instance!.SaveLevelData(4, 2, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
        var dog = Assert.IsType<ScreenWatchdog>(ScreenWatchdog.Of(engine));
        Assert.Equal("menu", dog.current.name);
        return dog;
    }


    [Fact]
    public void A_player_who_leaves_the_menu_up_untouched_is_never_stuck()
    {
        var dog = BootToMenu();
        Frames(3000, 0.1f); // five minutes
        Assert.Equal("menu", dog.current.name);
        Assert.Equal(0, dog.stuckCount);
        Assert.Empty(_lines);
    }

    [Fact]
    public void Input_that_never_leaves_the_menu_is_stuck_there_once_with_one_line_naming_it_and_how_long()
    {
        var dog = BootToMenu();
        // A key the menu does nothing with, held: the player is there and pressing, the screen never moves on.
        Input.SetKey(KeyCode.LeftShift, true);
        var timeout = ScreenTimeouts.Menu.seconds;
        // With the menu's 120 s this is 1180 frames, or 118 s, just short of the timeout. The next
        // 40 frames reach 122 s, just past it.
        Frames((int)(timeout * 10) - 20, 0.1f);
        Assert.Equal(0, dog.stuckCount);
        Frames(40, 0.1f);
        Assert.Equal(1, dog.stuckCount);
        Frames(600, 0.1f);
        Assert.Equal(1, dog.stuckCount); // once per spell, not once a frame
        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Matches(@"^stuck: 'menu' has lasted 12\d\.\d s, past its 120 s \(.+\)$", line.message);
    }

    [Fact]
    public void A_game_scene_that_never_opens_is_stuck_in_boot_without_any_input()
    {
        // No game at all: only the watchdog, as if the loader had hung.
        ScreenWatchdog.Install(engine);
        // Ten frames to the second, and five more so that rounding cannot leave the clock short of
        // the timeout.
        Frames((int)(ScreenTimeouts.Boot.seconds * 10) + 5, 0.1f);
        var dog = Assert.IsType<ScreenWatchdog>(ScreenWatchdog.Of(engine));
        Assert.Equal("boot", dog.current.name);
        Assert.Equal(1, dog.stuckCount);
        Assert.Contains("boot", dog.visited);
        Assert.Contains("'boot' has lasted", Assert.Single(_lines).message);
    }

    [Fact]
    public void Time_held_by_a_dialog_still_counts_towards_the_timeout()
    {
        ScreenWatchdog.Install(engine);
        // The test object itself is the holder, so the same object must release the time again.
        engine.HoldTime(this);
        Frames((int)(ScreenTimeouts.Boot.seconds * 10) + 5, 0.1f);
        engine.ReleaseTime(this);
        Assert.Equal(1, Assert.IsType<ScreenWatchdog>(ScreenWatchdog.Of(engine)).stuckCount);
    }

    [Fact]
    public void Every_state_in_the_table_has_its_own_name_a_positive_timeout_and_a_reason()
    {
        // A name used twice would make the distinct count smaller than the table.
        Assert.Equal(ScreenTimeouts.all.Length, ScreenTimeouts.all.Select(t => t.name).Distinct().Count());
        Assert.All(ScreenTimeouts.all, t => Assert.True(t.seconds > 0f && t.reason.Length > 10, t.name));
    }
}
