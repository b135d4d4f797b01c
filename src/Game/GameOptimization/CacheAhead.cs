using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace KF.Main;

/// <summary>Asks the processor's cache for an object's first lines ahead of a pass that reads it (no effect where unsupported).</summary>
internal static class CacheAhead
{
    public static bool IsSupported => Sse.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (o == null || !Sse.IsSupported) return;
        var p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        if (lines > 1) Sse.Prefetch0(p + 64);
        if (lines > 2) Sse.Prefetch0(p + 128);
    }
}
