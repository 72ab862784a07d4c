namespace Tidewell.Platform;

/// <summary>
/// One running game world: objects, scenes, the clock, routines and the platform's services. The host (or a
/// test) creates it and calls <see cref="Step"/> once per frame. Each thread has its own current engine, so
/// tests on different threads never see each other's world.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<Action>[] _phaseHandlers;
    private readonly HookList _fixedList = new(static b => b.fixedSlot, static (b, s) => b.fixedSlot = s);
    private readonly HookList _updateList = new(static b => b.updateSlot, static (b, s) => b.updateSlot = s);
    private readonly HookList _lateList = new(static b => b.lateSlot, static (b, s) => b.lateSlot = s);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineObject> _destroyScratch = new(64);
    private double _fixedAccumulator;
    private float _timeScale = 1f;
    private readonly List<object> _timeHolders = new(8);
    private float _fixedDeltaTime;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        this.options = options ?? new EngineOptions();
        _current = this;
        Log = new Log();
        Layers = new Layers();
        Random = new RandomSource(this.options.randomSeed);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invoker = new Invoker(this);
        _fixedDeltaTime = this.options.fixedDeltaTime;
        maximumDeltaTime = this.options.maximumDeltaTime;
        time = unscaledTime = fixedTime = double.IsFinite(this.options.startTime) ? Math.Max(0.0, this.options.startTime) : 0.0;
        _phaseHandlers = new List<Action>[Enum.GetValues<EnginePhase>().Length];
        for (var i = 0; i < _phaseHandlers.Length; i++) _phaseHandlers[i] = new List<Action>();
        InitServices();
        // Last, so resets that read services (a preference cache seeding itself) find them.
        StaticState.ResetAll();
    }

    /// <summary>The engine of this thread, or null when none was created.</summary>
    public static Engine? Current => _current;

    /// <summary>The engine of this thread; a clear error when there is none.</summary>
    public static Engine Require() => _current ?? throw new InvalidOperationException("No engine is running on this thread: create an Engine first.");

    public EngineOptions options { get; }
    public Log Log { get; }
    public Layers Layers { get; }
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Invoker Invoker { get; }

    // Clock. Times are doubles so a long session keeps its precision; the facade hands out floats.
    public long frameCount { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public double fixedTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public bool inFixedStep { get; private set; }
    public float maximumDeltaTime { get; set; }

    /// <summary>Fixed steps run in the current frame so far (read by tests and the bench).</summary>
    public int fixedStepsThisFrame { get; private set; }

    /// <summary>
    /// The game's own time scale (1, or slow motion's). Time runs at this scale unless something holds it still
    /// (<see cref="HoldTime"/>): holds stop game time without touching this value, so whatever the scale was when
    /// the first hold began (or became meanwhile) is what runs again when the last hold ends.
    /// </summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The scale game time runs at this frame: 0 while anything holds time still, else <see cref="timeScale"/>.</summary>
    public float effectiveTimeScale => _timeHolders.Count > 0 ? 0f : _timeScale;

    /// <summary>True while at least one holder keeps game time still.</summary>
    public bool timeHeld => _timeHolders.Count > 0;

    /// <summary>
    /// Stops game time until <paramref name="holder"/> lets go (a modal dialog, a video). Holding twice with the
    /// same holder is one hold; holds by different holders nest in any order.
    /// </summary>
    public void HoldTime(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_timeHolders.Contains(holder)) _timeHolders.Add(holder);
    }

    /// <summary>Lets go of <paramref name="holder"/>'s hold; nothing when it holds none.</summary>
    public void ReleaseTime(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _timeHolders.Remove(holder);
    }

    /// <summary>Whether <paramref name="holder"/> holds time still.</summary>
    public bool HoldsTime(object holder) => _timeHolders.Contains(holder);

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-5f && !float.IsNaN(value) ? value : 1e-5f;
    }

    /// <summary>Registers platform work at a point of the frame. Handlers run in the order added.</summary>
    public void AddPhaseHandler(EnginePhase phase, Action handler) => _phaseHandlers[(int)phase].Add(handler);

    public void RemovePhaseHandler(EnginePhase phase, Action handler) => _phaseHandlers[(int)phase].Remove(handler);

    /// <summary>Advances the world by one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Engine));
        _current = this;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        deltaTime = MathF.Min(dt, maximumDeltaTime) * effectiveTimeScale;
        time += deltaTime;

        RunPhase(EnginePhase.FrameStart);
        RunStarts();

        fixedStepsThisFrame = 0;
        _fixedAccumulator += deltaTime;
        // A tiny tolerance keeps 0.02 s steps from drifting a step behind through rounding.
        while (_fixedAccumulator + 1e-7 >= _fixedDeltaTime)
        {
            _fixedAccumulator -= _fixedDeltaTime;
            fixedTime += _fixedDeltaTime;
            inFixedStep = true;
            _fixedList.ForEach(static b => b.CallFixedUpdate(), Log, "FixedUpdate");
            RunPhase(EnginePhase.FixedStep);
            Routines.Resume(RoutinePhase.Fixed);
            inFixedStep = false;
            fixedStepsThisFrame++;
        }

        RunStarts();
        _updateList.ForEach(static b => b.CallUpdate(), Log, "Update");
        Routines.Resume(RoutinePhase.Update);
        Invoker.Tick();
        QueueDueDestroys();
        RunPhase(EnginePhase.AfterUpdate);
        _lateList.ForEach(static b => b.CallLateUpdate(), Log, "LateUpdate");
        RunPhase(EnginePhase.AfterLateUpdate);
        Scenes.Tick();
        Routines.Resume(RoutinePhase.EndOfFrame);
        ProcessDestroys();
        RunPhase(EnginePhase.FrameEnd);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> each (tests, headless runs).</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step(dt);
        }
        return done();
    }

    private void RunPhase(EnginePhase phase)
    {
        var list = _phaseHandlers[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Error("[Engine] ", $"{phase} handler threw: {e}", e);
            }
        }
    }

    /// <summary>Whether the application has the focus (the host reports changes through <see cref="SetApplicationFocus"/>).</summary>
    public bool hasFocus { get; private set; } = true;

    /// <summary>The host's window lost or regained the focus (alt-tab, minimised): every behaviour hears OnApplicationFocus once per change.</summary>
    public void SetApplicationFocus(bool focused)
    {
        if (focused == hasFocus) return;
        hasFocus = focused;
        var all = new List<Behaviour>();
        foreach (var s in Scenes.Loaded)
            foreach (var root in s.roots)
                root.GetComponentsInChildren(all, true);
        foreach (var b in all)
        {
            if (!b.IsAlive() || !b.awoken || (b.hooks & Hooks.OnApplicationFocus) == 0) continue;
            try
            {
                b.CallOnApplicationFocus(focused);
            }
            catch (Exception e)
            {
                Log.Error("[Engine] ", $"OnApplicationFocus of {b.GetType().Name} threw: {e}", e);
            }
        }
    }

    /// <summary>Tells every behaviour the application is quitting (OnApplicationQuit), then stops the world.</summary>
    public void Quit()
    {
        var all = new List<Behaviour>();
        foreach (var s in Scenes.Loaded)
            foreach (var root in s.roots)
                root.GetComponentsInChildren(all, true);
        foreach (var b in all)
        {
            if (!b.IsAlive() || (b.hooks & Hooks.OnApplicationQuit) == 0) continue;
            try
            {
                b.CallOnApplicationQuit();
            }
            catch (Exception e)
            {
                Log.Error("[Engine] ", $"OnApplicationQuit of {b.GetType().Name} threw: {e}", e);
            }
        }
        quitRequested = true;
    }

    /// <summary>
    /// When on, <see cref="Dispose"/> throws <see cref="EngineErrorsException"/> after tearing down if an error was
    /// logged or an exception caught that no <see cref="Log.ExpectError"/> scope declared. Test assemblies turn it on;
    /// the game leaves it off and keeps running.
    /// </summary>
    public static bool checkErrorsOnDispose { get; set; }

    /// <summary>Set once <see cref="Quit"/> ran; the host closes its window on it.</summary>
    public bool quitRequested { get; private set; }

    public void Dispose()
    {
        if (_disposed) return;
        Scenes.Clear();
        ProcessDestroys();
        Routines.Clear();
        Invoker.Clear();
        _timedDestroys.Clear();
        DisposeServices();
        _disposed = true;
        if (_current == this) _current = null;
        if (checkErrorsOnDispose) Log.errors.ThrowIfUnexpected();
    }
}
