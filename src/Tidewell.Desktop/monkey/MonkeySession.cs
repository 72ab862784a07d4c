using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// The monkey playing one session: it makes each frame's input, feeds it through the host's input layer (the same
/// one the window's devices go through), and counts what the session shows, logs and gets stuck on.
/// </summary>
public sealed class MonkeySession : IDisposable
{
    private readonly HostSession _session;
    private readonly Monkey _monkey;
    private readonly MonkeyTargets _targets;
    private readonly MonkeyFigures _figures;
    private bool _wasActive = true;
    private readonly Action<LogEntry> _sink;
    private ScreenWatchdog? _dog;

    public MonkeySession(HostSession session, Monkey monkey, MonkeyFigures figures)
    {
        _session = session;
        _monkey = monkey;
        _figures = figures;
        _targets = new MonkeyTargets(session);
        input = new HostInput(session.engine);
        _sink = Watch;
        session.engine.Log.AddSink(_sink);
    }

    public HostInput input { get; }

    /// <summary>Seconds of unscaled game time this session has played.</summary>
    public double seconds { get; private set; }

    /// <summary>The monkey's input for the next frame, fed into the game; the window asks for the same.</summary>
    public MonkeyFrame Feed(float dt, Letterbox box)
    {
        _targets.SetBox(box);
        var before = _monkey.events;
        var frame = _monkey.Next(dt, box, input, _targets);
        input.Feed(frame.mouse, frame.keyboard, frame.pad, box, frame.windowActive);
        if (frame.windowActive != _wasActive) _session.engine.SetApplicationFocus(frame.windowActive);
        _wasActive = frame.windowActive;
        _figures.events += _monkey.events - before;
        return frame;
    }

    /// <summary>After the frame's step: which screen shows.</summary>
    public void AfterStep(float dt)
    {
        seconds += dt;
        _dog ??= ScreenWatchdog.Of(_session.engine);
        if (_dog is not null) _figures.screensVisited.Add(_dog.current.name);
    }

    private void Watch(LogEntry e)
    {
        if (e.level == LogLevel.Error) _figures.Note(OneLine(e.tag + e.message));
        else if (e.tag == ScreenWatchdog.Tag) _figures.Note(OneLine(e.tag + e.message));
    }

    private static string OneLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    /// <summary>Counts the session's errors and stuck screens into the figures.</summary>
    public void Dispose()
    {
        _session.engine.Log.RemoveSink(_sink);
        _figures.exceptions += _session.engine.Log.errorCount;
        _figures.withheld = _monkey.withheld;
        if (ScreenWatchdog.Of(_session.engine) is { } dog)
        {
            _figures.stuck += dog.stuckCount;
            foreach (var s in dog.visited) _figures.screensVisited.Add(s);
        }
        _figures.seconds += seconds;
    }
}
