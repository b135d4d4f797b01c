/*
 * Checks service lookup by type on an EngineLoop and the handover of a loop between threads. A
 * lookup reflects the services added so far, from whichever thread it is made. A loop belongs to
 * the thread that built it until MoveToCurrentThread is called, after which posted work runs on
 * the new thread during Step.
 */
namespace KF.Engine.Tests.Core;

public class ServiceLookupTests
{
    private interface IThing;

    private sealed class Thing : IThing;

    [Fact]
    public void ALookupFollowsTheServicesAddedAfterItAndAnswersWorkersToo()
    {
        using var loop = new EngineLoop(new ManualClock());
        Assert.Null(loop.GetService<IThing>()); // a miss is remembered, and forgotten when a service comes
        var first = new Thing();
        loop.AddService(first);
        Assert.Same(first, loop.GetService<IThing>());
        Assert.Same(first, loop.GetService<Thing>());
        var second = new Thing();
        loop.AddService(second);
        // With two services of one type the later one wins, even though the first has already been
        // looked up.
        Assert.Same(second, loop.GetService<IThing>());
        IThing? fromWorker = null;
        var worker = new Thread(() => fromWorker = loop.GetService<IThing>());
        worker.Start();
        // Join waits for the lookup to finish, so fromWorker is set before it is compared.
        worker.Join();
        Assert.Same(second, fromWorker);
    }

    [Fact]
    public void ALoopBuiltOnAnotherThreadIsHandedToTheThreadThatStepsIt()
    {
        EngineLoop? built = null;
        var builder = new Thread(() =>
        {
            built = new EngineLoop(new ManualClock());
            built.AddService(new Thing());
        });
        builder.Start();
        builder.Join();
        using var loop = built!;
        // IsMainThread depends on the calling thread: this one did not build the loop, so it is
        // false until the move.
        Assert.False(loop.SyncContext.IsMainThread);
        loop.MoveToCurrentThread();
        Assert.True(loop.SyncContext.IsMainThread);
        Assert.NotNull(loop.GetService<IThing>());

        // Work posted from another thread runs on this one, at the next frame.
        var ranOn = -1;
        var poster = new Thread(() => loop.SyncContext.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        poster.Start();
        poster.Join();
        loop.Step(1f / 60f);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
