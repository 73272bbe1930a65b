namespace PanHop.Engine.UI;

/// <summary>Called by the event system when the pointer leaves the object (or the press on it ends elsewhere); reaches the nearest object up the hierarchy that has one.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
