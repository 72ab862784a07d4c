namespace Tidewell.Platform;

/// <summary>Receives the pointer's Drag event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
