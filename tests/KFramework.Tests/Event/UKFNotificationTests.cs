/*
 * Checks the notification layer over the event component: subscribing by channel number, sending
 * at once or on the next update, and reuse of pooled event arguments. OnBattle writes each event
 * it receives into _got, and the tests compare that list to see what arrived and in which order.
 * Push needs a world step before anything arrives, while PushNow has delivered when it returns.
 * Argument objects go back to the pool after dispatch, so their contents are valid only inside a
 * handler.
 */
using KF.Framework;
using KFramework.Runtime.Tests.Support;

namespace KFramework.Runtime.Tests.Event;

public sealed class UKFNotificationTests : IDisposable
{
    private const int Battle = 6004;
    private readonly StudioWorld _world = new();
    private readonly List<string> _got = [];

    public void Dispose() => _world.Dispose();

    private void OnBattle(object? sender, GameEventArgs e)
    {
        var n = (UKFEventArgs)e;
        // A null payload adds nothing after the last colon, so an event without data reads
        // "6004:FoodCombo:".
        _got.Add($"{n.Id}:{n.EventType}:{n.UserData}");
    }

    [Fact]
    public void AddingTwiceSubscribesOnceAndOneRemoveUndoesIt()
    {
        UKFNotification.AddNotification(Battle, OnBattle);
        UKFNotification.AddNotification(Battle, OnBattle);
        // The second add is ignored rather than counted, which is why a single remove is enough
        // below.
        Assert.Equal(1, _world.Events.Count(Battle));

        UKFNotification.PushNow(this, Battle, "FoodCombo");
        Assert.Equal(["6004:FoodCombo:"], _got);

        UKFNotification.RemoveNotification(Battle, OnBattle);
        Assert.Equal(0, _world.Events.Count(Battle));
        UKFNotification.PushNow(this, Battle, "FoodCombo");
        Assert.Single(_got);
    }

    [Fact]
    public void RemovingAHandlerThatIsNotSubscribedDoesNothing()
    {
        EventHandler<GameEventArgs> other = (_, _) => _got.Add("other");
        UKFNotification.AddNotification(Battle, other);

        // Neither call matches: OnBattle was not added to this channel, and the other handler was
        // not added to 7001.
        UKFNotification.RemoveNotification(Battle, OnBattle);
        UKFNotification.RemoveNotification(7001, other);

        Assert.Equal(1, _world.Events.Count(Battle));
        UKFNotification.PushNow(this, Battle);
        Assert.Equal(["other"], _got);
    }

    [Fact]
    public void PushWaitsForTheNextUpdateAndPushNowRunsInsideTheCall()
    {
        UKFNotification.AddNotification(Battle, OnBattle);

        UKFNotification.Push(this, Battle, "RefreshBattleDataKill", 3);
        Assert.Empty(_got);
        // This event is sent second but arrives first, because the earlier one waits in the queue
        // until the step.
        UKFNotification.PushNow(this, Battle, "ResetCombo");
        Assert.Equal(["6004:ResetCombo:"], _got);

        _world.Step();
        Assert.Equal(["6004:ResetCombo:", "6004:RefreshBattleDataKill:3"], _got);
    }

    [Fact]
    public void ChannelsAreSeparate()
    {
        UKFNotification.AddNotification(Battle, OnBattle);
        UKFNotification.PushNow(this, 7001, "RefreshBuff");
        Assert.Empty(_got);
    }

    [Fact]
    public void AHandlerMayUnsubscribeItselfDuringDispatch()
    {
        var calls = 0;
        EventHandler<GameEventArgs>? once = null;
        // The variable is declared before the lambda so that the handler can name itself when it
        // unsubscribes.
        once = (_, _) =>
        {
            calls++;
            UKFNotification.RemoveNotification(Battle, once!);
        };
        UKFNotification.AddNotification(Battle, once);
        UKFNotification.AddNotification(Battle, OnBattle);

        UKFNotification.Push(this, Battle, "A");
        UKFNotification.Push(this, Battle, "B");
        _world.Step();

        Assert.Equal(1, calls);
        // The first handler leaves while A is being delivered. OnBattle, next in line, must still
        // get A, and B then reaches only OnBattle.
        Assert.Equal(["6004:A:", "6004:B:"], _got);
    }

    [Fact]
    public void PooledArgumentsComeBackEmptyUntilCreateWritesThem()
    {
        UKFEventArgs? seen = null;
        UKFNotification.AddNotification(Battle, (_, e) => seen = (UKFEventArgs)e);
        UKFNotification.PushNow(this, Battle, "ShowAchievementTip", 7);
        Assert.NotNull(seen);

        var again = ReferencePool.Acquire<UKFEventArgs>();
        // The object the handler saw is handed out again with its fields cleared, so a handler
        // that keeps its argument would later read empty or foreign data.
        Assert.Same(seen, again);
        Assert.Equal((0, null, null), (again.Id, again.EventType, again.UserData));

        var created = UKFEventArgs.Create(9000, "RefreshChallengeForm", true);
        Assert.Equal((9000, "RefreshChallengeForm", (object?)true), (created.Id, created.EventType, created.UserData));
    }

    [Fact]
    public void AnIntPayloadReachesHandlersAsABoxedIntAndLeavesNothingInThePooledArgument()
    {
        var payloads = new List<object?>();
        UKFNotification.AddNotification(Battle, (_, e) =>
        {
            var n = (UKFEventArgs)e;
            payloads.Add(n.UserData);
            Assert.Same(n.UserData, n.UserData); // one box, however often it is read
        });
        UKFNotification.Push(this, Battle, "AddMark", 42);
        UKFNotification.Push(this, Battle, "RemoveMark", 0);
        _world.Step();
        // The payload 0 must arrive as a boxed 0 and not be taken for a missing payload.
        Assert.Equal([42, 0], payloads);
        Assert.All(payloads, p => Assert.IsType<int>(p));

        // The same pooled argument, next with an object payload or none: no int left over from before.
        var again = UKFEventArgs.Create(1, "x", (object?)null);
        Assert.Null(again.UserData);
        ReferencePool.Release(again);
        // This int is released without UserData ever being read, so no box was made; the release
        // must clear the raw number too, or the next user would see 5.
        var unread = UKFEventArgs.Create(2, "y", 5);
        ReferencePool.Release(unread);
        Assert.Null(ReferencePool.Acquire<UKFEventArgs>().UserData);
    }

    [Fact]
    public void WithoutAnEventComponentSubscribingAndPushingThrowWithItsNameAndUnsubscribingIsHarmless()
    {
        // Init leaves the static root without an event component, replacing what the world had set
        // up.
        GameEntryBase.Init();
        Assert.Contains("GameEntry.Event", Assert.Throws<InvalidOperationException>(() => UKFNotification.AddNotification(Battle, OnBattle)).Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => UKFNotification.Push(this, Battle, "x"));
        Assert.Throws<InvalidOperationException>(() => UKFNotification.PushNow(this, Battle, "x"));
        // Unsubscribing must stay quiet here, since teardown code may run when the component is
        // already gone.
        UKFNotification.RemoveNotification(Battle, OnBattle);
        Assert.Empty(_got);
        // The two failed pushes must not leave an argument object checked out of the pool.
        Assert.Equal(0, ReferencePool.GetUsingCount<UKFEventArgs>());
    }
}
