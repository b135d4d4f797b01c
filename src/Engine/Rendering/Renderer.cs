using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// Base of everything that draws. A renderer registers with the engine's <see cref="RenderWorld"/> while it is
/// enabled on an active node; the world sorts all of them by one key (sorting layer, sorting order, then the
/// order they were enabled) shared with the UI toolkit, so world renderers inside the UI interleave with it.
/// </summary>
public abstract class Renderer : Component
{
    private int _sortingLayer = SortingLayers.DefaultId;
    internal int WorldSlot = -1;
    internal long Sequence;
    // The node layer the render world counts this renderer under while it is registered.
    internal int WorldLayer;

    /// <summary>Rank of the sorting layer; see <see cref="SortingLayers"/>.</summary>
    public int SortingLayerID
    {
        get => _sortingLayer;
        set => _sortingLayer = Math.Clamp(value, 0, SortingLayers.All.Count - 1);
    }

    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayer);
        set
        {
            var id = SortingLayers.IdOf(value);
            if (id < 0) Diagnostics.Log.WarningOnce("sorting-layer:" + value, $"unknown sorting layer '{value}', using Default");
            _sortingLayer = id < 0 ? SortingLayers.DefaultId : id;
        }
    }

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    public Material? Material { get; set; }

    /// <summary>Per-renderer material parameter overrides (tint, intensity, circle-mask centre...).</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    /// <summary>When set by a UI canvas, the renderer sorts inside that canvas's order instead of the world's.</summary>
    public int? CanvasSortingOrder { get; set; }

    /// <summary>World-space bounds used for culling; null means never culled.</summary>
    public virtual (Vector2 min, Vector2 max)? GetWorldBounds() => null;

    public void SetPropertyBlock(MaterialPropertyBlock? block) => PropertyBlock = block;

    public MaterialPropertyBlock GetOrCreatePropertyBlock() => PropertyBlock ??= new MaterialPropertyBlock();

    /// <summary>Layer and order of the global key, without the sequence.</summary>
    internal uint SortRank => CanvasSortingOrder.HasValue
        ? RenderWorld.MakeRank(UiLayer, CanvasSortingOrder.Value)
        : RenderWorld.MakeRank(_sortingLayer, SortingOrder);

    private static readonly int UiLayer = SortingLayers.IdOf("UI");

    /// <summary>The global sort key: layer, order, then enable sequence (stable).</summary>
    public long SortKey
    {
        get
        {
            var layer = CanvasSortingOrder.HasValue ? SortingLayers.IdOf("UI") : _sortingLayer;
            var order = CanvasSortingOrder ?? SortingOrder;
            return RenderWorld.MakeKey(layer, order, Sequence);
        }
    }

    protected override void OnEnable() => Loop?.GetService<RenderWorld>()?.Add(this);

    /// <summary>A cloned renderer registers on its own; it must not inherit the original's place in the world. Overrides call this.</summary>
    protected override void OnCloned(Component source)
    {
        WorldSlot = -1;
        Sequence = 0;
        if (PropertyBlock != null)
        {
            var copy = new MaterialPropertyBlock();
            copy.CopyFrom(PropertyBlock);
            PropertyBlock = copy;
        }
    }

    protected override void OnDisable() => Loop?.GetService<RenderWorld>()?.Remove(this);

    /// <summary>Called by the node when its layer changes.</summary>
    internal void OnLayerChanged()
    {
        if (WorldSlot >= 0) Loop?.GetService<RenderWorld>()?.LayerChanged(this);
    }
}
