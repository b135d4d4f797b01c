using System.Runtime.InteropServices;

namespace KF.Engine.Raylib.Platform;

/// <summary>
/// Opens Raylib's one window only once the display server takes connections. This Raylib build goes on to set
/// up GL after its platform layer failed to reach the display, calling GL entry points that are null or left
/// over from a closed window, so a refused connection is a segfault rather than a window that is not ready.
/// On X11 a refusal is not only "no display": an X server with no clients left resets (Xvfb does so each time
/// a test closes its window) and drops connections made meanwhile, for some milliseconds. So the display is
/// first reached with a connection of our own, retried briefly, and held open while Raylib connects: a server
/// with a client does not reset.
/// </summary>
public static partial class RaylibWindow
{
    /// <summary>Waits between connection attempts, in milliseconds: about 0.6 s in all.</summary>
    private static ReadOnlySpan<int> RetryDelays => [10, 20, 40, 80, 160, 320];

    /// <summary>Opens the window (with the config flags already set) on the display named by DISPLAY.</summary>
    /// <exception cref="InvalidOperationException">There is no display to open it on, or Raylib could not open it.</exception>
    public static void Open(int width, int height, string title)
    {
        if (AsksForThreadedDispatch) UseThreadedDispatch();
        nint display = UsesX11 ? ConnectX11(Environment.GetEnvironmentVariable("DISPLAY")) : 0;
        try
        {
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (display != 0) XCloseDisplay(display);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a window (is a display available?)");
    }

    /// <summary>
    /// Asks Mesa's GL for its threaded dispatch, unless the environment already says: GL calls are queued to a driver
    /// thread of the context, which runs them (with the software rasteriser, its vertex and triangle set-up) while the
    /// game goes on. Read as the context is made; other drivers ignore it. The vertex arrays write their vertices in
    /// place (<c>QuadArray</c>), since a copy through that queue would hold the game back behind it. The variable goes
    /// into the process's own environment, which the driver reads, not .NET's copy of it.
    /// </summary>
    /// <summary>Whether the window asks for Mesa's threaded dispatch: an X11 one, whose GL is Mesa's where there is one.</summary>
    internal static bool AsksForThreadedDispatch => UsesX11;

    private static void UseThreadedDispatch()
    {
        try
        {
            setenv("mesa_glthread", "true", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the driver runs the calls on the game's thread, as before.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Loads Raylib and the GL libraries on a thread of their own, so that opening the window later finds them
    /// mapped and relocated: the driver (Mesa's, with LLVM behind it) is tens of megabytes and most of the window's
    /// opening time. Harmless when a library is missing (the window reports that when it opens) or loaded already.
    /// </summary>
    public static void PreloadLibraries()
    {
        if (!OperatingSystem.IsLinux()) return;
        var thread = new Thread(static () =>
        {
            KF.Engine.Diagnostics.StartupTrace.Mark("libraries: loading");
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            foreach (var name in PreloadedLibraryNames) NativeLibrary.TryLoad(name, out _);
            // Mesa's drivers are one file under many names on the common distributions: the software one stands for all.
            foreach (var dir in DriverFolders)
            {
                var driver = Path.Combine(dir, "swrast_dri.so");
                if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _)) break;
            }
            KF.Engine.Diagnostics.StartupTrace.Mark("libraries: loaded");
        })
        { IsBackground = true, Name = "GL library preload" };
        thread.Start();
    }

    // Raylib's GLFW opens the X extension libraries itself as the window opens; they are loaded here beforehand too.
    private static readonly string[] PreloadedLibraryNames =
    [
        "libX11.so.6", "libGL.so.1", "libGLX_mesa.so.0",
        "libX11-xcb.so.1", "libXi.so.6", "libXrandr.so.2", "libXcursor.so.1", "libXinerama.so.1", "libXrender.so.1", "libXext.so.6",
    ];

    private static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    // Raylib's desktop build uses GLFW, whose only backend on Linux and the BSDs is X11.
    private static bool UsesX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    private static nint ConnectX11(string? name)
    {
        if (string.IsNullOrEmpty(name))
            throw new InvalidOperationException("could not open a window: no display (DISPLAY is not set)");
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                nint display = XOpenDisplay(name);
                if (display != 0) return display;
                if (attempt == RetryDelays.Length)
                    throw new InvalidOperationException($"could not open a window: the X display '{name}' refused the connection");
                Thread.Sleep(RetryDelays[attempt]);
            }
        }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException($"could not open a window: the X11 client library is missing ({e.Message})", e);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
