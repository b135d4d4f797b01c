/*
 * Exercises showing, hiding, attaching, updating and pooling of entities through a real host that
 * the tests move on one frame at a time. A test asks for shows, calls Step so that they complete,
 * then compares what was recorded. The logic classes built on Probe write their callbacks to the
 * static Calls list, while the two listeners set up in the constructor write success and failure
 * events, with the frame number, to _events. Calls therefore shows the order inside a show or
 * hide, and _events shows when the outside world hears of it.
 */
using KF.Engine;

namespace KF.Framework.Tests.Entity;

public class EntityTests : IDisposable
{
    /// <summary>
    /// Static because the entity component creates the logic instances, so a test cannot hand them
    /// a list of its own. The constructor empties it, otherwise entries of the previous test would
    /// fail the exact comparisons.
    /// </summary>
    private static readonly List<string> Calls = [];

    /// <summary>
    /// Records callbacks in the order they run. The overrides call the base method first, so the id
    /// that goes into the entry is read after the base has done its work.
    /// </summary>
    private class Probe : EntityLogic
    {
        /// <summary>
        /// Not reset on show, so it counts across the lives of a pooled instance: 2 after a second
        /// show proves that the same object came back with its state.
        /// </summary>
        public int Shows;
        public object? LastData;

        protected internal override void OnInit(object? userData)
        {
            base.OnInit(userData);
            Calls.Add($"{Id}.Init");
        }

        protected internal override void OnShow(object? userData)
        {
            base.OnShow(userData);
            Shows++;
            LastData = userData;
            Calls.Add($"{Id}.Show({userData})");
        }

        protected internal override void OnHide(bool isShutdown, object? userData)
        {
            base.OnHide(isShutdown, userData);
            Calls.Add($"{Id}.Hide{(isShutdown ? "(shutdown)" : "")}");
        }

        protected internal override void OnRecycle()
        {
            base.OnRecycle();
            // Written without an id, as a hidden entity no longer has its own: its Id reads 0
            // after the hide.
            Calls.Add("Recycle");
        }

        protected internal override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
        {
            base.OnAttached(childEntity, parentTransform, userData);
            Calls.Add($"{Id}.Attached({childEntity.Id} at {parentTransform.name})");
        }

        protected internal override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
        {
            base.OnAttachTo(parentEntity, parentTransform, userData);
            Calls.Add($"{Id}.AttachTo({parentEntity.Id})");
        }

        protected internal override void OnDetached(EntityLogic childEntity, object? userData)
        {
            base.OnDetached(childEntity, userData);
            Calls.Add($"{Id}.Detached({childEntity.Id})");
        }

        protected internal override void OnDetachFrom(EntityLogic parentEntity, object? userData)
        {
            base.OnDetachFrom(parentEntity, userData);
            Calls.Add($"{Id}.DetachFrom({parentEntity.Id})");
        }
    }

    private sealed class Ticker : Probe
    {
        /// <summary>
        /// Adds up over the lives of the instance, as no show sets it back. The test of paused
        /// updates relies on this when it compares the total after a reuse.
        /// </summary>
        public float Elapsed;
        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Elapsed += elapseSeconds;
    }

    /// <summary>Counts the updates of the current life.</summary>
    private sealed class LifeTicker : Probe
    {
        public int Updates;

        protected internal override void OnShow(object? userData)
        {
            base.OnShow(userData);
            // A pooled instance comes back with the count of its last life, so it has to start
            // again here for a cold and a warm round to be comparable.
            Updates = 0;
        }

        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;
    }

    /// <summary>Runs a hook as it is shown.</summary>
    private sealed class Hooked : Probe
    {
        /// <summary>
        /// Static, so it outlives the test that sets it; that test must set it back to null.
        /// </summary>
        public static Action? Shown;

        protected internal override void OnShow(object? userData)
        {
            base.OnShow(userData);
            // Runs inside the show, before the success event of that same show is delivered.
            Shown?.Invoke();
        }
    }

    private readonly TempAssets _assets = new();
    private readonly TestHost _host;
    private readonly List<string> _events = [];
    private readonly string _snake;
    private readonly string _food;

    public EntityTests()
    {
        Calls.Clear();
        // The field initializer of _assets has run by now, so the folder exists when the host is
        // given its root.
        _host = new TestHost(assetsFolder: _assets.Root);
        // Write returns the asset path, which the tests pass to ShowEntity and expect back in
        // EntityAssetName and in the events.
        _snake = _assets.Write("KResources/Entity/Snake.json",
            """{ "name": "Snake", "children": [ { "name": "Head", "children": [ { "name": "Node" } ] }, { "name": "Tail" } ] }""");
        _food = _assets.Write("KResources/Entity/Food.json", """{ "name": "Food", "layer": "Food" }""");
        _host.Entity.AddEntityGroup("Player");
        _host.Entity.AddEntityGroup("Prop");
        // Subscribed before a test asks for its first show, so no outcome is missed. The frame is
        // read when the event arrives, not when the show was requested.
        _host.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
        {
            var s = (ShowEntitySuccessEventArgs)e;
            _events.Add($"{_host.Frame} ok {s.Entity!.Id} {s.EntityLogicType!.Name} {s.UserData}");
        });
        _host.Event.Subscribe(ShowEntityFailureEventArgs.EventId, (_, e) =>
        {
            var f = (ShowEntityFailureEventArgs)e;
            _events.Add($"{_host.Frame} fail {f.EntityId} {f.EntityAssetName} {f.EntityGroupName} {f.UserData}: {f.ErrorMessage}");
        });
    }

    public void Dispose()
    {
        // The host goes first, as it works on the folder that the second call disposes of.
        _host.Dispose();
        _assets.Dispose();
    }

    private EntityComponent E => _host.Entity;

    [Fact]
    public void ShowingCompletesAtAFrameBoundaryAndRaisesSuccess()
    {
        E.ShowEntity<Probe>(-1, _snake, "Player", 0, "data");
        Assert.True(E.IsLoadingEntity(-1));
        Assert.False(E.HasEntity(-1));
        // The request itself runs no callback; OnInit and OnShow wait for the next step.
        Assert.Empty(Calls);

        _host.Step();
        Assert.Equal(["-1.Init", "-1.Show(data)"], Calls);
        var entity = E.GetEntity(-1)!;
        Assert.False(E.IsLoadingEntity(-1));
        Assert.IsType<Probe>(entity.Logic);
        Assert.Equal(_snake, entity.EntityAssetName);
        // The instance hangs under the node of its group, which is also where a detached entity
        // returns to.
        Assert.Same(E.GetEntityGroup("Player")!.Helper.Node, entity.Node.Parent);
        Assert.True(entity.Node.ActiveInHierarchy);
        Assert.True(entity.Logic.Visible);
        Assert.Equal(1, E.GetEntityGroup("Player")!.EntityCount);

        // The show completed in frame 1, but its event is delivered one frame later, hence the 2
        // at the start of the entry.
        _host.Step();
        Assert.Equal(["2 ok -1 Probe data"], _events);
    }

    [Fact]
    public void ShowsCompleteInRequestOrderAtOnePointOfTheFrameWhetherTheirTemplatesLoadOrAreCached()
    {
        // Cold: both templates load for these requests. Warm: the same requests served from the cache and the pools.
        // A seeded round must play alike in both, so the shows come in the same order and get their first update in
        // the same frame.
        string Round()
        {
            Calls.Clear();
            E.ShowEntity<LifeTicker>(1, _snake, "Player");
            E.ShowEntity<Probe>(2, _food, "Prop");
            E.ShowEntity<LifeTicker>(3, _snake, "Player");
            _host.Step();
            var first = (LifeTicker)E.GetEntity(1)!.Logic;
            // Drops the Init entries, which a round served from the pools does not have because
            // OnInit runs once per instance.
            var shows = string.Join(" ", Calls.Where(c => c.Contains("Show", StringComparison.Ordinal)));
            // Copied now, since the next step changes the counter on the same object.
            var updatesAtShow = first.Updates;
            _host.Step();
            var picture = $"{shows} | updates {updatesAtShow}, then {first.Updates}";
            // Puts the instances into their pools, so the next call of Round finds them there
            // along with the cached templates, and frees ids 1 to 3 for it.
            E.HideAllLoadedEntities();
            _host.Step();
            return picture;
        }

        var cold = Round();
        Assert.Equal("1.Show() 2.Show() 3.Show() | updates 0, then 1", cold);
        Assert.Equal(cold, Round());
    }

    [Fact]
    public void HiddenInstancesAreReusedPerGroupWithOnInitOnceAndStateKept()
    {
        E.ShowEntity<Probe>(1, _food, "Prop", 0, "a");
        _host.Step();
        var first = E.GetEntity(1)!;
        var node = first.Node;
        var logic = (Probe)first.Logic;

        // Changes the layer of the live instance, to show that a reuse does not inherit it.
        node.SetLayerRecursively(Layers.NameToLayer("UI"));
        E.HideEntity(1);
        Assert.Equal(Layers.NameToLayer("Food"), node.Layer); // the hide puts the instance back on its own layer
        Assert.False(E.HasEntity(1));
        Assert.False(node.ActiveSelf);
        Assert.Equal(0, first.Id);
        Assert.Equal(["1.Init", "1.Show(a)", "1.Hide", "Recycle"], Calls);

        E.ShowEntity<Probe>(2, _food, "Prop", 0, "b");
        Assert.False(E.HasEntity(2)); // even a pooled instance is shown in a later frame
        _host.Step();
        var second = E.GetEntity(2)!;
        Assert.Same(node, second.Node);
        Assert.Same(logic, second.Logic);
        // Two shows but a single Init entry: the pool gave back the object as it was, with its
        // counter at 1, and the second show raised it to 2.
        Assert.Equal(2, logic.Shows);
        Assert.Equal("b", logic.LastData);
        Assert.Equal(["1.Init", "1.Show(a)", "1.Hide", "Recycle", "2.Show(b)"], Calls);

        // another group keeps its own instances
        E.ShowEntity<Probe>(3, _food, "Player", 0, "c");
        // The free or used instances of Prop do not serve Player, even for the same asset, so each
        // of the two groups ends up with one instance.
        _host.Step();
        Assert.NotSame(node, E.GetEntity(3)!.Node);
        Assert.Equal(1, E.GetEntityGroup("Prop")!.InstanceCount);
        Assert.Equal(1, E.GetEntityGroup("Player")!.InstanceCount);
    }

    [Fact]
    public void HidingWhileLoadingCancelsTheShow()
    {
        E.ShowEntity<Probe>(7, _snake, "Player", 0, "x");
        E.HideEntity(7);
        Assert.False(E.IsLoadingEntity(7));
        // Several frames pass, so a show that was merely delayed would turn up. A cancelled show
        // raises neither success nor failure.
        _host.Step(3);
        Assert.Empty(Calls);
        Assert.Empty(_events);
        Assert.False(E.HasEntity(7));

        E.ShowEntity<Probe>(7, _snake, "Player", 0, "y");
        E.ShowEntity<Probe>(8, _snake, "Player", 0, "z");
        E.HideAllLoadingEntities();
        _host.Step(2);
        Assert.Empty(Calls);
        Assert.Equal(0, E.EntityCount);

        // Trying to hide leaves a loading show alone and hides a shown entity.
        E.ShowEntity<Probe>(9, _snake, "Player", 0, "w");
        // Unlike HideEntity, which cancels the loading of id 7 above, this call returns false and
        // lets the load go on. It returns true once the entity is shown, and false again after it
        // is gone.
        Assert.False(E.TryHideEntity(9));
        Assert.True(E.IsLoadingEntity(9));
        _host.Step(2);
        Assert.True(E.TryHideEntity(9));
        Assert.False(E.HasEntity(9));
        Assert.False(E.TryHideEntity(9));
    }

    [Fact]
    public void AMissingOrBrokenTemplateOrGroupIsAFailureEvent()
    {
        // The child has no name, which makes the template invalid although the JSON itself is well
        // formed.
        var broken = _assets.Write("KResources/Entity/Broken.json", """{ "name": "Broken", "children": [ { "active": true } ] }""");
        E.ShowEntity<Probe>(5, "Assets/GameMain/KResources/Entity/Nope.json", "Player", 0, "ud");
        E.ShowEntity<Probe>(6, _food, "NoSuchGroup", 0, "ud");
        E.ShowEntity<Probe>(4, broken, "Player", 0, "ud");
        // The missing group is reported in frame 1, ahead of the others. The two asset failures
        // follow in frame 2 in the order of their requests, 5 before 4, so the ids play no part in
        // the order.
        _host.Step(2);
        Assert.Equal(3, _events.Count);
        Assert.StartsWith("2 fail 4 " + broken + " Player ud:", _events[2]);
        Assert.Contains("Broken", _events[2]);
        Assert.StartsWith("1 fail 6 " + _food + " NoSuchGroup ud: entity group 'NoSuchGroup' does not exist", _events[0]);
        Assert.StartsWith("2 fail 5 Assets/GameMain/KResources/Entity/Nope.json Player ud:", _events[1]);
        Assert.False(E.IsLoadingEntity(4));
        Assert.Contains("does not exist", _events[1]);
        Assert.False(E.IsLoadingEntity(5));
        Assert.False(E.HasEntity(5));
        Assert.Empty(Calls);
    }

    [Fact]
    public void AnIdShownTwiceIsRefused()
    {
        E.ShowEntity<Probe>(1, _food, "Prop");
        // The second request differs in asset and group, so the checks below can tell which one
        // won: the first stays and the second only leaves an error in the log.
        E.ShowEntity<Probe>(1, _snake, "Player");
        _host.Step();
        Assert.Equal(_food, E.GetEntity(1)!.EntityAssetName);
        Assert.Equal(1, E.EntityCount);
        Assert.True(_host.HasLog(KF.Engine.Diagnostics.LogLevel.Error, "entity id 1 is shown or loading already"));
    }

    [Fact]
    public void AttachDetachAndHidingAParentHidesItsChildrenFirst()
    {
        E.ShowEntity<Probe>(-1, _snake, "Player", 0, null);
        E.ShowEntity<Probe>(10, _food, "Prop", 0, null);
        E.ShowEntity<Probe>(11, _food, "Prop", 0, null);
        _host.Step();
        // Removes the entries of the three shows, so the exact lists below hold attach and detach
        // calls alone.
        Calls.Clear();
        var snake = E.GetEntity(-1)!;
        var food = E.GetEntity(10)!;

        // The path is looked up from the root of the parent's node. The parent hears of the
        // attachment before the child does.
        E.AttachEntity(10, -1, "Head/Node", "ud");
        Assert.Equal(["-1.Attached(10 at Node)", "10.AttachTo(-1)"], Calls);
        Assert.Same(snake.Node.Find("Head/Node"), food.Node.Parent);
        Assert.Same(snake, E.GetParentEntity(10));
        Assert.Equal([food], E.GetChildEntities(-1));

        // A path that leads nowhere still attaches the child, but to the root node of the parent.
        E.AttachEntity(11, -1, "No/Such/Path");
        Assert.Same(snake.Node, E.GetEntity(11)!.Node.Parent);

        Calls.Clear();
        E.DetachEntity(11);
        Assert.Equal(["-1.Detached(11)", "11.DetachFrom(-1)"], Calls);
        Assert.Same(E.GetEntityGroup("Prop")!.Helper.Node, E.GetEntity(11)!.Node.Parent);

        Calls.Clear();
        // Entity 10 is still attached, so it is detached, hidden and recycled before the snake
        // itself is hidden. Entity 11 was detached above and stays shown.
        E.HideEntity(-1);
        Assert.Equal(["-1.Detached(10)", "10.DetachFrom(-1)", "10.Hide", "Recycle", "-1.Hide", "Recycle"], Calls);
        Assert.False(E.HasEntity(10));
        Assert.True(E.HasEntity(11));
    }

    [Fact]
    public void ShownEntitiesUpdateEveryFrameAndHideAllHidesThem()
    {
        E.ShowEntity<Ticker>(1, _food, "Prop");
        E.ShowEntity<Ticker>(2, _snake, "Player");
        _host.Step();
        var ticker = (Ticker)E.GetEntity(1)!.Logic;
        // The frame of the show brings no update, so exactly these three frames count.
        _host.Step(3);
        Assert.Equal(3 * _host.FrameTime, ticker.Elapsed, 5);

        E.HideAllLoadedEntities();
        Assert.Equal(0, E.EntityCount);
        _host.Step();
        // The extra step leaves the total where it was: a hidden entity in the pool gets no
        // updates.
        Assert.Equal(3 * _host.FrameTime, ticker.Elapsed, 5);
    }

    [Fact]
    public void AnEntityOutOfUpdatesIsSkippedUntilItAsksAgainAndEveryShowStartsUpdating()
    {
        E.ShowEntity<Ticker>(1, _food, "Prop");
        E.ShowEntity<Ticker>(2, _food, "Prop");
        _host.Step();
        var idle = (Ticker)E.GetEntity(1)!.Logic;
        var other = (Ticker)E.GetEntity(2)!.Logic;
        idle.ReceivesUpdates = false;
        _host.Step(3);
        Assert.Equal(0f, idle.Elapsed);
        Assert.Equal(3 * _host.FrameTime, other.Elapsed, 5);

        idle.ReceivesUpdates = true;
        _host.Step(2);
        // Only the two frames since the switch count; the three skipped ones are not made up for.
        Assert.Equal(2 * _host.FrameTime, idle.Elapsed, 5);

        // Hidden while out of updates, the pooled instance updates again at its next show.
        idle.ReceivesUpdates = false;
        E.HideEntity(1);
        // Entity 2 is still in use, so the instance that entity 1 gave back is the only free one
        // of this asset in the group.
        E.ShowEntity<Ticker>(3, _food, "Prop");
        _host.Step();
        var again = (Ticker)E.GetEntity(3)!.Logic;
        Assert.Same(idle, again);
        Assert.True(again.ReceivesUpdates);
        _host.Step();
        // The instance kept its two frames from the life before and has now gained a third.
        Assert.True(again.Elapsed > 2 * _host.FrameTime);
    }

    [Fact]
    public void GroupPoolsReleaseInstancesBeyondTheirCapacity()
    {
        E.AddEntityGroup("Effect", instanceCapacity: 1);
        E.ShowEntity<Probe>(1, _food, "Effect");
        E.ShowEntity<Probe>(2, _food, "Effect");
        // Both instances are in use at once here, one more than the capacity, which limits only
        // what the pool keeps after the hides.
        _host.Step();
        var nodes = new[] { E.GetEntity(1)!.Node, E.GetEntity(2)!.Node };
        E.HideEntity(1);
        E.HideEntity(2);
        Assert.Equal(1, E.GetEntityGroup("Effect")!.InstanceCount);
        // One of the two nodes was destroyed and the other is kept; which one is left open.
        Assert.Single(nodes, n => n.IsDestroyed);
    }

    [Fact]
    public void ShutdownHidesEverythingAsShutdown()
    {
        E.ShowEntity<Probe>(1, _food, "Prop");
        _host.Step();
        Calls.Clear();
        // The hide callback gets isShutdown as true, and the instance is recycled just as in a
        // normal hide.
        _host.Registry.Shutdown(ShutdownType.Quit);
        Assert.Equal(["1.Hide(shutdown)", "Recycle"], Calls);
        Assert.True(_host.Loop.QuitRequested);
    }

    [Fact]
    public void AListenerHearsHowLongAShowWaitedEvenIfItSubscribedDuringTheShow()
    {
        // A host nobody listens to: its shows are not timed as they complete.
        using var host = new TestHost(assetsFolder: _assets.Root);
        host.Entity.AddEntityGroup("Prop");
        host.Entity.ShowEntity<Probe>(1, _food, "Prop");
        // Loads the template and shows entity 1 while nobody listens, so the next show is served
        // with the template at hand.
        Assert.True(host.StepUntil(() => host.Entity.HasEntity(1), 10));
        var heard = new List<(int Id, float Duration)>();
        // Subscribes in the middle of the show of entity 2, after its request was made without a
        // listener.
        Hooked.Shown = () => host.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
        {
            var s = (ShowEntitySuccessEventArgs)e;
            heard.Add((s.Entity!.Id, s.Duration));
        });
        try
        {
            host.Entity.ShowEntity<Hooked>(2, _food, "Prop");
            host.Step();
            Hooked.Shown = null;
            // Timed as it completes now that someone listens.
            host.Entity.ShowEntity<Probe>(3, _food, "Prop");
            // The first step delivers the event of entity 2 and shows entity 3; the second
            // delivers the event of entity 3.
            host.Step(2);
        }
        finally
        {
            // Also runs when a step throws, so the static hook cannot fire in a later test.
            Hooked.Shown = null;
        }
        Assert.Equal([2, 3], heard.Select(h => h.Id));
        // Requested before a step and shown in that step, so the wait is one frame, even though
        // the listener came after the request.
        Assert.Equal(host.FrameTime, heard[0].Duration, 4);
        Assert.Equal(host.FrameTime, heard[1].Duration, 4);
    }
}
