using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// A polyline drawn inside the UI as a graphic of its own: one quad per pair of points, each joined to the one before
/// by two triangles. The mesh is rebuilt when the graphic is marked dirty.
/// </summary>
[TemplateComponent]
public sealed class UILineRender : Component
{
    /// <summary>Line width in UI units.</summary>
    public float thiness = 10f;

    public List<Vector2> points = [];

    public Color color = Color.white;

    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private bool _dirty = true;

    public IReadOnlyList<UIVertex> Vertices
    {
        get { Rebuild(); return _vertices; }
    }

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices
    {
        get { Rebuild(); return _indices; }
    }

    public void SetVerticesDirty() => _dirty = true;

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        BuildMesh(points, thiness, color.ToColor32(), _vertices, _indices);
    }

    /// <summary>Fills the mesh of a polyline; fewer than two points draw nothing.</summary>
    public static void BuildMesh(IReadOnlyList<Vector2> pts, float thickness, Color32 color, List<UIVertex> vertices, List<int> indices)
    {
        vertices.Clear();
        indices.Clear();
        if (pts.Count < 2) return;
        var half = thickness / 2f;
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            var s = pts[i];
            var e = pts[i + 1];
            var d = e - s;
            var n = new Vector2(-d.Y, d.X);
            var len = n.Length();
            n = len > 1e-5f ? n / len : Vector2.Zero;
            var k = vertices.Count;
            vertices.Add(new UIVertex(s + n * half, color));
            vertices.Add(new UIVertex(s - n * half, color));
            vertices.Add(new UIVertex(e + n * half, color));
            vertices.Add(new UIVertex(e - n * half, color));
            indices.Add(k); indices.Add(k + 1); indices.Add(k + 3);
            indices.Add(k + 3); indices.Add(k + 2); indices.Add(k);
            if (k != 0)
            {
                indices.Add(k - 2); indices.Add(k - 1); indices.Add(k + 1);
                indices.Add(k + 1); indices.Add(k); indices.Add(k - 2);
            }
        }
    }
}
