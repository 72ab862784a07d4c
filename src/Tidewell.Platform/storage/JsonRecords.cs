using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidewell.Platform;

/// <summary>
/// Fills a plain record from a JSON object by field names: public fields and settable properties, names
/// matched exactly as written ("initCoin", "videoPush"). A key the text lacks keeps the record's default; a key
/// whose value does not fit keeps the default too and is reported; malformed text is an error result, never an exception.
/// </summary>
public static class JsonRecords
{
    public static JsonReadResult<T> Read<T>(string? json, Log? log = null, string tag = "[Json] ") where T : new()
    {
        var record = new T();
        if (string.IsNullOrWhiteSpace(json)) return Failed(record, "the text is empty", log, tag);

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, null, StorageJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            return Failed(record, "not valid JSON: " + e.Message, log, tag);
        }
        if (root is not JsonObject obj)
            return Failed(record, root is null ? "holds null, not a JSON object" : $"holds a JSON {root.GetValueKind().ToString().ToLowerInvariant()}, not an object", log, tag);

        List<string>? skipped = null;
        object boxed = record; // one box so struct records are filled in place
        try
        {
            foreach (var member in RecordMembers<T>.All)
            {
                if (!obj.TryGetPropertyValue(member.name, out var node)) continue;
                try
                {
                    member.Set(boxed, node is null ? NullFor(member.type) : node.Deserialize(member.type, StorageJson.Options));
                }
                catch (Exception e) when (StorageJson.IsConversionError(e))
                {
                    (skipped ??= new List<string>()).Add(member.name);
                    log?.Warning(tag, $"\"{member.name}\" holds {StorageJson.Quote(node)}, which does not fit a {member.type.Name}; keeping the default");
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Duplicate keys surface while the object is walked.
            return Failed(new T(), "not valid JSON: " + e.Message, log, tag);
        }
        return new JsonReadResult<T>((T)boxed, null, (IReadOnlyList<string>?)skipped ?? Array.Empty<string>());
    }

    /// <summary>The record as indented JSON with its field names as keys.</summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, StorageJson.Options);

    private static object? NullFor(Type type)
        => !type.IsValueType || Nullable.GetUnderlyingType(type) is not null ? null : throw new JsonException("null for a value type");

    private static JsonReadResult<T> Failed<T>(T record, string error, Log? log, string tag)
    {
        log?.Error(tag, $"{typeof(T).Name}: {error}; using the defaults");
        return new JsonReadResult<T>(record, error, Array.Empty<string>());
    }

    private readonly struct Member
    {
        public readonly string name;
        public readonly Type type;
        private readonly FieldInfo? _field;
        private readonly PropertyInfo? _property;

        public Member(FieldInfo field)
        {
            name = field.Name;
            type = field.FieldType;
            _field = field;
            _property = null;
        }

        public Member(PropertyInfo property)
        {
            name = property.Name;
            type = property.PropertyType;
            _field = null;
            _property = property;
        }

        public void Set(object target, object? value)
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
    }

    // Looked up once per record type.
    private static class RecordMembers<T>
    {
        public static readonly Member[] All = Find();

        private static Member[] Find()
        {
            var list = new List<Member>();
            foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly) list.Add(new Member(f));
            foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) list.Add(new Member(p));
            return list.ToArray();
        }
    }
}
