using System.Text;

namespace Tidewell;

/// <summary>
/// The level-restart and level-loading bench: shows the race state, the saved position and coins, and offers
/// keys — F1 show/hide, R restart the race, N next race, Enter start the race (S shrinks the wheels), Page Up / Page Down choose a level
/// and L jump to it. The host draws <see cref="text"/> in a corner while <see cref="visible"/>.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    private const string Tag = "[Debug]";

    public bool visible;

    /// <summary>Presses start by itself a second after each race is set up (the host's --start-race).</summary>
    public bool autoStart;

    private float _readyFor;

    /// <summary>Seconds of real time without a metre of progress after which an unattended run restarts the race.</summary>
    public float stuckRestartDelay = 30f;

    private float _stuckFor, _bestX;

    /// <summary>The level number the jump key loads.</summary>
    public int chosenLevel = 1;

    private readonly StringBuilder _text = new(256);
    private long _builtFrame = -1;

    /// <summary>The overlay's lines, rebuilt at most once a frame and only while shown.</summary>
    public StringBuilder text
    {
        get
        {
            if (_builtFrame != Time.frameCount) Rebuild();
            return _text;
        }
    }

    private Canvas? _canvas;
    private Text? _label;
    private int _shownFrames;

    protected override void Awake()
    {
        // Its own canvas above the game's screens; text refreshed a few times a second, only while shown.
        _canvas = UiFactory.CreateCanvas("Debug Overlay", 29000, 0.5f);
        _canvas.transform.SetParent(transform, false);
        var panel = UiFactory.CreateImage("Panel", _canvas.transform, new Vector2(1040f, 230f), SpriteFactory.RoundedRect(64, 64, 18), new Color(0f, 0f, 0f, 0.6f));
        var rect = panel.gameObject.Rect();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -150f);
        panel.raycastTarget = false;
        _label = UiFactory.CreateText("Text", _canvas.transform, "", 34f, new Vector2(1000f, 200f), Color.white);
        var textRect = _label.gameObject.Rect();
        textRect.anchorMin = textRect.anchorMax = new Vector2(0.5f, 1f);
        textRect.pivot = new Vector2(0.5f, 1f);
        textRect.anchoredPosition = new Vector2(0f, -165f);
        _label.alignment = TextAnchor.UpperLeft;
        _label.raycastTarget = false;
        _canvas.gameObject.SetActive(visible);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) visible = !visible;
        if (_canvas is not null && _canvas.gameObject.activeSelf != visible) _canvas.gameObject.SetActive(visible);
        if (visible && _label is not null && _shownFrames++ % 15 == 0) _label.text = text.ToString();
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) return;
        if (autoStart) { AutoStart(gm); WatchStuck(gm); }
        // The keys are the bench's: a player who never opened it plays through the result screens untouched.
        if (Input.GetKeyDown(KeyCode.R) && visible) RestartRace(gm);
        if (Input.GetKeyDown(KeyCode.N) && visible) NextRace(gm);
        if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && visible) StartRace(gm);
        if (Input.GetKeyDown(KeyCode.PageUp) && visible) chosenLevel++;
        if (Input.GetKeyDown(KeyCode.PageDown) && visible) chosenLevel = Math.Max(1, chosenLevel - 1);
        if (Input.GetKeyDown(KeyCode.L) && visible) JumpToLevel(gm, chosenLevel);
    }

    /// <summary>Reloads the current race without counting it.</summary>
    public static void RestartRace(GameManager gm)
    {
        gm.playerWon = false;
        gm.OnLoadLevel(true);
    }

    /// <summary>Moves on past the result screens, paying nothing: a won race advances the cup.</summary>
    public static void NextRace(GameManager gm) => gm.OnLoadLevel(true);

    /// <summary>What the play button will do: close the menu and show the drag bar, which places the opponents and counts down (the tutorial starts at the first touch).</summary>
    public static void StartRace(GameManager gm)
    {
        if (!gm.initialized || gm.raceStarted) return;
        // Reported as the play button reports it.
        AnalyticsEvents.Instance?.OnLevelStarted(gm.currentLevel);
        if (gm.mainMenuUI is { } menu && menu.IsAlive()) menu.OnPlay();
        if (gm.dragBarUI is { } bar && bar.IsAlive())
        {
            if (!bar.counting) bar.Show();
            return;
        }
        gm.GetOpponent();
        gm.StartRace();
    }

    private void AutoStart(GameManager gm)
    {
        if (!gm.initialized || gm.raceStarted) { _readyFor = 0f; return; }
        _readyFor += Time.unscaledDeltaTime;
        if (_readyFor < 1f) return;
        _readyFor = float.NegativeInfinity; // once per race
        // The tutorial has no countdown: its first touch starts the race.
        if (gm.IsTutorialLevel)
        {
            gm.StartRace();
            AnalyticsEvents.Instance?.OnLevelStarted(gm.currentLevel);
        }
        else StartRace(gm);
    }

    /// <summary>An unattended run never waits on a wedged car: no progress for a while restarts the race.</summary>
    private void WatchStuck(GameManager gm)
    {
        if (!gm.raceStarted || gm.playerFinished || gm.lastReward >= 0 || gm.player is not { } car || !car.IsAlive())
        {
            _stuckFor = 0f;
            _bestX = float.NegativeInfinity;
            return;
        }
        var x = car.transform.position.X;
        if (x > _bestX + 1f) { _bestX = x; _stuckFor = 0f; return; }
        _stuckFor += Time.unscaledDeltaTime;
        if (_stuckFor < stuckRestartDelay) return;
        _stuckFor = 0f;
        _bestX = float.NegativeInfinity;
        Engine.Require().Log.Warning(Tag, "no progress for " + stuckRestartDelay + " s at x " + x.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + ": restarting the race");
        RestartRace(gm);
    }

    public static void JumpToLevel(GameManager gm, int level)
    {
        var store = Brisko.GameData.Instance;
        var lm = LevelManager.Instance;
        gm.currentLevel = Math.Max(1, level);
        store?.SaveLevelData(gm.currentLevel, lm?.levelIndex ?? 0, lm?.random ?? false);
        RestartRace(gm);
    }

    private void Rebuild()
    {
        _builtFrame = Time.frameCount;
        _text.Clear();
        if (!visible) return;
        var gm = GameManager.Instance;
        var store = Brisko.GameData.Instance;
        _text.Append("race: ").Append(State(gm)).Append('\n');
        if (gm is not null && gm.IsAlive())
        {
            _text.Append("level ").Append(gm.currentLevel).Append("  race ").Append(gm.raceIndex + 1)
                .Append("  cup ").Append(gm.useGenericRaceCup ? "G" : "").Append((gm.useGenericRaceCup ? gm.genericRaceCupIndex : gm.raceCupIndex) + 1).Append('\n');
            _text.Append("progress ").Append((int)(gm.playerProgress * 100f)).Append("%  leading ").Append(gm.playerLeading ? "yes" : "no").Append('\n');
        }
        if (store is not null)
            _text.Append("saved: level ").Append(store.currentLevel).Append(" race ").Append(store.currentRaceIndex + 1).Append("  coins ").Append(store.coinCount).Append('\n');
        if (gm is not null && gm.IsAlive() && gm.cam is { } cam && cam.IsAlive())
            _text.Append("camera ").Append(CameraFollow.EventName(cam.currentEvent)).Append("  view ").Append((int)cam.currentFOV).Append("°\n");
        // The desktop has no haptic device: the patterns played are shown here instead.
        var haptics = Engine.Require().Haptics;
        _text.Append("haptics ").Append(haptics.playCount);
        for (var i = 0; i < Math.Min(3, haptics.recentCount); i++) _text.Append(i == 0 ? ": " : ", ").Append(HapticName(haptics.Recent(i).pattern));
        _text.Append('\n');
        _text.Append("F1 hide  R restart  N next  Enter start  PgUp/PgDn level ").Append(chosenLevel).Append("  L jump");
    }

    private static string HapticName(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => "selection",
        HapticPattern.Success => "success",
        HapticPattern.Warning => "warning",
        HapticPattern.Failure => "failure",
        HapticPattern.LightImpact => "light",
        HapticPattern.MediumImpact => "medium",
        HapticPattern.HeavyImpact => "heavy",
        HapticPattern.RigidImpact => "rigid",
        HapticPattern.SoftImpact => "soft",
        _ => "none",
    };

    private static string State(GameManager? gm)
    {
        if (gm is null || !gm.IsAlive()) return "no race controller";
        if (!gm.initialized) return "loading";
        if (gm.lastReward >= 0 && gm.playerWon) return gm.SuperFinale ? "won the finale  (N: next cup)" : "won, block pays " + gm.lastReward + " coins  (N: next race)";
        if (gm.lastReward >= 0) return "lost  (N: race again)";
        if (gm.playerFinished) return gm.playerWon ? "finished (won)" : "finished (lost)";
        if (gm.raceEnded) return "ending";
        if (gm.raceStarted) return "racing";
        return "ready";
    }
}
