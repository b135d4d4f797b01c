/*
 * Drives an engine loop by hand and checks on which frame its time, routines, timers and tasks
 * act. The tests build a loop on a ManualClock, start work through a component, loop.Routines,
 * loop.Timers or loop.Tasks, then call Step with a chosen length and compare a log or counter with
 * the expected order. Some work starts at once, such as a routine's body up to its first yield,
 * and the rest waits for Step, so the number of steps before an assertion is part of the test.
 */
using System.Collections;

namespace KF.Engine.Tests.Core;

public class TimeAndSchedulingTests
{
    /// <summary>
    /// A component to own routines, which also hands its idle routine out to the tests.
    /// </summary>
    private sealed class Host : Component
    {
        public Routine Idle() => IdleRoutine();
    }

    /// <summary>
    /// The caller owns the returned loop and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (EngineLoop loop, Host host) Make()
    {
        var loop = new EngineLoop(new ManualClock());
        var host = loop.Scene.CreateNode("host").AddComponent<Host>();
        return (loop, host);
    }

    [Fact]
    public void DeltaIsClampedAndScaled()
    {
        using var loop = new EngineLoop(new ManualClock());
        loop.Time.TimeScale = 0.5f;
        // A step of 1 second is cut to 0.1, and the scale of 0.5 then gives a delta of 0.05. Real
        // time also advances by the cut 0.1, not by the full second.
        loop.Step(1.0f);
        Assert.Equal(0.1f, loop.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.05f, loop.Time.DeltaTime, 5);
        Assert.Equal(1, loop.Time.FrameCount);
        Assert.Equal(0.1, loop.Time.RealtimeSinceStartup, 5);
    }

    [Fact]
    public void RoutineWaitsInGameAndRealTimeAndStopsWithItsComponent()
    {
        var (loop, host) = Make();
        using var _ = loop;
        var log = new List<string>();
        host.StartRoutine(Body(log));
        // The body has already run to its first yield inside StartRoutine, before a step is made.
        Assert.Equal(["start"], log);
        loop.Time.TimeScale = 0;
        for (var i = 0; i < 5; i++) loop.Step(0.1f);
        Assert.Equal(["start", "frame"], log); // game-time wait frozen while paused
        loop.Time.TimeScale = 1;
        // Six steps give 0.6 seconds of game time against a wait of 0.5, a frame more than needed.
        // The real-time wait of 1 second that follows has then barely begun.
        for (var i = 0; i < 6; i++) loop.Step(0.1f);
        Assert.Contains("game", log);
        // Deactivating the node ends the routine, and activating it again does not bring it back:
        // the 2 seconds stepped next would otherwise be enough to log "real".
        host.Node.SetActive(false);
        host.Node.SetActive(true);
        for (var i = 0; i < 20; i++) loop.Step(0.1f);
        Assert.DoesNotContain("real", log);
    }

    private static IEnumerator Body(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return Wait.Seconds(0.5f);
        log.Add("game");
        yield return Wait.SecondsRealtime(1f);
        log.Add("real");
    }

    [Fact]
    public void NestedRoutinesAndWaitUntilAndStopInside()
    {
        var (loop, host) = Make();
        using var _ = loop;
        var flag = false;
        var log = new List<string>();
        Routine? self = null;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer");
            yield return Wait.Until(() => flag);
            log.Add("flag");
            // The routine stops itself from inside its own body. The code still runs on to the
            // next yield, but is not resumed after it. self is set by now, because this line is
            // reached in a later step than the StartRoutine call.
            self!.Stop();
            yield return null;
            log.Add("never");
        }
        self = host.StartRoutine(Outer());
        // One step is enough to end Inner and carry on in Outer: the parent resumes in the same
        // frame in which the nested routine ends.
        loop.Step(0.016f);
        Assert.Equal(["inner", "inner done", "outer"], log);
        flag = true;
        loop.Step(0.016f);
        // The second step is the one that would log "never" if Stop had not taken effect.
        loop.Step(0.016f);
        Assert.Equal(["inner", "inner done", "outer", "flag"], log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void AReusedRoutineRunsOnlyItsNewBodyAndALiveOrListedOneIsNeverTaken()
    {
        var (loop, host) = Make();
        using var _ = loop;
        var log = new List<string>();
        IEnumerator Steps(string name, int frames)
        {
            for (var i = 0; i < frames; i++) { log.Add(name); yield return null; }
        }
        // The last argument of Start offers an earlier routine object for reuse, and null offers
        // none. Start returns either that object or a new one, so callers must keep the result.
        var first = loop.Routines.Start(host, Steps("a", 2), null);
        // Still running: a second start gets its own object and both run.
        var second = loop.Routines.Start(host, Steps("b", 1), first);
        Assert.NotSame(first, second);
        // "a" and "b" are logged at the two starts and the second "a" in the first step. The
        // remaining steps let both bodies end and leave the scheduler.
        for (var i = 0; i < 3; i++) loop.Step(0.016f);
        Assert.False(first.IsRunning);
        Assert.Equal(["a", "b", "a"], log);
        // Ended and dropped by the scheduler: reused, and it runs the new body once a frame.
        log.Clear();
        Assert.Same(first, loop.Routines.Start(host, Steps("c", 3), first));
        loop.Step(0.016f);
        loop.Step(0.016f);
        // One "c" comes from Start itself and two from the steps. A routine listed twice would
        // have logged more.
        Assert.Equal(["c", "c", "c"], log);
        Assert.True(first.IsRunning);
        // Stopped but still listed until the next frame: not reused, so the stale entry cannot run it twice.
        first.Stop();
        log.Clear();
        var third = loop.Routines.Start(host, Steps("d", 5), first);
        Assert.NotSame(first, third);
        loop.Step(0.016f);
        // One "d" at the start and one in the step, with no further "c" from the stopped body.
        Assert.Equal(["d", "d"], log);
    }

    [Fact]
    public void AnIdleRoutineIsTakenByItsOwnersFirstStartOnly()
    {
        var (loop, host) = Make();
        using var _ = loop;
        var other = loop.Scene.CreateNode("other").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Steps(string name, int frames)
        {
            for (var i = 0; i < frames; i++) { log.Add(name); yield return null; }
        }
        // An idle routine has no body yet. It counts as released, which is what lets a first Start
        // take it.
        var idle = host.Idle();
        Assert.False(idle.IsRunning);
        Assert.True(idle.IsReleased);
        // Another owner's idle routine is not taken; its own owner runs the body in it at once and once a frame after.
        Assert.NotSame(idle, loop.Routines.Start(other, Steps("o", 1), idle));
        Assert.Same(idle, loop.Routines.Start(host, Steps("a", 2), idle));
        Assert.True(idle.IsRunning);
        loop.Step(0.016f);
        // The first step logs the second "a", and this one runs the body off its end, so the
        // routine is free to be taken again below.
        loop.Step(0.016f);
        Assert.False(idle.IsRunning);
        Assert.Equal(["o", "a", "a"], log);
        // Disabling the owner stops it as any routine of the owner.
        Assert.Same(idle, loop.Routines.Start(host, Steps("b", 5), idle));
        host.Enabled = false;
        loop.Step(0.016f);
        Assert.False(idle.IsRunning);
        Assert.Equal(["o", "a", "a", "b"], log);
    }

    [Fact]
    public void AReusedTimerIsAFreshOneShotAndAPendingOneIsNeverTaken()
    {
        using var loop = new EngineLoop(new ManualClock());
        var fired = new List<string>();
        // As with routines, the last argument of Once offers an old timer for reuse, and the
        // returned timer may or may not be that one.
        var a = loop.Timers.Once(0.1f, () => fired.Add("a"));
        // Still pending: a second start gets its own timer.
        Assert.NotSame(a, loop.Timers.Once(0.2f, () => fired.Add("b"), a));
        a.Cancel();
        // Cancelled this frame and still listed: outside a tick it is taken, and stands last like a new timer.
        var c = loop.Timers.Once(0.2f, () => fired.Add("c"), a);
        Assert.Same(a, c);
        loop.Step(0.1f);
        loop.Step(0.1f);
        // Both were due at 0.2 seconds. Although c uses the object that was started before b, it
        // fires after b, so reuse takes a new place in the order.
        Assert.Equal(["b", "c"], fired);
        var again = loop.Timers.Once(0.3f, () => fired.Add("again"), a);
        Assert.Same(a, again);
        // The reused timer carries nothing over from its earlier life: the flags, the tick count
        // and the remaining time are all those of a new timer.
        Assert.False(a.IsCompleted);
        Assert.False(a.IsCancelled);
        Assert.True(a.HasCompletionAction);
        Assert.Equal(0, a.TickCount);
        Assert.Equal(0.3f, a.Remaining, 4);
        loop.Step(0.1f);
        loop.Step(0.1f);
        Assert.Equal(["b", "c"], fired);
        loop.Step(0.1f);
        Assert.Equal(["b", "c", "again"], fired);
        Assert.Equal(1, a.TickCount);
    }

    [Fact]
    public void AnEndedTimerIsMadeOffTheListAndTakenByTheFirstStart()
    {
        using var loop = new EngineLoop(new ManualClock());
        var fired = 0;
        var slot = loop.Timers.Ended();
        Assert.True(slot.IsCompleted);
        // The timer is made already completed and is not counted among the running ones, so
        // stepping leaves it alone until Once takes it.
        Assert.Equal(0, loop.Timers.Count);
        loop.Step(1f);
        var started = loop.Timers.Once(0.1f, () => fired++, slot);
        Assert.Same(slot, started);
        loop.Step(0.1f);
        Assert.Equal(1, fired);
    }

    /// <summary>Inside a tick a timer ended this frame is not taken: the tick still walks it.</summary>
    [Fact]
    public void ATimerEndedInsideATickIsNotReusedWithinIt()
    {
        using var loop = new EngineLoop(new ManualClock());
        var fired = new List<string>();
        GameTimer? late = null;
        GameTimer? restarted = null;
        loop.Timers.Once(0.1f, () =>
        {
            late!.Cancel();
            restarted = loop.Timers.Once(0f, () => fired.Add("restarted"), late);
        });
        late = loop.Timers.Once(0.1f, () => fired.Add("late"));
        loop.Step(0.1f);
        Assert.NotSame(late, restarted);
        // The restarted timer has a delay of 0, yet it does not fire in the tick that created it;
        // it waits for the next step.
        Assert.Empty(fired);
        loop.Step(0.1f);
        Assert.Equal(["restarted"], fired);
    }

    [Fact]
    public void OneShotTimerCancelsInsideCallbackAndRunsCompletionNow()
    {
        using var loop = new EngineLoop(new ManualClock());
        var fired = new List<string>();
        GameTimer? b = null;
        // Both timers are due in the same tick and this one is walked first, so cancelling b here
        // still keeps it from firing.
        loop.Timers.Once(0.1f, () => { fired.Add("a"); b!.Cancel(); });
        b = loop.Timers.Once(0.1f, () => fired.Add("b"));
        var c = loop.Timers.Once(5f, () => fired.Add("c"));
        loop.Step(0.1f);
        Assert.Equal(["a"], fired);
        Assert.True(b.IsCancelled);
        Assert.True(c.HasCompletionAction);
        // Runs the action at once, long before its 5 seconds are up, and clears it so it cannot
        // run a second time. The timer is off the list after the next step.
        c.RunCompletionNow();
        Assert.Equal(["a", "c"], fired);
        Assert.False(c.HasCompletionAction);
        loop.Step(0.1f);
        Assert.Equal(0, loop.Timers.Count);
    }

    /// <summary>
    /// A frame of 0.1 seconds holds six intervals of 1/60. Without catch-up the missed ones are
    /// dropped and a single tick is made; with it all six are run.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 6)]
    public void RepeatingTimerCatchUpPolicy(bool catchUp, int ticksAfterLongFrame)
    {
        using var loop = new EngineLoop(new ManualClock());
        var ticks = 0;
        loop.Timers.Repeat(1f / 60f, () => ticks++, catchUp: catchUp);
        loop.Step(0.1f); // six intervals in one (clamped) frame
        Assert.Equal(ticksAfterLongFrame, ticks);
    }

    [Fact]
    public void RepeatingTimerFirstTickAtOnceAndCancelAll()
    {
        using var loop = new EngineLoop(new ManualClock());
        var ticks = 0;
        var t = loop.Timers.Repeat(1f, () => ticks++, firstTickNow: true, catchUp: true);
        Assert.Equal(1, ticks);
        for (var i = 0; i < 30; i++) loop.Step(0.1f);
        // One tick came at once from firstTickNow, and 30 steps of 0.1 make 3 seconds, which adds
        // three more.
        Assert.Equal(4, ticks);
        loop.Timers.CancelAll();
        loop.Step(1f);
        Assert.Equal(4, ticks);
        // A cancelled timer also reports itself as completed.
        Assert.True(t.IsCompleted);
    }

    [Fact]
    public async Task TasksCompleteAtFrameBoundariesAndCancel()
    {
        using var loop = new EngineLoop(new ManualClock());
        var next = loop.Tasks.NextFrame();
        var delay = loop.Tasks.Delay(0.25f);
        using var cts = new CancellationTokenSource();
        var cancelled = loop.Tasks.Delay(10f, cts.Token);
        Assert.False(next.IsCompleted);
        loop.Step(0.1f);
        Assert.True(next.IsCompleted);
        // The delay of 0.25 is not over after 0.1 seconds, but is after the third step, at 0.3.
        Assert.False(delay.IsCompleted);
        loop.Step(0.1f);
        loop.Step(0.1f);
        Assert.True(delay.IsCompleted);
        cts.Cancel();
        // No step is made after Cancel, so the token alone has to end the task. ThrowsAny is used
        // because a cancelled task throws a type derived from OperationCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
    }

    /// <summary>
    /// Equal periods put both loops on the same frames, which tests their order within a frame. The
    /// unequal pairs test that the frames themselves agree.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.5f, 0.7f)]
    public void AScheduledLoopRunsAtTheFramesAndInTheOrderOfAnAwaitedOne(float periodA, float periodB)
    {
        // The same two loops, the second awaiting delays in one run and scheduling callbacks in the other: every
        // step of both lands on the same frame and in the same order.
        static List<string> Run(float periodA, float periodB, bool scheduled)
        {
            using var loop = new EngineLoop(new ManualClock());
            var log = new List<string>();
            // Shared by both loops and by the stepping below, so that a log entry such as "A0@0"
            // carries the frame it was made on.
            var frame = 0;
            async Task Awaited(string name, float period)
            {
                for (var i = 0; i < 6; i++)
                {
                    log.Add($"{name}{i}@{frame}");
                    await loop.Tasks.Delay(period);
                }
            }
            var b = 0;
            void Tick()
            {
                log.Add($"B{b}@{frame}");
                // Counts the step just logged and schedules the next until six are made, matching
                // the six passes of the awaited loop.
                if (++b < 6) loop.Tasks.Schedule(periodB, Tick);
            }
            // Started inside a frame, as the game starts its loops.
            loop.Scene.CreateNode("starter").AddComponent<Starter>().OnStart = () =>
            {
                _ = Awaited("A", periodA);
                if (scheduled) Tick();
                else _ = Awaited("B", periodB);
            };
            loop.Step(0.016f);
            // 399 steps of 1/60 make about 6.6 seconds, which covers the longest case: six entries
            // 1 second apart need 5 seconds.
            for (frame = 1; frame < 400; frame++) loop.Step(1f / 60f);
            return log;
        }

        var awaited = Run(periodA, periodB, scheduled: false);
        // Two loops of six entries; this also keeps the comparison from passing on empty or
        // cut-off logs.
        Assert.Equal(12, awaited.Count);
        Assert.Equal(awaited, Run(periodA, periodB, scheduled: true));
    }

    [Fact]
    public void AScheduledCallbackCanBeCancelledBeforeAndDuringATickAndAThrowingOneStopsNothingElse()
    {
        using var loop = new EngineLoop(new ManualClock());
        var log = new List<string>();
        var dropped = loop.Tasks.Schedule(0.5f, () => log.Add("dropped"));
        // Declared ahead of the callback that uses it and given its id below, before the first
        // step can run that callback.
        long second = 0;
        loop.Tasks.Schedule(1f, () =>
        {
            log.Add("first");
            Assert.True(loop.Tasks.Cancel(second)); // due in this very tick, not yet walked
        });
        // The exception must not come out of Step, nor keep "third", due in the same tick, from
        // running.
        loop.Tasks.Schedule(1f, () => throw new InvalidOperationException("boom"));
        second = loop.Tasks.Schedule(1f, () => log.Add("second"));
        loop.Tasks.Schedule(1f, () => log.Add("third"));
        Assert.True(loop.Tasks.Cancel(dropped));
        // Cancel returns true when it removes a waiting callback. An id already cancelled and the
        // id 0 both give false.
        Assert.False(loop.Tasks.Cancel(dropped));
        Assert.False(loop.Tasks.Cancel(0));
        // 80 steps of 1/60 make about 1.3 seconds, past the 1 second at which the callbacks are
        // due.
        for (var i = 0; i < 80; i++) loop.Step(1f / 60f);
        Assert.Equal(["first", "third"], log);
        Assert.Equal(0, loop.Tasks.Count);
        Assert.False(loop.Tasks.Cancel(second));
    }

    [Fact]
    public void AwaitInsideFrameResumesOnALaterFrame()
    {
        using var loop = new EngineLoop(new ManualClock());
        var log = new List<int>();
        loop.Scene.CreateNode("x").AddComponent<AsyncStarter>().Log = log;
        loop.Step(0.016f); // Start runs, awaits NextFrame
        Assert.Equal([1], log);
        loop.Step(0.016f); // task completes, continuation posted and drained in the same frame
        Assert.Equal([1, 2], log);
    }

    /// <summary>
    /// Runs a given action inside a frame. OnStart can be set after AddComponent because Start is
    /// not called until the loop steps.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action OnStart = null!;
        protected override void Start() => OnStart();
    }

    private sealed class AsyncStarter : Component
    {
        public List<int> Log = null!;
        /// <summary>
        /// The await hands control back to the frame, so the second entry shows when the
        /// continuation runs. Log must be set before the first step.
        /// </summary>
        protected override async void Start()
        {
            Log.Add(1);
            await Loop!.Tasks.NextFrame();
            Log.Add(2);
        }
    }
}
