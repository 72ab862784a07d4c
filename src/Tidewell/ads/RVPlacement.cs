namespace Tidewell;

/// <summary>The rewarded videos the screens ask for; <see cref="RewardedAds"/> turns each into the host's name.</summary>
public enum RVPlacement
{
    Store_Get_Coins = 0,
    Main_Menu_Get_Upgrade_Power = 1,
    Main_Menu_Get_Upgrade_Speed = 2,
    Main_Menu_Get_Upgrade_OfflineEarning = 3,
    Level_Progress_Skip_Level = 4,
    Level_Completed_Double_Coins = 5,
    Level_Completed_Trip_Coins = 6,
    Level_Completed_Add_Reward_Progress = 7,
    Level_Completed_Reward_Skin = 8,
    Level_Failed_Retry_Level = 9,
    Level_Failed_Retry_BossLevel = 10,
    OfflineEarning_Claim_Reward = 11,
}
