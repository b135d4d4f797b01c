namespace KF.Engine.Imaging;

/// <summary>How a texture is sampled outside 0..1.</summary>
public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
