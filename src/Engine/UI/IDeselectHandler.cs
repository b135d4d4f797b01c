namespace KF.Engine.UI;

/// <summary>The node stopped being the event system's selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
