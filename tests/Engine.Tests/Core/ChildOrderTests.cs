/*
 * Moves 40 nodes at random between two parents and checks the first parent's child order against a
 * plain list that receives the same changes. The seed fixes the sequence, so a failure can be
 * repeated. How often the children are read is varied because order must hold both when reads fall
 * between moves and when many moves pile up unread. At the end, the same holder is used to check
 * activation and destruction.
 */
namespace KF.Engine.Tests.Core;

/// <summary>A node's children keep their order whatever leaves from where, read between the moves or not.</summary>
public class ChildOrderTests
{
    private sealed class Counter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 50)]
    public void ChildrenStayInOrderThroughMovesReadsAndReorders(int seed, int readEvery)
    {
        using var loop = new EngineLoop(new ManualClock(), 1);
        var holder = loop.Scene.CreateNode("holder");
        var away = loop.Scene.CreateNode("away");
        var model = new List<Node>();
        var all = new List<Node>();
        for (var i = 0; i < 40; i++)
        {
            var n = new Node("n" + i, holder);
            model.Add(n);
            all.Add(n);
        }
        var random = new Random(seed);
        for (var step = 0; step < 600; step++)
        {
            // Out of ten values, five take a node away, four bring one back and one reorders. When
            // the chosen parent is empty, the step falls through to a later branch that can still
            // do something.
            var op = random.Next(10);
            if (op < 5 && model.Count > 0)
            {
                // Leaves, from anywhere.
                var n = model[random.Next(model.Count)];
                model.Remove(n);
                n.SetParent(away, worldPositionStays: false);
            }
            else if (op < 9 && away.ChildCount > 0)
            {
                var n = away.GetChild(random.Next(away.ChildCount));
                // A returning node goes to the end, as in the list. One value in four keeps the
                // world position, so both forms of the move are covered.
                n.SetParent(holder, worldPositionStays: op == 8);
                model.Add(n);
            }
            else if (model.Count > 0)
            {
                var n = model[random.Next(model.Count)];
                // Chosen before the removal, so it runs from 0 to the last index and is still a
                // valid place to insert afterwards.
                var to = random.Next(model.Count);
                model.Remove(n);
                model.Insert(to, n);
                n.SiblingIndex = to;
            }
            Assert.Equal(model.Count, holder.ChildCount);
            // With readEvery at 0 only the child count is looked at until the loop is over.
            if (readEvery > 0 && step % readEvery == 0)
            {
                Assert.Equal(model, holder.Children);
                foreach (var n in model) Assert.Equal(model.IndexOf(n), n.SiblingIndex);
            }
        }
        Assert.Equal(model, holder.Children);
        Assert.Equal(model, Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild));
        if (model.Count > 0) Assert.Same(model[0], holder.Find(model[0].Name));
        // With holes left by the last moves, a walk down the holder reaches each child once.
        for (var i = 0; i < model.Count; i += 3) model[i].SetParent(away);
        // Brings the list back in line with the moves just made, without reading the holder's
        // children first.
        model.RemoveAll(n => n.Parent != holder);
        var counters = model.Select(n => n.AddComponent<Counter>()).ToList();
        holder.SetActive(false);
        holder.SetActive(true);
        // One enable when the component was added, one from switching the holder off and on. A
        // child visited twice would show more, a skipped one fewer.
        Assert.All(counters, c => Assert.Equal(2, c.Enables));
        holder.Destroy();
        Assert.All(model, n => Assert.True(n.IsDestroyed));
        // Nodes that left the holder before it was destroyed must survive it.
        Assert.All(away.Children, n => Assert.False(n.IsDestroyed));
    }
}
