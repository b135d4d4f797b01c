using KF.Engine;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// The behaviour of an entity, a component on the entity's instance node. An instance is pooled per group:
/// <see cref="OnInit"/> runs once per instance, then <see cref="OnShow"/> and <see cref="OnHide"/> for every
/// use, followed by <see cref="OnRecycle"/> when the instance goes back to its pool. State kept in fields
/// survives between uses. Overrides call the base first.
/// </summary>
public abstract class EntityLogic : Component
{
    private bool _visible;
    private int _originalLayer;

    /// <summary>The framework entity this logic drives.</summary>
    public FrameworkEntity Entity { get; internal set; } = null!;

    /// <summary>The entity's id while it is shown.</summary>
    public int Id => Entity?.Id ?? 0;

    /// <summary>True between show and hide.</summary>
    public bool Available { get; internal set; }

    /// <summary>Whether the instance node is active; only meaningful while <see cref="Available"/>.</summary>
    public bool Visible
    {
        get => Available && _visible;
        set
        {
            if (!Available)
            {
                Log.Warning($"entity '{Node.Name}' is not available; its visibility is not changed");
                return;
            }
            if (_visible == value) return;
            _visible = value;
            InternalSetVisible(value);
        }
    }

    public Transform CachedTransform => Transform;

    /// <summary>Once per instance, before its first show.</summary>
    protected internal virtual void OnInit(object? userData)
    {
        _originalLayer = Node.Layer;
    }

    /// <summary>After each hide, when the instance goes back to its group's pool.</summary>
    protected internal virtual void OnRecycle() { }

    /// <summary>The entity is shown (already visible) with the user data of the show call.</summary>
    protected internal virtual void OnShow(object? userData) { }

    /// <summary>The entity is hidden; <paramref name="isShutdown"/> when the framework shuts down.</summary>
    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
        ResetLayer();
    }

    /// <summary>Puts the instance back on the layer it had when it was created.</summary>
    protected internal virtual void ResetLayer() => Node.SetLayerRecursively(_originalLayer);

    /// <summary>A child entity was attached under <paramref name="parentTransform"/> of this one.</summary>
    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) { }

    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData) { }

    /// <summary>This entity was attached to a parent; the base moves it under <paramref name="parentTransform"/>, keeping its world pose.</summary>
    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
        Node.SetParent(parentTransform.Node, worldPositionStays: true);
    }

    /// <summary>This entity left its parent; the base moves it back under its group's holder node.</summary>
    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
        var helper = Entity?.EntityGroup?.Helper;
        if (helper != null) Node.SetParent(helper.Node, worldPositionStays: true);
    }

    /// <summary>
    /// Whether <see cref="OnUpdate"/> runs each frame; true at every show. An entity that sits still turns it off
    /// and back on when it has something to do, so idle entities cost nothing per frame. One turned on while the
    /// entities update first updates on the next frame.
    /// </summary>
    public bool ReceivesUpdates
    {
        get => _receivesUpdates;
        set
        {
            if (_receivesUpdates == value) return;
            _receivesUpdates = value;
            var entity = Entity;
            entity?.Owner?.SetReceivesUpdates(entity, value);
        }
    }

    private bool _receivesUpdates = true;

    /// <summary>Every frame while shown and <see cref="ReceivesUpdates"/>: game and real seconds since the last frame.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>Shows or hides the instance node.</summary>
    protected internal virtual void InternalSetVisible(bool visible) => Node.SetActive(visible);

    internal void SetVisibleDirect(bool visible)
    {
        _visible = visible;
        InternalSetVisible(visible);
    }
}
