namespace KF.Engine.UI;

/// <summary>What every UI event carries: the event system and whether a handler used the event.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    /// <summary>The node that has the selection (a focused input field, the last pressed selectable).</summary>
    public Node? SelectedObject => EventSystem.CurrentSelected;
}
