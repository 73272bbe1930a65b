namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the press that started over the object ends, wherever the pointer is; reaches the nearest object up the hierarchy that has one.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
