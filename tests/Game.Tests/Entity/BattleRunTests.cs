/*
 * Plays whole seeded battles and checks the cast that Init brings in and that a seed fixes the
 * outcome. Run sets the mode, calls Init, then for each frame ticks the sensing and sets the
 * player's direction before stepping the world. It returns a row per snake per frame, which the
 * determinism test compares between two runs.
 */
using System.Numerics;

namespace KF.Main.Tests.Entity;

public class BattleRunTests
{
    /// <summary>Every snake's head, last segment and length after every frame of a seeded battle.</summary>
    private static List<(int Frame, int Id, Vector3 Head, Vector3 Last, int Segments)> Run(int seed, int frames)
    {
        using var world = GameTestHost.Battle(seed);
        GameService.Instance.CurrentMode = GameMode.Endless;
        world.Manager.Init(null);
        var sensing = new WanderSensing(seed);
        var trace = new List<(int, int, Vector3, Vector3, int)>();
        for (var f = 0; f < frames; f++)
        {
            sensing.Tick(world.Snakes(), world.Host.Loop.Time.Time);
            GameService.Instance.MoveDir = new Vector3(MathF.Cos(f * 0.02f), MathF.Sin(f * 0.02f), 0);
            world.Step();
            // Sorting by id gives the rows a fixed order, so the comparison doesn't depend on how
            // the world enumerates its snakes. A snake without segments records a zero vector as
            // its last position.
            foreach (var s in world.Snakes().OrderBy(s => s.Id))
                trace.Add((f, s.Id, s.GetSnakeHead().Position, s.Body.Count > 0 ? s.Body.GetPosition(s.Body.Count - 1) : default, s.Body.Count));
        }
        return trace;
    }

    [Fact]
    public void A_battle_shows_the_player_and_ten_AIs_that_grow_their_bodies()
    {
        using var world = GameTestHost.Battle(3);
        world.Manager.Init(null);
        Assert.Equal(100, world.Manager.FakeAIDataList.Count);
        world.Step(30);
        var snakes = world.Snakes().ToList();
        Assert.Equal(11, snakes.Count);
        Assert.Single(snakes.OfType<PlayerEntity>());
        Assert.All(snakes, s => Assert.True(s.Body.Count >= 9, $"{s.Node.Name} has {s.Body.Count} segments"));
        Assert.All(snakes.OfType<AIEntity>(), s => Assert.Equal(s.GetBodyLength(), s.TargetLength));
    }

    [Fact]
    public void The_same_seed_gives_the_same_snakes_frame_for_frame()
    {
        var a = Run(11, 240);
        var b = Run(11, 240);
        Assert.Equal(a, b);
        var c = Run(12, 240);
        Assert.NotEqual(a.Select(x => x.Head), c.Select(x => x.Head));
        // More than 2,400 rows over 240 frames means over ten snakes a frame on average, so two
        // empty traces can't pass as equal.
        Assert.True(a.Count > 240 * 10);
    }
}
