using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Bench.Service;

/// <summary>
/// The skill service's per-frame step in a busy round: the player's cooling skill and 100 snakes with 3 buffs each
/// (lifetimes long enough to stay in force). It runs every frame, so it must not allocate.
/// </summary>
[MemoryDiagnoser]
public class SkillUpdateBenchmarks
{
    private const int Snakes = 100;
    private const int BuffsPerSnake = 3;

    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var game = new Node("Game");
        game.AddComponent<UKFConfigComponent>();
        game.AddComponent<PlatformComponent>();
        game.AddComponent<GameEntry>();
        _host.Scene.Add(game);
        _host.Step();
        var skills = SkillService.Instance;
        var player = SkillData.Create(SkillType.SnowBall, 1, PlayerService.Instance.PlayerEntityID);
        skills.AddSnakeSkill(player.mOwnerId, player);
        for (var snake = 0; snake < Snakes; snake++)
            for (var b = 0; b < BuffsPerSnake; b++)
                skills.AddSnakeBuff(snake, SkillBuffData.Create(SkillType.Banana, 1000 + snake, [new(101, 1e9f), new(102, 0.5f)]));
        skills.UseSkill(player, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UKFLogHelper.Shutdown();
        _host.Dispose();
    }

    [Benchmark]
    public void UpdateOneFrame() => SkillService.Instance.Update();
}
