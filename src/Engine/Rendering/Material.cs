namespace KF.Engine.Rendering;

/// <summary>
/// A shader by name with its parameters. The backend knows the shaders: "Default", "Glow" (tint flag
/// "_TintEnabled", intensity "_FloatA", colour "_Color"), "Grey", "CircleMask" ("_Radius", "_Center"),
/// "Additive", "Scroll" (UV scroll for raw images).
/// </summary>
public sealed class Material : MaterialPropertyBlock
{
    public Material(string shader = "Default", string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    public string Shader { get; set; }

    public string Name { get; set; }

    public Material Clone()
    {
        var m = new Material(Shader, Name);
        m.CopyFrom(this);
        return m;
    }
}
