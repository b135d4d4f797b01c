namespace KF.Engine.UI;

/// <summary>The pointer entered the node or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
