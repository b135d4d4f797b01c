namespace KF.Engine.Rendering;

/// <summary>The shaders the backend knows, by the names materials use.</summary>
public static class ShaderNames
{
    /// <summary>Texture times vertex colour.</summary>
    public const string Default = "Default";

    /// <summary>Optional tint by "_Color" ("_TintEnabled" 0/1) and brightness "_FloatA" (1 plain, above 1 glows).</summary>
    public const string Glow = "Glow";

    /// <summary>Luminance only (locked or disabled looks).</summary>
    public const string Grey = "Grey";

    /// <summary>Drawn only inside the world-space circle "_Center" (x, y) of radius "_Radius".</summary>
    public const string CircleMask = "CircleMask";

    /// <summary>Added onto what is behind (light, sparks).</summary>
    public const string Additive = "Additive";

    /// <summary>
    /// UI text with an outline of "_OutlineWidth" canvas units in "_OutlineColor": glyph quads grown by the width carry
    /// their glyph's texture rect in UV channels 1 and 2, and the shader draws the face over a ring sampled inside it.
    /// </summary>
    public const string TextOutline = "UI/TextOutline";

    public const string OutlineColorName = "_OutlineColor";
    public const string OutlineWidthName = "_OutlineWidth";
}
