/*
 * Builds a UI form and checks that steady frames add no garbage on the calling thread. BuildForm
 * fills a scroll view with rows and adds a slider, and each test hands the scene to Measure.
 * Measure first runs unmeasured warm-up frames, then reads the thread's allocation counter before
 * and after the measured ones. One test leaves the form alone, the other moves the scroll position
 * before every frame.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

using Text = KF.Engine.UI.Text;

/// <summary>A frame in which nothing changes, or only a scroll view's content moves, allocates nothing.</summary>
public class SteadyFrameAllocationTests
{
    /// <summary>A form of rows with icons, labels with outlines and buttons inside a scroll view, and a slider.</summary>
    internal static ScrollRect BuildForm(UIScene s, int rows)
    {
        var scroll = ScrollRectTests.Build(s, out var content, contentHeight: rows * 50f);
        var group = content.Node.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.ChildControlHeight = false;
        for (var i = 0; i < rows; i++)
        {
            var row = s.Image("row" + i, content.Node, size: new Vector2(0, 46));
            s.Image("icon", row.Node, size: new Vector2(40, 40), position: new Vector2(-150, 0));
            var label = s.Rect("label", row.Node, size: new Vector2(200, 40)).Node.AddComponent<Text>();
            label.Value = "Row " + i;
            label.FontSize = 20;
            label.Node.AddComponent<Outline>();
            var b = s.Image("buy", row.Node, size: new Vector2(60, 36), position: new Vector2(150, 0));
            b.Node.AddComponent<Button>().OnClick.AddListener(() => { });
        }
        SelectableTests.BuildSlider(s, out _, out _).Value = 0.4f;
        return scroll;
    }

    /// <summary>
    /// Returns the bytes allocated by the measured frames; perFrame runs inside the measured span,
    /// so its own allocations count too.
    /// </summary>
    private static long Measure(UIScene s, int frames, Action? perFrame = null)
    {
        var mesh = new UIMeshBuilder();
        // One mesh builder serves all frames and is cleared between them, since a new one per
        // frame would itself show up in the count.
        void Frame()
        {
            perFrame?.Invoke();
            s.Step();
            s.World.Prepare();
            mesh.Clear();
            foreach (var c in s.World.SortedCanvases) s.World.BuildMesh(c, mesh);
        }
        // Work done once, such as first layout and buffer growth, must happen here or it would be
        // charged to the steady frames.
        for (var i = 0; i < 30; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void NothingChangingAllocatesNothing()
    {
        using var s = new UIScene();
        BuildForm(s, 40);
        // The pointer rests 150 right of the centre of the 1280x720 screen, the same offset the
        // buy buttons have from their row's centre.
        s.Loop.Input.SetPointer(new Vector2(790, 360), false);
        Assert.Equal(0, Measure(s, 120));
    }

    [Fact]
    public void ScrollingContentEveryFrameAllocatesNothing()
    {
        using var s = new UIScene();
        var scroll = BuildForm(s, 40);
        var t = 0f;
        var changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);
        // One sweep over the whole list per 30 frames: the warm-up has laid out every row once.
        Assert.Equal(0, Measure(s, 120, () =>
        {
            t += MathF.PI * 2f / 30f;
            scroll.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(t);
        }));
        // Guards against an empty success: without real movement the zero above would say nothing
        // about scrolling.
        Assert.True(changes > 100);
    }
}
