// Not "Tidewell.Preferences": that name would hide the engine's Preferences type from the whole game.
namespace Tidewell.PreferenceStore;

/// <summary>
/// The global preference store: a few typed flags in the platform preferences under the prefix "TIDEWELL_",
/// plus a small in-memory cache of values by name.
/// </summary>
public static class GameData
{
    public const string OPT_SOUND = "opt_sound";
    public const string OPT_SHAKE = "opt_shake";
    public const string OPT_LANGUAGE = "opt_language";
    private const string DATA_NAME_PREF = "TIDEWELL_";

    public static Dictionary<string, object?> datas = NewCache();

    static GameData() => StaticState.RegisterReset(static () => datas = NewCache());

    private static Dictionary<string, object?> NewCache()
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (Engine.Current is not null)
        {
            d[OPT_SHAKE] = GetBool(OPT_SHAKE, true);
            d[OPT_SOUND] = GetBool(OPT_SOUND, true);
        }
        return d;
    }

    private static Preferences Prefs => Engine.Require().Preferences;

    public static int GetInt(string name, int defaultValue) => Prefs.GetInt(DATA_NAME_PREF + name, defaultValue);

    public static void SetInt(string name, int value) => Prefs.SetInt(DATA_NAME_PREF + name, value);

    /// <summary>True exactly when the stored integer is 1.</summary>
    public static bool GetBool(string name, bool defaultValue) => GetInt(name, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string name, bool value) => SetInt(name, value ? 1 : 0);

    public static float GetFloat(string name, float defaultValue) => Prefs.GetFloat(DATA_NAME_PREF + name, defaultValue);

    public static void SetFloat(string name, float value) => Prefs.SetFloat(DATA_NAME_PREF + name, value);

    public static string GetString(string name, string defaultValue) => Prefs.GetString(DATA_NAME_PREF + name, defaultValue);

    public static void SetString(string name, string value) => Prefs.SetString(DATA_NAME_PREF + name, value);

    /// <summary>The cached value, or the empty value of <typeparamref name="T"/> when absent or of another type.</summary>
    public static T? GetData<T>(string name)
    {
        if (datas.TryGetValue(name, out var v) && v is T t) return t;
        return default;
    }

    public static void SetData<T>(string name, T value)
    {
        if (string.IsNullOrEmpty(name) || value is null) return;
        datas[name] = value;
    }
}
