namespace Tidewell.Desktop;

/// <summary>What the command line asked for; every value already checked.</summary>
public sealed record HostOptions
{
    /// <summary>Save, preferences and log folder; null means the user's data folder.</summary>
    public string? dataDir { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int frames { get; init; }

    /// <summary>PNG file that receives the last drawn frame.</summary>
    public string? screenshot { get; init; }

    /// <summary>Save every Nth frame into <see cref="screenshotEveryDir"/>; 0 is off.</summary>
    public int screenshotEvery { get; init; }

    public string? screenshotEveryDir { get; init; }

    /// <summary>Seconds each frame advances; null follows the real clock.</summary>
    public float? fixedDt { get; init; }

    public int width { get; init; } = DefaultWidth;

    public int height { get; init; } = DefaultHeight;

    public bool fullscreen { get; init; }

    /// <summary>
    /// The window opens as the player left it and is remembered when it closes: a player's run, with no --size or
    /// --fullscreen of its own and none of the scripted runs (frames, screenshots, presets, replays, benchmarks, autoplay).
    /// </summary>
    public bool rememberWindow { get; init; }

    /// <summary>The publisher channel the host SDK stand-in reports.</summary>
    public string channel { get; init; } = DefaultChannel;

    public int? seed { get; init; }

    /// <summary>The stand-in's ad readiness for the whole run (ready, not-ready, gone-at-press); null simulates a short load.</summary>
    public string? ads { get; init; }

    /// <summary>How the stand-in's shown ads end (ask, watched, closed, failed); null asks in a window and answers watched headless.</summary>
    public string? adOutcome { get; init; }

    public bool headless { get; init; }

    public bool vsync { get; init; } = true;

    /// <summary>Show the host's demo scene instead of the game (the window tests and the window benchmark draw it).</summary>
    public bool demo { get; init; }

    /// <summary>A scene of the game to open instead of booting into the races (see <see cref="HostCommandLine.Scenes"/>); null boots the game.</summary>
    public string? scene { get; init; }

    /// <summary>Start with the game's debug overlay shown.</summary>
    public bool debug { get; init; }

    /// <summary>The debug tools press start by themselves once each race is set up.</summary>
    public bool startRace { get; init; }

    /// <summary>The player's car is driven by the opponent logic and races start by themselves (unattended play, soak runs).</summary>
    public bool autoplay { get; init; }

    /// <summary>A screen preset of the game to open over its races (see <see cref="global::Tidewell.ScreenPresets"/>); null opens none.</summary>
    public string? screen { get; init; }

    /// <summary>The cut-outs the screen pretends to have: "none" or "notch".</summary>
    public string safeArea { get; init; } = "none";

    /// <summary>Draw the UI item by item from a texture per sprite, unbatched: the reference picture for the batched drawing.</summary>
    public bool uiInOrder { get; init; }

    /// <summary>WAV file that receives the mixed sound of the run (16-bit PCM); null records nothing.</summary>
    public string? recordAudio { get; init; }

    /// <summary>A benchmark to run instead of the game (see <see cref="WindowBench"/>); null runs the game.</summary>
    public string? bench { get; init; }

    /// <summary>Record the player's input for the first race into this file (see <see cref="global::Tidewell.InputRecorder"/>); null records nothing.</summary>
    public string? recordInput { get; init; }

    /// <summary>Play this recording back instead of the player's input; null plays normally.</summary>
    public string? replay { get; init; }

    /// <summary>The recording named by <see cref="replay"/>, read and checked before the session starts.</summary>
    public global::Tidewell.RaceRecording? replayRecording { get; init; }

    /// <summary>No ghost of the best run this session (the saved preference is left alone).</summary>
    public bool noGhost { get; init; }

    /// <summary>The language of the texts for this run (--lang); null: the one saved in the settings.</summary>
    public string? language { get; init; }

    /// <summary>Write the balancing report into this folder instead of running the game; null runs the game.</summary>
    public string? balanceReport { get; init; }

    /// <summary>Headless: print the race-state hash every 50 frames (two runs that should repeat are compared with it).</summary>
    public bool stateHashes { get; init; }

    /// <summary>Seconds of game time the monkey plays with random input (window or headless); null: no monkey.</summary>
    public int? monkey { get; init; }

    /// <summary>Seeds per pairing of the balancing report.</summary>
    public int seeds { get; init; } = DefaultSeeds;

    public const int DefaultSeeds = 10;

    /// <summary>Races the window soak plays (--bench window-soak).</summary>
    public int races { get; init; } = WindowSoak.DefaultRaces;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DefaultChannel = "desktop";

    /// <summary>The delta a headless run steps by when no --fixed-dt was given.</summary>
    public const float HeadlessDefaultDt = 1f / 60f;
}
