namespace Tidewell.Platform;

/// <summary>Receives the pointer's InitializePotentialDrag event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
