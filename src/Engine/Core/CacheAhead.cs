using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace KF.Engine;

/// <summary>
/// Asks the processor's cache for an object some steps before a pass over many objects reads it (no effect where
/// unsupported). Renderers, nodes, transforms and tweens lie all over the heap; read one after another, each waits for
/// memory in turn. Only the address is taken: a prefetch never faults, and a stale address after the collector moved
/// the object only misses.
/// </summary>
public static class CacheAhead
{
    public static bool IsSupported => Sse.IsSupported;

    /// <summary>The first <paramref name="lines"/> cache lines of <paramref name="o"/> (1 to 6).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (o == null || !Sse.IsSupported) return;
        var p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        if (lines > 1) Sse.Prefetch0(p + 64);
        if (lines > 2) Sse.Prefetch0(p + 128);
        if (lines > 3) Sse.Prefetch0(p + 192);
        if (lines > 4) Sse.Prefetch0(p + 256);
        if (lines > 5) Sse.Prefetch0(p + 320);
    }

    /// <summary>The first cache line of the items of <paramref name="list"/> (its backing array).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Items<T>(List<T> list)
    {
        if (!Sse.IsSupported) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (span.IsEmpty) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(span)));
    }
}
