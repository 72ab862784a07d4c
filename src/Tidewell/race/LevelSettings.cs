namespace Tidewell;

/// <summary>The race tuning and the cup lists, shared by level selection, the race controller, the finish and the screens.</summary>
public sealed class LevelSettings
{
    public LevelData? testLevel;
    public LevelData? tutorialLevel;
    public LevelData[] levels = [];
    public int superFinaleWinTrigger = 5;
    public LevelData[] superLevels = [];
    public CupTier[] raceCups = [];
    public CupTier[] genericRaceCups = [];
    public int superFinaleGrandPrize = 500;
    public float levelSpacing = 17f;
    public float superLevelSpacing = 14f;
    public int baseReward = 10;
    public int addedRewardPerSection = 2;
    public int addedRewardPerLevel = 5;
    public object? giftRewardSettings;
    public float levelCompleteUIShowDelayWin = 0.65f;
    public float levelCompleteUIShowDelayLose = 1f;
    public float slowMotionTimeScale = 0.3f;
    public float slowMotionDuration = 1.5f;
    public bool slowMotionOnFinishAreaBlockHit = true;
    public float finishAreaRewardTriggerTime = 0.6f;
    public float finishAreaCarDrag = 1f;
    public float finishAreaRewardOpacity = 0f;
    public SpeedometerType speedometerType = SpeedometerType.WheelSizeAndVelocity;
    public float minSpeed = 20f;
    public float maxSpeed = 50f;
    public float minRPM = 150f;
    public float maxRPM = 1000f;
    public float tutorialStartTime = 4.7f;
    public bool triggerTutorialTemporarySlowmotion = true;
    public float tutorialSlowMoTimeScale = 0.3f;
    public float tutorialSlowMoDuration = 2f;
}
