namespace KF.Engine.Raylib.Rendering;

/// <summary>What a material asks the backend for: a shader, or only a blend mode.</summary>
internal enum ShaderKind
{
    Default,
    Glow,
    Grey,
    CircleMask,
    Additive,
}
