namespace Tidewell;

/// <summary>Slow motion: changes the time scale and the physics step together.</summary>
public sealed class SlowMotionManager : Brisko.Accessible<SlowMotionManager>
{
    public const float NormalFixedDeltaTime = 0.02f;

    /// <summary>The time scale last set here (1 in normal time).</summary>
    public float currentTimeScale { get; private set; } = 1f;

    /// <summary>Back to normal time.</summary>
    public void Init() => Deactivate();

    /// <summary>Slows time to <paramref name="_timeScale"/>; the physics step shrinks with it so motion stays as smooth.</summary>
    public void Activate(float _timeScale)
    {
        if (!(_timeScale > 0f) || float.IsInfinity(_timeScale))
        {
            Engine.Require().Log.Warning("[Slow Motion] ", $"time scale {_timeScale} refused; keeping {currentTimeScale}");
            return;
        }
        Time.timeScale = _timeScale;
        Time.fixedDeltaTime = _timeScale * NormalFixedDeltaTime;
        currentTimeScale = _timeScale;
    }

    /// <summary>Normal time again.</summary>
    public void Deactivate()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalFixedDeltaTime;
        currentTimeScale = 1f;
    }
}
