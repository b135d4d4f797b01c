using KF.Engine.Raylib.Platform;
using KF.Engine.Raylib.Tests.Text;

namespace KF.Engine.Raylib.Tests.Platform;

[Collection("Raylib window")]
public class RaylibWindowTests
{
    // Each close leaves Xvfb without clients, so it resets and briefly refuses the next connection; a window
    // opened into that gap used to take the whole test process down.
    [DisplayFact]
    public void TheWindowOpensAgainRightAfterEachClose()
    {
        for (int i = 0; i < 40; i++)
            TextWindow.Run(() => Assert.True(Raylib_cs.Raylib.GetScreenWidth() > 0));
    }

    [Theory]
    [InlineData(":4242")]
    [InlineData("")]
    public void NoReachableDisplayIsAnErrorRatherThanACrash(string display)
    {
        if (!OperatingSystem.IsLinux()) return; // only the X11 platform layer is probed
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => RaylibWindow.Open(320, 200, "no display"));
            Assert.Contains("could not open a window", e.Message, StringComparison.Ordinal);
            Assert.False(Raylib_cs.Raylib.IsWindowReady());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
