namespace Tidewell;

/// <summary>
/// The authored difficulty steps, easiest first, tuned with the balance bench against the player's car on autoplay
/// at the middle step. The decision time does most of the work: a slow decider meets walls and tunnels on the wrong
/// wheels more often. Easier steps also never help a trailing opponent and make a leading one pick worse wheels from
/// a few metres ahead (past 1 / scale units the pick turns into the opposite wheels); harder steps help a trailing
/// one hard, never hold a leading one back, and take fast wheels on the final boost.
/// </summary>
public static class DifficultyProfiles
{
    public static AIBalancingProfile[] Authored() =>
    [
        new AIBalancingProfile
        {
            label = "Easy", distanceUnit = 2f, levelAddedPerDistanceUnit = 0, levelAddedLimit = 0,
            scaleAddedPerDistanceUnit = 0.6f, onBoostWheelScale = new Vector2(0.7f, 1f), distanceCheckInterval = 1f,
            decisionTime = 0.8f,
        },
        new AIBalancingProfile
        {
            label = "Normal", distanceUnit = 4f, levelAddedPerDistanceUnit = 1, levelAddedLimit = 6,
            scaleAddedPerDistanceUnit = 0.3f, onBoostWheelScale = new Vector2(0.3f, 0.9f), distanceCheckInterval = 1f,
            decisionTime = 0.5f,
        },
        new AIBalancingProfile
        {
            label = "Hard", distanceUnit = 3f, levelAddedPerDistanceUnit = 2, levelAddedLimit = 15,
            scaleAddedPerDistanceUnit = 0.1f, onBoostWheelScale = new Vector2(0.1f, 0.5f), distanceCheckInterval = 0.75f,
            decisionTime = 0.4f,
        },
        new AIBalancingProfile
        {
            label = "Expert", distanceUnit = 2f, levelAddedPerDistanceUnit = 6, levelAddedLimit = 40,
            scaleAddedPerDistanceUnit = 0f, onBoostWheelScale = new Vector2(0f, 0.2f), distanceCheckInterval = 0.5f,
            decisionTime = 0.4f,
        },
    ];
}
