using System.Numerics;
using KF.Engine.Sprites;

namespace KF.Engine.Rendering;

/// <summary>
/// Draws a sprite on its node: at the sprite's own size with its pivot on the node (simple), or over
/// <see cref="Size"/> local units as a nine-slice (sliced) or a repeated pattern (tiled, the arena floor and walls).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private SpriteDrawMode _drawMode;
    private Vector2 _size = Vector2.One;
    private bool _sizeSet;
    private (Vector2 min, Vector2 max) _bounds;
    private int _boundsVersion = -1;
    private Sprite? _boundsSprite;
    private SpriteDrawMode _boundsMode;
    private Vector2 _boundsSize;
    private bool _boundsFlipX;
    private bool _boundsFlipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Like a fresh sliced or tiled renderer, take the first sprite's size until a size is given.
            if (_sprite == null && value != null && !_sizeSet) _size = value.Bounds;
            _sprite = value;
        }
    }

    /// <summary>Multiplies the sprite's colours.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Mirrors the sprite about the node's vertical axis.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite about the node's horizontal axis.</summary>
    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set => _drawMode = value;
    }

    /// <summary>Area in local units for sliced and tiled drawing (the sprite's own size is used when simple).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y));
            _sizeSet = true;
        }
    }

    /// <summary>The drawn rect in local units: bottom-left corner and size, with the sprite's pivot at the origin.</summary>
    public (Vector2 min, Vector2 size) LocalRect
    {
        get
        {
            if (_sprite == null) return (Vector2.Zero, Vector2.Zero);
            var size = _drawMode == SpriteDrawMode.Simple ? _sprite.Bounds : _size;
            return (-_sprite.Pivot * size, size);
        }
    }

    public override (Vector2 min, Vector2 max)? GetWorldBounds() => WorldBounds;

    /// <summary>The world bounds, never null (an empty box without a sprite).</summary>
    internal (Vector2 min, Vector2 max) WorldBounds
    {
        get
        {
            if (_sprite == null) return (Vector2.Zero, Vector2.Zero);
            // Culling asks every frame; most sprites have not moved since.
            var version = Transform.Version;
            if (version == _boundsVersion && ReferenceEquals(_sprite, _boundsSprite) && _drawMode == _boundsMode && _size == _boundsSize
                && FlipX == _boundsFlipX && FlipY == _boundsFlipY)
                return _bounds;
            _bounds = ComputeBounds();
            _boundsVersion = version;
            _boundsSprite = _sprite;
            _boundsMode = _drawMode;
            _boundsSize = _size;
            _boundsFlipX = FlipX;
            _boundsFlipY = FlipY;
            return _bounds;
        }
    }

    private (Vector2 min, Vector2 max) ComputeBounds()
    {
        var (min, size) = LocalRect;
        var max = min + size;
        if (FlipX) (min.X, max.X) = (-max.X, -min.X);
        if (FlipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        // The box of a transformed rect: its transformed centre, plus the half size through the absolute linear part.
        var m = Transform.LocalToWorldMatrix;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var c = new Vector2(m.M11 * centre.X + m.M21 * centre.Y + m.M41, m.M12 * centre.X + m.M22 * centre.Y + m.M42);
        var e = new Vector2(MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y, MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y);
        return (c - e, c + e);
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _boundsVersion = -1;
    }

}
