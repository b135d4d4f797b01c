using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// Puts a sprite renderer on its node when it wakes: the named sprite from the engine's sprite factory, sized so its
/// larger side is <see cref="size"/> units of the parent's space (the slot scales its own node, so keep it on a leaf),
/// with a sorting place, colour and material. Snake parts (head, tail, eyes, effects) are authored with it.
/// </summary>
[TemplateComponent]
public sealed class SnakeSpriteSlot : Component
{
    public string spriteName = "";
    public string sortingLayerName = "Snake";
    public int sortingOrder;
    public Color color = Color.white;

    /// <summary>Larger side in local units; 0 keeps the sprite's own size.</summary>
    public float size = 1f;

    /// <summary>Shader of the renderer's own material ("Default", "Glow", "Additive").</summary>
    public string shader = ShaderNames.Glow;

    /// <summary>Cut to a circle of the slot's size (square art shown as a round head or tail).</summary>
    public bool circleMask;

    public SpriteRenderer? Renderer { get; private set; }

    private MaterialPropertyBlock? _mask;

    protected override void Awake() => EnsureRenderer();

    /// <summary>The slot's renderer, made now if the slot has not woken yet (its node may still be inactive).</summary>
    public SpriteRenderer EnsureRenderer()
    {
        if (Renderer != null) return Renderer;
        Renderer = Node.GetComponent<SpriteRenderer>() ?? Node.AddComponent<SpriteRenderer>();
        Renderer.SortingLayerName = sortingLayerName;
        Renderer.SortingOrder = sortingOrder;
        Renderer.Color = color;
        Renderer.Material = new Material(circleMask ? ShaderNames.CircleMask : shader);
        if (circleMask)
        {
            // The mask's centre and radius are set every frame from the first one on: their room is made now.
            _mask = Renderer.GetOrCreatePropertyBlock();
            _mask.Reserve(2);
        }
        if (spriteName.Length > 0) SetSprite(Loop?.GetService<SpriteFactory>()?.GetSprite(spriteName));
        return Renderer;
    }

    protected override void LateUpdate()
    {
        // The mask only matters to drawing; a run without a window draws none.
        if (_mask == null || Renderer == null || Loop is { Headless: true }) return;
        var p = Transform.Position;
        var parent = Transform.Parent;
        var world = parent != null ? parent.LossyScale.X : 1f;
        _mask.SetVector(ShaderProperties.Center, new System.Numerics.Vector4(p.X, p.Y, 0f, 0f));
        _mask.SetFloat(ShaderProperties.Radius, 0.5f * size * MathF.Abs(world));
    }

    /// <summary>Shows a sprite at the slot's size; none clears it.</summary>
    public void SetSprite(Sprite? sprite)
    {
        EnsureRenderer();
        if (Renderer == null) return;
        Renderer.Sprite = sprite;
        if (sprite == null || size <= 0f) return;
        var b = sprite.Bounds;
        var k = size / MathF.Max(1e-6f, MathF.Max(b.X, b.Y));
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
