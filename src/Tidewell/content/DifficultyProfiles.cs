namespace Tidewell;

/// <summary>
/// The authored difficulty steps, easiest first. Easier steps forgive a big gap before helping a trailing
/// opponent and hold a leading one back hard; harder steps help sooner and hold back less.
/// </summary>
public static class DifficultyProfiles
{
    public static AIBalancingProfile[] Authored() =>
    [
        new AIBalancingProfile
        {
            label = "Easy", distanceUnit = 8f, levelAddedPerDistanceUnit = 1, levelAddedLimit = 3,
            scaleAddedPerDistanceUnit = 0.6f, onBoostWheelScale = new Vector2(0.5f, 1f), distanceCheckInterval = 1f,
        },
        new AIBalancingProfile
        {
            label = "Normal", distanceUnit = 5f, levelAddedPerDistanceUnit = 1, levelAddedLimit = 6,
            scaleAddedPerDistanceUnit = 0.5f, onBoostWheelScale = new Vector2(0.3f, 0.9f), distanceCheckInterval = 1f,
        },
        new AIBalancingProfile
        {
            label = "Hard", distanceUnit = 4f, levelAddedPerDistanceUnit = 2, levelAddedLimit = 12,
            scaleAddedPerDistanceUnit = 0.35f, onBoostWheelScale = new Vector2(0.1f, 0.6f), distanceCheckInterval = 0.75f,
        },
        new AIBalancingProfile
        {
            label = "Expert", distanceUnit = 3f, levelAddedPerDistanceUnit = 2, levelAddedLimit = 20,
            scaleAddedPerDistanceUnit = 0.25f, onBoostWheelScale = new Vector2(0f, 0.4f), distanceCheckInterval = 0.5f,
        },
    ];
}
