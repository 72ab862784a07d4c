using System.Globalization;
using System.Text.Json;

namespace Tidewell.Desktop;

/// <summary>What a monkey run found, summed over the sessions it took (a restart after a quit starts a new one).</summary>
public sealed class MonkeyFigures
{
    /// <summary>Seconds of game time played (unscaled: time held by a dialog still counts).</summary>
    public double seconds;
    public long events;
    public long withheld;
    public readonly SortedSet<string> screensVisited = new(StringComparer.Ordinal);
    /// <summary>Errors logged and exceptions caught by the engine, and exceptions that escaped a step.</summary>
    public int exceptions;
    public int stuck;
    public int restarts;
    public bool saveValid;
    /// <summary>The first few faults, one line each (an error's message, a stuck screen, a bad save), for the report.</summary>
    public readonly List<string> faults = new();

    public void Add(MonkeyFigures other)
    {
        seconds += other.seconds;
        events += other.events;
        withheld += other.withheld;
        screensVisited.UnionWith(other.screensVisited);
        exceptions += other.exceptions;
        stuck += other.stuck;
        restarts += other.restarts;
        saveValid = other.saveValid;
        foreach (var f in other.faults) Note(f);
    }

    public void Note(string fault)
    {
        if (faults.Count < 20) faults.Add(fault);
    }

    /// <summary>One JSON object on one line.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("seconds", Math.Round(seconds, 1));
            w.WriteNumber("events", events);
            w.WriteNumber("screens_visited", screensVisited.Count);
            w.WriteString("screens", string.Join(' ', screensVisited));
            w.WriteNumber("exceptions", exceptions);
            w.WriteNumber("stuck", stuck);
            w.WriteNumber("restarts", restarts);
            w.WriteBoolean("save_valid", saveValid);
            w.WriteNumber("withheld_exit_presses", withheld);
            w.WriteStartArray("faults");
            foreach (var f in faults) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a line written by <see cref="ToJson"/>; null when the line is something else.</summary>
    public static MonkeyFigures? Parse(string line)
    {
        if (!line.StartsWith("{\"seconds\"", StringComparison.Ordinal)) return null;
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        var f = new MonkeyFigures
        {
            seconds = r.GetProperty("seconds").GetDouble(),
            events = r.GetProperty("events").GetInt64(),
            withheld = r.GetProperty("withheld_exit_presses").GetInt64(),
            exceptions = r.GetProperty("exceptions").GetInt32(),
            stuck = r.GetProperty("stuck").GetInt32(),
            restarts = r.GetProperty("restarts").GetInt32(),
            saveValid = r.GetProperty("save_valid").GetBoolean(),
        };
        foreach (var s in r.GetProperty("screens").GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries)) f.screensVisited.Add(s);
        foreach (var fault in r.GetProperty("faults").EnumerateArray()) f.Note(fault.GetString()!);
        return f;
    }

    public override string ToString() => ToJson();

    internal static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}
