namespace KF.Engine.UI;

/// <summary>The press this node took ended (or turned into a drag of another node).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
