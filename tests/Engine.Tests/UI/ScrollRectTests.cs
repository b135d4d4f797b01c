/*
 * Checks a vertical scroll view: how its normalized position maps to the content's offset, and how
 * dragging, springing back, gliding and the wheel move the content over time. A shared builder
 * makes the view, and the tests then drive it with simulated pointer input and frame steps. Motion
 * after a release needs further steps to play out. Tests that measure a pull or a fling therefore
 * hold the pointer at the end of the drag, read the offset, and release it with a separate move.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Center = new(640, 360);

    /// <summary>A 400x300 vertical scroll view with 1000 units of content anchored at the top.</summary>
    internal static ScrollRect Build(UIScene s, out RectTransform content, float contentHeight = 1000f)
    {
        var view = s.Rect("Scroll View", size: new Vector2(400, 300));
        view.Node.AddComponent<EmptyGraphic>();
        var viewport = s.Rect("Viewport", view.Node, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        viewport.Node.AddComponent<RectMask2D>();
        content = s.Rect("Content", viewport.Node, size: new Vector2(0, contentHeight), anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0, 1));
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return scroll;
    }

    /// <summary>
    /// Normalized 1 is the top and 0 the end, so the offset is (1 - normalized) * 700; 0.25 gives
    /// 525.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.25f, 525f)]
    [InlineData(0.5f, 350f)]
    public void NormalizedPositionRoundTrips(float normalized, float contentY)
    {
        using var s = new UIScene();
        var scroll = Build(s, out var content);
        s.Step();
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(normalized, scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void ShortContentRestsAtTheTopAndSpringsBackThere()
    {
        using var s = new UIScene();
        var scroll = Build(s, out var content, contentHeight: 100);
        s.Step();
        // Nothing is hidden: the position reads 0 (nothing lies below the view).
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        // With 100 units of content in a 300 high view there is nothing to scroll, so the drag is
        // undone within the 60 frames that follow.
        s.Drag(Center, Center + new Vector2(0, 120), steps: 4);
        s.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ElasticPullSpringsBackAndValueChangedStopsAtRest()
    {
        using var s = new UIScene();
        var scroll = Build(s, out var content);
        var events = 0;
        scroll.OnValueChanged.AddListener(_ => events++);
        s.Step();
        scroll.VerticalNormalizedPosition = 0f;
        s.Step();
        // Pull up past the end by 200 pixels: the rubber band lets it go only part of the way.
        s.Drag(Center, Center + new Vector2(0, 200), steps: 10, release: false);
        var pulled = content.AnchoredPosition.Y - 700f;
        Assert.InRange(pulled, 20f, 199f);
        // The pointer does not move here; the false argument releases it and starts the spring.
        s.MoveTo(Center + new Vector2(0, 200), false);
        s.Step(120);
        Assert.Equal(700f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var settled = events;
        Assert.True(settled > 0);
        // A resting view must stay silent: 30 more frames may not raise the event count.
        s.Step(30);
        Assert.Equal(settled, events);
    }

    [Fact]
    public void InertiaGlidesAfterAFlingThenStopsInsideClampedBounds()
    {
        using var s = new UIScene();
        var scroll = Build(s, out var content);
        scroll.MovementType = ScrollMovementType.Clamped;
        s.Step();
        // 150 pixels in 3 steps make a quick drag, held so that the offset at release can be
        // compared with the one 10 frames later.
        s.Drag(Center, Center + new Vector2(0, 150), steps: 3, release: false);
        var atRelease = content.AnchoredPosition.Y;
        s.MoveTo(Center + new Vector2(0, 150), false);
        s.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 20f, "keeps moving after the release");
        s.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The upper bound leaves 0.001 for float rounding at the clamped end.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 700.001f);

        // Without inertia it stops where it was let go.
        scroll.Inertia = false;
        scroll.VerticalNormalizedPosition = 1f;
        s.Step();
        s.Drag(Center, Center + new Vector2(0, 150), steps: 3);
        var released = content.AnchoredPosition.Y;
        s.Step(30);
        Assert.Equal(released, content.AnchoredPosition.Y);
    }

    [Fact]
    public void StopMovementAndWheelScroll()
    {
        using var s = new UIScene();
        var scroll = Build(s, out var content);
        scroll.MovementType = ScrollMovementType.Clamped;
        s.Step();
        // Sets a speed by hand, without a drag, so the stop is tested apart from pointer input.
        scroll.Velocity = new Vector2(0, 500);
        s.Step();
        scroll.StopMovement();
        var y = content.AnchoredPosition.Y;
        s.Step(10);
        Assert.Equal(y, content.AnchoredPosition.Y);

        scroll.VerticalNormalizedPosition = 1f;
        // The pointer has to be over the view for the wheel to reach it.
        s.MoveTo(Center, false);
        s.Loop.Input.AddWheel(-2);
        s.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        // A negative wheel value scrolls towards the end and a positive one back. Five steps up
        // exceed the two steps down, and clamping stops the content at 0.
        s.Loop.Input.AddWheel(5);
        s.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }
}
