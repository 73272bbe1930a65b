namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the pointer moved past the drag threshold during a press; reaches the nearest object up the hierarchy that has one.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
