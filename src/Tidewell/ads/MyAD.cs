/*
 * Routes videos, interstitials, the banner and cross-promotion widgets to the host through static
 * calls. A video goes from the readiness check to OpenVideo, and its outcome returns through
 * OnOpenAdCallback, which reports and counts it before the caller's delegate runs. Interstitial
 * and banner openings first pass the stored haveNoAD flag; closing calls do not. Requests to the
 * host's ad manager go through the Host property, which registers the interstitial names on first
 * use.
 */
using Tidewell.PreferenceStore;

namespace Tidewell;

/// <summary>
/// The one way the game's ad requests reach the host: applies the no-ads flag and the test channel's skip-video
/// mode, counts watched ads in the save store and reports the video events to the channel analytics.
/// </summary>
public static class MyAD
{
    public static class Names
    {
        public const string Video_LevelSkip = "level_up_mfzs";
        public const string Video_LevelFailRetry = "level_fail_mfzs";
        public const string Video_BossLevelFailRetry = "game_fail_mfzs";
        public const string Video_LevelWinReward = "double_mfzs";
        public const string Video_BossLevelReward = "level_win_mfzs";
        public const string Video_MoreProgress = "pass_mfzs";
        public const string Video_UnlockSkin = "skin_mfzs";
        public const string Video_FreeCoin = "home_mfzs";
        public const string Video_UpgradePower = "buff_mfzs";
        public const string Video_UpgradeSpeed = "fast_mfzs";
        public const string Video_UpgreadeOffline = "dj_mfzs";
        public const string Video_TripOffline = "out_mfzs";
        public const string Plaque_LevelWin = "level_win";
        public const string Plaque_LevelFail = "level_fail";
        public const string Plaque_Restart = "restart_game";
        public const string Plaque_Exit = "exit_game";
        public const string Banner = "banner";
        public const string LoadMsg = "load_msg";
    }

    public const string HaveNoAdKey = "haveNoAD";

    /// <summary>
    /// IsVideoName looks names up here, so a new video constant must be added to this list as well
    /// as to Names.
    /// </summary>
    private static readonly string[] VideoNames =
    [
        Names.Video_LevelSkip, Names.Video_LevelFailRetry, Names.Video_BossLevelFailRetry, Names.Video_LevelWinReward,
        Names.Video_BossLevelReward, Names.Video_MoreProgress, Names.Video_UnlockSkin, Names.Video_FreeCoin,
        Names.Video_UpgradePower, Names.Video_UpgradeSpeed, Names.Video_UpgreadeOffline, Names.Video_TripOffline,
    ];

    /// <summary>The interstitial names, which the host is told about so it never plays them as videos.</summary>
    public static readonly string[] PlaqueNames = [Names.Plaque_LevelWin, Names.Plaque_LevelFail, Names.Plaque_Restart, Names.Plaque_Exit];

    /// <summary>
    /// Kept in a field so that requests share one delegate; the save store is looked up when it
    /// runs, and without one nothing is counted.
    /// </summary>
    private static readonly Action CountInterstitial = static () => Brisko.GameData.Instance?.SaveInterstitialWatchedCount();

    /// <summary>
    /// The manager that last received the names on this thread; each thread has its own value, null
    /// at first.
    /// </summary>
    [ThreadStatic] private static Ozo.ADManager? _registeredWith;

    /// <summary>While true no interstitial and no banner opens; rewarded videos are unaffected.</summary>
    public static bool haveNoAD
    {
        // Only a stored 1 reads as true; a missing key falls back to 0, so ads are on by default.
        // AdManager checks a separate switch before it calls here, so either one can stop a
        // request.
        get => GameData.GetInt(HaveNoAdKey, 0) == 1;
        set => GameData.SetInt(HaveNoAdKey, value ? 1 : 0);
    }

    public static bool IsVideoName(string adName) => Array.IndexOf(VideoNames, adName) >= 0;

    /// <summary>An interstitial covers the game now (screens wait with what the player should see).</summary>
    public static bool isPlaqueOpen
    {
        get
        {
            var open = Host.openAds;
            // Other kinds do not count: with only a video or banner open, the result is false.
            for (var i = 0; i < open.Count; i++)
                if (open[i].kind == Ozo.AdKind.Interstitial) return true;
            return false;
        }
    }

    private static Ozo.ADManager Host
    {
        get
        {
            var host = Ozo.ADManager.Instance;
            if (!ReferenceEquals(host, _registeredWith))
            {
                // Runs again whenever the manager instance changes. The instance is remembered
                // only after the loop, so a registration that throws is retried at the next
                // access.
                foreach (var name in PlaqueNames) host.RegisterInterstitial(name);
                _registeredWith = host;
            }
            return host;
        }
    }

    private static void Log(string line) => Engine.Current?.Log.Info("", line);

    public static bool IsVideoReady(string adName, bool notForUI)
    {
        Log("MyAD " + adName + " isReady ?");
        // Skip-video mode answers first, and the host is then not asked at all.
        var ready = GameTest.isSkipVideoAd || Host.IsAdReady(adName);
        Log("MyAD " + adName + " isReady = " + (ready ? "True" : "False"));
        // Each ready answer with notForUI false sends a show event; pass true for a check that
        // offers the player nothing.
        if (ready && !notForUI) GameTJ.VideoAD_Show(adName);
        return ready;
    }

    /// <summary>Opens the video when it is ready; otherwise only <paramref name="onNotReady"/> runs.</summary>
    public static void ReadyThenOpenVideo(string adName, Action<bool> onPlayed, Action? onNotReady)
    {
        if (IsVideoReady(adName, false)) OpenVideo(adName, onPlayed);
        else onNotReady?.Invoke();
    }

    public static void OpenVideo(string adName, Action<bool> onPlayed)
    {
        // Checked before the play event, so a null delegate leaves no event without an outcome.
        ArgumentNullException.ThrowIfNull(onPlayed);
        GameTJ.VideoAD_Play(adName);
        if (GameTest.isSkipVideoAd)
        {
            // Here onPlayed runs before OpenVideo returns, so callers must have their state set up
            // before the call.
            OnOpenAdCallback(adName, true, onPlayed);
            return;
        }
        Host.OpenAd(adName, played => OnOpenAdCallback(adName, played, onPlayed));
    }

    private static void OnOpenAdCallback(string adName, bool isPlayed, Action<bool> onPlayed)
    {
        Log("MyAD " + adName + " isPlayed = " + (isPlayed ? "True" : "False"));
        if (isPlayed)
        {
            GameTJ.VideoAD_Success(adName);
            // Saved before onPlayed runs, so the caller's delegate already sees the new count.
            Brisko.GameData.Instance?.SaveRVWatchCount(adName);
        }
        else GameTJ.VideoAD_Fail(adName);
        onPlayed(isPlayed);
    }

    /// <summary>Requests an interstitial; it is counted when the host reports it shown, not at the request.</summary>
    public static void OpenPlaque(string adName)
    {
        // InterstitialAds gives "" for an unknown placement, which ends here.
        if (string.IsNullOrEmpty(adName) || haveNoAD) return;
        Host.OpenAd(adName, null, CountInterstitial);
    }

    public static void OpenPlaqueByLevel(string adName, int level)
    {
        if (string.IsNullOrEmpty(adName)) return;
        var host = Host;
        // A negative level opens nothing; otherwise the host decides by name and level. No shown
        // callback is passed, so CountInterstitial does not run.
        if (level >= 0 && !haveNoAD && host.IsAdBeOpenInLevel(adName, level)) host.OpenAd(adName);
    }

    public static void ClosePlaque(string adName) => CloseAD(adName);

    public static void CloseAD(string adName)
    {
        if (!string.IsNullOrEmpty(adName)) Host.CloseAd(adName);
    }

    public static void OpenBanner()
    {
        if (!haveNoAD) Host.OpenAd(Names.Banner);
    }

    /// <summary>
    /// Ignores haveNoAD, so a banner opened before the flag was set can still be closed; setting
    /// the flag closes nothing itself.
    /// </summary>
    public static void CloseBanner() => Host.CloseAd(Names.Banner);

    public static void ShowHutuiVideo()
    {
        Log("MyAD ShowHutuiVideo");
        // Only a request: the widget stays hidden when its configuration disallows it, and without
        // a widget only the log line is written.
        EngineObject.FindObjectOfType<MyHutuiVideo>()?.SetVisible(true);
    }

    public static void HideHutuiVideo()
    {
        Log("MyAD HideHutuiVideo");
        EngineObject.FindObjectOfType<MyHutuiVideo>()?.SetVisible(false);
    }

    public static void ShowHutuiIcon()
    {
        Log("MyAD ShowHutuiIcon");
        EngineObject.FindObjectOfType<MyHutuiIcon>()?.SetVisible(true);
    }

    public static void HideHutuiIcon()
    {
        Log("MyAD HideHutuiIcon");
        EngineObject.FindObjectOfType<MyHutuiIcon>()?.SetVisible(false);
    }
}
