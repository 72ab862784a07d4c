using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>
/// A saved position that points outside the content (a damaged file, or an update that ships fewer levels or cups)
/// must still start a real race: the level scene loads, the cover lifts, and one tagged warning says what was put right.
/// </summary>
public sealed class SavedPositionTests : GameTestBase
{
    public enum Bad { Negative, OnePast, FarPast }

    private readonly List<LogEntry> _problems = new();

    private GameManager Gm => GameManager.Instance!;

    private static int Value(Bad bad, int count) => bad switch
    {
        Bad.Negative => -1,
        Bad.OnePast => count,
        _ => count + 1000,
    };

    /// <summary>Restarts over the save as it is now and boots to a race, catching every warning and error.</summary>
    private void RestartAndBoot()
    {
        engine.OpenSaveFile(Brisko.GameData.PATH).Flush();
        Restart();
        engine.Log.AddSink(e => { if (e.level >= LogLevel.Warning) _problems.Add(e); });
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600),
            "no race was set up:\n" + string.Join("\n", engine.Log.recent));
        var scene = LevelManager.Instance!.currentLevel;
        Assert.NotNull(engine.Scenes.GetSceneByName(scene));
        Frames(60);
        Assert.False(Gm.transitionUI!.isShown); // the cover lifted
    }

    private void AssertOneWarning(string about)
    {
        var line = Assert.Single(_problems);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Equal(Brisko.GameData.Tag, line.tag);
        Assert.Contains(about, line.message);
    }

    [Theory]
    [InlineData(Brisko.Key.LEVEL_INDEX, Bad.Negative)]
    [InlineData(Brisko.Key.LEVEL_INDEX, Bad.OnePast)]
    [InlineData(Brisko.Key.LEVEL_INDEX, Bad.FarPast)]
    [InlineData(Brisko.Key.SUPER_FINALE_LEVEL_INDEX, Bad.Negative)]
    [InlineData(Brisko.Key.SUPER_FINALE_LEVEL_INDEX, Bad.OnePast)]
    [InlineData(Brisko.Key.SUPER_FINALE_LEVEL_INDEX, Bad.FarPast)]
    [InlineData(Brisko.Key.CURRENT_RACE_NUM, Bad.Negative)]
    [InlineData(Brisko.Key.CURRENT_RACE_NUM, Bad.OnePast)]
    [InlineData(Brisko.Key.CURRENT_RACE_NUM, Bad.FarPast)]
    [InlineData(Brisko.Key.CURRENT_RACE_CUP_INDEX, Bad.Negative)]
    [InlineData(Brisko.Key.CURRENT_RACE_CUP_INDEX, Bad.OnePast)]
    [InlineData(Brisko.Key.CURRENT_RACE_CUP_INDEX, Bad.FarPast)]
    [InlineData(Brisko.Key.CURRENT_GENERIC_RACE_CUP_INDEX, Bad.Negative)]
    [InlineData(Brisko.Key.CURRENT_GENERIC_RACE_CUP_INDEX, Bad.OnePast)]
    [InlineData(Brisko.Key.CURRENT_GENERIC_RACE_CUP_INDEX, Bad.FarPast)]
    [InlineData(Brisko.Key.LEVEL, Bad.Negative)]
    public void A_saved_position_outside_the_content_falls_back_to_a_real_race(string key, Bad bad)
    {
        var content = GameSceneBuilder.DefaultLevelSettings();
        var store = Brisko.GameData.Instance!;
        store.SaveLevelData(3, 1, false);
        // The finale index only matters when the finale is raced; the generic index when the generic cups are.
        var race = key == Brisko.Key.SUPER_FINALE_LEVEL_INDEX ? content.superFinaleWinTrigger - 1 : 1;
        store.SaveRaceCupData(race, 0, key == Brisko.Key.CURRENT_GENERIC_RACE_CUP_INDEX, 0);
        var count = key switch
        {
            Brisko.Key.LEVEL_INDEX => content.levels.Length,
            Brisko.Key.SUPER_FINALE_LEVEL_INDEX => content.superLevels.Length,
            Brisko.Key.CURRENT_RACE_NUM => content.superFinaleWinTrigger,
            Brisko.Key.CURRENT_RACE_CUP_INDEX => content.raceCups.Length,
            Brisko.Key.CURRENT_GENERIC_RACE_CUP_INDEX => content.genericRaceCups.Length,
            _ => 0,
        };
        var saved = Value(bad, count);
        engine.OpenSaveFile(Brisko.GameData.PATH).Save(key, saved);

        RestartAndBoot();

        AssertOneWarning(key);
        var s = Brisko.GameData.Instance!;
        Assert.InRange(s.levelIndex, 0, content.levels.Length - 1);
        Assert.InRange(s.superFinaleLevelIndex, 0, content.superLevels.Length - 1);
        Assert.InRange(s.currentRaceIndex, 0, content.superFinaleWinTrigger - 1);
        Assert.InRange(s.currentRaceCupIndex, 0, content.raceCups.Length - 1);
        Assert.InRange(s.currentGenericRaceCupIndex, 0, content.genericRaceCups.Length - 1);
        Assert.True(s.currentLevel >= 1);
        // The race controller and level selection race the position that was put right, and agree on the finale.
        Assert.Equal((s.currentRaceIndex, s.currentRaceCupIndex, s.currentGenericRaceCupIndex), (Gm.raceIndex, Gm.raceCupIndex, Gm.genericRaceCupIndex));
        Assert.Equal(Gm.SuperFinale, LevelManager.Instance!.finaleLevel);
        Assert.Equal(Gm.SuperFinale, Gm.superLevel);
        // A position past the end lands on the last entry, one before the start on the first.
        if (key != Brisko.Key.LEVEL)
        {
            var now = engine.OpenSaveFile(Brisko.GameData.PATH).Load(key, int.MinValue);
            Assert.Equal(bad == Bad.Negative ? 0 : count - 1, now);
        }
        else Assert.Equal(1, s.currentLevel);
    }

    [Fact]
    public void An_update_with_fewer_levels_continues_on_the_last_one_and_warns_once()
    {
        var store = Brisko.GameData.Instance!;
        store.SaveLevelData(7, 5, false); // on the sixth normal level
        // Every normal level after the third goes: the saved sixth is past the end.
        foreach (var path in LevelCatalog.Files(engine))
            if (LevelCatalog.SceneName(path) is var name && name.StartsWith("Level", StringComparison.Ordinal) && string.CompareOrdinal(name, "Level05") >= 0)
                File.Delete(path);

        RestartAndBoot();

        AssertOneWarning(Brisko.Key.LEVEL_INDEX);
        Assert.Equal(2, LevelManager.Instance!.levelIndex);
        Assert.Equal("Level04", LevelManager.Instance.currentLevel);
        Assert.Equal(7, Gm.currentLevel); // the level number is the player's count, not a position in the list

        // Put right in the file too: the next start has nothing to warn about.
        _problems.Clear();
        RestartAndBoot();
        Assert.Empty(_problems);
    }
}
