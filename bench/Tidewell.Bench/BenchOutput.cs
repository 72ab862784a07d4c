/*
 * Serialises one benchmark figure per call to a single JSON line on standard output, with the
 * caller's extra pairs after the fixed fields.
 */
using System.Globalization;
using System.Text.Json;

namespace Tidewell.Bench;

/// <summary>Writes benchmark figures as one JSON object per line so runs can be compared.</summary>
public sealed class BenchOutput
{
    public void Write(string scenario, string name, double value, string unit, params (string key, object value)[] extra)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed before the stream is read below, or the line
        // would come out incomplete.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("scenario", scenario);
            w.WriteString("name", name);
            w.WriteNumber("value", Math.Round(value, 3));
            w.WriteString("unit", unit);
            foreach (var (key, v) in extra)
            {
                switch (v)
                {
                    case string s: w.WriteString(key, s); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    // Strings and bools are IConvertible too, so their cases have to come first;
                    // null matches none of these and ends up as JSON null.
                    case IConvertible c: w.WriteNumber(key, Convert.ToDouble(c, CultureInfo.InvariantCulture)); break;
                    default: w.WriteString(key, v?.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        Console.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
