namespace KF.Engine.Rendering;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels over pixels per unit).</summary>
    Simple,

    /// <summary>Nine-slice over <see cref="SpriteRenderer.Size"/>: corners kept, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Over <see cref="SpriteRenderer.Size"/>: corners kept, edges and centre repeated at the sprite's own size.</summary>
    Tiled,
}
