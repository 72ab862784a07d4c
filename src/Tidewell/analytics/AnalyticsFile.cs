using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tidewell;

/// <summary>
/// The analytics service's record: one JSON object per line in "game-analytics.jsonl" in the data folder, each
/// with its UTC time. Past <see cref="maxBytes"/> the file becomes "game-analytics.jsonl.1" (the one older file
/// kept) and a new one starts. A file that does not read back as JSON lines is put aside as
/// "…corrupt-&lt;time&gt;" and a fresh one begun; a disk that refuses a line loses the line, never the game.
/// </summary>
public sealed class AnalyticsFile
{
    public const string Tag = "[Analytics] ";
    public const string FileName = "game-analytics.jsonl";
    public const string CorruptInfix = ".corrupt-";
    public const long DefaultMaxBytes = 256 * 1024;

    private static readonly ConditionalWeakTable<Engine, AnalyticsFile> PerEngine = new();

    private readonly Engine _engine;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _checked;

    private AnalyticsFile(Engine engine) => _engine = engine;

    /// <summary>The engine's analytics file (made on first use).</summary>
    public static AnalyticsFile For(Engine engine) => PerEngine.GetValue(engine, static e => new AnalyticsFile(e));

    public long maxBytes { get; set; } = DefaultMaxBytes;

    public string path => _engine.DataFolder.GetPath(FileName);
    public string previousPath => path + ".1";

    /// <summary>Lines the disk refused this run.</summary>
    public int failedWrites { get; private set; }

    /// <summary>Lines written this run (tests, the debug overlay).</summary>
    public int written { get; private set; }

    /// <summary>Where the last unreadable file was put aside, or null.</summary>
    public string? keptAside { get; private set; }

    /// <summary>Checks the file left by earlier runs once; later calls do nothing.</summary>
    public void Open()
    {
        if (_checked) return;
        _checked = true;
        try
        {
            if (!File.Exists(path) || AnalyticsReport.ReadsBack(path)) return;
            var stamp = _engine.Device.utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            var aside = path + CorruptInfix + stamp;
            File.Move(path, aside, true);
            keptAside = aside;
            _engine.Log.Warning(Tag, "unreadable analytics file kept as " + Path.GetFileName(aside) + "; a new one is started");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning(Tag, "analytics file not checked: " + e.Message);
        }
    }

    public void Progression(string status, string level) => Write("progression", "status", status, "level", level, null, 0f);

    public void Design(string eventName, float value) => Write("design", "event", eventName, null, null, "value", value);

    public void Ad(string adType, string placement)
    {
        Begin("ad");
        _writer!.WriteString("action", "show");
        _writer.WriteString("type", adType);
        _writer.WriteString("network", AnalyticsServiceEvents.AdNetwork);
        _writer.WriteString("placement", placement);
        End();
    }

    private Utf8JsonWriter? _writer;

    private void Write(string kind, string k1, string v1, string? k2, string? v2, string? numberKey, float number)
    {
        Begin(kind);
        _writer!.WriteString(k1, v1 ?? "");
        if (k2 is not null) _writer.WriteString(k2, v2 ?? "");
        if (numberKey is not null)
        {
            if (float.IsFinite(number)) _writer.WriteNumber(numberKey, number);
            else _writer.WriteNumber(numberKey, 0);
        }
        End();
    }

    private void Begin(string kind)
    {
        Open();
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer);
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("time", _engine.Device.utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        // Seconds of real time since the game began: races are timed by it within a run, whatever the wall clock does.
        _writer.WriteNumber("t", Math.Round(_engine.unscaledTime, 3));
        _writer.WriteString("kind", kind);
    }

    private void End()
    {
        _writer!.WriteEndObject();
        _writer.Flush();
        try
        {
            _engine.DataFolder.EnsureCreated();
            var length = File.Exists(path) ? new FileInfo(path).Length : 0L;
            if (length > 0 && length + _buffer.WrittenCount + 1 > maxBytes) File.Move(path, previousPath, true);
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.WriteByte((byte)'\n');
            }
            written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failedWrites++;
            _engine.Log.Warning(Tag, "analytics line not written: " + e.Message);
        }
    }
}
