/*
 * Checks how the configuration component answers from its dictionaries of groups: typed values,
 * defaults for missing keys, and switches that combine several settings. Most tests write groups
 * straight into CustomDic or NetConfigs and read them back through the typed getters. One test
 * instead applies the shipped JSON file, so it guards the data as well as the code. Each test has
 * its own NetWorld, which supplies the platform, the scene and the captured log lines.
 */
using System.Numerics;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KFramework.Runtime.Tests.Net;

namespace KFramework.Runtime.Tests.Config;

public sealed class UKFConfigComponentTests : IDisposable
{
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    private UKFConfigComponent Config => _world.Config;

    /// <summary>
    /// Only OnlyTextInEditor is translated, to Bytes; the other load types come back as configured.
    /// </summary>
    [Theory]
    [InlineData(UKFLoadType.OnlyTextInEditor, UKFLoadType.Bytes)]
    [InlineData(UKFLoadType.Text, UKFLoadType.Text)]
    [InlineData(UKFLoadType.Bytes, UKFLoadType.Bytes)]
    [InlineData(UKFLoadType.Json, UKFLoadType.Json)]
    public void Load_type_in_editor_text_reads_the_binary_form(UKFLoadType configured, UKFLoadType answered)
    {
        Config.LoadType = configured;
        Assert.Equal(answered, Config.GetLoadType());
    }

    [Fact]
    public void Missing_keys_answer_defaults_and_the_typed_ones_are_logged_once()
    {
        Assert.False(Config.CustomBool("nope"));
        Assert.Equal("", Config.CustomStr("nope"));
        Assert.Null(Config.CustomObject("nope"));
        // The same missing key is asked for twice, as an int and as a float, to show that the
        // warning is logged once per key and not once per call.
        Assert.Equal(0, Config.CustomInt("CameraIndex"));
        Assert.Equal(0f, Config.CustomFloat("CameraIndex"));
        Assert.Equal(Vector3.Zero, Config.AdConfigVec3("nope"));
        Assert.Equal("", Config.AdConfigSprite("nope"));
        // The filter on the quoted key keeps warnings about other keys out of the count.
        Assert.Equal(1, _world.Lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("'CameraIndex'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Typed_values_come_from_their_group()
    {
        Config.CustomDic["Zoom"] = new UKFGroup { m_Name = "Zoom", m_Type = UKFGroup.DataType.Float, mFloatValue = 800f };
        // Two numbers are given for a vector of three, so the missing z must read as 0.
        Config.CustomDic["Spot"] = new UKFGroup { m_Name = "Spot", m_Type = UKFGroup.DataType.Vector3, mVec3Value = [1f, 2f] };
        // The group holds only a node's name; CustomObject looks that name up in the scene.
        Config.CustomDic["Node"] = new UKFGroup { m_Name = "Node", m_Type = UKFGroup.DataType.GamObject, mGameObjcet = "Root" };

        Assert.Equal(800f, Config.CustomFloat("Zoom"));
        Assert.Equal(new Vector3(1f, 2f, 0f), Config.CustomVec3("Spot"));
        Assert.Same(_world.Host.Scene.Find("Root"), Config.CustomObject("Node"));
    }

    /// <summary>
    /// Either flag alone turns logging on: debug mode on the platform overrides a false ShowNetLog,
    /// and a true ShowNetLog works without debug mode.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Net_logging_is_on_whenever_the_platform_is_in_debug_mode(bool platformDebug, bool showNetLog, bool expected)
    {
        _world.Platform.Debug = platformDebug;
        Config.CustomDic["ShowNetLog"] = new UKFGroup { m_Name = "ShowNetLog", m_Type = UKFGroup.DataType.Bool, mBoolValue = showNetLog };
        Assert.Equal(expected, Config.IsShowNetLog);
    }

    [Fact]
    public void The_shipped_configuration_file_holds_every_key_the_game_reads()
    {
        // The default resolver finds the real game assets, so renaming or removing a listed key in
        // the JSON file fails here. The key is passed as the assertion message to show which one
        // is missing.
        var assets = AssetResolver.CreateDefault();
        Assert.True(assets.TryResolve("Assets/GameMain/Configs/UKFConfig.json", out var path, out _));
        var config = _world.Config;
        config.ApplyJson(File.ReadAllText(path));

        foreach (var key in new[] { "IsGM", "isDebug", "LogLocalWriter", "ShowNetLog", "ShowAllLog", "OpenCheckNet", "IsGreenTestPack", "StaticFace",
                     "CameraIndex", "NormalCameraZoom", "CustomKResources", "CustomHNameSpace", "CustomJniClassName", "CustomJniBaseClassName", NetService.EncodingMarkerKey })
            Assert.True(config.CustomDic.ContainsKey(key), key);
        foreach (var key in new[] { "CanShowBannerView", "CanShowVideoView", "AdVideoViewNode", "TopBannerNode", "BottomBannerNode" })
            Assert.True(config.AdConfigDic.ContainsKey(key), key);
        foreach (var key in new[] { "CommonUrl", "CommoTestUrl", CheckNetService.ProbeUrlKey1, CheckNetService.ProbeUrlKey2, UKFConfigComponent.NetTimeUrlKey })
            Assert.True(config.NetConfigs.ContainsKey(key), key);
        Assert.Equal("KResources", config.Resources);
        Assert.Equal(800f, config.CustomFloat("NormalCameraZoom"));
        Assert.Equal(UKFLoadType.OnlyTextInEditor, config.LoadType);
        Assert.Equal("", config.CommandServerUrl);
    }

    [Fact]
    public void The_test_address_switch_picks_the_test_server()
    {
        Config.NetConfigs["CommonUrl"] = "https://live/";
        Config.NetConfigs["CommoTestUrl"] = "https://test/";
        Assert.Equal("https://live/", Config.CommandServerUrl);
        // The switch is read at each request, so flipping it changes the answer with no reload.
        Config.IsDebugTestUrl = true;
        Assert.Equal("https://test/", Config.CommandServerUrl);
    }
}
