/*
 * Tests NativeQueue for strict order, both when one thread uses it and when parallel jobs write to
 * it. WriteJob and BurstJob enqueue values computed from their index, so the expected sequence can
 * be worked out without running a job. A job's output must come out in index order, after items
 * queued before the job and before items queued later. Drain empties the queue through TryDequeue,
 * and most tests compare its result with the expected sequence.
 */
using KF.Engine.Jobs;

namespace KF.Engine.Tests.Jobs;

public class NativeQueueTests
{
    /// <summary>Writes index * 10 + k for k in 0..(index % 3).</summary>
    private struct WriteJob : IJobParallelFor
    {
        public NativeQueue<int>.ParallelWriter Out;
        /// <summary>
        /// Added to each value so that the outputs of two jobs can be told apart.
        /// </summary>
        public int Offset;

        public readonly void Execute(int index)
        {
            // The upper bound is inclusive: index 5 has 5 % 3 = 2 and writes 50, 51 and 52, while
            // index 6 writes only 60.
            for (int k = 0; k <= index % 3; k++) Out.Enqueue(Offset + index * 10 + k);
        }
    }

    /// <summary>
    /// Lists in plain index order what WriteJob writes, so it must follow any change to Execute.
    /// </summary>
    private static IEnumerable<int> Expected(int length, int offset) =>
        Enumerable.Range(0, length).SelectMany(i => Enumerable.Range(0, i % 3 + 1).Select(k => offset + i * 10 + k));

    private static int[] Drain(NativeQueue<int> queue)
    {
        var items = new List<int>();
        while (queue.TryDequeue(out int item)) items.Add(item);
        return items.ToArray();
    }

    [Fact]
    public void MainThreadUseIsFirstInFirstOut()
    {
        // Starting at a capacity of 2 forces growth. Taking 50 of the first 100 and then adding
        // 200 also mixes reads with later writes, leaving 50 to 299.
        using var queue = new NativeQueue<int>(2);
        for (int i = 0; i < 100; i++) queue.Enqueue(i);
        for (int i = 0; i < 50; i++) Assert.Equal(i, queue.Dequeue());
        for (int i = 100; i < 300; i++) queue.Enqueue(i);
        Assert.Equal(250, queue.Count);
        Assert.Equal(Enumerable.Range(50, 250), Drain(queue));
        Assert.True(queue.IsEmpty);
        Assert.False(queue.TryDequeue(out _));
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
    }

    [Fact]
    public void ReservingKeepsTheItemsAndAJobsOutputInOrder()
    {
        using var runner = new JobRunner(4);
        using var queue = new NativeQueue<int>(2);
        for (int i = 0; i < 10; i++) queue.Enqueue(i);
        for (int i = 0; i < 4; i++) queue.Dequeue();
        // Reserve is called on a partly consumed queue: 4 to 9 remain and must keep their place
        // ahead of the 10 added next.
        queue.Reserve(64 * 40);
        queue.Enqueue(10);
        Assert.Equal(Enumerable.Range(4, 7), Drain(queue));

        // 40 batches of 16 items each write a few, each into a spare chunk, after what the main thread left.
        queue.Enqueue(-1);
        var job = new WriteJob { Out = queue.AsParallelWriter() };
        runner.Run(ref job, 640, 16);
        // The job's output has not been drained yet, so this Reserve has to leave it in place,
        // between -1 and -2.
        queue.Reserve(64 * 80);
        queue.Enqueue(-2);
        Assert.Equal([-1, .. Expected(640, 0), -2], Drain(queue));
    }

    [Fact]
    public void AJobPreparedAndItsQueueReservedForItsBatchesAllocateNothingAtItsFirstRun()
    {
        // One thread: every batch runs on this one, whose bytes are counted.
        using var runner = new JobRunner(1);
        using var queue = new NativeQueue<int>();
        // 64 indices in batches of 8 make 8 batches, matching the count reserved. Reserve and
        // Prepare do their allocating here, before the byte count is taken.
        queue.Reserve(64 * 8, batches: 8);
        runner.Prepare<WriteJob>();
        var job = new WriteJob { Out = queue.AsParallelWriter() };
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Run(ref job, 64, 8);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked only after the measurement, since Drain and Expected allocate memory themselves.
        Assert.Equal(Expected(64, 0), Drain(queue));
    }

    [Fact]
    public void PendingShowsWhatDrainingWouldGiveWithoutTakingIt()
    {
        using var runner = new JobRunner(4);
        using var queue = new NativeQueue<int>(4);
        for (int i = 0; i < 6; i++) queue.Enqueue(i);
        queue.Dequeue();
        // A job's output not yet joined is part of it.
        var job = new WriteJob { Out = queue.AsParallelWriter(), Offset = 100 };
        runner.Run(ref job, 50, 8);
        int[] expected = [1, 2, 3, 4, 5, .. Expected(50, 100)];
        // Read twice on purpose: if the first read consumed anything, the second or the drain
        // after it would come up short.
        Assert.Equal(expected, queue.Pending.ToArray());
        Assert.Equal(expected, queue.Pending.ToArray());
        Assert.Equal(expected, Drain(queue));
        Assert.True(queue.Pending.IsEmpty);
    }

    [Fact]
    public void JobWritesFollowEarlierItemsAndPrecedeLaterOnes()
    {
        using var runner = new JobRunner(6);
        using var queue = new NativeQueue<int>();
        queue.Enqueue(-1);
        // This job's values stay below 20,000, so the second job's offset of 1,000,000 rules out
        // any overlap between them.
        var first = new WriteJob { Out = queue.AsParallelWriter(), Offset = 0 };
        runner.Run(ref first, 2000, 16);
        // The second job runs before anyone drains the first one's output.
        var second = new WriteJob { Out = queue.AsParallelWriter(), Offset = 1_000_000 };
        runner.Run(ref second, 700, 64);
        queue.Enqueue(-2);

        int[] expected = [-1, .. Expected(2000, 0), .. Expected(700, 1_000_000), -2];
        Assert.Equal(expected, Drain(queue));
    }

    [Fact]
    public void ClearDropsUndrainedJobOutputAndTheQueueIsReusable()
    {
        using var runner = new JobRunner(4);
        using var queue = new NativeQueue<int>();
        var job = new WriteJob { Out = queue.AsParallelWriter() };
        // The output is left undrained so that Clear has job results to discard, not just items
        // queued directly.
        runner.Run(ref job, 1000);
        queue.Clear();
        Assert.Equal(0, queue.Count);

        for (int frame = 0; frame < 5; frame++)
        {
            // The same job struct and writer are used again after Clear and in each frame;
            // leftovers from an earlier run would show as extra items.
            runner.Run(ref job, 300);
            Assert.Equal(Expected(300, 0), Drain(queue));
        }
    }

    /// <summary>Index <see cref="Busy"/> writes <see cref="BusyCount"/> items (index * 10000 + k); every other index one.</summary>
    private struct BurstJob : IJobParallelFor
    {
        public NativeQueue<int>.ParallelWriter Out;
        public int Busy;
        public int BusyCount;

        public readonly void Execute(int index)
        {
            // The factor of 10000 leaves room for the largest burst used here, 500 items, so
            // values from different indices cannot collide.
            int n = index == Busy ? BusyCount : 1;
            for (int k = 0; k < n; k++) Out.Enqueue(index * 10000 + k);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void OutputThatMovesBetweenBatchesComesOutInOrderEveryFrame(int batchSize)
    {
        // The chunks one frame's busy batch filled are handed to whichever batch needs them the next frame.
        using var runner = new JobRunner(4);
        // One queue serves all the frames, because reuse of its storage from frame to frame is
        // what is being tested.
        using var queue = new NativeQueue<int>();
        // Each frame pairs a busy index with a count, so the bulk of the output moves from index 3
        // to 60, then 0, and so on. In the frame with count 1 no index stands out. Batch size 1
        // puts the burst in a batch of its own, while 8 mixes it with its neighbours.
        int[] busy = [3, 60, 0, 63, 17, 3];
        int[] counts = [500, 130, 64, 65, 1, 300];
        for (int frame = 0; frame < busy.Length; frame++)
        {
            var job = new BurstJob { Out = queue.AsParallelWriter(), Busy = busy[frame], BusyCount = counts[frame] };
            runner.Run(ref job, 64, batchSize);
            var expected = Enumerable.Range(0, 64)
                .SelectMany(i => Enumerable.Range(0, i == busy[frame] ? counts[frame] : 1).Select(k => i * 10000 + k));
            Assert.Equal(expected, Drain(queue));
        }
    }

    [Fact]
    public void AWriterOutsideAJobAppendsDirectly()
    {
        using var queue = new NativeQueue<int>();
        // With no job running, the writer and the queue itself can take turns, and items keep the
        // order of the calls.
        var writer = queue.AsParallelWriter();
        writer.Enqueue(5);
        queue.Enqueue(6);
        writer.Enqueue(7);
        Assert.Equal([5, 6, 7], Drain(queue));
        // A default writer was not obtained from any queue, so it must refuse instead of losing
        // the item.
        Assert.Throws<InvalidOperationException>(() => default(NativeQueue<int>.ParallelWriter).Enqueue(1));
    }

    [Fact]
    public void ADisposedQueueRefusesUse()
    {
        var queue = new NativeQueue<int>();
        // Taken before Dispose to show that a writer already handed out is refused as well, not
        // just the queue.
        var writer = queue.AsParallelWriter();
        queue.Dispose();
        Assert.Throws<ObjectDisposedException>(() => queue.Enqueue(1));
        Assert.Throws<ObjectDisposedException>(() => writer.Enqueue(1));
        Assert.Throws<ObjectDisposedException>(() => queue.Count);
    }
}
