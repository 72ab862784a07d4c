/*
 * Drives a won race through the finish, the win screen and the change to the next level, and
 * checks that progress is saved once and at the right moment. The finish writes the next race
 * index to the store, while the game manager keeps the old index until the next level initialises.
 * A separate test covers the repair of empty level settings.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

public sealed class LevelChangeTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    private void BootToReadyRace(int level = 3)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 400), string.Join("\n", engine.Log.recent));
    }

    /// <summary>
    /// Counts loaded scenes that are levels: the two test scenes, or a scene whose name has a JSON
    /// file in the level folder. Other scenes are left out.
    /// </summary>
    private int LevelScenesLoaded()
    {
        var n = 0;
        for (var i = 0; i < engine.Scenes.sceneCount; i++)
        {
            var name = engine.Scenes.GetSceneAt(i).name;
            if (name is TidewellGame.TestLevelScene or TidewellGame.TestFinaleScene || File.Exists(Path.Combine(LevelCatalog.Folder(engine)!, name + ".json"))) n++;
        }
        return n;
    }

    [Fact]
    public void A_won_race_saves_the_next_cup_position_at_the_finish_and_advances_exactly_once()
    {
        BootToReadyRace();
        Gm.OnRaceEnded();
        Gm.OnPlayerFinished(10);
        var s = Brisko.GameData.Instance!;
        Assert.Equal(1, s.currentRaceIndex);   // saved with the level step
        Assert.Equal(0, Gm.raceIndex);         // the win screen still reads this race

        Gm.OnLoadLevel(true);
        Gm.OnLoadLevel(true);                  // a second call before Init is ignored
        var maxLevels = 0;
        for (var i = 0; i < 400 && !Gm.initialized; i++)
        {
            // Sampled after every frame, so a single frame with the old and new levels both loaded
            // would raise the maximum to 2.
            engine.Step(1f / 60f);
            maxLevels = Math.Max(maxLevels, LevelScenesLoaded());
        }
        Assert.True(Gm.initialized);
        Assert.Equal(1, maxLevels);            // the old level was gone before the new one came
        Assert.Equal((1, 1), (Gm.raceIndex, s.currentRaceIndex));
        Frames(30);
        Assert.False(Gm.transitionUI!.isShown);  // uncovered, not flipped back by the second call
    }

    [Fact]
    public void Quitting_on_the_win_screen_does_not_replay_the_won_race()
    {
        BootToReadyRace();
        Gm.OnRaceEnded();
        Gm.OnPlayerFinished(10);
        Restart();
        // The boot writes level 4 itself; the race index of 1 comes from what the finish saved
        // before the restart.
        BootToReadyRace(level: 4);
        Assert.Equal(1, Gm.raceIndex);
        Assert.Equal(4, Gm.currentLevel);
    }

    [Fact]
    public void Empty_cup_lists_get_a_built_in_cup_with_a_clear_error()
    {
        var settings = new LevelSettings { superFinaleWinTrigger = 0 };
        using (var reported = ExpectError(@"^\[Level Settings\] "))
        {
            settings.Validate(engine.Log);
            Assert.Equal(5, reported.matched); // the trigger, both cup lists and both empty level lists
        }
        Assert.Single(settings.raceCups);
        Assert.Single(settings.genericRaceCups);
        Assert.Equal(5, settings.superFinaleWinTrigger);
        Assert.True(engine.Log.Contains("raceCups is empty"));
    }
}
