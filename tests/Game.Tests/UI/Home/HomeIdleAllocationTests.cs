using System.Runtime;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// The home screen left alone, frame after frame as the home screen benchmark steps it: past warm-up its once-a-second
/// timers (the interstitial gate, the pass clock's minutes, the online countdown) and the settings save allocate
/// nothing; only the frame on which the screen shows the online reward ready to take (a real change of it) may.
/// </summary>
public sealed class HomeIdleAllocationTests
{
    [Fact]
    public void Idle_home_frames_allocate_nothing_but_the_online_reward_becoming_ready()
    {
        using var world = GameTestHost.Idle();
        var ui = world.Screen;
        world.UI.OpenUIForm(UIFormId.HomeForm, LoginEventType.LoginIn);
        void Frame()
        {
            world.Step();
            ui.Prepare();
        }
        for (var i = 0; i < 660; i++) Frame();
        var home = Assert.IsType<HomeForm>(world.UI.GetUIForm(UIFormId.HomeForm));
        var ready = home.Node.Find("Contain/RightBtnNode/OnlineBtn/Image_Open")!;
        Assert.False(ready.ActiveSelf);

        var readyFrames = 0;
        var jitFrames = 0; // allocating frames that also compiled code
        var allocating = new List<(int Frame, long Bytes)>();
        // Eight and a half minutes: the first online reward (five minutes) becomes ready on the way.
        for (var i = 0; i < 30_000; i++)
        {
            var shown = ready.ActiveSelf;
            var compiled = JitInfo.GetCompiledMethodCount();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ready.ActiveSelf != shown) readyFrames++;
            else if (bytes == 0) continue;
            // The runtime's own: a method called once every few seconds reaches its optimised form late, at a frame
            // that moves from run to run, and installing it costs that frame a few bytes.
            else if (JitInfo.GetCompiledMethodCount() != compiled) jitFrames++;
            else if (allocating.Count < 10) allocating.Add((i, bytes));
        }
        Assert.Equal(1, readyFrames);
        Assert.InRange(jitFrames, 0, 3);
        Assert.True(allocating.Count == 0, "allocating frames: " + string.Join(", ", allocating));
    }
}
