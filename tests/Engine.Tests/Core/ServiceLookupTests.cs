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
        Assert.Same(second, loop.GetService<IThing>());
        IThing? fromWorker = null;
        var worker = new Thread(() => fromWorker = loop.GetService<IThing>());
        worker.Start();
        worker.Join();
        Assert.Same(second, fromWorker);
    }
}
