namespace Tidewell;

/// <summary>A slow-motion zone: the first car inside slows time to <see cref="timeScale"/>.</summary>
public sealed class SlowMotionTrigger : TriggerPoints
{
    public float timeScale = 0.2f;
}
