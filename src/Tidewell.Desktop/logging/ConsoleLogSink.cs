using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Writes the engine's log lines to the terminal: warnings and errors to the error stream, the rest to the output.</summary>
public sealed class ConsoleLogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _output = output;
        _error = error;
        Write = WriteEntry;
    }

    /// <summary>The sink delegate, made once so adding and removing it matches.</summary>
    public Action<LogEntry> Write { get; }

    private void WriteEntry(LogEntry entry)
    {
        var writer = entry.level >= LogLevel.Warning ? _error : _output;
        writer.WriteLine(entry.ToString());
    }
}
