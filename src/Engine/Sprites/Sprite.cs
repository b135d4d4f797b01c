using System.Numerics;
using KF.Engine.Imaging;

namespace KF.Engine.Sprites;

/// <summary>
/// A named region of a texture with its placement data. <see cref="Rect"/> is in texture pixels from the top-left;
/// <see cref="Pivot"/> is normalized from the bottom-left (0.5, 0.5 is the centre); <see cref="Border"/> is the
/// nine-slice border in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, bool isPlaceholder = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (rect.IsEmpty || rect.X < 0 || rect.Y < 0 || rect.Right > texture.Width || rect.Bottom > texture.Height)
            throw new ArgumentException($"rect {rect} is not inside {texture}", nameof(rect));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        IsPlaceholder = isPlaceholder;
        UvMin = new Vector2((float)rect.X / texture.Width, (float)rect.Y / texture.Height);
        UvMax = new Vector2((float)rect.Right / texture.Width, (float)rect.Bottom / texture.Height);
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public PixelRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>True for the magenta stand-in given for a name that no definition or recipe knows.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>Top-left texture coordinate of <see cref="Rect"/> (v grows downwards, like the rect).</summary>
    public Vector2 UvMin { get; }

    /// <summary>Bottom-right texture coordinate of <see cref="Rect"/>.</summary>
    public Vector2 UvMax { get; }

    public Vector2 PixelSize => new(Rect.Width, Rect.Height);

    /// <summary>
    /// The sprite's own pixels (its rect's size, top row first) kept on the CPU when its definition asks for it
    /// (<c>"readable": true</c>), for alpha hit tests on a backend that keeps only the GPU copy; null otherwise.
    /// </summary>
    public PixelImage? Pixels { get; internal set; }

    /// <summary>
    /// What of <see cref="Rect"/> drawing can change, as a few quads, set when the factory draws the sprite's pixels;
    /// null when the full rect is drawn (no pixels known, or too little to save).
    /// </summary>
    public SpriteMesh? Mesh { get; internal set; }

    /// <summary>Size in world units: pixel size divided by <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 Bounds => PixelSize / PixelsPerUnit;

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => FormattableString.Invariant($"Sprite '{Name}' {Rect} of {Texture.Name}");
}
