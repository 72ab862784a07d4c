namespace Tidewell;

/// <summary>
/// The one-finger wheel control (the player car's <c>joystick</c>): a press anywhere on its area picks up the
/// knob where it was left, a drag moves it, and the deflection (−1..1 per axis, length at most 1) is what the
/// car reads. Keys and a gamepad move the same knob at a steady rate, so the game sees one input.
/// </summary>
public sealed class DragControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private const string Tag = "[Drag Control] ";

    /// <summary>Scale of the knob's travel and of the drawn control; the car's settings set it on its first frame.</summary>
    public float knobRange = 1f;

    /// <summary>Deflection above which clamping to the unit circle applies.</summary>
    public float deadZone;

    public DragAxis axisOptions = DragAxis.VerticalOnly;
    public bool snapX, snapY;

    /// <summary>Deflection beyond which the base follows the finger.</summary>
    public float moveThreshold = 1f;

    /// <summary>The ring drawn under the finger while it is down.</summary>
    public RectTransform? background;

    /// <summary>The knob inside the ring.</summary>
    public RectTransform? handle;

    /// <summary>The control's output before snapping.</summary>
    public Vector2 input;

    /// <summary>A finger (or a key or the pad) is on the control.</summary>
    public bool active;

    /// <summary>Keys and the gamepad drive the knob too.</summary>
    public bool keysEnabled = true;

    /// <summary>Knob travel per real second while a grow or shrink key is held (2 is one end to the other).</summary>
    public float keyRate = 3f;

    /// <summary>Stick deflection ignored as rest noise.</summary>
    public float stickDeadZone = 0.2f;

    private RectTransform? _rect;
    private Canvas? _canvas;
    private float _backgroundHeight, _handleHeight;
    private bool _prepared, _pointerDown;
    private int _keyGraceFrames;

    public float horizontal => snapX ? SnapFloat(input.X, true) : input.X;

    public float vertical => snapY ? SnapFloat(input.Y, false) : input.Y;

    public Vector2 direction => new(horizontal, vertical);

    protected override void Start() => Prepare();

    /// <summary>Each race starts from the middle wheel size: nothing held, knob centred.</summary>
    public void Init()
    {
        active = false;
        _pointerDown = false;
        _keyGraceFrames = 0;
        input = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
    }

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        knobRange = MathF.Abs(knobRange);
        deadZone = MathF.Abs(deadZone);
        moveThreshold = MathF.Abs(moveThreshold);
        if (float.IsNaN(knobRange) || knobRange < 1e-3f)
        {
            Engine.Require().Log.Warning(Tag, $"knob range {knobRange} is unusable; using 1");
            knobRange = 1f;
        }
        _rect = transform as RectTransform;
        _canvas = GetComponentInParent<Canvas>(true);
        if (background is not null)
        {
            _backgroundHeight = background.sizeDelta.Y;
            background.pivot = new Vector2(0.5f, 0.5f);
            background.anchorMin = background.anchorMax = new Vector2(0.5f, 0.5f);
            background.gameObject.SetActive(false);
        }
        if (handle is not null)
        {
            _handleHeight = handle.sizeDelta.Y;
            handle.pivot = handle.anchorMin = handle.anchorMax = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false; // the knob follows from the first pixel

    public void OnPointerDown(PointerEventData eventData)
    {
        Prepare();
        _pointerDown = true;
        _keyGraceFrames = 0;
        if (background is not null && _rect is not null && handle is not null)
        {
            // The base goes where the knob, at its current offset, lies under the finger: the value carries on.
            var knobScreen = handle.anchoredPosition * ScaleFactor / knobRange;
            if (UiGeometry.ScreenPointToLocalPointInRectangle(_rect, eventData.position - knobScreen, EventCamera, out var local))
                background.anchoredPosition = local + (_rect.pivot - new Vector2(0.5f, 0.5f)) * _rect.rect.size;
            background.gameObject.SetActive(true);
            background.sizeDelta = new Vector2(_backgroundHeight * knobRange, _backgroundHeight * knobRange);
            handle.sizeDelta = new Vector2(_handleHeight * knobRange, _handleHeight * knobRange);
        }
        active = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pointerDown || background is null) return;
        var centre = UiGeometry.WorldToScreenPoint(EventCamera, background.position);
        var radius = background.sizeDelta * 0.5f;
        var scale = ScaleFactor;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var d = eventData.position - centre;
        var deflection = Restrict(new Vector2(d.X / (radius.X * scale), d.Y / (radius.Y * scale)));
        var length = deflection.Length();
        if (length > moveThreshold && length > 0f)
            background.anchoredPosition += deflection / length * (length - moveThreshold) * radius;
        input = Clamp(deflection, deadZone);
        PlaceKnob(radius);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The knob stays where it was: lifting the finger keeps the wheel size.
        _pointerDown = false;
        active = false;
        if (background is not null) background.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!keysEnabled || _pointerDown) return;
        var push = KeyPush();
        var full = Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A);
        if (full || push != 0f)
        {
            var y = full ? 1f : Math.Clamp(input.Y + push * keyRate * Time.unscaledDeltaTime, -1f, 1f);
            input = Restrict(new Vector2(0f, y));
            PlaceKnob(KnobRadius());
            active = true;
            // One frame more, so a car that reads before this update still sees the last step.
            _keyGraceFrames = 2;
        }
        else if (_keyGraceFrames > 0 && --_keyGraceFrames == 0) active = false;
    }

    /// <summary>Grow (+) or shrink (−) asked for by the keys, pad buttons, left stick and triggers, in −1..1.</summary>
    public float KeyPush()
    {
        var push = 0f;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) push += 1f;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) push -= 1f;
        if (Input.GetGamepadButton(GamepadButton.RightShoulder) || Input.GetGamepadButton(GamepadButton.DPadUp)) push += 1f;
        if (Input.GetGamepadButton(GamepadButton.LeftShoulder) || Input.GetGamepadButton(GamepadButton.DPadDown)) push -= 1f;
        push += Beyond(Input.GetGamepadAxis(GamepadAxis.LeftY), stickDeadZone);
        push += Beyond(Input.GetGamepadAxis(GamepadAxis.RightTrigger), stickDeadZone) - Beyond(Input.GetGamepadAxis(GamepadAxis.LeftTrigger), stickDeadZone);
        return Math.Clamp(push, -1f, 1f);
    }

    /// <summary>A key or pad button that works the control went down this frame: it counts as a touch.</summary>
    public static bool AnyControlKeyDown()
        => Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S)
        || Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A)
        || Input.GetGamepadButtonDown(GamepadButton.RightShoulder) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)
        || Input.GetGamepadButtonDown(GamepadButton.DPadUp) || Input.GetGamepadButtonDown(GamepadButton.DPadDown);

    /// <summary>The axis restriction: the other axis reads zero.</summary>
    public Vector2 Restrict(Vector2 v) => axisOptions switch
    {
        DragAxis.HorizontalOnly => new Vector2(v.X, 0f),
        DragAxis.VerticalOnly => new Vector2(0f, v.Y),
        _ => v,
    };

    /// <summary>Beyond the unit circle (and the dead zone) the deflection is cut to length 1; inside it is kept as is.</summary>
    public static Vector2 Clamp(Vector2 deflection, float deadZone)
    {
        var length = deflection.Length();
        if (float.IsNaN(length)) return Vector2.Zero;
        return length > 1f && length > deadZone ? deflection / length : deflection;
    }

    /// <summary>One axis reported as −1, 0 or 1: with both axes free, the diagonal sectors decide which axis counts.</summary>
    public float SnapFloat(float value, bool horizontalAxis)
    {
        if (value == 0f) return 0f;
        if (axisOptions == DragAxis.Both)
        {
            var len = input.Length();
            var angle = len > 0f ? MathF.Acos(Math.Clamp(input.Y / len, -1f, 1f)) * (180f / MathF.PI) : 0f;
            if (horizontalAxis) return angle < 22.5f || angle > 157.5f ? 0f : MathF.Sign(value);
            return angle > 67.5f && angle < 112.5f ? 0f : MathF.Sign(value);
        }
        return MathF.Sign(value);
    }

    private static float Beyond(float value, float deadZone)
    {
        var a = MathF.Abs(value);
        if (float.IsNaN(a) || a <= deadZone || deadZone >= 1f) return 0f;
        return MathF.Sign(value) * (a - deadZone) / (1f - deadZone);
    }

    private Vector2 KnobRadius()
    {
        var h = _backgroundHeight > 0f ? _backgroundHeight : background?.sizeDelta.Y ?? 0f;
        return new Vector2(h * knobRange * 0.5f, h * knobRange * 0.5f);
    }

    private void PlaceKnob(Vector2 radius)
    {
        if (handle is not null) handle.anchoredPosition = input * radius * knobRange;
    }

    private float ScaleFactor => _canvas is not null && _canvas.IsAlive() ? _canvas.scaleFactor : 1f;

    private IScreenCamera? EventCamera => _canvas is not null && _canvas.IsAlive() && _canvas.renderMode != CanvasRenderMode.ScreenSpaceOverlay ? _canvas.eventCamera : null;
}
