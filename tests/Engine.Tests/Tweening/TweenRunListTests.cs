using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

/// <summary>The run list as callbacks change it in the middle of an update: kills behind and ahead, new tweens, KillAll.</summary>
public class TweenRunListTests
{
    private static (TweenFixture f, Transform[] nodes, List<int> order) Make(int count, Func<int, Action?>? extra = null)
    {
        var f = new TweenFixture();
        var nodes = new Transform[count];
        var order = new List<int>();
        for (var i = 0; i < count; i++)
        {
            nodes[i] = f.Loop.Scene.CreateNode("n" + i).Transform;
            var k = i;
            var then = extra?.Invoke(k);
            nodes[i].DOMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
            {
                order.Add(k);
                then?.Invoke();
            });
        }
        return (f, nodes, order);
    }

    [Theory]
    // From tween 5's second update: kill tweens behind it, ahead of it, and itself.
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 7, 9 })]
    [InlineData(new[] { 0, 5, 9 })]
    [InlineData(new[] { 4, 6 })]
    public void KillsFromACallbackStopExactlyTheirTweensAndTheRestKeepTheirOrder(int[] killed)
    {
        TweenFixture? fixture = null;
        Transform[]? all = null;
        var updates = 0;
        var (f, nodes, order) = Make(10, k => k != 5 ? null : () =>
        {
            if (++updates != 2) return;
            foreach (var victim in killed) Assert.Equal(1, fixture!.Tweens.Kill(all![victim]));
        });
        fixture = f;
        all = nodes;
        using var _ = f;
        f.Step();
        order.Clear();
        f.Step();
        // That update: the ones ahead that were killed did not move.
        Assert.Equal(Enumerable.Range(0, 10).Where(k => k <= 5 || Array.IndexOf(killed, k) < 0).ToList(), order);
        var survivors = Enumerable.Range(0, 10).Where(k => Array.IndexOf(killed, k) < 0).ToList();
        order.Clear();
        f.Step(3);
        Assert.Equal(Enumerable.Repeat(survivors, 3).SelectMany(x => x).ToList(), order);
        Assert.Equal(survivors.Count, f.Tweens.ActiveCount);
        f.Step(20);
        foreach (var k in survivors) Assert.Equal(10f, nodes[k].Position.X, 4);
        foreach (var k in killed) Assert.Equal(k <= 5 ? 2f : 1f, nodes[k].Position.X, 4);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void TweensMadeAndKilledByCallbacksMoveFromTheNextUpdateAndLeaveTheList()
    {
        var (f, nodes, order) = Make(6);
        using var _ = f;
        var extra = f.Loop.Scene.CreateNode("extra").Transform;
        var other = f.Loop.Scene.CreateNode("other").Transform;
        var made = 0;
        nodes[2].DOKill();
        nodes[2].DOMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            order.Add(2);
            if (made++ > 0) return;
            // One made and killed in the same callback, one kept: only the kept one moves, from the next update.
            other.DOMoveX(5f, 1f);
            other.DOKill();
            extra.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() => order.Add(100));
        });
        order.Clear();
        f.Step();
        Assert.Equal([0, 1, 3, 4, 5, 2], order);
        Assert.Equal(0f, extra.Position.X);
        order.Clear();
        f.Step();
        Assert.Equal([0, 1, 3, 4, 5, 2, 100], order);
        Assert.Equal(1f, extra.Position.X, 4);
        Assert.Equal(0f, other.Position.X);
        Assert.Equal(7, f.Tweens.ActiveCount);
    }

    [Fact]
    public void KillAllFromACallbackKillsEveryTweenOnce()
    {
        var (f, nodes, order) = Make(8);
        using var _ = f;
        var killedCount = -1;
        nodes[4].DOKill();
        nodes[4].DOMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            order.Add(4);
            if (killedCount < 0) killedCount = f.Tweens.KillAll();
        });
        f.Step();
        // The seven made first and the one that called it, each counted once although the pass had moved some.
        Assert.Equal(8, killedCount);
        Assert.Equal(0, f.Tweens.ActiveCount);
        order.Clear();
        f.Step(3);
        Assert.Empty(order);
        // The states come back for new tweens, which play as usual.
        for (var i = 0; i < nodes.Length; i++) nodes[i].DOMoveX(0f, 0.5f).SetEase(Ease.Linear);
        f.Step(6);
        foreach (var t in nodes) Assert.Equal(0f, t.Position.X, 4);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void StatesFreedInAnUpdateAndTakenByItsCallbacksRunOnceAFrame()
    {
        using var f = new TweenFixture();
        var scene = f.Loop.Scene;
        var first = Enumerable.Range(0, 6).Select(i => scene.CreateNode("a" + i).Transform).ToArray();
        var next = Enumerable.Range(0, 6).Select(i => scene.CreateNode("b" + i).Transform).ToArray();
        // A sequence made and killed before any update: its nested tweens still lie in the run list behind it.
        var seq = f.Tweens.Sequence().Append(first[0].DOMoveY(5f, 1f)).Append(first[1].DOMoveY(5f, 1f));
        seq.Kill();
        // Each of these ends in the first update and starts a tween from its completion, which takes a state just freed.
        for (var i = 0; i < first.Length; i++)
        {
            var k = i;
            first[i].DOMoveX(1f, 0.05f).SetEase(Ease.Linear).OnComplete(() => next[k].DOMoveX(10f, 1f).SetEase(Ease.Linear));
        }
        f.Step();
        Assert.Equal(first.Length, f.Tweens.ActiveCount);
        // Listed twice, a tween would move twice as far a frame.
        f.Step(4);
        foreach (var t in next) Assert.Equal(4f, t.Position.X, 4);
        foreach (var t in first) Assert.Equal(0f, t.Position.Y);
        f.Step(6);
        foreach (var t in next) Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }
}
