using System.Globalization;
using System.Text;

namespace Tidewell.Platform;

/// <summary>
/// Writes the log to a file in the data folder, one line per event, flushed as it goes so a crash keeps the
/// last lines. When the file passes its cap it becomes "&lt;name&gt;.1" (the one older file kept) and a new one starts.
/// A line the disk refuses (full, gone, read-only) is counted in <see cref="failedWrites"/> and dropped; the next line
/// tries a fresh file.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Func<DateTime> _localNow;
    private readonly Func<string, Stream> _open;
    private readonly StringBuilder _line = new(256);
    private Stream? _stream;
    private bool _disposed;

    public LogFileSink(string path, Func<DateTime> localNow, long maxBytes = DefaultMaxBytes)
        : this(path, localNow, maxBytes, OpenAppend)
    {
    }

    /// <summary>A sink over streams of <paramref name="open"/> (tests hand in one that fails like a full disk).</summary>
    internal LogFileSink(string path, Func<DateTime> localNow, long maxBytes, Func<string, Stream> open)
    {
        this.path = Path.GetFullPath(path);
        _localNow = localNow;
        _open = open;
        this.maxBytes = Math.Max(4096, maxBytes);
        write = Write;
    }

    /// <summary>Lines, and the final close, that the disk refused since the sink was made.</summary>
    public long failedWrites { get; private set; }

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

        try
        {
            var stream = _stream ??= Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
            {
                Rotate();
                stream = _stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // The line is lost, not the game: the stream is dropped and the next line opens the file again.
            failedWrites++;
            CloseQuietly(countFailure: false);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseQuietly(countFailure: true);
    }

    private Stream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        return _open(path);
    }

    // Unbuffered: every line is flushed anyway, and a failed write leaves no bytes behind for the close to retry.
    private static Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);

    private void Rotate()
    {
        CloseQuietly(countFailure: false);
        File.Move(path, previousPath, true);
    }

    /// <summary>Closes the stream; a close that fails loses what it held (counted only when no write failure already was).</summary>
    private void CloseQuietly(bool countFailure)
    {
        var stream = _stream;
        _stream = null;
        if (stream is null) return;
        try
        {
            stream.Dispose();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            if (countFailure) failedWrites++;
        }
    }

    private static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
