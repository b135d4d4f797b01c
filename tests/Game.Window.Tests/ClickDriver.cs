using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;
using Rl = Raylib_cs.Raylib;

namespace KF.Main.Window.Tests;

/// <summary>
/// A window test's player: once a frame it raises the game's window, releases a click pressed a few frames before,
/// waits out a pause, and otherwise plays its next step; a step that waits too long for its screen ends the run.
/// Clicks are synthetic presses at a node's centre on the screen.
/// </summary>
internal abstract class ClickDriver(DesktopApp app, XTestPointer pointer, int patience) : IFrameSystem
{
    protected const int W = 1280, H = 720;

    private int mWait;
    private int mPolls;

    /// <summary>Frames until the pressed button is released (0: none pressed).</summary>
    protected int Release { get; private set; }

    public int Step { get; protected set; }

    public bool Done { get; private set; }

    protected static UIComponent UI => GameEntryBase.UI!;

    protected DesktopApp App => app;

    protected static bool Open(UIFormId form) => UI.GetUIForm(form) is { Available: true };

    /// <summary>The centre and half size of a node's rect on the screen (y up), or none.</summary>
    protected static (Vector2 Centre, int HalfWidth, int HalfHeight)? PlaceOf(Node? node)
    {
        if (node?.GetComponent<RectTransform>() is not { } rect) return null;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), (int)((c[2].X - c[0].X) / 2), (int)((c[2].Y - c[0].Y) / 2));
    }

    protected static (Vector2 Centre, int HalfWidth, int HalfHeight)? PlaceOf(UIFormId form, string path) => PlaceOf(UI.GetUIForm(form)?.Node.Find(path));

    /// <summary>Presses the left button over the node; false when the form or node is not there.</summary>
    protected bool Click(UIFormId form, string path)
    {
        if (PlaceOf(form, path) is not { } place) return false;
        var window = Rl.GetWindowPosition();
        // The engine's y grows upwards, the X server's downwards.
        pointer.MoveTo((int)(window.X + place.Centre.X), (int)(window.Y + H - place.Centre.Y));
        pointer.Button(XTestPointer.LeftButton, true);
        // Released a few frames later: a press and release inside one frame's poll would be no click.
        Release = 4;
        return true;
    }

    protected void Next(int wait)
    {
        Step++;
        mWait = wait;
        mPolls = 0;
    }

    protected void Finish()
    {
        Done = true;
        app.RequestQuit();
    }

    public void RunFrame(EngineLoop loop)
    {
        if (Done) return;
        pointer.RaiseOwnWindow();
        if (Release > 0 && --Release == 0) pointer.Button(XTestPointer.LeftButton, false);
        if (mWait > 0)
        {
            mWait--;
            return;
        }
        if (++mPolls > patience)
        {
            app.RequestQuit();
            return;
        }
        Play();
    }

    /// <summary>The current step: wait for its screen (return), or act and move on with <see cref="Next"/>.</summary>
    protected abstract void Play();
}
