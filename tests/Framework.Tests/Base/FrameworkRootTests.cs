/*
 * Exercises the framework as a whole through TestHost, which supplies the root, its components and
 * an engine loop. The tests cover component registration and shutdown, the process-wide state that
 * disposing a host must reset, and the link from game speed to the engine's time scale. The last
 * two check the debugger key and the data node tree. Input is set on the loop first and takes
 * effect when the host steps.
 */
using KF.Engine.Diagnostics;
using KF.Engine.Input;

namespace KF.Framework.Tests.Base;

public class FrameworkRootTests
{
    /// <summary>
    /// Its static value outlives a host, so it shows whether the reset callback registered below
    /// has run.
    /// </summary>
    private sealed class Counter
    {
        public static int Value;
    }

    [Fact]
    public void EveryComponentRegistersInLookupOrderAndShutsDownInReverse()
    {
        using var host = new TestHost();
        // Compares the two sequences element by element, so a component registered in another
        // order fails as well as a missing one.
        Assert.Equal(FrameworkRoot.ComponentTypes, host.Registry.Components.Select(c => c.GetType()));
        Assert.Equal(19, host.Registry.Components.Count);
        Assert.NotNull(host.Root.Find("Procedure")!.GetComponent<ProcedureComponent>());
        host.Registry.Shutdown(ShutdownType.Restart);
        Assert.True(host.Registry.IsShutDown);
        Assert.False(host.Loop.QuitRequested);
    }

    [Fact]
    public void DisposingTheHostResetsSingletonsPoolsAndTheLogger()
    {
        string dataFolder;
        // The block ends the host's life before the checks that follow, which look at state left
        // after Dispose.
        using (var host = new TestHost())
        {
            Counter.Value = 5;
            SingletonRegistry.Register(() => Counter.Value = 0);
            // Leaves one free object in the pool, so that the later count of zero means the pool
            // was emptied.
            ReferencePool.Release(ReferencePool.Acquire<PlaySoundParams>());
            Log.WarningOnce("once", "first");
            host.Step(3);
            Assert.Equal(3, host.Frame);
            Assert.True(host.HasLog(LogLevel.Warning, "first"));
            dataFolder = host.DataFolder;
        }
        Assert.Equal(0, Counter.Value);
        Assert.Equal(0, SingletonRegistry.Count);
        Assert.Equal(0, ReferencePool.GetFreeCount<PlaySoundParams>());
        Assert.False(Directory.Exists(dataFolder));

        using var next = new TestHost();
        // Uses the same key as before: had the logger kept its record of keys, this warning would
        // be swallowed.
        Log.WarningOnce("once", "again");
        Assert.True(next.HasLog(LogLevel.Warning, "again"));
    }

    [Fact]
    public void GameSpeedDrivesTheEngineTimeScale()
    {
        using var host = new TestHost();
        var b = host.Base;
        b.GameSpeed = 2f;
        Assert.Equal(2f, host.Loop.Time.TimeScale);
        b.PauseGame();
        Assert.True(b.IsGamePaused);
        Assert.Equal(0f, host.Loop.Time.TimeScale);
        b.ResumeGame();
        // Pausing set the scale to 0 but the speed of 2 was remembered, so resuming does not fall
        // back to 1.
        Assert.Equal(2f, host.Loop.Time.TimeScale);
        b.ResetNormalGameSpeed();
        Assert.True(b.IsNormalGameSpeed);
        Assert.False(b.EditorResourceMode);
        Assert.Equal(Language.Unspecified, b.EditorLanguage);
    }

    [Fact]
    public void F1TogglesTheDebuggerWindowOncePerPress()
    {
        using var host = new TestHost();
        host.Loop.Input.SetKey(Key.F1, true);
        // The key stays down for three frames; toggling on every frame held would also end open,
        // so the second press below checks closing too.
        host.Step(3);
        Assert.True(host.Debugger.ActiveWindow);
        host.Loop.Input.SetKey(Key.F1, false);
        // The release needs a frame of its own, or the next SetKey would look like the same press
        // continuing.
        host.Step();
        host.Loop.Input.SetKey(Key.F1, true);
        host.Step();
        Assert.False(host.Debugger.ActiveWindow);
    }

    [Fact]
    public void DataNodesHoldValuesByPath()
    {
        using var host = new TestHost();
        var d = host.DataNode;
        d.SetData("Player.Score", 10);
        d.SetData("Player/Name", "Ana");
        // Dot, slash and backslash all separate path parts, so a value set with one can be read
        // with another.
        Assert.Equal(10, d.GetData<int>("Player\\Score"));
        Assert.Equal("Ana", d.GetData<string>("Player.Name"));
        // Asking for a type other than the stored one gives null here instead of throwing.
        Assert.Null(d.GetData<string>("Player.Score"));
        var player = d.GetNode("Player")!;
        Assert.Equal("Player.Score", player.GetChild("Score")!.FullName);
        // A path can also be resolved from a given node instead of the root.
        Assert.Equal(10, d.GetData<int>("Score", player));
        Assert.True(d.RemoveNode("Player.Score"));
        Assert.Null(d.GetNode("Player.Score"));
        Assert.Equal(1, player.ChildCount);
    }
}
