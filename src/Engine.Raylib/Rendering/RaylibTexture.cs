using KF.Engine.Imaging;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>A texture uploaded by <see cref="RaylibTextureFactory"/>: the engine's texture model with its GL texture.</summary>
public sealed class RaylibTexture : KF.Engine.Imaging.Texture2D
{
    internal RaylibTexture(Raylib_cs.Texture2D native, string name)
        : base((int)native.Id, name, native.Width, native.Height)
    {
        Native = native;
    }

    public Raylib_cs.Texture2D Native { get; }

    internal TextureWrapMode AppliedWrap { get; set; } = TextureWrapMode.Clamp;

    internal TextureFilterMode AppliedFilter { get; set; } = TextureFilterMode.Bilinear;

    internal bool Unloaded { get; set; }

    /// <summary>Sends the wrap and filter modes to the GPU when the model's were changed since.</summary>
    internal void SyncSampling()
    {
        if (WrapMode != AppliedWrap)
        {
            Raylib_cs.Raylib.SetTextureWrap(Native, WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            AppliedWrap = WrapMode;
        }
        if (FilterMode != AppliedFilter)
        {
            Raylib_cs.Raylib.SetTextureFilter(Native, FilterMode == TextureFilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            AppliedFilter = FilterMode;
        }
    }
}
