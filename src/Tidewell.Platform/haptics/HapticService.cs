namespace Tidewell.Platform;

/// <summary>
/// Plays vibration patterns by kind. The host reads <see cref="lowMotor"/> and <see cref="highMotor"/> every
/// frame and drives the gamepad's rumble with them; they fall back to zero when the pulse's time (real
/// time) is over. A stronger pattern takes over from a weaker one still running.
/// </summary>
public sealed class HapticService
{
    private readonly Engine _engine;
    private float _low, _high, _left;

    internal HapticService(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(EnginePhase.FrameEnd, Tick);
    }

    /// <summary>Off: requests are ignored (no rumble device, or switched off by the host).</summary>
    public bool supported { get; set; } = true;

    public float lowMotor => _left > 0f ? _low : 0f;
    public float highMotor => _left > 0f ? _high : 0f;

    /// <summary>Patterns played so far (tests and the debug overlay).</summary>
    public int playCount { get; private set; }

    public HapticPattern lastPattern { get; private set; } = HapticPattern.None;

    /// <summary>Raised for every pattern played.</summary>
    public event Action<HapticPattern>? played;

    public void Play(HapticPattern pattern)
    {
        if (!supported || pattern == HapticPattern.None) return;
        if (!Enum.IsDefined(pattern))
        {
            _engine.Log.Warning("[Haptics] ", $"unknown pattern {(int)pattern} ignored");
            return;
        }
        var pulse = HapticPulse.For(pattern);
        if (_left <= 0f || pulse.lowMotor + pulse.highMotor >= _low + _high)
        {
            _low = pulse.lowMotor;
            _high = pulse.highMotor;
        }
        _left = MathF.Max(_left, pulse.seconds);
        playCount++;
        lastPattern = pattern;
        played?.Invoke(pattern);
    }

    /// <summary>Stops any rumble now.</summary>
    public void Stop()
    {
        _left = 0f;
        _low = _high = 0f;
    }

    private void Tick()
    {
        if (_left <= 0f) return;
        _left -= _engine.unscaledDeltaTime;
        if (_left <= 0f) _low = _high = 0f;
    }
}
