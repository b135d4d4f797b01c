/*
 * Drives a platform component without a device: tests call it, read what reached its bridge, and
 * feed back the answers a device would send as JSON text. BridgePlatform creates a
 * RecordingInterface, which notes or swallows the calls. Answers go in by hand through methods
 * such as PlatformCallBack and OnVideoAdReward, so each test decides when and how often they
 * arrive. The world is built without its own platform, and the constructor adds this one to the
 * scene and steps a frame before a test runs.
 */
using System.Text.Json.Nodes;
using KF.Engine;
using KFramework.Runtime.Tests.Support;

namespace KFramework.Runtime.Tests.Platform;

public sealed class PlatformFrameTests : IDisposable
{
    // A platform whose interface records what reaches it and whose network is always "Wi-Fi".
    private sealed class BridgePlatform : PlatformComponentBase
    {
        /// <summary>
        /// The cast holds because CreatePlatformInterface below supplies a RecordingInterface.
        /// </summary>
        public RecordingInterface Recorder => (RecordingInterface)GetPlatformInterface();

        protected override PlatformInterface CreatePlatformInterface() => new RecordingInterface(this);

        public override EnumNetWorkState GetNetWorkState() => EnumNetWorkState.Wifi;
    }

    private sealed class RecordingInterface(PlatformComponentBase owner) : PlatformInterface(owner)
    {
        public List<(string Action, string? Param)> Custom { get; } = [];
        public int InitCalls { get; private set; }
        public int DebugAsks { get; private set; }

        public override void InitSdk(int type) => InitCalls++;

        public override bool IsDebug()
        {
            // Answering false matters: a platform that remembered only a true answer would ask
            // again, and the count would reach two.
            DebugAsks++;
            return false;
        }

        public override void CustomMethod(string eventName, string? param) => Custom.Add((eventName, param));

        /// <summary>
        /// Does nothing, so no result arrives by itself and the ad test decides when the delegate
        /// runs.
        /// </summary>
        public override void ShowConfigAd(AdParam param) { }
    }

    private readonly StudioWorld _world = new(withPlatform: false);
    private readonly BridgePlatform _platform;

    public PlatformFrameTests()
    {
        var node = new Node("Platform");
        _platform = node.AddComponent<BridgePlatform>();
        _world.Host.Scene.Add(node);
        _world.Step();
        // StudioWorld leaves this static clock alone, so it is pointed at the manual clock here
        // and must be put back in Dispose, or later tests would read a stopped clock.
        UKFTimeUtils.Clock = _world.Clock;
    }

    public void Dispose()
    {
        UKFTimeUtils.Clock = new SystemClock();
        _world.Dispose();
    }

    [Fact]
    public void The_map_pool_keeps_twenty_and_hands_out_the_oldest_first()
    {
        var maps = Enumerable.Range(0, 21).Select(_ => new Dictionary<string, string>()).ToList();
        foreach (var m in maps) _platform.RecycleDic(m);
        // Twenty-one maps went in and twenty stayed. As maps[0] is still handed out first, a full
        // pool does not make room by dropping its oldest map.
        Assert.Equal(20, _platform.PooledParamDics);
        // Reading ParamDic takes a map out of the pool, which is why two reads in a row give two
        // different maps.
        Assert.Same(maps[0], _platform.ParamDic);
        Assert.Same(maps[1], _platform.ParamDic);
    }

    [Fact]
    public void A_named_answer_reaches_the_last_delegate_once_and_one_registered_inside_it_stays()
    {
        var heard = new List<string>();
        _platform.AddCustomCallBack("Load_1", _ => heard.Add("first"));
        _platform.AddCustomCallBack("Load_1", _ =>
        {
            heard.Add("second");
            _platform.AddCustomCallBack("Load_1", _ => heard.Add("again"));
        });
        // The first answer runs "second", which registers "again" under the same name; the second
        // answer runs that; the third finds nobody. This works only if a registration is removed
        // before its delegate is called, since removing it afterwards would erase the new one.
        // Text that is not JSON must be ignored without an exception.
        const string answer = "{\"callBackName\":\"Load_1\"}";
        _platform.PlatformCallBack(answer);
        _platform.PlatformCallBack(answer);
        _platform.PlatformCallBack(answer);
        _platform.PlatformCallBack("not json");
        Assert.Equal(["second", "again"], heard);
    }

    [Fact]
    public void An_ad_delegate_that_shows_again_from_inside_its_result_keeps_the_new_registration()
    {
        var heard = new List<int>();
        _platform.ShowConfigAd(UKFAdData.AT_Banner_Top, "bt", r =>
        {
            heard.Add(r.mStatus);
            // The inner delegate negates the status so that the two can be told apart: the first
            // result adds 1, the second adds -1, and the third finds no registration left.
            _platform.ShowConfigAd(UKFAdData.AT_Banner_Top, "bt", r2 => heard.Add(-r2.mStatus), 0, 0, 0, 0);
        }, 0, 0, 0, 0);
        var result = UKFModelJson.Write(new UKFAdData { mType = UKFAdData.AT_Banner_Top, mPlaceId = "bt", mStatus = UKFAdData.CALL_SUCCESS });
        _platform.OnVideoAdReward(result);
        _platform.OnVideoAdReward(result);
        _platform.OnVideoAdReward(result);
        Assert.Equal([1, -1], heard);
    }

    [Fact]
    public void The_sdk_starts_once_and_the_debug_flag_is_asked_once()
    {
        _platform.InitSdk(1);
        _platform.InitSdk(2);
        _platform.IsDebug();
        _platform.IsDebug();
        Assert.Equal((1, 1), (_platform.Recorder.InitCalls, _platform.Recorder.DebugAsks));
    }

    [Theory]
    [InlineData("", "type,title,content,time_long")]
    [InlineData("Open", "type,title,content,time_long,btnTitle")]
    public void A_local_notification_sends_its_members_in_order_and_the_button_only_when_named(string button, string members)
    {
        _platform.LocalNotification("Hi", "Come back", 20000, button);
        var (action, param) = _platform.Recorder.Custom.Single();
        // Single above already requires that exactly one call reached the bridge. Parsing into a
        // JsonObject keeps the members in the order they were written, which the join below relies
        // on.
        var sent = JsonNode.Parse(param!)!.AsObject();
        Assert.Equal("LocalNotification", action);
        Assert.Equal(members, string.Join(",", sent.Select(m => m.Key)));
        // The cast to string throws on a JSON number, so this also checks that the time is sent as
        // text.
        Assert.Equal("20000", (string?)sent["time_long"]);
    }

    [Fact]
    public void A_resolved_snapshot_waits_under_a_write_snapshot_name()
    {
        _platform.ResolvedSnapshot(false, _ => { });
        var sent = JsonNode.Parse(_platform.Recorder.Custom.Single().Param!)!;
        // The flag travels as text in .NET's own form, "False", not as a JSON boolean. Of the
        // callback name only the prefix is checked.
        Assert.Equal("False", (string?)sent["isSaveConflict_boolean"]);
        Assert.StartsWith("WriteSnapshot_", (string?)sent["callBackName"], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("12", 12, 12L, false)]
    [InlineData("True", 0, 0L, true)]
    [InlineData("x", 0, 0L, false)]
    public void A_remote_value_reads_the_same_as_each_type_in_any_order(string value, int asInt, long asLong, bool asBool)
    {
        // The key is stored first as "0" and then again with the row's value, so the later data
        // must win. The malformed text that follows must leave the stored value alone.
        _platform.FireBaseRemoteConfigData("{\"mValue\":[{\"mDataType\":1,\"mSource\":0,\"mKey\":\"a\",\"mValue\":\"0\"}]}");
        _platform.FireBaseRemoteConfigData("{\"mValue\":[{\"mDataType\":1,\"mSource\":0,\"mKey\":\"a\",\"mValue\":\"" + value + "\"}]}");
        _platform.FireBaseRemoteConfigData("{ not json");
        // The integer is read first and again last, so reading the value as a long or a bool in
        // between must not change it. Text that does not parse gives 0 or false: "True" reads as
        // 0, 0 and true.
        Assert.Equal((asInt, asLong, asBool, asInt), (_platform.GetConfigInt("a"), _platform.GetConfigLong("a"), _platform.GetConfigBool("a"), _platform.GetConfigInt("a")));
        Assert.Equal("", _platform.GetConfigStr("b"));
    }

    [Fact]
    public void A_pooled_ad_parameter_set_comes_back_cleared()
    {
        var p = AdParam.CreateParam();
        p.mCpPlaceId = "sp01";
        p.mStage = 3;
        p.Release();
        var again = AdParam.CreateParam();
        Assert.Equal(("", 0), (again.mCpPlaceId, again.mStage));
    }

    [Fact]
    public void Failed_probes_are_retried_ten_times_and_then_no_more()
    {
        _world.SetCustomBool("OpenCheckNet", true);
        // Eleven calls against a cap of ten: the last one must not raise the count.
        for (var i = 0; i < 11; i++) _platform.RecoveryCheckNetWork();
        Assert.Equal(10, _platform.NetCheckRetries);
        // The device still reports Wi-Fi, so this state comes from the failed probes and not from
        // the connection type, and it makes the network count as closed.
        Assert.Equal(EnumNetWorkState.AloneAPPNotNet, _platform.EnumNetWorkState);
        Assert.False(_platform.GetNetWorkIsOpen());
    }

    [Theory]
    [InlineData("1,0")]
    [InlineData("1,1,0")]
    [InlineData("0")]
    public void A_simulated_background_gives_the_volumes_back_as_they_were(string sequence)
    {
        var messages = sequence.Split(',');
        var sound = _world.Host.Sound;
        foreach (var (group, volume) in new[] { ("Music", 0.6f), ("Sound", 0.8f) })
        {
            sound.AddSoundGroup(group);
            sound.GetSoundGroup(group)!.Volume = volume;
        }
        // "1" enters the background and "0" leaves it. In "1,1,0" the second "1" must not
        // overwrite the remembered volumes, and a lone "0" must not restore volumes that were
        // never remembered.
        foreach (var m in messages) _platform.SimulateBackgroundAction(m);
        Assert.Equal((0.6f, 0.8f), (sound.GetSoundGroup("Music")!.Volume, sound.GetSoundGroup("Sound")!.Volume));
        Assert.False(_world.Host.Base.IsGamePaused);
    }
}
