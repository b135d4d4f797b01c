/*
 * Checks the positions and sizes that layout groups and content fitters give to their rectangles.
 * A test builds a small tree, sets the group's properties and steps the scene, because layout runs
 * with a frame; a later change needs another step before results are read. Positions are compared
 * through TopLeftIn, which measures from the parent's top-left corner with y down, the same way
 * padding and spacing add up.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

using Text = KF.Engine.UI.Text;

public class LayoutGroupTests
{
    /// <summary>
    /// Layout results are floats, so two points count as equal when they are less than eps apart.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Top-left corner of a child relative to its parent's top-left, y down.</summary>
    private static Vector2 TopLeftIn(RectTransform child, RectTransform parent)
    {
        // Both corners go through world space, so the result does not depend on either pivot. YMax
        // is the top because y points up there.
        var c = child.Transform.TransformPoint(new Vector3(child.Rect.XMin, child.Rect.YMax, 0));
        var p = parent.Transform.TransformPoint(new Vector3(parent.Rect.XMin, parent.Rect.YMax, 0));
        // Subtracting child from parent in y turns the upward axis into a distance downwards.
        return new Vector2(c.X - p.X, p.Y - c.Y);
    }

    [Fact]
    public void VerticalGroupStacksWithPaddingSpacingAndAlignment()
    {
        using var s = new UIScene();
        var list = s.Rect("list", size: new Vector2(300, 400));
        var group = list.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        // With control and forced expansion off, the children keep their own sizes and the group
        // only places them.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = KF.Engine.Text.TextAnchor.UpperCenter;
        var a = s.Rect("a", list.Node, size: new Vector2(100, 50));
        var b = s.Rect("b", list.Node, size: new Vector2(200, 30));
        var hidden = s.Rect("hidden", list.Node, size: new Vector2(200, 30));
        hidden.Node.SetActive(false);
        var ignored = s.Rect("ignored", list.Node, size: new Vector2(10, 10));
        ignored.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        s.Step();
        // The padding leaves 280 of the 300 width: a starts at 10 + (280 - 100) / 2 = 100 and b at
        // 10 + (280 - 200) / 2 = 50. Vertically b follows at 20 + 50 + 5 = 75.
        Near(new Vector2(100, 20), TopLeftIn(a, list));
        Near(new Vector2(50, 75), TopLeftIn(b, list));
        // The inactive child and the ignored one add neither height nor spacing.
        Assert.Equal(20 + 50 + 5 + 30, group.PreferredHeight);
        // Showing the hidden child re-lays the group at the next frame.
        hidden.Node.SetActive(true);
        s.Step();
        // It comes after b, at 75 + 30 + 5 = 110, and the ignored node still takes no place.
        Near(new Vector2(50, 110), TopLeftIn(hidden, list));
    }

    [Fact]
    public void ControlledChildSizesShareTheRoomByPreferredAndFlexibleSizes()
    {
        using var s = new UIScene();
        var row = s.Rect("row", size: new Vector2(500, 60));
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        // Forced expansion is off so that only the flexible weights 0, 1 and 3 divide the spare
        // width.
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var a = s.Rect("a", row.Node);
        a.Node.AddComponent<LayoutElement>().PreferredWidth = 100;
        var b = s.Rect("b", row.Node);
        var be = b.Node.AddComponent<LayoutElement>();
        be.PreferredWidth = 50;
        be.FlexibleWidth = 1;
        var c = s.Rect("c", row.Node);
        var ce = c.Node.AddComponent<LayoutElement>();
        ce.PreferredWidth = 50;
        ce.FlexibleWidth = 3;
        s.Step();
        // 500 - 200 preferred - 20 spacing = 280 extra, shared 1:3.
        Assert.Equal(100, a.Rect.Width, 3);
        // b gets 50 + 280 / 4 = 120 and c gets 50 + 280 * 3 / 4 = 260.
        Assert.Equal(120, b.Rect.Width, 3);
        Assert.Equal(260, c.Rect.Width, 3);
        // The left edge of c is 100 + 10 + 120 + 10 = 240.
        Near(new Vector2(240, 0), TopLeftIn(c, row));
        // No height was set on the children; the group's defaults stretch them to the full row.
        Assert.Equal(60, a.Rect.Height, 3);
    }

    [Fact]
    public void GridFillsRowsFromTheStartCorner()
    {
        using var s = new UIScene();
        var grid = s.Rect("grid", size: new Vector2(340, 500));
        var g = grid.Node.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Padding = new RectOffset(5, 5, 5, 5);
        var cells = new List<RectTransform>();
        // The children start at 1 x 1, so their final size can only come from the cell size.
        for (var i = 0; i < 7; i++) cells.Add(s.Rect("c" + i, grid.Node, size: new Vector2(1, 1)));
        s.Step();
        // 3 columns fit in 340 - 10.
        Near(new Vector2(5, 5), TopLeftIn(cells[0], grid));
        // Three columns need 320 of the 330 available. A column step is 100 + 10, so the third
        // starts at 5 + 220; a row step is 80 + 20.
        Near(new Vector2(225, 5), TopLeftIn(cells[2], grid));
        Near(new Vector2(5, 105), TopLeftIn(cells[3], grid));
        Near(new Vector2(5, 205), TopLeftIn(cells[6], grid));
        Assert.Equal(new Vector2(100, 80), cells[6].Rect.Size);
        // Seven cells in three columns need three rows, with the last one partly filled.
        Assert.Equal(5 + 3 * 80 + 2 * 20 + 5, g.MinHeight, 3);

        g.StartCorner = GridCorner.UpperRight;
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        s.Step();
        // Starting from the right, the first cell takes the second column at 5 + 110 and the next
        // one goes to its left. The block of two columns itself stays at the left padding.
        Near(new Vector2(5 + 110, 5), TopLeftIn(cells[0], grid));
        Near(new Vector2(5, 5), TopLeftIn(cells[1], grid));
    }

    [Fact]
    public void ContentSizeFitterWrapsItsGroupAndTextGrowsItsRow()
    {
        using var s = new UIScene();
        var content = s.Rect("content", size: new Vector2(300, 10), pivot: new Vector2(0.5f, 1));
        var group = content.Node.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var fitter = content.Node.AddComponent<ContentSizeFitter>();
        // The text's preferred height passes through the group to the fitter, which sets the
        // content's height. Only this axis is fitted, so the width stays 300 and decides where the
        // text wraps.
        fitter.VerticalFit = FitMode.PreferredSize;
        var label = s.Rect("label", content.Node).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "short";
        s.Step();
        // The headless font's line is 1.2 em.
        Assert.Equal(24f, content.Rect.Height, 2);
        // This makes 127 characters of 11 pixels each, nearly 1400 pixels, which has to wrap
        // several times at a width of 300.
        label.Value = string.Join(' ', Enumerable.Repeat("many words here", 8));
        s.Step();
        var lines = label.GetPreferredHeight(300) / 24f;
        Assert.True(lines >= 3, $"{lines} lines");
        Assert.Equal(label.GetPreferredHeight(300), content.Rect.Height, 2);
        // The group also controls the label's width and stretches it to the content.
        Assert.Equal(300f, label.RectTransform.Rect.Width, 2);

        // Horizontal fit to a text's unwrapped width.
        var tag = s.Rect("tag", size: new Vector2(10, 30));
        var t = tag.Node.AddComponent<Text>();
        t.FontSize = 20;
        t.Value = "abcd";
        // There is no group on this node, so the fitter takes the preferred width from the text
        // beside it.
        tag.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        s.Step();
        // Each character of the headless font is 0.55 em wide: 4 * 11 = 44 pixels.
        Assert.Equal(4 * 0.55f * 20, tag.Rect.Width, 2);
    }
}
