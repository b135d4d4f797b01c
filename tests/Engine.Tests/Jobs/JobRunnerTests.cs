/*
 * Tests that JobRunner gives the same results whatever the number of workers, and checks which
 * threads run a job, how errors surface and when use is refused. The job structs write to native
 * lists and queues or record the threads they ran on, and the tests read those after Complete, or
 * before it to see what Schedule has already run. RunScatter runs the main workload through a
 * runner, while Sequential computes the same answer in a plain loop for comparison. A scheduled
 * job has to be completed before its queue is read or another job is scheduled.
 */
using System.Collections.Concurrent;
using KF.Engine.Jobs;

namespace KF.Engine.Tests.Jobs;

public class JobRunnerTests
{
    /// <summary>A hit record as a collision job would write it.</summary>
    private record struct Hit(int Item, int Other, float Distance);

    /// <summary>
    /// Each item writes its own output slot and a varying number of hits (0..5) to the queue, and
    /// optionally spins a random while so batches finish in a different order from run to run.
    /// </summary>
    private struct ScatterJob : IJobParallelFor
    {
        public NativeList<int> Seeds;
        public NativeList<long> Output;
        public NativeQueue<Hit>.ParallelWriter Hits;
        public bool Jitter;

        /// <summary>
        /// Seed 9 at index 2 stores 81 + 2 = 83 and, as 9 % 6 is 3, enqueues hits with Other 9, 8
        /// and 11 and distances 0, 0.5 and 1. Sequential repeats this arithmetic, so the two must
        /// change together.
        /// </summary>
        public readonly void Execute(int index)
        {
            int seed = Seeds[index];
            // Widening before the multiplication matters: the square of a large int seed does not
            // fit in an int.
            Output[index] = (long)seed * seed + index;
            // The unsigned cast keeps the remainder in 0..5 even for a negative seed.
            int hits = (int)((uint)seed % 6);
            for (int h = 0; h < hits; h++) Hits.Enqueue(new Hit(index, seed ^ h, h * 0.5f));
            // About one seed in eight spins, for at most 1016 iterations, which is enough to upset
            // the order in which batches finish without slowing the test much.
            if (Jitter && (seed & 7) == 0) Thread.SpinWait(seed & 1023);
        }
    }

    /// <summary>
    /// Receives a whole range in each call and stores the range's length as the hit's Distance, so
    /// a test can see how the work was divided.
    /// </summary>
    private struct ScatterBatchJob : IJobParallelForBatch
    {
        public NativeList<int> Seeds;
        public NativeQueue<Hit>.ParallelWriter Hits;

        public readonly void Execute(int startIndex, int count)
        {
            for (int i = startIndex; i < startIndex + count; i++)
            {
                int seed = Seeds[i];
                // Seeds divisible by 4 write nothing, so batches differ in how much they add to
                // the queue.
                if ((seed & 3) != 0) Hits.Enqueue(new Hit(i, seed, count));
            }
        }
    }

    private struct ThrowingJob : IJobParallelFor
    {
        public int ThrowAt;
        /// <summary>
        /// When set, each index past ThrowAt throws too, so many batches of one job fail.
        /// </summary>
        public bool AndAfter;

        public readonly void Execute(int index)
        {
            if (index == ThrowAt || (AndAfter && index > ThrowAt)) throw new InvalidOperationException($"boom at {index}");
        }
    }

    private struct ThreadProbeJob : IJobParallelFor
    {
        /// <summary>
        /// The dictionary is a reference, so copies of the struct still add to the same set of
        /// threads.
        /// </summary>
        public ConcurrentDictionary<int, byte> Threads;

        public readonly void Execute(int index)
        {
            Threads.TryAdd(Environment.CurrentManagedThreadId, 0);
            // Sleeping keeps each batch busy long enough for other threads to wake and take a
            // share.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs one ScatterJob and returns its output slots and its hits in queue order. The arrays are
    /// copied out before the native containers are disposed on return.
    /// </summary>
    private static (long[] Output, Hit[] Hits) RunScatter(JobRunner runner, int[] seeds, int batchSize, bool jitter)
    {
        using var input = new NativeList<int>();
        input.AddRange(seeds);
        using var output = new NativeList<long>();
        // The job writes through the indexer, so the slots have to exist first. With non-negative
        // seeds a real result is never -1, so a skipped slot shows up.
        for (int i = 0; i < seeds.Length; i++) output.Add(-1);
        using var hits = new NativeQueue<Hit>();
        var job = new ScatterJob { Seeds = input, Output = output, Hits = hits.AsParallelWriter(), Jitter = jitter };
        runner.Run(ref job, seeds.Length, batchSize);
        var drained = new List<Hit>();
        while (hits.TryDequeue(out var hit)) drained.Add(hit);
        return (output.AsReadOnlySpan().ToArray(), drained.ToArray());
    }

    /// <summary>
    /// The reference result: visiting indices in ascending order on one thread defines the hit
    /// order that parallel runs must reproduce.
    /// </summary>
    private static (long[] Output, Hit[] Hits) Sequential(int[] seeds)
    {
        var output = new long[seeds.Length];
        var hits = new List<Hit>();
        for (int i = 0; i < seeds.Length; i++)
        {
            int seed = seeds[i];
            output[i] = (long)seed * seed + i;
            for (int h = 0; h < (int)((uint)seed % 6); h++) hits.Add(new Hit(i, seed ^ h, h * 0.5f));
        }
        return (output, hits.ToArray());
    }

    [Fact]
    public void RandomisedWorkloadsGiveTheSameOutputsAndQueueOrderOnOneWorkerAndOnMany()
    {
        // The three runners live through all the rounds, so state left over from one job would
        // disturb the next.
        using var one = new JobRunner(1);
        using var three = new JobRunner(3);
        using var eight = new JobRunner(8);
        var random = new Random(20240611);
        for (int round = 0; round < 40; round++)
        {
            // The first four rounds cover an empty job, a single item, exactly one batch of 64,
            // and one item more than a batch. Later rounds draw the length and the batch size at
            // random from a fixed seed.
            int length = round switch { 0 => 0, 1 => 1, 2 => 64, 3 => 65, _ => random.Next(0, 5000) };
            int batchSize = round < 4 ? 64 : random.Next(1, 300);
            var seeds = new int[length];
            for (int i = 0; i < length; i++) seeds[i] = random.Next();
            bool jitter = round % 2 == 0;

            var expected = Sequential(seeds);
            foreach (var runner in new[] { one, three, eight })
            {
                var actual = RunScatter(runner, seeds, batchSize, jitter);
                Assert.Equal(expected.Output, actual.Output);
                Assert.Equal(expected.Hits, actual.Hits);
            }
        }
    }

    [Fact]
    public void BatchJobsGetWholeBatchesAndKeepTheQueueInBatchOrder()
    {
        var seeds = Enumerable.Range(0, 1000).Select(i => i * 7919).ToArray();
        var expected = new List<Hit>();
        for (int i = 0; i < seeds.Length; i++)
        {
            // i / 64 * 64 is the start of the batch holding i. For i = 970 that is 960, leaving
            // Math.Min(64, 40) = 40, the size of the last batch; the first 15 batches are full.
            int count = Math.Min(64, seeds.Length - i / 64 * 64);
            if ((seeds[i] & 3) != 0) expected.Add(new Hit(i, seeds[i], count));
        }

        foreach (int workers in new[] { 1, 8 })
        {
            using var runner = new JobRunner(workers);
            using var input = new NativeList<int>();
            input.AddRange(seeds);
            using var hits = new NativeQueue<Hit>();
            var job = new ScatterBatchJob { Seeds = input, Hits = hits.AsParallelWriter() };
            // No batch size is passed, so the expected counts also pin the default at 64.
            runner.ScheduleBatch(ref job, seeds.Length).Complete();
            var drained = new List<Hit>();
            while (hits.TryDequeue(out var hit)) drained.Add(hit);
            Assert.Equal(expected, drained);
        }
    }

    [Fact]
    public void WorkersAndTheCompletingThreadAllTakePart()
    {
        using var runner = new JobRunner(4);
        var job = new ThreadProbeJob { Threads = new ConcurrentDictionary<int, byte>() };
        // This makes 160 batches of at least 8 ms each, ample time for the wake-ups to spread. The
        // expected total of 4 includes the thread that calls Run.
        runner.Run(ref job, 64 * 20, 8);
        // Each woken worker wakes the next while batches are left, so a long job reaches all of them.
        Assert.Equal(4, job.Threads.Count);
        Assert.Contains(Environment.CurrentManagedThreadId, job.Threads.Keys);
    }

    /// <summary>Records the kernel's id of each thread that runs a batch.</summary>
    private struct OsThreadProbeJob : IJobParallelFor
    {
        public ConcurrentDictionary<string, byte> Tasks;

        public readonly void Execute(int index)
        {
            // "/proc/thread-self" links to "PID/task/TID".
            Tasks.TryAdd(new DirectoryInfo("/proc/thread-self").LinkTarget!, 0);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Returns the user plus kernel CPU ticks of one thread, given as "PID/task/TID". The thread
    /// name sits in parentheses and may itself contain spaces or a ')', so splitting starts after
    /// the last ')'. The state is then field 0, and the two times are fields 11 and 12.
    /// </summary>
    private static long CpuTicks(string task)
    {
        var stat = File.ReadAllText("/proc/" + task + "/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void IdleWorkersSleepInsteadOfSpinning()
    {
        // Without this Linux directory the test passes without checking anything.
        if (!Directory.Exists("/proc/thread-self")) return;
        using var runner = new JobRunner(4);
        var job = new OsThreadProbeJob { Tasks = new ConcurrentDictionary<string, byte>() };
        runner.Run(ref job, 64, 1);
        string self = new DirectoryInfo("/proc/thread-self").LinkTarget!;
        // The calling thread took part in the job but is not a pool worker, so it is left out of
        // the measurement.
        var workers = job.Tasks.Keys.Where(t => t != self).ToArray();
        Assert.NotEmpty(workers);
        // Gives the workers time to finish any short spin after the job, so that it is not counted
        // as idle time.
        Thread.Sleep(50);
        var before = workers.Select(CpuTicks).ToArray();
        Thread.Sleep(500);
        var after = workers.Select(CpuTicks).ToArray();
        // A tick is 10 ms; a spinning worker would gain about 50 of them.
        for (int i = 0; i < workers.Length; i++) Assert.InRange(after[i] - before[i], 0, 2);
    }

    [Fact]
    public void ARunnerOfOneWorkerRunsEverythingOnTheCompletingThread()
    {
        using var runner = new JobRunner(1);
        var job = new ThreadProbeJob { Threads = new ConcurrentDictionary<int, byte>() };
        // These are 40 batches, too many for the single-batch inline path, and a runner of one
        // worker has no other thread, so nothing may run until Complete.
        var handle = runner.Schedule(ref job, 64 * 5, 8);
        Assert.Empty(job.Threads);
        handle.Complete();
        Assert.Equal([Environment.CurrentManagedThreadId], job.Threads.Keys);
    }

    [Fact]
    public void ASingleBatchRunsInlineOnTheSchedulingThread()
    {
        using var runner = new JobRunner(4);
        var job = new ThreadProbeJob { Threads = new ConcurrentDictionary<int, byte>() };
        // Ten items fit in one default batch, so the job has run by the time Schedule returns; the
        // handle still has to be completed.
        var handle = runner.Schedule(ref job, 10);
        Assert.Equal([Environment.CurrentManagedThreadId], job.Threads.Keys);
        handle.Complete();
    }

    private struct CheapProbeJob : IJobParallelFor
    {
        public ConcurrentDictionary<int, byte> Threads;
        public NativeList<long> Output;

        public readonly void Execute(int index)
        {
            Threads.TryAdd(Environment.CurrentManagedThreadId, 0);
            Output[index] = index * 3L;
        }
    }

    [Fact]
    public void AJobTimedAsCheaperThanAThreadHopRunsInlineOnceTimedAndACostlyOneStillReachesTheWorkers()
    {
        // The 50 ms bound decides when a timed job type counts as cheap. It is set high so that 64
        // trivial writes stay well below it even on a slow machine.
        using var runner = new JobRunner(4, JobRunner.DefaultIdleSpin, TimeSpan.FromMilliseconds(50));
        using var output = new NativeList<long>();
        for (int i = 0; i < 64; i++) output.Add(-1);
        var cheap = new CheapProbeJob { Threads = new ConcurrentDictionary<int, byte>(), Output = output };
        // Timed a few times, so one run slowed by a busy machine cannot keep the type shared.
        for (int run = 0; run < 3; run++) runner.Run(ref cheap, 64, 8);
        // A new dictionary and reset slots drop the traces of the timing runs, so the checks below
        // see only the next Schedule.
        cheap = new CheapProbeJob { Threads = new ConcurrentDictionary<int, byte>(), Output = output };
        for (int i = 0; i < 64; i++) output[i] = -1;
        var handle = runner.Schedule(ref cheap, 64, 8);
        // Already run, every batch, before Complete.
        Assert.Equal([Environment.CurrentManagedThreadId], cheap.Threads.Keys);
        handle.Complete();
        Assert.Equal(Enumerable.Range(0, 64).Select(i => i * 3L), output.AsReadOnlySpan().ToArray());

        // A millisecond an index: 64 of them cost more than the bound, so the timed type stays shared.
        var costly = new ThreadProbeJob { Threads = new ConcurrentDictionary<int, byte>() };
        // This first run gives the runner a time for the type; the run after it, with a fresh
        // dictionary, is the one judged.
        runner.Run(ref costly, 64, 8);
        costly = new ThreadProbeJob { Threads = new ConcurrentDictionary<int, byte>() };
        runner.Run(ref costly, 64, 8);
        Assert.True(costly.Threads.Count > 1);
    }

    [Theory]
    [InlineData(1, 5000, 3210)]  // a batch in the middle, most likely on a worker
    [InlineData(8, 5000, 4999)]  // the last, short batch
    [InlineData(8, 40, 7)]       // a single batch, run inline at Schedule
    public void AnExceptionInAJobIsRethrownFromCompleteAndTheRunnerStaysUsable(int workers, int length, int throwAt)
    {
        using var runner = new JobRunner(workers);
        var job = new ThrowingJob { ThrowAt = throwAt };
        // With 40 items the job throws while Schedule is running it inline. The exception has to
        // be held back until Complete, or this line would fail the test.
        var handle = runner.Schedule(ref job, length);
        var e = Assert.Throws<InvalidOperationException>(handle.Complete);
        Assert.Equal($"boom at {throwAt}", e.Message);

        handle.Complete(); // already completed: nothing more to report
        // A second job on the same runner, compared with the sequential result, shows that the
        // failure left no broken state behind.
        var seeds = Enumerable.Range(0, 700).ToArray();
        Assert.Equal(Sequential(seeds).Hits, RunScatter(runner, seeds, 64, jitter: false).Hits);
    }

    [Theory]
    [InlineData(0, "boom at 0")]
    [InlineData(130, "boom at 130")]
    public void WhenSeveralBatchesFailTheLowestOnesExceptionIsReported(int throwFrom, string expected)
    {
        using var runner = new JobRunner(8);
        // Index 130 lies in batch 16, which covers 128 to 135, and the batches after it fail at
        // their first index. One of those may fail earlier in time, yet 130 must be reported.
        // Timing varies, hence the 20 repeats.
        var job = new ThrowingJob { ThrowAt = throwFrom, AndAfter = true };
        for (int i = 0; i < 20; i++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => runner.Run(ref job, 10_000, 8));
            Assert.Equal(expected, e.Message);
        }
    }

    [Fact]
    public void MisuseIsRefused()
    {
        using var runner = new JobRunner(2);
        using var queue = new NativeQueue<Hit>();
        using var seeds = new NativeList<int>();
        seeds.AddRange(Enumerable.Range(0, 1000).ToArray());
        using var output = new NativeList<long>();
        for (int i = 0; i < 1000; i++) output.Add(0);
        var job = new ScatterJob { Seeds = seeds, Output = output, Hits = queue.AsParallelWriter() };

        var handle = runner.Schedule(ref job, 1000);
        // The first job is still open, so a second Schedule is refused even though the job and its
        // containers are the same.
        Assert.Throws<InvalidOperationException>(() => runner.Schedule(ref job, 1000));
        handle.Complete();

        // A one-batch job has run by now, but its results are not readable until it is completed.
        handle = runner.Schedule(ref job, 10);
        Assert.Throws<InvalidOperationException>(() => queue.Count);
        handle.Complete();
        Assert.True(queue.Count > 0);

        // No job is open here, so these exceptions come from the argument checks and not from the
        // refusal tested above.
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Schedule(ref job, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Schedule(ref job, 10, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new JobRunner(0));
    }

    [Fact]
    public void DisposeFinishesAJobInFlightAndThenRefusesWork()
    {
        // No using here, because the test disposes the runner itself while the containers are
        // still alive for the job to write to.
        var runner = new JobRunner(3);
        using var input = new NativeList<int>();
        input.AddRange(Enumerable.Range(0, 3000).ToArray());
        using var output = new NativeList<long>();
        for (int i = 0; i < 3000; i++) output.Add(-1);
        using var hits = new NativeQueue<Hit>();
        var job = new ScatterJob { Seeds = input, Output = output, Hits = hits.AsParallelWriter() };
        // The handle is dropped on purpose, which leaves Dispose as the only call that can finish
        // the job.
        runner.Schedule(ref job, 3000);
        runner.Dispose();
        runner.Dispose();

        Assert.DoesNotContain(-1L, output.AsReadOnlySpan().ToArray());
        Assert.Throws<ObjectDisposedException>(() => runner.Run(ref job, 3000));
    }

    [Fact]
    public void DefaultWorkerCountLeavesACoreForTheMainThreadAndIsCapped()
    {
        // One core gives 1 worker, 4 cores give 3, and 16 cores give 8.
        Assert.Equal(Math.Clamp(Environment.ProcessorCount - 1, 1, 8), JobRunner.DefaultWorkerCount);
        using var runner = new JobRunner();
        Assert.Equal(JobRunner.DefaultWorkerCount, runner.WorkerCount);
    }
}
