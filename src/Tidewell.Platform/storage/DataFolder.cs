namespace Tidewell.Platform;

/// <summary>
/// The folder where preferences, save files and the log file live. Created only when something is written,
/// so an engine that never saves never touches the disk.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path, bool temporary = false)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A data folder needs a path.", nameof(path));
        this.path = Path.GetFullPath(path);
        isTemporary = temporary;
    }

    public string path { get; }

    /// <summary>True for a throw-away folder that is removed when the engine is disposed.</summary>
    public bool isTemporary { get; }

    public bool exists => Directory.Exists(path);

    /// <summary>
    /// The user's folder for <paramref name="appName"/>: <c>$XDG_DATA_HOME/appName</c>, or <c>~/.local/share/appName</c>
    /// when the variable is unset or relative (as the XDG rules say). <paramref name="getEnvironment"/> replaces the
    /// process environment in tests.
    /// </summary>
    public static string DefaultUserPath(string appName, Func<string, string?>? getEnvironment = null)
    {
        CheckFileName(appName);
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appName);
    }

    /// <summary>A fresh folder under the system's temp folder (not created until first written).</summary>
    public static DataFolder CreateTemporary(string appName)
        => new(Path.Combine(Path.GetTempPath(), appName + "-data-" + Guid.NewGuid().ToString("N")), true);

    /// <summary>The full path of a file directly in this folder; plain file names only.</summary>
    public string GetPath(string fileName)
    {
        CheckFileName(fileName);
        return Path.Combine(path, fileName);
    }

    /// <summary>Makes sure the folder exists (before a write) and returns its path.</summary>
    public string EnsureCreated()
    {
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Writes a whole file in this folder in one step, as the save is written: a cut-short write leaves the old file whole.</summary>
    public void WriteAtomically(string fileName, ReadOnlySpan<byte> bytes)
    {
        EnsureCreated();
        AtomicFile.Write(GetPath(fileName), bytes);
    }

    internal void DeleteIfTemporary()
    {
        if (!isTemporary || !Directory.Exists(path)) return;
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
            // A file still open elsewhere: the system's temp cleaning will take it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Throws unless <paramref name="fileName"/> is a plain file name (no folder, no way out of the folder).</summary>
    public static void CheckPlainName(string fileName) => CheckFileName(fileName);

    internal static void CheckFileName(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\', '\0']) >= 0 || Path.IsPathRooted(fileName))
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
    }
}
