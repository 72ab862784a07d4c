using System.Globalization;
using System.Text.Json;

namespace Tidewell;

/// <summary>
/// The player's texts by key, from one string table per language (content/resources/strings/zh.json, en.json).
/// Chinese is the default and the fallback: its table also ships inside the game, so a missing or broken file
/// never leaves a screen without words. The language is a saved preference; the host's --lang picks one for
/// the session without saving it.
/// </summary>
public static class GameText
{
    public const string Tag = "[Text] ";
    public const string Chinese = "zh";
    public const string English = "en";
    public const string PreferenceName = PreferenceStore.GameData.OPT_LANGUAGE;

    /// <summary>The languages that have a table, in the order the settings switch steps through them.</summary>
    public static readonly string[] Languages = [Chinese, English];

    /// <summary>The language for this session only (the host's --lang); null: the saved preference.</summary>
    public static string? sessionLanguage;

    /// <summary>Raised after the language changed and the shown fixed texts were relabelled.</summary>
    public static event Action? changed;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? _table, _fallback;
    private static string? _language;
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static GameText() => StaticState.RegisterReset(static () =>
    {
        sessionLanguage = null;
        changed = null;
        Tables.Clear();
        Reported.Clear();
        _table = _fallback = null;
        _language = null;
    });

    public static bool IsLanguage(string? code) => code is Chinese or English;

    /// <summary>The language texts are shown in: the session's choice, else the saved one, else Chinese.</summary>
    public static string language
    {
        get
        {
            if (_language is not null) return _language;
            var chosen = sessionLanguage;
            if (chosen is null)
            {
                var saved = PreferenceStore.GameData.GetString(PreferenceName, Chinese);
                if (IsLanguage(saved)) chosen = saved;
                else
                {
                    Engine.Require().Log.Warning(Tag, $"saved language \"{saved}\" is not one of ours; showing Chinese");
                    chosen = Chinese;
                }
            }
            return _language = IsLanguage(chosen) ? chosen : Chinese;
        }
    }

    /// <summary>The text for <paramref name="key"/> in the current language; the Chinese text when the table lacks it.</summary>
    public static string Get(string key)
    {
        var table = _table ??= Table(language);
        if (table.TryGetValue(key, out var text)) return text;
        var fallback = _fallback ??= Table(Chinese);
        if (fallback.TryGetValue(key, out text))
        {
            if (Reported.Add(language + key)) Engine.Require().Log.Warning(Tag, $"\"{key}\" has no {language} text; showing the Chinese one");
            return text;
        }
        if (Reported.Add(key)) Engine.Require().Log.Error(Tag, $"no text for \"{key}\"");
        return key;
    }

    /// <summary>The text for <paramref name="key"/>, or null when no table has it (texts completed by data).</summary>
    public static string? Find(string key)
    {
        var table = _table ??= Table(language);
        if (table.TryGetValue(key, out var text)) return text;
        return (_fallback ??= Table(Chinese)).TryGetValue(key, out text) ? text : null;
    }

    public static string Format(string key, object arg0) => string.Format(CultureInfo.InvariantCulture, Get(key), arg0);

    public static string Format(string key, object arg0, object arg1) => string.Format(CultureInfo.InvariantCulture, Get(key), arg0, arg1);

    /// <summary>A cup's country as the player reads it; countries the tables don't know show as the data writes them.</summary>
    public static string Country(string country) => string.IsNullOrEmpty(country) ? "" : Find(TextKeys.CountryPrefix + country) ?? country;

    /// <summary>A cup's tier name; a tier the tables don't know shows no name.</summary>
    public static string Tier(string tier) => string.IsNullOrEmpty(tier) ? "" : Find(TextKeys.TierPrefix + tier) ?? "";

    /// <summary>A store item's title; an item the tables don't know shows the catalogue's title, or its name.</summary>
    public static string ItemTitle(string name, string catalogueTitle)
        => Find(TextKeys.ItemPrefix + name) ?? (catalogueTitle.Length > 0 ? catalogueTitle : name);

    /// <summary>
    /// Shows the game in <paramref name="code"/> from now on and saves the choice: every label showing a fixed
    /// text is relabelled at once; texts built from numbers follow the next time their screen fills them in.
    /// </summary>
    public static void SetLanguage(string code)
    {
        if (!IsLanguage(code))
        {
            Engine.Require().Log.Warning(Tag, $"\"{code}\" is not a language of ours; keeping {language}");
            return;
        }
        var before = language;
        sessionLanguage = null;
        PreferenceStore.GameData.SetString(PreferenceName, code);
        _language = code;
        _table = null;
        if (before == code) return;
        Relabel(Table(before), Table(code));
        changed?.Invoke();
    }

    /// <summary>The language after <paramref name="code"/> in <see cref="Languages"/>, wrapping round.</summary>
    public static string Next(string code)
    {
        var i = Array.IndexOf(Languages, code);
        return Languages[(i + 1) % Languages.Length];
    }

    // A label shows a fixed text exactly when its text is one of the old table's texts that take no numbers.
    private static void Relabel(Dictionary<string, string> from, Dictionary<string, string> to)
    {
        var keyOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in from)
            if (!text.Contains('{', StringComparison.Ordinal)) keyOf.TryAdd(text, key);
        foreach (var label in EngineObject.FindObjectsOfType<Text>(true))
            if (keyOf.TryGetValue(label.text, out var key) && to.TryGetValue(key, out var text)) label.text = text;
    }

    /// <summary>The table of <paramref name="code"/> as shipped (the built-in Chinese one when Chinese's file is missing).</summary>
    public static Dictionary<string, string> Table(string code)
    {
        if (Tables.TryGetValue(code, out var table)) return table;
        var engine = Engine.Require();
        table = null;
        if (engine.Resources.TryLoadText("strings/" + code, out var json))
        {
            if (!TryParse(json, out table, out var error))
            {
                engine.Log.Error(Tag, $"string table \"{code}\": {error}");
                table = null;
            }
        }
        else if (code != Chinese) engine.Log.Error(Tag, $"string table \"{code}\" is missing; showing Chinese");
        else engine.Log.Warning(Tag, "string table \"zh\" is missing; using the built-in one");
        table ??= code == Chinese ? BuiltInChinese() : Table(Chinese);
        Tables[code] = table;
        return table;
    }

    /// <summary>Reads a table: one JSON object of key to text; anything else is refused with the reason.</summary>
    public static bool TryParse(string json, out Dictionary<string, string> table, out string error)
    {
        table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) { error = $"\"{p.Name}\" is not a text"; return false; }
                table[p.Name] = p.Value.GetString()!;
            }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static Dictionary<string, string> BuiltInChinese()
    {
        using var stream = typeof(GameText).Assembly.GetManifestResourceStream("strings.zh.json");
        using var reader = new StreamReader(stream!, System.Text.Encoding.UTF8);
        return TryParse(reader.ReadToEnd(), out var table, out _) ? table : new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
