namespace Tidewell.Desktop;

/// <summary>Where the save file, preferences and log live: the user's data folder, never next to the program.</summary>
public static class DataFolder
{
    /// <summary>The --data-dir value, else the platform's user folder ($XDG_DATA_HOME/tidewell, else ~/.local/share/tidewell).</summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        return Tidewell.Platform.DataFolder.DefaultUserPath(HostSession.AppName, name => name == "HOME" ? home : environment(name));
    }

    public static string ResolveForThisUser(string? commandLine)
        => Resolve(commandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Makes the folder a session will use before anything starts; a path that names a file or a device, or that
    /// cannot be made, is one line on <paramref name="error"/> and false.
    /// </summary>
    public static bool TryCreate(string? commandLine, TextWriter error)
    {
        var source = string.IsNullOrWhiteSpace(commandLine) ? "the data folder" : "--data-dir";
        string folder = commandLine ?? "";
        try
        {
            folder = ResolveForThisUser(commandLine);
            if (File.Exists(folder))
            {
                error.WriteLine($"tidewell: {source}: '{folder}' is a file or a device, not a folder");
                return false;
            }
            Directory.CreateDirectory(folder);
            // A folder that exists but takes no files (read-only, another user's, a pseudo file system) would lose every save.
            var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            try
            {
                using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"tidewell: {source}: cannot write in the folder '{folder}' ({e.Message.ReplaceLineEndings(" ")})");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tidewell: {source}: cannot make the folder '{folder}' ({e.Message.ReplaceLineEndings(" ")})");
            return false;
        }
    }
}
