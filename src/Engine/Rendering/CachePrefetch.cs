using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace KF.Engine.Rendering;

/// <summary>
/// Asks the processor's cache for an object some steps before a walk over many objects reads it. Renderers, their
/// nodes and transforms lie all over the heap; read one after another, each waits for memory in turn, and what the
/// walk does with each is too irregular for the processor to run ahead on its own. Only the address is taken: a
/// prefetch never faults, and a stale address after the collector moved the object only misses.
/// </summary>
internal static class CachePrefetch
{
    public static bool IsSupported => Sse.IsSupported;

    /// <summary>The first <paramref name="lines"/> (1 to 3) cache lines of <paramref name="o"/>.</summary>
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
