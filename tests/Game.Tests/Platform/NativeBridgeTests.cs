/*
 * Checks the bridge between the platform component and the native side, using a NativeWorld whose
 * simulated native records the calls it receives. Tests call the platform or the analytics
 * services, then look at the recorded method names and arguments, at the answers that come back,
 * or at the analytics file. Answers to routed requests need a few steps of the world to arrive,
 * and analytics lines need a flush before they can be read.
 */
using System.Text.Json.Nodes;
using KF.Native;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

public sealed class NativeBridgeTests : IDisposable
{
    private readonly NativeWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Takes the latest call of that name and throws when there is none, so a missing call fails
    /// the test too.
    /// </summary>
    private (string Class, string Method, object?[] Args) Last(string method) => _world.Native.Calls.Last(c => c.Method == method);

    [Fact]
    public void Each_operation_reaches_its_native_method_with_the_arguments_the_device_expects()
    {
        var p = _world.Platform;
        // The recording platform keeps vibrations for itself; the interface is what the device sees.
        p.GetPlatformInterface().Vibrate(40);
        p.CopyToClipboard("abc");
        p.ExitGame();
        p.SetSplashAdRemove(true);
        p.RestorePurchases(null);
        p.ShuShuEvent("e", "{}");

        Assert.Equal(SimulatedNative.CustomClassName, Last("vibrate").Class);
        // The 40 passed in reaches the native side as 120: the value is changed on the way.
        Assert.Equal(new object?[] { 120 }, Last("vibrate").Args);
        // Copying and exiting share customMethod and differ in its first argument, so they are
        // searched by that argument and not through Last.
        Assert.Equal(new object?[] { "CopyTextToClipboard", "abc" }, _world.Native.Calls.First(c => c.Method == "customMethod" && (string)c.Args[0]! == "CopyTextToClipboard").Args);
        Assert.Equal(new object?[] { "ExitGame", "" }, _world.Native.Calls.First(c => c.Method == "customMethod" && (string)c.Args[0]! == "ExitGame").Args);
        Assert.Equal(new object?[] { "1" }, Last("SetSplashAdRemove").Args);
        // These two calls must be accepted without reaching a native method of their name.
        Assert.DoesNotContain(_world.Native.Calls, c => c.Method is "RestorePurchases" or "ShuShuEvent");
    }

    [Fact]
    public void The_version_code_and_the_device_id_are_asked_once()
    {
        var p = _world.Platform;
        p.GetVersionCode();
        p.GetVersionCode();
        p.UniqueIdentifier();
        p.UniqueIdentifier();
        // The record runs from the start of the world, so a request made while starting would
        // count towards the one allowed.
        Assert.Equal(1, _world.Native.Calls.Count(c => c.Method == "getVersionCode"));
        Assert.Equal(1, _world.Native.Calls.Count(c => c.Method == "uniqueIdentifier"));
        Assert.Equal(32, p.UniqueIdentifier().Length);
    }

    [Fact]
    public void A_routed_request_is_answered_under_its_own_name_once_even_when_two_are_made_in_one_tick()
    {
        var answers = new List<string>();
        // Both requests carry the same name and arguments and are made before any step, so nothing
        // but the callback each one registered can tell their answers apart.
        _world.Platform.LoadTopScores(1, "all", "public", 10, true, a => answers.Add("first"));
        _world.Platform.LoadTopScores(1, "all", "public", 10, true, a => answers.Add("second"));
        _world.Step(2);

        Assert.Equal(["first", "second"], answers);
        var sent = JsonNode.Parse((string)_world.Native.Calls.First(c => c.Method == "customMethod" && (string)c.Args[0]! == "LoadTopScores").Args[1]!)!.AsObject();
        // Pins names and order: the type is part of some keys, and the callback name comes last.
        Assert.Equal(["type_int", "timeSpan", "collection", "maxResults_int", "forceReload_boolean", "callBackName"], sent.Select(m => m.Key));
        Assert.Equal("True", (string?)sent["forceReload_boolean"]);
        // Answered callbacks must be removed, or they would pile up with each request.
        Assert.Equal(0, _world.Platform.CustomCallBackCount);
    }

    [Fact]
    public void The_remote_values_file_arrives_at_start_and_the_data_folder_overrides_it()
    {
        Assert.True(_world.Platform.IsRemote);
        Assert.Equal(5, SDKManager.Instance.GetRules().Count);
        Assert.False(_world.Platform.IsUSplayer);
        Assert.Equal(1766620800000L, _world.Platform.GetActivityStartTime("christmas_event_time"));
        Assert.Equal("0", _world.Platform.GetABTestData());

        // The file is read at start, so it is written to the data folder first and takes effect in
        // the restarted world.
        File.WriteAllText(Path.Combine(_world.Folder, SimulatedNative.RemoteConfigFile),
            "{\"mValue\":[{\"mDataType\":6,\"mSource\":2,\"mKey\":\"playerCountry\",\"mValue\":\"US\"},{\"mDataType\":1,\"mSource\":2,\"mKey\":\"a\",\"mValue\":\"12\"}]}");
        using var next = _world.Restart();
        Assert.True(next.Platform.IsUSplayer);
        Assert.False(next.Platform.IsRemote);
        // One stored text, "12", must be readable both as an int and as a long.
        Assert.Equal((12, 12L), (next.Platform.GetConfigInt("a"), next.Platform.GetConfigLong("a")));
    }

    [Fact]
    public void Analytics_events_become_json_lines_with_the_common_parameters_and_nothing_personal()
    {
        GameEntry.Analytics!.TrackLevelEnd("level_3", 93, true);
        AnalyticsService.Instance.TrackUIOpen("home");
        _world.Native.Analytics.Flush();

        var lines = File.ReadAllLines(_world.Native.Analytics.PathName).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        // Starting the game may write events of its own, so lines are picked by name; Single also
        // fails if the event was written twice.
        var end = lines.Single(l => (string?)l["event"] == "level_end");
        Assert.Equal(["level_name", "success", "kf_time", "TrackType"], end["params"]!.AsObject().Select(m => m.Key));
        Assert.Equal(7, (int)end["params"]!["TrackType"]!);
        var open = lines.Single(l => (string?)l["event"] == "ui_open");
        Assert.Equal(["ui_name", "is_us", "ab", "is_remote", "TrackType"], open["params"]!.AsObject().Select(m => m.Key));
        Assert.All(lines, l => Assert.Equal(["time", "kind", "event", "params", "device", "channel", "version"], l.Select(m => m.Key)));
        var text = File.ReadAllText(_world.Native.Analytics.PathName);
        // Searches the raw text, so a name would be found in any field of any line.
        Assert.DoesNotContain(Environment.UserName, text, StringComparison.Ordinal);
        Assert.DoesNotContain(Environment.MachineName, text, StringComparison.Ordinal);
    }

    [Fact]
    public void Events_sent_from_the_reused_payload_each_keep_their_own_parameters()
    {
        // Every event's text is written into the same buffer: what was recorded or queued for one must not become the next's.
        GameEntry.Analytics!.TrackLevelEnd("level_1", 5, true);
        GameEntry.Analytics!.TrackLevelEnd("level_22", 0, false);
        _world.Native.Analytics.Flush();

        var recorded = _world.Native.Calls.Where(c => c.Method == "onTrack" && (string)c.Args[0]! == "level_end").Select(c => c.Args[1]).ToList();
        // A recorded argument must be a finished string; a view of the shared buffer would change
        // with the next event.
        Assert.All(recorded, a => Assert.IsType<string>(a));
        Assert.Equal(["level_1", "level_22"], recorded.Select(a => (string?)JsonNode.Parse((string)a!)!["level_name"]));
        var ends = File.ReadAllLines(_world.Native.Analytics.PathName).Select(l => JsonNode.Parse(l)!.AsObject())
            .Where(l => (string?)l["event"] == "level_end").Select(l => l["params"]!.ToJsonString()).ToList();
        // Both sides are parsed and written again, so they are compared by content and key order,
        // not by spacing or escapes.
        Assert.Equal(recorded.Select(a => JsonNode.Parse((string)a!)!.ToJsonString()), ends);
        // With a time of 0 and no success there is no kf_time, unlike level_3 above with 93 and
        // success.
        Assert.Equal("{\"level_name\":\"level_22\",\"success\":false,\"TrackType\":7}", ends[1]);
    }

    [Fact]
    public void The_default_platform_is_chosen_by_the_configuration_switch()
    {
        Assert.IsType<JniComponent>(_world.Platform.GetPlatformInterface());
        using var world = new NativeWorld(beforeStart: w =>
        {
            // The NativeWorld constructor has already assigned the bridge when this callback runs,
            // so it is cleared and assigned again once the switch is set.
            w.SetBool(PlatformComponentBase.UseDefaultPlatformKey, true);
            w.Platform.JavaBridge = null;
            w.Platform.JavaBridge = w.Native;
        });
        // Compares the exact type; a derived class would fail.
        Assert.Equal(typeof(PlatformInterface), world.Platform.GetPlatformInterface().GetType());
        var heard = new List<UKFPayData>();
        world.Platform.ToPay(9, heard.Add);
        // No step is made after ToPay: this platform must answer before the call returns, or the
        // list would still be empty.
        Assert.Equal((9, UKFPayType.Sku, CallBackStatus.CALL_SUCCESS), (heard[0].mPayId, heard[0].mPayType, heard[0].mStatus));
        Assert.True(world.Platform.GetBuyBattlePass());
    }
}
