namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the press that dragged the object ends; reaches the nearest object up the hierarchy that has one.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
