namespace Tidewell.Platform;

/// <summary>
/// Small key-value settings (int, float, string) kept in "preferences.json" in the data folder. Every change is
/// written at once, atomically, with the same broken-file handling as the save files.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly SaveFile _file;

    public Preferences(DataFolder folder, Log log, Func<DateTime>? utcNow = null)
        => _file = new SaveFile(folder, FileName, log, utcNow, "[Preferences] ");

    public string path => _file.path;

    public int GetInt(string key, int defaultValue = 0) => _file.Load(key, defaultValue);

    public void SetInt(string key, int value) => _file.Save(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => _file.Load(key, defaultValue);

    public void SetFloat(string key, float value) => _file.Save(key, value);

    public string GetString(string key, string defaultValue = "") => _file.Load(key, defaultValue) ?? defaultValue;

    public void SetString(string key, string value) => _file.Save(key, value ?? "");

    public bool HasKey(string key) => _file.HasKey(key);

    public void DeleteKey(string key) => _file.DeleteKey(key);

    /// <summary>Forgets every preference and removes the file.</summary>
    public void DeleteAll() => _file.DeleteFile();

    /// <summary>Writes anything not yet on disk (changes are written at once, so this only retries a failed write).</summary>
    public void Save() => _file.Flush();
}
