using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;

namespace KF.Main.Tests.UI.Support;

/// <summary>
/// A 1280×720 overlay canvas (one canvas unit a pixel) on a test host with the UI event system, and the mouse as
/// the window feeds it: press, drag in steps of a few pixels a frame, release, wheel.
/// </summary>
internal sealed class WidgetStage : IDisposable
{
    public WidgetStage()
    {
        UIWorld.Get(Host.Loop).SetScreenSize(1280, 720);
        EventSystem.Install(Host.Loop);
        Canvas = new Node("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
    }

    public TestHost Host { get; } = new();

    public Node Canvas { get; }

    public void Dispose() => Host.Dispose();

    public static RectTransform Rect(Node parent, string name, Vector2 size, Vector2? position = null)
    {
        var rect = new Node(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    /// <summary>Adds the canvas to the scene and runs a frame.</summary>
    public void Show()
    {
        Host.Scene.Add(Canvas);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of time.</summary>
    public void Wait(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime));

    /// <summary>The centre of a node's rect in screen pixels.</summary>
    public Vector2 ScreenPoint(Node node)
    {
        UIWorld.Get(Host.Loop).Prepare();
        Span<Vector3> c = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Presses at <paramref name="from"/>, drags <paramref name="dx"/> pixels sideways in steps of <paramref name="step"/> a frame, and (unless told not to) releases.</summary>
    public void Drag(Vector2 from, float dx, float step = 10f, bool release = true)
    {
        var input = Host.Loop.Input;
        input.SetPointer(from, false);
        Step();
        input.SetPointer(from, true);
        Step();
        var moved = 0f;
        var sign = MathF.Sign(dx);
        while (MathF.Abs(moved) < MathF.Abs(dx))
        {
            moved += sign * MathF.Min(step, MathF.Abs(dx) - MathF.Abs(moved));
            input.SetPointer(from + new Vector2(moved, 0), true);
            Step();
        }
        if (!release) return;
        input.SetPointer(from + new Vector2(moved, 0), false);
        Step();
    }

    /// <summary>Lets the button go where the pointer is.</summary>
    public void Release()
    {
        Host.Loop.Input.SetPointer(Host.Loop.Input.MousePosition, false);
        Step();
    }

    public void Click(Vector2 at)
    {
        var input = Host.Loop.Input;
        input.SetPointer(at, false);
        Step();
        input.SetPointer(at, true);
        Step();
        input.SetPointer(at, false);
        Step();
    }

    public void Wheel(Vector2 at, float delta)
    {
        Host.Loop.Input.SetPointer(at, false);
        Host.Loop.Input.AddWheel(delta);
        Step();
    }
}
