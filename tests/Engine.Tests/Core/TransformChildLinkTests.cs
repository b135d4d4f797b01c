using System.Numerics;

namespace KF.Engine.Tests.Core;

/// <summary>The transforms a moved node marks dirty are its node's children, whatever the tree went through.</summary>
public class TransformChildLinkTests
{
    private static void AssertLinked(Node node)
    {
        var listed = node.Children.Select(c => c.Transform).OrderBy(t => t.GetHashCode()).ToList();
        var linked = node.Transform.LinkedChildren().OrderBy(t => t.GetHashCode()).ToList();
        Assert.Equal(listed, linked);
        foreach (var c in node.Children) AssertLinked(c);
    }

    [Fact]
    public void TheLinksFollowEveryWayChildrenComeAndGo()
    {
        using var loop = new EngineLoop(new ManualClock(), 1);
        var holder = loop.Scene.CreateNode("holder");
        var other = loop.Scene.CreateNode("other");
        var kids = Enumerable.Range(0, 8).Select(i => new Node("k" + i, holder)).ToList();
        new Node("grandchild", kids[3]);
        AssertLinked(holder);
        // Leaving from the middle, the front and the end; coming back; going to another parent and to the root.
        kids[4].SetParent(other);
        kids[0].SetParent(other, worldPositionStays: false);
        kids[7].SetParent(null);
        kids[4].SetParent(holder);
        AssertLinked(holder);
        AssertLinked(other);
        AssertLinked(kids[7]);
        // Reordering keeps the set.
        kids[2].SetAsFirstSibling();
        kids[5].SiblingIndex = 1;
        AssertLinked(holder);
        // A copy links its own children; a destroyed child leaves.
        var copy = kids[3].Clone(other);
        Assert.Single(copy.Children);
        AssertLinked(other);
        kids[1].Destroy();
        kids[3].Destroy();
        AssertLinked(holder);
        Assert.Equal(holder.Children.Count, holder.Transform.LinkedChildren().Count());
    }

    [Fact]
    public void MovingAParentMovesEveryDescendantAfterItsChildrenChanged()
    {
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", root);
        var leaf = new Node("leaf", a);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        b.Transform.LocalPosition = new Vector3(0, 2, 0);
        _ = leaf.Transform.Position;
        _ = b.Transform.Position;
        // b moves under a and back under root; leaf goes under b.
        b.SetParent(a, worldPositionStays: false);
        b.SetParent(root, worldPositionStays: false);
        leaf.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 2, 0), leaf.Transform.Position);
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 2, 0), leaf.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
        // a, now childless, still follows; the leaf no longer follows a.
        a.Transform.LocalPosition = new Vector3(0, -5, 0);
        Assert.Equal(new Vector3(10, -5, 0), a.Transform.Position);
        Assert.Equal(new Vector3(11, 2, 0), leaf.Transform.Position);
    }
}
