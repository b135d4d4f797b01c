
/*
 * Drives procedures and plain state machines through a test host, one frame at a time, and checks
 * the order in which their callbacks run. The recorded procedures append lines to one shared
 * static list, with leaves, enters and updates stamped by a frame number that StepRecorded sets
 * before each step. Tests that use them call Configure first and then compare the list with an
 * expected sequence. Ping, Pong, Idle and Busy keep counters or flags on their instances instead,
 * so those tests step the host directly.
 */
namespace KF.Framework.Tests.Procedure;

public class ProcedureTests : IDisposable
{
    /// <summary>
    /// Static because procedures are registered as types, which leaves a test no constructor
    /// through which to pass a list. xUnit creates a new test class instance for each test and runs
    /// the tests of one class in turn, so clearing it in the constructor is enough.
    /// </summary>
    private static readonly List<string> Calls = [];
    private readonly TestHost _host = new();

    public ProcedureTests() => Calls.Clear();

    public void Dispose() => _host.Dispose();

    private abstract class Recorded : ProcedureBase
    {
        public static int Frame;
        protected string N => GetType().Name;
        protected internal override void OnInit(IFsm<IProcedureManager> fsm) => Calls.Add($"{N}.Init");
        protected internal override void OnEnter(IFsm<IProcedureManager> fsm) => Calls.Add($"{Frame}:{N}.Enter");
        protected internal override void OnUpdate(IFsm<IProcedureManager> fsm, float e, float r) => Calls.Add($"{Frame}:{N}.Update");
        protected internal override void OnLeave(IFsm<IProcedureManager> fsm, bool isShutdown) => Calls.Add($"{Frame}:{N}.Leave{(isShutdown ? "(shutdown)" : "")}");
        protected internal override void OnDestroy(IFsm<IProcedureManager> fsm) => Calls.Add($"{N}.Destroy");
    }

    /// <summary>Stays for exactly one update, then hands over.</summary>
    private sealed class Launch : Recorded
    {
        protected internal override void OnEnter(IFsm<IProcedureManager> fsm)
        {
            base.OnEnter(fsm);
            fsm.SetData("from", "launch");
        }

        protected internal override void OnUpdate(IFsm<IProcedureManager> fsm, float e, float r)
        {
            base.OnUpdate(fsm, e, r);
            ChangeState<Splash>(fsm);
        }
    }

    /// <summary>Hands over from its enter step.</summary>
    private sealed class Splash : Recorded
    {
        protected internal override void OnEnter(IFsm<IProcedureManager> fsm)
        {
            // Logged first, so that Splash.Enter stands ahead of the leave and the enter that
            // ChangeState sets off in the same frame.
            base.OnEnter(fsm);
            ChangeState<CheckVersion>(fsm);
        }
    }

    /// <summary>Hands over from an asynchronous completion (the resource system's initialisation).</summary>
    private sealed class CheckVersion : Recorded
    {
        /// <summary>
        /// Null until a test assigns it, which has to happen before CheckVersion is entered, as
        /// OnEnter dereferences it. The chain test does so after frame 1, one frame ahead of that.
        /// </summary>
        public ResourceComponent? Resource;

        protected internal override void OnEnter(IFsm<IProcedureManager> fsm)
        {
            base.OnEnter(fsm);
            Resource!.InitResources(() =>
            {
                Calls.Add($"{Frame}:resources ready");
                ChangeState<Main>(fsm);
            });
        }
    }

    private sealed class Main : Recorded
    {
        public string? SeenData;

        protected internal override void OnEnter(IFsm<IProcedureManager> fsm)
        {
            base.OnEnter(fsm);
            // Launch stored this value two procedures earlier, so finding it here shows that the
            // data belongs to the machine and outlives a change of state.
            SeenData = fsm.GetData<string>("from");
        }
    }

    private void StepRecorded(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The host raises its own count during Step, so the coming number is set beforehand:
            // with _host.Frame at 0, the first step is logged as 1.
            Recorded.Frame = _host.Frame + 1;
            _host.Step();
        }
    }

    private void Configure()
    {
        _host.Procedure.SetProcedures([typeof(Launch), typeof(Splash), typeof(CheckVersion), typeof(Main)], typeof(Launch));
    }

    [Fact]
    public void ChainRunsWithEachNewProcedureUpdatingFirstOnTheNextFrame()
    {
        Configure();
        StepRecorded(1);
        _host.Procedure.GetProcedure<CheckVersion>()!.Resource = _host.Resource;
        StepRecorded(5);
        // Frame 2 holds two changes because Splash hands over while entering. CheckVersion has to
        // wait for its callback, so it gets one update in frame 3.
        Assert.Equal(
        [
            "Launch.Init", "Splash.Init", "CheckVersion.Init", "Main.Init",
            "1:Launch.Enter",
            "2:Launch.Update", "2:Launch.Leave", "2:Splash.Enter", "2:Splash.Leave", "2:CheckVersion.Enter",
            // the resource callback comes in the next frame's resource update (after the procedure's)
            "3:CheckVersion.Update", "3:resources ready", "3:CheckVersion.Leave", "3:Main.Enter",
            "4:Main.Update", "5:Main.Update", "6:Main.Update",
        ], Calls);
        Assert.IsType<Main>(_host.Procedure.CurrentProcedure);
        Assert.Equal("launch", _host.Procedure.GetProcedure<Main>()!.SeenData);
        // Main was entered after the procedure update of frame 3, so its time covers frames 4, 5
        // and 6. The last argument compares to four decimal places.
        Assert.Equal(3 * _host.FrameTime, _host.Procedure.CurrentProcedureTime, 4);
    }

    [Fact]
    public void AHeldMachineKeepsItsProcedureAndGoesOnWhenLetGo()
    {
        Configure();
        StepRecorded(1);
        _host.Procedure.Held = true;
        StepRecorded(3);
        Assert.IsType<Launch>(_host.Procedure.CurrentProcedure);
        Assert.DoesNotContain(Calls, c => c.EndsWith("Launch.Update", StringComparison.Ordinal));

        _host.Procedure.Held = false;
        StepRecorded(1);
        // Looks at what directly follows Launch.Enter: a first entry stamped 5 shows that held
        // frames 2 to 4 logged nothing and that the update due in frame 2 was only put off.
        Assert.Equal(["5:Launch.Update", "5:Launch.Leave", "5:Splash.Enter"], Calls.Skip(Calls.IndexOf("1:Launch.Enter") + 1).Take(3));
    }

    private sealed class Ping : ProcedureBase
    {
        public int Enters;
        public int Inits;
        protected internal override void OnInit(IFsm<IProcedureManager> fsm) => Inits++;
        protected internal override void OnEnter(IFsm<IProcedureManager> fsm) => Enters++;
        /// <summary>
        /// Moves on at its first update, so Ping can be current after a step only if it was entered
        /// later than that step's procedure update.
        /// </summary>
        protected internal override void OnUpdate(IFsm<IProcedureManager> fsm, float e, float r) => ChangeState<Pong>(fsm);
    }

    private sealed class Pong : ProcedureBase
    {
        public TaskCompletionSource? Gate;

        /// <summary>
        /// Being async void, this returns to the machine at the await, and Pong stays current until
        /// the gate opens. A new gate is made on entry because a completed source cannot be reset.
        /// </summary>
        protected internal override async void OnEnter(IFsm<IProcedureManager> fsm)
        {
            Gate = new TaskCompletionSource();
            await Gate.Task;
            fsm.ChangeState<Ping>();
        }
    }

    [Fact]
    public void ProceduresAreCreatedOnceAndReenteredFromAnAwaitedCallback()
    {
        _host.Procedure.SetProcedures([typeof(Ping), typeof(Pong)], typeof(Ping));
        _host.Step(2); // enter Ping, then Ping's update moves to Pong
        var ping = _host.Procedure.GetProcedure<Ping>()!;
        var pong = _host.Procedure.GetProcedure<Pong>()!;
        Assert.Same(pong, _host.Procedure.CurrentProcedure);

        pong.Gate!.SetResult(); // the continuation is posted to the frame context, not run here
        Assert.Same(pong, _host.Procedure.CurrentProcedure);
        _host.Step();
        Assert.Same(ping, _host.Procedure.CurrentProcedure);
        // One init against two enters shows that the same Ping instance was used again rather than
        // a new one created.
        Assert.Equal((1, 2), (ping.Inits, ping.Enters));
        Assert.Equal(0f, _host.Procedure.CurrentProcedureTime);
    }

    [Fact]
    public void ShutdownLeavesTheCurrentProcedureAndDestroysAll()
    {
        Configure();
        StepRecorded(1);
        Calls.Clear();
        // No step has run since frame 1, so the leave is stamped 1. The current procedure alone
        // gets a leave; then all four are destroyed in the order they were registered.
        _host.Registry.Shutdown(ShutdownType.None);
        Assert.Equal(["1:Launch.Leave(shutdown)", "Launch.Destroy", "Splash.Destroy", "CheckVersion.Destroy", "Main.Destroy"], Calls);
    }

    [Fact]
    public void BadConfigurationIsRefused()
    {
        // Refused in turn: a first procedure missing from the list, a type that is not a
        // procedure, and the same type listed twice.
        Assert.Throws<ArgumentException>(() => _host.Procedure.SetProcedures([typeof(Launch)], typeof(Main)));
        Assert.Throws<ArgumentException>(() => _host.Procedure.SetProcedures([typeof(Launch), typeof(string)], typeof(Launch)));
        Assert.Throws<ArgumentException>(() => _host.Procedure.SetProcedures([typeof(Launch), typeof(Launch)], typeof(Launch)));
    }

    private sealed class Owner;

    private sealed class Idle : FsmState<Owner>
    {
        public int Updates;
        protected internal override void OnUpdate(IFsm<Owner> fsm, float e, float r)
        {
            if (++Updates == 2) ChangeState<Busy>(fsm);
        }
    }

    private sealed class Busy : FsmState<Owner>
    {
        public bool LeftAtShutdown;
        protected internal override void OnLeave(IFsm<Owner> fsm, bool isShutdown) => LeftAtShutdown = isShutdown;
    }

    [Fact]
    public void FsmComponentRunsMachinesUntilDestroyed()
    {
        var idle = new Idle();
        var busy = new Busy();
        var fsm = _host.Fsm.CreateFsm("npc", new Owner(), idle, busy);
        fsm.Start<Idle>();
        _host.Step(1);
        Assert.Equal(1, idle.Updates); // started before frame 1, so frame 1 is its first update
        _host.Step(1);
        Assert.Same(busy, fsm.CurrentState);
        // The name is still held by a live machine of the same owner type, so passing a different
        // owner object makes no difference.
        Assert.Throws<InvalidOperationException>(() => _host.Fsm.CreateFsm("npc", new Owner(), new Idle()));
        Assert.True(_host.Fsm.DestroyFsm<Owner>("npc"));
        Assert.True(busy.LeftAtShutdown);
        Assert.True(fsm.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => fsm.ChangeState<Idle>());
    }
}
