namespace PanHop.Engine.UI;

/// <summary>Called by the event system when a press started and ended over the object without turning into a drag; reaches the nearest object up the hierarchy that has one.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
