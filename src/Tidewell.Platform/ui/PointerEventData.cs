using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// The primary pointer as the UI sees it, handed to every pointer handler. One instance per pointer, reused every
/// frame: read what you need inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 delta;

    public Vector2 pressPosition;

    /// <summary>0 = primary (touch or left mouse button).</summary>
    public int button;

    /// <summary>The object that took the press (its down handler), null once a drag took the pointer away from it.</summary>
    public GameObject? pointerPress;

    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? pointerDrag;

    /// <summary>The object of the top-most raycast target under the pointer this frame.</summary>
    public GameObject? pointerEnter;

    /// <summary>The graphic hit this frame, and the one hit at the press.</summary>
    public Graphic? hitGraphic;
    public Graphic? pressGraphic;

    /// <summary>Camera of the canvas under the pointer; null for screen canvases.</summary>
    public IScreenCamera? enterEventCamera;
    public IScreenCamera? pressEventCamera;

    public bool dragging;
    public bool eligibleForClick;

    /// <summary>A potential-drag handler may clear it so the drag starts without the threshold.</summary>
    public bool useDragThreshold = true;

    public int clickCount;
    public double clickTime;

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;
}
