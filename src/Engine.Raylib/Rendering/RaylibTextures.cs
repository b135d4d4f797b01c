using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures the frame renderer draws with: render targets made on demand for the engine's render textures
/// (remade when one is resized), and the texture id of any texture object a material or sprite names.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();

    /// <summary>Raylib's 1×1 white texture: untextured geometry draws its vertex colours with it.</summary>
    public uint White { get; } = Rlgl.GetTextureIdDefault();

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
            case RenderTexture rt:
                return _targets.TryGetValue(rt, out var target) ? target.Texture.Id : White;
            default:
                Log.WarningOnce("render.texture-type." + texture.GetType().Name, $"cannot draw a texture of type {texture.GetType().Name}");
                return White;
        }
    }

    /// <summary>Releases the target of a render texture no longer used.</summary>
    public void Release(RenderTexture texture)
    {
        if (!_targets.Remove(texture, out var target)) return;
        Rl.UnloadRenderTexture(target);
        texture.BackendHandle = null;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Rl.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
