namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the scroll wheel turns over the object; reaches the nearest object up the hierarchy that has one.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
