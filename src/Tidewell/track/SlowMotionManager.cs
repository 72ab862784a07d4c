namespace Tidewell;

/// <summary>Slow motion: changes the time scale and the physics step together.</summary>
public sealed class SlowMotionManager : Brisko.Accessible<SlowMotionManager>
{
    public const float NormalFixedDeltaTime = 0.02f;

    /// <summary>Back to normal time.</summary>
    public void Init()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalFixedDeltaTime;
    }
}
