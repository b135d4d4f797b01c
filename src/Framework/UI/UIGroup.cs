using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// A named layer of forms with a depth. The form opened last is on top; opening a form that pauses covered forms
/// pauses every form below it, and every form below the top one is covered. The group tells each form its depth
/// (the group's, and the form's place counted from the bottom) whenever that changes.
/// </summary>
public sealed class UIGroup
{
    // Room for the forms a round opens in one group (the HUD's prop icons, its notices), so a new high of open forms mid-round grows nothing.
    private readonly List<UIForm> _forms = new(16); // bottom first
    private readonly List<UIForm> _buffer = new(16);
    private int _depth;
    private bool _pause;

    internal UIGroup(string name, int depth, UIGroupHelperBase helper)
    {
        Name = name;
        Helper = helper;
        _depth = depth;
        helper.SetDepth(depth);
    }

    public string Name { get; }

    public UIGroupHelperBase Helper { get; }

    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            Helper.SetDepth(value);
            Refresh();
        }
    }

    /// <summary>A paused group pauses (and covers) all its forms.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            Refresh();
        }
    }

    public int UIFormCount => _forms.Count;

    /// <summary>The top form, or null.</summary>
    public UIForm? CurrentUIForm => _forms.Count > 0 ? _forms[^1] : null;

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var f in _forms)
            if (f.SerialId == serialId) return f;
        return null;
    }

    /// <summary>The topmost open form of the asset, or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        for (var i = _forms.Count - 1; i >= 0; i--)
            if (string.Equals(_forms[i].UIFormAssetName, uiFormAssetName, StringComparison.Ordinal)) return _forms[i];
        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var list = new List<UIForm>();
        GetUIForms(uiFormAssetName, list);
        return [.. list];
    }

    /// <summary>Adds the open forms of the asset, top first.</summary>
    public void GetUIForms(string uiFormAssetName, List<UIForm> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = _forms.Count - 1; i >= 0; i--)
            if (string.Equals(_forms[i].UIFormAssetName, uiFormAssetName, StringComparison.Ordinal)) results.Add(_forms[i]);
    }

    /// <summary>Every open form, top first.</summary>
    public UIForm[] GetAllUIForms()
    {
        var result = new UIForm[_forms.Count];
        for (var i = 0; i < _forms.Count; i++) result[i] = _forms[_forms.Count - 1 - i];
        return result;
    }

    internal void AddUIForm(UIForm form)
    {
        form.Covered = false;
        form.Paused = false;
        form.KnownGroupDepth = int.MinValue;
        form.KnownDepthInGroup = int.MinValue;
        _forms.Add(form);
    }

    /// <summary>Takes the form out, covering and pausing it first as a form that leaves the screen.</summary>
    internal void RemoveUIForm(UIForm form)
    {
        if (!_forms.Contains(form)) return;
        if (!form.Covered)
        {
            form.Covered = true;
            Call(form, s_Cover, "OnCover");
        }
        if (!form.Paused)
        {
            form.Paused = true;
            Call(form, s_Pause, "OnPause");
        }
        _forms.Remove(form);
    }

    internal bool RefocusUIForm(UIForm form)
    {
        var i = _forms.IndexOf(form);
        if (i < 0) return false;
        _forms.RemoveAt(i);
        _forms.Add(form);
        return true;
    }

    /// <summary>Recomputes depths, pause and cover from the top form down.</summary>
    internal void Refresh()
    {
        _buffer.Clear();
        _buffer.AddRange(_forms);
        var pause = _pause;
        var cover = false;
        for (var i = _buffer.Count - 1; i >= 0; i--)
        {
            var form = _buffer[i];
            if (!IsMember(form)) continue;
            var depthInGroup = _forms.IndexOf(form);
            if (form.KnownGroupDepth != _depth || form.KnownDepthInGroup != depthInGroup)
            {
                form.KnownGroupDepth = _depth;
                form.KnownDepthInGroup = depthInGroup;
                form.DepthInUIGroup = depthInGroup;
                var depth = _depth;
                Call(form, (depth, depthInGroup), s_DepthChanged, "OnDepthChanged");
                if (!IsMember(form)) continue;
            }
            if (pause)
            {
                if (!form.Covered)
                {
                    form.Covered = true;
                    Call(form, s_Cover, "OnCover");
                    if (!IsMember(form)) continue;
                }
                if (!form.Paused)
                {
                    form.Paused = true;
                    Call(form, s_Pause, "OnPause");
                }
                continue;
            }
            if (form.Paused)
            {
                form.Paused = false;
                Call(form, s_Resume, "OnResume");
                if (!IsMember(form)) continue;
            }
            if (form.PauseCoveredUIForm) pause = true;
            if (cover)
            {
                if (!form.Covered)
                {
                    form.Covered = true;
                    Call(form, s_Cover, "OnCover");
                }
            }
            else
            {
                if (form.Covered)
                {
                    form.Covered = false;
                    Call(form, s_Reveal, "OnReveal");
                }
                cover = true;
            }
        }
        _buffer.Clear();
    }

    // Made with the type, not at a form's first cover or reveal (the death screens cover the battle mid-round).
    private static readonly Action<UIForm, (int depth, int depthInGroup)> s_DepthChanged = static (f, d) => f.Logic.OnDepthChanged(d.depth, d.depthInGroup);
    private static readonly Action<UIForm> s_Pause = static f => f.Logic.OnPause();
    private static readonly Action<UIForm> s_Resume = static f => f.Logic.OnResume();
    private static readonly Action<UIForm> s_Cover = static f => f.Logic.OnCover();
    private static readonly Action<UIForm> s_Reveal = static f => f.Logic.OnReveal();

    private bool IsMember(UIForm form) => ReferenceEquals(form.UIGroup, this) && !form.Closing && _forms.Contains(form);

    internal static void Call(UIForm form, Action<UIForm> callback, string what)
    {
        try { callback(form); }
        catch (Exception e) { Log.Exception(e, $"{form.Logic?.GetType().Name}.{what} of UI form '{form.UIFormAssetName}'"); }
    }

    /// <summary>As <see cref="Call(UIForm, Action{UIForm}, string)"/> with the callback's arguments passed in: screens open and close all battle long, and a capturing callback is garbage each time.</summary>
    internal static void Call<TState>(UIForm form, TState state, Action<UIForm, TState> callback, string what)
    {
        try { callback(form, state); }
        catch (Exception e) { Log.Exception(e, $"{form.Logic?.GetType().Name}.{what} of UI form '{form.UIFormAssetName}'"); }
    }
}
