using System.Collections;

/// <summary>Holds the boot configuration for the whole run; the first one created stays, later ones remove themselves.</summary>
public sealed class GameCtrl : Behaviour
{
    public const string gameConfigPath = "gameconfig.json";
    private const string Tag = "[Game Ctrl] ";

    private static GameCtrl? _inst;

    static GameCtrl() => StaticState.RegisterReset(static () => _inst = null);

    public GameConfigs gameConfigs { get; set; } = new();

    public static GameCtrl inst
    {
        get
        {
            if (_inst is null || !_inst.IsAlive())
            {
                var go = new GameObject("GameCtrl");
                _inst = go.AddComponent<GameCtrl>();
                DontDestroyOnLoad(go);
            }
            return _inst;
        }
    }

    protected override void Awake()
    {
        if (_inst is null || !_inst.IsAlive())
        {
            _inst = this;
            DontDestroyOnLoad(transform.root.gameObject);
            return;
        }
        // A second holder: the first one stays.
        if (_inst != this) DestroyImmediate(gameObject);
    }

    public void LoadGameConfigs(Action? callback) => StartCoroutine(loadGameConfigs(callback));

    /// <summary>Reads and parses the shipped configuration; a missing or broken file keeps the defaults and the boot goes on.</summary>
    public IEnumerator loadGameConfigs(Action? callback)
    {
        var engine = Engine.Require();
        var request = engine.Resources.ReadRawText(gameConfigPath);
        yield return request;
        while (!request.isDone) yield return WaitForEndOfFrame.Instance;

        if (request.error is not null)
        {
            engine.Log.Warning(Tag, $"\"{gameConfigPath}\" could not be read ({request.error}); using defaults");
        }
        else
        {
            engine.Log.Info(Tag, request.text ?? "");
            var parsed = JsonRecord.Fill(request.text ?? "", new GameConfigs(), out var parseError);
            if (parseError is not null) engine.Log.Warning(Tag, $"\"{gameConfigPath}\" is malformed ({parseError}); using defaults where it fails");
            gameConfigs = parsed;
        }
        engine.Log.Info(Tag, "iconPush = " + gameConfigs.iconPush);
        engine.Log.Info(Tag, "videoPush = " + gameConfigs.videoPush);
        callback?.Invoke();
    }
}
