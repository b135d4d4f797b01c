using KF.Engine.Imaging;

namespace KF.Engine.Sprites.Packing;

/// <summary>A page that takes sprites one at a time as recipes draw them; the backend gets each new region as an update.</summary>
internal sealed class DynamicPage
{
    public DynamicPage(Texture2D texture, PixelImage? pixels, int width, int height)
    {
        Texture = texture;
        Pixels = pixels;
        Packer = new MaxRectsPacker(width, height);
    }

    public Texture2D Texture { get; }
    public PixelImage? Pixels { get; }
    public MaxRectsPacker Packer { get; }
}
