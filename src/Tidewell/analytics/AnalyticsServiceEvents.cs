namespace Tidewell;

/// <summary>
/// The thin adapter to the analytics service: progression, design and ad events. On the desktop the service is
/// the JSON-lines file in the data folder (<see cref="AnalyticsFile"/>); nothing is sent anywhere.
/// </summary>
public static class AnalyticsServiceEvents
{
    /// <summary>The ad network every view is reported under: all ads come through the host's SDK.</summary>
    public const string AdNetwork = "Ozo SDK";
    public const string InterstitialPlacement = "Interstitial";

    /// <summary>Opens the service for this run: an unreadable file from an earlier run is put aside here.</summary>
    public static void Init() => File?.Open();

    public static void OnLevelStarted(string _level) => File?.Progression("start", _level);

    public static void OnLevelCompleted(string _level) => File?.Progression("complete", _level);

    public static void OnLevelFailed(string _level) => File?.Progression("fail", _level);

    public static void OnTutorialWallPassed(float _wallNum) => File?.Design("tutorialWallPassed", _wallNum);

    public static void OnRewardedAdWatchedEvent(string _placement, int _count)
    {
        var file = File;
        if (file is null) return;
        file.Ad("rewarded_video", _placement ?? "");
        file.Design("RV_Watched_" + _placement, _count);
    }

    public static void OnInterstitialAdWatchedEvent(int _count)
    {
        var file = File;
        if (file is null) return;
        file.Ad("interstitial", InterstitialPlacement);
        file.Design("Interstitial_Watched", _count);
    }

    private static AnalyticsFile? File => Engine.Current is { } e ? AnalyticsFile.For(e) : null;
}
