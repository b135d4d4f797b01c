/*
 * Checks the name label that floats at a snake's head: its visibility through the canvas group's
 * alpha, its text, and the conversion of a screen point into canvas coordinates. Each test gets a
 * label from the helper, which builds the node tree, runs a frame and then initialises the label
 * with the canvas rect.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;

namespace KF.Main.Tests.UI;

public sealed class SnakeNameItemTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A label under a canvas whose origin sits at screen point (640, 360), with its text and canvas group.</summary>
    private SnakeNameItem Label(out RectTransform canvasRect)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvasRect = canvas.AddComponent<RectTransform>();
        // A canvas away from the origin makes the conversion visible; at zero, screen and canvas
        // coordinates would be equal and a missing subtraction would pass.
        canvas.Transform.Position = new Vector3(640, 360, 0);
        var group = new Node("SnakeNameGroup", canvas);
        var label = new Node("Item", group);
        label.AddComponent<RectTransform>();
        label.AddComponent<CanvasGroup>();
        // The text child is in place before OnInit runs, since the label needs it to show a name.
        new Node("Name", label).AddComponent<Text>();
        var item = label.AddComponent<SnakeNameItem>();
        _host.Scene.Add(canvas);
        _host.Step();
        item.OnInit(canvasRect);
        return item;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_label_in_use_is_opaque_and_a_free_one_invisible(bool active, float alpha)
    {
        var item = Label(out _);

        item.SetActive(active);

        Assert.Equal(active, item.IsActive);
        Assert.Equal(alpha, item.cg!.Alpha);
    }

    [Fact]
    public void The_label_shows_the_name_at_the_screen_point_inside_the_canvas()
    {
        var item = Label(out _);

        item.SetName("Tiny Tim");
        item.SetPosition(700, 400);

        Assert.Equal("Tiny Tim", item.snakeName!.Value);
        // The canvas origin is subtracted: 700 - 640 = 60 and 400 - 360 = 40.
        Assert.Equal(new Vector2(60, 40), item.headPos);
        Assert.Equal(new Vector3(60, 40, 0), item.Node.Transform.LocalPosition);
    }
}
