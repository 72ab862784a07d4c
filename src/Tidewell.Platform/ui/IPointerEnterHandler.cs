namespace Tidewell.Platform;

/// <summary>Receives the pointer's PointerEnter event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
