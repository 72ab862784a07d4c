namespace Tidewell.Platform;

/// <summary>Receives the pointer's PointerDown event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
