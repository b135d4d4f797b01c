using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace KF.Engine.Raylib.Host;

/// <summary>
/// The few GL 1.1 calls Raylib does not export: glFlush (hand the drawn frame to the driver), a colour-only and a
/// depth-only glClear (Raylib's clear does both, and most views never read depth), the framebuffer's depth bits and
/// the renderer's name. On Linux they are asked of the GLX library the window already loaded
/// (only if loaded: loading or keeping a GL library of our own disturbs the next window); elsewhere they are the
/// system GL library's exports. Valid while the window is open; where they cannot be found, <see cref="Flush"/>
/// does nothing and <see cref="ClearColor"/> falls back to Raylib's clear.
/// </summary>
internal sealed unsafe class GlFunctions
{
    private const int RtldLazy = 0x1;
    private const int RtldNoLoad = 0x4;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlDepthBufferBit = 0x0100;
    private const int GlDepthBits = 0x0D56;
    private const uint GlRenderer = 0x1F01;

    private readonly delegate* unmanaged<void> _flush;
    private readonly delegate* unmanaged<uint, void> _clear;
    private readonly delegate* unmanaged<int, int*, void> _getInteger;
    private readonly delegate* unmanaged<int> _getError;
    private readonly delegate* unmanaged<uint, byte*> _getString;

    private GlFunctions(nint flush, nint clear, nint getInteger = 0, nint getError = 0, nint getString = 0)
    {
        _getString = (delegate* unmanaged<uint, byte*>)getString;
        _flush = (delegate* unmanaged<void>)flush;
        _clear = (delegate* unmanaged<uint, void>)clear;
        _getInteger = (delegate* unmanaged<int, int*, void>)getInteger;
        _getError = (delegate* unmanaged<int>)getError;
    }

    /// <summary>Looks the functions up; call with the window open.</summary>
    public static GlFunctions Resolve()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
                return new GlFunctions(FromLoadedGlx("glFlush"), FromLoadedGlx("glClear"), FromLoadedGlx("glGetIntegerv"), FromLoadedGlx("glGetError"),
                    FromLoadedGlx("glGetString"));
            var name = OperatingSystem.IsWindows() ? "opengl32.dll" : "/System/Library/Frameworks/OpenGL.framework/OpenGL";
            if (NativeLibrary.TryLoad(name, out var lib))
            {
                NativeLibrary.TryGetExport(lib, "glFlush", out var flush);
                NativeLibrary.TryGetExport(lib, "glClear", out var clear);
                NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var getInteger);
                NativeLibrary.TryGetExport(lib, "glGetError", out var getError);
                NativeLibrary.TryGetExport(lib, "glGetString", out var getString);
                return new GlFunctions(flush, clear, getInteger, getError, getString);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without them frames are still drawn, only without the overlap and with Raylib's fuller clear.
        }
        return new GlFunctions(0, 0);
    }

    public bool CanFlush => _flush != null;

    public void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>Clears the bound framebuffer's colour (inside the scissor rect when one is on) to <paramref name="color"/>.</summary>
    public void ClearColor(Raylib_cs.Color color)
    {
        if (_clear == null)
        {
            Raylib_cs.Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(GlColorBufferBit);
    }

    /// <summary>Clears the bound framebuffer's depth (inside the scissor rect when one is on); false without glClear.</summary>
    public bool ClearDepth()
    {
        if (_clear == null) return false;
        Rlgl.DrawRenderBatchActive();
        _clear(GlDepthBufferBit);
        return true;
    }

    /// <summary>Bits of depth of the bound framebuffer; 0 when it has none or they cannot be asked.</summary>
    public int DepthBits()
    {
        if (_getInteger == null || _getError == null) return 0;
        while (_getError() != 0)
        {
            // Errors left by earlier calls, so the one read below is this query's.
        }
        var bits = 0;
        _getInteger(GlDepthBits, &bits);
        return _getError() == 0 ? bits : 0;
    }

    /// <summary>The GL implementation's renderer name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"); empty when it cannot be asked.</summary>
    public string RendererName()
    {
        if (_getString == null) return "";
        var name = _getString(GlRenderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>A GL function of the window's GL library (0 when none is loaded or it does not name it); Linux and the BSDs only.</summary>
    internal static nint FromLoadedGlx(string function)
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
                    var bytes = Encoding.ASCII.GetBytes(function + "\0");
                    fixed (byte* p = bytes)
                    {
                        var f = ((delegate* unmanaged<byte*, nint>)g)(p);
                        if (f != 0) return f;
                    }
                }
            }
            finally
            {
                NativeLibrary.Free(lib); // the window keeps its own reference
            }
        }
        return 0;
    }

    private static nint DlOpen(string name, int flags)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return dlopen(p, flags);
    }

    [DllImport("libc", EntryPoint = "dlopen")]
    private static extern nint dlopen(byte* file, int flags);
}
