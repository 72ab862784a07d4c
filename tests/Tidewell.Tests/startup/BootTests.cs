/*
 * Starts the game through its boot scene under different channel names and config files, then
 * checks the flags, coins and singletons that come out. The order within a launch matters: channel
 * and files are set first, then the boot reads them. Restart begins another launch inside the same
 * test, with preferences and saved coins carried over, which is how the coin test plays three
 * launches in a row. The last test boots nothing and lets Brisko.GameData create itself on demand.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Startup;

public sealed class BootTests : GameTestBase
{
    private const string FullConfig = """{"initCoin":250,"iconPush":true,"videoPush":false,"bgSet":true,"email":"a@b.c"}""";

    /// <summary>
    /// Returns false rather than throwing if the game scene has not appeared within 120 frames, so
    /// callers must assert the result before touching any singleton.
    /// </summary>
    private bool BootToGameScene()
    {
        TidewellGame.Start(engine);
        return engine.RunUntil(() => engine.Scenes.GetSceneByName(TidewellGame.GameScene) is not null, 120);
    }

    /// <summary>
    /// Each row pairs one channel with one config. A key of the wrong type costs only itself: with
    /// initCoin "lots" the coins fall back to 0, yet videoPush false in the same file is still
    /// taken.
    /// </summary>
    public static TheoryData<string, string?, string, bool, int, bool, string> Cases => new()
    {
        // channel, gameconfig.json text (null = absent), logged test flag, isSkipVideoAd, initCoin, videoPush, email
        { "xx_testad", FullConfig, "True", true, 250, false, "a@b.c" },
        { "release", FullConfig, "False", false, 250, false, "a@b.c" },
        { "", FullConfig, "True", false, 250, false, "a@b.c" },
        { "desktop", null, "False", false, 0, true, "" },
        { "desktop", "{ not json", "False", false, 0, true, "" },
        { "desktop", """{"initCoin":40}""", "False", false, 40, true, "" },
        { "desktop", """{"initCoin":"lots","videoPush":false}""", "False", false, 0, false, "" },
        { "desktop", "[1,2,3]", "False", false, 0, true, "" },
        { "desktop", """{"email":null}""", "False", false, 0, true, "" }, // no address, never a null to draw
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boot_derives_flags_from_the_channel_and_keeps_defaults_for_a_bad_config(
        string channel, string? config, string testFlag, bool skipVideo, int coins, bool videoPush, string email)
    {
        Restart(channel);
        WriteRaw("gameconfig.json", config);
        Assert.True(BootToGameScene());
        // The flag itself is checked through the log, so the tag with its trailing space and the
        // message wording are part of what this test pins.
        Assert.Contains(new LogEntry(LogLevel.Info, "[Loader] ", "isTestEnabled = " + testFlag), engine.Log.recent);
        Assert.Equal(skipVideo, GameTest.isSkipVideoAd);
        Assert.Equal(videoPush, GameCtrl.inst.gameConfigs.videoPush);
        Assert.Equal(email, GameCtrl.inst.gameConfigs.email);
        Assert.Equal(coins, Brisko.GameData.Instance!.coinCount);
        Assert.Null(engine.Scenes.GetSceneByName(TidewellGame.BootScene));
        // Holds for the malformed rows too: a bad config must fall back to defaults without
        // logging an error.
        Assert.Equal(0, engine.Log.errorCount);
    }

    [Fact]
    public void First_launch_coins_are_granted_once_and_never_wipe_a_saved_balance()
    {
        WriteRaw("gameconfig.json", """{"initCoin":250}""");
        Assert.True(BootToGameScene());
        Assert.Equal(250, Brisko.GameData.Instance!.coinCount);
        // The marker that the first grant happened; the second launch below finds it set.
        Assert.Equal(1, engine.Preferences.GetInt("TIDEWELL_initCoin", 0));
        Brisko.GameData.Instance.SaveCoinData(75);

        // Second launch with another value in the file: the balance stays.
        Restart();
        WriteRaw("gameconfig.json", """{"initCoin":999}""");
        Assert.True(BootToGameScene());
        Assert.Equal(75, Brisko.GameData.Instance!.coinCount);

        // Preferences lost, save file kept: still no grant over the saved coins.
        Restart();
        // With the marker gone, only the saved 75 coins can stop the 999 still in the file from
        // being granted.
        engine.Preferences.DeleteAll();
        Assert.True(BootToGameScene());
        Assert.Equal(75, Brisko.GameData.Instance!.coinCount);
    }

    [Fact]
    public void Singletons_survive_scene_loads_and_a_duplicate_removes_itself_without_its_own_work()
    {
        Assert.True(BootToGameScene());
        var store = Brisko.GameData.Instance!;
        store.SaveCoinData(33);
        var ctrl = GameCtrl.inst;
        // Loading the boot scene again runs its start-up a second time, so both singletons get a
        // chance to be replaced.
        engine.Scenes.LoadScene(TidewellGame.BootIndex);
        Frames(2);
        Assert.Same(store, Brisko.GameData.Instance);
        Assert.Same(ctrl, GameCtrl.inst);

        // A duplicate placed in a later scene goes away; its creation work (loading the file) never runs.
        var dupObject = new GameObject("dup");
        var dup = dupObject.AddComponent<Brisko.GameData>();
        Assert.Equal(1, dup.currentLevel);
        Assert.Equal(0, dup.coinCount); // not loaded: a loaded copy would read 33
        // The duplicate is still readable right after it is added; its removal is checked only
        // after a frame has passed.
        Frames(1);
        Assert.False(dup.IsAlive());
        Assert.Same(store, Brisko.GameData.Instance);
    }

    [Fact]
    public void Singleton_instance_with_none_loaded_creates_exactly_one_object_named_after_its_type()
    {
        // No boot has run, so the first read has to create the object and the second has to find
        // it.
        var a = Brisko.GameData.Instance;
        var b = Brisko.GameData.Instance;
        Assert.Same(a, b);
        Assert.Single(EngineObject.FindObjectsOfType<Brisko.GameData>(true));
        Assert.Equal("GameData", a!.gameObject.name);
    }
}
