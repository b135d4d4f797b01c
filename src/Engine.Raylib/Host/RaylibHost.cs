using KF.Engine.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KF.Engine.Raylib.Host;

/// <summary>
/// The window and its frame loop: polls input into the engine, steps it with the frame's time, draws through the
/// registered renderer, and can save the last frame as a screenshot.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    private bool _open;
    private readonly GlFunctions _gl;
    private readonly FramePacer? _pacer;

    public RaylibHost(RaylibHostOptions options)
    {
        Options = options;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Platform.RaylibWindow.Open(options.Width, options.Height, options.Title);
        KF.Engine.Diagnostics.StartupTrace.Mark("window: raylib window open");
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?)");
        Rl.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        // A capped frame is ended by the pacer where it can, which sleeps where raylib's limiter would spin.
        _pacer = FramePacer.For(options.TargetFps);
        Rl.SetTargetFPS(_pacer != null ? 0 : options.TargetFps);
        _open = true;
        UseSmallRlglBatch();
        _gl = GlFunctions.Resolve();
        FrameRenderer = new RaylibFrameRenderer();
        Renderer = FrameRenderer;
        Textures = new RaylibTextureFactory();
    }

    /// <summary>Uploads the engine's images (sprite atlas pages, textures the game makes); lives as long as the window.</summary>
    public RaylibTextureFactory Textures { get; }

    /// <summary>The backend's drawing of the engine's render world; <see cref="Renderer"/> until replaced.</summary>
    public RaylibFrameRenderer FrameRenderer { get; }

    public RaylibHostOptions Options { get; }

    /// <summary>Draws each frame; by default <see cref="FrameRenderer"/>. A replacement may wrap it.</summary>
    public IFrameRenderer? Renderer { get; set; }

    public int ScreenWidth => Rl.GetScreenWidth();

    public int ScreenHeight => Rl.GetScreenHeight();

    /// <summary>
    /// Runs frames until the window is closed, the loop asks to quit, <paramref name="shouldStop"/> says so, or
    /// <paramref name="maxFrames"/> (when above 0) have run. With a screenshot path the last frame is saved there.
    /// Returns false when the screenshot could not be written.
    /// <para>
    /// A drawn frame is handed to the driver (flushed) and presented only after the next frame's step: a software
    /// rasteriser (Mesa's llvmpipe under Xvfb) then fills the pixels of one frame on its own threads while the game
    /// steps the next, as a GPU would, instead of the two taking turns. The picture is the same; what is shown trails
    /// the simulation by one step, and input is read one frame later. Before presenting, the renderer may send what
    /// of the next frame does not touch the shown pixels (<see cref="IFrameRenderer.DrawAhead"/>).
    /// </para>
    /// </summary>
    public bool Run(EngineLoop loop, int maxFrames = 0, string? screenshotPath = null, Func<bool>? shouldStop = null)
    {
        var frames = 0;
        var focused = true;
        var shotOk = screenshotPath == null;
        var presentPending = false;
        while (true)
        {
            if (Rl.WindowShouldClose()) loop.RequestQuit();
            if (loop.QuitRequested || (shouldStop?.Invoke() ?? false)) break;

            var nowFocused = Rl.IsWindowFocused() && !Rl.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                loop.SetPaused(!focused);
            }

            RaylibInput.Poll(loop.Input);
            if (frames < 2) KF.Engine.Diagnostics.StartupTrace.Mark($"frame {frames}: step");
            loop.Step(_pacer?.FrameTime ?? Rl.GetFrameTime());
            if (frames < 2) KF.Engine.Diagnostics.StartupTrace.Mark($"frame {frames}: stepped");

            // Present the frame drawn last time round (swap, frame timing, input events).
            if (presentPending)
            {
                Renderer?.DrawAhead(loop, Rl.GetScreenWidth(), Rl.GetScreenHeight());
                EndFrame();
                presentPending = false;
                if (frames == 1)
                {
                    KF.Engine.Diagnostics.Log.Info("first frame presented");
                    KF.Engine.Diagnostics.StartupTrace.Mark("first frame presented");
                }
            }

            frames++;
            var last = maxFrames > 0 && frames >= maxFrames;
            // The screenshot's frame also measures what the snakes' bodies cover (the drawing benchmark prints it).
            FrameRenderer.MeasureStripCoverage = last && screenshotPath != null;
            Rl.BeginDrawing();
            _gl.ClearColor(new Raylib_cs.Color(24, 28, 40, 255));
            Renderer?.Draw(loop, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            if (last)
            {
                if (screenshotPath != null) shotOk = SaveScreenshot(screenshotPath);
                // Presented as every other frame is: in a capped run this was the first call of raylib's own
                // EndDrawing, which allocated as its entry point was bound, in the run's last frame.
                EndFrame();
                break;
            }
            Rlgl.DrawRenderBatchActive();
            _gl.Flush();
            if (frames < 2) KF.Engine.Diagnostics.StartupTrace.Mark($"frame {frames - 1}: drawn");
            presentPending = true;
        }
        if (presentPending) EndFrame();
        return shotOk;
    }

    private void EndFrame()
    {
        if (_pacer != null) _pacer.EndFrame();
        else Rl.EndDrawing();
        Renderer?.Presented();
    }

    /// <summary>
    /// Flushes the batch and reads the screen back as an opaque PNG; must run between BeginDrawing and EndDrawing
    /// or the picture can be blank. Blending leaves the framebuffer's alpha below 1 where translucent things were
    /// drawn, which the window shows opaque; the file drops the alpha so it looks the same.
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Rl.ExportImage(image, full);
        }
        finally { Rl.UnloadImage(image); }
    }

    /// <summary>
    /// Rlgl's batch (text, the UI, Raylib's own shapes) copies what it holds to the driver at each of its draws. With
    /// Mesa's threaded dispatch (<see cref="Platform.RaylibWindow.AsksForThreadedDispatch"/>) a copy bigger than the dispatch queue's 8 KB
    /// commands waits until the driver thread has run everything queued before it, which, drawn after the world, is
    /// most of the frame. A batch of <see cref="RlglBatchQuads"/> quads keeps each copy below that.
    /// </summary>
    private void UseSmallRlglBatch()
    {
        if (!Platform.RaylibWindow.AsksForThreadedDispatch) return;
        _rlglBatch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_rlglBatch = Rlgl.LoadRenderBatch(1, RlglBatchQuads);
        Rlgl.SetRenderBatchActive(_rlglBatch);
    }

    /// <summary>Quads Rlgl's batch holds where the threaded dispatch is asked for: 512 vertices of at most 12 bytes an attribute, 6 KB a copy.</summary>
    public const int RlglBatchQuads = 128;

    // Rlgl keeps a pointer to the batch it draws into: it lives outside the managed heap.
    private RenderBatch* _rlglBatch;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        FrameRenderer.Dispose();
        Textures.Dispose();
        if (_rlglBatch != null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_rlglBatch);
            System.Runtime.InteropServices.NativeMemory.Free(_rlglBatch);
            _rlglBatch = null;
        }
        Rl.CloseWindow();
    }
}
