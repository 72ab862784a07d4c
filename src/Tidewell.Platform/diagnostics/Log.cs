namespace Tidewell.Platform;

/// <summary>
/// The engine's log: one line per event with the component's bracketed tag ("[Game Data] ").
/// Lines go to the sinks (console and log file in the host; a memory list in tests).
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly List<LogEntry> _recent = new(200); // the default keep, so a log line mid-race never grows it

    /// <summary>Debug lines are written only when on (the boot turns it on).</summary>
    public bool debugEnabled { get; set; }

    /// <summary>How many of the latest entries are kept in memory (for tests and the debug overlay).</summary>
    public int keepRecent { get; set; } = 200;

    public int errorCount { get; private set; }
    public int warningCount { get; private set; }

    public IReadOnlyList<LogEntry> recent => _recent;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<LogEntry> sink) => _sinks.Remove(sink);

    public void Debug(string tag, string message)
    {
        if (debugEnabled) Write(LogLevel.Debug, tag, message);
    }

    public void Info(string tag, string message) => Write(LogLevel.Info, tag, message);

    public void Warning(string tag, string message) => Write(LogLevel.Warning, tag, message);

    public void Error(string tag, string message) => Write(LogLevel.Error, tag, message);

    /// <summary>A line with no tag, as the engine's plain log call writes it.</summary>
    public void Info(string message) => Write(LogLevel.Info, "", message);

    public void Write(LogLevel level, string tag, string message)
    {
        if (level == LogLevel.Error) errorCount++;
        else if (level == LogLevel.Warning) warningCount++;
        var entry = new LogEntry(level, tag, message);
        if (keepRecent > 0)
        {
            if (_recent.Count >= keepRecent) _recent.RemoveAt(0);
            _recent.Add(entry);
        }
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i](entry);
            }
            catch
            {
                // A failing sink (full disk, closed console) must not take the game down.
            }
        }
    }

    /// <summary>True when a recent entry contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var e in _recent)
            if (e.message.Contains(text, StringComparison.Ordinal) || e.tag.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}
