/*
 * Tests the config component in two ways: parsing tab-separated text directly, and reading asset
 * files whose results arrive as events. Each test gets its own host over a temporary assets
 * folder. The direct parse answers at once, whereas ReadData needs the host to step before its
 * success or failure event reaches the subscribers.
 */
using KF.Engine.Diagnostics;

namespace KF.Framework.Tests.Config;

public class ConfigTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly TestHost _host;

    public ConfigTests()
    {
        _host = new TestHost(assetsFolder: _assets.Root);
    }

    /// <summary>
    /// The host goes first because it was given the assets folder to work on.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void TypedGettersParseInvariantlyAndFallBackOnBadValues()
    {
        var config = _host.Config;
        Assert.True(config.ParseData("# game\nScene.Menu\t1\r\nSpeed\t1.5\nDebug\tTrue\nName\tSnake Arena\nBad\t1,5\n"));
        Assert.Equal(1, config.GetInt("Scene.Menu"));
        Assert.Equal(1.5f, config.GetFloat("Speed"));
        Assert.True(config.GetBool("Debug"));
        Assert.Equal("Snake Arena", config.GetString("Name"));
        // "1,5" is no float under invariant rules, so the caller's default comes back and a
        // warning names the key and the text.
        Assert.Equal(7f, config.GetFloat("Bad", 7f));
        Assert.Equal(3, config.GetInt("Missing", 3));
        Assert.True(_host.HasLog(LogLevel.Warning, "'Bad' = \"1,5\" is not a float"));
        // A line without a tab makes the parse return false, and its text does not become a key.
        Assert.False(config.ParseData("NoTabHere\n"));
        Assert.False(config.HasConfig("NoTabHere"));
    }

    [Fact]
    public void ReadDataRaisesEventsWithTheAssetNameAndUserData()
    {
        var json = _assets.Write("Configs/DefaultConfig.json", "{\"Volume\": 0.7, \"Music\": true, \"Title\": \"x\"}");
        var log = new List<string>();
        _host.Event.Subscribe(LoadConfigSuccessEventArgs.EventId, (_, e) => log.Add($"ok {((LoadConfigSuccessEventArgs)e).ConfigAssetName} {((LoadConfigSuccessEventArgs)e).UserData}"));
        _host.Event.Subscribe(LoadConfigFailureEventArgs.EventId, (_, e) => log.Add($"fail {((LoadConfigFailureEventArgs)e).ConfigAssetName} {((LoadConfigFailureEventArgs)e).UserData}"));
        _host.Config.ReadData(json, "preload");
        _host.Config.ReadData("Assets/GameMain/Configs/Nope.txt", "preload");
        _host.Step(2);
        // The missing file does not disturb the good one, and the events come in the order of the
        // requests, each with its own user data.
        Assert.Equal([$"ok {json} preload", "fail Assets/GameMain/Configs/Nope.txt preload"], log);
        Assert.Equal(0.7f, _host.Config.GetFloat("Volume"));
        Assert.True(_host.Config.GetBool("Music"));
    }
}
