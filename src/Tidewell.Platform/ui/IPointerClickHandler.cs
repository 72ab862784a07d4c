namespace Tidewell.Platform;

/// <summary>Receives the pointer's PointerClick event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
