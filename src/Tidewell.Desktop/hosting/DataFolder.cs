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
}
