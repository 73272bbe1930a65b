namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the pointer moves during a drag; reaches the nearest object up the hierarchy that has one.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
