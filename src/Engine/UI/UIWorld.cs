using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Text;

namespace KF.Engine.UI;

/// <summary>
/// The UI of one engine: every enabled canvas, the sorted canvas batches with their graphics in draw order, the
/// layout pass, hit testing and mesh building. <see cref="Prepare"/> brings it up to date; the world runs it in the
/// frame's render stage (so headless runs lay out too), the event system before hit testing and the backend before
/// drawing. Work is done only for what changed: the batches are rebuilt
/// when the tree's shape, an enabled flag or a UI setting changed, the layout pass runs when a size or layout input
/// changed, and a steady frame allocates nothing.
/// </summary>
public sealed class UIWorld : IFrameSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly List<Canvas> _sorted = [];
    // Room for a round's screens' buttons: the death and result screens enable theirs as they first open.
    private readonly List<Selectable> _selectables = new(128);
    private readonly List<LayoutEntry> _layout = [];
    // Sorting through an IComparer makes a delegate per call; these are made once.
    private readonly Comparison<Canvas> _canvasOrder = new CanvasOrder().Compare;
    private readonly Comparison<Canvas> _bySequence = new CanvasSequenceOrder().Compare;
    private readonly Comparison<LayoutEntry> _calcOrder = new LayoutCalcOrder().Compare;
    private long _sequence;
    private bool _structureDirty = true;
    private bool _layoutDirty = true;
    private bool _layoutListDirty = true;
    private bool _interactableDirty = true;
    private bool _inLayout;
    private int _seenOrderVersion = -1;
    private int _layoutOrderVersion = -1;
    private int _preorder;
    private IFontBackend? _defaultFont;

    public UIWorld(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Loop = loop;
        GrayMaterial = CreateGrayMaterial();
        loop.AddService(this);
        loop.AddSystem(EngineStage.Render, this);
    }

    void IFrameSystem.RunFrame(EngineLoop loop) => Prepare();

    /// <summary>The loop's UI world, made on first use.</summary>
    public static UIWorld Get(EngineLoop loop) => loop.GetService<UIWorld>() ?? new UIWorld(loop);

    /// <summary>A new material that draws graphics desaturated.</summary>
    public static Material CreateGrayMaterial() => new(ShaderNames.Grey, "GrayImage");

    public EngineLoop Loop { get; }

    /// <summary>The material <see cref="Graphic.SetGray"/> uses, shared by every graphic of this world.</summary>
    public Material GrayMaterial { get; }

    /// <summary>
    /// The font texts use when they name none: set by the host (the backend's system fonts); else a font service
    /// registered with the loop; else a headless font that measures like a real one and draws nothing.
    /// </summary>
    public IFontBackend DefaultFont
    {
        get => _defaultFont ??= Loop.GetService<IFontBackend>() ?? new HeadlessFontBackend();
        set => _defaultFont = value;
    }

    /// <summary>One generator serves every text of this world (main thread only).</summary>
    internal TextGenerator TextGenerator { get; } = new();

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Counts prepares; per-prepare caches (clip rects) are stamped with it.</summary>
    public int PrepareCount { get; private set; }

    /// <summary>Canvas batches in draw order: camera canvases by camera depth then order, overlay canvases last.</summary>
    public ReadOnlySpan<Canvas> SortedCanvases => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sorted);

    /// <summary>Raised (with the new width and height) when <see cref="SetScreenSize"/> changes the size: the window was resized.</summary>
    public event Action<int, int>? ScreenSizeChanged;

    /// <summary>The window size in pixels; the backend sets it every frame, tests as they need.</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenSizeChanged?.Invoke(width, height);
    }

    // ---- registration ----

    internal void AddCanvas(Canvas canvas)
    {
        canvas.RootSequence = ++_sequence;
        _canvases.Add(canvas);
        MarkStructureDirty();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sorted.Remove(canvas);
        _roots.Remove(canvas);
        canvas.IsSortingCanvas = false;
        MarkStructureDirty();
    }

    internal void AddSelectable(Selectable s)
    {
        _selectables.Add(s);
        _interactableDirty = true;
    }

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    internal void AddLayoutController(Component c, int priority)
    {
        foreach (var e in _layout) if (ReferenceEquals(e.Component, c)) return;
        _layout.Add(new LayoutEntry(c, priority));
        _layoutListDirty = true;
        MarkLayoutDirty();
    }

    internal void RemoveLayoutController(Component c)
    {
        for (var i = 0; i < _layout.Count; i++)
        {
            if (!ReferenceEquals(_layout[i].Component, c)) continue;
            _layout.RemoveAt(i);
            MarkLayoutDirty();
            return;
        }
    }

    /// <summary>Something that decides batches changed: a graphic, canvas, group or mask was enabled or disabled.</summary>
    public void MarkStructureDirty() => _structureDirty = true;

    /// <summary>A canvas order or mode changed.</summary>
    internal void MarkOrderDirty() => _structureDirty = true;

    /// <summary>A size, an active child or a layout input changed: the layout pass runs at the next prepare.</summary>
    public void MarkLayoutDirty()
    {
        if (!_inLayout) _layoutDirty = true;
    }

    internal void MarkInteractableDirty() => _interactableDirty = true;

    // ---- the per-frame pass ----

    /// <summary>Rebuilds what changed: batches, root canvas placement and scale, layout, selectable states.</summary>
    public void Prepare()
    {
        PrepareCount++;
        if (PrepareCount == 0) PrepareCount = 1;
        var orderVersion = Loop.Scene.OrderVersion;
        if (_structureDirty || orderVersion != _seenOrderVersion)
        {
            _structureDirty = false;
            _seenOrderVersion = orderVersion;
            Rebuild();
        }
        PlaceRoots();
        RunLayout(force: false);
        SortCanvases();
        if (_interactableDirty)
        {
            _interactableDirty = false;
            for (var i = 0; i < _selectables.Count; i++) _selectables[i].RefreshState();
        }
    }

    /// <summary>
    /// Gives each canvas under <paramref name="root"/> (inactive ones too) room in its draw list for every graphic
    /// under it, each text its room (<see cref="Text.ReserveRoom"/>) and, given the factory, each image its sprite, so
    /// that its first showing grows no list or glyphs and draws no sprite: a screen parked detached until a round
    /// opens it.
    /// </summary>
    public static void PrepareCanvases(Node root, Sprites.SpriteFactory? sprites = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var canvases = new List<Canvas>();
        root.GetComponentsInChildren(canvases, includeInactive: true);
        var graphics = new List<Graphic>();
        foreach (var canvas in canvases)
        {
            graphics.Clear();
            canvas.Node.GetComponentsInChildren(graphics, includeInactive: true);
            canvas.Graphics.EnsureCapacity(graphics.Count);
            foreach (var g in graphics)
                if (g is Text text) text.ReserveRoom();
                else if (sprites != null && g is Image image) image.ResolveSprite(sprites);
        }
    }

    /// <summary>
    /// Lays out every text in the scene, shown or parked inactive (see <see cref="Text.PrepareLayout"/>): a round calls
    /// it once it has built its screens ahead, so that a screen first opened mid-play draws without growing its texts.
    /// </summary>
    public static void PrepareTexts(SceneTree scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var texts = new List<Text>();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(texts, includeInactive: true);
        foreach (var t in texts) t.PrepareLayout();
    }

    /// <summary>Runs the layout pass now, whether or not anything changed (after building a list by hand, say).</summary>
    public void ForceLayout()
    {
        PlaceRoots();
        RunLayout(force: true);
    }

    private void Rebuild()
    {
        _roots.Clear();
        _sorted.Clear();
        _preorder = 0;
        foreach (var c in _canvases)
        {
            c.Graphics.Clear();
            c.IsSortingCanvas = false;
        }
        foreach (var c in _canvases)
            if (c.FindParentCanvas() == null) _roots.Add(c);
        // Roots sort among equal orders by when they were enabled.
        _roots.Sort(_bySequence);
        foreach (var root in _roots)
        {
            root.ParentCanvas = null;
            root.RootInternal = root;
            root.PreorderIndex = 0;
            root.IsSortingCanvas = true;
            var raycaster = root.GetComponent<GraphicRaycaster>();
            root.ReceivesRaycasts = raycaster == null || raycaster.IsActiveAndEnabled;
            _sorted.Add(root);
            Walk(root.Node, root, root, null, null, isRoot: true);
        }
    }

    private void Walk(Node node, Canvas sorting, Canvas owner, CanvasGroup? group, Clipper? clip, bool isRoot)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas canvas && !isRoot && canvas.IsActiveAndEnabled)
            {
                canvas.ParentCanvas = owner;
                canvas.RootInternal = owner.RootInternal;
                canvas.PreorderIndex = ++_preorder;
                var raycaster = canvas.GetComponent<GraphicRaycaster>();
                canvas.ReceivesRaycasts = raycaster != null ? raycaster.IsActiveAndEnabled : owner.ReceivesRaycasts;
                owner = canvas;
                if (canvas.OverrideSorting)
                {
                    canvas.IsSortingCanvas = true;
                    _sorted.Add(canvas);
                    sorting = canvas;
                }
            }
            else if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                g.ParentGroup = group;
                group = g;
            }
        }
        Mask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Mask m && m.IsActiveAndEnabled) mask = m;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            graphic.SortingCanvas = sorting;
            graphic.OwnerCanvas = owner;
            graphic.Group = group;
            graphic.Clip = clip;
            graphic.HiddenByMask = mask != null && !mask.ShowMaskGraphic;
            sorting.Graphics.Add(graphic);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Clipper clipper || !clipper.IsActiveAndEnabled) continue;
            clipper.ParentClip = clip;
            clipper.OwnerCanvas = owner;
            clip = clipper;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy) Walk(child, sorting, owner, group, clip, isRoot: false);
        }
    }

    private void SortCanvases()
    {
        if (_sorted.Count > 1) _sorted.Sort(_canvasOrder);
    }

    /// <summary>Sizes and places every root canvas for the screen (or its camera) and its scale.</summary>
    private void PlaceRoots()
    {
        foreach (var root in _roots)
        {
            var camera = root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : null;
            float w = camera?.PixelWidth ?? ScreenWidth;
            float h = camera?.PixelHeight ?? ScreenHeight;
            var scaler = root.GetComponent<CanvasScaler>();
            var scale = scaler != null && scaler.IsActiveAndEnabled ? scaler.ComputeScaleFactor(w, h) : root.ScaleFactor;
            if (!(scale > 0) || !float.IsFinite(scale)) scale = 1f;
            root.AppliedScale = scale;

            var rt = root.RectTransform;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(w / scale, h / scale) - (rt.ParentRect?.Rect.Size ?? Vector2.Zero) * (rt.AnchorMax - rt.AnchorMin);

            Vector3 position;
            float worldScale;
            if (camera == null)
            {
                position = new Vector3(w * 0.5f, h * 0.5f, 0f);
                worldScale = scale;
                root.WorldToScreen = Matrix4x4.Identity;
                root.ScreenToWorld = Matrix4x4.Identity;
            }
            else
            {
                var cp = camera.Transform.Position;
                position = new Vector3(cp.X, cp.Y, cp.Z + root.PlaneDistance);
                worldScale = scale * camera.UnitsPerPixel;
                var center = camera.ViewCenter;
                var k = camera.PixelHeight / (camera.OrthographicSize * 2f);
                var m = Matrix4x4.CreateTranslation(-center.X, -center.Y, 0f) * Matrix4x4.CreateScale(k, k, 1f)
                    * Matrix4x4.CreateTranslation(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.5f, 0f);
                root.WorldToScreen = m;
                Matrix4x4.Invert(m, out root.ScreenToWorld);
            }
            var t = root.Transform;
            if (t.Position != position) t.Position = position;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var parentScale = t.Parent?.LossyScale ?? Vector3.One;
            var local = new Vector3(Div(worldScale, parentScale.X), Div(worldScale, parentScale.Y), Div(worldScale, parentScale.Z));
            if (t.LocalScale != local) t.LocalScale = local;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- layout ----

    private void RunLayout(bool force)
    {
        var orderVersion = Loop.Scene.OrderVersion;
        if (!force && !_layoutDirty && orderVersion == _layoutOrderVersion) return;
        if (_layoutListDirty || orderVersion != _layoutOrderVersion)
        {
            for (var i = 0; i < _layout.Count; i++)
            {
                var e = _layout[i];
                var depth = 0;
                for (var n = e.Component.Node.Parent; n != null; n = n.Parent) depth++;
                e.Depth = depth;
                e.Index = i;
                _layout[i] = e;
            }
            _layout.Sort(_calcOrder);
            _layoutListDirty = false;
        }
        _layoutOrderVersion = orderVersion;
        _inLayout = true;
        try
        {
            // Sizes bottom-up, then placement top-down, first across, then down (heights can depend on widths).
            for (var i = 0; i < _layout.Count; i++) (_layout[i].Component as ILayoutElement)?.CalculateLayoutInputHorizontal();
            for (var i = _layout.Count - 1; i >= 0; i--) (_layout[i].Component as ILayoutController)?.SetLayoutHorizontal();
            for (var i = 0; i < _layout.Count; i++) (_layout[i].Component as ILayoutElement)?.CalculateLayoutInputVertical();
            for (var i = _layout.Count - 1; i >= 0; i--) (_layout[i].Component as ILayoutController)?.SetLayoutVertical();
        }
        finally
        {
            _inLayout = false;
            _layoutDirty = false;
        }
    }

    // ---- hit testing ----

    /// <summary>The top-most graphic under <paramref name="screenPoint"/> that takes hits, by batch order then hierarchy order.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            var graphics = canvas.Graphics;
            for (var j = graphics.Count - 1; j >= 0; j--)
            {
                if (HitTest(graphics[j], canvas, screenPoint, out result)) return true;
            }
        }
        result = default;
        return false;
    }

    /// <summary>Every graphic under the point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            var graphics = canvas.Graphics;
            for (var j = graphics.Count - 1; j >= 0; j--)
                if (HitTest(graphics[j], canvas, screenPoint, out var r)) results.Add(r);
        }
    }

    private bool HitTest(Graphic g, Canvas sorting, Vector2 screen, out RaycastResult result)
    {
        result = default;
        if (!g.RaycastTarget || !g.IsActiveAndEnabled) return false;
        var owner = g.OwnerCanvas;
        if (owner == null || !owner.ReceivesRaycasts) return false;
        if (g.Group != null && !g.Group.EffectiveBlocksRaycasts) return false;
        if (g.Maskable && g.Clip != null && !g.Clip.GetScreenRect(PrepareCount).Contains(screen)) return false;
        var root = sorting.RootInternal;
        var m = g.Transform.LocalToWorldMatrix * root.WorldToScreen;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var local = Vector2.Transform(screen, inv);
        if (!g.RectTransform.Rect.Contains(local)) return false;
        var camera = root.RenderMode == RenderMode.ScreenSpaceCamera ? root.WorldCamera : null;
        if (!g.IsRaycastLocationValid(local, screen, camera)) return false;
        var components = g.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICanvasRaycastFilter filter && components[i].IsActiveAndEnabled && !filter.IsRaycastLocationValid(screen, camera))
                return false;
        }
        result = new RaycastResult
        {
            Graphic = g,
            Canvas = owner,
            ScreenPosition = screen,
            LocalPosition = local,
            EventCamera = camera,
            SortingOrder = sorting.SortingOrder,
        };
        return true;
    }

    // ---- meshes ----

    /// <summary>
    /// Emits the triangles of one canvas batch into <paramref name="mesh"/> (after what it holds): every graphic in
    /// draw order with its group alpha, clip and material. Fully transparent or fully clipped graphics emit nothing,
    /// nor does a graphic whose every vertex came out transparent (an invisible raycast target).
    /// </summary>
    public void BuildMesh(Canvas canvas, UIMeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(mesh);
        var root = canvas.RootInternal ?? canvas;
        var graphics = canvas.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.HiddenByMask || !g.IsActiveAndEnabled) continue;
            var alpha = g.GroupAlpha;
            if (alpha <= 0f) continue;
            var world = g.Transform.LocalToWorldMatrix * root.WorldToScreen;
            var clipped = false;
            var clip = default(Rect);
            if (g.Maskable && g.Clip != null)
            {
                clip = g.Clip.GetScreenRect(PrepareCount);
                if (clip.IsEmpty || !Overlaps(g.RectTransform.Rect, world, clip)) continue;
                clipped = true;
            }
            var m = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
            var components = g.Node.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is IMeshLocalTransform effect && components[c].IsActiveAndEnabled && effect.TryGetLocalTransform(g, out var local))
                    m = local * m;
            }
            mesh.BeginGraphic(g, m, alpha, g.Material, clipped, clip);
            var start = mesh.VertexCount;
            try
            {
                g.OnPopulateMesh(mesh);
                mesh.DropIfInvisible(start);
            }
            catch (Exception e)
            {
                Diagnostics.Log.WarningOnce("ui.mesh:" + g.GetType().FullName, $"{g.GetType().Name} on '{g.Node.GetPath()}' failed to build its mesh: {e.Message}");
            }
        }
    }

    private static bool Overlaps(Rect local, in Matrix4x4 m, Rect clip)
    {
        var p0 = Vector2.Transform(local.Min, m);
        var p1 = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var p2 = Vector2.Transform(local.Max, m);
        var p3 = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return max.X > clip.XMin && min.X < clip.XMax && max.Y > clip.YMin && min.Y < clip.YMax;
    }

    // ---- orderings ----

    private struct LayoutEntry(Component component, int priority)
    {
        public readonly Component Component = component;
        public readonly int Priority = priority;
        public int Depth;
        public int Index;
    }

    /// <summary>Deepest first; on one node layout groups (priority 0) before size fitters (1); then registration order.</summary>
    private sealed class LayoutCalcOrder : IComparer<LayoutEntry>
    {
        public int Compare(LayoutEntry a, LayoutEntry b)
        {
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            if (a.Priority != b.Priority) return a.Priority.CompareTo(b.Priority);
            return a.Index.CompareTo(b.Index);
        }
    }

    private sealed class CanvasSequenceOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b) => (a?.RootSequence ?? 0).CompareTo(b?.RootSequence ?? 0);
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a == null) return -1;
            if (b == null) return 1;
            var ca = CameraOf(a);
            var cb = CameraOf(b);
            // Camera canvases draw in their camera's pass, overlays after every camera.
            if ((ca == null) != (cb == null)) return ca == null ? 1 : -1;
            if (ca != null && cb != null && ca.Depth != cb.Depth) return ca.Depth.CompareTo(cb.Depth);
            // Batches are roots or override canvases: each sorts by its own order.
            var oa = a.SortingOrder;
            var ob = b.SortingOrder;
            if (oa != ob) return oa.CompareTo(ob);
            var ra = a.RootInternal?.RootSequence ?? a.RootSequence;
            var rb = b.RootInternal?.RootSequence ?? b.RootSequence;
            if (ra != rb) return ra.CompareTo(rb);
            return a.PreorderIndex.CompareTo(b.PreorderIndex);
        }

        private static Camera? CameraOf(Canvas c)
        {
            var root = c.RootInternal ?? c;
            return root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : null;
        }
    }
}
