using KF.Engine;
using KFramework.Runtime;

namespace KF.Main.Tests.Procedure;

/// <summary>
/// Rounds played one after another in one run: every round starts from what the first round of a fresh run has,
/// whether the player went home in between or played again at once.
/// </summary>
public sealed class RoundRepeatTests
{
    /// <summary>What a round has on the map a few seconds in: ground tiles, food and pickups by kind, roster and snakes.</summary>
    private sealed record RoundPicture(int Tiles, int Foods, string Pickups, int Roster, int Snakes, bool Player);

    private const int RoundFrames = 180;

    [Theory]
    [InlineData(GameMode.Endless)]
    [InlineData(GameMode.TimeLimit)]
    public void Three_rounds_in_one_run_each_start_as_a_fresh_runs_first_round(GameMode mode)
    {
        RoundPicture fresh;
        using (var first = Installed())
            fresh = PlayRound(first, mode);

        using var world = Installed();
        var one = PlayRound(world, mode);
        // Home in between.
        Fire(world, GameState.BackToMain);
        world.Host.Step(5);
        var two = PlayRound(world, mode);
        // Straight into the next round, as the result screen's play-again does.
        var three = PlayRound(world, mode);

        Assert.True(fresh.Tiles > 0 && fresh.Foods > 0 && fresh.Player, $"a fresh round is not playable: {fresh}");
        Assert.Equal(fresh, one);
        Assert.Equal(fresh, two);
        Assert.Equal(fresh, three);
    }

    [Theory]
    [InlineData(GameState.BackToMain)]
    [InlineData(GameState.StartGame)]
    public void Leaving_a_round_mid_play_stops_its_movement_and_its_roster(GameState leave)
    {
        using var world = Installed();
        PlayRound(world, GameMode.TimeLimit);
        Assert.True(GameService.Instance.CanMove && FakeAIManager.Instance.IsStarted);

        Fire(world, leave);
        world.Host.Step();

        // Until the next round has loaded and built its roster, nothing moves, relocates pickups or scores.
        Assert.False(GameService.Instance.CanMove);
        Assert.False(FakeAIManager.Instance.IsStarted);
    }

    /// <summary>
    /// An installation that has its A/B group already: a fresh install draws it from the game's random source at
    /// its first round, once for the life of the installation, which is no round's state.
    /// </summary>
    private static GameTestHost Installed() => new(new GameTestOptions
    {
        BeforeLaunch = h => h.Host.Setting.SetString(PlatformComponent.AIConfigTypeKey, "A"),
    });

    /// <summary>Starts a round in the order the home and match screens use, then plays it for a few seconds.</summary>
    private static RoundPicture PlayRound(GameTestHost world, GameMode mode)
    {
        // Every round draws from the same sequence, so a repeated round must come out as the fresh one did.
        UKFMath.Random = new SharedRandom(11);
        var game = GameService.Instance;
        game.CurrentMode = mode;
        PlayerService.Instance.SetNoviceGuide(true);
        Fire(world, GameState.StartGame);
        GameFightWorld.Instance.ClearNativeData();
        PropsMgr.Instance.CleanmPropsDic();
        EffectService.Instance.CleanEffectDic();
        MapService.Instance.EndGame();
        world.Host.Step(30);
        Fire(world, GameState.ReStart);
        world.Host.Step();
        FakeAIManager.Instance.Init(() =>
        {
            MapService.Instance.InitGame();
            Fire(world, GameState.LoadFinish);
            game.CanMove = true;
        });
        world.Host.Step(RoundFrames);
        return Picture();
    }

    private static void Fire(GameTestHost world, GameState state) =>
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(state));

    private static RoundPicture Picture()
    {
        var tiles = 0;
        var snakes = 0;
        foreach (var e in GameEntry.Entity.GetAllLoadedEntities())
        {
            if (e.Logic is MapEntity { Available: true }) tiles++;
            if (e.Logic is BaseCharacterEntity { Available: true, m_Dead: false }) snakes++;
        }
        var foods = 0;
        var pickups = new SortedDictionary<int, int>();
        foreach (var prop in PropsMgr.Instance.mPropsDic.Values)
        {
            if (prop.mPropsData is not { } data) continue;
            if (PlayerService.Instance.GetFoodInfo(data.BuffID) != null) foods++;
            else pickups[data.BuffID] = pickups.GetValueOrDefault(data.BuffID) + 1;
        }
        return new RoundPicture(tiles, foods, string.Join(",", pickups.Select(p => $"{p.Key}x{p.Value}")),
            FakeAIManager.Instance.FakeAIDataList.Count, snakes, GameService.Instance.Player is { Available: true });
    }
}
