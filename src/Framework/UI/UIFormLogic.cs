using KF.Engine;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// The behaviour of a UI form, a component on the root of the form's template. An instance is pooled:
/// <see cref="OnInit"/> runs once per instance, then <see cref="OnOpen"/> and <see cref="OnClose"/> for every use,
/// with pause/resume, cover/reveal, refocus, depth changes and per-frame updates in between;
/// <see cref="OnRecycle"/> runs when the pool finally drops the instance. Overrides call the base first.
/// </summary>
public abstract class UIFormLogic : Component
{
    private bool _visible;
    private int _originalLayer;

    /// <summary>The framework form this logic drives.</summary>
    public UIForm UIForm { get; internal set; } = null!;

    /// <summary>True between open and close.</summary>
    public bool Available { get; private set; }

    /// <summary>Whether the form's node is active; only meaningful while <see cref="Available"/>.</summary>
    public bool Visible
    {
        get => Available && _visible;
        set
        {
            if (!Available)
            {
                Log.Warning($"UI form '{Node.Name}' is not available; its visibility is not changed");
                return;
            }
            if (_visible == value) return;
            _visible = value;
            InternalSetVisible(value);
        }
    }

    public Transform CachedTransform => Transform;

    /// <summary>The layer the instance had when it was created; closing puts it back.</summary>
    public int OriginalLayer => _originalLayer;

    /// <summary>Once per instance, before its first open.</summary>
    protected internal virtual void OnInit(object? userData)
    {
        _originalLayer = Node.Layer;
    }

    /// <summary>When the instance pool drops the instance, just before it is destroyed.</summary>
    protected internal virtual void OnRecycle() { }

    /// <summary>The form opens (and becomes visible) with the user data of the open call.</summary>
    protected internal virtual void OnOpen(object? userData)
    {
        Available = true;
        Visible = true;
    }

    /// <summary>The form closes and hides; <paramref name="isShutdown"/> when the framework shuts down.</summary>
    protected internal virtual void OnClose(bool isShutdown, object? userData)
    {
        Node.SetLayerRecursively(_originalLayer);
        Visible = false;
        Available = false;
    }

    /// <summary>A form above that pauses covered forms opened, or the group was paused.</summary>
    protected internal virtual void OnPause() { }

    protected internal virtual void OnResume() { }

    /// <summary>Another form is now above this one in its group.</summary>
    protected internal virtual void OnCover() { }

    /// <summary>This form is the top of its group again.</summary>
    protected internal virtual void OnReveal() { }

    /// <summary>The form was brought to the top of its group while open.</summary>
    protected internal virtual void OnRefocus(object? userData) { }

    /// <summary>Every frame while open: game and real seconds since the last frame.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>The form's place changed: the group's depth and the form's depth within the group (0 at the bottom).</summary>
    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }

    /// <summary>Shows or hides the form's node.</summary>
    protected internal virtual void InternalSetVisible(bool visible) => Node.SetActive(visible);
}
