using System.Globalization;

namespace Tidewell;

/// <summary>
/// Records the player's input for one race from the engine's first frame (the host's --record-input): each frame's
/// delta and the wheel control as the car read it, a flick when the car made one, a race-state hash every
/// checkpoint; when the player's result is decided the recording is written, whole or not at all.
/// </summary>
public sealed class InputRecorder : RaceTape
{
    public const string Tag = "[Replay] ";

    private readonly string? _path;
    private int _flicks;

    /// <param name="saveFiles">The data folder as it was before the engine read it (see <see cref="SnapshotDataFolder"/>).</param>
    /// <param name="path">Where the recording goes when the race is decided; null keeps it in <see cref="recording"/> only.</param>
    public InputRecorder(Engine engine, List<SavedFile> saveFiles, string? path) : base(engine)
    {
        _path = path;
        recording = new RaceRecording
        {
            seed = engine.options.randomSeed,
            fixedDeltaTime = engine.fixedDeltaTime,
            saveFiles = saveFiles,
        };
        var screen = ScreenState.Of(engine);
        recording.screenWidth = screen.width;
        recording.screenHeight = screen.height;
        recording.frames.Capacity = 1 << 14;
    }

    public RaceRecording recording { get; }

    /// <summary>The recording was written to its file.</summary>
    public bool written { get; private set; }

    /// <summary>
    /// The files of a data folder a race is set up from (save, preferences), read before the game starts: logs,
    /// left-over temporary files, the running game's lock and the kept best runs (only drawn, never raced against) stay out.
    /// </summary>
    public static List<SavedFile> SnapshotDataFolder(string folder)
    {
        var files = new List<SavedFile>();
        if (!Directory.Exists(folder)) return files;
        var names = Directory.GetFiles(folder);
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var path in names)
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal) || name.EndsWith(".lock", StringComparison.Ordinal) || name.StartsWith(BestRuns.FilePrefix, StringComparison.Ordinal)) continue;
            files.Add(new SavedFile(name, File.ReadAllBytes(path)));
        }
        return files;
    }

    protected override void OnFrameStart() => recording.frames.Add(new RaceInputFrame { dt = engine.unscaledDeltaTime });

    public override void Tap(DragControl joystick)
    {
        var frames = recording.frames;
        if (frames.Count == 0) return;
        var f = frames[^1];
        f.flags |= RaceInputFrame.Read;
        if (joystick.active) f.flags |= RaceInputFrame.Pressed;
        f.inputX = joystick.input.X;
        f.inputY = joystick.input.Y;
        frames[^1] = f;
    }

    protected override void OnFrameEnd(PlayerCar? player)
    {
        if (player is null || !player.IsAlive()) return;
        if (recording.level.Length == 0 && GameManager.Instance is { raceStarted: true } gm) NoteSetup(gm);
        if (player.flickJumps != _flicks)
        {
            if (player.flickJumps > _flicks && recording.frames.Count > 0)
            {
                var f = recording.frames[^1];
                f.flags |= RaceInputFrame.Flick;
                recording.frames[^1] = f;
            }
            _flicks = player.flickJumps;
        }
    }

    // What the race was run with, as it started (a won race moves the saved level on before it is written).
    private void NoteSetup(GameManager gm)
    {
        var r = recording;
        r.level = LevelManager.Instance is { } lm && lm.IsAlive() ? lm.currentLevel : "?";
        r.currentLevel = gm.currentLevel;
        if (UpgradeManager.Instance is { } um && um.IsAlive())
        {
            r.speedLevel = um.speedLevel;
            r.powerLevel = um.powerLevel;
        }
        if (gm.player?.GetComponentInChildren<CarModel>(true) is { } model)
        {
            r.carBody = model.bodyName;
            r.carWheels = model.wheelSetName;
        }
    }

    protected override void OnCheckpoint(int index, ulong hash) => recording.checkpoints.Add(hash);

    protected override void OnFinished()
    {
        var r = recording;
        r.outcome = outcome;
        Detach();
        if (_path is null) return;
        try
        {
            var full = Path.GetFullPath(_path);
            // As the save is written: flushed, renamed over the old recording, the folder flushed; a kill leaves a whole file or none.
            Tidewell.Platform.AtomicFile.Write(full, r.ToBytes());
            written = true;
            engine.Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "recorded {0}: {1} frames, {2}; written to {3}", r.level, r.frames.Count, outcome, full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error(Tag, $"the recording could not be written to {_path}: {e.Message}");
        }
    }
}
