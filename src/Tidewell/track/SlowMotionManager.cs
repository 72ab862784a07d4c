namespace Tidewell;

/// <summary>
/// Slow motion: changes the time scale and the physics step together. A temporary slow motion ends after real
/// seconds unless a later call takes over first; the last call always wins.
/// </summary>
public sealed class SlowMotionManager : Brisko.Accessible<SlowMotionManager>
{
    public const string Tag = "[Slow Motion] ";
    public const float NormalFixedDeltaTime = 0.02f;

    /// <summary>The time scale last applied.</summary>
    public float currentTimeScale = 1f;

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

    public void Activate(float _timeScale)
    {
        // A temporary slow motion still waiting to end must not cut this one short.
        CancelPending();
        if (!(_timeScale > 0f) || float.IsInfinity(_timeScale))
        {
            Engine.Require().Log.Error(Tag, $"time scale {_timeScale} is not a positive number; keeping {currentTimeScale}");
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
            Engine.Require().Log.Error(Tag, $"slow-motion duration {_duration} is not a positive number; ending it at once");
            _duration = 0f;
        }
        _deactivate ??= Deactivate;
        _pendingDeactivate = Invoke(_deactivate, _duration, realtime: true);
    }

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
