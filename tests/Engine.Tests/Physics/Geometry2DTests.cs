using System.Numerics;
using KF.Engine.Physics;

namespace KF.Engine.Tests.Physics;

public class Geometry2DTests
{
    private static readonly Dictionary<string, Vector2[]> Shapes = new()
    {
        ["square"] = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)],
        ["square-cw"] = [new(0, 0), new(0, 2), new(2, 2), new(2, 0)],
        // A "C" opening to the right: the notch x in (1,3), y in (1,2) is outside.
        ["c-shape"] = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 2), new(3, 2), new(3, 3), new(0, 3)],
        ["triangle"] = [new(0, 0), new(4, 0), new(2, 3)],
        ["segment"] = [new(0, 0), new(2, 0)],
    };

    [Theory]
    [InlineData("square", 1, 1, true)]
    [InlineData("square", 3, 1, false)]
    [InlineData("square", -0.001f, 1, false)]
    [InlineData("square", 2, 1, true)] // on an edge
    [InlineData("square", 1, 0, true)] // on the bottom edge
    [InlineData("square", 2, 2, true)] // on a vertex
    [InlineData("square", 1, 2.0001f, false)]
    [InlineData("square-cw", 1.5f, 0.5f, true)]
    [InlineData("c-shape", 0.5f, 1.5f, true)] // the spine
    [InlineData("c-shape", 2, 1.5f, false)] // inside the notch
    [InlineData("c-shape", 2, 0.5f, true)] // lower arm
    [InlineData("c-shape", 2, 2.5f, true)] // upper arm
    [InlineData("c-shape", 2, 1, true)] // on the notch's edge
    [InlineData("c-shape", 4, 1.5f, false)]
    [InlineData("c-shape", -1, 1, false)] // ray from here crosses several edges, level with a vertex
    [InlineData("triangle", 2, 2.9f, true)]
    [InlineData("triangle", 0.5f, 1, false)]
    [InlineData("triangle", 1, 1.5f, true)] // on the slanted edge
    [InlineData("segment", 1, 0, true)]
    [InlineData("segment", 1, 0.1f, false)]
    public void PointInPolygon(string shape, float x, float y, bool inside) =>
        Assert.Equal(inside, Geometry2D.PointInPolygon(new Vector2(x, y), Shapes[shape]));

    [Fact]
    public void PointInEmptyPolygonIsOutside() => Assert.False(Geometry2D.PointInPolygon(Vector2.Zero, []));

    [Theory]
    [InlineData(0.5f, 1.5f, 0.1f, true)] // wholly inside the spine
    [InlineData(2, 1.5f, 0.4f, false)] // in the notch, clear of the walls
    [InlineData(2, 1.5f, 0.5f, true)] // in the notch, touching both walls
    [InlineData(4, 1.5f, 1.2f, true)] // reaching the open side's tips
    [InlineData(4, 1.5f, 1.1f, false)]
    [InlineData(-2, 1.5f, 1.9f, false)]
    [InlineData(-2, 1.5f, 2f, true)]
    public void CircleAgainstConcavePolygon(float x, float y, float r, bool overlaps) =>
        Assert.Equal(overlaps, Geometry2D.CircleOverlapsPolygon(new Vector2(x, y), r, Shapes["c-shape"]));

    [Fact]
    public void PolygonOverlapCoversCrossingContainmentTouchAndInterlock()
    {
        Vector2[] big = [new(-10, -10), new(10, -10), new(10, 10), new(-10, 10)];
        Vector2[] inNotch = [new(1.5f, 1.2f), new(2.5f, 1.2f), new(2.5f, 1.8f), new(1.5f, 1.8f)];
        Vector2[] crossing = [new(2.5f, 0.5f), new(5, 0.5f), new(5, 2.5f), new(2.5f, 2.5f)];
        Vector2[] touching = [new(3, 0), new(4, 0), new(4, 1), new(3, 1)];
        Assert.True(Geometry2D.PolygonsOverlap(big, Shapes["c-shape"]));
        Assert.True(Geometry2D.PolygonsOverlap(Shapes["c-shape"], big));
        Assert.False(Geometry2D.PolygonsOverlap(inNotch, Shapes["c-shape"]));
        Assert.True(Geometry2D.PolygonsOverlap(crossing, Shapes["c-shape"]));
        Assert.True(Geometry2D.PolygonsOverlap(touching, Shapes["c-shape"]));
    }

    [Theory]
    [InlineData(0, 0, 0.1f, 0, true)]
    [InlineData(2.05f, 0, 0.1f, 0, true)] // reaches the end of the long side
    [InlineData(2.05f, 0, 0.1f, 90, false)] // turned upright it no longer reaches
    [InlineData(0, 2.05f, 0.1f, 90, true)]
    [InlineData(1.2f, 1.2f, 0.1f, 45, true)]
    [InlineData(0.8f, 1.6f, 0.1f, 45, false)]
    public void CircleAgainstRotatedBox(float x, float y, float r, float angle, bool overlaps) =>
        Assert.Equal(overlaps, Geometry2D.CircleOverlapsBox(new Vector2(x, y), r, Vector2.Zero, new Vector2(4, 0.5f), angle));

    [Fact]
    public void RotatedBoxesOverlapOnlyWhereTheirShapesDo()
    {
        // Two thin crosses' arms: bounds overlap in both cases, shapes only when the arms meet.
        Assert.True(Geometry2D.BoxesOverlap(Vector2.Zero, new Vector2(4, 0.2f), 45, Vector2.Zero, new Vector2(4, 0.2f), -45));
        Assert.False(Geometry2D.BoxesOverlap(Vector2.Zero, new Vector2(4, 0.2f), 45, new Vector2(1.2f, -0.6f), new Vector2(1, 0.2f), 45));
        Assert.True(Geometry2D.PointInBox(new Vector2(0, 1.9f), Vector2.Zero, new Vector2(4, 0.2f), 90));
        Assert.False(Geometry2D.PointInBox(new Vector2(0, 1.9f), Vector2.Zero, new Vector2(4, 0.2f), 0));
    }
}
