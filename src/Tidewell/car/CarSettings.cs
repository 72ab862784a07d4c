namespace Tidewell;

/// <summary>Car and difficulty tuning shared by the cars and the race controller.</summary>
public sealed class CarSettings
{
    public const string DifficultyTag = "[Difficulty] ";
    public const int DefaultPlayerWinsNeededToAdvance = 5;

    /// <summary>Debug: the player's car is driven by the opponent logic.</summary>
    public bool movePlayerLikeAI;

    /// <summary>Wins in a row per step up in difficulty.</summary>
    public int playerWinsNeededToAdvance = DefaultPlayerWinsNeededToAdvance;

    /// <summary>Difficulty steps, easiest first; authored with the game scene.</summary>
    public AIBalancingProfile[] AIBalancingProfiles = [];

    /// <summary>Opponent looks (name and body colour), picked at random per race; authored in the opponents file.</summary>
    public AIProfile[] AIProfiles = [];

    /// <summary>How fast an opponent moves its signed wheel progress, per second.</summary>
    public float wheelScaleSpeed = 3f;

    /// <summary>Seconds between an opponent's wheel decisions.</summary>
    public float speedTimeStep = 1f;

    /// <summary>Speed in m/s below which a car counts as stuck.</summary>
    public float minSpeed = 3f;

    /// <summary>Speed in m/s below which an opponent counts as too slow.</summary>
    public float minDecentSpeed = 10f;

    /// <summary>
    /// Puts broken difficulty tuning right with a logged error: a step count below 1 (it divides the win streak)
    /// and an empty or holed profile list (the opponents index into it). True when nothing had to change.
    /// </summary>
    public bool ValidateDifficulty(Log _log)
    {
        var valid = true;
        if (playerWinsNeededToAdvance < 1)
        {
            _log.Error(DifficultyTag, $"CarSettings.playerWinsNeededToAdvance is {playerWinsNeededToAdvance}; it must be at least 1, using {DefaultPlayerWinsNeededToAdvance}");
            playerWinsNeededToAdvance = DefaultPlayerWinsNeededToAdvance;
            valid = false;
        }
        var profiles = AIBalancingProfiles ?? [];
        var kept = Array.FindAll(profiles, static p => p is not null);
        if (kept.Length != profiles.Length)
        {
            _log.Error(DifficultyTag, $"CarSettings.AIBalancingProfiles has {profiles.Length - kept.Length} empty entries; they are dropped");
            valid = false;
        }
        if (kept.Length == 0)
        {
            _log.Error(DifficultyTag, "CarSettings.AIBalancingProfiles is empty; using one built-in profile");
            kept = [new AIBalancingProfile { label = "Built-in", onBoostWheelScale = new Vector2(0.3f, 0.8f) }];
            valid = false;
        }
        AIBalancingProfiles = kept;
        return valid;
    }
}
