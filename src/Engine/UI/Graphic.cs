using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Serialization;

namespace KF.Engine.UI;

/// <summary>
/// Base of everything a canvas draws and the pointer can hit. A graphic draws in its canvas batch in hierarchy
/// order (parents before children, siblings in order), with its colour times the transition tint, faded by the
/// canvas groups above it, clipped by the masks above it. Subclasses emit their geometry in
/// <see cref="OnPopulateMesh"/> (the base draws its rect as a solid quad) and may refine hits in
/// <see cref="IsRaycastLocationValid"/>.
/// Template fields are the camelCase serialized fields (<c>color</c>, <c>raycastTarget</c>, <c>maskable</c>).
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color color = Color.white;
    [SerializeField] private bool raycastTarget = true;
    [SerializeField] private bool maskable = true;

    private Material? _material;
    private Color _tint = Color.white;
    private RectTransform? _rect;

    internal UIWorld? World;
    // Set by the world's rebuild.
    internal Canvas? SortingCanvas;
    internal Canvas? OwnerCanvas;
    internal CanvasGroup? Group;
    internal Clipper? Clip;
    internal bool HiddenByMask;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>A material to draw with (the grey material, a scrolling one); null for the default.</summary>
    public virtual Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Whether masks above clip this graphic.</summary>
    public bool Maskable
    {
        get => maskable;
        set { if (maskable != value) { maskable = value; World?.MarkStructureDirty(); } }
    }

    public RectTransform RectTransform => _rect ??= Node.GetOrAddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this graphic's node.</summary>
    public Canvas? Canvas => OwnerCanvas ?? Node.GetComponentInParent<Canvas>();

    /// <summary>Tint set by selectable transitions and toggles, multiplied into <see cref="Color"/>.</summary>
    public Color TintColor => _tint;

    /// <summary>The colour this graphic draws with before canvas-group alpha: colour times tint.</summary>
    public Color DrawColor => color * _tint;

    /// <summary>The product of the canvas-group alphas above this graphic.</summary>
    public float GroupAlpha => Group?.EffectiveAlpha ?? 1f;

    /// <summary>Screen pixels per canvas unit of the canvas this graphic draws in.</summary>
    public float PixelsPerUnit => SortingCanvas?.RootInternal?.AppliedScale ?? Canvas?.ScaleFactor ?? 1f;

    /// <summary>Bumped by <see cref="SetVerticesDirty"/>; graphics that cache geometry rebuild when it moves.</summary>
    public int VerticesVersion { get; private set; }

    /// <summary>Sets the tint at once (the duration is accepted for callers written against fading tints).</summary>
    public void CrossFadeColor(Color target, float duration = 0f, bool ignoreTimeScale = true, bool useAlpha = true) =>
        _tint = useAlpha ? target : new Color(target.r, target.g, target.b, _tint.a);

    /// <summary>Sets the tint's alpha at once.</summary>
    public void CrossFadeAlpha(float alpha, float duration = 0f, bool ignoreTimeScale = true) =>
        _tint = new Color(_tint.r, _tint.g, _tint.b, alpha);

    /// <summary>Draws desaturated (the world's grey material) or normally again.</summary>
    public void SetGray(bool gray)
    {
        if (gray) Material = World?.GrayMaterial ?? (Loop != null ? UIWorld.Get(Loop).GrayMaterial : UIWorld.CreateGrayMaterial());
        else if (IsGray) Material = null;
    }

    public bool IsGray => Material is { Shader: ShaderNames.Grey };

    /// <summary>Resizes the rect to the content's natural size (sprites, textures); nothing for plain graphics.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Marks the geometry as changed (text effects and custom graphics that cache it).</summary>
    public virtual void SetVerticesDirty() => VerticesVersion++;

    public virtual void SetMaterialDirty()
    {
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
        World?.MarkLayoutDirty();
    }

    /// <summary>
    /// A further hit test after the rect test passed: <paramref name="localPoint"/> is the pointer in this rect's local
    /// space. Hollow or shaped hit graphics override it.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint, Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Emits this graphic's triangles in local rect space; the base draws the rect in <see cref="DrawColor"/>.</summary>
    protected internal virtual void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        mesh.SetTexture(null);
        mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, DrawColor);
    }

    protected override void Awake() => _rect = Node.GetOrAddComponent<RectTransform>();

    protected override void OnEnable()
    {
        World = UIWorld.Get(Loop!);
        World.MarkStructureDirty();
        World.MarkLayoutDirty();
    }

    protected override void OnDisable()
    {
        World?.MarkStructureDirty();
        World?.MarkLayoutDirty();
    }

    protected override void OnCloned(Component source)
    {
        _rect = null;
        World = null;
        SortingCanvas = null;
        OwnerCanvas = null;
        Group = null;
        Clip = null;
        HiddenByMask = false;
    }
}
