/*
 * Turns pixel images into GL textures and keeps a list of them so that they can be freed together.
 * Create uploads a whole image or a cleared blank, and Update replaces one rectangle by packing it
 * into a shared scratch buffer first. Both pass the uploaded pixels to NoteOpacity, so a texture's
 * opacity map and version follow its GPU contents. Dispose unloads the listed textures, after
 * which Create and Update throw.
 */
using System.Runtime.InteropServices;
using KF.Engine.Diagnostics;
using KF.Engine.Imaging;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Uploads the engine's images as GPU textures (RGBA8, bilinear, clamped) and updates regions of them in place, for
/// atlas pages that grow. Needs the window's GL context and the main thread; dispose before the window closes.
/// </summary>
public sealed unsafe class RaylibTextureFactory : ITextureFactory, IDisposable
{
    private readonly List<RaylibTexture> _created = [];
    /// <summary>
    /// Update's packing buffer, kept between calls and only ever grown; texels past the current
    /// region are leftovers.
    /// </summary>
    private Color32[] _scratch = new Color32[64 * 64];
    private bool _disposed;

    public RaylibTextureFactory()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the texture factory needs an open window; headless runs use HeadlessTextureFactory");
    }

    public bool NeedsPixels => true;

    public IReadOnlyList<RaylibTexture> Created => _created;

    public KF.Engine.Imaging.Texture2D Create(string name, PixelImage? pixels, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && (pixels.Width != width || pixels.Height != height))
            throw new ArgumentException($"pixels of {pixels.Width}x{pixels.Height} do not match a texture of {width}x{height}", nameof(pixels));
        uint id;
        if (pixels != null)
        {
            fixed (Color32* p = pixels.Pixels) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        else
        {
            // A blank texture is cleared band by band from one small zeroed buffer: an atlas page is 16 MB, which a
            // buffer of its own would have to allocate and clear first.
            id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id != 0) ClearTexture(id, width, height);
        }
        if (id == 0) throw new InvalidOperationException($"the GPU refused texture '{name}' ({width}x{height})");
        var native = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // These match the values AppliedFilter and AppliedWrap start with; SyncSampling sends only
        // differences from those, so the two must agree.
        Raylib_cs.Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        var texture = new RaylibTexture(native, name);
        // A blank texture gets no opacity map, so IsOpaque answers false until an Update records
        // one.
        if (pixels != null) texture.NoteOpacity(pixels.Pixels, width, new PixelRect(0, 0, width, height));
        _created.Add(texture);
        return texture;
    }

    private void ClearTexture(uint id, int width, int height)
    {
        // Width 2048 gives 65536 / 2048 = 32 rows a band; a texture wider than 65536 would give 0,
        // hence the minimum of one row.
        var rows = Math.Max(1, Math.Min(height, BlankBandTexels / width));
        if (_zeros.Length < rows * width) _zeros = new Color32[rows * width];
        fixed (Color32* p = _zeros)
            for (var y = 0; y < height; y += rows)
                Rlgl.UpdateTexture(id, 0, y, width, Math.Min(rows, height - y), PixelFormat.UncompressedR8G8B8A8, p);
    }

    private const int BlankBandTexels = 64 * 1024;
    /// <summary>
    /// Shared by later clears, so nothing may write to it: its texels must stay zero.
    /// </summary>
    private Color32[] _zeros = [];

    public void Update(KF.Engine.Imaging.Texture2D texture, PixelImage pixels, PixelRect region)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(pixels);
        // A null texture fails the pattern too, so it is logged and ignored rather than thrown on.
        if (texture is not RaylibTexture rt || rt.Unloaded)
        {
            Log.WarningOnce("render.texture-update." + texture?.Name, $"cannot update texture '{texture?.Name}': not one of this backend's");
            return;
        }
        if (pixels.Width != rt.Width || pixels.Height != rt.Height) throw new ArgumentException("the pixels must be the texture's size", nameof(pixels));
        if (region.IsEmpty || !pixels.Bounds.Contains(region)) throw new ArgumentOutOfRangeException(nameof(region), $"{region} is not inside {pixels.Bounds}");
        var n = region.Width * region.Height;
        // At least doubles, so slowly growing regions don't reallocate each time: 5000 texels
        // after the initial 4096 give 8192.
        if (_scratch.Length < n) _scratch = new Color32[Math.Max(n, _scratch.Length * 2)];
        // Source rows lie pixels.Width apart but the upload reads them back to back. In a 256-wide
        // image, a region at (10, 3) starts at texel 3 * 256 + 10 = 778.
        for (var y = 0; y < region.Height; y++)
            pixels.Pixels.AsSpan((region.Y + y) * pixels.Width + region.X, region.Width).CopyTo(_scratch.AsSpan(y * region.Width, region.Width));
        fixed (Color32* p = _scratch)
            Rlgl.UpdateTexture(rt.Native.Id, region.X, region.Y, region.Width, region.Height, PixelFormat.UncompressedR8G8B8A8, p);
        rt.NoteOpacity(_scratch.AsSpan(0, n), region.Width, region);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in _created)
        {
            Rlgl.UnloadTexture(t.Native.Id);
            // Holders may keep the object, so the flag makes RaylibTextures.IdOf fall back to
            // white instead of using a freed id.
            t.Unloaded = true;
        }
        _created.Clear();
    }
}
