using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

public class TweenReserveTests
{
    // Parked states and target lists must come back as fresh ones: reserving with tweens already running, or fewer
    // than the round then runs, changes no value, kill or completion.
    [Theory]
    [InlineData(0, 3, 40)]
    [InlineData(40, 0, 40)]
    [InlineData(8, 5, 40)]
    [InlineData(200, 10, 200)]
    public void ReservedTweensPlayKillAndCompleteAsBuiltOnes(int reserve, int runningBefore, int targets)
    {
        using var f = new TweenFixture();
        var nodes = new Transform[targets];
        for (var i = 0; i < targets; i++) nodes[i] = f.Loop.Scene.CreateNode("n" + i).Transform;
        var done = 0;
        for (var i = 0; i < runningBefore; i++) nodes[i].DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        f.Tweens.Reserve(reserve);
        for (var i = runningBefore; i < targets; i++) nodes[i].DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        f.Step(5);
        for (var i = 0; i < targets; i += 2) Assert.Equal(1, f.Tweens.Kill(nodes[i]));
        f.Step(5);
        for (var i = 0; i < targets; i++) Assert.Equal(i % 2 == 0 ? 5f : 10f, nodes[i].Position.X, 4);
        Assert.Equal(targets / 2, done);
        Assert.Equal(0, f.Tweens.ActiveCount);
        // A second round on the same targets reuses what the first pooled.
        for (var i = 0; i < targets; i++) nodes[i].DOMoveX(0f, 1f).SetEase(Ease.Linear);
        f.Step(10);
        for (var i = 0; i < targets; i++) Assert.Equal(0f, nodes[i].Position.X, 4);
    }
}
