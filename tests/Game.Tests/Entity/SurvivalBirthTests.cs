using System.Numerics;

namespace KF.Main.Tests.Entity;

/// <summary>
/// Survival's border is the circle inscribed in the square map: snakes born or reborn from the square's rules must
/// still come to life inside it, or the border kills them at once and the roster never refills.
/// </summary>
public sealed class SurvivalBirthTests
{
    /// <summary>Plays a seeded survival battle; every snake that died within its first second, with where it died.</summary>
    private static List<string> EarlyBorderDeaths(int seed, int frames)
    {
        using var world = GameTestHost.Battle(seed);
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Survival;
        var survival = new SurvivalGame();
        survival.Initialize();
        world.Manager.Init(null);
        // By entity id: a pooled snake object comes back under a new id for a new life.
        var alive = new Dictionary<int, (int Born, Vector2 Head)>();
        var seen = new HashSet<int>();
        var found = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            world.Step();
            survival.Update(world.Host.FrameTime, world.Host.FrameTime);
            FakeAIManager.SafeCircle(out var c, out var r);
            seen.Clear();
            foreach (var s in world.Snakes())
            {
                if (s.m_Dead) continue;
                var head = s.GetSnakeHead()!.Position;
                seen.Add(s.Id);
                alive[s.Id] = (alive.TryGetValue(s.Id, out var was) ? was.Born : f, new Vector2(head.X, head.Y));
            }
            foreach (var (id, life) in alive.ToList())
            {
                if (seen.Contains(id)) continue;
                alive.Remove(id);
                var d = Vector2.Distance(life.Head, c);
                if (f - life.Born <= 60 && d >= r - 100f)
                    found.Add(FormattableString.Invariant($"seed {seed}: snake {id} died {f - life.Born} frames into its life, {d:F0} from the centre (radius {r:F0})"));
            }
        }
        survival.Shutdown();
        return found;
    }

    [Fact]
    public void No_snake_dies_by_the_border_in_its_first_second_over_many_seeds()
    {
        var deaths = new List<string>();
        for (var seed = 1; seed <= 40; seed++) deaths.AddRange(EarlyBorderDeaths(seed, 90));
        Assert.True(deaths.Count == 0, string.Join('\n', deaths));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15360f, 15360f)]
    [InlineData(15000f, 7680f)]
    [InlineData(7680f, 7680f)]
    public void A_square_position_is_kept_inside_the_circle_with_room_to_turn(float x, float y)
    {
        using var world = GameTestHost.Battle(3);
        GameService.Instance.CurrentMode = GameMode.Survival;
        FakeAIManager.SafeCircle(out var c, out var r);
        var p = FakeAIManager.InsideSafeCircle(new Vector2(x, y));
        Assert.True(Vector2.Distance(p, c) <= r - FakeAIManager.SafeCircleMargin + 0.5f, $"{p} lies {Vector2.Distance(p, c)} from {c}");
        if (Vector2.Distance(new Vector2(x, y), c) <= r - FakeAIManager.SafeCircleMargin) Assert.Equal(new Vector2(x, y), p);
    }
}
