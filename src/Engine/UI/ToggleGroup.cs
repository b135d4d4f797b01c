using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>Keeps at most one of its toggles on (and, unless <see cref="AllowSwitchOff"/>, exactly one once any is on).</summary>
[TemplateComponent("ToggleGroup")]
public sealed class ToggleGroup : Component
{
    [SerializeField] private bool allowSwitchOff;

    private List<Toggle> _toggles = [];

    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set => allowSwitchOff = value;
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off (<paramref name="toggle"/> has just turned on).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, toggle)) t.SetFromGroup(false, sendCallback);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.IsOn) return t;
        return null;
    }

    /// <summary>Adds the toggles that are on to <paramref name="results"/>.</summary>
    public void GetActiveToggles(List<Toggle> results)
    {
        foreach (var t in _toggles) if (t.IsOn) results.Add(t);
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (var i = 0; i < _toggles.Count; i++) _toggles[i].SetFromGroup(false, sendCallback);
    }

    /// <summary>Without switch-off, one toggle must be on: the first one is turned on when none is.</summary>
    protected override void Start()
    {
        if (!allowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].IsOn = true;
    }

    protected override void OnCloned(Component source) => _toggles = [];
}
