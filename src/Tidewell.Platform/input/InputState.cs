using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The engine's input as the host reports it. The host writes the live state (Set… calls) any time before
/// <see cref="Engine.Step"/>; at the start of each frame it becomes the frame's state, with press and release
/// edges that hold for exactly that frame. Positions are screen pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    private readonly ButtonStates _mouse = new(MouseButtonCount);
    private readonly ButtonStates _keys = new(Enum.GetValues<KeyCode>().Length);
    private readonly ButtonStates _pad = new(Enum.GetValues<GamepadButton>().Length);
    private readonly float[] _axesLive = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 _liveMouse, _frameMouse, _lastFrameMouse, _pressPosition;
    private Vector2 _liveScroll, _scroll;
    private bool _hasMousePosition;
    private Touch _touch;
    private int _touchCount;

    private InputState(Engine engine)
    {
        engine.AddPhaseHandler(EnginePhase.FrameStart, BeginFrame);
    }

    /// <summary>The input of <paramref name="engine"/>, made (and hooked into its frame) on first use.</summary>
    public static InputState Of(Engine engine) => PerEngine<InputState>.Get(engine, static e => new InputState(e));

    /// <summary>The current engine's input.</summary>
    public static InputState current => Of(Engine.Require());

    // --- Written by the host -------------------------------------------------------------------------

    public void SetMousePosition(Vector2 screenPosition)
    {
        if (float.IsNaN(screenPosition.X) || float.IsNaN(screenPosition.Y)) return;
        _liveMouse = screenPosition;
        if (!_hasMousePosition)
        {
            // The first report is not a jump from the origin.
            _hasMousePosition = true;
            _frameMouse = _lastFrameMouse = screenPosition;
        }
    }

    public void SetMouseButton(int button, bool pressed) => _mouse.Set(button, pressed);

    public void AddScroll(Vector2 delta) => _liveScroll += delta;

    public void SetKey(KeyCode key, bool pressed) => _keys.Set((int)key, pressed);

    public void SetGamepadButton(GamepadButton button, bool pressed) => _pad.Set((int)button, pressed);

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_axesLive.Length || float.IsNaN(value)) return;
        _axesLive[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public bool gamepadConnected { get; set; }

    /// <summary>The window lost focus: everything held is released, so nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        _mouse.ReleaseAll();
        _keys.ReleaseAll();
        _pad.ReleaseAll();
        Array.Clear(_axesLive);
    }

    // --- Capture: a modal host panel takes the keys, buttons and pad from the game ---------------------

    private readonly List<object> _capturers = new();

    /// <summary>While anything captures input, <see cref="Input"/> reports no keys, buttons, touches or pad to the game; this state still has them.</summary>
    public bool captured => _capturers.Count > 0;

    public void Capture(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_capturers.Contains(owner)) _capturers.Add(owner);
    }

    public void ReleaseCapture(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _capturers.Remove(owner);
    }

    // --- Read by the game (through Input) -------------------------------------------------------------

    public Vector2 mousePosition => _frameMouse;
    public Vector2 mouseDelta => _frameMouse - _lastFrameMouse;
    public Vector2 mouseScrollDelta => _scroll;
    public bool GetMouseButton(int button) => _mouse.Held(button);
    public bool GetMouseButtonDown(int button) => _mouse.Down(button);
    public bool GetMouseButtonUp(int button) => _mouse.Up(button);

    public bool GetKey(KeyCode key) => _keys.Held((int)key);
    public bool GetKeyDown(KeyCode key) => _keys.Down((int)key);
    public bool GetKeyUp(KeyCode key) => _keys.Up((int)key);
    public bool anyKey => _keys.AnyHeld() || _mouse.AnyHeld();
    public bool anyKeyDown => _keys.AnyDown() || _mouse.AnyDown();

    public bool GetGamepadButton(GamepadButton button) => _pad.Held((int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => _pad.Down((int)button);
    public bool GetGamepadButtonUp(GamepadButton button) => _pad.Up((int)button);
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    /// <summary>Touches this frame: the primary mouse button is touch 0 (pressed, held, or released this frame).</summary>
    public int touchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if (index != 0 || _touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist this frame ({_touchCount} touches)");
        return _touch;
    }

    /// <summary>Where the primary button went down last.</summary>
    public Vector2 pressPosition => _pressPosition;

    private void BeginFrame()
    {
        _mouse.BeginFrame();
        _keys.BeginFrame();
        _pad.BeginFrame();
        Array.Copy(_axesLive, _axes, _axes.Length);
        _lastFrameMouse = _frameMouse;
        _frameMouse = _liveMouse;
        _scroll = _liveScroll;
        _liveScroll = Vector2.Zero;

        var down = _mouse.Down(0);
        var up = _mouse.Up(0);
        var held = _mouse.Held(0);
        if (down) _pressPosition = _frameMouse;
        if (!down && !up && !held)
        {
            _touchCount = 0;
            return;
        }
        var delta = down ? Vector2.Zero : mouseDelta;
        var phase = down ? TouchPhase.Began
            : up && !held ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        if (down && up) phase = TouchPhase.Began; // a tap inside one frame: began now, its end is seen by the up edge
        _touch = new Touch { fingerId = 0, position = _frameMouse, rawPosition = _frameMouse, deltaPosition = delta, phase = phase, tapCount = 1 };
        _touchCount = 1;
    }
}
