using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>
/// A result moves the level and the cup position together: a kill between two writes would leave a save that replays
/// a won finale or races past the end of a cup. Whatever a step saves must reach the disk in a single write.
/// </summary>
public sealed class ResultSaveTests : GameTestBase
{
    public enum Step { Win, Skip, Abandon }

    private GameManager Gm => GameManager.Instance!;

    private SaveFile Save => engine.OpenSaveFile(Brisko.GameData.PATH);

    private void BootToReadyRace(int level, int race)
    {
        var store = Brisko.GameData.Instance!;
        store.SaveRaceCupData(race, 0, false, 0);
        store.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 400), string.Join("\n", engine.Log.recent));
    }

    // What the next start reads: a new file object over the same folder, nothing of this run's memory.
    private (int level, int race, int cup, bool generic, int finaleIndex) OnDisk()
    {
        var file = new SaveFile(new DataFolder(dataFolder), Brisko.GameData.PATH, new Log());
        return (file.Load(Brisko.Key.LEVEL, -1), file.Load(Brisko.Key.CURRENT_RACE_NUM, -1), file.Load(Brisko.Key.CURRENT_RACE_CUP_INDEX, -1),
            file.Load(Brisko.Key.USE_GENERIC_RACE_CUP, false), file.Load(Brisko.Key.SUPER_FINALE_LEVEL_INDEX, 0));
    }

    [Theory]
    [InlineData(Step.Win, 1, 4, 2, 0, 0)]      // a normal win: next race of the cup
    [InlineData(Step.Win, 4, 4, 0, 1, 1)]      // a won finale: next cup and the next finale level
    [InlineData(Step.Skip, 2, 6, 3, 0, 0)]     // a skip counts as a win
    [InlineData(Step.Abandon, 3, 6, 0, 0, 0)]  // abandoning starts the cup over
    public void A_result_reaches_the_disk_in_one_write_with_level_and_cup_position_together(Step step, int race,
        int expLevel, int expRace, int expCup, int expFinaleIndex)
    {
        var level = step == Step.Win ? 3 : 5;
        BootToReadyRace(level, race);
        Assert.Equal(race == 4, Gm.superLevel);
        var writes = Save.writeCount;

        switch (step)
        {
            case Step.Win:
                Gm.OnRaceEnded();
                Gm.OnPlayerFinished(10);
                Assert.True(Gm.playerWon);
                break;
            case Step.Skip:
                Gm.OnPlayerSkippedLevel();
                break;
            case Step.Abandon:
                Gm.OnRaceEnded();
                Gm.playerLeading = false;
                Gm.OnPlayerFinished(0); // lost: the lose screen offers the abandon
                Assert.False(Gm.playerWon);
                writes = Save.writeCount;
                Gm.OnPlayerAbandonedRace();
                break;
        }

        // One write, so a kill at any moment leaves either the old position or the whole new one.
        Assert.Equal(1, Save.writeCount - writes);
        Assert.Equal((expLevel, expRace, expCup, false, expFinaleIndex), OnDisk());
    }
}
