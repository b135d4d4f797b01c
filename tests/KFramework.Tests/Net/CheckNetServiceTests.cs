/*
 * Tests the connectivity check, which probes up to two configured addresses in turn, three times
 * each, and answers true on the first success or false when all have failed. ServiceWith writes
 * the addresses into the configuration and returns the shared CheckNetService instance. A test
 * then calls StartDoCheckNet and steps the world until the callback has added its answer to a
 * list, so the list shows how often it was called as well as the result.
 */
using System.Text;

namespace KFramework.Runtime.Tests.Net;

public sealed class CheckNetServiceTests : IDisposable
{
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Addresses are assigned to the two keys by position, so at most two may be passed. Call it
    /// before starting a check.
    /// </summary>
    private CheckNetService ServiceWith(params string[] urls)
    {
        var keys = new[] { CheckNetService.ProbeUrlKey1, CheckNetService.ProbeUrlKey2 };
        for (var i = 0; i < urls.Length; i++) _world.Config.NetConfigs[keys[i]] = urls[i];
        return CheckNetService.Instance;
    }

    [Fact]
    public void Without_probe_addresses_the_check_answers_false_at_once()
    {
        // An empty string and a blank one both count as no address. Nothing is stepped before the
        // assertion, so the callback must run inside StartDoCheckNet itself.
        var service = ServiceWith("", " ");
        var answers = new List<bool>();
        service.StartDoCheckNet(answers.Add);

        Assert.Equal([false], answers);
        Assert.False(service.IsRunning);
    }

    [Fact]
    public void Three_failures_move_to_the_next_site_and_the_next_check_starts_at_the_first_again()
    {
        using var failing = new LoopbackHttpServer(_ => new LoopbackHttpServer.Response(503, Encoding.UTF8.GetBytes("busy")));
        using var working = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok("<html>hello</html>"));
        var service = ServiceWith(failing.BaseUrl, working.BaseUrl);
        var answers = new List<bool>();

        service.StartDoCheckNet(answers.Add);
        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal([true], answers);
        // Three failed probes on the first site, then one success on the second. The second check
        // adds the same 3 and 1, giving 6 and 2, which shows that the working site is not
        // remembered.
        Assert.Equal((3, 1), (failing.Requests.Count, working.Requests.Count));

        service.StartDoCheckNet(answers.Add);
        Assert.True(_world.StepUntil(() => answers.Count > 1));
        Assert.Equal((6, 2), (failing.Requests.Count, working.Requests.Count));
    }

    [Fact]
    public void Every_site_failing_answers_false_after_three_probes_each()
    {
        using var failing = new LoopbackHttpServer(_ => new LoopbackHttpServer.Response(500, []));
        // The second address refuses connections and so cannot count its probes; only the first
        // site's three are asserted.
        var service = ServiceWith(failing.BaseUrl, LoopbackHttpServer.RefusedUrl());
        var answers = new List<bool>();

        service.StartDoCheckNet(answers.Add);

        Assert.True(_world.StepUntil(() => answers.Count > 0));
        Assert.Equal([false], answers);
        Assert.Equal(3, failing.Requests.Count);
    }

    [Fact]
    public void A_check_asked_for_while_one_runs_joins_it()
    {
        // The delay keeps the first probe in flight while the second check is asked for; one
        // request must then serve both callbacks.
        using var working = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok("ok", delay: 50));
        var service = ServiceWith(working.BaseUrl);
        var first = new List<bool>();
        var second = new List<bool>();

        service.StartDoCheckNet(first.Add);
        service.StartDoCheckNet(second.Add);

        Assert.True(_world.StepUntil(() => first.Count > 0 && second.Count > 0));
        Assert.Equal([true], first);
        Assert.Equal([true], second);
        Assert.Single(working.Requests);
    }

    [Fact]
    public void A_stopped_check_ignores_the_probe_in_flight()
    {
        using var working = new LoopbackHttpServer(_ => LoopbackHttpServer.Response.Ok("ok", delay: 100));
        var service = ServiceWith(working.BaseUrl);
        var answers = new List<bool>();

        service.StartDoCheckNet(answers.Add);
        service.StopCheckNet();
        // Waits until the late reply has been dealt with, then runs a few more frames. Without
        // this the empty list would prove nothing, as the answer would not have had time to
        // arrive.
        _world.StepUntil(() => _world.Commands.PendingCount == 0, seconds: 2);
        _world.Host.Step(5);

        Assert.Empty(answers);
        Assert.False(service.IsRunning);
    }
}
