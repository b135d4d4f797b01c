using KF.Engine.Settings;

namespace KF.Engine.Tests.Settings;

public class SettingsAllocationTests
{
    private sealed class Counter
    {
        public long start;
        public long seconds;
        public int row;
        public long target;
        public int state;
    }

    /// <summary>
    /// The game saves a record every second: once the buffers have grown, a save of a record whose text keeps its
    /// length allocates nothing, on the real disk, and still reaches the file at once.
    /// </summary>
    [LinuxFact]
    public void RepeatedSavesOfARecordOfTheSameSizeAllocateNothing()
    {
        using var folder = new TempFolder();
        using var store = new SettingsStore(folder.Path);
        store.SetInt("volume", 7);
        var counter = new Counter { start = 1_767_052_800, seconds = 1000, row = 3, target = 3600, state = 1 };
        void SaveOneSecond()
        {
            counter.seconds++;
            store.SetObject("counter", counter);
            store.Save();
            store.EndFrame();
        }

        // Past the first growth of every buffer. A window can still catch the runtime's own one-off work when it
        // recompiles the save's methods (one 64 B object, never seen with tiered compilation off); a save that
        // allocates shows in every window.
        for (var i = 0; i < 300; i++) SaveOneSecond();
        var windows = new List<string>();
        for (var window = 0; window < 3; window++)
        {
            var allocations = new List<string>();
            var allocating = 0;
            for (var i = 0; i < 200; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                SaveOneSecond();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated == 0) continue;
                if (allocating++ < 5) allocations.Add($"save {i}: {allocated} B");
            }
            if (allocations.Count == 0) break;
            windows.Add($"{allocating} of 200 saves, first {string.Join(", ", allocations)}");
        }

        Assert.True(windows.Count < 3, "every window allocated: " + string.Join(" | ", windows));
        Assert.False(store.IsDirty);
        Assert.Contains("\"seconds\": " + counter.seconds, File.ReadAllText(store.FilePath));
        Assert.Contains("\"seconds\": " + (counter.seconds - 1), File.ReadAllText(store.FilePath + ".bak"));
    }
}

/// <summary>A fact about the Linux disk path (a kept descriptor, no stream object per file); skipped elsewhere.</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "elsewhere a save writes through a new FileStream";
    }
}
