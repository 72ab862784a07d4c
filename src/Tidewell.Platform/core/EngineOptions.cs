namespace Tidewell.Platform;

/// <summary>How an engine is set up: where its files go, its random seed and its fixed step.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for preferences, the save file and the log file; null uses a private temp folder removed with the engine.</summary>
    public string? dataFolder { get; set; }

    /// <summary>The game's short name: its folder under the user's data folder, its log file, its temp folders.</summary>
    public string appName { get; set; } = "game";

    /// <summary>Folder of files shipped with the game (raw data, text resources).</summary>
    public string? contentFolder { get; set; }

    /// <summary>The distribution channel the host SDK stand-in reports (the host's --channel).</summary>
    public string channel { get; set; } = "desktop";

    /// <summary>Whether the host SDK stand-in's ads are ready, for the whole run (the host's --ads: ready, not-ready, gone-at-press); null simulates loading.</summary>
    public string? ads { get; set; }

    /// <summary>How the stand-in's shown ads end (the host's --ad-outcome: ask, watched, closed, failed); null lets its buttons decide.</summary>
    public string? adOutcome { get; set; }

    public int randomSeed { get; set; } = 12345;

    public float fixedDeltaTime { get; set; } = 0.02f;

    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Seconds the clock reads before the first frame (all three clocks); tests start it late to see a long session.</summary>
    public double startTime { get; set; }
}
