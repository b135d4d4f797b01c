/*
 * Starts a full round through GameTestHost.PlayRound and checks that the player, at least one
 * computer snake and the mode's controller are in place, then that the player moves.
 */
namespace KF.Main.Tests.Battle;

/// <summary>A round started on the real game as the match screen starts one.</summary>
public sealed class PlayRoundTests
{
    [Theory]
    [InlineData(GameMode.Endless, typeof(EndlessGame))]
    [InlineData(GameMode.TimeLimit, typeof(TimeLimitGame))]
    public void The_player_and_the_roster_take_the_map_and_the_main_procedure_runs_the_modes_controller(GameMode mode, Type controller)
    {
        using var host = new GameTestHost();

        var player = host.PlayRound(mode);

        Assert.True(player.Available);
        Assert.True(host.Snakes().Count() > 1, "no computer snake joined the round");
        Assert.IsType(controller, Assert.IsType<ProcedureMain>(host.Current).CurrentGame);
        Assert.True(GameService.Instance.CanMove);
        var start = player.GetSnakeHead()!.Position;
        // Half a second without any steering from the test.
        host.Step(30);
        Assert.NotEqual(start, player.GetSnakeHead()!.Position);
    }
}
