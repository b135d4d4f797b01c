/*
 * Plays whole Endless battles and reduces each frame to a small record, so that two runs can be
 * compared frame by frame. Run starts the controller, fires ReStart, chooses the collision path,
 * then steps the host and updates the controller in turn. The test plays one seed twice on the
 * grid and once on the reference path, and then another seed to show that the digest does react to
 * the battle.
 */
using System.Numerics;

namespace KF.Main.Tests.Battle;

/// <summary>
/// Whole battles run headless through the mode controller and the collision world: the same seed plays the same
/// battle frame for frame, and the grid path plays exactly the battle the brute-force reference plays.
/// </summary>
public sealed class SeededBattleTests
{
    /// <summary>
    /// A record struct compares by value, so == covers the counts and the digest together.
    /// </summary>
    private readonly record struct Frame(int Snakes, int Dead, int Props, long Digest);

    private static List<Frame> Run(int seed, int frames, CollisionPath path)
    {
        using var world = GameTestHost.Battle(seed);
        GameService.Instance.CurrentMode = GameMode.Endless;
        var game = new EndlessGame();
        game.Initialize();
        world.Manager.Init(null);
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(GameState.ReStart));
        // Chosen before the first frame is stepped, so the whole battle runs on one path.
        GameFightWorld.Instance.Path = path;
        // The tile window of the battle camera at its normal zoom: the launch camera's is the home screen's.
        MapService.Instance.ShowMapSize = ProcedureMain.MapViewSize(SDKManager.Instance.NormalCameraZoom, world.MainCamera.PixelWidth, world.MainCamera.PixelHeight);
        GameService.Instance.MoveDir = new Vector3(1f, 0.3f, 0f);
        MapService.Instance.InitGame();
        var log = new List<Frame>(frames);
        for (int f = 0; f < frames; f++)
        {
            world.Step();
            game.Update(world.Host.FrameTime, world.Host.FrameTime);
            // Folds each snake into one number; multiplying by 31 makes the order count. Positions
            // go in as raw bits, so the smallest float difference shows, while the score is cut to
            // sixteenths: 2.05 counts as 32.
            long digest = 17;
            int dead = 0;
            // Sorted by id because the digest depends on order; two runs listing the same snakes
            // differently must still agree.
            foreach (var s in world.Snakes().OrderBy(s => s.Id))
            {
                var p = s.GetSnakeHead()!.Position;
                digest = digest * 31 + s.Id;
                digest = digest * 31 + BitConverter.SingleToInt32Bits(p.X);
                digest = digest * 31 + BitConverter.SingleToInt32Bits(p.Y);
                digest = digest * 31 + s.Body.Count;
                digest = digest * 31 + (long)(s.m_Score * 16f);
                if (s.m_Dead) dead++;
            }
            log.Add(new Frame(world.Snakes().Count(), dead, PropsMgr.Instance.mPropsDic.Count, digest));
        }
        game.Shutdown();
        return log;
    }

    [Fact]
    public void TheSameSeedPlaysTheSameBattleFrameForFrameOnEitherPath()
    {
        var a = Run(21, 1500, CollisionPath.Grid);
        var b = Run(21, 1500, CollisionPath.Grid);
        var reference = Run(21, 1500, CollisionPath.Reference);
        // Comparing frame by frame makes the failure name the first frame at which the runs part.
        for (int f = 0; f < a.Count; f++)
        {
            Assert.True(a[f] == b[f], $"frame {f}: {a[f]} then {b[f]}");
            Assert.True(a[f] == reference[f], $"frame {f}: grid {a[f]}, reference {reference[f]}");
        }
        Assert.True(a[^1].Props > 0, "the battle has food on the map");
        // Guards against a battle too quiet to prove anything: a snake must have died or the
        // number of snakes dropped below the first frame's.
        Assert.Contains(a, x => x.Dead > 0 || x.Snakes < a[0].Snakes);
        Assert.True(a.Max(x => x.Props) > a[^1].Props, "food was eaten");
        // A digest that ignored the battle would pass all the checks above; a different seed must
        // therefore give a different sequence.
        var other = Run(22, 300, CollisionPath.Grid);
        Assert.NotEqual(a.Take(300).Select(x => x.Digest), other.Select(x => x.Digest));
    }
}
