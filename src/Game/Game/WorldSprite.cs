using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// Puts a sprite renderer on its node when it wakes, for the battle's entity templates: the named sprite from the
/// engine's sprite factory, a sorting place, a colour and a shader. With <see cref="unitSize"/> above 0 the sprite is
/// drawn <see cref="unitSize"/> local units on its longer side whatever its pixel size, so the node's scale sets its
/// size in map units; tiled and sliced sprites fill <see cref="size"/> local units.
/// </summary>
[TemplateComponent]
public sealed class WorldSprite : Component
{
    public string spriteName = "";
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public Color color = Color.white;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>Area of a tiled or sliced sprite in local units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Longer side of a simple sprite in local units; 0 keeps the sprite's own size.</summary>
    public float unitSize = 1f;

    public string shader = ShaderNames.Default;

    /// <summary>
    /// For tiled sprites: map units one repeat of the pattern covers. The node is scaled so a repeat has this size
    /// and <see cref="size"/> (in map units) is divided by the scale, so a large floor draws few, large repeats.
    /// </summary>
    public float tileSize;

    public SpriteRenderer? Renderer { get; private set; }

    private SpriteRenderer? mPreparedRenderer;
    private Material? mPreparedMaterial;

    protected override void Awake()
    {
        Prepare();
        Renderer = mPreparedRenderer!;
        Renderer.SortingLayerName = sortingLayerName;
        Renderer.SortingOrder = sortingOrder;
        Renderer.Color = color;
        Renderer.Material = mPreparedMaterial;
        if (spriteName.Length > 0) SetSprite(spriteName);
    }

    /// <summary>
    /// Makes the renderer and the material that the wake sets up, ahead of it, for a sprite parked asleep: a skill's
    /// explosion first wakes mid-play. Its wake sets them up as before.
    /// </summary>
    public void Prepare()
    {
        if (mPreparedRenderer != null) return;
        mPreparedRenderer = Node.GetComponent<SpriteRenderer>() ?? Node.AddComponent<SpriteRenderer>();
        mPreparedMaterial = new Material(shader);
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // A copy makes its own.
        mPreparedRenderer = null;
        mPreparedMaterial = null;
        Renderer = null;
    }

    /// <summary>Shows the named sprite ("Atlas/Name" or a bare name) at the component's size.</summary>
    public void SetSprite(string name)
    {
        var factory = Loop?.GetService<SpriteFactory>();
        SetSprite(factory?.GetSprite(name));
    }

    public void SetSprite(Sprite? sprite)
    {
        if (Renderer == null) return;
        Renderer.Sprite = sprite;
        if (drawMode != SpriteDrawMode.Simple)
        {
            Renderer.DrawMode = drawMode;
            float repeat = 1f;
            if (drawMode == SpriteDrawMode.Tiled && tileSize > 0f && sprite != null)
            {
                repeat = tileSize / MathF.Max(1e-6f, sprite.Bounds.X);
                Transform.LocalScale = new Vector3(repeat, repeat, 1f);
            }
            Renderer.Size = size / repeat;
            return;
        }
        if (sprite == null || unitSize <= 0f)
        {
            Renderer.DrawMode = SpriteDrawMode.Simple;
            return;
        }
        // A stretched sprite without borders draws exactly over the given size.
        var b = sprite.Bounds;
        float k = unitSize / MathF.Max(1e-6f, MathF.Max(b.X, b.Y));
        Renderer.DrawMode = SpriteDrawMode.Sliced;
        Renderer.Size = b * k;
    }
}
