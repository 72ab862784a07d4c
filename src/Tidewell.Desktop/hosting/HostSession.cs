using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// The platform engine as the host runs it: made from the command line, logging to the terminal, with the
/// first scene loaded. The window and the headless runner both step it once per frame.
/// </summary>
public sealed class HostSession : IDisposable
{
    public const string Tag = "[Host] ";

    /// <summary>The game's name on disk: its folder under the user's data folder and its log file ("tidewell.log").</summary>
    public const string AppName = "tidewell";

    private readonly ConsoleLogSink _sink;
    private readonly MainCameraScreenPoints _screenPoints;

    public HostSession(HostOptions options, TextWriter output, TextWriter error, DemoSceneSize? demo = null)
    {
        BootSplit.Set(BootSplit.Mark.SessionStarted);
        this.options = options;
        dataFolder = DataFolder.ResolveForThisUser(options.dataDir);
        Directory.CreateDirectory(dataFolder);
        var engineOptions = new EngineOptions
        {
            appName = AppName,
            dataFolder = dataFolder,
            contentFolder = global::Tidewell.TidewellGame.DefaultContentFolder,
            channel = options.channel,
            ads = options.ads,
            // Nobody presses the video's buttons in a headless run: its ads answer at once unless told otherwise.
            adOutcome = options.adOutcome ?? (options.headless ? "watched" : null),
        };
        if (options.seed is { } seed) engineOptions.randomSeed = seed;
        // The save as the race is set up from it, read before the game can change it.
        var snapshot = options.recordInput is not null ? global::Tidewell.InputRecorder.SnapshotDataFolder(dataFolder) : null;
        engine = new Engine(engineOptions);
        BootSplit.Set(BootSplit.Mark.EngineMade);
        global::Tidewell.GhostSetting.offThisSession = options.noGhost;
        global::Tidewell.GameText.sessionLanguage = options.language;
        _sink = new ConsoleLogSink(output, error);
        engine.Log.AddSink(_sink.Write);
        engine.Log.Info(Tag, $"data folder {dataFolder}, channel {options.channel}");
        // Labels are measured with the font the window draws, headless too, so layouts match either way.
        fonts = HostFonts.LoadShipped();
        BootSplit.Set(BootSplit.Mark.FontsLoaded);
        measurer = new FontTextMeasurer(fonts);
        ui = UiSystem.Of(engine);
        ui.textMeasurer = measurer;
        screen = ScreenState.Of(engine);
        screen.SetSize(options.width, options.height);
        if (options.safeArea == "notch") screen.simulation = SafeAreaSimulation.Notch;
        _screenPoints = new MainCameraScreenPoints(engine.Rendering);
        // Until the game sets a camera of its own, screen points project through the main camera.
        screen.camera ??= _screenPoints;
        if (options.demo || demo is not null)
        {
            scene = DemoScene.Build(engine, demo ?? DemoSceneSize.Normal);
            scene.root.AddComponent<DemoQuitNote>().folder = dataFolder;
        }
        else if (options.scene is { } name)
        {
            engine.StartLogFile();
            global::Tidewell.TidewellGame.StartScene(engine, name, options.debug);
            engine.Log.Info(Tag, $"opened scene {name}");
        }
        else
        {
            engine.StartLogFile();
            if (snapshot is not null) recorder = new global::Tidewell.InputRecorder(engine, snapshot, options.recordInput);
            if (options.replayRecording is { } recording)
            {
                replayer = new global::Tidewell.InputReplayer(engine, recording);
                engine.Log.Info(Tag, $"replaying {options.replay}: {recording.level}, seed {recording.seed}, {recording.frames.Count} frames, recorded {recording.outcome}");
            }
            // A recorded race starts by itself, so its start is the same frame when it is played back.
            var autoStart = options.startRace || recorder is not null || replayer is not null;
            global::Tidewell.TidewellGame.Start(engine, options.debug, autoStart, options.autoplay, global::Tidewell.ScreenPresets.Find(options.screen));
        }
        BootSplit.Set(BootSplit.Mark.SessionBuilt);
    }

    public HostOptions options { get; }

    /// <summary>Records the first race (--record-input); null otherwise.</summary>
    public global::Tidewell.InputRecorder? recorder { get; }

    /// <summary>Plays a recording back (--replay); null otherwise.</summary>
    public global::Tidewell.InputReplayer? replayer { get; }

    private bool _verdictGiven;
    public HostFonts fonts { get; }
    public FontTextMeasurer measurer { get; }
    public UiSystem ui { get; }
    public ScreenState screen { get; }
    public Engine engine { get; }
    public string dataFolder { get; }

    /// <summary>The demo scene when asked for (--demo, the window benchmark); null while the game runs.</summary>
    public DemoScene? scene { get; }

    /// <summary>The delta of the next frame: the fixed one when asked for, else the measured one.</summary>
    public float NextDelta(double measuredSeconds)
        => replayer?.NextDelta() ?? options.fixedDt ?? (float)Math.Clamp(measuredSeconds, 0.0, 0.25);

    /// <summary>
    /// Once a replay has played its race (or run out of frames): one line on whether it went as recorded, and the
    /// exit code that says so (0 as recorded, 1 not); null while it still plays or when nothing is replayed.
    /// </summary>
    public int? ReplayVerdict(TextWriter output)
    {
        if (replayer is null || _verdictGiven || options.replayRecording is not { } recorded) return null;
        if (!replayer.finished && !replayer.exhausted) return null;
        _verdictGiven = true;
        var same = replayer.divergedAt < 0 && replayer.outcome.SameAs(recorded.outcome);
        var line = same
            ? $"replay {options.replay}: {recorded.level} {replayer.outcome}, as recorded"
            : $"replay {options.replay}: parted from the recording" + (replayer.divergedAt >= 0 ? $" at frame {replayer.divergedAt}" : "") + $"; replayed {replayer.outcome}, recorded {recorded.outcome}";
        output.WriteLine(line);
        engine.Log.Info(Tag, line);
        return same ? 0 : 1;
    }

    public void Step(float dt)
    {
        measurer.pixelsPerUnit = CanvasScale();
        engine.Rendering.SetScreenSize(screen.width, screen.height);
        engine.Step(dt);
    }

    /// <summary>Pixels per canvas unit of the first root canvas on this screen (the reference layout's when there is none).</summary>
    private float CanvasScale()
    {
        var canvases = ui.canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].isScreenSpace) return canvases[i].ComputeScaleFactor(screen.width, screen.height);
        return screen.width / 1080f;
    }

    /// <summary>Tells the game the application quits (it saves here) once; later calls do nothing.</summary>
    public void Quit()
    {
        if (engine.quitRequested) return;
        engine.Log.Info(Tag, "quitting");
        engine.Quit();
    }

    public void Dispose()
    {
        engine.Log.RemoveSink(_sink.Write);
        engine.Dispose();
        fonts.Dispose();
    }
}
