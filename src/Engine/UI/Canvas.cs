using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// The root of a drawn UI tree, or a nested canvas. A root canvas covers the screen (its rect is the screen size
/// divided by the scale factor) and sorts by <see cref="SortingOrder"/>; a nested canvas with
/// <see cref="OverrideSorting"/> sorts on its own, otherwise its graphics draw in hierarchy order with the parent's.
/// The canvas's <see cref="SortKey"/> uses the same packing as world renderers (layer "UI"), so a renderer with
/// <see cref="Renderer.CanvasSortingOrder"/> draws between the canvases around its order.
/// </summary>
[TemplateComponent("Canvas")]
public sealed class Canvas : Component
{
    [SerializeField] private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private Camera? worldCamera;
    [SerializeField] private float planeDistance = 100f;
    [SerializeField] private bool overrideSorting;
    [SerializeField] private int sortingOrder;
    [SerializeField] private float scaleFactor = 1f;
    [SerializeField] private float referencePixelsPerUnit = 100f;

    private UIWorld? _world;

    // Filled by the world's rebuild.
    internal List<Graphic> Graphics = [];
    internal Canvas? ParentCanvas;
    internal Canvas RootInternal = null!;
    internal long RootSequence;
    internal int PreorderIndex;
    internal bool ReceivesRaycasts = true;
    internal bool IsSortingCanvas;
    internal Matrix4x4 WorldToScreen = Matrix4x4.Identity;
    internal Matrix4x4 ScreenToWorld = Matrix4x4.Identity;
    internal float AppliedScale = 1f;
    /// <summary>The backend's frame counter when it last drew this batch (so interleaved passes draw it once).</summary>
    internal int DrawnFrame;

    public RenderMode RenderMode
    {
        get => renderMode;
        set { if (renderMode != value) { renderMode = value; _world?.MarkOrderDirty(); } }
    }

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas faces; without one it draws as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set { if (!ReferenceEquals(worldCamera, value)) { worldCamera = value; _world?.MarkOrderDirty(); } }
    }

    /// <summary>Distance in front of the camera along its view (kept as the canvas's z).</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value;
    }

    /// <summary>A nested canvas with this set sorts by its own order instead of drawing inside its parent.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { if (overrideSorting != value) { overrideSorting = value; _world?.MarkStructureDirty(); } }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; _world?.MarkOrderDirty(); } }
    }

    /// <summary>
    /// Screen pixels per canvas unit. Read on a root canvas it is the value in effect (from its scaler when it has
    /// one); a nested canvas reports its root's. Set it on a root canvas without a scaler.
    /// </summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? (GetComponent<CanvasScaler>() != null ? AppliedScale : scaleFactor) : RootCanvas.ScaleFactor;
        set => scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Sprite pixels that make one canvas unit at scale 1 (sprites of another density are sized by the ratio).</summary>
    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value > 0 ? value : 100f;
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The top canvas of this tree (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The order this canvas sorts by: its own when it is a root or overrides sorting, else its sorting parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            for (var c = this; c != null; c = c.FindParentCanvas())
                if (c.overrideSorting || c.FindParentCanvas() == null) return c.sortingOrder;
            return sortingOrder;
        }
    }

    /// <summary>The global draw key of this canvas's batch: layer "UI", its effective order; first among equal orders.</summary>
    public long SortKey => RenderWorld.MakeKey(SortingLayers.IdOf("UI"), EffectiveSortingOrder, 0);

    /// <summary>The camera that maps this canvas to the screen, or null for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera != null ? root.worldCamera : null;
        }
    }

    /// <summary>The graphics of this canvas's batch in draw order, as of the last <see cref="UIWorld.Prepare"/>.</summary>
    public IReadOnlyList<Graphic> DrawOrder => Graphics;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    internal Canvas? FindParentCanvas()
    {
        for (var n = Node?.Parent; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    protected override void Awake() => Node.GetOrAddComponent<RectTransform>();

    protected override void OnEnable()
    {
        _world = UIWorld.Get(Loop!);
        _world.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveCanvas(this);
        Graphics.Clear();
    }

    protected override void OnCloned(Component source)
    {
        _world = null;
        Graphics = [];
        ParentCanvas = null;
        RootInternal = null!;
        IsSortingCanvas = false;
    }
}
