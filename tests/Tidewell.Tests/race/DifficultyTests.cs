using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

public sealed class DifficultyTests : GameTestBase
{
    private static GameManager Gm => GameManager.Instance!;

    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private void Boot(int level = 2, int profileIndex = 0, int streak = 0)
    {
        Store.SaveLevelData(level, 0, false);
        Store.SaveDifficulty(profileIndex, streak);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
    }

    /// <summary>Scores races as the finish does: the result is set first, then the difficulty moves.</summary>
    private static void Score(string results)
    {
        foreach (var r in results)
        {
            Gm.playerWon = r == 'W';
            Gm.SetDifficulty(Gm.playerWon);
        }
    }

    private List<string> DifficultyLines() =>
        engine.Log.recent.Where(e => e.tag == CarSettings.DifficultyTag && e.message.StartsWith("Player Win", StringComparison.Ordinal)).Select(e => e.message).ToList();

    public static TheoryData<int, int, string, int, int, int> Streaks => new()
    {
        // saved index, saved streak, results in order, index after, player streak after, opponent streak after
        { 0, 0, "WWWW", 0, 4, 0 },
        { 0, 0, "WWWWW", 1, 5, 0 },                 // the fifth win in a row is one step
        { 0, 0, "WWWWWWWWWW", 2, 10, 0 },           // the tenth another
        { 0, 4, "W", 1, 5, 0 },                     // a saved streak counts towards the step
        { 2, 0, "WWWWL", 1, 0, 1 },                 // four wins and a loss: one below the start
        { 1, 0, "WWWWWL", 1, 0, 1 },                // up on the fifth, down on the loss
        { 0, 0, "LL", 0, 0, 2 },                    // never below the easiest
        { 3, 0, "WWWWWWWWWWWWWWWWWWWW", 3, 20, 0 }, // never past the hardest
        { 1, 3, "LW", 0, 1, 0 },                    // a loss resets the streak, a win resets the opponent's
        { 9, 0, "L", 3, 0, 1 },                     // a saved index past a shorter list lands on its last profile
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Win_streaks_raise_the_difficulty_one_step_at_a_time_and_losses_lower_it(
        int savedIndex, int savedStreak, string results, int index, int streak, int opponentStreak)
    {
        Boot(profileIndex: savedIndex, streak: savedStreak);
        Assert.Equal(4, Gm.carSettings!.AIBalancingProfiles.Length);
        Assert.Equal((savedIndex, savedStreak), (Gm.AIProfileIndex, Gm.player!.winStreak));
        Score(results);
        Assert.Equal((index, streak, opponentStreak), (Gm.AIProfileIndex, Gm.player.winStreak, Gm.AI1!.winStreak));
        Assert.Equal((index, streak), (Store.AIProfileIndex, Store.playerWinStreak));
        Assert.Equal(results.Length, DifficultyLines().Count);
    }

    [Fact]
    public void The_log_names_the_profiles_before_and_after()
    {
        Boot();
        Score("LWWWWW");
        var lines = DifficultyLines();
        Assert.Equal("Player Win Streak: 0 |Opponent Win Streak: 1 |Prev: Easy |New: Easy", lines[0]);
        Assert.Equal("Player Win Streak: 4 |Opponent Win Streak: 0 |Prev: Easy |New: Easy", lines[4]);
        Assert.Equal("Player Win Streak: 5 |Opponent Win Streak: 0 |Prev: Easy |New: Normal", lines[5]);
    }

    [Fact]
    public void Difficulty_and_the_player_streak_survive_a_restart_but_the_opponent_streak_does_not()
    {
        Boot();
        Score("WWWWWWWWWWL"); // up to 2, then down to 1
        Assert.Equal((1, 0, 1), (Gm.AIProfileIndex, Gm.player!.winStreak, Gm.AI1!.winStreak));
        RestartAndBoot();
        Assert.Equal((1, 0, 0), (Gm.AIProfileIndex, Gm.player!.winStreak, Gm.AI1!.winStreak));

        Score("WWW");
        RestartAndBoot();
        Assert.Equal((1, 3), (Gm.AIProfileIndex, Gm.player!.winStreak));
        Score("WW"); // the saved streak carries on to the step
        Assert.Equal((2, 5), (Gm.AIProfileIndex, Gm.player.winStreak));
    }

    private void RestartAndBoot()
    {
        Restart();
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
    }

    [Fact]
    public void A_won_race_moves_the_difficulty_through_the_finish()
    {
        Boot(profileIndex: 0, streak: 4);
        PlacedDrive.On(Gm.player!, 30f);
        PlacedDrive.On(Gm.AI1!, 5f);
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
        // Level 2's gauge slows time for a moment when it shows: the run to the finish takes a little longer.
        Assert.True(engine.RunUntil(() => Gm.playerFinished, 3000));
        Assert.True(Gm.playerWon);
        Assert.Equal((1, 5), (Store.AIProfileIndex, Store.playerWinStreak));
    }

    [Theory]
    [InlineData('W')]
    [InlineData('L')]
    public void The_tutorial_leaves_the_difficulty_and_the_opponent_alone(char result)
    {
        Boot(level: 1, profileIndex: 2, streak: 3);
        Score(result.ToString());
        Assert.Equal((2, 3, 0), (Gm.AIProfileIndex, Gm.player!.winStreak, Gm.AI1!.winStreak));
        Assert.Equal((2, 3), (Store.AIProfileIndex, Store.playerWinStreak));
        Assert.Empty(DifficultyLines());
        Gm.GetOpponent();
        Assert.False(Gm.AI1.gameObject.activeSelf);
    }

    [Fact]
    public void Broken_tuning_is_put_right_with_an_error_instead_of_dividing_by_zero()
    {
        Boot();
        Gm.carSettings = new CarSettings { playerWinsNeededToAdvance = 0, AIBalancingProfiles = [] };
        var errors = engine.Log.errorCount;
        using (ExpectError(@"^\[Difficulty\] CarSettings\.(playerWinsNeededToAdvance is 0|AIBalancingProfiles is empty)")) Score("WWWWW");
        Assert.Equal(errors + 2, engine.Log.errorCount);
        Assert.Contains(engine.Log.recent, e => e.level == LogLevel.Error && e.message.Contains("playerWinsNeededToAdvance", StringComparison.Ordinal));
        Assert.Equal(5, Gm.carSettings.playerWinsNeededToAdvance);
        Assert.Single(Gm.carSettings.AIBalancingProfiles);
        Assert.Equal((0, 5), (Gm.AIProfileIndex, Gm.player!.winStreak)); // one profile: nowhere to go

        var settings = new CarSettings { AIBalancingProfiles = [new AIBalancingProfile { label = "a" }, null!, new AIBalancingProfile { label = "b" }] };
        using (ExpectError(@"^\[Difficulty\] CarSettings\.AIBalancingProfiles has 1 empty entries")) Assert.False(settings.ValidateDifficulty(engine.Log));
        Assert.Equal(["a", "b"], settings.AIBalancingProfiles.Select(p => p.label));
        Assert.True(settings.ValidateDifficulty(engine.Log));
    }

    [Fact]
    public void Opponents_are_dropped_above_their_start_points_and_readied()
    {
        Boot();
        var start = Gm.AI1StartPoint!.transform.position;
        Assert.False(Gm.AI1!.gameObject.activeSelf);
        Gm.GetOpponent();
        Assert.True(Gm.AI1.gameObject.activeSelf);
        Assert.True(Gm.AI1.initialized);
        Assert.Equal(new Vector3(start.X, start.Y + 2.5f, start.Z), Gm.AI1.transform.position);
        Assert.Null(Gm.AI2);

        // The finale: the two copies rise 3 m above their own lanes' start points and keep their heading.
        Gm.raceIndex = 4;
        var starts = new StartPoint[4];
        for (var i = 0; i < 4; i++)
        {
            starts[i] = new GameObject("start" + i).AddComponent<StartPoint>();
            starts[i].transform.position = new Vector3(i, 0.5f, i * 14f);
        }
        var ring = new GameObject("ring").transform;
        ring.position = new Vector3(120f, 0f, 0f);
        Gm.Init(ring, [new(starts[0], null), new(starts[1], null), new(starts[2], null), new(starts[3], null)]);
        Assert.False(Gm.AI2!.initialized);
        Gm.GetOpponent();
        Assert.Equal(new Vector3(1f, 3f, 14f), Gm.AI1.transform.position);
        Assert.Equal(new Vector3(2f, 3.5f, 28f), Gm.AI2.transform.position);
        Assert.Equal(new Vector3(3f, 3.5f, 42f), Gm.AI3!.transform.position);
        Assert.True(Gm.AI2.gameObject.activeSelf && Gm.AI3.gameObject.activeSelf && Gm.AI2.initialized && Gm.AI3.initialized);
        Assert.Equal(90f, Gm.AI3.transform.eulerAngles.Y, 2);

        // No start point for the opponent: it is readied where it stands.
        Gm.Init(ring, [new(starts[0], null), default]);
        var at = Gm.AI1.transform.position;
        Gm.GetOpponent();
        Assert.Equal(at, Gm.AI1.transform.position);
        Assert.True(Gm.AI1.gameObject.activeSelf);
    }

    [Fact]
    public void The_debug_autopilot_takes_over_half_a_second_of_game_time_after_the_opponents_are_placed()
    {
        Boot();
        Gm.carSettings!.movePlayerLikeAI = true;
        Gm.controlsUI!.SetActive(true);
        Gm.dragBarUI!.ToggleAnimation(true);
        engine.timeScale = 0.5f;
        Gm.GetOpponent();
        Frames(45); // 0.75 s of real time is only 0.375 s of game time
        Assert.False(Gm.alreadyTouchedScreen);
        Frames(20);
        Assert.True(Gm.alreadyTouchedScreen);
        Assert.False(Gm.controlsUI.activeSelf);
        Assert.False(Gm.dragBarUI.animating);
    }
}
