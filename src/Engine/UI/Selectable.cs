/*
 * Pointer and selection handlers record flags, and CurrentSelectionState reduces those flags, the
 * serialized interactable setting and a cached answer about the canvas groups above to a single
 * state. Handlers and setters then call ApplyState, which passes that state to DoStateTransition
 * for subclasses to override. OnEnable registers with the UIWorld and reads the groups; OnDisable
 * unregisters, clears the flags and puts the tint back to white. A press asks the EventSystem for
 * selection, while _hasSelection is raised only in OnSelect.
 */
using KF.Engine.Serialization;

namespace KF.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works: tracks hover, press and selection and shows the state on the target
/// graphic by a colour tint. Not interactable (itself or through a canvas group above) it ignores the pointer and
/// shows the disabled tint. Without a target graphic set, the graphic on its own node is used.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private SelectableTransition transition = SelectableTransition.ColorTint;
    [SerializeField] private ColorBlock colors = ColorBlock.Default;
    [SerializeField] private Graphic? targetGraphic;

    /// <summary>
    /// Captured in OnCloned and resolved in Awake and by the TargetGraphic getter. The setter
    /// clears it, so an assigned graphic is not resolved through the clone's captured reference.
    /// </summary>
    private ClonedRef _targetRef;
    /// <summary>
    /// Cached result of the walk up the parents, so IsInteractable stays cheap; it is only as fresh
    /// as the last OnEnable or RefreshState.
    /// </summary>
    private bool _groupsAllowInteraction = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;

    protected UIWorld? World { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // Gives up the selection before the state is shown, so a widget that no longer reacts
            // does not stay selected.
            if (!value && _hasSelection) EventSystemOrNull()?.SetSelected(null);
            ApplyState();
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set { transition = value; ApplyState(); }
    }

    public ColorBlock Colors
    {
        get => colors;
        set { colors = value; ApplyState(); }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic = _targetRef.Resolve(this, targetGraphic);
        set { _targetRef = default; targetGraphic = value; ApplyState(); }
    }

    /// <summary>Interactable itself and not disabled by a canvas group above.</summary>
    public virtual bool IsInteractable() => interactable && _groupsAllowInteraction;

    public SelectionState CurrentSelectionState
    {
        get
        {
            // The order is the priority. With the button held and the widget selected, moving the
            // pointer off turns Pressed into Selected, and moving it back gives Pressed again.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected bool IsPointerInside => _pointerInside;

    protected bool IsPointerDown => _pointerDown;

    protected bool HasSelection => _hasSelection;

    /// <summary>Re-reads the canvas groups above and shows the current state (the world calls it when a group changed).</summary>
    internal void RefreshState()
    {
        _groupsAllowInteraction = GroupsAllowInteraction();
        ApplyState();
    }

    protected void ApplyState()
    {
        // While inactive the flags and settings still change but nothing is drawn; OnEnable shows
        // the result.
        if (!IsActiveAndEnabled) return;
        DoStateTransition(CurrentSelectionState);
    }

    /// <summary>Shows a state; the base tints the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state)
    {
        var target = TargetGraphic;
        if (target == null) return;
        // Without ColorTint the graphic goes to white at once, which removes a tint left by an
        // earlier transition setting.
        if (transition == SelectableTransition.ColorTint) target.CrossFadeColor(colors.For(state) * colors.ColorMultiplier, colors.FadeDuration, true, true);
        else target.CrossFadeColor(Color.white, 0f, true, true);
    }

    private bool GroupsAllowInteraction()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var components = n.Components;
            var ignoreParents = false;
            for (var i = 0; i < components.Count; i++)
            {
                // All components of a node are checked before IgnoreParentGroups ends the walk, so
                // a non-interactable group still blocks when another on the same node ignores its
                // parents.
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) ignoreParents = true;
            }
            if (ignoreParents) break;
        }
        return true;
    }

    protected EventSystem? EventSystemOrNull() => Loop?.GetService<EventSystem>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        // _pointerDown is already set here, so a state shown during this call counts the press.
        eventData.EventSystem.SetSelected(Node);
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Release, enter and exit skip the IsInteractable check, so the flags stay right if the
        // widget is disabled in mid-press and enabled later.
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        ApplyState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        ApplyState();
    }

    protected override void Awake()
    {
        targetGraphic = _targetRef.Resolve(this, targetGraphic);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        World = UIWorld.Get(Loop!);
        World.AddSelectable(this);
        // The widget was not registered with the world while disabled, so the cached answer may be
        // stale and is read again before the state is shown.
        _groupsAllowInteraction = GroupsAllowInteraction();
        ApplyState();
    }

    protected override void OnDisable()
    {
        World?.RemoveSelectable(this);
        _pointerDown = false;
        _pointerInside = false;
        if (_hasSelection) EventSystemOrNull()?.SetSelected(null);
        // Cleared here as well, because there may be no event system to deselect through.
        _hasSelection = false;
        TargetGraphic?.CrossFadeColor(Color.white, 0f, true, true);
    }

    protected override void OnCloned(Component source)
    {
        _targetRef = ClonedRef.Capture(source, ((Selectable)source).targetGraphic);
        // A copy starts without the source's world, press, hover or selection; its own OnEnable
        // fills in the world and the group answer.
        World = null;
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        _groupsAllowInteraction = true;
    }
}
