using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the x,y plane. <see cref="OrthographicSize"/> is half the view height
/// in world units. Screen points are pixels with the origin bottom-left, y up; the backend sets the pixel size
/// each frame (window or target texture). Cameras draw in <see cref="Depth"/> order.
/// </summary>
public sealed class Camera : Component
{
    private Vector2 _shakeOffset;
    private float _shakeTime;
    private float _shakeDuration;
    private float _shakeStrength;
    private uint _shakeSeed = 0x9E3779B9u;

    public float OrthographicSize { get; set; } = 5f;

    private float _depth;

    /// <summary>Draw order among cameras; lower first (a change re-sorts the world's cameras).</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (IsActiveAndEnabled) Loop?.GetService<RenderWorld>()?.SortCamerasByDepth();
        }
    }

    /// <summary>Layers (node layers) this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color BackgroundColor { get; set; } = new(0.09f, 0.11f, 0.16f, 1f);

    /// <summary>Clears to <see cref="BackgroundColor"/> before drawing; off for overlay cameras.</summary>
    public bool ClearColor { get; set; }

    /// <summary>Normalized viewport rectangle (x, y, width, height) on the target.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool IsMain { get; set; }

    /// <summary>
    /// The view is the screen in pixels (origin bottom-left, y up) whatever the camera's place and size, which is the
    /// world space of overlay canvases: renderers placed among overlay UI (reward icons flying to a counter) draw
    /// where the UI draws, and the backend draws the overlay canvases in this camera's pass, between its renderers
    /// by the shared sorting key.
    /// </summary>
    public bool ScreenSpace { get; set; }

    public int PixelWidth { get; private set; } = 1280;

    public int PixelHeight { get; private set; } = 720;

    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>Offset added while a shake runs.</summary>
    public Vector2 ShakeOffset => _shakeOffset;

    /// <summary>The camera's centre in world space, shake included.</summary>
    public Vector2 ViewCenter
    {
        get
        {
            if (ScreenSpace) return new Vector2(PixelWidth * 0.5f, PixelHeight * 0.5f) + _shakeOffset;
            var p = Transform.Position;
            return new Vector2(p.X, p.Y) + _shakeOffset;
        }
    }

    /// <summary>Units per pixel in y.</summary>
    public float UnitsPerPixel => PixelHeight == 0 ? 0 : OrthographicSize * 2f / PixelHeight;

    public (Vector2 min, Vector2 max) WorldViewBounds
    {
        get
        {
            var half = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            var c = ViewCenter;
            return (c - half, c + half);
        }
    }

    /// <summary>Sets the pixel size (the backend calls this with the window or target size).</summary>
    public void SetPixelSize(int width, int height)
    {
        PixelWidth = Math.Max(1, (int)(width * Viewport.Z));
        PixelHeight = Math.Max(1, (int)(height * Viewport.W));
        if (ScreenSpace) OrthographicSize = PixelHeight * 0.5f;
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = ViewCenter;
        var scale = PixelHeight / (OrthographicSize * 2f);
        return new Vector3((world.X - c.X) * scale + PixelWidth * 0.5f, (world.Y - c.Y) * scale + PixelHeight * 0.5f, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = ViewCenter;
        var unit = UnitsPerPixel;
        return new Vector3((screen.X - PixelWidth * 0.5f) * unit + c.X, (screen.Y - PixelHeight * 0.5f) * unit + c.Y, screen.Z + Transform.Position.Z);
    }

    /// <summary>Normalized viewport point (0..1) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public bool IsVisible(Vector2 min, Vector2 max)
    {
        var (vmin, vmax) = WorldViewBounds;
        return max.X >= vmin.X && min.X <= vmax.X && max.Y >= vmin.Y && min.Y <= vmax.Y;
    }

    /// <summary>Shakes the view for <paramref name="duration"/> seconds, fading out, by up to <paramref name="strength"/> units.</summary>
    public void Shake(float duration, float strength)
    {
        _shakeDuration = Math.Max(0, duration);
        _shakeTime = 0;
        _shakeStrength = strength;
    }

    protected override void OnEnable() => Loop?.GetService<RenderWorld>()?.AddCamera(this);

    protected override void OnDisable()
    {
        Loop?.GetService<RenderWorld>()?.RemoveCamera(this);
        _shakeOffset = Vector2.Zero;
        _shakeDuration = 0;
    }

    protected override void LateUpdate()
    {
        if (_shakeDuration <= 0) return;
        _shakeTime += Time.DeltaTime;
        if (_shakeTime >= _shakeDuration)
        {
            _shakeDuration = 0;
            _shakeOffset = Vector2.Zero;
            return;
        }
        var k = _shakeStrength * (1f - _shakeTime / _shakeDuration);
        _shakeOffset = new Vector2(NextSigned() * k, NextSigned() * k);
    }

    private float NextSigned()
    {
        _shakeSeed ^= _shakeSeed << 13;
        _shakeSeed ^= _shakeSeed >> 17;
        _shakeSeed ^= _shakeSeed << 5;
        return (_shakeSeed & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
