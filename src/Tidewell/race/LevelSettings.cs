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
    public GiftRewardSettings giftRewardSettings = new();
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

    /// <summary>
    /// Every cup lookup indexes the cup lists, so an empty list gets one built-in cup (and a clear log line)
    /// instead of a crash; the level lists are checked the same way, and a cup without a look gets the default
    /// theme. Returns whether everything was in order.
    /// </summary>
    public bool Validate(Log log)
    {
        const string Tag = "[Level Settings] ";
        var ok = true;
        if (superFinaleWinTrigger < 1)
        {
            log.Error(Tag, $"superFinaleWinTrigger is {superFinaleWinTrigger}; using 5");
            superFinaleWinTrigger = 5;
            ok = false;
        }
        if (raceCups.Length == 0)
        {
            log.Error(Tag, "raceCups is empty; using one built-in cup");
            raceCups = [BuiltInCup()];
            ok = false;
        }
        if (genericRaceCups.Length == 0)
        {
            log.Error(Tag, "genericRaceCups is empty; using one built-in cup");
            genericRaceCups = [BuiltInCup()];
            ok = false;
        }
        foreach (var cup in raceCups) cup.theme ??= LevelThemes.Default;
        foreach (var cup in genericRaceCups) cup.theme ??= LevelThemes.Default;
        if (levels.Length == 0)
        {
            log.Error(Tag, "levels is empty: normal races have no level to load");
            ok = false;
        }
        if (superLevels.Length == 0)
        {
            log.Error(Tag, "superLevels is empty: finales have no level to load");
            ok = false;
        }
        return ok;
    }

    private static CupTier BuiltInCup() => new() { country = "练习", tier = "赛车杯", theme = LevelThemes.Default };
}
