/*
 * Checks what CommandHandler does with replies, with a request that cannot be sent and with its
 * timer, each in a GameTestHost of its own. Replies are passed straight to ExecuteCommand with a
 * NetData, whose ResponseData then shows what was kept. The failing request goes through
 * AddCommand instead and is answered by callback while the host is stepped.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Net;

public sealed class CommandHandlerTests
{
    [Fact]
    public void A_reply_payload_is_kept_as_it_came_even_with_an_error_member()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        var nd = new NetData("properties", null, null);
        CommandHandler.Instance.ExecuteCommand(nd, "{\"mError\":5,\"x\":1}");
        Assert.Equal("{\"mError\":5,\"x\":1}", nd.ResponseData);
        // The code is read from the text on request, and text that is not JSON counts as 0, no
        // error.
        Assert.Equal(5, CommandHandler.CheckErrorCode("{\"mError\":5}"));
        Assert.Equal(0, CommandHandler.CheckErrorCode("not json"));
    }

    [Fact]
    public void Socket_replies_are_not_kept_and_the_update_query_reads_build_info()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        var socket = new NetData("push", null, null) { RequestConnectType = ERequestConnectType.RCT_WSocket };
        CommandHandler.Instance.ExecuteCommand(socket, "{\"a\":1}");
        Assert.Null(socket.ResponseData);

        // This command name makes the handler turn the reply into a BuildInfo object, where other
        // commands keep the text.
        var hot = new NetData(CommandHandler.Hotfix, null, null);
        CommandHandler.Instance.ExecuteCommand(hot, "{\"mGameVersion\":\"9.9\"}");
        Assert.Equal("9.9", Assert.IsType<BuildInfo>(hot.ResponseData).mGameVersion);
    }

    [Fact]
    public void With_no_server_address_a_command_fails_with_404_and_the_game_goes_on()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.RunTo<ProcedureMain>();
        var answers = new List<(CallBackStatus, object?)>();
        var nd = new NetData("findCondition", null, (s, d) => answers.Add((s, d))) { UrlStr = GameEntry.UKFConfig!.CommandServerUrl };

        CommandHandler.Instance.AddCommand(nd);
        world.Host.StepUntil(() => answers.Count > 0, 30);

        // Single also proves that the callback ran only once.
        Assert.Equal((CallBackStatus.CALL_FALIED, (object?)nd), Assert.Single(answers));
        Assert.Equal(NetData.ErrorRequestFailed, nd.ErrorCode);
        // Further steps give a late effect of the failure time to show before the procedure is
        // checked.
        world.Host.Step(10);
        Assert.IsType<ProcedureMain>(world.Current);
    }

    [Fact]
    public void Restarting_the_command_timer_never_makes_two()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.Host.Step();
        // The service is fetched and the host stepped before counting, so timers started by that
        // are already in the baseline.
        var service = CommandService.Instance;
        world.Host.Step();
        var timers = world.Host.Loop.Timers.Count;
        CommandHandler.Instance.RestarTimer();
        CommandHandler.Instance.RestarTimer();
        world.Host.Step();
        Assert.Equal(timers, world.Host.Loop.Timers.Count);
        Assert.NotNull(service);
    }
}
