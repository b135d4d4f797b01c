namespace KF.Engine.UI;

/// <summary>A press began over the node (the nearest handler up from the hit takes it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
