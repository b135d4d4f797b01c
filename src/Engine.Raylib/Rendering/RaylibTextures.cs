using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures the frame renderer draws with: render targets made on demand for the engine's render textures
/// (remade when one is resized), and the texture id of any texture object a material or sprite names.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private const int DotSize = 64;
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();

    public RaylibTextures()
    {
        Dot = MakeDot();
    }

    /// <summary>Raylib's 1×1 white texture: untextured geometry draws its vertex colours with it.</summary>
    public uint White { get; } = Rlgl.GetTextureIdDefault();

    /// <summary>A soft white disc (alpha falling smoothly to the rim): the look of particles without a sprite.</summary>
    public uint Dot { get; }

    private static uint MakeDot()
    {
        var pixels = new Color32[DotSize * DotSize];
        for (var y = 0; y < DotSize; y++)
            for (var x = 0; x < DotSize; x++)
            {
                var dx = (x + 0.5f) / DotSize * 2f - 1f;
                var dy = (y + 0.5f) / DotSize * 2f - 1f;
                var k = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                pixels[y * DotSize + x] = new Color32(255, 255, 255, (byte)MathF.Round(255f * k * k));
            }
        uint id;
        fixed (Color32* p = pixels) id = Rlgl.LoadTexture(p, DotSize, DotSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return Rlgl.GetTextureIdDefault();
        Rlgl.TextureParameters(id, 0x2801, 0x2601); // GL_TEXTURE_MIN_FILTER, GL_LINEAR
        Rlgl.TextureParameters(id, 0x2800, 0x2601); // GL_TEXTURE_MAG_FILTER, GL_LINEAR
        return id;
    }

    public RenderTexture2D TargetFor(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var target))
        {
            if (texture.BackendHandle != null && target.Texture.Width == texture.Width && target.Texture.Height == texture.Height)
                return target;
            Rl.UnloadRenderTexture(target);
            _targets.Remove(texture);
        }
        target = Rl.LoadRenderTexture(texture.Width, texture.Height);
        if (target.Id == 0) Log.WarningOnce("render.target." + texture.Name, $"could not create the render target '{texture.Name}' ({texture.Width}x{texture.Height})");
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[texture] = target;
        texture.BackendHandle = target;
        texture.ClearRequested = true;
        return target;
    }

    /// <summary>The GL texture of a texture object, or white for none or one this backend does not know.</summary>
    public uint IdOf(object? texture)
    {
        switch (texture)
        {
            case null:
                return White;
            case RaylibTexture t:
                if (t.Unloaded) return White;
                t.SyncSampling();
                return t.Native.Id;
            case RenderTexture rt:
                return _targets.TryGetValue(rt, out var target) ? target.Texture.Id : White;
            default:
                Log.WarningOnce("render.texture-type." + texture.GetType().Name, $"cannot draw a texture of type {texture.GetType().Name}");
                return White;
        }
    }

    public bool TryGetTarget(RenderTexture texture, out RenderTexture2D target) => _targets.TryGetValue(texture, out target);

    /// <summary>Releases the target of a render texture no longer used.</summary>
    public void Release(RenderTexture texture)
    {
        if (!_targets.Remove(texture, out var target)) return;
        Rl.UnloadRenderTexture(target);
        texture.BackendHandle = null;
    }

    public void Dispose()
    {
        if (Dot != White) Rlgl.UnloadTexture(Dot);
        foreach (var t in _targets.Values) Rl.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
