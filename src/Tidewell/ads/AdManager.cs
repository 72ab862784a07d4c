namespace Tidewell;

/// <summary>
/// The game's ad placements over the host wrapper: screens name a placement, this turns it into the host's name,
/// applies the stored switch that disables interstitials and banners, and hands the request to <see cref="MyAD"/>.
/// </summary>
public sealed class AdManager : Brisko.Singleton<AdManager>
{
    public const string Tag = "[AD] ";
    public static string VideoNotReadyTip => GameText.Get(TextKeys.TipVideoNotReady);

    public bool bannerShown { get; private set; }

    private static bool ForcedAdsDisabled => Brisko.GameData.Instance?.disableForcedAds == true;

    protected override void Start() => Engine.Require().Log.Info(Tag, "Initializing Ads...");

    /// <summary>Opens the banner, or closes it while ads are disabled (at each race's set-up).</summary>
    public void ShowBannerAds()
    {
        if (ForcedAdsDisabled)
        {
            Engine.Require().Log.Info(Tag, "Disabled interstitial and banner ads");
            bannerShown = false;
            MyAD.CloseBanner();
            return;
        }
        bannerShown = true;
        MyAD.OpenBanner();
    }

    /// <summary>Turns interstitials and banners off for good and closes the banner.</summary>
    public void OnDisableForcedAds()
    {
        Brisko.GameData.Instance?.SaveForcedAdsDisabled(true);
        bannerShown = false;
        MyAD.CloseBanner();
    }

    /// <summary>Whether the video of <paramref name="place"/> can be shown now (screens decide on it whether to offer a video).</summary>
    public static bool IsReady(RVPlacement place) => MyAD.IsVideoReady(RewardedAds.Placement(place), false);

    /// <summary>
    /// Shows the video of <paramref name="place"/>: <paramref name="onCompleted"/> runs when it was watched to the end,
    /// <paramref name="onFailed"/> when it was not, and also after the tip when no video is ready, so a screen that
    /// set a guard or held time before asking always gets it back.
    /// </summary>
    public static void Show(RVPlacement place, Action? onCompleted, Action? onFailed, Action? onSkiped)
    {
        var name = RewardedAds.Placement(place);
        Engine.Require().Log.Info(Tag, "Showing " + name + " rewarded ad...");
        // Skipping is reported by the host as not watched, so it takes the failure path.
        _ = onSkiped;
        MyAD.ReadyThenOpenVideo(name, watched =>
        {
            if (watched) onCompleted?.Invoke();
            else onFailed?.Invoke();
        }, () =>
        {
            FloatTipUI.Show(VideoNotReadyTip);
            onFailed?.Invoke();
        });
    }

    /// <summary>Requests the interstitial of <paramref name="placement"/>; nothing while ads are disabled.</summary>
    public static void ShowInterstitialAds(InterstitialPlacement placement)
    {
        if (ForcedAdsDisabled)
        {
            Engine.Require().Log.Info(Tag, "Disabled interstitial and banner ads");
            return;
        }
        MyAD.OpenPlaque(InterstitialAds.Placement(placement));
    }
}
