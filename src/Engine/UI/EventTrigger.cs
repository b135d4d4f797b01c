using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Forwards pointer events on its node to callbacks by event type, in entry order. It takes every kind of event it
/// could forward, so events of those kinds stop here instead of going on to handlers above.
/// </summary>
[TemplateComponent("EventTrigger")]
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, ISelectHandler, IDeselectHandler
{
    private List<EventTriggerEntry> _triggers = [];

    public List<EventTriggerEntry> Triggers
    {
        get => _triggers;
        set => _triggers = value ?? [];
    }

    /// <summary>Adds a callback for an event type (creating its entry when there is none).</summary>
    public void AddListener(EventTriggerType type, Action<BaseEventData> callback)
    {
        foreach (var e in _triggers)
        {
            if (e.EventID != type) continue;
            e.Callback.AddListener(callback);
            return;
        }
        var entry = new EventTriggerEntry(type);
        entry.Callback.AddListener(callback);
        _triggers.Add(entry);
    }

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        var list = _triggers;
        for (var i = 0; i < list.Count; i++)
            if (list[i].EventID == type) list[i].Callback.Invoke(data);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);

    protected override void OnCloned(Component source)
    {
        // Callbacks are added by code at run time and stay with the original; the copy keeps the entry kinds.
        var copy = new List<EventTriggerEntry>(_triggers.Count);
        foreach (var e in _triggers) copy.Add(new EventTriggerEntry(e.EventID));
        _triggers = copy;
    }
}
