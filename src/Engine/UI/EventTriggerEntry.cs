namespace KF.Engine.UI;

/// <summary>One event an <see cref="EventTrigger"/> forwards and the callbacks it runs.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType EventID;

    public UIEvent<BaseEventData> Callback = new();

    public EventTriggerEntry()
    {
    }

    public EventTriggerEntry(EventTriggerType eventId)
    {
        EventID = eventId;
    }
}
