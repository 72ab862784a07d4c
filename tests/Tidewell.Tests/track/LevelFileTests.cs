/*
 * Covers what happens to level files and level settings that cannot be used as they are. The first
 * tests hand JSON text straight to LevelFileReader and check the error or the parsed blocks. The
 * next ones change the content folder and only then register the game, because registration is
 * what turns the files there into loadable scenes; they check the logged error and which level
 * stands in. The last test needs no files and checks how LevelSettings.Validate fills empty cup
 * lists.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>Faulty level files are named with their field, and the game races another level instead.</summary>
public sealed class LevelFileTests : GameTestBase
{
    /// <summary>
    /// A small valid file. The start gives no length, so the reader has to fill in its default,
    /// while the flat block sets its own.
    /// </summary>
    private const string Good = """
        { "start": { "template": "start" }, "middle": [ { "template": "flat", "length": 20 } ], "finish": { "template": "finish" } }
        """;

    /// <summary>
    /// Each row gives a fragment of the expected message, led by the path to the field where there
    /// is one. Indexes count from zero, so a misspelt field in the second middle block is reported
    /// under middle[1]. For the difficulty offset, 4 is whole but above 3, while -0.5 is in range
    /// but not whole; both are refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"start\": ", "not valid JSON")]
    [InlineData("[1, 2]", "the file must hold one JSON object")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "rmap" } ], "finish": { "template": "finish" } }""", "middle[0].template: unknown template \"rmap\"")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "flat" }, { "template": "step", "hieght": 1 } ], "finish": { "template": "finish" } }""", "middle[1].hieght: unknown field")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "step", "height": 5 } ], "finish": { "template": "finish" } }""", "middle[0].height: 5 is outside")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "flat", "length": "long" } ], "finish": { "template": "finish" } }""", "middle[0].length: must be a number")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "flat" } ] }""", "finish: missing")]
    [InlineData("""{ "start": { "template": "flat" }, "finish": { "template": "finish" } }""", "start.template: must be \"start\"")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "finish" } ], "finish": { "template": "finish" } }""", "middle[0].template: \"finish\" belongs at the finish")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "flat", "length": 10, "triggers": [ { "kind": "boost", "at": 12 } ] } ], "finish": { "template": "finish" } }""", "middle[0].triggers[0].at: 12 lies beyond the block's length 10")]
    [InlineData("""{ "start": { "template": "start" }, "middle": [ { "template": "flat", "triggers": [ { "kind": "rocket" } ] } ], "finish": { "template": "finish" } }""", "middle[0].triggers[0].kind: unknown trigger \"rocket\"")]
    [InlineData("""{ "start": { "template": "start" }, "finish": { "template": "finish" }, "finalle": true }""", "finalle: unknown field")]
    [InlineData("""{ "difficultyOffset": 4, "start": { "template": "start" }, "finish": { "template": "finish" } }""", "difficultyOffset: must be a whole number from -3 to 3")]
    [InlineData("""{ "difficultyOffset": -0.5, "start": { "template": "start" }, "finish": { "template": "finish" } }""", "difficultyOffset: must be a whole number")]
    [InlineData("""{ "difficultyOffset": "easy", "start": { "template": "start" }, "finish": { "template": "finish" } }""", "difficultyOffset: must be a whole number")]
    public void A_faulty_file_is_named_with_the_field_at_fault(string json, string expected)
    {
        // The path only supplies the name: the text is passed in, so no such file has to exist,
        // and the error starts with the file name without its folder.
        Assert.False(LevelFileReader.TryParse("/somewhere/Broken.json", json, out var file, out var error));
        Assert.Null(file);
        Assert.StartsWith("Broken.json: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_good_file_fills_defaults_and_keeps_the_order()
    {
        // The reader's error doubles as the assertion message, so a refusal shows its reason.
        Assert.True(LevelFileReader.TryParse("/x/Mine.json", Good, out var file, out var error), error);
        // The level's name is the file name without folder and extension.
        Assert.Equal("Mine", file!.name);
        // Blocks joins the start, the middle blocks and the finish in driving order.
        Assert.Equal(new[] { "start", "flat", "finish" }, file.Blocks.Select(b => b.template));
        Assert.Equal(30f, file.start!.parameters["length"]); // the start's default length
        Assert.Equal(20f, file.middle[0].parameters["length"]);
        Assert.False(file.finale);
    }

    [Fact]
    public void A_broken_shipped_file_logs_its_field_and_races_another_level()
    {
        // Written before Register, so that the new file is registered as a scene. It is valid JSON
        // whose only fault is the unknown template "loop".
        File.WriteAllText(Path.Combine(contentFolder, LevelCatalog.FolderName, "Level99.json"),
            """{ "start": { "template": "start" }, "middle": [ { "template": "loop" } ], "finish": { "template": "finish" } }""");
        TidewellGame.Register(engine);
        Assert.True(engine.Scenes.IsRegistered("Level99"));
        // Reported where it is read: at the scene load, and again when the level lists are filled.
        const string Unknown = @"^\[Levels\] Level99\.json: middle\[0\]\.template: unknown template ""loop""";
        // Loading does not throw on the faulty file. The error is logged, and the scene that
        // appears has a start point and a finish ring, so it can be raced.
        using (ExpectError(Unknown)) engine.Scenes.LoadScene("Level99", LoadSceneMode.Additive);
        Assert.Contains(engine.Log.recent, e => e.level == LogLevel.Error && e.message.Contains("Level99.json: middle[0].template: unknown template \"loop\""));
        var scene = EngineObject.FindObjectOfType<LevelScene>(true);
        Assert.NotNull(scene);
        Assert.NotNull(scene!.playerLevel!.startPoint);
        Assert.NotNull(scene.playerLevel.finishRing);

        // The level lists leave the faulty file out, so level selection never picks it.
        LevelSettings settings;
        // Filling the lists reads the files again, so the same error is expected a second time.
        using (ExpectError(Unknown)) settings = GameSceneBuilder.DefaultLevelSettings();
        Assert.DoesNotContain(settings.levels, l => l.level == "Level99");
    }

    [Fact]
    public void When_no_level_file_reads_the_code_made_test_level_is_raced()
    {
        var folder = Path.Combine(contentFolder, LevelCatalog.FolderName);
        // With every shipped file gone and only a broken one left, no other level can stand in,
        // which leaves the test level made in code.
        foreach (var f in Directory.GetFiles(folder, "*.json")) File.Delete(f);
        File.WriteAllText(Path.Combine(folder, "Only.json"), "{ not json");
        TidewellGame.Register(engine);
        using (ExpectError(@"^\[Levels\] Only\.json: not valid JSON")) engine.Scenes.LoadScene("Only", LoadSceneMode.Additive);
        // The stored message starts with the file name; the bracketed tag appears only in the text
        // that ExpectError matches.
        Assert.Contains(engine.Log.recent, e => e.level == LogLevel.Error && e.message.StartsWith("Only.json: not valid JSON"));
        Assert.NotNull(EngineObject.FindObjectOfType<TestLevel>(true));
    }

    [Fact]
    public void With_no_level_files_the_lists_fall_back_to_the_test_levels()
    {
        // The folder itself is removed, not just emptied, so the lists must also cope with a
        // missing directory. Single fails unless a list holds exactly one level.
        Directory.Delete(Path.Combine(contentFolder, LevelCatalog.FolderName), true);
        TidewellGame.Register(engine);
        var settings = GameSceneBuilder.DefaultLevelSettings();
        Assert.Equal(TidewellGame.TestLevelScene, settings.tutorialLevel!.level);
        Assert.Equal(TidewellGame.TestLevelScene, settings.levels.Single().level);
        Assert.Equal(TidewellGame.TestFinaleScene, settings.superLevels.Single().level);
    }

    [Fact]
    public void Empty_cup_lists_are_reported_and_get_a_built_in_cup()
    {
        var s = new LevelSettings { levels = [new LevelData("A")], superLevels = [new LevelData("F")] };
        // The pattern accepts either list's name because both are empty and each logs its own
        // error, two in all. Validate returns false even though it has filled the gaps, so false
        // means that something had to be replaced, not that the settings are unusable.
        using (ExpectError(@"^\[Level Settings\] (genericRaceCups|raceCups) is empty; using one built-in cup")) Assert.False(s.Validate(engine.Log));
        Assert.Single(s.raceCups);
        Assert.Single(s.genericRaceCups);
        Assert.NotNull(s.raceCups[0].theme);
        Assert.Equal(2, engine.Log.errorCount);
        Assert.Contains(engine.Log.recent, e => e.message.Contains("raceCups is empty"));

        // One cup in each list is enough for Validate to return true, and a cup made with no
        // arguments has a theme afterwards.
        var fine = new LevelSettings { levels = [new LevelData("A")], superLevels = [new LevelData("F")], raceCups = [new CupTier()], genericRaceCups = [new CupTier()] };
        Assert.True(fine.Validate(engine.Log));
        Assert.NotNull(fine.raceCups[0].theme);
    }
}
