/*
 * Each test builds a `GameTestHost`, optionally edits the assets it will load, steps the loop or
 * runs it to a procedure, and then reads state through the static `GameEntry`. `RunTo = null`
 * leaves the launch to the test, so nothing is read until it calls `Step` or `RunTo` itself. Pause
 * and quit are raised through the host's loop, by `SetPaused` and `Dispose`, so the tests cover
 * the whole path from the loop to subscribers, saved records and the settings file.
 */
using KF.Engine.Audio;
using KF.Engine.Diagnostics;

namespace KF.Main.Tests.Component;

public sealed class GameEntryTests
{
    [Fact]
    public void The_online_counter_counts_61_ticks_to_the_minute_and_loses_none_after_a_stall()
    {
        // Frames of 0.1 make ten steps one second. The first step already ticks the counter to 1,
        // 590 more steps add 59 and reach 60, and the next second wraps to 0 rather than 1. One
        // round therefore holds the 61 values 0 to 60.
        using var world = new GameTestHost(new() { RunTo = null, FrameTime = 0.1f });
        world.Host.Step();
        Assert.Equal(1f, world.Entry.currentOLTime);

        world.Host.Step(590);
        Assert.Equal(60f, world.Entry.currentOLTime);
        world.Host.Step(10);
        Assert.Equal(0f, world.Entry.currentOLTime);
        world.Host.Step(50);
        // Five seconds after the wrap the count is exactly 5, so the tick that wrapped was not
        // counted twice or dropped.
        Assert.Equal(5f, world.Entry.currentOLTime);
    }

    [Fact]
    public void Pause_silences_audio_tells_the_subscribers_and_flushes_the_settings()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.Host.Step();
        var calls = new List<bool>();
        GameEntry.mApplicationPause += calls.Add;
        // This write gives the pause something to flush; the dirty flag and the file are checked
        // while the loop is still paused.
        world.Host.Setting.SetInt("VibrateSwitch", 0);
        var mixer = world.Host.Loop.GetService<AudioMixer>() ?? world.Host.Sound.AudioMixer;

        world.Host.Loop.SetPaused(true);
        Assert.True(mixer.Paused);
        Assert.False(world.Host.Settings.IsDirty);
        Assert.True(File.Exists(world.Host.Settings.FilePath));

        world.Host.Loop.SetPaused(false);
        Assert.False(mixer.Paused);
        Assert.Equal([true, false], calls);
    }

    [Fact]
    public void Without_a_platform_a_pause_still_silences_audio_but_calls_no_subscriber()
    {
        // The edit swaps the Platform node's JSON for nothing, trailing comma included, so the
        // scene stays valid JSON and simply starts without that component.
        using var world = new GameTestHost(new() { RunTo = null, EditAssets = w => w.EditLaunchScene("{ \"name\": \"Platform\", \"components\": [{ \"type\": \"PlatformComponent\" }] },", "") });
        world.Host.Step();
        var calls = new List<bool>();
        GameEntry.mApplicationPause += calls.Add;

        world.Host.Loop.SetPaused(true);

        Assert.Null(GameEntry.Platform);
        Assert.True(world.Host.Sound.AudioMixer.Paused);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Writes its name into the shared list when saved, which lets the quit test compare the order
    /// of records and subscribers in one sequence.
    /// </summary>
    private sealed class Record(List<string> order, string name) : IData
    {
        public void Save() => order.Add(name);
    }

    [Fact]
    public void Quit_runs_the_subscribers_then_the_saved_records_then_writes_the_settings()
    {
        var order = new List<string>();
        // There is no `using` here because the loop is disposed by hand first, the results are
        // read, and only then is the host disposed.
        var world = new GameTestHost(new() { RunTo = null });
        world.Host.Step();
        GameEntry.mApplicationQuit += () =>
        {
            order.Add("subscriber");
            // A setting written this late reaches the disk only if the settings are saved after
            // the subscribers have run.
            world.Host.Setting.SetString("last", "words");
        };
        DataManager.Instance.datas.Add(new Record(order, "first"));
        DataManager.Instance.datas.Add(new Record(order, "second"));
        var file = world.Host.Settings.FilePath;

        world.Host.Loop.Dispose();

        Assert.Equal(["subscriber", "first", "second"], order);
        Assert.Contains("\"last\"", File.ReadAllText(file), StringComparison.Ordinal);
        world.Dispose();
    }

    /// <summary>
    /// The text `null` is valid JSON that yields no object, while the second text does not parse;
    /// both end in the same warning. Empty text takes a separate branch and is logged only as
    /// information.
    /// </summary>
    [Theory]
    [InlineData("null", "Parse build info failure.", LogLevel.Warning)]
    [InlineData("{ broken", "Parse build info failure.", LogLevel.Warning)]
    [InlineData("", "Build info can not be found or empty.", LogLevel.Info)]
    public void Build_info_that_reads_as_nothing_is_logged_and_leaves_it_empty(string text, string line, LogLevel level)
    {
        using var world = new GameTestHost(new() { RunTo = null, EditAssets = w => File.WriteAllText(Path.Combine(w.AssetsFolder, "Builtin", "BuildInfo.json"), text) });
        world.RunTo<ProcedureSplash>();

        Assert.Null(GameEntry.BuiltinData!.BuildInfo);
        Assert.True(world.HasLog(level, line));
    }

    [Fact]
    public void The_built_in_records_are_read_by_field_name()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.RunTo<ProcedureSplash>();

        Assert.Equal("1.0.0", GameEntry.BuiltinData!.BuildInfo!.mGameVersion);
        Assert.Equal(1, GameEntry.BuiltinData.VersionInfo!.InternalResourceVersion);
        Assert.Equal("Quit", world.Host.Localization.GetString(ProcedurePreload.QuitKey));
    }
}
