using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Settings over a subtree: <see cref="Alpha"/> multiplies every graphic below, <see cref="Interactable"/> false
/// disables the selectables below, <see cref="BlocksRaycasts"/> false lets pointer hits pass through the subtree.
/// Groups nest (values multiply / combine) unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
[TemplateComponent("CanvasGroup")]
public sealed class CanvasGroup : Component
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;
    [SerializeField] private bool ignoreParentGroups;

    private UIWorld? _world;
    internal CanvasGroup? ParentGroup;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; _world?.MarkInteractableDirty(); } }
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set { if (ignoreParentGroups != value) { ignoreParentGroups = value; _world?.MarkInteractableDirty(); } }
    }

    /// <summary>This group's alpha times its parents' (up to one that ignores its parents).</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var g = this; g != null; g = g.ignoreParentGroups ? null : g.ParentGroup) a *= g.alpha;
            return a;
        }
    }

    internal bool EffectiveBlocksRaycasts
    {
        get
        {
            for (var g = this; g != null; g = g.ignoreParentGroups ? null : g.ParentGroup)
                if (!g.blocksRaycasts) return false;
            return true;
        }
    }

    protected override void OnEnable()
    {
        _world = UIWorld.Get(Loop!);
        _world.MarkStructureDirty();
        _world.MarkInteractableDirty();
    }

    protected override void OnDisable()
    {
        _world?.MarkStructureDirty();
        _world?.MarkInteractableDirty();
    }

    protected override void OnCloned(Component source)
    {
        _world = null;
        ParentGroup = null;
    }
}
