using System.Globalization;
using System.Text;

namespace Tidewell.Platform;

/// <summary>
/// Writes the log to a file in the data folder, one line per event, flushed as it goes so a crash keeps the
/// last lines. When the file passes its cap it becomes "&lt;name&gt;.1" (the one older file kept) and a new one starts.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Func<DateTime> _localNow;
    private readonly StringBuilder _line = new(256);
    private FileStream? _stream;
    private bool _disposed;

    public LogFileSink(string path, Func<DateTime> localNow, long maxBytes = DefaultMaxBytes)
    {
        this.path = Path.GetFullPath(path);
        _localNow = localNow;
        this.maxBytes = Math.Max(4096, maxBytes);
        write = Write;
    }

    public string path { get; }

    public string previousPath => path + ".1";

    /// <summary>Size at which the file is rotated.</summary>
    public long maxBytes { get; }

    /// <summary>The sink as a delegate for <see cref="Log.AddSink"/> (cached, so it can be removed again).</summary>
    public Action<LogEntry> write { get; }

    public void Write(LogEntry entry)
    {
        if (_disposed) return;
        _line.Clear();
        _line.Append(_localNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ').Append(LevelName(entry.level)).Append(' ').Append(entry.tag);
        // One event, one line: stack traces and multi-line messages are folded.
        foreach (var c in entry.message)
        {
            if (c == '\n') _line.Append(" | ");
            else if (c != '\r') _line.Append(c);
        }
        _line.Append('\n');
        var bytes = Encoding.UTF8.GetBytes(_line.ToString());

        var stream = _stream ??= Open();
        if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
        {
            Rotate();
            stream = _stream = Open();
        }
        stream.Write(bytes);
        stream.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stream?.Dispose();
        _stream = null;
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        File.Move(path, previousPath, true);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
