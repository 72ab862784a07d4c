using Tidewell.PreferenceStore;

namespace Tidewell;

/// <summary>The boot scene's one component: channel and test flags, configuration, the first-launch coins, then the game scene.</summary>
public sealed class Loader : Behaviour
{
    private const string Tag = "[Loader] ";

    /// <summary>Build index of the game scene.</summary>
    public int sceneIndex = 1;

    protected override void Start()
    {
        var engine = Engine.Require();
        Ozo.HostSdkOverlay.Ensure(engine);
        var channel = Ozo.CoreManager.Instance.GetChannel();
        engine.Log.Info(Tag, "GetChannel = " + channel);
        // The test and overseas flags are only logged (they tell a channel build apart in its log); nothing reads them.
        var testEnabled = true;
        var overseas = false;
        if (!string.IsNullOrEmpty(channel))
        {
            testEnabled = channel.Contains("test", StringComparison.Ordinal);
            GameTest.isSkipVideoAd = channel.Contains("testad", StringComparison.Ordinal);
            overseas = channel.Contains("google", StringComparison.Ordinal);
        }
        engine.Log.Info(Tag, "isTestEnabled = " + testEnabled);
        engine.Log.Info(Tag, "isSkipVideoAd = " + GameTest.isSkipVideoAd);
        engine.Log.Info(Tag, "isOverSeaVersion = " + overseas);
        engine.Log.debugEnabled = true;
        GameCtrl.inst.LoadGameConfigs(OnConfigsLoaded);
    }

    private void OnConfigsLoaded()
    {
        if (!GameData.GetBool("initCoin", false))
        {
            // Losing the preferences must never wipe a balance the save file already holds.
            var store = Brisko.GameData.Instance;
            if (store is not null && !store.HasCoinBalance()) store.SaveCoinData(GameCtrl.inst.gameConfigs.initCoin);
            GameData.SetBool("initCoin", true);
        }
        LoadScene();
    }

    public void LoadScene() => Engine.Require().Scenes.LoadSceneAsync(sceneIndex, LoadSceneMode.Single);
}
