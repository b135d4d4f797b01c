using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;
using Rl = Raylib_cs.Raylib;

namespace KF.Main.Window.Tests;

/// <summary>
/// A script of steps a player plays in the game's window with the X server's pointer, one step a frame once its
/// wait is over: clicks land at the centre of a form's node, screenshots are kept (PREFIX-N-NAME.png), and a step
/// that waits too long for its screen ends the run.
/// </summary>
internal abstract class ClickScript(DesktopApp app, XTestPointer pointer, string shotVariable, string shotPrefix, int maxPolls) : IFrameSystem
{
    private const int H = 720;
    private int mWait;
    private int mPolls;
    private int mRelease;

    public int Step { get; private set; }
    public bool Done { get; private set; }
    public List<string> Shots { get; } = [];

    protected DesktopApp App => app;

    protected static UIComponent UI => GameEntryBase.UI!;

    protected void Shot(string name)
    {
        var path = ScreenshotProbe.PathFor(shotVariable, shotPrefix + "-" + (Shots.Count + 1) + "-" + name + ".png");
        if (RaylibHost.SaveScreenshot(path)) Shots.Add(path);
    }

    /// <summary>Frames until the pressed button is released (0: none pressed).</summary>
    protected int Release => mRelease;

    /// <summary>The centre and half size of a node's rect on the screen (y up), or none.</summary>
    protected static (Vector2 Centre, int HalfWidth, int HalfHeight)? PlaceOf(Node? node)
    {
        if (node?.GetComponent<RectTransform>() is not { } rect) return null;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), (int)((c[2].X - c[0].X) / 2), (int)((c[2].Y - c[0].Y) / 2));
    }

    protected static (Vector2 Centre, int HalfWidth, int HalfHeight)? PlaceOf(UIFormId form, string path) => PlaceOf(UI.GetUIForm(form)?.Node.Find(path));

    protected bool Click(UIFormId form, string path)
    {
        if (PlaceOf(form, path) is not { } place) return false;
        var window = Rl.GetWindowPosition();
        // The engine's y grows upwards, the X server's downwards.
        pointer.MoveTo((int)(window.X + place.Centre.X), (int)(window.Y + H - place.Centre.Y));
        pointer.Button(XTestPointer.LeftButton, true);
        // Released a few frames later: a press and release inside one frame's poll would be no click.
        mRelease = 4;
        return true;
    }

    protected static bool Open(UIFormId form) => UI.GetUIForm(form) is { Available: true };

    protected void Next(int wait)
    {
        Step++;
        mWait = wait;
        mPolls = 0;
    }

    protected void GoTo(int step)
    {
        Step = step;
        mWait = 0;
        mPolls = 0;
    }

    protected void Finish()
    {
        Done = true;
        app.RequestQuit();
    }

    /// <summary>Runs every frame before the step's wait, for what the script watches all along.</summary>
    protected virtual void EveryFrame() { }

    /// <summary>The current step: <see cref="Next"/> moves on, <see cref="Finish"/> ends the script.</summary>
    protected abstract void Play(int step);

    public void RunFrame(EngineLoop loop)
    {
        if (Done) return;
        EveryFrame();
        pointer.RaiseOwnWindow();
        if (mRelease > 0 && --mRelease == 0) pointer.Button(XTestPointer.LeftButton, false);
        if (mWait > 0)
        {
            mWait--;
            return;
        }
        if (++mPolls > maxPolls)
        {
            app.RequestQuit();
            return;
        }
        Play(Step);
    }
}
