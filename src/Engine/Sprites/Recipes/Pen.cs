using System.Numerics;
using KF.Engine.Sprites.Shapes;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Places symbol geometry authored in a 100-unit box (origin at its centre, y down) at a centre and size in a sprite.</summary>
internal readonly struct Pen
{
    public Pen(Vector2 center, float pixelsPerUnit)
    {
        Center = center;
        K = pixelsPerUnit;
    }

    public Vector2 Center { get; }

    /// <summary>Sprite pixels per symbol unit.</summary>
    public float K { get; }

    /// <summary>The scale of house-style strokes (outline, shadow) for this size, 1 for a 128-pixel icon.</summary>
    public float StyleScale => K * 100f / 110f;

    public Vector2 At(float x, float y) => Center + new Vector2(x, y) * K;

    public float L(float length) => length * K;

    public Vector2[] Points(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = At(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    public CircleShape Circle(float x, float y, float r) => new(At(x, y), L(r));

    public EllipseShape Ellipse(float x, float y, float w, float h, float rotation = 0f) => new(At(x, y), new Vector2(L(w), L(h)), rotation);

    public RoundedRectShape Box(float x, float y, float w, float h, float corner, float rotation = 0f) =>
        new(At(x, y), new Vector2(L(w), L(h)), L(corner), rotation);

    public PolygonShape Polygon(float corner, params float[] xy) => PolygonShape.FromPoints(Points(xy), L(corner), 0f);

    public RingShape Ring(float x, float y, float r, float thickness) => new(At(x, y), L(r), L(thickness));

    public PolylineShape Line(float width, params float[] xy) => new(Points(xy), L(width), closed: false);

    public PolygonShape Star(float x, float y, float r, int count = 5, float inner = 0.5f, float corner = 4f, float rotation = 0f) =>
        PolygonShape.Star(At(x, y), L(r), count, inner, L(corner), rotation);
}
