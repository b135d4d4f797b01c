namespace KF.Engine.UI;

/// <summary>The wheel moved over the node.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
