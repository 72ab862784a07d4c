namespace Tidewell;

/// <summary>The interstitials the screens ask for; <see cref="InterstitialAds"/> turns each into the host's name.</summary>
public enum InterstitialPlacement
{
    ExitGame = 0,
    Level_Restart = 1,
    Level_Failed = 2,
    Level_Completed = 3,
}
