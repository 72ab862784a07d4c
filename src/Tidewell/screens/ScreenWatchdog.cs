using Tidewell.Platform;

namespace Tidewell;

/// <summary>
/// Watches which screen or state the game is in (<see cref="ScreenTimeouts"/>) and logs one warning when one
/// outlives its timeout: the game is stuck there. Runs for the whole session, across scene loads.
/// </summary>
public sealed class ScreenWatchdog : Behaviour
{
    public const string Tag = "[Watchdog] ";

    private readonly HashSet<string> _visited = new(StringComparer.Ordinal);
    private Ozo.HostSdkOverlay? _overlay;
    private float _lookedForOverlay = float.NegativeInfinity;
    private float _elapsed;
    private bool _noted;

    /// <summary>The watchdog of the running game, or null before it is installed.</summary>
    public static ScreenWatchdog? Of(Engine engine) => engine.FindObjectOfType<ScreenWatchdog>(true);

    /// <summary>Puts a watchdog into the session, kept across scene loads; the existing one when there is one.</summary>
    public static ScreenWatchdog Install(Engine engine)
    {
        if (Of(engine) is { } existing) return existing;
        var go = new GameObject("ScreenWatchdog");
        DontDestroyOnLoad(go);
        return go.AddComponent<ScreenWatchdog>();
    }

    /// <summary>The screen or state showing at the last frame.</summary>
    public ScreenTimeout current { get; private set; } = ScreenTimeouts.Boot;

    /// <summary>Seconds the current screen has counted towards its timeout.</summary>
    public float elapsed => _elapsed;

    /// <summary>Screens and states that outlived their timeout, once per spell.</summary>
    public int stuckCount { get; private set; }

    /// <summary>Names of the screens and states seen this session.</summary>
    public IReadOnlyCollection<string> visited => _visited;

    protected override void Update()
    {
        var now = ScreenTimeouts.Current(GameManager.Instance, Overlay());
        if (!ReferenceEquals(now, current))
        {
            current = now;
            _elapsed = 0f;
            _noted = false;
            _visited.Add(now.name);
        }
        else if (_visited.Count == 0) _visited.Add(now.name);
        if (now.clock == ScreenClock.Always || PlayerActive()) _elapsed += Time.unscaledDeltaTime;
        if (_noted || _elapsed <= now.seconds) return;
        _noted = true;
        stuckCount++;
        Engine.Require().Log.Warning(Tag, $"stuck: '{now.name}' has lasted {_elapsed:0.0} s, past its {now.seconds:0} s ({now.reason})");
    }

    private Ozo.HostSdkOverlay? Overlay()
    {
        if (_overlay is not null && _overlay.IsAlive()) return _overlay;
        // Looked for once a second until the loader has made it: a search through the scene is no per-frame cost.
        if (Time.unscaledTime - _lookedForOverlay < 1f) return null;
        _lookedForOverlay = Time.unscaledTime;
        return _overlay = FindObjectOfType<Ozo.HostSdkOverlay>(true);
    }

    private static bool PlayerActive()
    {
        var input = InputState.current;
        return input.anyKey || input.anyKeyDown || input.touchCount > 0 || input.mouseScrollDelta != System.Numerics.Vector2.Zero
            || input.GetGamepadButton(GamepadButton.A) || input.GetGamepadButton(GamepadButton.B) || input.GetGamepadButton(GamepadButton.Back);
    }
}
