/*
 * Checks how events are numbered, queued, dispatched and given back, on an EventPool without a
 * host around it. Fire puts an event in a queue that Update empties, while FireNow dispatches
 * within the call. After dispatch the arguments go back to the static ReferencePool, so the tests
 * share its free lists and Dispose clears them. The handlers write to local lists, whose order
 * shows who ran and when.
 */
namespace KF.Framework.Tests.Event;

public class EventPoolTests : IDisposable
{
    private sealed class PingArgs : GameEventArgs
    {
        public static readonly int EventId = EventIds.Of<PingArgs>();
        public int Value;
        public override int Id => EventId;
        public static PingArgs Create(int v)
        {
            // Takes a free object if there is one, so the value left from its last use has to be
            // overwritten here.
            var a = ReferencePool.Acquire<PingArgs>();
            a.Value = v;
            return a;
        }
        /// <summary>
        /// Leaves Value as it is, which lets a test read the payload of an object after its return
        /// to the pool.
        /// </summary>
        public override void Clear() { }
    }

    private sealed class PongArgs : GameEventArgs
    {
        public static readonly int EventId = EventIds.Of<PongArgs>();
        public override int Id => EventId;
        public override void Clear() { }
    }

    private readonly EventPool<GameEventArgs> _pool = new();

    /// <summary>
    /// The free counts are static and the tests expect exact numbers, so nothing may carry over to
    /// the next test.
    /// </summary>
    public void Dispose() => ReferencePool.ClearAll();

    [Fact]
    public void IdsAreStablePerClassAndOutsideTheNumberedRange()
    {
        Assert.Equal(PingArgs.EventId, new PingArgs().Id);
        Assert.NotEqual(PingArgs.EventId, PongArgs.EventId);
        Assert.True(PingArgs.EventId >= EventIds.FirstClassId);
        // The id is the hash of the full type name, so it does not depend on which class is used
        // first.
        Assert.Equal(EventIds.Hash(typeof(PingArgs).FullName!), PingArgs.EventId);
        Assert.Equal(EventIds.Hash("KF.Main.GameStateChangeEventArgs"), EventIds.Hash("KF.Main.GameStateChangeEventArgs"));
    }

    [Fact]
    public void FireIsQueuedUntilUpdateAndFireNowIsImmediate()
    {
        var got = new List<int>();
        _pool.Subscribe(PingArgs.EventId, (_, e) => got.Add(((PingArgs)e).Value));
        _pool.Fire(this, PingArgs.Create(1));
        Assert.Empty(got);
        // Overtakes the event queued before it: 2 is handled in this call, and 1 only in the
        // update after it.
        _pool.FireNow(this, PingArgs.Create(2));
        Assert.Equal([2], got);
        _pool.Update();
        Assert.Equal([2, 1], got);
    }

    [Fact]
    public void ArgumentsReturnToThePoolAfterDispatchKeepingTheirPayload()
    {
        _pool.Subscribe(PingArgs.EventId, (_, _) => { });
        var a = PingArgs.Create(7);
        _pool.FireNow(this, a);
        Assert.Equal(1, ReferencePool.GetFreeCount<PingArgs>());
        var again = ReferencePool.Acquire<PingArgs>();
        Assert.Same(a, again);
        // Handing the arguments back does not wipe them, as Clear is empty: the 7 is still there
        // on the same object.
        Assert.Equal(7, again.Value);
    }

    [Fact]
    public void ChangesDuringDispatchAreSafe()
    {
        var log = new List<string>();
        EventHandler<GameEventArgs>? second = null;
        EventHandler<GameEventArgs> first = (_, _) =>
        {
            log.Add("first");
            _pool.Unsubscribe(PingArgs.EventId, second!);
            // Added while the event is being dispatched, so it misses this one, and no further
            // ping follows to reach it.
            _pool.Subscribe(PingArgs.EventId, (_, _) => log.Add("late"));
            // Goes to the queue during an update and is left for the next one, so handlers that
            // fire events cannot keep a single update running.
            _pool.Fire(this, new PongArgs());
        };
        second = (_, _) => log.Add("second");
        _pool.Subscribe(PingArgs.EventId, first);
        _pool.Subscribe(PingArgs.EventId, second);
        _pool.Subscribe(PongArgs.EventId, (_, _) => log.Add("pong"));
        _pool.Fire(this, PingArgs.Create(0));
        _pool.Update();
        Assert.Equal(["first"], log); // second removed mid-dispatch; pong fired in a handler waits
        _pool.Update();
        Assert.Equal(["first", "pong"], log);
        Assert.False(_pool.Check(PingArgs.EventId, second));
        Assert.True(_pool.Check(PingArgs.EventId, first));
    }

    [Fact]
    public void AHandlerSubscribedInPlaceOfARemovedOneRunsFromTheNextEventAndTheRemovedOneNever()
    {
        var log = new List<string>();
        EventHandler<GameEventArgs> gone = (_, _) => log.Add("gone");
        EventHandler<GameEventArgs> late = (_, _) => log.Add("late");
        _pool.Subscribe(PingArgs.EventId, gone);
        _pool.Unsubscribe(PingArgs.EventId, gone);
        _pool.Subscribe(PingArgs.EventId, (_, _) =>
        {
            log.Add("adder");
            // The check keeps the second event from subscribing the handler again. The first event
            // logs only "adder" and adds the late handler; the second logs "adder" and then
            // "late".
            if (!_pool.Check(PingArgs.EventId, late)) _pool.Subscribe(PingArgs.EventId, late);
        });
        _pool.FireNow(this, PingArgs.Create(0));
        _pool.FireNow(this, PingArgs.Create(1));
        Assert.Equal(["adder", "adder", "late"], log);
        Assert.False(_pool.Check(PingArgs.EventId, gone));
        Assert.Equal(2, _pool.Count(PingArgs.EventId));
    }

    [Fact]
    public void ThrowingHandlerDoesNotStopTheOthers()
    {
        var called = false;
        // Subscribed first, so the exception comes before the handler that sets the flag.
        _pool.Subscribe(PingArgs.EventId, (_, _) => throw new InvalidOperationException("bad handler"));
        _pool.Subscribe(PingArgs.EventId, (_, _) => called = true);
        _pool.FireNow(this, PingArgs.Create(0));
        Assert.True(called);
    }

    [Fact]
    public void DoubleReleaseIsCaught()
    {
        var a = PingArgs.Create(1);
        ReferencePool.Release(a);
        ReferencePool.Release(a);
        Assert.Equal(1, ReferencePool.GetFreeCount<PingArgs>());
        // If the second release had listed the object again, both calls would get the same one and
        // two users would write to it.
        Assert.NotSame(ReferencePool.Acquire<PingArgs>(), ReferencePool.Acquire<PingArgs>());
    }
}
