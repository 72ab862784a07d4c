using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewell.Platform;

/// <summary>The one JSON set-up of every stored and shipped file: fields included, names as written, enums by name.</summary>
internal static class StorageJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // NaN and infinities round-trip instead of making a save throw.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Chinese names stay readable in the file instead of \uXXXX escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter(), new SingleJsonConverter() },
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Errors a stored value of the wrong shape can raise while it is converted.</summary>
    public static bool IsConversionError(Exception e)
        => e is JsonException or InvalidOperationException or NotSupportedException or FormatException
            or OverflowException or ArgumentException;

    /// <summary>The bytes without a UTF-8 byte-order mark, which the JSON reader refuses.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    /// <summary>A short quote of a stored value for a log line.</summary>
    public static string Quote(System.Text.Json.Nodes.JsonNode? node)
    {
        var text = node is null ? "null" : node.ToJsonString();
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
