namespace KF.Engine.UI;

/// <summary>The drag of this node ended (the pointer was released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
