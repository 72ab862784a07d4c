namespace Tidewell;

/// <summary>The host's names of the interstitial placements.</summary>
public static class InterstitialAds
{
    /// <summary>The host name of <paramref name="_placement"/>; "" for a value outside the list (the wrapper ignores it).</summary>
    public static string Placement(InterstitialPlacement _placement) => _placement switch
    {
        InterstitialPlacement.ExitGame => MyAD.Names.Plaque_Exit,
        InterstitialPlacement.Level_Restart => MyAD.Names.Plaque_Restart,
        InterstitialPlacement.Level_Failed => MyAD.Names.Plaque_LevelFail,
        InterstitialPlacement.Level_Completed => MyAD.Names.Plaque_LevelWin,
        _ => "",
    };
}
