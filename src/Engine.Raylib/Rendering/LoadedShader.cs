using System.Numerics;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>A compiled material shader with the locations of its parameters (-1 where it has none).</summary>
internal sealed class LoadedShader(ShaderKind kind, Shader shader) : IDisposable
{
    public ShaderKind Kind { get; } = kind;
    public Shader Shader { get; } = shader;
    public int TintEnabled { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_TintEnabled");
    public int Intensity { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_FloatA");
    public int Color { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_Color");
    public int Radius { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_Radius");
    public int Center { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_Center");
    public int OutlineColor { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_OutlineColor");
    public int OutlineWidth { get; } = Raylib_cs.Raylib.GetShaderLocation(shader, "_OutlineWidth");

    // A program keeps its uniform values, so a value already sent is not sent again (snakes switch between the
    // same few materials all frame). Keyed by location; only this class sets them. Room for every parameter above, so
    // the first value sent mid-play grows nothing.
    private readonly Dictionary<int, Vector4> _sent = new(8);

    public void SetFloat(int location, float value)
    {
        if (location < 0 || Unchanged(location, new Vector4(value, 0, 0, 0))) return;
        Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void SetVector(int location, Vector4 value)
    {
        if (location < 0 || Unchanged(location, value)) return;
        Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Whether setting the value would send it (callers flush what was drawn with the old one first).</summary>
    public bool WouldChange(int location, Vector4 value) => location >= 0 && !(_sent.TryGetValue(location, out var last) && last.Equals(value));

    private bool Unchanged(int location, Vector4 value)
    {
        if (_sent.TryGetValue(location, out var last) && last.Equals(value)) return true;
        _sent[location] = value;
        return false;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
