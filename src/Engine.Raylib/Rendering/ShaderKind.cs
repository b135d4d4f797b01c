namespace KF.Engine.Raylib.Rendering;

/// <summary>What a material asks the backend for: a shader, or only a blend mode.</summary>
internal enum ShaderKind
{
    Default,
    Glow,
    Grey,
    CircleMask,
    Additive,

    /// <summary>UI text drawn over an outline ring (UI only).</summary>
    TextOutline,

    /// <summary>Backend only: an opaque, untinted sprite, drawn as its texels and nothing else.</summary>
    OpaqueCopy,

    /// <summary>Backend only: writes depth where a renderer comes out fully opaque, and no colour.</summary>
    Occluder,

    /// <summary>Backend only: writes depth over the whole of a renderer known to be opaque, and no colour.</summary>
    OpaqueOccluder,

    /// <summary>Backend only: quads of one colour each drawn with the plain material, the texel times that colour.</summary>
    QuadTint,

    /// <summary>Backend only: <see cref="QuadTint"/> with the additive material's blend.</summary>
    QuadTintAdditive,

    /// <summary>Backend only: the plain material over Raylib's white texel, which is the vertex colour alone.</summary>
    VertexColour,

    /// <summary>Backend only: the glow material over Raylib's white texel, without sampling it.</summary>
    GlowUntextured,
}
