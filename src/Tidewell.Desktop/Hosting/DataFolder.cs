namespace Tidewell.Desktop;

/// <summary>Where the save file, preferences and log live: the user's data folder, never next to the program.</summary>
public static class DataFolder
{
    public const string AppFolderName = "tidewell";

    /// <summary>The --data-dir value, else $XDG_DATA_HOME/tidewell, else ~/.local/share/tidewell.</summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public static string ResolveForThisUser(string? commandLine)
        => Resolve(commandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
