using System.Globalization;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Stands in for the game's save on quit: writes how many frames ran into the data folder when the app quits.</summary>
public sealed class DemoQuitNote : Behaviour
{
    public const string FileName = "demo-quit.txt";

    public string? folder;

    protected override void OnApplicationQuit()
    {
        if (folder is null) return;
        try
        {
            File.WriteAllText(Path.Combine(folder, FileName), Engine.Require().frameCount.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Require().Log.Warning("[Demo] ", $"could not write the quit note: {e.Message}");
        }
    }
}
