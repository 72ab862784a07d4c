namespace Tidewell.Platform;

/// <summary>Receives the pointer's BeginDrag event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
