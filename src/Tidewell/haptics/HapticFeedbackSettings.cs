namespace Tidewell;

/// <summary>The screen events that vibrate.</summary>
public enum HapticUIEvent
{
    Win = 0,
    Lose = 1,
    Upgrade = 2,
    CoinCollect = 3,
}

/// <summary>One class of collision: the lowest impact speed that counts as it, and the pattern it plays.</summary>
public sealed class CollisionFeedback
{
    public float velocityMagnitude;
    public HapticPattern haptic = HapticPattern.None;
}

/// <summary>A continuous vibration's shape (kept for the settings; nothing plays one).</summary>
public sealed class ContinuousFeedback
{
    public float intensity, sharpness, duration;
}

/// <summary>Which pattern each game event plays, and the collision classes with their cooldown.</summary>
public sealed class HapticFeedbackSettings
{
    public float collisionFeedbackWaitTime = 1f;
    public CollisionFeedback lightCollision = new() { velocityMagnitude = 4f, haptic = HapticPattern.LightImpact };
    public CollisionFeedback heavyCollision = new() { velocityMagnitude = 14f, haptic = HapticPattern.HeavyImpact };
    public HapticPattern onBoost = HapticPattern.MediumImpact;
    public HapticPattern win = HapticPattern.Success;
    public HapticPattern lose = HapticPattern.Failure;
    public HapticPattern upgrade = HapticPattern.RigidImpact;
    public HapticPattern coinCollect = HapticPattern.LightImpact;
}
