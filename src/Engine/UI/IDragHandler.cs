namespace KF.Engine.UI;

/// <summary>The pointer moved while dragging this node.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
