/*
 * Each public call becomes one JSON object, built by Record from a type, the engine's unscaled
 * time and the call's own fields. The line goes into a short in-memory list first and is then
 * appended to the file, so an event whose write fails can still be read through recent.
 */
using System.Text.Json;
using Tidewell.Platform;

namespace Ozo;

/// <summary>Channel analytics, recorded on the desktop as JSON lines in "analytics.jsonl" in the data folder.</summary>
public sealed class TjManager : HostSdkService<TjManager>
{
    public const string FileName = "analytics.jsonl";

    private readonly List<string> _recent = new();

    /// <summary>The last events recorded, as JSON lines (for tests and the debug overlay).</summary>
    public IReadOnlyList<string> recent => _recent;

    public void TJCustomEvent(string eventId, string label) => Record("custom", ("event", eventId), ("label", label));

    public void StartLevel(string level) => Record("start_level", ("level", level));

    public void FinishLevel(string level, string score) => Record("finish_level", ("level", level), ("score", score));

    public void FailLevel(string level, string score) => Record("fail_level", ("level", level), ("score", score));

    private void Record(string kind, params (string key, string value)[] fields)
    {
        using var ms = new MemoryStream();
        // This inner using has to end before ToArray: the writer buffers its output and flushes
        // the rest to the stream on dispose.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("type", kind);
            w.WriteNumber("t", Math.Round(engine.unscaledTime, 3));
            foreach (var (k, v) in fields) w.WriteString(k, v ?? "");
            w.WriteEndObject();
        }
        var line = System.Text.Encoding.UTF8.GetString(ms.ToArray());
        // Drops the oldest line once 100 are held, so the list never grows past that.
        if (_recent.Count >= 100) _recent.RemoveAt(0);
        _recent.Add(line);
        var folder = engine.options.dataFolder;
        // Without a data folder, events are kept in memory only.
        if (folder is null) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, FileName), line + "\n");
        }
        catch (IOException e)
        {
            engine.Log.Warning("[SDK] ", $"analytics line not written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            engine.Log.Warning("[SDK] ", $"analytics line not written: {e.Message}");
        }
    }
}
