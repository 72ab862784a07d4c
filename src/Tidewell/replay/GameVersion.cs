using System.Reflection;

namespace Tidewell;

/// <summary>The build of the game: a recording is only played back by the build that made it, whose physics it was made with.</summary>
public static class GameVersion
{
    public static readonly string current =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "0";
}
