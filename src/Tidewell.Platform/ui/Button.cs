namespace Tidewell.Platform;

/// <summary>
/// A pressable element: it clicks when the pointer is released over the element it was pressed on, and only
/// while it and every canvas group above it are interactable. Pressed, it tints its graphic and shrinks a little.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Drawn size while pressed (1 = no change); a drawing effect, so scale tweens on the button are untouched.</summary>
    public float pressedScale = 0.95f;

    public readonly UiEvent onClick = new();

    private bool _pressed, _inside;

    /// <summary>Held down with the pointer still over it.</summary>
    public bool isPressed => _pressed && _inside;

    public Graphic? graphic => targetGraphic ??= GetComponent<Graphic>();

    /// <summary>This button and every canvas group above it let it act.</summary>
    public bool IsInteractable() => interactable && UiSystem.GroupsAllowInteraction(transform);

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _inside = true;
    }

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerEnter(PointerEventData eventData) => _inside = true;

    public void OnPointerExit(PointerEventData eventData) => _inside = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks it as the pointer would (keys and pad do this): only while it is shown and interactable; true when it clicked.</summary>
    public bool Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _inside = false;
        if (targetGraphic is { } g) g.tint = Color.white;
    }

    /// <summary>Applies the state's tint (the walk knows whether the groups above allow it); true when drawn pressed.</summary>
    internal bool UpdateVisual(bool groupsAllow)
    {
        var usable = interactable && groupsAllow;
        var pressed = usable && isPressed;
        if (graphic is { } g) g.tint = !usable ? disabledColor : pressed ? pressedColor : normalColor;
        return pressed && pressedScale != 1f;
    }
}
