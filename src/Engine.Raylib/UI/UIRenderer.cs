using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Rendering;
using KF.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KF.Engine.Raylib.UI;

/// <summary>
/// Draws the UI: each canvas batch as the world's mesh builder emits it (textured quads in screen pixels), with a
/// scissor rect per clipped run (nested masks arrive already intersected) and the grey shader for grey materials.
/// Camera canvases draw in their camera's turn, overlays after everything.
/// <para>
/// Alone, <see cref="Draw"/> draws the wrapped world renderer (if any) and then every canvas. A world frame renderer
/// that wants UI-space renderers (<see cref="Renderer.CanvasSortingOrder"/>) between canvases calls
/// <see cref="BeginFrame"/> once, then in each camera's pass <see cref="DrawCanvasesBefore"/> with the key of the next
/// renderer it draws and <see cref="FinishCamera"/> at the pass's end, and <see cref="DrawOverlays"/> last. The UI
/// sets its own screen projection and restores the caller's.
/// </para>
/// Needs the window's GL context; dispose before the window closes.
/// </summary>
public sealed class UIRenderer : IFrameRenderer, IDisposable
{
    // GL blend factors as the frame renderer uses them: colour blends as usual, alpha accumulates as coverage.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int MaxVerticesPerRun = 4000;

    private readonly UIMeshBuilder _mesh = new();
    private readonly RaylibShaders _shaders;
    private readonly IFrameRenderer? _world;
    private UIWorld? _ui;
    private int _frame;
    private int _width;
    private int _height;
    private bool _disposed;

    /// <param name="world">The world's frame renderer, drawn first by <see cref="Draw"/>; null to draw the UI alone.</param>
    public UIRenderer(IFrameRenderer? world = null)
    {
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the UI renderer needs an open window");
        _world = world;
        _shaders = new RaylibShaders();
    }

    /// <summary>Canvas batches, draw runs and vertices of the last frame.</summary>
    public int DrawnCanvases { get; private set; }
    public int DrawnRuns { get; private set; }
    public int DrawnVertices { get; private set; }

    public bool HasGreyShader => _shaders.Grey != null;

    public void Draw(EngineLoop loop, int screenWidth, int screenHeight)
    {
        _world?.Draw(loop, screenWidth, screenHeight);
        BeginFrame(loop, screenWidth, screenHeight);
        var ui = _ui;
        if (ui == null) return;
        var canvases = ui.SortedCanvases;
        for (var i = 0; i < canvases.Length; i++) DrawOnce(canvases[i]);
    }

    /// <summary>Prepares the UI for this frame's window size; call before the interleaving calls.</summary>
    public void BeginFrame(EngineLoop loop, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(loop);
        DrawnCanvases = DrawnRuns = DrawnVertices = 0;
        _frame++;
        _width = Math.Max(1, screenWidth);
        _height = Math.Max(1, screenHeight);
        _ui = loop.GetService<UIWorld>();
        if (_ui == null) return;
        _ui.SetScreenSize(_width, _height);
        _ui.Prepare();
    }

    /// <summary>Draws <paramref name="camera"/>'s canvases that sort before <paramref name="sortKey"/> and are not drawn yet.</summary>
    public void DrawCanvasesBefore(Camera camera, long sortKey)
    {
        var ui = _ui;
        if (ui == null) return;
        var canvases = ui.SortedCanvases;
        for (var i = 0; i < canvases.Length; i++)
        {
            var c = canvases[i];
            if (ReferenceEquals(c.EventCamera, camera) && c.SortKey < sortKey) DrawOnce(c);
        }
    }

    /// <summary>Draws the rest of <paramref name="camera"/>'s canvases.</summary>
    public void FinishCamera(Camera camera) => DrawCanvasesBefore(camera, long.MaxValue);

    /// <summary>Draws every canvas not drawn yet: the overlays, and camera canvases whose camera did not draw.</summary>
    public void DrawOverlays()
    {
        var ui = _ui;
        if (ui == null) return;
        var canvases = ui.SortedCanvases;
        for (var i = 0; i < canvases.Length; i++) DrawOnce(canvases[i]);
    }

    private void DrawOnce(Canvas canvas)
    {
        if (canvas.DrawnFrame == _frame) return;
        canvas.DrawnFrame = _frame;
        _mesh.Clear();
        _ui!.BuildMesh(canvas, _mesh);
        if (_mesh.VertexCount == 0) return;
        DrawnCanvases++;
        Submit();
    }

    /// <summary>The mesh's runs in a y-up screen projection (the engine's screen space), so nothing is flipped.</summary>
    private void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, 0, _height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);

        // Scissor rects are in pixels of the bound framebuffer (the window's on a high-density screen, or a target's).
        var scaleX = Rlgl.GetFramebufferWidth() / (float)_width;
        var scaleY = Rlgl.GetFramebufferHeight() / (float)_height;
        var clipped = false;
        var clip = default(Rect);
        var grey = false;
        var vertices = _mesh.Vertices;
        foreach (var cmd in _mesh.Commands)
        {
            if (cmd.Clipped != clipped || (cmd.Clipped && cmd.Clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                if (cmd.Clipped)
                {
                    var x0 = (int)MathF.Floor(cmd.Clip.XMin * scaleX);
                    var y0 = (int)MathF.Floor(cmd.Clip.YMin * scaleY);
                    var x1 = (int)MathF.Ceiling(cmd.Clip.XMax * scaleX);
                    var y1 = (int)MathF.Ceiling(cmd.Clip.YMax * scaleY);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
                clipped = cmd.Clipped;
                clip = cmd.Clip;
            }
            var wantGrey = cmd.Material is { Shader: ShaderNames.Grey };
            if (wantGrey != grey)
            {
                // Flushed before the shader is asked for: the first ask compiles it.
                Rlgl.DrawRenderBatchActive();
                if (wantGrey && _shaders.Grey is { } shader) Rl.BeginShaderMode(shader.Shader);
                else Rl.EndShaderMode();
                grey = wantGrey;
            }
            var texture = cmd.GlyphTextureId != 0 ? cmd.GlyphTextureId : TextureId(cmd.Texture);
            Emit(vertices.Slice(cmd.FirstVertex, cmd.VertexCount), texture);
            DrawnRuns++;
            DrawnVertices += cmd.VertexCount;
        }

        Rlgl.DrawRenderBatchActive();
        if (grey) Rl.EndShaderMode();
        if (clipped) Rlgl.DisableScissorTest();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private static void Emit(ReadOnlySpan<UIMeshVertex> vertices, uint texture)
    {
        for (var start = 0; start < vertices.Length; start += MaxVerticesPerRun)
        {
            var run = vertices.Slice(start, Math.Min(MaxVerticesPerRun, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(run.Length);
            // Begin first: switching the batch's mode resets its texture, so the texture is set after.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture);
            for (var i = 0; i < run.Length; i++)
            {
                ref readonly var v = ref run[i];
                Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
        }
    }

    /// <summary>The GL texture of an imaging-layer texture or a render texture; Raylib's white texel otherwise.</summary>
    private static uint TextureId(object? texture)
    {
        switch (texture)
        {
            case RaylibTexture t when !t.Unloaded:
                t.SyncSampling();
                return t.Native.Id;
            case RenderTexture { BackendHandle: RenderTexture2D target }:
                return target.Texture.Id;
            case null:
                return Rlgl.GetTextureIdDefault();
            default:
                Diagnostics.Log.WarningOnce("ui.texture-type." + texture.GetType().Name, $"the UI cannot draw a texture of type {texture.GetType().Name}");
                return Rlgl.GetTextureIdDefault();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shaders.Dispose();
    }
}
