using KF.Engine;
using KF.Engine.Particles;
using KF.Engine.Rendering;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// An entity shown inside a form: it becomes a child of the form, joins its list of attached entities, moves to the
/// UI layer and sorts its particles and canvases above the form's canvas. Despawning puts every order back.
/// </summary>
public abstract class UIEntity : Entity
{
    public UIEntityData? UIData;
    public int changeOrder;
    public readonly List<ParticleEmitter> ParticleRenderers = [];
    public readonly List<Canvas> Canvas = [];
    public Transform? rectTransform;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Node.GetComponentsInChildren(ParticleRenderers, includeInactive: true);
        Node.GetComponentsInChildren(Canvas, includeInactive: true);
        rectTransform = Transform;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        UIData = userData as UIEntityData;
        var form = UIData?.Parent;
        var formRect = form?.rectTransform;
        if (form == null || formRect == null || !formRect.Node.ActiveInHierarchy)
        {
            GameEntry.Entity.HideEntity(this);
            return;
        }
        Node.SetParent(formRect.Node, worldPositionStays: false);
        var c = formRect.Node.GetComponentInParent<Canvas>()?.EffectiveSortingOrder ?? 0;
        changeOrder += c;
        form.AttachEntity.Add(this);
        Node.SetLayerRecursively(Layers.NameToLayer("UI"));
        foreach (var p in ParticleRenderers) p.SortingOrder += c;
        foreach (var canvas in Canvas) canvas.SortingOrder += c;
    }

    /// <summary>Leaves the form: back under the group holder, hidden, every sorting order as it was.</summary>
    public virtual void Despawn()
    {
        var holder = Entity?.EntityGroup?.Helper;
        if (holder != null) Node.SetParent(holder.Node, worldPositionStays: false);
        UIData?.Parent?.AttachEntity.Remove(this);
        if (Available) GameEntry.Entity.HideEntity(this);
        foreach (var p in ParticleRenderers) p.SortingOrder -= changeOrder;
        foreach (var canvas in Canvas) canvas.SortingOrder -= changeOrder;
        changeOrder = 0;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        if (UIData != null) UIData.Parent = null;
    }
}
