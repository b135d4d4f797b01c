using System.Numerics;
using KF.Engine.Diagnostics;
using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Rendering;

/// <summary>A renderer's material as the backend applies it: the shader and its parameters, property block first.</summary>
internal readonly record struct MaterialParams(ShaderKind Kind, float TintEnabled, float Intensity, Vector4 Color, float Radius, Vector4 Center)
{
    public static readonly MaterialParams Plain = new(ShaderKind.Default, 0f, 1f, Vector4.One, 0f, Vector4.Zero);

    public static MaterialParams Of(Renderer renderer)
    {
        var m = renderer.Material;
        if (m == null) return Plain;
        var b = renderer.PropertyBlock;
        var kind = KindOf(m.Shader);
        if (kind is ShaderKind.Default or ShaderKind.Additive) return Plain with { Kind = kind };
        return new MaterialParams(
            kind,
            Float(b, m, ShaderProperties.TintEnabled, 0f),
            Float(b, m, ShaderProperties.Intensity, 1f),
            ColorOf(b, m, ShaderProperties.Color),
            Float(b, m, ShaderProperties.Radius, 0f),
            b != null && b.HasVector(ShaderProperties.Center) ? b.GetVector(ShaderProperties.Center) : m.GetVector(ShaderProperties.Center));
    }

    /// <summary>Whether <see cref="Of"/> gives <see cref="Plain"/>, without reading the parameters of other materials.</summary>
    public static bool IsPlain(Renderer renderer) => renderer.Material is not { } m || KindOf(m.Shader) == ShaderKind.Default;

    /// <summary>What the shader's "_Color" is sent as: for glow, the tint only where the material tints, else white.</summary>
    public Vector4 ShaderColor => (Kind is ShaderKind.Glow or ShaderKind.GlowUntextured) && !(TintEnabled > 0.5f) ? Vector4.One : Color;

    /// <summary>Whether the material blends additively rather than over what is behind.</summary>
    public bool IsAdditive => Kind is ShaderKind.Additive or ShaderKind.QuadTintAdditive;

    /// <summary>
    /// The material for geometry whose every quad has one colour on all four corners (sprites, particles): the
    /// plain and additive materials draw through the flat quad shader, the same pixels for less fill work; the
    /// others are unchanged.
    /// </summary>
    public MaterialParams ForOneColourQuads() => Kind switch
    {
        ShaderKind.Default => this with { Kind = ShaderKind.QuadTint },
        ShaderKind.Additive => this with { Kind = ShaderKind.QuadTintAdditive },
        _ => this,
    };

    /// <summary>
    /// The material for geometry drawn with Raylib's white texel (a line strip without a texture): the texel is 1 in
    /// every channel, so the plain and glow materials draw through shaders that leave it out, the same pixels without
    /// a texture fetch per fragment; the others are unchanged.
    /// </summary>
    public MaterialParams ForWhiteTexel() => Kind switch
    {
        ShaderKind.Default => this with { Kind = ShaderKind.VertexColour },
        ShaderKind.Glow => this with { Kind = ShaderKind.GlowUntextured },
        _ => this,
    };

    /// <summary>The "_MainTex" of the property block, else of the material.</summary>
    public static object? MainTexture(Renderer renderer) =>
        renderer.PropertyBlock?.GetTexture(ShaderProperties.MainTex) ?? renderer.Material?.MainTexture;

    private static float Float(MaterialPropertyBlock? b, Material m, string name, float fallback) =>
        b != null && b.HasFloat(name) ? b.GetFloat(name) : m.GetFloat(name, fallback);

    private static Vector4 ColorOf(MaterialPropertyBlock? b, Material m, string name)
    {
        var c = b != null && b.HasColor(name) ? b.GetColor(name, KF.Engine.Color.white) : m.GetColor(name, KF.Engine.Color.white);
        return c.ToVector4();
    }

    private static ShaderKind KindOf(string shader)
    {
        switch (shader)
        {
            case ShaderNames.Default: return ShaderKind.Default;
            case ShaderNames.Glow: return ShaderKind.Glow;
            case ShaderNames.Grey: return ShaderKind.Grey;
            case ShaderNames.CircleMask: return ShaderKind.CircleMask;
            case ShaderNames.Additive: return ShaderKind.Additive;
            default:
                Log.WarningOnce("render.unknown-shader." + shader, $"unknown shader '{shader}', drawing it plain");
                return ShaderKind.Default;
        }
    }
}
