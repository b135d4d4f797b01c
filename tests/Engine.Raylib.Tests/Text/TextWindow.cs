using KF.Engine.Raylib.Platform;
using Raylib_cs;

namespace KF.Engine.Raylib.Tests.Text;

/// <summary>
/// Opens a hidden Raylib window for one test on the test's own thread (the GL context belongs to the thread
/// that made it) and closes it afterwards. Raylib holds one window per process, so tests take turns.
/// </summary>
internal static class TextWindow
{
    private static readonly object Gate = new();

    public static void Run(Action body)
    {
        lock (Gate)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            RaylibWindow.Open(640, 360, "text test");
            try
            {
                Assert.True(Raylib_cs.Raylib.IsWindowReady(), "the window did not open");
                body();
            }
            finally
            {
                Raylib_cs.Raylib.CloseWindow();
            }
        }
    }
}
