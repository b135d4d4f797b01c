namespace KF.Engine.Imaging;

/// <summary>How a texture is sampled between texel centres.</summary>
public enum TextureFilterMode
{
    Point,
    Bilinear,
}
