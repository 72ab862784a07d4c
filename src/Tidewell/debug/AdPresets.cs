using Ozo;

namespace Tidewell;

/// <summary>Opens the ad screens and the exit dialog in a set state over whatever the game shows (for screenshots and tests).</summary>
public static class AdPresets
{
    /// <summary>The skip-level video, counting down and waiting for its buttons whatever --ads and --ad-outcome say.</summary>
    public static void OpenVideo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var host = ADManager.Instance;
        host.SetReadiness(MyAD.Names.Video_LevelSkip, AdReadiness.Ready);
        host.QueueOutcome(MyAD.Names.Video_LevelSkip, AdOutcome.Ask);
        AdManager.Show(RVPlacement.Level_Progress_Skip_Level, null, null, null);
    }

    /// <summary>The level-complete interstitial card, staying until closed.</summary>
    public static void OpenInterstitial(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var host = ADManager.Instance;
        host.SetReadiness(MyAD.Names.Plaque_LevelWin, AdReadiness.Ready);
        host.QueueOutcome(MyAD.Names.Plaque_LevelWin, AdOutcome.Ask);
        AdManager.ShowInterstitialAds(InterstitialPlacement.Level_Completed);
    }

    /// <summary>The game's exit dialog, as the back key opens it (with the exit interstitial under it).</summary>
    public static void OpenExit(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var host = ADManager.Instance;
        host.QueueOutcome(MyAD.Names.Plaque_Exit, AdOutcome.Ask);
        if (EngineObject.FindObjectOfType<ExitUI>(true) is { } exit) exit.Show();
        else engine.Log.Warning("[Screens] ", "no exit dialog in the scene");
    }
}
