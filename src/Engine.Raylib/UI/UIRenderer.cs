using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Rendering;
using KF.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KF.Engine.Raylib.UI;

/// <summary>
/// Draws the UI: each canvas batch as the world's mesh builder emits it (textured quads in screen pixels), with a
/// scissor rect per clipped run (nested masks arrive already intersected), the grey shader for grey materials and the
/// outline shader for outlined text. Camera canvases draw in their camera's turn, overlays in a screen-space camera's
/// turn (see <see cref="Camera.ScreenSpace"/>) or else after everything; a wrapped <see cref="RaylibFrameRenderer"/>
/// draws them between its renderers by the shared sorting key.
/// <para>
/// Alone, <see cref="Draw"/> draws the wrapped world renderer (if any) and then every canvas. A world frame renderer
/// that wants UI-space renderers (<see cref="Renderer.CanvasSortingOrder"/>) between canvases calls
/// <see cref="BeginFrame"/> once, then in each camera's pass <see cref="DrawCanvasesBefore"/> with the key of the next
/// renderer it draws and <see cref="FinishCamera"/> at the pass's end, and <see cref="DrawOverlays"/> last. The UI
/// sets its own screen projection and restores the caller's.
/// </para>
/// Needs the window's GL context; dispose before the window closes.
/// </summary>
public sealed class UIRenderer : IFrameRenderer, IUIPass, IDisposable
{
    // GL blend factors as the frame renderer uses them: colour blends as usual, alpha accumulates as coverage.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    // A run fits in Rlgl's batch at once, the small one of the window host included.
    private const int MaxVerticesPerRun = 4 * Host.RaylibHost.RlglBatchQuads;

    private readonly UIMeshBuilder _mesh = new();
    private readonly RaylibShaders _shaders;
    private readonly IFrameRenderer? _world;
    // The UI's quads where the window's context keeps a mapped vertex ring; else they go through Rlgl's batch.
    private readonly UIQuadBatch? _batch;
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
        var batch = new UIQuadBatch();
        if (batch.Maps) _batch = batch;
        else batch.Dispose();
        if (world is RaylibFrameRenderer frame) frame.UIPass = this;
    }

    /// <summary>
    /// Whether the UI's quads go to its own batch (written into a mapped vertex ring) where the context has one, instead
    /// of Rlgl's; on unless turned off. The same pixels either way.
    /// </summary>
    internal bool BatchesQuads { get; set; } = true;

    /// <summary>Canvas batches, draw runs and vertices of the last frame.</summary>
    public int DrawnCanvases { get; private set; }
    public int DrawnRuns { get; private set; }
    public int DrawnVertices { get; private set; }

    public bool HasGreyShader => _shaders.Grey != null;

    public bool HasTextOutlineShader => _shaders.TextOutline != null;

    public void DrawAhead(EngineLoop loop, int screenWidth, int screenHeight) => _world?.DrawAhead(loop, screenWidth, screenHeight);

    public void Presented()
    {
        _world?.Presented();
        if (!_disposed) _batch?.FrameEnd();
    }

    public void Draw(EngineLoop loop, int screenWidth, int screenHeight)
    {
        // Prepared first: a world renderer that interleaves draws canvases in its passes.
        BeginFrame(loop, screenWidth, screenHeight);
        _world?.Draw(loop, screenWidth, screenHeight);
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

    /// <summary>
    /// Draws <paramref name="camera"/>'s canvases that sort before <paramref name="sortKey"/> and are not drawn yet;
    /// a screen-space camera's pass takes the overlay canvases too.
    /// </summary>
    public void DrawCanvasesBefore(Camera camera, long sortKey)
    {
        var ui = _ui;
        if (ui == null) return;
        var canvases = ui.SortedCanvases;
        for (var i = 0; i < canvases.Length; i++)
        {
            var c = canvases[i];
            if (InPass(c, camera) && c.SortKey < sortKey) DrawOnce(c);
        }
    }

    public bool Interleaves(Camera camera)
    {
        var ui = _ui;
        if (ui == null) return false;
        if (camera.ScreenSpace) return true;
        foreach (var c in ui.SortedCanvases)
            if (ReferenceEquals(c.EventCamera, camera)) return true;
        return false;
    }

    public bool HasCanvasBefore(Camera camera, long sortKey)
    {
        var ui = _ui;
        if (ui == null) return false;
        foreach (var c in ui.SortedCanvases)
            if (c.DrawnFrame != _frame && InPass(c, camera) && c.SortKey < sortKey) return true;
        return false;
    }

    private static bool InPass(Canvas c, Camera camera)
    {
        var own = c.EventCamera;
        return ReferenceEquals(own, camera) || (own == null && camera.ScreenSpace);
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
        FlushQuads();
        if (_batch != null) _batch.Shader = null;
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
        LoadedShader? bound = null;
        string? boundName = null;
        var vertices = _mesh.Vertices;
        foreach (var cmd in _mesh.Commands)
        {
            if (cmd.Clipped != clipped || (cmd.Clipped && cmd.Clip != clip))
            {
                FlushQuads();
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
            var wanted = cmd.Material?.Shader is ShaderNames.Grey or ShaderNames.TextOutline ? cmd.Material.Shader : null;
            if (!string.Equals(wanted, boundName, StringComparison.Ordinal))
            {
                // Flushed before the shader is asked for: the first ask compiles it.
                FlushQuads();
                bound = ShaderFor(cmd.Material);
                if (bound != null) Rl.BeginShaderMode(bound.Shader);
                else Rl.EndShaderMode();
                if (_batch != null) _batch.Shader = bound?.Shader;
                boundName = wanted;
            }
            var outline = bound != null && bound.Kind == ShaderKind.TextOutline;
            if (outline) SetOutline(bound!, cmd);
            var texture = cmd.GlyphTextureId != 0 ? cmd.GlyphTextureId : TextureId(cmd.Texture);
            Emit(vertices.Slice(cmd.FirstVertex, cmd.VertexCount), texture, outline);
            DrawnRuns++;
            DrawnVertices += cmd.VertexCount;
        }

        FlushQuads();
        if (bound != null) Rl.EndShaderMode();
        if (clipped) Rlgl.DisableScissorTest();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    /// <summary>Draws the quads sent so far, the UI batch's and Rlgl's, under the state they were sent in.</summary>
    private void FlushQuads()
    {
        _batch?.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The shader of a UI material: grey or the text outline; null for the default (and for a shader that did not compile).</summary>
    private LoadedShader? ShaderFor(KF.Engine.Rendering.Material? material) => material?.Shader switch
    {
        ShaderNames.Grey => _shaders.Grey,
        ShaderNames.TextOutline => _shaders.TextOutline ?? WarnNoOutline(),
        _ => null,
    };

    private static LoadedShader? WarnNoOutline()
    {
        Diagnostics.Log.WarningOnce("ui.outline-shader", "the text outline shader is missing; outlined texts draw without their outline");
        return null;
    }

    /// <summary>
    /// The run's outline colour and width; the width goes in glyph-atlas texels, which are layout pixels: canvas
    /// units times the canvas's pixel density. A changed value is drawn in a batch of its own.
    /// </summary>
    private void SetOutline(LoadedShader shader, in UIDrawCommand cmd)
    {
        var m = cmd.Material!;
        var c = m.GetColor(ShaderNames.OutlineColorName, KF.Engine.Color.white);
        var ppu = cmd.Source?.PixelsPerUnit ?? 1f;
        var width = m.GetFloat(ShaderNames.OutlineWidthName) * ppu;
        var color = new System.Numerics.Vector4(c.r, c.g, c.b, c.a);
        if (shader.WouldChange(shader.OutlineColor, color) || shader.WouldChange(shader.OutlineWidth, new System.Numerics.Vector4(width, 0, 0, 0)))
            FlushQuads();
        shader.SetVector(shader.OutlineColor, color);
        shader.SetFloat(shader.OutlineWidth, width);
    }

    private void Emit(ReadOnlySpan<UIMeshVertex> vertices, uint texture, bool channels)
    {
        if (_batch != null && BatchesQuads)
        {
            _batch.Add(vertices, texture, channels);
            return;
        }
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
                if (channels)
                {
                    Rlgl.Normal3f(v.Uv2.X, v.Uv2.Y, 1f);
                    Rlgl.Vertex3f(v.Position.X, v.Position.Y, UIQuadBatch.PackLow(v.Uv1));
                }
                else Rlgl.Vertex2f(v.Position.X, v.Position.Y);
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
        if (_world is RaylibFrameRenderer frame && ReferenceEquals(frame.UIPass, this)) frame.UIPass = null;
        _batch?.Dispose();
        _shaders.Dispose();
    }
}
