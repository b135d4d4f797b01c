namespace KF.Engine.UI;

/// <summary>A press began that may become a drag of this node.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
