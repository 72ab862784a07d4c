/*
 * Checks the key and value store behind engine.Preferences, which lives in one file in the data
 * folder. Persistence is proved by opening a second Engine on the same folder and reading there,
 * so the values must have come from disk. The last test covers an engine given no folder, which
 * works in a temporary one of its own.
 */
namespace Tidewell.Platform.Tests.Storage;

public sealed class PreferencesTests : EngineTest
{
    [Fact]
    public void Values_survive_into_a_new_engine_on_the_same_folder()
    {
        var prefs = engine.Preferences;
        prefs.SetInt("TIDEWELL_initCoin", 1);
        prefs.SetFloat("TIDEWELL_volume", 0.35f);
        prefs.SetString("TIDEWELL_name", "小车");
        // Sets the key a second time, so the new engine must see the last value and not the first.
        prefs.SetInt("TIDEWELL_initCoin", 2);
        engine.Dispose();

        using var next = new Engine(new EngineOptions { dataFolder = dataFolder });
        Assert.Equal(2, next.Preferences.GetInt("TIDEWELL_initCoin"));
        Assert.Equal(0.35f, next.Preferences.GetFloat("TIDEWELL_volume"));
        Assert.Equal("小车", next.Preferences.GetString("TIDEWELL_name"));
        Assert.True(next.Preferences.HasKey("TIDEWELL_volume"));
        Assert.True(File.Exists(Path.Combine(dataFolder, Preferences.FileName)));
    }

    [Fact]
    public void Defaults_deletes_and_a_wrong_type_behave()
    {
        var prefs = engine.Preferences;
        Assert.Equal(7, prefs.GetInt("missing", 7));
        Assert.Equal("", prefs.GetString("missing"));
        // Reading absent keys with defaults must not create the file.
        Assert.Empty(Directory.GetFiles(dataFolder));

        prefs.SetString("word", "two");
        // Asking for text as a number gives the caller's default and leaves the stored text alone,
        // as the next line shows.
        Assert.Equal(3, prefs.GetInt("word", 3));
        Assert.Equal("two", prefs.GetString("word"));

        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
        // The first engine is still open and has not been flushed, so the set and the delete must
        // already have reached the disk.
        using (var next = new Engine(new EngineOptions { dataFolder = dataFolder }))
            Assert.Equal((0, 2), (next.Preferences.GetInt("a"), next.Preferences.GetInt("b")));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b"));
        // Deleting everything removes the file itself and does not leave an empty one.
        Assert.False(File.Exists(prefs.path));
    }

    [Fact]
    public void A_broken_preferences_file_is_kept_aside_and_logged_under_its_own_tag()
    {
        // Cut off after the comma, so the text does not parse as a whole, although the first value
        // could be made out.
        File.WriteAllText(Path.Combine(dataFolder, Preferences.FileName), "{ \"TIDEWELL_initCoin\": 1,");
        Assert.Equal(0, engine.Preferences.GetInt("TIDEWELL_initCoin"));
        Assert.Single(Directory.GetFiles(dataFolder, Preferences.FileName + ".corrupt-*"));
        Assert.Equal("[Preferences] ", Assert.Single(engine.Log.recent, e => e.level == LogLevel.Error).tag);
    }

    [Fact]
    public void An_engine_without_a_data_folder_writes_only_to_a_private_temp_folder_removed_with_it()
    {
        // Declared outside the using block, because the path is needed after the engine is gone.
        string folder;
        using (var bare = new Engine())
        {
            folder = bare.DataFolder.path;
            Assert.True(bare.DataFolder.isTemporary);
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), folder, StringComparison.Ordinal);
            Assert.False(Directory.Exists(folder)); // nothing made until something is written
            bare.Preferences.SetInt("x", 1);
            // Uses the save file as well as preferences, so the folder holds files from both when
            // the engine removes it.
            bare.OpenSaveFile("ld.es3").Save("cc", 5);
            Assert.True(File.Exists(Path.Combine(folder, "ld.es3")));
        }
        Assert.False(Directory.Exists(folder));
    }
}
