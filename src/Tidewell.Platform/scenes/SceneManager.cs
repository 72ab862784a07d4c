namespace Tidewell.Platform;

/// <summary>
/// Registered scenes by name and build index, the loaded ones, and asynchronous single/additive loads and
/// unloads. A load takes effect on the frame after it was asked for, so callers always see an operation in flight.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly Engine _engine;
    private readonly List<(string name, int index, SceneBuilder builder)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingSceneWork> _pending = new();
    private Scene? _active;
    private Scene? _kept;

    internal SceneManager(Engine engine) => _engine = engine;

    private sealed class PendingSceneWork
    {
        public required AsyncOperation op;
        public Scene? unload;
        public (string name, int index, SceneBuilder builder)? load;
        public LoadSceneMode mode;
        public int framesLeft;
    }

    /// <summary>The scene new objects go to (the first one loaded, unless changed).</summary>
    public Scene? activeScene => _active;

    public int sceneCount => _loaded.Count;

    public Scene GetSceneAt(int i) => _loaded[i];

    /// <summary>Registers a scene under a name and build index.</summary>
    public void Register(string name, int buildIndex, SceneBuilder builder)
    {
        for (var i = 0; i < _registry.Count; i++)
            if (_registry[i].name == name || _registry[i].index == buildIndex)
                throw new InvalidOperationException($"Scene '{name}' (#{buildIndex}) is registered twice.");
        _registry.Add((name, buildIndex, builder));
    }

    public bool IsRegistered(string name)
    {
        foreach (var r in _registry) if (r.name == name) return true;
        return false;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>Loads on a later frame; an unknown name is logged and yields an operation that is already done.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        foreach (var e in _registry) if (e.name == name) return Queue(e, mode);
        return Unknown(name);
    }

    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        foreach (var e in _registry) if (e.index == buildIndex) return Queue(e, mode);
        return Unknown("#" + buildIndex);
    }

    private AsyncOperation Unknown(string what)
    {
        // A missing level must not take the game down: say so and leave the loaded scenes as they are.
        _engine.Log.Error("[Scenes] ", $"no scene '{what}' is registered; nothing loaded");
        var done = new AsyncOperation();
        done.Complete();
        return done;
    }

    /// <summary>Loads at once, inside this call (set-up and tests).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => DoLoad(FindEntry(e => e.name == name, name), mode);

    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => DoLoad(FindEntry(e => e.index == buildIndex, "#" + buildIndex), mode);

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _pending.Add(new PendingSceneWork { op = op, unload = scene, framesLeft = 1 });
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name);
        if (s is null)
        {
            _engine.Log.Warning("[Scenes] ", $"unload of '{name}', which is not loaded");
            var done = new AsyncOperation();
            done.Complete();
            return done;
        }
        return UnloadSceneAsync(s);
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) return false;
        _active = scene;
        return true;
    }

    /// <summary>Creates an empty loaded scene (tests, tools).</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(name, -1) { isLoaded = true };
        _loaded.Add(s);
        _active ??= s;
        return s;
    }

    internal Scene KeptScene
    {
        get
        {
            if (_kept is null)
            {
                _kept = new Scene(KeptSceneName, -1) { isLoaded = true };
                _loaded.Add(_kept);
            }
            return _kept;
        }
    }

    /// <summary>The scene an object made now goes to: the scene being built, or the active one (created on demand).</summary>
    internal Scene TargetScene => _building ?? _active ?? CreateScene("Untitled");

    private Scene? _building;

    internal void MoveToKeptScene(GameObject root)
    {
        if (root.transform.parent is not null) return;
        if (root.scene == _kept && _kept is not null) return;
        root.scene?.roots.Remove(root);
        var kept = KeptScene;
        kept.roots.Add(root);
        root.SetSceneRecursive(kept);
    }

    internal void ForEachLoaded(Action<Scene> action)
    {
        for (var i = 0; i < _loaded.Count; i++) action(_loaded[i]);
    }

    internal IReadOnlyList<Scene> Loaded => _loaded;

    private (string name, int index, SceneBuilder builder) FindEntry(Func<(string name, int index, SceneBuilder builder), bool> match, string what)
    {
        foreach (var e in _registry) if (match(e)) return e;
        throw new ArgumentException($"No scene '{what}' is registered.");
    }

    private AsyncOperation Queue((string name, int index, SceneBuilder builder) entry, LoadSceneMode mode)
    {
        var op = new AsyncOperation { progress = 0f };
        _pending.Add(new PendingSceneWork { op = op, load = entry, mode = mode, framesLeft = 1 });
        return op;
    }

    /// <summary>Advances pending loads and unloads; called once per frame after the late updates.</summary>
    internal void Tick()
    {
        if (_pending.Count == 0) return;
        // One piece of work at a time, in the order asked, as a loader thread would.
        var work = _pending[0];
        if (work.framesLeft-- > 0)
        {
            work.op.progress = 0.5f;
            return;
        }
        _pending.RemoveAt(0);
        if (work.load is { } entry) DoLoad(entry, work.mode);
        else if (work.unload is { } scene) DoUnload(scene);
        work.op.Complete();
    }

    private Scene DoLoad((string name, int index, SceneBuilder builder) entry, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
                if (_loaded[i] != _kept) DoUnload(_loaded[i]);
        }
        var scene = new Scene(entry.name, entry.index) { isLoaded = true };
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null || _active == _kept) _active = scene;
        var previous = _building;
        _building = scene;
        try
        {
            entry.builder(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error("[Scenes] ", $"building scene '{entry.name}' failed: {e}");
        }
        finally
        {
            _building = previous;
        }
        return scene;
    }

    private void DoUnload(Scene scene)
    {
        if (!scene.isLoaded) return;
        // OnDestroy hooks may make objects in this scene or hand children to its root: destroy until none is left.
        while (scene.roots.Count > 0)
        {
            var last = scene.roots.Count - 1;
            var go = scene.roots[last];
            if (!go.destroyed) _engine.DestroyNow(go);
            if (last < scene.roots.Count && scene.roots[last] == go) scene.roots.RemoveAt(last);
        }
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            _active = null;
            foreach (var s in _loaded)
                if (s != _kept) { _active = s; break; }
        }
    }

    internal void Clear()
    {
        _pending.Clear();
        for (var i = _loaded.Count - 1; i >= 0; i--) DoUnload(_loaded[i]);
        _kept = null;
        _active = null;
    }
}
