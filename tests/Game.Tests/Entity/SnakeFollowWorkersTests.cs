using System.Numerics;
using KF.Engine.Jobs;

namespace KF.Main.Tests.Entity;

/// <summary>
/// The snakes' body follow and line points run on the job workers: however many workers share the work, a seeded
/// battle gives the same segments and the same body lines frame for frame.
/// </summary>
public class SnakeFollowWorkersTests
{
    private static List<(int Frame, int Id, Vector3[] Segments, Vector3[] Line, Vector3[] Outline)> Run(int workers, int frames)
    {
        using var runner = new JobRunner(workers);
        using var world = GameTestHost.Battle(11);
        world.Host.Loop.AddService(runner);
        GameService.Instance.CurrentMode = GameMode.Endless;
        world.Manager.Init(null);
        var sensing = new WanderSensing(11);
        var trace = new List<(int, int, Vector3[], Vector3[], Vector3[])>();
        for (var f = 0; f < frames; f++)
        {
            sensing.Tick(world.Snakes(), world.Host.Loop.Time.Time);
            GameService.Instance.MoveDir = new Vector3(MathF.Cos(f * 0.03f), MathF.Sin(f * 0.03f), 0);
            world.Step();
            foreach (var s in world.Snakes().OrderBy(s => s.Id))
            {
                var body = new Vector3[s.Body.Count];
                for (var i = 0; i < body.Length; i++) body[i] = s.Body.GetPosition(i);
                var view = s.SnakeView!;
                trace.Add((f, s.Id, body, view.HeadTentacle!.lineRend!.Positions.ToArray(), view.HeadTentacleBg!.lineRend!.Positions.ToArray()));
            }
        }
        return trace;
    }

    [Fact]
    public void One_worker_and_four_give_the_same_bodies_and_lines()
    {
        var one = Run(1, 120);
        var four = Run(4, 120);
        Assert.Equal(one.Count, four.Count);
        Assert.NotEmpty(one);
        for (var i = 0; i < one.Count; i++)
        {
            Assert.Equal((one[i].Frame, one[i].Id), (four[i].Frame, four[i].Id));
            Assert.Equal(one[i].Segments, four[i].Segments);
            Assert.Equal(one[i].Line, four[i].Line);
            Assert.Equal(one[i].Outline, four[i].Outline);
        }
        // The lines really are the body: ahead point, head, then the segments (drawn through a curve) to the tail.
        Assert.All(one.Where(t => t.Segments.Length > 2), t => Assert.True(t.Line.Length >= t.Segments.Length + 2));
    }
}
