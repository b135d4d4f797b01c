using System.Runtime.InteropServices;
using System.Text;

namespace KF.Engine.Raylib;

/// <summary>
/// glFlush of the window's GL context, which Raylib does not export. On Linux it is asked of the GLX library the
/// window already loaded (only if loaded: loading or keeping a GL library of our own disturbs the next window);
/// elsewhere it is the system GL library's export. Valid while the window is open; where it cannot be found it
/// does nothing.
/// </summary>
internal sealed unsafe class GlFlush
{
    private const int RtldLazy = 0x1;
    private const int RtldNoLoad = 0x4;

    private readonly delegate* unmanaged<void> _function;

    private GlFlush(delegate* unmanaged<void> function) => _function = function;

    public bool Available => _function != null;

    /// <summary>Looks the function up; call with the window open.</summary>
    public static GlFlush Resolve()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return new GlFlush(FromLoadedGlx());
            var name = OperatingSystem.IsWindows() ? "opengl32.dll" : "/System/Library/Frameworks/OpenGL.framework/OpenGL";
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return new GlFlush((delegate* unmanaged<void>)f);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No flush: frames are still drawn, only without the overlap.
        }
        return new GlFlush(null);
    }

    public void Run()
    {
        if (_function != null) _function();
    }

    private static delegate* unmanaged<void> FromLoadedGlx()
    {
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"])
        {
            var lib = DlOpen(name, RtldLazy | RtldNoLoad);
            if (lib == 0) continue;
            try
            {
                foreach (var getter in (string[])["glXGetProcAddressARB", "glXGetProcAddress"])
                {
                    if (!NativeLibrary.TryGetExport(lib, getter, out var g)) continue;
                    var bytes = Encoding.ASCII.GetBytes("glFlush\0");
                    fixed (byte* p = bytes)
                    {
                        var f = ((delegate* unmanaged<byte*, nint>)g)(p);
                        if (f != 0) return (delegate* unmanaged<void>)f;
                    }
                }
            }
            finally
            {
                NativeLibrary.Free(lib); // the window keeps its own reference
            }
        }
        return null;
    }

    private static nint DlOpen(string name, int flags)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return dlopen(p, flags);
    }

    [DllImport("libc", EntryPoint = "dlopen")]
    private static extern nint dlopen(byte* file, int flags);
}
