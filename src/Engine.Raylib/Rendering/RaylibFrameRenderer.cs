using System.Numerics;
using System.Runtime.CompilerServices;
using KF.Engine.Particles;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's render world: every enabled camera in depth order, those with a target texture first, each
/// with an orthographic y-up view of its world rect (shake included), over its sorted renderer list. One flat draw
/// routine per renderer kind; the materials' shaders are switched only when they change. Needs the window's GL
/// context; dispose before the window closes.
/// </summary>
public sealed class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    // GL blend factors: colour blends as usual; alpha accumulates as coverage, so render textures keep a
    // correct alpha for drawing them again later.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibShaders _shaders;
    private readonly RaylibTextures _textures;
    private readonly GlFunctions _gl;
    private readonly SpriteDrawer _sprites = new();
    private readonly QuadRecording _early = new();
    private readonly QuadBatch _batch = new();
    private MaterialParams _current = MaterialParams.Plain;
    private readonly Dictionary<Sprite, (int version, bool opaque)> _opaqueSprites = new();
    private bool _blending = true;
    private const int MaxKnownSprites = 4096;
    private bool _disposed;

    public RaylibFrameRenderer()
    {
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the frame renderer needs an open window");
        _shaders = new RaylibShaders();
        _textures = new RaylibTextures();
        _gl = GlFunctions.Resolve();
        // A native entry point is bound at its first call, which allocates: the quads' lookup of Rlgl's own program
        // first ran when the batch first drew with that program, mid-round (40 bytes).
        unsafe { _ = Rlgl.GetShaderLocsDefault(); }
    }

    /// <summary>The UI drawn between this renderer's renderers in window passes (set by the UI renderer that wraps it).</summary>
    internal IUIPass? UIPass { get; set; }

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int DrawnRenderers { get; private set; }

    private StripCoverage? _coverage;

    /// <summary>
    /// When set before a frame, that frame also measures the share of the window its line strips (the snakes' bodies)
    /// cover, in <see cref="StripCoverageShare"/>; for the drawing benchmark's screenshot, not for every frame.
    /// </summary>
    public bool MeasureStripCoverage { get; set; }

    /// <summary>The share (0 to 1) of the window covered by line strips in the last frame measured.</summary>
    public double StripCoverageShare { get; private set; }

    /// <summary>Whether each material shader compiled (a shader that did not draws its materials plain).</summary>
    public bool HasGlowShader => _shaders.Glow != null;
    public bool HasGreyShader => _shaders.Grey != null;
    public bool HasCircleMaskShader => _shaders.CircleMask != null;

    /// <summary>
    /// The GPU target a camera drew a render texture into (made at its first draw), for drawing it elsewhere. Its
    /// rows run bottom-up like the world: texture v = 0 is the bottom of the camera's view.
    /// </summary>
    public bool TryGetRenderTarget(RenderTexture texture, out RenderTexture2D target) => _textures.TryGetTarget(texture, out target);

    /// <summary>The GL texture of a texture object (an uploaded texture, a render texture), or Raylib's white one.</summary>
    public uint TextureId(object? texture) => _textures.IdOf(texture);

    /// <summary>Frees the GPU target of a render texture no longer drawn.</summary>
    public void ReleaseRenderTarget(RenderTexture texture) => _textures.Release(texture);

    public void Draw(EngineLoop loop, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(loop);
        DrawnRenderers = 0;
        RecordedSprites = 0;
        if (_ahead == null)
        {
            OccluderStrips = 0;
            OccluderSprites = 0;
        }
        var world = loop.GetService<RenderWorld>();
        if (world == null) return;
        TakePrepared(world);
        _coverage = MeasureStripCoverage ? new StripCoverage(screenWidth, screenHeight) : null;
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture != null) DrawToTexture(world, cameras[i], cameras[i].TargetTexture!);
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture == null) DrawToWindow(world, cameras[i], screenWidth, screenHeight);
        world.ReleaseBuild();
        if (_coverage != null) StripCoverageShare = _coverage.Share;
        _coverage = null;
    }

    private void TakePrepared(RenderWorld world)
    {
        var prepared = world.TakePrepared();
        if (prepared.IsEmpty && world.PreparedSprites.Count == 0) return;
        Prepare(prepared, world.PreparedSprites, world.Capacity);
        world.ReleasePrepared();
        // A round's materials may use a shader nothing has drawn with yet (a death's circle mask): compiled now, not at its first draw.
        Rlgl.DrawRenderBatchActive();
        _shaders.LoadAll();
    }

    // The window camera whose list was built and whose depth pre-pass was sent before the last frame was presented,
    // for the window size it was built at.
    private (Camera Camera, int Width, int Height, bool Occluding)? _ahead;
    private bool? _drawsAhead;

    /// <summary>
    /// Builds the window camera's list and sends its depth pre-pass before the last frame is presented: the pre-pass
    /// writes only depth, which the presented frame no longer reads, so the rasteriser fills it while it finishes
    /// that frame, and the colour draws after the swap start on a pre-pass already sent. Only where the driver keeps
    /// a window's depth buffer across a swap (the software rasteriser, which fills the frame on its own threads; a
    /// GPU driver may drop it), and only when no camera draws into a texture, since those build their lists in
    /// between. The frame drawn is the same.
    /// </summary>
    public void DrawAhead(EngineLoop loop, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(loop);
        _ahead = null;
        if (!HideCoveredFragments || !DrawsAhead || !CanDrawAhead) return;
        var world = loop.GetService<RenderWorld>();
        if (world == null) return;
        Camera? camera = null;
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture != null) return;
            camera ??= cameras[i];
        }
        if (camera == null) return;
        TakePrepared(world);
        // The early quads' places are at most an eighth of the list: their room follows the world's, sized for the round,
        // rather than a first hand-over that moves further in as the round fills.
        _early.Reserve(world.Capacity / 8 + 1);
        OccluderStrips = 0;
        OccluderSprites = 0;
        var (projection, modelview) = BeginWindowView(camera, screenWidth, screenHeight);
        var view = SetViewMatrices(camera);
        var occluding = DrawOccluders(world.Build(camera), view);
        _early.Clear();
        if (occluding) RecordEarly(world.LastBuilt, view);
        if (occluding)
        {
            // Left as the pre-pass leaves it until the view is drawn, but not for anything drawn before then.
            Rlgl.DisableDepthTest();
            _gl.Flush();
        }
        EndWindowView(projection, modelview);
        _ahead = (camera, screenWidth, screenHeight, occluding);
    }

    /// <summary>The vertex arrays' rings: the frame's fence, and room for the next one.</summary>
    public void Presented()
    {
        if (_disposed) return;
        _batch.FrameEnd();
        _early.FrameEnd();
    }

    /// <summary>Whether the world renderers' quads are written into a vertex ring that stays mapped (where the context allows it).</summary>
    internal bool MapsVertices => _batch.Array.Maps;

    /// <summary>The quad batch's ring room in vertices (0 without one).</summary>
    internal int VertexRingCapacity => _batch.Array.RingCapacity;

    /// <summary>
    /// The quads of the sprites the view drawn ahead sends before its first hand-over, made now into managed memory:
    /// after the swap the rasteriser waits for that hand-over, and then only a copy and their draws are left to send.
    /// </summary>
    private void RecordEarly(ReadOnlySpan<Renderer> list, (Vector2 min, Vector2 max) view)
    {
        var places = FirstHandOverPlace(HandOverPlace(list), drewAhead: true);
        if (places <= 0) return;
        var z = DrawDepth.Z;
        _early.Begin(places);
        RlglVertices.Recording = _early;
        try
        {
            for (var i = 0; i < places && _early.BeginPlace(); i++)
            {
                if (list[i] is SpriteRenderer { Sprite: { } s } sprite)
                {
                    DrawDepth.Z = DepthOf(i);
                    _sprites.Draw(sprite, _textures.IdOf(s.Texture), view);
                }
                if (!_early.EndPlace()) break;
            }
        }
        finally
        {
            RlglVertices.Recording = null;
            DrawDepth.Z = z;
        }
    }

    /// <summary>
    /// Whether the world renderers' quads (all but text) go to the frame renderer's own batch (<see cref="QuadBatch"/>)
    /// instead of Rlgl's; on unless turned off. The same pixels either way.
    /// </summary>
    internal bool BatchesQuads { get; set; } = true;

    /// <summary>Whether window views send their pre-pass ahead of the swap where the driver allows it; on unless turned off.</summary>
    public bool DrawsAhead { get; set; } = true;

    /// <summary>Whether the driver keeps the window's depth buffer through a swap, so that views can be drawn ahead.</summary>
    public bool CanDrawAhead => _drawsAhead ??= KeepsDepthAcrossSwaps(_gl.RendererName());

    /// <summary>Sprites of the last frame's window view drawn from the quads recorded before the swap.</summary>
    internal int RecordedSprites { get; private set; }

    /// <summary>Whether the last frame's window view used the list and pre-pass sent ahead of the swap.</summary>
    public bool DrewAhead { get; private set; }

    /// <summary>Mesa's software rasterisers keep the window's depth buffer as it was through a swap.</summary>
    internal static bool KeepsDepthAcrossSwaps(string rendererName) =>
        rendererName.StartsWith("llvmpipe", StringComparison.Ordinal) || rendererName.StartsWith("softpipe", StringComparison.Ordinal);

    private void DrawToWindow(RenderWorld world, Camera camera, int width, int height)
    {
        bool? builtAhead = _ahead is { } a && a.Camera == camera && a.Width == width && a.Height == height ? a.Occluding : null;
        _ahead = null;
        if (builtAhead == null) _early.Clear();
        DrewAhead = builtAhead != null;
        var (projection, modelview) = BeginWindowView(camera, width, height);
        if (camera.ClearColor)
        {
            ScissorToView(true);
            _gl.ClearColor(ToRl(camera.BackgroundColor));
            ScissorToView(false);
        }
        DrawView(world, camera, UIPass is { } ui && ui.Interleaves(camera) ? ui : null, builtAhead);
        EndWindowView(projection, modelview);
    }

    /// <summary>The camera's viewport in the window; returns the matrices to put back after its view.</summary>
    private (Matrix4x4 Projection, Matrix4x4 Modelview) BeginWindowView(Camera camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var matrices = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        camera.SetPixelSize(width, height);
        var vx = (int)(camera.Viewport.X * width);
        var vy = (int)(camera.Viewport.Y * height);
        _view = (vx, vy, camera.PixelWidth, camera.PixelHeight);
        _viewIsWindow = vx == 0 && vy == 0 && camera.PixelWidth >= width && camera.PixelHeight >= height;
        Rlgl.Viewport(vx, vy, camera.PixelWidth, camera.PixelHeight);
        return matrices;
    }

    private static void EndWindowView(Matrix4x4 projection, Matrix4x4 modelview)
    {
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private void DrawToTexture(RenderWorld world, Camera camera, RenderTexture texture)
    {
        var target = _textures.TargetFor(texture);
        Rl.BeginTextureMode(target);
        camera.SetPixelSize(texture.Width, texture.Height);
        Rlgl.Viewport((int)(camera.Viewport.X * texture.Width), (int)(camera.Viewport.Y * texture.Height), camera.PixelWidth, camera.PixelHeight);
        if (camera.ClearColor || texture.ClearRequested)
        {
            Rl.ClearBackground(ToRl(camera.BackgroundColor));
            texture.ClearRequested = false;
        }
        DrawView(world, camera, null, null);
        Rl.EndTextureMode();
    }

    /// <summary>
    /// The camera's world rect as a y-up orthographic view, then its sorted list; with <paramref name="ui"/>, the
    /// pass's canvases go in between by sorting key. <paramref name="builtAhead"/> says that the list was built and
    /// its pre-pass drawn before the last frame was presented, and whether that pre-pass was drawn.
    /// </summary>
    private void DrawView(RenderWorld world, Camera camera, IUIPass? ui, bool? builtAhead)
    {
        var view = SetViewMatrices(camera);
        ReadOnlySpan<Renderer> list;
        if (builtAhead is { } occluding)
        {
            list = world.LastBuilt;
            _occluding = occluding;
            if (occluding) Rlgl.EnableDepthTest();
        }
        else
        {
            list = world.Build(camera);
            _occluding = camera.TargetTexture == null && DrawOccluders(list, view);
        }
        // Strips opaque everywhere are drawn first, nearest first, writing their depth with their colour; the walk
        // leaves them out. A canvas drawn over what the walk has drawn so far would paint over them, so with
        // canvases in the pass they write only their depth here and draw in their places.
        var frontStrips = _occluding && _opaqueStrips;
        if (frontStrips) DrawOpaqueStrips(list, view, colour: ui == null);
        frontStrips &= ui == null;
        var handOverAt = _occluding && _gl.CanFlush ? HandOverPlace(list) : -1;
        var firstHandOver = FirstHandOverPlace(handOverAt, DrewAhead);
        // The sprites before the first hand-over of a view drawn ahead were recorded before the swap.
        var early = builtAhead != null ? _early.Places : 0;
        var rlglHolds = true;
        var prefetch = CacheAhead.IsSupported;
        // Everything but text sends its quads through RlglVertices, so into the batch while it is set.
        var batch = BatchesQuads ? _batch : null;
        RlglVertices.Batch = batch;
        for (var i = 0; i < list.Length; i++)
        {
            if (prefetch) Prefetch(list, i, 1);
            var r = list[i];
            var recorded = i < early && r is SpriteRenderer;
            var batched = batch != null && !recorded && r is not TextRenderer;
            if (!recorded) FlushEarly();
            if (batched && rlglHolds)
            {
                // What Rlgl's batch holds is drawn before this renderer's first quad.
                _batch.RlglHolds = true;
                rlglHolds = false;
            }
            if (ui != null && ui.HasCanvasBefore(camera, r.SortKey)) DrawUI(ui, camera, r.SortKey);
            if (i == handOverAt || i == firstHandOver) HandOver();
            if (_occluding && i > _lastDepthWriter) EndDepthTest();
            if (_occluding) DrawDepth.Z = DepthOf(i);
            if (r is not SpriteRenderer) UseBlending(true);
            switch (r)
            {
                case SpriteRenderer sprite:
                    if (sprite.Sprite == null) continue;
                    var sp = MaterialParams.Of(sprite);
                    var opaque = DrawsOpaque(sprite, sp);
                    UseBlending(!opaque);
                    // An untinted plain sprite is its texels: the copy shader gives the same, blended or not.
                    Apply(IsWhite(sprite.Color) && (opaque || (sp == MaterialParams.Plain && sprite.Color.a >= 1f)) ? CopyParams : sp.ForOneColourQuads());
                    if (recorded)
                    {
                        // What Rlgl's batch and the quad batch hold was drawn before this sprite.
                        if (rlglHolds || _batch.RlglHolds) Rlgl.DrawRenderBatchActive();
                        rlglHolds = _batch.RlglHolds = false;
                        FlushBatch();
                        _early.Queue(i, _shaders.Get(_current.Kind)?.Shader);
                        RecordedSprites++;
                        DrawnRenderers++;
                        continue;
                    }
                    _sprites.Draw(sprite, _textures.IdOf(sprite.Sprite.Texture), view);
                    break;
                case ParticleEmitter particles:
                    if (particles.ParticleCount == 0) continue;
                    Apply(MaterialParams.Of(particles).ForOneColourQuads());
                    if (particles.Sprite is { } ps) ParticleDrawer.Draw(particles, _textures.IdOf(ps.Texture), ps.UvMin, ps.UvMax);
                    else ParticleDrawer.Draw(particles, _textures.Dot, Vector2.Zero, Vector2.One);
                    break;
                case SkeletonRenderer skeleton:
                    if (skeleton.Skeleton == null) continue;
                    Apply(MaterialParams.Of(skeleton));
                    SkeletonDrawer.Draw(skeleton, _textures);
                    break;
                case LineRenderer line:
                    if (_occluding && _cover[i] == StripCover.All)
                    {
                        if (frontStrips)
                        {
                            if (_coverage != null && camera.TargetTexture == null) _coverage.Add(line.GetMesh(), view);
                            DrawnRenderers++;
                            continue;
                        }
                        UseBlending(false);
                    }
                    DrawStrip(line, line.GetMesh(), view);
                    if (_coverage != null && camera.TargetTexture == null) _coverage.Add(line.GetMesh(), view);
                    break;
                case TrailRenderer trail:
                    DrawStrip(trail, trail.GetMesh(), view);
                    break;
                case TextRenderer text:
                    var layout = text.GetLayout();
                    if (layout == null) continue;
                    FlushBatch();
                    Apply(MaterialParams.Of(text));
                    RaylibTextDrawer.Draw(layout, text.LayoutToWorld, KF.Engine.Color.white);
                    break;
                default:
                    continue;
            }
            DrawnRenderers++;
            rlglHolds |= !batched;
        }
        RlglVertices.Batch = null;
        _batch.RlglHolds = false;

        FlushQueued();
        if (builtAhead != null) _early.Clear();
        if (ui != null) DrawUI(ui, camera, long.MaxValue);
        Rlgl.DrawRenderBatchActive();
        if (_occluding)
        {
            Rlgl.DisableDepthTest();
            DrawDepth.Z = 0f;
            _occluding = false;
        }
        UseBlending(true);
        Apply(MaterialParams.Plain);
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A line or trail strip in its material; over the white texel (no texture), through the shaders that leave it out.</summary>
    private void DrawStrip(Renderer r, StripMesh mesh, (Vector2 min, Vector2 max) view)
    {
        var texture = _textures.IdOf(MaterialParams.MainTexture(r));
        var p = MaterialParams.Of(r);
        Apply(texture == _textures.White ? p.ForWhiteTexel() : p);
        StripDrawer.Draw(mesh, texture, view);
    }

    /// <summary>The camera's world rect as a y-up orthographic view, in the state every view starts its list in.</summary>
    private (Vector2 min, Vector2 max) SetViewMatrices(Camera camera)
    {
        var (min, max) = camera.WorldViewBounds;
        _sprites.PixelsPerUnit = camera.PixelWidth / MathF.Max(1e-6f, max.X - min.X);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(min.X, max.X, min.Y, max.Y, -1000.0, 1000.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Mirrored sprites and text mapped from y-down layout space wind the other way.
        Rlgl.DisableBackfaceCulling();
        SetCurrent(MaterialParams.Plain, null);
        SetBlend(additive: false);
        return (min, max);
    }

    /// <summary>
    /// Where the window view hands what it has drawn to the rasteriser: at the first renderer of the sorting layer the
    /// first opaque strip is in (the snakes' bodies), so that the floor and the food under them are rasterised on the
    /// driver's threads while the rest of the frame is still being sent. Every hand-over starts a new scene, and many
    /// cost more than they overlap: once there, and once an eighth of the way there when the pre-pass went ahead of the
    /// swap.
    /// </summary>
    private int HandOverPlace(ReadOnlySpan<Renderer> list)
    {
        for (var i = 0; i < list.Length; i++)
        {
            if (_cover[i] != StripCover.All) continue;
            var layer = list[i].SortingLayerID;
            var at = i;
            while (at > 0 && list[at - 1].SortingLayerID == layer) at--;
            return at;
        }
        return -1;
    }

    /// <summary>
    /// An eighth of the way to the hand-over as well when the view was drawn ahead: with the pre-pass sent before the
    /// swap, the floor and the food are all the rasteriser has to start on, and it idles while they are sent. The
    /// floor and the first of the food get it going soonest: a crowded window's frame came out about 5% shorter than
    /// with the first hand-over halfway there (a sixteenth did as well, the floor alone did not).
    /// </summary>
    private static int FirstHandOverPlace(int handOverAt, bool drewAhead) => handOverAt > 1 && drewAhead ? Math.Max(1, handOverAt / 8) : -1;

    /// <summary>Draws the recorded quads queued so far with the program Rlgl's batch has now.</summary>
    private void FlushEarly()
    {
        if (_early.HasQueued) _early.Flush(_shaders.Get(_current.Kind)?.Shader);
    }

    /// <summary>Sends what the world drawers draw next to the quad batch (while it is on), drawn with <paramref name="shader"/>.</summary>
    private void BeginBatch(LoadedShader shader)
    {
        if (!BatchesQuads) return;
        _batch.Shader = shader.Shader;
        RlglVertices.Batch = _batch;
    }

    /// <summary>Draws what the quad batch holds and sends the world drawers' quads to Rlgl again.</summary>
    private void EndBatch()
    {
        FlushBatch();
        RlglVertices.Batch = null;
    }

    /// <summary>Draws what the quad batch holds with the program bound now.</summary>
    private void FlushBatch()
    {
        if (_batch.HasQueued) _batch.Flush();
    }

    /// <summary>Draws everything queued outside Rlgl's batch (at most one of the two holds quads).</summary>
    private void FlushQueued()
    {
        FlushEarly();
        FlushBatch();
    }

    /// <summary>
    /// Turns the depth test off for the rest of the view: past the last renderer whose depth the pre-pass wrote, every
    /// fragment is nearer than what depth holds and passes, so testing it changes nothing.
    /// </summary>
    private void EndDepthTest()
    {
        FlushQueued();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawDepth.Z = 0f;
        _occluding = false;
    }

    private void HandOver()
    {
        FlushQueued();
        Rlgl.DrawRenderBatchActive();
        _gl.Flush();
    }

    /// <summary>
    /// Canvases in the middle of a pass: what was drawn is flushed under the pass's state, the UI draws with its own
    /// (projection, blend, shader), and the pass's state is set again.
    /// </summary>
    private void DrawUI(IUIPass ui, Camera camera, long beforeKey)
    {
        FlushQueued();
        UseBlending(true);
        Apply(MaterialParams.Plain);
        Rlgl.DrawRenderBatchActive();
        // Canvases draw over what is drawn, whatever the depth says.
        if (_occluding) Rlgl.DisableDepthTest();
        if (beforeKey == long.MaxValue) ui.FinishCamera(camera);
        else ui.DrawCanvasesBefore(camera, beforeKey);
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        SetCurrent(MaterialParams.Plain, null);
        SetBlend(additive: false);
        Rlgl.DisableBackfaceCulling();
        if (_occluding) Rlgl.EnableDepthTest();
    }

    // Depth per place in the draw order: later is nearer (the view's z runs from -1000 to 1000 and larger z is
    // nearer), in steps a 24-bit depth buffer tells apart by some eighty levels.
    private const float DepthStep = 0.01f;
    private const float FirstDepth = -900f;
    private const int MaxOrderedRenderers = (int)(1800f / DepthStep);

    private static float DepthOf(int place) => FirstDepth + place * DepthStep;

    private bool _occluding;

    /// <summary>
    /// The depth pre-pass of a window view: every line strip drawn plain or glowing writes its place's depth where it
    /// comes out fully opaque (no colour), so that the pass after, testing depth without writing it, leaves out the
    /// fragments of everything drawn earlier under those pixels: they would be painted over entirely. The snakes'
    /// bodies cover much of a crowded screen, above the floor and the food. Strips opaque everywhere (most bodies)
    /// are only found here: the view draws them first, without blending, writing their depth with their colour
    /// (<see cref="DrawOpaqueStrips"/>); strips that can never be fully opaque are left out. Plain sprites at full alpha write their opaque core the same way (a food
    /// pellet's middle hides the glows, rings and floor drawn before it). Off when the window has no depth buffer.
    /// </summary>
    private bool DrawOccluders(ReadOnlySpan<Renderer> list, (Vector2 min, Vector2 max) view)
    {
        _hasDepth ??= _gl.DepthBits() >= 24 && _shaders.Get(ShaderKind.Occluder) != null;
        if (!HideCoveredFragments || _hasDepth != true || list.Length > MaxOrderedRenderers) return false;
        var any = false;
        for (var i = 0; i < list.Length && !any; i++) any = IsOccluder(list[i]) || CoreOf(list[i]) != null;
        if (!any) return false;
        var shader = _shaders.Get(ShaderKind.Occluder)!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        ScissorToView(true);
        var cleared = _gl.ClearDepth();
        ScissorToView(false);
        if (!cleared)
        {
            Rlgl.DisableDepthMask();
            return false;
        }
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        if (_cover.Length < list.Length) _cover = new StripCover[Math.Max(list.Length, _cover.Length * 2)];
        _opaqueStrips = false;
        _lastDepthWriter = -1;
        var opaqueShader = _shaders.Get(ShaderKind.OpaqueOccluder);
        var anyOther = false;
        if (opaqueShader != null)
        {
            // Strips opaque everywhere first, nearest first, so that depth already hides what the nearer ones cover.
            Rl.BeginShaderMode(opaqueShader.Shader);
            var prefetch = CacheAhead.IsSupported;
            BeginBatch(opaqueShader);
            for (var i = list.Length - 1; i >= 0; i--)
            {
                if (prefetch) Prefetch(list, i, -1);
                var cover = IsOccluder(list[i]) ? Cover((LineRenderer)list[i]) : StripCover.None;
                _cover[i] = cover;
                if (cover == StripCover.None)
                {
                    if (CoreOf(list[i]) is not { } core) continue;
                    if (_lastDepthWriter < 0) _lastDepthWriter = i;
                    DrawDepth.Z = DepthOf(i);
                    SpriteDrawer.DrawCore((SpriteRenderer)list[i], core, _textures.White);
                    OccluderSprites++;
                    continue;
                }
                if (_lastDepthWriter < 0) _lastDepthWriter = i;
                if (cover == StripCover.Part)
                {
                    anyOther = true;
                    continue;
                }
                // Drawn with the view (DrawOpaqueStrips), in colour and depth at once.
                _opaqueStrips = true;
                OccluderStrips++;
            }
            EndBatch();
            Rlgl.DrawRenderBatchActive();
        }
        else
        {
            // Without the opaque shader every strip writes its depth texel by texel.
            for (var i = 0; i < list.Length; i++) _cover[i] = IsOccluder(list[i]) ? StripCover.Part : StripCover.None;
            _lastDepthWriter = list.Length - 1;
            anyOther = true;
        }
        if (anyOther)
        {
            // The rest writes depth only where its texel, vertex colour and tint come out fully opaque.
            Rl.BeginShaderMode(shader.Shader);
            BeginBatch(shader);
            for (var i = 0; i < list.Length; i++)
            {
                if (_cover[i] != StripCover.Part) continue;
                var line = (LineRenderer)list[i];
                var p = MaterialParams.Of(line);
                var color = p.Kind == ShaderKind.Glow ? p.ShaderColor : Vector4.One;
                if (shader.WouldChange(shader.Color, color))
                {
                    Rlgl.DrawRenderBatchActive();
                    FlushBatch();
                }
                shader.SetVector(shader.Color, color);
                DrawDepth.Z = DepthOf(i);
                StripDrawer.Draw(line.GetMesh(), _textures.IdOf(MaterialParams.MainTexture(line)), view);
                OccluderStrips++;
            }
            EndBatch();
        }
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        SetCurrent(MaterialParams.Plain, null);
        return true;
    }

    // Whether the last pre-pass found strips opaque everywhere, which it leaves to the view (DrawOpaqueStrips).
    private bool _opaqueStrips;

    // The place of the last renderer whose depth the last pre-pass wrote (or leaves to the view to write).
    private int _lastDepthWriter;

    /// <summary>
    /// The strips opaque everywhere, nearest first, each at its place's depth with depth writes on: with
    /// <paramref name="colour"/>, in their materials without blending (what they paint over fails the depth test and
    /// is never shaded, and a strip drawn in its place would paint the same pixels), else only their depth, as the
    /// pre-pass would have written it.
    /// </summary>
    private void DrawOpaqueStrips(ReadOnlySpan<Renderer> list, (Vector2 min, Vector2 max) view, bool colour)
    {
        FlushQueued();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        var batch = RlglVertices.Batch;
        if (colour)
        {
            RlglVertices.Batch = BatchesQuads ? _batch : null;
            var prefetch = CacheAhead.IsSupported;
            for (var i = list.Length - 1; i >= 0; i--)
            {
                if (prefetch) Prefetch(list, i, -1);
                if (_cover[i] != StripCover.All || list[i] is not LineRenderer line) continue;
                DrawDepth.Z = DepthOf(i);
                UseBlending(false);
                DrawStrip(line, line.GetMesh(), view);
            }
            FlushQueued();
        }
        else
        {
            var opaqueShader = _shaders.Get(ShaderKind.OpaqueOccluder)!;
            Rlgl.ColorMask(false, false, false, false);
            Rl.BeginShaderMode(opaqueShader.Shader);
            BeginBatch(opaqueShader);
            for (var i = list.Length - 1; i >= 0; i--)
            {
                if (_cover[i] != StripCover.All || list[i] is not LineRenderer line) continue;
                DrawDepth.Z = DepthOf(i);
                StripDrawer.Draw(line.GetMesh(), _textures.White, view);
            }
            EndBatch();
            Rlgl.DrawRenderBatchActive();
            Rl.EndShaderMode();
            Rlgl.ColorMask(true, true, true, true);
            SetCurrent(MaterialParams.Plain, null);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RlglVertices.Batch = batch;
    }

    // How far ahead of a walk over the list each object it reads is asked for: the renderer, then its node, property
    // block and material once the renderer is in, then the node's transform once the node is in.
    private const int RendererAhead = 16;
    private const int NodeAhead = 8;
    private const int TransformAhead = 4;

    /// <summary>Asks the cache for what the pass reads of the renderers ahead of place <paramref name="i"/> in the walk's direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Prefetch(ReadOnlySpan<Renderer> list, int i, int direction)
    {
        var r = i + RendererAhead * direction;
        if ((uint)r < (uint)list.Length) CacheAhead.Object(list[r], 3);
        var n = i + NodeAhead * direction;
        if ((uint)n < (uint)list.Length)
        {
            var nr = list[n];
            CacheAhead.Object(nr.Node, 1);
            CacheAhead.Object(nr.PropertyBlock, 1);
            CacheAhead.Object(nr.Material, 1);
        }
        var t = i + TransformAhead * direction;
        if ((uint)t < (uint)list.Length) CacheAhead.Object(list[t].Node.Transform, 2);
    }

    // Whether the window has a depth buffer deep enough and the occluder shader compiled; asked at the first view.
    private bool? _hasDepth;
    // The window view being drawn, in window pixels, and whether it is the whole window.
    private (int X, int Y, int Width, int Height) _view;
    private bool _viewIsWindow;

    /// <summary>Limits clears to the window view being drawn (a no-op when it is the whole window), or ends that.</summary>
    private void ScissorToView(bool on)
    {
        if (_viewIsWindow) return;
        if (!on)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_view.X, _view.Y, _view.Width, _view.Height);
    }

    /// <summary>
    /// Window views leave out the fragments that opaque line strips drawn later cover entirely (same pixels, less
    /// fill); on unless turned off, and only where the window has a depth buffer.
    /// </summary>
    public bool HideCoveredFragments { get; set; } = true;

    /// <summary>Line strips that hid what lies under them in the last frame, over its window views.</summary>
    public int OccluderStrips { get; private set; }

    /// <summary>Sprites whose opaque core hid what lies under it in the last frame, over its window views.</summary>
    public int OccluderSprites { get; private set; }

    // Per sprite, its opaque core (null: none), for its texture's pixels.
    private readonly Dictionary<Sprite, (int version, OpaqueCore.Core? core)> _cores = new();

    // A core drawn smaller than this on screen costs the pre-pass more than it hides.
    private const float MinCorePixels = 200f;

    /// <summary>
    /// The opaque core of a sprite that hides what lies under it: plain material, full alpha, drawn whole (simple, or
    /// sliced without borders), its core big enough on screen; null for every other renderer.
    /// </summary>
    private Vector2[]? CoreOf(Renderer r)
    {
        if (r is not SpriteRenderer { Sprite: { Texture: RaylibTexture texture } s } sprite || texture.Unloaded) return null;
        if (sprite.Color.ToColor32().a != 255) return null;
        var mode = sprite.DrawMode;
        if (mode != SpriteDrawMode.Simple && (mode != SpriteDrawMode.Sliced || s.HasBorder)) return null;
        if (!MaterialParams.IsPlain(sprite)) return null;
        var core = KnownCore(s, texture);
        if (core == null || _sprites.Pixels(sprite, core.Share) < MinCorePixels) return null;
        return core.Corners;
    }

    private OpaqueCore.Core? KnownCore(Sprite s, RaylibTexture texture)
    {
        if (!_cores.TryGetValue(s, out var known) || texture.PixelsChangedSince(known.version, Sampled(s.Rect)))
        {
            if (_cores.Count >= MaxKnownSprites) _cores.Clear(); // sprites made and dropped at run time
            known = (texture.PixelsVersion, OpaqueCore.Find(s.Rect, texture.IsOpaque));
            _cores[s] = known;
        }
        else if (known.version != texture.PixelsVersion) _cores[s] = (texture.PixelsVersion, known.core);
        return known.core;
    }

    // Per place in the view's list, what the pre-pass found of a line strip (each strip's vertices are scanned once a
    // frame): opaque everywhere ones later draw without blending.
    private StripCover[] _cover = [];

    private enum StripCover
    {
        /// <summary>No fragment comes out fully opaque: every vertex colour or the tint is translucent.</summary>
        None,

        /// <summary>Some fragments may: the pre-pass tests each one.</summary>
        Part,

        /// <summary>Every fragment does: its texture (none, or every texel opaque), every vertex colour and the tint.</summary>
        All,
    }

    /// <summary>
    /// How much of a strip comes out fully opaque. Alpha between vertices is interpolated, so it reaches 1 only where
    /// a vertex has it; blending a strip opaque everywhere gives the same pixels as not blending it.
    /// </summary>
    private static StripCover Cover(LineRenderer line)
    {
        var p = MaterialParams.Of(line);
        if (p.Kind == ShaderKind.Glow && p.ShaderColor.W < 1f) return StripCover.None;
        var mesh = line.GetMesh();
        var v = mesh.VertexBuffer;
        int min = 255, max = 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var a = v[i].Color.a;
            if (a < min) min = a;
            if (a > max) max = a;
        }
        if (max < 255) return StripCover.None;
        if (min < 255) return StripCover.Part;
        return MaterialParams.MainTexture(line) switch
        {
            null => StripCover.All,
            RaylibTexture t when !t.Unloaded && t.IsOpaque(new KF.Engine.Imaging.PixelRect(0, 0, t.Width, t.Height)) => StripCover.All,
            _ => StripCover.Part,
        };
    }

    /// <summary>A line strip whose material the occluder shader matches: plain or glowing (its tint's alpha counts).</summary>
    private static bool IsOccluder(Renderer r) =>
        r is LineRenderer { PositionCount: > 1 } line && line.Material?.Shader is null or ShaderNames.Default or ShaderNames.Glow
        && !line.GetMesh().IsEmpty;

    /// <summary>
    /// Whether a sprite covers everything under it: plain material, full alpha, and every texel it can sample opaque
    /// (its rect and the ring of texels around it, which filtering reaches at the edges). Such sprites, the arena
    /// floor above all, draw with blending off, which gives the same pixels at about half the fill cost on a
    /// software rasteriser.
    /// </summary>
    private bool DrawsOpaque(SpriteRenderer sprite, in MaterialParams p)
    {
        if (p.Kind != ShaderKind.Default || p != MaterialParams.Plain) return false;
        if (sprite.Color.a < 1f || sprite.Sprite is not { Texture: RaylibTexture texture } s) return false;
        return KnownOpaque(s, texture);
    }

    private bool KnownOpaque(Sprite s, RaylibTexture texture)
    {
        var sampled = Sampled(s.Rect);
        if (_opaqueSprites.TryGetValue(s, out var known) && !texture.PixelsChangedSince(known.version, sampled))
        {
            if (known.version != texture.PixelsVersion) _opaqueSprites[s] = (texture.PixelsVersion, known.opaque);
            return known.opaque;
        }
        if (_opaqueSprites.Count >= MaxKnownSprites) _opaqueSprites.Clear(); // sprites made and dropped at run time
        var opaque = texture.IsOpaque(sampled);
        _opaqueSprites[s] = (texture.PixelsVersion, opaque);
        return opaque;
    }

    // The texels filtering reaches when a sprite of rect r is drawn: r and the ring around it. What is learnt of a
    // sprite holds until an upload touches them.
    private static PixelRect Sampled(PixelRect r) => new(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);

    /// <summary>
    /// What the first draw of a renderer would learn, read ahead for renderers a round has parked and the sprites it
    /// may give them: whether each sprite
    /// is opaque and its opaque core, for the texture's pixels as they are now; and room in the per-place tables (the
    /// strips' cover, the recorded quads) for as many renderers as the world's lists hold.
    /// </summary>
    private void Prepare(ReadOnlySpan<Renderer> renderers, IReadOnlyList<Sprite> sprites, int capacity)
    {
        if (_cover.Length < capacity) _cover = new StripCover[capacity];
        _early.Reserve(capacity);
        foreach (var r in renderers)
        {
            if (r is not SpriteRenderer { Sprite: { } s } sprite) continue;
            Prepare(s);
            _sprites.Reserve(sprite);
        }
        for (var i = 0; i < sprites.Count; i++) Prepare(sprites[i]);
    }

    private void Prepare(Sprite s)
    {
        if (s.Texture is not RaylibTexture texture || texture.Unloaded) return;
        KnownOpaque(s, texture);
        KnownCore(s, texture);
    }

    private static readonly MaterialParams CopyParams = MaterialParams.Plain with { Kind = ShaderKind.OpaqueCopy };

    private static bool IsWhite(KF.Engine.Color c) => c.r >= 1f && c.g >= 1f && c.b >= 1f;

    /// <summary>Turns blending on or off, flushing the batch drawn so far under the old state.</summary>
    private void UseBlending(bool on)
    {
        if (on == _blending) return;
        FlushQueued();
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    /// <summary>Switches shader, blend and parameters when they differ from what is bound; the batch is flushed first.</summary>
    private void Apply(in MaterialParams p)
    {
        if (p == _current) return;
        FlushQueued();
        // Flushed before a shader is asked for: the first ask compiles it.
        Rlgl.DrawRenderBatchActive();
        var shader = _shaders.Get(p.Kind);
        var previous = _shaders.Get(_current.Kind);
        if (!ReferenceEquals(shader, previous))
        {
            if (shader != null) Rl.BeginShaderMode(shader.Shader);
            else Rl.EndShaderMode();
        }
        if (p.IsAdditive != _current.IsAdditive) SetBlend(p.IsAdditive);
        if (shader != null)
        {
            shader.SetFloat(shader.TintEnabled, p.TintEnabled);
            shader.SetFloat(shader.Intensity, p.Intensity);
            shader.SetVector(shader.Color, p.ShaderColor);
            shader.SetFloat(shader.Radius, p.Radius);
            shader.SetVector(shader.Center, p.Center);
        }
        SetCurrent(p, shader);
    }

    /// <summary>The parameters bound now and their shader (null: Rlgl's default one), which the quad batch draws with.</summary>
    private void SetCurrent(in MaterialParams p, LoadedShader? shader)
    {
        _current = p;
        _batch.Shader = shader?.Shader;
    }

    private static void SetBlend(bool additive)
    {
        if (additive)
        {
            Rl.BeginBlendMode(BlendMode.Additive);
            return;
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    internal static RlColor ToRl(KF.Engine.Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _early.Dispose();
        _batch.Dispose();
        _shaders.Dispose();
        _textures.Dispose();
    }
}
