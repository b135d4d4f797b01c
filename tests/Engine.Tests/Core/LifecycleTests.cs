/*
 * Pins down when an engine component receives its callbacks and what cloning copies. Small
 * components record their calls, and each test drives an EngineLoop by hand with Step, so frames
 * pass only when the test says so. Awake and OnEnable come at once when a node becomes active in
 * the scene, while Start waits for the next step in which the component is enabled. Other tests
 * cover the list of updating components, which is built from the methods a type overrides.
 */
using System.Numerics;

namespace KF.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Records each callback in order. Tag is put in front of the names, and also serves as a field
    /// whose value a clone must carry over.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = [];
        public string Tag = "";
        protected override void Awake() => Calls.Add(Tag + "Awake");
        protected override void OnEnable() => Calls.Add(Tag + "OnEnable");
        protected override void Start() => Calls.Add(Tag + "Start");
        protected override void Update() => Calls.Add(Tag + "Update");
        protected override void LateUpdate() => Calls.Add(Tag + "LateUpdate");
        protected override void OnDisable() => Calls.Add(Tag + "OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + "OnDestroy");
    }

    /// <summary>
    /// Overrides nothing, so it must not take a place in the update list.
    /// </summary>
    private sealed class Quiet : Component;

    [Fact]
    public void FullLifeCycleRunsInOrder()
    {
        using var loop = new EngineLoop(new ManualClock());
        var node = loop.Scene.CreateNode("a");
        var p = node.AddComponent<Probe>();
        loop.Step(0.016f);
        loop.Step(0.016f);
        node.SetActive(false);
        node.SetActive(true);
        node.Destroy();
        // Start appears once although two frames run, and switching the node off and on again
        // brings OnEnable but no second Awake or Start. Destroying an active node disables it
        // first.
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"],
            p.Calls);
        Assert.True(node.IsDestroyed);
        Assert.Empty(loop.Scene.Roots);
    }

    [Fact]
    public void DetachedNodeStaysDormantUntilItEntersTheScene()
    {
        using var loop = new EngineLoop(new ManualClock());
        var node = new Node("loose");
        var p = node.AddComponent<Probe>();
        loop.Step(0.016f);
        // A step passes and still nothing is called, as a node outside the scene is not active in
        // the hierarchy.
        Assert.Empty(p.Calls);
        Assert.False(node.ActiveInHierarchy);
        loop.Scene.Add(node);
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
    }

    [Fact]
    public void InactiveParentKeepsChildAsleepAndDisabledComponentSkipsUpdate()
    {
        using var loop = new EngineLoop(new ManualClock());
        var parent = loop.Scene.CreateNode("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        var p = child.AddComponent<Probe>();
        loop.Step(0.016f);
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        // Disabled before the first step, so Awake and OnEnable have run but Start has not. Start
        // then stays pending and comes only in the step after the component is enabled again.
        p.Enabled = false;
        loop.Step(0.016f);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], p.Calls);
        p.Enabled = true;
        loop.Step(0.016f);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate"], p.Calls);
    }

    [Fact]
    public void ComponentDestroyedDuringUpdateOfAnotherIsNotUpdatedAgain()
    {
        using var loop = new EngineLoop(new ManualClock());
        var a = loop.Scene.CreateNode("a");
        var b = loop.Scene.CreateNode("b");
        var victim = b.AddComponent<Probe>();
        var killer = a.AddComponent<Killer>();
        killer.Victim = b;
        loop.Step(0.016f);
        loop.Step(0.016f);
        // Looks only at the calls from OnDestroy onwards: an Update that came earlier in the same
        // frame would be allowed.
        Assert.DoesNotContain("Update", victim.Calls.Skip(victim.Calls.IndexOf("OnDestroy")));
        Assert.True(b.IsDestroyed);
    }

    private sealed class Killer : Component
    {
        public Node? Victim;
        /// <summary>
        /// Runs in the middle of the update pass, so the list of updating components changes while
        /// it is being walked. Victim is not cleared, so the second step calls Destroy on the same
        /// node again.
        /// </summary>
        protected override void Update() => Victim?.Destroy();
    }

    [Fact]
    public void UpdateListOnlyHoldsComponentsThatOverrideUpdate()
    {
        using var loop = new EngineLoop(new ManualClock());
        for (var i = 0; i < 10; i++) loop.Scene.CreateNode("n").AddComponent<Quiet>();
        loop.Scene.CreateNode("p").AddComponent<Probe>();
        // Ten components without an Update leave no trace in the count; only the Probe is in it.
        Assert.Equal(1, loop.Scene.UpdatingCount);
    }

    /// <summary>
    /// Overrides LateUpdate alone, to show that the late pass does not depend on a component having
    /// an Update.
    /// </summary>
    private sealed class LateOnly : Component
    {
        public int Lates;
        protected override void LateUpdate() => Lates++;
    }

    [Fact]
    public void ComponentsLookedUpAheadWhileInactiveUpdateAsTheyWouldHaveWhenWoken()
    {
        using var loop = new EngineLoop(new ManualClock());
        var parked = loop.Scene.CreateNode("parked");
        parked.SetActive(false);
        var child = new Node("child");
        child.SetParent(parked, false);
        var probe = child.AddComponent<Probe>();
        parked.AddComponent<Quiet>();
        var late = parked.AddComponent<LateOnly>();
        // Looks up the overrides while the nodes are still asleep. This must neither wake a
        // component nor put it on the list, hence the count of 0.
        loop.Scene.PrepareUpdates();
        Assert.Equal(0, loop.Scene.UpdatingCount);

        parked.SetActive(true);
        loop.Step(0.016f);
        // Only the Probe counts. LateOnly is missing from this number, yet its LateUpdate runs
        // once in the same step.
        Assert.Equal(1, loop.Scene.UpdatingCount);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);
        Assert.Equal(1, late.Lates);
    }

    [Fact]
    public void ADetachedTreeLookedUpAheadUpdatesOnceItJoinsTheScene()
    {
        using var loop = new EngineLoop(new ManualClock());
        var detached = new Node("form");
        var probe = detached.AddComponent<Probe>();
        detached.AddComponent<Quiet>();
        SceneTree.PrepareUpdates(detached);
        // Prepares a type before any instance of it exists in this test; the component is added
        // further down, once the node is in the scene. A type that is not a component is refused.
        SceneTree.PrepareUpdates(typeof(LateOnly));
        Assert.Throws<ArgumentException>(() => SceneTree.PrepareUpdates(typeof(string)));

        loop.Scene.Add(detached);
        detached.AddComponent<LateOnly>();
        loop.Step(0.016f);
        Assert.Equal(1, loop.Scene.UpdatingCount);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void ThrowingComponentDoesNotStopOthers()
    {
        using var loop = new EngineLoop(new ManualClock());
        // Added before the Probe, so that an exception escaping from its Update would end the pass
        // before the Probe's turn.
        loop.Scene.CreateNode("bad").AddComponent<Thrower>();
        var p = loop.Scene.CreateNode("good").AddComponent<Probe>();
        loop.Step(0.016f);
        Assert.Contains("Update", p.Calls);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CloneCopiesTreeAndComponentsWithFreshIdentity()
    {
        using var loop = new EngineLoop(new ManualClock());
        var root = loop.Scene.CreateNode("Snake");
        var head = new Node("SnakeHead", root);
        var fx = new Node("Effect", head);
        // Switched off so that the clone has an inactive node to copy; Find must still reach it by
        // its path.
        new Node("Speed", fx).SetActive(false);
        var probe = head.AddComponent<Probe>();
        probe.Tag = "h";
        head.Transform.LocalPosition = new Vector3(3, 4, 0);

        var copy = root.Clone();
        Assert.Equal("Snake(Clone)", copy.Name);
        var speed = copy.Find("SnakeHead/Effect/Speed");
        Assert.NotNull(speed);
        Assert.False(speed!.ActiveSelf);
        var copiedProbe = copy.Find("SnakeHead")!.GetComponent<Probe>()!;
        Assert.NotSame(probe, copiedProbe);
        // Values are copied but identity is not: the clone's component is another object with its
        // own id, yet it has the same Tag.
        Assert.NotEqual(probe.InstanceId, copiedProbe.InstanceId);
        Assert.Equal("h", copiedProbe.Tag);
        Assert.Equal(new Vector3(3, 4, 0), copy.Find("SnakeHead")!.Transform.LocalPosition);
    }
}
