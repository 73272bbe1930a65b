namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the pointer comes over the object; reaches the nearest object up the hierarchy that has one.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
