/*
 * Checks how a renderer's material becomes the parameters it is drawn with: the shader kind,
 * whether it blends additively, and the colour its shader is sent. The tests build MaterialParams
 * directly and compare whole values, so a substitution that changes more than the shader kind
 * fails. The last test starts from a live SpriteRenderer instead and holds the quick plain check
 * to the same answer as the full derivation. No window or host is created here.
 */
using System.Numerics;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>Which program and blend a material draws with, and what its shader is sent.</summary>
public class MaterialParamsTests
{
    /// <summary>
    /// Default and Additive are swapped for their QuadTint kinds; the other listed kinds must come
    /// back as they went in.
    /// </summary>
    [Theory]
    [InlineData("Default", "QuadTint")]
    [InlineData("Additive", "QuadTintAdditive")]
    [InlineData("Glow", "Glow")]
    [InlineData("Grey", "Grey")]
    [InlineData("CircleMask", "CircleMask")]
    [InlineData("OpaqueCopy", "OpaqueCopy")]
    public void OneColourQuadsTakeTheFlatShaderOnlyForThePlainAndAdditiveMaterials(string kind, string expectedKind)
    {
        // Kinds are parsed from strings, so renaming an enum member breaks these rows at run time,
        // not at compile time.
        var expected = Enum.Parse<ShaderKind>(expectedKind);
        var p = MaterialParams.Plain with { Kind = Enum.Parse<ShaderKind>(kind), Intensity = 0.5f };
        var quads = p.ForOneColourQuads();
        Assert.Equal(expected, quads.Kind);
        Assert.Equal(p.IsAdditive, quads.IsAdditive);
        // Equality over the whole value shows that the kind is the one thing replaced; Intensity
        // must still be 0.5.
        Assert.Equal(p with { Kind = expected }, quads);
    }

    [Theory]
    [InlineData("Default", "VertexColour")]
    [InlineData("Glow", "GlowUntextured")]
    [InlineData("Additive", "Additive")]
    [InlineData("Grey", "Grey")]
    [InlineData("CircleMask", "CircleMask")]
    public void OnlyThePlainAndGlowMaterialsLeaveOutTheWhiteTexel(string kind, string expectedKind)
    {
        var expected = Enum.Parse<ShaderKind>(expectedKind);
        var p = new MaterialParams(Enum.Parse<ShaderKind>(kind), 0.3f, 1.4f, new Vector4(1f, 0.2f, 0.1f, 0.8f), 0f, Vector4.Zero);
        var white = p.ForWhiteTexel();
        Assert.Equal(p with { Kind = expected }, white);
        Assert.Equal(p.IsAdditive, white.IsAdditive);
        // What the glow shader is sent does not depend on the texel.
        Assert.Equal(p.ShaderColor, white.ShaderColor);
    }

    [Theory]
    [InlineData("Additive", true)]
    [InlineData("QuadTintAdditive", true)]
    [InlineData("Default", false)]
    [InlineData("QuadTint", false)]
    [InlineData("Glow", false)]
    public void OnlyTheAdditiveKindsBlendAdditively(string kind, bool additive) =>
        Assert.Equal(additive, (MaterialParams.Plain with { Kind = Enum.Parse<ShaderKind>(kind) }).IsAdditive);

    /// <summary>
    /// The switch for Glow lies above 0.5: 0.6 tints, while exactly 0.5 does not, and NaN counts as
    /// off. CircleMask tints even at 0.
    /// </summary>
    [Theory]
    [InlineData("Glow", 1f, true)]
    [InlineData("Glow", 0.6f, true)]
    [InlineData("Glow", 0.5f, false)]
    [InlineData("Glow", 0f, false)]
    [InlineData("Glow", float.NaN, false)]
    [InlineData("CircleMask", 0f, true)]
    [InlineData("GlowUntextured", 0f, false)]
    [InlineData("GlowUntextured", 1f, true)]
    public void GlowIsSentItsTintOnlyWhereTheMaterialTints(string kind, float tintEnabled, bool tinted)
    {
        var tint = new Vector4(1f, 0.2f, 0.1f, 0.8f);
        var p = new MaterialParams(Enum.Parse<ShaderKind>(kind), tintEnabled, 1.3f, tint, 0f, Vector4.Zero);
        // Without a tint the shader is sent all ones, not the tint that was set.
        Assert.Equal(tinted ? tint : Vector4.One, p.ShaderColor);
    }

    /// <summary>
    /// A renderer given no material, or one whose shader name is unknown, must count as plain, just
    /// like Default.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("Default", true)]
    [InlineData("Additive", false)]
    [InlineData("Glow", false)]
    [InlineData("Grey", false)]
    [InlineData("CircleMask", false)]
    [InlineData("NoSuchShader", true)]
    public void TheQuickPlainCheckAgreesWithTheFullParameters(string? shader, bool plain)
    {
        var node = new Node("sprite");
        var r = node.AddComponent<SpriteRenderer>();
        if (shader != null) r.Material = new Material(shader);
        // An intensity set on the property block must not stop a plain renderer from comparing
        // equal to Plain.
        r.GetOrCreatePropertyBlock().SetFloat(ShaderProperties.Intensity, 0.5f);
        Assert.Equal(plain, MaterialParams.IsPlain(r));
        Assert.Equal(plain, MaterialParams.Of(r) == MaterialParams.Plain);
    }
}
