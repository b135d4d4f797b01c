/*
 * Checks the node tree: finding nodes by path, changing parents, sibling order, looking up
 * components and layer names, and how transforms follow their parents. Most trees are built
 * directly from Node constructors, which take the parent as an argument; tests that need a scene
 * make an EngineLoop and create root nodes through it. World positions that pass through rotation
 * or scale are compared by AssertNear, since float results need not be exact.
 */
using System.Numerics;

namespace KF.Engine.Tests.Core;

public class SceneTreeTests
{
    /// <summary>
    /// The search starts below the node it is called on. Empty segments are skipped, so
    /// "SnakeHead//Effect" still reaches Effect, and an empty path gives the node itself. A segment
    /// that matches nothing gives null.
    /// </summary>
    [Theory]
    [InlineData("SnakeHead/Effect/Speed", "Speed")]
    [InlineData("SnakeHead", "SnakeHead")]
    [InlineData("Contain/Scroll View", "Scroll View")]
    [InlineData("SnakeHead/Missing", null)]
    [InlineData("SnakeHead//Effect", "Effect")]
    [InlineData("", "root")]
    public void FindByPath(string path, string? expected)
    {
        var root = new Node("root");
        var head = new Node("SnakeHead", root);
        new Node("Speed", new Node("Effect", head));
        new Node("Scroll View", new Node("Contain", root));
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void SceneFindStartsAtARoot()
    {
        using var loop = new EngineLoop(new ManualClock());
        var builtin = loop.Scene.CreateNode("Builtin");
        new Node("UICamera", new Node("UI", builtin));
        // Here the first segment names a root node, whereas Node.Find takes its first segment from
        // the node's children.
        Assert.NotNull(loop.Scene.Find("Builtin/UI/UICamera"));
        Assert.Null(loop.Scene.Find("Other/UI"));
    }

    [Fact]
    public void ReparentKeepsWorldOrLocalValues()
    {
        using var loop = new EngineLoop(new ManualClock());
        var a = loop.Scene.CreateNode("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        a.Transform.LocalEulerZ = 90;
        var b = loop.Scene.CreateNode("b");
        b.Transform.LocalPosition = new Vector3(5, 5, 0);

        // The world position is kept, so the local one has to change: (5, 5) less a's (10, 0) is
        // (-5, 5), turned back by 90 degrees is (5, 5), and divided by the scale of 2 is (2.5,
        // 2.5).
        b.SetParent(a, worldPositionStays: true);
        AssertNear(new Vector3(5, 5, 0), b.Transform.Position);

        var c = loop.Scene.CreateNode("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local position is kept, so the node moves in the world: (1, 0) scaled by 2 is (2,
        // 0), turned by 90 degrees is (0, 2), and added to a's (10, 0) is (10, 2).
        c.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        AssertNear(new Vector3(10, 2, 0), c.Transform.Position);
    }

    [Fact]
    public void ChildWorldFollowsParentMove()
    {
        var a = new Node("a");
        var b = new Node("b", a);
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The world position is read before the parent moves, so a value kept from this read would
        // show up as stale in the check below.
        _ = b.Transform.Position;
        a.Transform.LocalPosition = new Vector3(3, 0, 0);
        AssertNear(new Vector3(3, 1, 0), b.Transform.Position);
    }

    /// <summary>
    /// Up is (-sin, cos) of the Z angle, so 90 degrees points to -X. The way back must give 270 for
    /// +X, not -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(90, -1, 0)]
    [InlineData(180, 0, -1)]
    [InlineData(270, 1, 0)]
    public void UpAxisFollowsZRotationAndCanBeSet(float degrees, float ux, float uy)
    {
        var n = new Node("n");
        n.Transform.EulerZ = degrees;
        AssertNear(new Vector3(ux, uy, 0), n.Transform.Up);
        var m = new Node("m");
        m.Transform.Up = new Vector3(ux, uy, 0);
        Assert.Equal(degrees, m.Transform.EulerZ, 3);
        m.Transform.TranslateUp(2);
        AssertNear(new Vector3(ux * 2, uy * 2, 0), m.Transform.Position);
    }

    [Fact]
    public void SiblingOrderAndParentCycleGuard()
    {
        var root = new Node("r");
        var a = new Node("a", root);
        var b = new Node("b", root);
        b.SiblingIndex = 0;
        Assert.Equal(["b", "a"], root.Children.Select(c => c.Name));
        a.SetAsFirstSibling();
        Assert.Equal(["a", "b"], root.Children.Select(c => c.Name));
        // A node cannot go under its own descendant, as that would close the tree into a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    /// <summary>Children leaving a holder in any order (a removed one coming back, one moved first meanwhile) leave the
    /// others in their order.</summary>
    [Theory]
    [InlineData("0123456")]
    [InlineData("6543210")]
    [InlineData("2314056")]
    [InlineData("01m2345")]
    [InlineData("012a3r456")]
    [InlineData("0543a21r6")]
    public void ChildrenLeavingInAnyOrderKeepTheOthersInOrder(string steps)
    {
        // Runs the same steps on the real children and on a plain list, and compares the two after
        // a step. A digit moves that node to the other parent. In "0543a21r6" the list goes from 1
        // 2 6 to 1 2 6 0 at 'a', then to 6 0, to 6 at 'r', and ends empty.
        var holder = new Node("holder");
        var other = new Node("other");
        var nodes = Enumerable.Range(0, 7).Select(i => new Node($"n{i}", holder)).ToList();
        var expected = new List<Node>(nodes);
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'm': // the last one moves first
                    var last = expected[^1];
                    last.SetAsFirstSibling();
                    expected.Remove(last);
                    expected.Insert(0, last);
                    break;
                case 'a': // the first removed comes back at the end
                    nodes[0].SetParent(holder, false);
                    expected.Add(nodes[0]);
                    break;
                case 'r': // and leaves again
                    nodes[0].SetParent(other, false);
                    expected.Remove(nodes[0]);
                    break;
                default:
                    var n = nodes[step - '0'];
                    // A node that is not under the holder is passed over, and continue also skips
                    // the comparison for that step.
                    if (!ReferenceEquals(n.Parent, holder)) continue;
                    n.SetParent(other, false);
                    expected.Remove(n);
                    break;
            }
            Assert.Equal(expected, holder.Children);
        }
        Assert.All(holder.Children, c => Assert.Same(holder, c.Parent));
    }

    [Fact]
    public void GetComponentInChildrenRespectsInactive()
    {
        using var loop = new EngineLoop(new ManualClock());
        var root = loop.Scene.CreateNode("r");
        var hidden = new Node("h", root);
        // An inactive node hides its components from the default search, but GetOrAddComponent
        // called on the node itself still finds the existing one.
        hidden.SetActive(false);
        var c = hidden.AddComponent<Marker>();
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(c, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(c, hidden.GetOrAddComponent<Marker>());
    }

    private sealed class Marker : Component;

    /// <summary>
    /// An unknown name and an empty one both give -1, which cannot be mistaken for layer 0,
    /// Default.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("SnakeHead", 9)]
    [InlineData("Food", 14)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void LayersByName(string name, int id) => Assert.Equal(id, Layers.NameToLayer(name));

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
