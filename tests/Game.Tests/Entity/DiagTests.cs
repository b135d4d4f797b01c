/*
 * Runs a battle with seed 3 for 120 frames and writes up to forty log entries of warning level or
 * above, then a line of state per snake, to the test output. It asserts nothing, so it fails only
 * when something throws.
 */
namespace KF.Main.Tests.Entity;

public class DiagTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        using var world = new SnakeWorld(3);
        world.Manager.Init(null);
        var sensing = new WanderSensing(3);
        for (var i = 0; i < 120; i++) { sensing.Tick(world.Snakes(), world.Host.Loop.Time.Time); world.Step(); }
        foreach (var (l, m) in world.Host.Logs.Where(x => x.Level >= KF.Engine.Diagnostics.LogLevel.Warning).Take(40)) output.WriteLine($"{l}: {m}");
        foreach (var s in world.Snakes()) output.WriteLine($"{s.Id} {s.GetType().Name} head {s.GetSnakeHead()!.Position} seg {s.Body.Count} score {s.m_Score} scale {s.M_Scale} face {s.lastHeadExpression?.CurrentClip} lines {s.SnakeView?.HeadTentacle?.lineRend?.PositionCount}");
    }
}
