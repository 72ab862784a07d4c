namespace Tidewell.Platform;

/// <summary>
/// Plays haptic patterns by kind. A desktop has no haptic device, and a pattern is never stood in for by a plain
/// vibration or a controller's rumble, so each pattern played is recorded instead: the count, the last one and the
/// last few with their real time (tests and the debug overlay read them).
/// </summary>
public sealed class HapticService
{
    /// <summary>How many of the latest patterns are kept.</summary>
    public const int Kept = 8;

    private readonly Engine _engine;
    private readonly HapticPattern[] _patterns = new HapticPattern[Kept];
    private readonly double[] _times = new double[Kept];
    private int _next;

    internal HapticService(Engine engine) => _engine = engine;

    /// <summary>Patterns played so far.</summary>
    public int playCount { get; private set; }

    public HapticPattern lastPattern { get; private set; } = HapticPattern.None;

    /// <summary>Raised for every pattern played.</summary>
    public event Action<HapticPattern>? played;

    /// <summary>How many patterns <see cref="Recent"/> can give (up to <see cref="Kept"/>).</summary>
    public int recentCount => Math.Min(playCount, Kept);

    /// <summary>The <paramref name="back"/>-th latest pattern (0 the last) and its time in real seconds since the engine began.</summary>
    public (HapticPattern pattern, double time) Recent(int back)
    {
        if (back < 0 || back >= recentCount) return (HapticPattern.None, 0.0);
        var i = (_next - 1 - back + Kept) % Kept;
        return (_patterns[i], _times[i]);
    }

    public void Play(HapticPattern pattern)
    {
        if (pattern == HapticPattern.None) return;
        // A range check, not Enum.IsDefined: that builds a cache on its first call, mid-race.
        if ((uint)pattern > (uint)HapticPattern.None)
        {
            _engine.Log.Warning("[Haptics] ", "unknown pattern ignored");
            return;
        }
        _patterns[_next] = pattern;
        _times[_next] = _engine.unscaledTime;
        _next = (_next + 1) % Kept;
        playCount++;
        lastPattern = pattern;
        played?.Invoke(pattern);
    }

    /// <summary>Forgets what was recorded (a new test, a new session).</summary>
    public void Clear()
    {
        _next = 0;
        playCount = 0;
        lastPattern = HapticPattern.None;
    }
}
