using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>How <see cref="StripBuilder"/> turns a polyline into a thick strip.</summary>
public struct StripSettings
{
    /// <summary>Full width at the start and at the end, lerped by length when no curve is set.</summary>
    public float StartWidth;
    public float EndWidth;
    /// <summary>Width over the length (0 at the start, 1 at the end); replaces the start and end widths when set.</summary>
    public AnimationCurve? WidthCurve;
    /// <summary>Scales every width.</summary>
    public float WidthMultiplier;
    /// <summary>Colour and alpha over the length; replaces the start and end colours when set.</summary>
    public Gradient? ColorGradient;
    public Color StartColor;
    public Color EndColor;
    /// <summary>Rim vertices of each round cap; 0 leaves the ends square.</summary>
    public int CapVertices;
    /// <summary>Extra vertices of a 180° round corner (fewer for smaller turns); 0 gives miter or bevel corners.</summary>
    public int CornerVertices;
    public LineTextureMode TextureMode;
    /// <summary>Multiplies the uvs (the material's main-texture scale).</summary>
    public Vector2 TextureScale;

    public StripSettings(float width)
    {
        StartWidth = width;
        EndWidth = width;
        WidthCurve = null;
        WidthMultiplier = 1f;
        ColorGradient = null;
        StartColor = Color.white;
        EndColor = Color.white;
        CapVertices = 0;
        CornerVertices = 0;
        TextureMode = LineTextureMode.Stretch;
        TextureScale = Vector2.One;
    }

    public readonly float WidthAt(float t) =>
        (WidthCurve != null ? WidthCurve.Evaluate(t) : StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;

    public readonly Color ColorAt(float t) => ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);
}
