namespace Tidewell.Platform;

/// <summary>Receives the pointer's PointerExit event when this object (or a child without its own handler) is under the pointer.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
