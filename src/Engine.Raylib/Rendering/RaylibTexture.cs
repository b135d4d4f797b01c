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

    // One bit per texel, set where alpha is 255: lets the renderer draw fully opaque sprites without blending.
    private ulong[]? _opaque;

    /// <summary>Bumped whenever pixels are uploaded, so what was learnt about them can be checked for staleness.</summary>
    internal int PixelsVersion { get; private set; }

    // The regions of the latest uploads, at their versions' slots: what was learnt of a sprite stays good while an
    // atlas fills elsewhere (sprites drawn into it in the background or on first use).
    private const int KeptUploads = 16;
    private readonly PixelRect[] _uploads = new PixelRect[KeptUploads];

    /// <summary>
    /// Whether any texel of <paramref name="rect"/> may have been uploaded since <paramref name="version"/>: true when
    /// an upload since touched it, or when more uploads came since than the texture remembers.
    /// </summary>
    internal bool PixelsChangedSince(int version, PixelRect rect)
    {
        if (version == PixelsVersion) return false;
        if (version > PixelsVersion || PixelsVersion - version > KeptUploads) return true;
        for (var v = version + 1; v <= PixelsVersion; v++)
        {
            var r = _uploads[v % KeptUploads];
            if (r.X < rect.X + rect.Width && rect.X < r.X + r.Width && r.Y < rect.Y + rect.Height && rect.Y < r.Y + r.Height) return true;
        }
        return false;
    }

    /// <summary>Records which texels of <paramref name="region"/> are opaque, from rows of <paramref name="stride"/> texels.</summary>
    internal void NoteOpacity(ReadOnlySpan<Color32> pixels, int stride, PixelRect region)
    {
        var words = (Width + 63) >> 6;
        _opaque ??= new ulong[words * Height];
        for (var y = 0; y < region.Height; y++)
        {
            var row = pixels.Slice(y * stride, region.Width);
            var baseBit = (long)(region.Y + y) * words * 64;
            for (var x = 0; x < row.Length; x++)
            {
                var bit = baseBit + region.X + x;
                ref var w = ref _opaque[bit >> 6];
                var m = 1UL << (int)(bit & 63);
                if (row[x].a == 255) w |= m;
                else w &= ~m;
            }
        }
        PixelsVersion++;
        _uploads[PixelsVersion % KeptUploads] = region;
    }

    /// <summary>Whether every texel of <paramref name="rect"/> (clamped to the texture) is opaque.</summary>
    internal bool IsOpaque(PixelRect rect)
    {
        if (_opaque == null) return false;
        var x0 = Math.Max(0, rect.X);
        var y0 = Math.Max(0, rect.Y);
        var x1 = Math.Min(Width, rect.X + rect.Width);
        var y1 = Math.Min(Height, rect.Y + rect.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        var words = (Width + 63) >> 6;
        for (var y = y0; y < y1; y++)
        {
            var rowBase = (long)y * words * 64;
            var bit = rowBase + x0;
            var end = rowBase + x1;
            while (bit < end)
            {
                var inWord = (int)(bit & 63);
                var n = (int)Math.Min(64 - inWord, end - bit);
                var mask = (n == 64 ? ulong.MaxValue : ((1UL << n) - 1)) << inWord;
                if ((_opaque[bit >> 6] & mask) != mask) return false;
                bit += n;
            }
        }
        return true;
    }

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
