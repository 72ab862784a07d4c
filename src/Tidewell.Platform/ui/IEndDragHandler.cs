namespace Tidewell.Platform;

/// <summary>Receives the pointer's EndDrag event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
