using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

public sealed class RaceControllerTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    private void BootToReadyRace()
    {
        TidewellGame.Start(engine);
        var ready = engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300);
        Assert.True(ready, string.Join("\n", engine.Log.recent));
    }

    /// <summary>What the play button does once the menu exists: close it, place the opponent, start.</summary>
    private void Play()
    {
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
    }

    [Fact]
    public void A_race_runs_from_set_up_to_a_win_and_the_next_race_of_the_cup()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false); // past the tutorial: menu, opponent, crown
        BootToReadyRace();
        Assert.True(Gm.mainMenuUI!.active);
        // From the start to 30 m past the finish gate, whatever level is loaded.
        Assert.Equal(Gm.playerFinishRing!.position.X + 30f - Gm.playerStartPoint!.transform.position.X, Gm.totalXDistance, 3);
        Assert.False(Gm.raceStarted);

        PlacedDrive.On(Gm.player!, 20f);
        PlacedDrive.On(Gm.AI1!, 10f);
        Play();
        Assert.True(Gm.raceStarted);
        Assert.True(Gm.AI1!.gameObject.activeSelf);
        engine.RunUntil(() => Gm.playerFinished, 4000); // level 2 is some 760 m to its gate
        Assert.True(Gm.raceEnded);
        Assert.True(Gm.playerWon);
        Assert.Equal(3, Brisko.GameData.Instance!.currentLevel);
        Assert.Same(Gm.PlayerCrownPos, Gm.leaderCrown!.target);

        // The win screen waits 0.65 s of real time, even in slow motion.
        engine.timeScale = 0.1f;
        Frames(30);
        Assert.Equal(-1, Gm.levelCompleteUI!.shownReward);
        Frames(15);
        // A car held above the road never rests on a block: the finish area's fallback pays the row's first block.
        Assert.True(Gm.playerBlockUI!.firstSection!.reward > 0);
        Assert.Equal(Gm.playerBlockUI.firstSection.reward, Gm.levelCompleteUI.shownReward);

        Gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => Gm.initialized, 300));
        Assert.Equal(1, Gm.raceIndex);
        Assert.Equal(1, Brisko.GameData.Instance.currentRaceIndex);
        Assert.Equal(1f, engine.timeScale);
        Assert.False(Gm.raceStarted);
    }

    [Fact]
    public void An_opponent_through_first_is_a_loss_and_the_race_is_replayed()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        BootToReadyRace();
        PlacedDrive.On(Gm.player!, 8f);
        PlacedDrive.On(Gm.AI1!, 16f);
        Play();
        engine.RunUntil(() => Gm.playerFinished, 4000); // level 2 is some 760 m to its gate
        Assert.False(Gm.playerWon);
        Assert.Equal(2, Brisko.GameData.Instance.currentLevel);
        // After the real-time delay the lose screen fades in and then takes input.
        Assert.True(engine.RunUntil(() => Gm.levelFailUI!.isShown, 120));
        Gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => Gm.initialized, 300));
        Assert.Equal(0, Gm.raceIndex);
    }

    [Fact]
    public void Progress_is_measured_along_x_and_a_tie_counts_as_the_opponent_leading()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        BootToReadyRace();
        Gm.moveCarsOnGo = false;
        Play();
        var start = Gm.playerStartPoint!.transform.position.X;
        var half = Gm.totalXDistance * 0.5f;
        Gm.player!.transform.position = new Vector3(start + half, 0f, 0f);
        Gm.AI1!.transform.position = new Vector3(start + half, 0f, 17f);
        Frames(1);
        Assert.Equal(0.5f, Gm.playerProgress, 3);
        Assert.Equal(half, Gm.playerDistanceTravelled, 3);
        Assert.False(Gm.playerLeading);
        Gm.AI1.transform.position = new Vector3(start - 10f, 0f, 17f);
        Frames(1);
        Assert.True(Gm.AI1Progress < 0f);
        Assert.True(Gm.playerLeading);
        Assert.Equal(half + 10f, Gm.playerDistanceFromOpponent, 2); // in the x-y plane: the lanes' z apart does not count
    }

    [Fact]
    public void The_crown_stays_parked_until_a_car_has_gone_five_metres()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        BootToReadyRace();
        Gm.moveCarsOnGo = false;
        Play();
        var start = Gm.playerStartPoint!.transform.position.X;
        Gm.player!.transform.position = new Vector3(start + 4f, 0f, 0f);
        Frames(2);
        Assert.Null(Gm.leaderCrown!.target);
        Gm.player.transform.position = new Vector3(start + 6f, 0f, 0f);
        Frames(1);
        Assert.Same(Gm.PlayerCrownPos, Gm.leaderCrown.target);
    }

    [Fact]
    public void In_a_super_finale_ties_in_front_send_the_crown_to_the_third_opponent()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        BootToReadyRace();
        var gm = Gm;
        gm.raceIndex = 4;
        var starts = new StartPoint[4];
        for (var i = 0; i < 4; i++)
        {
            starts[i] = new GameObject("start" + i).AddComponent<StartPoint>();
            starts[i].transform.position = new Vector3(0f, 0.5f, i * 14f);
        }
        var ring = new GameObject("ring").transform;
        ring.position = new Vector3(120f, 0f, 0f);
        gm.Init(ring, [new(starts[0], null), new(starts[1], null), new(starts[2], null), new(starts[3], null)]);
        Assert.NotNull(gm.AI2);
        Assert.NotNull(gm.AI3);
        Assert.Equal(90f, gm.AI2!.transform.eulerAngles.Y, 2);
        gm.moveCarsOnGo = false;
        Play();
        gm.player!.transform.position = new Vector3(10f, 0f, 0f);
        gm.AI1!.transform.position = new Vector3(20f, 0f, 14f);
        gm.AI2.transform.position = new Vector3(20f, 0f, 28f);
        gm.AI3!.transform.position = new Vector3(15f, 0f, 42f);
        Frames(1);
        Assert.False(gm.playerLeading);
        Assert.Same(gm.AI3CrownPos, gm.lead);

        // The live ranking shows names after two seconds of scaled time.
        Frames(130);
        Assert.True(gm.startedRanking);
        Assert.True(gm.AI2.nameShown);

        // The next two-car Init removes the copies and forgets the finale's start points.
        gm.Init(ring, [new(starts[0], null), default]);
        Frames(1);
        Assert.False(IsAlive(gm.AI2));
        Assert.Null(gm.AI2StartPoint);
        Assert.Null(gm.AI1StartPoint);
    }

    private static bool IsAlive(EngineObject? o) => EngineObject.IsAlive(o);

    [Fact]
    public void The_result_is_decided_once_and_frozen_once_a_level_change_began()
    {
        Brisko.GameData.Instance!.SaveLevelData(3, 0, false);
        BootToReadyRace();
        Gm.moveCarsOnGo = false;
        Play();
        Gm.OnRaceEnded();
        Gm.OnPlayerFinished(10);
        Gm.OnPlayerFinished(99);
        Assert.Equal(4, Brisko.GameData.Instance.currentLevel);
        Frames(60);
        Assert.Equal(10, Gm.lastReward);

        // A skip during a level change must not count the race a second time.
        Gm.OnLoadLevel(true);
        Gm.OnPlayerFinished(50);
        Assert.Equal(4, Brisko.GameData.Instance.currentLevel);
    }

    [Fact]
    public void Abandon_starts_the_cup_over_and_skip_advances_it()
    {
        Brisko.GameData.Instance!.SaveRaceCupData(3, 0, false, 0);
        Brisko.GameData.Instance.SaveLevelData(5, 0, false);
        BootToReadyRace();
        Gm.OnPlayerSkippedLevel();
        Assert.True(engine.RunUntil(() => Gm.initialized, 300), string.Join("\n", engine.Log.recent));
        Assert.Equal((4, 6), (Brisko.GameData.Instance.currentRaceIndex, Brisko.GameData.Instance.currentLevel));
        Gm.OnPlayerAbandonedRace();
        Assert.True(engine.RunUntil(() => Gm.initialized, 300));
        Assert.Equal((0, 7), (Brisko.GameData.Instance.currentRaceIndex, Brisko.GameData.Instance.currentLevel));
        Assert.Equal(ShowType.StartOver, Gm.mainMenuUI!.raceProgressUI!.showType);
        Assert.Equal(4, Gm.mainMenuUI.raceProgressUI.raceProgressBeforeReset);
    }

    [Theory]
    [InlineData(0, 0, false, 0, 2, 0, 1, 0, false, 0)]  // race 0 of cup 0 → race 1
    [InlineData(4, 0, false, 0, 2, 0, 0, 1, false, 0)]  // finale of cup 0 → cup 1
    [InlineData(4, 1, false, 0, 2, 0, 0, 0, true, 0)]   // finale of the last authored cup → generic cups
    [InlineData(4, 0, true, 2, 2, 3, 0, 0, true, 0)]    // last of three generic cups wraps to 0
    [InlineData(6, 0, false, 0, 2, 0, 0, 1, false, 0)]  // an index past the finale still ends the cup
    public void Winning_moves_through_races_and_cups(int race, int cup, bool generic, int genericIndex,
        int authoredCups, int genericCups, int expRace, int expCup, bool expGeneric, int expGenericIndex)
    {
        BootToReadyRace();
        var gm = Gm;
        var settings = LevelManager.Instance!.settings;
        settings.raceCups = Enumerable.Range(0, authoredCups).Select(_ => new CupTier()).ToArray();
        settings.genericRaceCups = Enumerable.Range(0, genericCups).Select(_ => new CupTier()).ToArray();
        (gm.raceIndex, gm.raceCupIndex, gm.useGenericRaceCup, gm.genericRaceCupIndex) = (race, cup, generic, genericIndex);
        gm.MoveToNextRace();
        Assert.Equal((expRace, expCup, expGeneric, expGenericIndex), (gm.raceIndex, gm.raceCupIndex, gm.useGenericRaceCup, gm.genericRaceCupIndex));
        var s = Brisko.GameData.Instance!;
        Assert.Equal((expRace, expCup, expGeneric, expGenericIndex), (s.currentRaceIndex, s.currentRaceCupIndex, s.useGenericRaceCup, s.currentGenericRaceCupIndex));
    }
}
