using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// The working arrays of one <see cref="StripBuilder"/> build: the gathered points and their per-point and
/// per-segment steps, needed only while a strip is built. Builders of many strips lend one per thread, so the steps
/// of every strip run through the same few arrays, which stay in the core's cache, rather than through a set of their
/// own per strip; builds that bring none work in the calling thread's own (<see cref="OfThisThread"/>), which grows
/// to the largest strip that thread built, once, rather than in a set of every mesh's own. Holds nothing between
/// builds; not for two builds at once.
/// </summary>
public sealed class StripScratch
{
    [ThreadStatic] private static StripScratch? _ofThisThread;

    // Made ahead by Reserve for threads that have not built yet; every thread's own, to grow them all at once.
    private static readonly Stack<StripScratch> s_spares = new();
    private static readonly List<StripScratch> s_threads = [];
    private static int s_reserved = 16;

    /// <summary>
    /// The calling thread's own, for builds that lend none: at its first such build one made ahead by
    /// <see cref="Reserve(int, int)"/>, else a new one.
    /// </summary>
    internal static StripScratch OfThisThread => _ofThisThread ?? TakeForThisThread();

    /// <summary>
    /// Has the runtime make the calling thread's room for this class's thread statics now (a job worker, as it starts),
    /// which it makes at their first use on a thread: the worker's first strip build, maybe mid-round. The scratch
    /// itself is still taken at that build (a thread that never builds keeps none).
    /// </summary>
    internal static void PrepareThisThread() => GC.KeepAlive(_ofThisThread);

    private static StripScratch TakeForThisThread()
    {
        lock (s_spares)
        {
            if (!s_spares.TryPop(out var scratch))
            {
                scratch = new StripScratch(s_reserved);
                s_threads.Add(scratch);
            }
            return _ofThisThread = scratch;
        }
    }

    /// <summary>
    /// Makes ready, for builds of up to <paramref name="points"/> points without a lent scratch, the own scratch of
    /// every thread that has one and enough made ahead for <paramref name="threads"/> threads in all (job workers that
    /// first build mid-round take theirs ready-made). Call while no build runs (between frames' jobs).
    /// </summary>
    public static void Reserve(int threads, int points)
    {
        lock (s_spares)
        {
            s_reserved = Math.Max(s_reserved, points);
            foreach (var scratch in s_threads) scratch.EnsurePoints(s_reserved);
            for (var i = s_threads.Count; i < threads; i++)
            {
                var spare = new StripScratch(s_reserved);
                s_threads.Add(spare);
                s_spares.Push(spare);
            }
        }
    }

    internal Vector2[] Points;
    internal float[] Distances;
    internal float[] Params;
    internal StripRow[] Rows;
    // Per segment (point i to i + 1): unit direction and length; per point: the turn there (cross and dot of the
    // directions in and out), the bisector of the left normals and its cosine to the normal in.
    internal float[] SegX, SegY, SegLen, TurnCross, TurnDot, MiterX, MiterY, MiterCos, MiterLen, InnerLen, HalfWidths;
    internal Color32[] Colors;

    public StripScratch(int pointCapacity = 16) => Allocate(Math.Max(2, pointCapacity));

    /// <summary>Points the arrays hold.</summary>
    public int Capacity => Points.Length;

    /// <summary>Grows the arrays for <paramref name="count"/> points (at least doubling, so growth is rare).</summary>
    internal void EnsurePoints(int count)
    {
        if (Points.Length >= count) return;
        Allocate(Math.Max(count, Points.Length * 2));
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Points), nameof(Distances), nameof(Params), nameof(Rows), nameof(SegX), nameof(SegY),
        nameof(SegLen), nameof(TurnCross), nameof(TurnDot), nameof(MiterX), nameof(MiterY), nameof(MiterCos), nameof(MiterLen),
        nameof(InnerLen), nameof(HalfWidths), nameof(Colors))]
    private void Allocate(int n)
    {
        Points = new Vector2[n];
        Distances = new float[n];
        Params = new float[n];
        Rows = new StripRow[n];
        SegX = new float[n];
        SegY = new float[n];
        SegLen = new float[n];
        TurnCross = new float[n];
        TurnDot = new float[n];
        MiterX = new float[n];
        MiterY = new float[n];
        MiterCos = new float[n];
        MiterLen = new float[n];
        InnerLen = new float[n];
        HalfWidths = new float[n];
        Colors = new Color32[n];
    }
}
