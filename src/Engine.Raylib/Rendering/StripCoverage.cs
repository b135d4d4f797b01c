using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// The share of the window that strip meshes cover, sampled at the centre of every 2 × 2 pixel cell: each triangle
/// marks the cells whose centres it contains. A measure for benchmarks; one frame of a battle takes milliseconds.
/// </summary>
internal sealed class StripCoverage
{
    private const int Cell = 2;
    private readonly int _columns;
    private readonly int _rows;
    private readonly bool[] _covered;

    public StripCoverage(int width, int height)
    {
        _columns = Math.Max(1, width / Cell);
        _rows = Math.Max(1, height / Cell);
        _covered = new bool[_columns * _rows];
    }

    public double Share
    {
        get
        {
            int n = 0;
            foreach (var c in _covered) if (c) n++;
            return n / (double)_covered.Length;
        }
    }

    /// <summary>Marks the triangles of <paramref name="mesh"/>, in world units, seen through the view rect (y up).</summary>
    public void Add(StripMesh mesh, (Vector2 min, Vector2 max) view)
    {
        var v = mesh.VertexBuffer;
        var idx = mesh.IndexBuffer;
        var scale = new Vector2(_columns / (view.max.X - view.min.X), _rows / (view.max.Y - view.min.Y));
        for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
        {
            // To cell space, rows counted from the top like the window's.
            Vector2 ToCell(Vector2 p) => new((p.X - view.min.X) * scale.X, (view.max.Y - p.Y) * scale.Y);
            Fill(ToCell(v[idx[t]].Position), ToCell(v[idx[t + 1]].Position), ToCell(v[idx[t + 2]].Position));
        }
    }

    private void Fill(Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Cross(b - a, c - a);
        // Degenerate triangles cover nothing; a strip can carry non-finite points for a frame (a body being rebuilt).
        if (!float.IsFinite(area) || MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(_columns - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(_rows - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (sign * Cross(b - a, p - a) >= 0 && sign * Cross(c - b, p - b) >= 0 && sign * Cross(a - c, p - c) >= 0)
                    _covered[y * _columns + x] = true;
            }
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
