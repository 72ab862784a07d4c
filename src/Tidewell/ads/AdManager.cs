namespace Tidewell;

/// <summary>The game's ad placements over the host SDK.</summary>
public sealed class AdManager : Brisko.Singleton<AdManager>
{
    public const string Tag = "[AD] ";
    public const string VideoNotReadyTip = "视频未准备好";

    public bool bannerShown { get; private set; }

    public void ShowBannerAds()
    {
        bannerShown = true;
        Ozo.ADManager.Instance.OpenAd(Ozo.ADManager.BannerName);
    }

    /// <summary>Whether the video of <paramref name="place"/> can be shown now (screens decide on it whether to offer a video).</summary>
    public static bool IsReady(RVPlacement place) => Ozo.ADManager.Instance.IsAdReady(RewardedAds.Placement(place));

    /// <summary>
    /// Shows the video of <paramref name="place"/>: <paramref name="onCompleted"/> runs when it was watched to the end,
    /// <paramref name="onFailed"/> when it was not. A video that is not ready only shows the tip; neither runs then.
    /// </summary>
    public static void Show(RVPlacement place, Action? onCompleted, Action? onFailed, Action? onSkiped)
    {
        var name = RewardedAds.Placement(place);
        var host = Ozo.ADManager.Instance;
        Engine.Require().Log.Info(Tag, "Showing " + name + " rewarded ad...");
        if (!host.IsAdReady(name))
        {
            FloatTipUI.Show(VideoNotReadyTip);
            return;
        }
        // Skipping is reported by the host as not watched, so it takes the failure path.
        _ = onSkiped;
        host.OpenAd(name, watched =>
        {
            if (watched) onCompleted?.Invoke();
            else onFailed?.Invoke();
        });
    }
}
