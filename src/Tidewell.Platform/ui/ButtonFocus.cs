using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Keys and pad on a screen's buttons. One button is focused and ringed in gold; the arrows, Tab (Shift+Tab back),
/// the d-pad and the left stick (with a repeat while held) move the focus through <see cref="buttons"/> in reading
/// order, and Enter, Space or the pad's A press the focused one as a click would, once per press. Only a button that
/// is shown and interactable takes the focus: when the focused one goes, the first usable one takes over, and while
/// none is usable the ring hides. A screen enables it while it is shown; it hears nothing while a modal host panel
/// captures the input.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    public static readonly Color RingColor = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>How far the left stick must lean to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held stick moves once, again after this many seconds, then every <see cref="StickRepeat"/>.</summary>
    public const float StickDelay = 0.45f;
    public const float StickRepeat = 0.16f;

    /// <summary>The screen's buttons in reading order; the first usable one is where the focus starts.</summary>
    public Button[] buttons = [];

    /// <summary>How far the ring stands out from its button on each side.</summary>
    public float ringMargin = 16f;

    private Button? _focused, _ringOn;
    private Image? _ring;
    private int _stick;
    private float _stickNext;
    private bool _fresh;

    /// <summary>The button Enter would press now (null while none is usable).</summary>
    public Button? focused => _focused is { } b && Usable(b) ? b : null;

    /// <summary>The ring around <see cref="focused"/>, made the first time something is focused.</summary>
    public Image? ring => _ring;

    /// <summary>Moves the focus to <paramref name="button"/> when it is one of <see cref="buttons"/> and usable.</summary>
    public bool Focus(Button? button)
    {
        if (button is null || !Usable(button) || Array.IndexOf(buttons, button) < 0) return false;
        _focused = button;
        return true;
    }

    protected override void OnEnable()
    {
        // Each showing starts on the primary button; keys of the frame the screen came up in belong to what opened it.
        _focused = null;
        _stick = 0;
        _fresh = true;
    }

    protected override void OnDisable()
    {
        _focused = null;
        if (_ring is not null && _ring.IsAlive()) _ring.gameObject.SetActive(false);
        _ringOn = null;
    }

    protected override void Update()
    {
        if (_focused is null || !Usable(_focused)) _focused = FirstUsable();
        if (_fresh)
        {
            _fresh = false;
            return;
        }
        // A video or a host dialog over the screen has the keys.
        if (InputState.current.captured)
        {
            _stick = 0;
            return;
        }
        var move = KeyMove() + StickMove();
        if (move != 0) _focused = Step(move);
        if (_focused is { } b && PressDown()) b.Press();
    }

    protected override void LateUpdate()
    {
        // The button may have gone in this frame's callbacks: the ring never stays on a hidden one.
        if (_focused is not null && !Usable(_focused)) _focused = FirstUsable();
        PlaceRing(_focused);
    }

    private static int KeyMove()
    {
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var back = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow) || (shift && Input.GetKeyDown(KeyCode.Tab))
            || Input.GetGamepadButtonDown(GamepadButton.DPadLeft) || Input.GetGamepadButtonDown(GamepadButton.DPadUp);
        var on = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow) || (!shift && Input.GetKeyDown(KeyCode.Tab))
            || Input.GetGamepadButtonDown(GamepadButton.DPadRight) || Input.GetGamepadButtonDown(GamepadButton.DPadDown);
        return (on ? 1 : 0) - (back ? 1 : 0);
    }

    // The stick leans like the arrows: right or down is on (its y is up), left or up is back.
    private int StickMove()
    {
        var x = Input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = Input.GetGamepadAxis(GamepadAxis.LeftY);
        var dir = 0;
        if (MathF.Abs(x) >= StickThreshold || MathF.Abs(y) >= StickThreshold)
            dir = MathF.Abs(x) >= MathF.Abs(y) ? MathF.Sign(x) : -MathF.Sign(y);
        var now = Time.unscaledTime;
        if (dir == 0)
        {
            _stick = 0;
            return 0;
        }
        if (dir != _stick)
        {
            _stick = dir;
            _stickNext = now + StickDelay;
            return dir;
        }
        if (now < _stickNext) return 0;
        _stickNext = now + StickRepeat;
        return dir;
    }

    private static bool PressDown()
        => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
        || Input.GetGamepadButtonDown(GamepadButton.A);

    private static bool Usable(Button b) => b.IsAlive() && b.isActiveAndEnabled && b.IsInteractable();

    private Button? FirstUsable()
    {
        foreach (var b in buttons)
            if (b is not null && Usable(b)) return b;
        return null;
    }

    // The next usable button that way, round the end of the list; the focus stays when no other is usable.
    private Button? Step(int direction)
    {
        var n = buttons.Length;
        if (n == 0) return null;
        var from = _focused is null ? -1 : Array.IndexOf(buttons, _focused);
        if (from < 0) return FirstUsable();
        for (var k = 1; k < n; k++)
        {
            var b = buttons[((from + direction * k) % n + n) % n];
            if (b is not null && Usable(b)) return b;
        }
        return _focused;
    }

    private void PlaceRing(Button? button)
    {
        if (button is null)
        {
            if (_ringOn is not null && _ring is not null) _ring.gameObject.SetActive(false);
            _ringOn = null;
            return;
        }
        var target = (RectTransform)button.transform;
        if (_ring is null || !_ring.IsAlive())
        {
            _ring = UiFactory.CreateImage("FocusRing", target.parent!, Vector2.Zero, SpriteFactory.RoundedRing(160, 160, 70, 12f), RingColor);
            _ring.raycastTarget = false;
            _ringOn = null;
        }
        var ring = _ring.rectTransform!;
        if (_ringOn != button)
        {
            // Just over the button, in its parent: it fades and moves with whatever holds the button.
            if (ring.parent != target.parent) ring.SetParent(target.parent, false);
            var index = target.GetSiblingIndex();
            ring.SetSiblingIndex(ring.GetSiblingIndex() < index ? index : index + 1);
            _ringOn = button;
            _ring.gameObject.SetActive(true);
        }
        ring.anchorMin = target.anchorMin;
        ring.anchorMax = target.anchorMax;
        ring.pivot = target.pivot;
        ring.anchoredPosition = target.anchoredPosition;
        ring.sizeDelta = target.sizeDelta + new Vector2(2f * ringMargin);
        ring.localScale = target.localScale;
        ring.localRotation = target.localRotation;
    }
}
