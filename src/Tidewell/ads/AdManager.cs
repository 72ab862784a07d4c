namespace Tidewell;

/// <summary>The game's ad placements over the host SDK.</summary>
public sealed class AdManager : Brisko.Singleton<AdManager>
{
    public bool bannerShown { get; private set; }

    public void ShowBannerAds()
    {
        bannerShown = true;
        Ozo.ADManager.Instance.OpenAd(Ozo.ADManager.BannerName);
    }
}
