using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// Plays a rig on its node and draws it with the engine's skeleton renderer (each bone's attachment at its own size,
/// 100 pixels to the rig unit, the head's diameter). Faces, tails, reactions and bursts are authored with it. A face
/// hung on a snake sorts inside that snake's band of orders, wherever the pool last parked it.
/// </summary>
[TemplateComponent]
public sealed class RigSpriteView : Component
{
    public string rigName = "SnakeFace";

    /// <summary>Skin applied whenever the rig is built (reactions switch it by name).</summary>
    public string skinName = "";

    public string sortingLayerName = "Snake";
    public int sortingOrder = 11;
    public string shader = ShaderNames.Default;

    private int _baseOrder;
    private int _appliedOffset;

    public SkeletonAnimation? Animation { get; private set; }

    public SkeletonRenderer? Renderer { get; private set; }

    protected override void Awake() => Build();

    /// <summary>
    /// Builds the rig now if it is not built yet, also on a node that is not active: a pooled item or snake builds
    /// its rigs when it is made, not the first time each one shows in the middle of a battle.
    /// </summary>
    public void Build()
    {
        // Off the scene there is no rig library yet: the rig is built when the node joins one and wakes.
        if (Animation != null || Loop == null) return;
        Animation = Node.GetComponent<SkeletonAnimation>() ?? Node.AddComponent<SkeletonAnimation>();
        if (!string.IsNullOrEmpty(skinName)) Animation.InitialSkinName = skinName;
        Animation.RigName = rigName;
        Animation.Initialize(overwrite: true);
        Renderer = Node.GetComponent<SkeletonRenderer>() ?? Node.AddComponent<SkeletonRenderer>();
        Renderer.SortingLayerName = sortingLayerName;
        Renderer.Material = new Material(shader);
        _baseOrder = sortingOrder;
        Apply();
    }

    /// <summary>Sorting order of the rig within its snake's band.</summary>
    public int SortingOrder
    {
        get => _baseOrder;
        set
        {
            _baseOrder = value;
            Apply();
        }
    }

    protected override void LateUpdate()
    {
        // The order only matters to drawing; a run without a window has thousands of these and draws none.
        if (Loop is { Headless: true }) return;
        var offset = Node.GetComponentInParent<SnakeData>()?.SortingBase ?? 0;
        if (offset == _appliedOffset) return;
        _appliedOffset = offset;
        Apply();
    }

    private void Apply()
    {
        if (Renderer != null) Renderer.SortingOrder = _appliedOffset + _baseOrder;
    }
}
