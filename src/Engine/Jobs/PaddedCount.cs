using System.Runtime.InteropServices;

namespace KF.Engine.Jobs;

/// <summary>A counter alone on its cache line, so counters bumped by different threads do not contend.</summary>
[StructLayout(LayoutKind.Explicit, Size = 64)]
internal struct PaddedCount
{
    [FieldOffset(0)] public int Value;
}
