using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Tidewell.Desktop;

/// <summary>
/// The MonoGame side of the host: a resizable portrait window that feeds input into the platform, steps it
/// once per frame and draws its scene and UI into the letterboxed game area.
/// </summary>
public sealed class HostGame : Game
{
    public const string Title = "Tidewell";

    private readonly SessionBuilder _builder;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private HostSession _session = null!;
    private FrameCapture _capture = null!;
    private readonly QuitSignal _quitSignal = new();
    private HostInput? _input;
    private SdlInputWatch? _inputWatch;
    private MonkeySession? _monkey;
    private MonkeyFigures? _monkeyFigures;
    private HostAudio? _audio;
    private AudioRecording? _recording;
    private FrameRenderer? _renderer;
    private bool _resizing;
    private bool _fullScreen, _coverWithWindow;
    private Point _windowedPosition;
    private int _loggedWidth, _loggedHeight;
    private int _windowedWidth, _windowedHeight;
    private long _framesDrawn, _steps;
    private long _updateTicks, _drawTicks;

    private readonly string? _memoryFolder;
    private readonly WindowPlacement? _remembered;
    private readonly string? _memoryNote;

    public HostGame(HostOptions options, SessionBuilder session)
    {
        _builder = session;
        _options = options;
        if (options.rememberWindow)
        {
            _memoryFolder = DataFolder.ResolveForThisUser(options.dataDir);
            _remembered = WindowMemory.Load(_memoryFolder, out _memoryNote);
        }
        _windowedWidth = _remembered?.width ?? options.width;
        _windowedHeight = _remembered?.height ?? options.height;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            SynchronizeWithVerticalRetrace = options.vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Borderless full screen on the desktop's own mode: no display mode switch, quick to toggle.
            HardwareModeSwitch = false,
            IsFullScreen = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
    }

    /// <summary>0 after a clean run; 1 when a requested screenshot could not be written.</summary>
    public int exitCode { get; private set; }

    public long framesDrawn => _framesDrawn;

    /// <summary>The game's session, once the window is up (the benchmarks read the engine through it).</summary>
    public HostSession session => _session;

    public FrameRenderer? renderer => _renderer;

    public HostAudio? audio => _audio;

    /// <summary>Milliseconds the last frame's game step (input, engine step, sound) took on this thread.</summary>
    public double lastUpdateMs => _updateTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Milliseconds the last frame's drawing calls took on this thread, before the buffer swap.</summary>
    public double lastDrawMs => _drawTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Counts the pixels each frame's drawing writes (a GPU query around it); the race benchmark sets it.</summary>
    public bool measureFill { get; set; }

    /// <summary>Pixels the game's drawing wrote in the latest frame whose count the GPU has returned (with <see cref="measureFill"/>).</summary>
    public long lastPixelsFilled { get; private set; }

    private OcclusionQuery? _fillQuery, _fillQueryPending;

    /// <summary>Called after each drawn frame (the window benchmark reads its figures here).</summary>
    public Action<HostGame>? afterDraw { get; set; }

    protected override void Initialize()
    {
        // The window and device are up; the session was built meanwhile on the builder's thread.
        BootSplit.Set(BootSplit.Mark.DeviceReady);
        _session = _builder.Take();
        BootSplit.Set(BootSplit.Mark.SessionTaken);
        _capture = new FrameCapture(_options, _session.engine.Log);
        base.Initialize(); // loads content, which needs the session
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (_memoryNote is not null) _session.engine.Log.Warning(HostSession.Tag, _memoryNote);
        if (_remembered is { } r) PlaceRemembered(r);
        if (_session.options.fullscreen || _remembered?.fullscreen == true) SetFullScreen(true);
        else LogSize("window");
        _input = new HostInput(_session.engine);
        _inputWatch = SdlInputWatch.TryStart(_input.edges, _input.keyEdges, _session.engine.Log);
        if (_options.monkey is not null)
        {
            // The monkey's input takes the devices' place, through the same input layer.
            _monkeyFigures = new MonkeyFigures();
            _monkey = new MonkeySession(_session, new Monkey(_options.seed ?? 0), _monkeyFigures);
            _input = _monkey.input;
        }
    }

    protected override void LoadContent()
    {
        _renderer = new FrameRenderer(GraphicsDevice, _session);
        BootSplit.Set(BootSplit.Mark.ContentLoaded);
    }

    /// <summary>The race is set up (or the menu shows): frames from here on are the game's real ones.</summary>
    private static bool GameReady() => global::Tidewell.GameManager.Instance is { initialized: true } gm && gm.IsAlive();

    private bool _everActive;

    protected override void Update(GameTime gameTime)
    {
        // One step per drawn frame: MonoGame updates once more before its first draw, and --frames N means N steps.
        if (_steps > _framesDrawn)
        {
            base.Update(gameTime);
            return;
        }
        _steps++;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var box = CurrentLetterbox();
        var dt = _session.NextDelta(gameTime.ElapsedGameTime.TotalSeconds);
        if (_monkey is not null) _monkey.Feed(dt, box);
        else _input!.Feed(Mouse.GetState(Window), Keyboard.GetState(), GamePad.GetState(PlayerIndex.One), box, IsActive);
        // F11 through the same edges as the game's keys: a press inside one frame still toggles.
        if (_input!.PressedThisFrame(Keys.F11)) SetFullScreen(!_fullScreen);
        // Alt-tab or a minimised window: the game hears it (it saves the time it was left, and checks on return).
        // A window that opens behind another has not been left yet: changes count from its first focus.
        _everActive |= IsActive;
        if (_everActive && _monkey is null) _session.engine.SetApplicationFocus(IsActive);
        var stepStarted = BootSplit.firstDrawn ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        _session.Step(dt);
        if (stepStarted != 0) BootSplit.SteppedBeforeReady(System.Diagnostics.Stopwatch.GetTimestamp() - stepStarted);
        _monkey?.AfterStep(dt);
        if (_monkey is not null && _monkey.seconds >= _options.monkey) Exit();
        _session.ReplayVerdict(Console.Out);
        // Sound starts after the first frame is on screen: opening the device must not delay the window.
        if (_framesDrawn > 0) (_audio ??= new HostAudio(_session.engine, _recording = _options.recordAudio is { } wav ? new AudioRecording(wav, _session.engine) : null)).Update();
        if (_session.engine.quitRequested || _quitSignal.requested) Exit();
        _updateTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _framesDrawn++;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var booting = !BootSplit.firstDrawn;
        var ready = booting && GameReady();
        if (ready) BootSplit.Set(BootSplit.Mark.FirstDrawStarted);
        var box = CurrentLetterbox();
        var last = _session.options.frames > 0 && _framesDrawn >= _session.options.frames;
        var target = _capture.Begin(GraphicsDevice, box, _framesDrawn, last);

        GraphicsDevice.SetRenderTarget(null);
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // Black bars only where the game area leaves some; the game clears its own area.
        if (box.width != pp.BackBufferWidth || box.height != pp.BackBufferHeight || target is not null) GraphicsDevice.Clear(Color.Black);
        if (target is null)
        {
            GraphicsDevice.Viewport = new Viewport(box.x, box.y, box.width, box.height);
            var query = measureFill ? BeginFillQuery() : null;
            _renderer!.Draw(box.width, box.height, box.x, box.y);
            if (query is not null) EndFillQuery(query);
        }
        else
        {
            GraphicsDevice.SetRenderTarget(target);
            _renderer!.Draw(box.width, box.height, 0, 0);
            GraphicsDevice.SetRenderTarget(null);
            if (!_capture.End(target)) exitCode = 1;
            _renderer.Blit(target, box);
        }
        base.Draw(gameTime);
        _drawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        if (ready) BootSplit.Set(BootSplit.Mark.FirstDrawn);
        else if (booting) BootSplit.DrawnBeforeReady(_drawTicks);
        afterDraw?.Invoke(this);
        if (last) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window is a normal quit: the game gets its quit hook and saves.
        if (_session is null)
        {
            base.OnExiting(sender, args);
            return;
        }
        if (!_capture.SaveOnExit()) exitCode = 1;
        RememberWindow();
        if (_renderer is not null) _session.engine.Log.Info("[Rendering] ", $"{_renderer.world.Stats()} ui_draw_calls={_renderer.uiDrawCalls} frames={_framesDrawn}");
        _session.Quit();
        if (_monkey is not null)
        {
            _monkey.Dispose();
            _monkey = null;
            _monkeyFigures!.saveValid = MonkeyHarness.SaveIsValid(_session.dataFolder, _monkeyFigures);
            Console.Out.WriteLine(_monkeyFigures.ToJson());
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Window.ClientSizeChanged -= OnClientSizeChanged;
            _inputWatch?.Dispose();
            _renderer?.Dispose();
            _audio?.Dispose();
            _recording?.Dispose();
            _capture?.Dispose();
            _quitSignal.Dispose();
            _fillQuery?.Dispose();
            _fillQueryPending?.Dispose();
        }
        base.Dispose(disposing);
    }

    // Two queries in turn: the count of one frame is read a frame later, so the drawing never waits for the GPU.
    private OcclusionQuery BeginFillQuery()
    {
        _fillQuery ??= new OcclusionQuery(GraphicsDevice);
        if (_fillQueryPending is { } pending && pending.IsComplete) lastPixelsFilled = pending.PixelCount;
        _fillQuery.Begin();
        return _fillQuery;
    }

    private void EndFillQuery(OcclusionQuery query)
    {
        query.End();
        var done = _fillQueryPending;
        _fillQueryPending = query;
        _fillQuery = done;
    }

    // The remembered position only where the window can still be reached: a screen unplugged since must not hide it.
    private void PlaceRemembered(WindowPlacement r)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var where = "";
        if (r.x is { } x && r.y is { } y)
        {
            if (x + r.width >= 64 && x <= mode.Width - 64 && y >= 0 && y <= mode.Height - 64)
            {
                Window.Position = new Point(x, y);
                where = $" at {x},{y}";
            }
            else where = $"; its place {x},{y} is off the {mode.Width}x{mode.Height} screen, so the system places it";
        }
        _session.engine.Log.Info(HostSession.Tag, $"remembered window {r.width}x{r.height}{where}{(r.fullscreen ? ", full screen" : "")}");
    }

    /// <summary>Writes the window as the player leaves it (windowed size and place, full screen or not) for the next run.</summary>
    private void RememberWindow()
    {
        if (_memoryFolder is null) return;
        var place = _fullScreen ? _windowedPosition : Window.Position;
        var placement = new WindowPlacement(
            Math.Clamp(_windowedWidth, HostCommandLine.MinSide, HostCommandLine.MaxSide), Math.Clamp(_windowedHeight, HostCommandLine.MinSide, HostCommandLine.MaxSide),
            Math.Clamp(place.X, -WindowMemory.MaxOffset, WindowMemory.MaxOffset), Math.Clamp(place.Y, -WindowMemory.MaxOffset, WindowMemory.MaxOffset), _fullScreen);
        if (WindowMemory.Save(_memoryFolder, placement) is { } failed) _session.engine.Log.Warning(HostSession.Tag, failed);
        else _session.engine.Log.Info(HostSession.Tag, $"window remembered: {placement.width}x{placement.height} at {place.X},{place.Y}{(_fullScreen ? ", full screen" : "")}");
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // The window system resized the window (a drag, a window manager, full screen taking effect): draw at its size.
        if (_resizing) return;
        FollowWindow();
        var bounds = Window.ClientBounds;
        if (bounds.Width == _loggedWidth && bounds.Height == _loggedHeight) return;
        LogSize("window");
    }

    /// <summary>Back buffer, viewport and letterbox to the size the window has now; true when it changed.</summary>
    private bool FollowWindow()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return false;
        if (!_fullScreen)
        {
            _windowedWidth = bounds.Width;
            _windowedHeight = bounds.Height;
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (bounds.Width == pp.BackBufferWidth && bounds.Height == pp.BackBufferHeight) return false;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        return true;
    }

    private void SetFullScreen(bool on)
    {
        if (on == _fullScreen) return;
        _resizing = true;
        if (on)
        {
            _windowedPosition = Window.Position;
            // With no window manager nobody acts on a full screen request: a borderless window over the screen is one.
            _coverWithWindow = !WindowManagerCheck.Present();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            if (_coverWithWindow) Window.IsBorderless = true;
            else _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
            if (_coverWithWindow) Window.IsBorderless = false;
            else _graphics.IsFullScreen = false;
        }
        _fullScreen = on;
        _graphics.ApplyChanges();
        if (_coverWithWindow) Window.Position = on ? Point.Zero : _windowedPosition;
        _resizing = false;
        LogSize(on ? (_coverWithWindow ? "full screen (borderless window, no window manager)" : "full screen") : "windowed");
        // A window manager may grant another size than asked (or none yet): the next resize event is followed too.
        if (FollowWindow()) LogSize("window");
    }

    private void LogSize(string what)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var box = CurrentLetterbox();
        var bounds = Window.ClientBounds;
        (_loggedWidth, _loggedHeight) = (bounds.Width, bounds.Height);
        _session.engine.Log.Info(HostSession.Tag,
            $"{what} {pp.BackBufferWidth}x{pp.BackBufferHeight}, window {bounds.Width}x{bounds.Height} at {bounds.X},{bounds.Y}, game area {box.width}x{box.height} at {box.x},{box.y}");
    }
}
