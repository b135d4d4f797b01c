using System.Diagnostics.Tracing;
using System.Globalization;

namespace KF.Main.Bench.Battle;

/// <summary>
/// Where a steady headless battle allocates: `dotnet run -c Release --project bench/Game.Bench -- alloc-probe [LOAD]
/// [FRAMES] [--crowd] [--autoplay]`. Steps the battle past warm-up (600 frames, or KF_WARMUP), then counts bytes per frame on the main thread and on all threads and
/// lists the allocated types the runtime's allocation ticks name (one tick per ~100 KB); KF_FRAMES=1 lists the frames that allocate.
/// </summary>
public static class AllocationProbe
{
    public static void Run(TextWriter output, string load, int frames, bool crowd = false, bool autoplay = false)
    {
        using var battle = HeadlessBattle.Start("Endless", 7, load, crowd: crowd, autoplay: autoplay);
        var warmUp = int.TryParse(Environment.GetEnvironmentVariable("KF_WARMUP"), out var w) ? w : 600;
        for (var i = 0; i < warmUp; i++) battle.Step();
        // KF_PAUSE=S waits S seconds after the warm-up, so a tracer can attach for the measured frames only.
        if (int.TryParse(Environment.GetEnvironmentVariable("KF_PAUSE"), out var pause) && pause > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm: pid {Environment.ProcessId}, measuring in {pause} s"));
            Thread.Sleep(pause * 1000);
        }
        var census = Environment.GetEnvironmentVariable("KF_POOLS") == "1" ? Census() : null;
        // KF_TICKS=0 leaves the allocation-tick listener out: its event dispatch allocates on a thread of its own.
        using var listener = Environment.GetEnvironmentVariable("KF_TICKS") == "0" ? null : new TickListener();
        long main0 = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(precise: true);
        // KF_FRAMES=1 lists the measured frames that allocate on the main thread, to tell one-off builds from a steady cost.
        var perFrame = Environment.GetEnvironmentVariable("KF_FRAMES") == "1" ? new List<(int Frame, long Bytes)>(frames) : null;
        for (var i = 0; i < frames; i++)
        {
            var before = perFrame != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            battle.Step();
            if (perFrame != null && GC.GetAllocatedBytesForCurrentThread() - before is var bytes and > 0) perFrame.Add((warmUp + i, bytes));
        }
        long main = GC.GetAllocatedBytesForCurrentThread() - main0, all = GC.GetTotalAllocatedBytes(precise: true) - all0;
        listener?.Dispose();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load {load}: {frames} frames, main thread {main / (double)frames:F1} B/frame, all threads {all / (double)frames:F1} B/frame"));
        if (perFrame != null)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {perFrame.Count} frames allocate on the main thread:"));
            foreach (var (frame, bytes) in perFrame) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    frame {frame,6}: {bytes,9} B"));
        }
        foreach (var (type, n) in listener?.Ticks.OrderByDescending(p => p.Value) ?? Enumerable.Empty<KeyValuePair<string, int>>())
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n,6} ticks  {type}"));
        // KF_POOLS=1 lists the object pools and how many entries each holds, to see which pools still find new highs.
        if (Environment.GetEnvironmentVariable("KF_POOLS") == "1" && KFramework.Runtime.GameEntryBase.ObjectPool is { } pools)
            foreach (var pool in pools.GetAllObjectPools())
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  pool {pool.Count,6} (free {pool.CanReleaseCount,6})  {pool.FullName}"));
        if (Environment.GetEnvironmentVariable("KF_POOLS") == "1" && KFramework.Runtime.GameEntryBase.Entity is { } entities)
            foreach (var group in entities.GetAllEntityGroups())
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  group {group.InstanceCount,6} instances, {group.EntityCount,6} shown  {group.Name}"));
                foreach (var (asset, n) in Census())
                    if (asset.StartsWith(group.Name + ":", StringComparison.Ordinal))
                        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {n,6} instances ({n - census!.GetValueOrDefault(asset)} made while measured)  {asset}"));
                var meals = group.GetAllEntities().Select(e => e.Logic).OfType<BaseCharacterEntity>().Select(s => (Count: s.EatenFoodIds.Count, Player: s is PlayerEntity)).OrderByDescending(m => m.Count).Take(5);
                foreach (var (count, player) in meals) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    eaten {count}{(player ? " (player)" : "")}"));
            }
    }

    /// <summary>Instances under each entity group's node (shown and parked), by group and template.</summary>
    private static Dictionary<string, int> Census()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        if (KFramework.Runtime.GameEntryBase.Entity is not { } entities) return counts;
        foreach (var group in entities.GetAllEntityGroups())
            foreach (var child in group.Helper.Node.Children)
            {
                var key = group.Name + ":" + (child.GetComponent<KF.Framework.FrameworkEntity>()?.EntityAssetName ?? child.Name);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        return counts;
    }

    private sealed class TickListener : EventListener
    {
        public readonly Dictionary<string, int> Ticks = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (Ticks) Ticks[name] = Ticks.GetValueOrDefault(name) + 1;
        }
    }
}
