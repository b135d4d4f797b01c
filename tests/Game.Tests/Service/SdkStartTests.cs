/*
 * Checks what SDKManager reports at a start and what it counts afterwards, by calling InitSDK in a
 * test host and reading the events that the host's recording platform collected. RestartAt puts a
 * later-running host in _world, so the platform's event list has to be read through _world again
 * after each restart.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class SdkStartTests : IDisposable
{
    private GameTestHost _world = GameTestHost.Profile();

    public void Dispose() => _world.Dispose();

    private void RestartAt(TimeSpan later) => _world = _world.RestartLater(later);

    [Fact]
    public void The_first_start_reports_login_day_one_once_per_run()
    {
        SDKManager.Instance.InitSDK();
        // The second call in the same run must add nothing: the list below holds exactly one event
        // and loginTimes stays 1.
        SDKManager.Instance.InitSDK();

        Assert.Equal([("login", "{\"HM_days\":\"1\",\"HM_game_event\":\"1\",\"HM_abtest_mode\":\"2\"}")], _world.RecordingPlatform.EventCounts);
        Assert.Equal((1, 1), (SDKManager.Instance.CommonData!.loginDay, SDKManager.Instance.CommonData.loginTimes));
    }

    /// <summary>
    /// The login number follows elapsed days, not starts: 3.5 days later the second start already
    /// reports "login 4". The 0.05 row is 72 minutes, still day one, so nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(0.05, new string[0])]
    [InlineData(1.0 + 1.0 / 24, new[] { "d2_retention", "login 2" })]
    [InlineData(2.0 + 1.0 / 24, new[] { "login 3" })]
    [InlineData(3.5, new[] { "login 4" })]
    public void Later_starts_report_the_second_day_and_each_new_login_day_once(double daysLater, string[] events)
    {
        SDKManager.Instance.InitSDK();

        RestartAt(TimeSpan.FromDays(daysLater));
        SDKManager.Instance.InitSDK();
        // Taken before the next restart, which replaces _world and with it the list that the last
        // assertion expects to be empty.
        var sent = Names(_world.RecordingPlatform.EventCounts);
        RestartAt(TimeSpan.FromMinutes(5));
        SDKManager.Instance.InitSDK();

        Assert.Equal(events, sent);
        Assert.Empty(_world.RecordingPlatform.EventCounts);
    }

    private static List<string> Names(List<(string EventId, string Json)> events) =>
        [.. events.Select(e => e.EventId == "login" ? "login " + System.Text.Json.Nodes.JsonNode.Parse(e.Json)!["HM_days"] : e.EventId)];

    [Fact]
    public void Online_minutes_count_only_during_the_first_start_and_set_their_flags_at_10_and_20()
    {
        // Before InitSDK there is no CommonData, and adding minutes must not create it.
        SDKManager.Instance.AddOnLineTime(10);
        Assert.Null(SDKManager.Instance.CommonData);

        SDKManager.Instance.InitSDK();
        for (var i = 0; i < 20; i++) SDKManager.Instance.AddOnLineTime(1);
        Assert.Equal((true, true), (SDKManager.Instance.CommonData!.onLine10Min, SDKManager.Instance.CommonData.onLine20Min));

        RestartAt(TimeSpan.FromHours(1));
        SDKManager.Instance.InitSDK();
        SDKManager.Instance.AddOnLineTime(10);
        Assert.Equal(0, SDKManager.Instance.onLineTime);
    }
}
