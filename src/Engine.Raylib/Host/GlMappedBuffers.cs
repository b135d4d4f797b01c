namespace KF.Engine.Raylib.Host;

/// <summary>
/// The GL 4.4 calls a vertex buffer that stays mapped needs and Raylib does not export: immutable storage mapped once
/// for writing, draws from a base vertex, and fences that tell when the driver has read what was written. Found only
/// where the context is GL 4.4 or newer on Linux and the BSDs (asked of the GLX library the window loaded), else
/// <see cref="Resolve"/> gives null and vertices are uploaded as before. Valid while the window is open.
/// </summary>
internal sealed unsafe class GlMappedBuffers
{
    private const int GlMajorVersion = 0x821B;
    private const int GlMinorVersion = 0x821C;
    private const int GlArrayBuffer = 0x8892;
    private const int GlMapWrite = 0x0002;
    private const int GlMapPersistent = 0x0040;
    private const int GlMapCoherent = 0x0080;
    private const int GlSyncGpuCommandsComplete = 0x9117;
    private const int GlSyncFlushCommands = 0x0001;
    private const int GlTimeoutExpired = 0x911B;
    private const int GlTriangles = 0x0004;
    private const int GlUnsignedShort = 0x1403;

    private readonly delegate* unmanaged<int, nint, void*, int, void> _bufferStorage;
    private readonly delegate* unmanaged<int, nint, nint, int, void*> _mapBufferRange;
    private readonly delegate* unmanaged<int, int, int, nint, int, void> _drawElementsBaseVertex;
    private readonly delegate* unmanaged<int, int, nint> _fenceSync;
    private readonly delegate* unmanaged<nint, int, ulong, int> _clientWaitSync;
    private readonly delegate* unmanaged<nint, void> _deleteSync;
    private readonly delegate* unmanaged<void> _finish;

    private GlMappedBuffers(nint storage, nint map, nint draw, nint fence, nint wait, nint delete, nint finish)
    {
        _bufferStorage = (delegate* unmanaged<int, nint, void*, int, void>)storage;
        _mapBufferRange = (delegate* unmanaged<int, nint, nint, int, void*>)map;
        _drawElementsBaseVertex = (delegate* unmanaged<int, int, int, nint, int, void>)draw;
        _fenceSync = (delegate* unmanaged<int, int, nint>)fence;
        _clientWaitSync = (delegate* unmanaged<nint, int, ulong, int>)wait;
        _deleteSync = (delegate* unmanaged<nint, void>)delete;
        _finish = (delegate* unmanaged<void>)finish;
    }

    /// <summary>The calls, or null where the context is older than GL 4.4 or they cannot be found; call with the window open.</summary>
    public static GlMappedBuffers? Resolve()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            // The GLX loader hands out an entry for any name: the version says whether the context has them.
            var getInteger = (delegate* unmanaged<int, int*, void>)GlFunctions.FromLoadedGlx("glGetIntegerv");
            if (getInteger == null) return null;
            int major = 0, minor = 0;
            getInteger(GlMajorVersion, &major);
            getInteger(GlMinorVersion, &minor);
            if (major < 4 || (major == 4 && minor < 4)) return null;
            var names = (string[])["glBufferStorage", "glMapBufferRange", "glDrawElementsBaseVertex", "glFenceSync", "glClientWaitSync", "glDeleteSync", "glFinish"];
            var f = new nint[names.Length];
            for (var i = 0; i < names.Length; i++)
                if ((f[i] = GlFunctions.FromLoadedGlx(names[i])) == 0) return null;
            return new GlMappedBuffers(f[0], f[1], f[2], f[3], f[4], f[5], f[6]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Gives the array buffer bound now <paramref name="bytes"/> of storage that stays mapped for writing, seen by the
    /// driver without flushing; null when it cannot be made.
    /// </summary>
    public void* StoreMapped(nint bytes)
    {
        const int flags = GlMapWrite | GlMapPersistent | GlMapCoherent;
        _bufferStorage(GlArrayBuffer, bytes, null, flags);
        return _mapBufferRange(GlArrayBuffer, 0, bytes, flags);
    }

    /// <summary>Draws <paramref name="indices"/> 16-bit indices of the bound element buffer from <paramref name="firstIndex"/> on, each plus <paramref name="baseVertex"/>.</summary>
    public void DrawTriangles(int indices, int firstIndex, int baseVertex) =>
        _drawElementsBaseVertex(GlTriangles, indices, GlUnsignedShort, firstIndex * sizeof(ushort), baseVertex);

    /// <summary>A fence behind every command sent so far; 0 when the driver gave none.</summary>
    public nint Fence() => _fenceSync(GlSyncGpuCommandsComplete, 0);

    /// <summary>Waits until the commands before <paramref name="fence"/> are done, then deletes it.</summary>
    public void WaitAndDelete(nint fence)
    {
        // One second at a time: a driver that never signals would otherwise hold the frame for ever.
        for (var i = 0; i < 10; i++)
        {
            var result = _clientWaitSync(fence, GlSyncFlushCommands, 1_000_000_000UL);
            if (result != GlTimeoutExpired) break;
        }
        _deleteSync(fence);
    }

    public void Delete(nint fence) => _deleteSync(fence);

    /// <summary>Waits until every command sent so far is done.</summary>
    public void Finish() => _finish();
}
