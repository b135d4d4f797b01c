namespace KF.Engine.Rendering;

/// <summary>Parameter names the backend's shaders read from materials and property blocks.</summary>
public static class ShaderProperties
{
    public const string TintEnabled = "_TintEnabled";
    public const string Intensity = "_FloatA";
    public const string Color = "_Color";
    public const string MainTex = Material.MainTexName;
    public const string Radius = "_Radius";
    public const string Center = "_Center";
}
