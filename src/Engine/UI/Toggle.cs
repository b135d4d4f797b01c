/*
 * Holds one on/off state and changes it by two paths: Set, for clicks and callers, consults the
 * group, while SetFromGroup applies the group's decision without asking it again. Either path
 * ignores an unchanged value. Group membership follows the enabled state: OnEnable registers and
 * OnDisable unregisters, with _registeredWith recording which group currently lists this toggle,
 * so a change of group can leave the old one first.
 */
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// An on/off selectable. A click flips <see cref="IsOn"/>; the <see cref="Graphic"/> (the check mark) is shown
/// while on. In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on cannot be turned
/// off unless the group allows it. <see cref="OnValueChanged"/> runs whenever the state actually changes.
/// </summary>
[TemplateComponent("Toggle")]
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    [SerializeField] private Graphic? graphic;
    [SerializeField] private ToggleGroup? group;

    private ClonedRef _graphicRef;
    private ClonedRef _groupRef;
    private UIEvent<bool> _onValueChanged = new();
    private ToggleGroup? _registeredWith;

    public UIEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<bool>();
    }

    public Graphic? Graphic
    {
        get => graphic = _graphicRef.Resolve(this, graphic);
        set { _graphicRef = default; graphic = value; PlayEffect(); }
    }

    public ToggleGroup? Group
    {
        get => group = _groupRef.Resolve(this, group);
        set
        {
            _groupRef = default;
            group = value;
            // While inactive only the reference changes; OnEnable joins the group and switches the
            // others off later.
            if (!IsActiveAndEnabled) return;
            Register();
            if (isOn && group != null && group.IsActiveAndEnabled) group.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        // Written before the group is asked, because AnyTogglesOn also reads this toggle's own
        // state.
        isOn = value;
        var g = Group;
        if (g != null && g.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // If the only toggle on is clicked, isOn is now false and AnyTogglesOn finds none, so
            // isOn returns to true and the method ends without fade or callback. When turning on,
            // the other toggles' callbacks run before this one's.
            if (isOn || (!g.AnyTogglesOn() && !g.AllowSwitchOff))
            {
                var wasForced = !value;
                isOn = true;
                g.NotifyToggleOn(this, sendCallback);
                if (wasForced) return; // the group kept it on: nothing changed
            }
        }
        PlayEffect();
        if (sendCallback) _onValueChanged.Invoke(isOn);
    }

    internal void SetFromGroup(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        PlayEffect();
        if (sendCallback) _onValueChanged.Invoke(isOn);
    }

    private void PlayEffect() => Graphic?.CrossFadeAlpha(isOn ? 1f : 0f);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Register()
    {
        var g = Group;
        if (ReferenceEquals(_registeredWith, g)) return;
        _registeredWith?.UnregisterToggle(this);
        _registeredWith = g;
        g?.RegisterToggle(this);
    }

    protected override void Awake()
    {
        base.Awake();
        graphic = _graphicRef.Resolve(this, graphic);
        group = _groupRef.Resolve(this, group);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register();
        // Register has just refreshed the group field through Group, so it can be read directly
        // here. The others go off without callbacks.
        if (isOn && group != null && group.IsActiveAndEnabled) group.NotifyToggleOn(this, sendCallback: false);
        PlayEffect();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _registeredWith?.UnregisterToggle(this);
        _registeredWith = null;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var s = (Toggle)source;
        _graphicRef = ClonedRef.Capture(source, s.graphic);
        _groupRef = ClonedRef.Capture(source, s.group);
        _onValueChanged = new UIEvent<bool>();
        // If this already held the clone's group, Register would return early and the clone would
        // not join its list.
        _registeredWith = null;
    }
}
