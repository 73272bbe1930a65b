namespace PanHop.Engine.UI;

/// <summary>Called by the event system when a press starts over the object; reaches the nearest object up the hierarchy that has one.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
