using System.Collections;

namespace Tidewell;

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
        var request = engine.Resources.ReadRawAsync(gameConfigPath);
        yield return request;
        while (!request.isDone) yield return WaitForEndOfFrame.Instance;

        if (request.error is not null)
        {
            engine.Log.Warning(Tag, $"\"{gameConfigPath}\" could not be read ({request.error}); using defaults");
        }
        else if (!Tidewell.Platform.ShippedResources.TryDecodeText(request.bytes ?? [], out _))
        {
            // Decoded as it stands, broken bytes would become replacement characters in the addresses and names.
            engine.Log.Warning(Tag, $"\"{gameConfigPath}\" is not valid UTF-8 text; using defaults");
        }
        else
        {
            engine.Log.Info(Tag, request.text);
            var parsed = JsonRecords.Read<GameConfigs>(request.text);
            if (!parsed.ok) engine.Log.Warning(Tag, $"\"{gameConfigPath}\" is malformed ({parsed.error}); using defaults");
            else if (parsed.skippedKeys.Count > 0) engine.Log.Warning(Tag, $"\"{gameConfigPath}\": wrong values kept at their defaults: {string.Join(", ", parsed.skippedKeys)}");
            gameConfigs = parsed.value ?? new GameConfigs();
            // "email": null reads as no address, never as a null the settings screen would draw.
            gameConfigs.email ??= "";
        }
        engine.Log.Info(Tag, "iconPush = " + gameConfigs.iconPush);
        engine.Log.Info(Tag, "videoPush = " + gameConfigs.videoPush);
        callback?.Invoke();
    }
}
