namespace Tidewell;

/// <summary>
/// Slow motion: changes the time scale and the physics step together. A temporary slow motion ends after real
/// seconds unless a later call takes over first; the last call always wins.
/// </summary>
public sealed class SlowMotionManager : Brisko.Accessible<SlowMotionManager>
{
    public const string Tag = "[Slow Motion] ";
    public const float NormalFixedDeltaTime = 0.02f;

    /// <summary>The time scale last set here (1 in normal time).</summary>
    public float currentTimeScale { get; private set; } = 1f;

    private InvokeHandle _pendingDeactivate;
    private Action? _deactivate;

    public bool hasPendingDeactivate => _pendingDeactivate.isValid && IsInvoking(_pendingDeactivate);

    protected override void Awake()
    {
        base.Awake();
        _deactivate = Deactivate;
    }

    /// <summary>Back to normal time.</summary>
    public void Init() => Deactivate();

    /// <summary>Slows time to <paramref name="_timeScale"/>; the physics step shrinks with it so motion stays as smooth.</summary>
    public void Activate(float _timeScale)
    {
        // A temporary slow motion still waiting to end must not cut this one short.
        CancelPending();
        if (!(_timeScale > 0f) || float.IsInfinity(_timeScale))
        {
            // A frozen physics step would stop the race for good.
            Engine.Require().Log.Warning(Tag, $"time scale {_timeScale} refused; keeping {currentTimeScale}");
            return;
        }
        Apply(_timeScale);
    }

    /// <summary>Slow motion for <paramref name="_duration"/> seconds of real time, then normal time.</summary>
    public void ActivateTemporarily(float _timeScale, float _duration)
    {
        Activate(_timeScale);
        if (float.IsNaN(_duration) || _duration < 0f)
        {
            Engine.Require().Log.Warning(Tag, $"slow-motion duration {_duration} is not a positive number; ending it at once");
            _duration = 0f;
        }
        _deactivate ??= Deactivate;
        _pendingDeactivate = Invoke(_deactivate, _duration, realtime: true);
    }

    /// <summary>Normal time again.</summary>
    public void Deactivate()
    {
        CancelPending();
        Apply(1f);
    }

    private void Apply(float scale)
    {
        Time.timeScale = scale;
        Time.fixedDeltaTime = scale * NormalFixedDeltaTime;
        currentTimeScale = scale;
    }

    private void CancelPending()
    {
        if (!_pendingDeactivate.isValid) return;
        CancelInvoke(_pendingDeactivate);
        _pendingDeactivate = default;
    }
}
