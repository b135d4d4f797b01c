using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// A shader by name with its parameters. The world backend knows the shaders of <see cref="ShaderNames"/>:
/// "Default", "Glow" (tint flag "_TintEnabled", intensity "_FloatA", colour "_Color"), "Grey", "CircleMask"
/// ("_Radius", "_Center") and "Additive"; a renderer's <see cref="Renderer.PropertyBlock"/> overrides the
/// material's values. Another name draws plain, with one warning.
/// </summary>
public sealed class Material : MaterialPropertyBlock
{
    public const string MainTexName = "_MainTex";
    public const string MainTexStName = "_MainTex_ST";

    public Material(string shader = "Default", string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    public string Shader { get; set; }

    public string Name { get; set; }

    /// <summary>The "_MainTex" texture: a texture model of the imaging layer or a <see cref="RenderTexture"/>.</summary>
    public object? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    /// <summary>Tiling of the main texture ("_MainTex_ST" x, y).</summary>
    public Vector2 MainTextureScale
    {
        get
        {
            var st = GetVector(MainTexStName, new Vector4(1, 1, 0, 0));
            return new Vector2(st.X, st.Y);
        }
        set
        {
            var st = GetVector(MainTexStName, new Vector4(1, 1, 0, 0));
            SetVector(MainTexStName, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    /// <summary>A new material that draws in grey (locked and unavailable looks).</summary>
    public static Material CreateGrey() => new(ShaderNames.Grey, "Grey");

    public Material Clone()
    {
        var m = new Material(Shader, Name);
        m.CopyFrom(this);
        return m;
    }
}
