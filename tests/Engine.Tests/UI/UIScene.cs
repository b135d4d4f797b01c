using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

/// <summary>
/// A loop with an overlay canvas of a given screen size and an installed event system; builds rect nodes, drives
/// the mouse through the engine's input and steps frames of 1/60 s.
/// </summary>
internal sealed class UIScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public UIScene(int width = 1280, int height = 720, bool scaler = false, Vector2? reference = null, float match = 0f)
    {
        Loop = new EngineLoop(new ManualClock());
        World = UIWorld.Get(Loop);
        World.SetScreenSize(width, height);
        Events = EventSystem.Install(Loop);
        CanvasNode = Loop.Scene.CreateNode("Canvas");
        Canvas = CanvasNode.AddComponent<Canvas>();
        if (scaler)
        {
            var s = CanvasNode.AddComponent<CanvasScaler>();
            s.ReferenceResolution = reference ?? new Vector2(1920, 1080);
            s.MatchWidthOrHeight = match;
        }
        World.Prepare();
    }

    public EngineLoop Loop { get; }
    public UIWorld World { get; }
    public EventSystem Events { get; }
    public Node CanvasNode { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => CanvasNode.GetComponent<RectTransform>()!;

    /// <summary>A child rect with point anchors at the parent's centre unless told otherwise.</summary>
    public RectTransform Rect(string name, Node? parent = null, Vector2? size = null, Vector2? position = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var node = new Node(name, parent ?? CanvasNode);
        var rt = node.AddComponent<RectTransform>();
        if (anchorMin.HasValue) rt.AnchorMin = anchorMin.Value;
        if (anchorMax.HasValue) rt.AnchorMax = anchorMax.Value;
        if (pivot.HasValue) rt.Pivot = pivot.Value;
        rt.SizeDelta = size ?? new Vector2(100, 100);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>An image (a solid rect) node; hits and draws.</summary>
    public Image Image(string name, Node? parent = null, Vector2? size = null, Vector2? position = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, size, position, anchorMin, anchorMax, pivot);
        return rt.Node.AddComponent<Image>();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(Dt);
    }

    public void MoveTo(Vector2 p, bool down)
    {
        Loop.Input.SetPointer(p, down);
        Step();
    }

    public void Click(Vector2 p)
    {
        MoveTo(p, false);
        MoveTo(p, true);
        MoveTo(p, false);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> even steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        MoveTo(from, false);
        MoveTo(from, true);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps), true);
        if (release) MoveTo(to, false);
    }

    /// <summary>Screen position of a rect's local point (the centre by default).</summary>
    public static Vector2 ScreenOf(RectTransform rt, Vector2? local = null)
    {
        var p = rt.Transform.TransformPoint(new Vector3(local ?? rt.Rect.Center, 0));
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Loop.Dispose();
}
