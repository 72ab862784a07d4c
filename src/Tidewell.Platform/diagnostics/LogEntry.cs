namespace Tidewell.Platform;

/// <summary>One logged event: its level, the bracketed component tag and the message.</summary>
public readonly record struct LogEntry(LogLevel level, string tag, string message)
{
    public override string ToString() => $"{level.ToString().ToUpperInvariant()} {tag}{message}";
}
