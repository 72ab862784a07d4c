namespace Tidewell.Platform;

/// <summary>Receives the pointer's PointerUp event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
