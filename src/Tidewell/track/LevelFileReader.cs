/*
 * Turns a JSON level file into a LevelFile, or into one line of text saying why not. TryRead loads
 * and decodes the bytes and hands them to TryParse, which parses the JSON and lets Read walk the
 * fields in lane order. Read sends each block to ReadBlock, and both blocks and their triggers go
 * through ReadNumbers for their parameters. The private readers return null when all is well and
 * otherwise a message that begins with the field's path; the first fault ends the read, and
 * TryParse puts the file name in front.
 */
using System.Globalization;
using System.Text.Json;

namespace Tidewell;

/// <summary>
/// Reads a level file and checks it whole: known fields only, known templates and trigger kinds, numbers in their
/// ranges, a start first and a finish last. A fault is reported once, naming the file and the field.
/// </summary>
public static class LevelFileReader
{
    // A key written twice is a fault in the file, not a choice between the two values.
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
    /// <summary>The most blocks a lane may hold; the shipped levels use a few dozen, and a lane this long already takes seconds to build.</summary>
    public const int MaxBlocks = 500;

    /// <summary>The largest level file read at all (the shipped ones are a few kilobytes).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The most difficulty steps a level moves its opponents by (the steps are few; the race controller clamps the result).</summary>
    public const int MaxDifficultyOffset = 3;

    /// <summary>
    /// Matched exactly, case included, and also printed in the unknown-field message. A new
    /// top-level field must be added here as well as in Read, or files using it are refused.
    /// </summary>
    private static readonly string[] TopFields = ["name", "teaches", "finale", "difficultyOffset", "start", "middle", "end", "finish"];

    /// <summary>
    /// On false, file is null and error holds the reason; on true, error is empty. Missing, locked
    /// or forbidden files become an error text, while other exceptions, such as the one for an
    /// empty path, reach the caller.
    /// </summary>
    public static bool TryRead(string path, out LevelFile? file, out string error)
    {
        file = null;
        string text;
        try
        {
            // The size is asked for before the bytes are read, so an oversized file is never
            // loaded into memory. For a missing file Length throws FileNotFoundException, an
            // IOException caught below.
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                error = $"{Path.GetFileName(path)}: {size} bytes, more than the limit of {MaxFileBytes} bytes for a level file; refused";
                return false;
            }
            var bytes = File.ReadAllBytes(path);
            // Decoding would quietly turn broken byte sequences into replacement characters.
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                error = $"{Path.GetFileName(path)}: not valid UTF-8 text; refused";
                return false;
            }
            text = System.Text.Encoding.UTF8.GetString(StripBom(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{Path.GetFileName(path)}: cannot be read ({e.Message})";
            return false;
        }
        return TryParse(path, text, out file, out error);
    }

    /// <summary>
    /// Decoding would keep the byte order mark as a leading character, which the JSON parser
    /// rejects. The result is a view into the same array, not a copy.
    /// </summary>
    private static ReadOnlySpan<byte> StripBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    /// <summary>
    /// Works on text alone: path only supplies the name for messages, the fallback level name and
    /// LevelFile.path, and nothing is opened.
    /// </summary>
    public static bool TryParse(string path, string json, out LevelFile? file, out string error)
    {
        file = null;
        var fileName = Path.GetFileName(path);
        // Text from TryRead passes here, since decoded UTF-8 never has more characters than bytes;
        // the check matters for callers that bring their own text.
        if (json.Length > MaxFileBytes)
        {
            error = $"{fileName}: {json.Length} characters, more than the limit of {MaxFileBytes} bytes for a level file; refused";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            error = $"{fileName}: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}";
            return false;
        }
        using (doc)
        {
            // The file name stands in until Read finds a "name" field: "hills.json" without one
            // becomes the level "hills".
            var result = new LevelFile { path = path, name = Path.GetFileNameWithoutExtension(path) };
            var fault = Read(doc.RootElement, result);
            if (fault is not null)
            {
                error = $"{fileName}: {fault}";
                return false;
            }
            // Handed out only after the whole read succeeded, so callers never see a half-filled
            // level. It holds strings and numbers of its own and outlives the disposed document.
            file = result;
            error = "";
            return true;
        }
    }

    /// <summary>
    /// Fills file as it goes and returns null or the first fault, so after a fault the object is
    /// incomplete and must be dropped.
    /// </summary>
    private static string? Read(JsonElement root, LevelFile file)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the file must hold one JSON object";
        // Keys starting with '$' are let through unread, which leaves room for notes such as
        // "$comment". A misspelt or differently cased key like "Finale" is refused instead of
        // being silently ignored.
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(TopFields, p.Name) < 0 && !p.Name.StartsWith('$')) return $"{p.Name}: unknown field (known: {string.Join(", ", TopFields)})";

        if (root.TryGetProperty("name", out var name))
        {
            if (name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString())) return "name: must be a non-empty string";
            file.name = name.GetString()!;
        }
        if (root.TryGetProperty("teaches", out var teaches))
        {
            if (teaches.ValueKind != JsonValueKind.String) return "teaches: must be a string";
            file.teaches = teaches.GetString()!;
        }
        if (root.TryGetProperty("finale", out var finale))
        {
            if (finale.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "finale: must be true or false";
            file.finale = finale.GetBoolean();
        }
        if (root.TryGetProperty("difficultyOffset", out var offset))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 or a value too big for an int; -3 and 3 themselves are
            // accepted.
            if (offset.ValueKind != JsonValueKind.Number || !offset.TryGetInt32(out var steps) || steps < -MaxDifficultyOffset || steps > MaxDifficultyOffset)
                return $"difficultyOffset: must be a whole number from -{MaxDifficultyOffset} to {MaxDifficultyOffset}";
            file.difficultyOffset = steps;
        }

        if (!root.TryGetProperty("start", out var start)) return "start: missing (every lane begins with a \"start\" block)";
        // A null return guarantees that the block was set, which is what the null-forgiving use on
        // the next line relies on.
        if (ReadBlock(start, "start", out file.start) is { } e1) return e1;
        if (file.start!.template != "start") return $"start.template: must be \"start\", not \"{file.start.template}\"";

        if (root.TryGetProperty("middle", out var middle))
        {
            if (middle.ValueKind != JsonValueKind.Array) return "middle: must be an array of blocks";
            // Counted before the loop, so an overlong array is refused without reading a single
            // block.
            if (middle.GetArrayLength() > MaxBlocks) return $"middle: {middle.GetArrayLength()} blocks, more than the limit of {MaxBlocks}; refused";
            var i = 0;
            foreach (var m in middle.EnumerateArray())
            {
                if (ReadBlock(m, $"middle[{i}]", out var block) is { } e2) return e2;
                if (block!.template is "start" or "finish") return $"middle[{i}].template: \"{block.template}\" belongs at the {block.template} of the lane";
                file.middle.Add(block);
                i++;
            }
        }
        // Optional, unlike start and finish: without it file.end stays null and LevelFile.Blocks
        // skips it.
        if (root.TryGetProperty("end", out var end))
        {
            if (ReadBlock(end, "end", out file.end) is { } e3) return e3;
            if (file.end!.template is "start" or "finish") return $"end.template: \"{file.end.template}\" belongs at the {file.end.template} of the lane";
        }
        if (!root.TryGetProperty("finish", out var finish)) return "finish: missing (every lane ends in a \"finish\" block)";
        if (ReadBlock(finish, "finish", out file.finish) is { } e4) return e4;
        if (file.finish!.template != "finish") return $"finish.template: must be \"finish\", not \"{file.finish.template}\"";
        return null;
    }

    /// <summary>
    /// Reads one block and its triggers; block stays null unless everything in it passed. The field
    /// argument is the path so far, such as "middle[3]", and grows into messages like
    /// "middle[3].triggers[0].at".
    /// </summary>
    private static string? ReadBlock(JsonElement e, string field, out LevelFileBlock? block)
    {
        block = null;
        if (e.ValueKind != JsonValueKind.Object) return $"{field}: must be an object with a \"template\"";
        if (!e.TryGetProperty("template", out var t) || t.ValueKind != JsonValueKind.String) return $"{field}.template: missing or not a string";
        var name = t.GetString()!;
        var template = BlockTemplates.Find(name);
        if (template is null) return $"{field}.template: unknown template \"{name}\" (known: {string.Join(", ", BlockTemplates.Names)})";
        var b = new LevelFileBlock { template = name, field = field };
        if (ReadNumbers(e, field, template.parameters, b.parameters, "template", "triggers") is { } err) return err;
        // Must follow ReadNumbers, because the length is worked out from the block's parameters,
        // defaults included.
        var length = template.Length(b.parameters);
        if (e.TryGetProperty("triggers", out var triggers))
        {
            if (triggers.ValueKind != JsonValueKind.Array) return $"{field}.triggers: must be an array";
            var i = 0;
            foreach (var te in triggers.EnumerateArray())
            {
                var tf = $"{field}.triggers[{i}]";
                if (te.ValueKind != JsonValueKind.Object) return $"{tf}: must be an object with a \"kind\"";
                if (!te.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String) return $"{tf}.kind: missing or not a string";
                var kind = k.GetString()!;
                var declared = TrackTriggers.Parameters(kind);
                if (declared is null) return $"{tf}.kind: unknown trigger \"{kind}\" (known: {string.Join(", ", TrackTriggers.Names)})";
                var trigger = new LevelFileTrigger { kind = kind };
                if (ReadNumbers(te, tf, declared, trigger.parameters, "kind") is { } terr) return terr;
                // The declared range of "at" cannot know this block's length, so the upper end is
                // checked here: on a block of length 20, 20 passes and 20.5 is refused. This
                // relies on the trigger kind declaring an "at" parameter.
                if (trigger.parameters["at"] > length) return $"{tf}.at: {Num(trigger.parameters["at"])} lies beyond the block's length {Num(length)}";
                b.triggers.Add(trigger);
                i++;
            }
        }
        block = b;
        return null;
    }

    /// <summary>
    /// Checks e against the declared parameters in two passes: first every key must be known, then
    /// each declared parameter gets the file's value or its default. After a null return, into has
    /// an entry for each declared parameter.
    /// </summary>
    private static string? ReadNumbers(JsonElement e, string field, TemplateParameter[] declared, BlockParameters into, params string[] otherFields)
    {
        foreach (var p in e.EnumerateObject())
        {
            // otherFields are the keys the caller reads itself, such as "template" and "triggers".
            if (Array.IndexOf(otherFields, p.Name) >= 0 || p.Name.StartsWith('$')) continue;
            var known = false;
            foreach (var s in declared) known |= s.name == p.Name;
            if (!known) return $"{field}.{p.Name}: unknown field (this one takes: {Describe(declared)})";
        }
        foreach (var s in declared)
        {
            if (!e.TryGetProperty(s.name, out var v))
            {
                // Defaults are stored as declared, without the range check below.
                into[s.name] = s.defaultValue;
                continue;
            }
            // A number too large for a float, such as 1e40, can come back as infinity rather than
            // as a failure, hence the finite test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) return $"{field}.{s.name}: must be a number";
            // Both bounds are allowed values.
            if (f < s.min || f > s.max) return $"{field}.{s.name}: {Num(f)} is outside {Num(s.min)}–{Num(s.max)}";
            into[s.name] = f;
        }
        return null;
    }

    /// <summary>
    /// Lists the accepted names for the unknown-field message, or "nothing" when none are declared.
    /// </summary>
    private static string Describe(TemplateParameter[] declared)
    {
        var parts = new string[declared.Length];
        for (var i = 0; i < declared.Length; i++) parts[i] = declared[i].name;
        return parts.Length == 0 ? "nothing" : string.Join(", ", parts);
    }

    /// <summary>
    /// At most three decimals and always a point, whatever the machine's culture: 12.3456 prints as
    /// 12.346, and 20 as 20.
    /// </summary>
    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
