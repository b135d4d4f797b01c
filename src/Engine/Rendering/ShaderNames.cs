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
}
