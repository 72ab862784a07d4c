using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewell.Platform;

/// <summary>
/// Floats as stored values: a number too large for a float is an out-of-range value (the default is used),
/// not silently infinity; NaN and the infinities themselves round-trip as named strings.
/// </summary>
internal sealed class SingleJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out var d)) throw new JsonException("not a number");
            var f = (float)d;
            if (float.IsInfinity(f)) throw new JsonException("out of range for a float");
            return f;
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new JsonException($"a {reader.TokenType} is not a float");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
