namespace PanHop.Engine.UI;

/// <summary>Called by the event system when a press starts over something this object would drag (stops inertia); reaches the nearest object up the hierarchy that has one.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
