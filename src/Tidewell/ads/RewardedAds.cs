namespace Tidewell;

/// <summary>The host's names of the rewarded-video placements.</summary>
public static class RewardedAds
{
    /// <summary>The host name of <paramref name="_place"/>; "" for a value outside the list (the host is asked about it like any other).</summary>
    public static string Placement(RVPlacement _place) => _place switch
    {
        RVPlacement.Store_Get_Coins => "home_mfzs",
        RVPlacement.Main_Menu_Get_Upgrade_Power => "buff_mfzs",
        RVPlacement.Main_Menu_Get_Upgrade_Speed => "fast_mfzs",
        RVPlacement.Main_Menu_Get_Upgrade_OfflineEarning => "dj_mfzs",
        RVPlacement.Level_Progress_Skip_Level => "level_up_mfzs",
        RVPlacement.Level_Completed_Double_Coins => "level_win_mfzs",
        RVPlacement.Level_Completed_Trip_Coins => "double_mfzs",
        RVPlacement.Level_Completed_Add_Reward_Progress => "pass_mfzs",
        RVPlacement.Level_Completed_Reward_Skin => "skin_mfzs",
        RVPlacement.Level_Failed_Retry_Level => "level_fail_mfzs",
        RVPlacement.Level_Failed_Retry_BossLevel => "game_fail_mfzs",
        RVPlacement.OfflineEarning_Claim_Reward => "out_mfzs",
        _ => "",
    };
}
