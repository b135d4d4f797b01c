using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.UI;

/// <summary>
/// Collects the geometry of a canvas batch as quads: every four vertices are one quad, drawn as the triangles
/// (v0, v1, v2) and (v0, v2, v3); a triangle is a quad whose last vertex repeats its third (that is how the backend's
/// batch takes them). Graphics emit geometry in their local rect space; the builder maps it to screen pixels through
/// the graphic's transform, multiplies the canvas-group alpha into the colours, and groups consecutive quads that
/// share texture, material and clip into one <see cref="UIDrawCommand"/>. Buffers are reused, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class UIMeshBuilder
{
    private UIMeshVertex[] _vertices = new UIMeshVertex[1024];
    private int _vertexCount;
    private UIDrawCommand[] _commands = new UIDrawCommand[64];
    private int _commandCount;

    private Matrix3x2 _transform = Matrix3x2.Identity;
    private float _alpha = 1f;
    private object? _texture;
    private uint _glyphTexture;
    private Material? _material;
    private Rect _clip;
    private bool _clipped;
    private Graphic? _source;
    private Vector2 _uv1;
    private Vector2 _uv2;

    public ReadOnlySpan<UIMeshVertex> Vertices => new(_vertices, 0, _vertexCount);

    public ReadOnlySpan<UIDrawCommand> Commands => new(_commands, 0, _commandCount);

    public int VertexCount => _vertexCount;

    /// <summary>Local-to-screen mapping of the graphic being emitted.</summary>
    public Matrix3x2 Transform => _transform;

    /// <summary>Canvas-group alpha multiplied into every colour of the graphic being emitted.</summary>
    public float Alpha => _alpha;

    public void Clear()
    {
        _vertexCount = 0;
        _commandCount = 0;
        _texture = null;
        _glyphTexture = 0;
        _material = null;
        _clipped = false;
        _source = null;
        _uv1 = _uv2 = Vector2.Zero;
        _transform = Matrix3x2.Identity;
        _alpha = 1f;
    }

    /// <summary>Starts a graphic: its transform, alpha, material and clip apply to what it emits next.</summary>
    public void BeginGraphic(Graphic? source, in Matrix3x2 localToScreen, float alpha, Material? material, bool clipped, Rect clip)
    {
        _source = source;
        _transform = localToScreen;
        _alpha = alpha;
        _material = material;
        _clipped = clipped;
        _clip = clip;
        _texture = null;
        _glyphTexture = 0;
        _uv1 = _uv2 = Vector2.Zero;
    }

    /// <summary>The extra texture channels of the next vertices (a glyph's texture rect for the outline shader).</summary>
    public void SetChannels(Vector2 uv1, Vector2 uv2)
    {
        _uv1 = uv1;
        _uv2 = uv2;
    }

    /// <summary>An imaging-layer texture for the next triangles (null: untextured).</summary>
    public void SetTexture(object? texture)
    {
        _texture = texture;
        _glyphTexture = 0;
    }

    /// <summary>A font atlas page for the next triangles.</summary>
    public void SetGlyphTexture(uint textureId)
    {
        _texture = null;
        _glyphTexture = textureId;
    }

    public void AddTriangle(Vector2 a, Vector2 uvA, Color32 colorA, Vector2 b, Vector2 uvB, Color32 colorB, Vector2 c, Vector2 uvC, Color32 colorC)
    {
        Reserve(4);
        Put(a, uvA, colorA);
        Put(b, uvB, colorB);
        Put(c, uvC, colorC);
        Put(c, uvC, colorC);
    }

    /// <summary>An axis-aligned quad in local space from <paramref name="min"/> (bottom-left) to <paramref name="max"/> with the texture coordinates of those two corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        AddQuad(min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y),
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y),
            color, color, color, color);
    }

    /// <summary>A quad by its four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr,
        Color32 cBl, Color32 cTl, Color32 cTr, Color32 cBr)
    {
        Reserve(4);
        Put(bl, uvBl, cBl);
        Put(tl, uvTl, cTl);
        Put(tr, uvTr, cTr);
        Put(br, uvBr, cBr);
    }

    /// <summary>
    /// Takes back the vertices from <paramref name="start"/> on when every one of them is fully transparent (an
    /// invisible raycast target, a faded-out graphic): drawn, they would change no pixel yet cost their whole area in
    /// fill.
    /// </summary>
    internal void DropIfInvisible(int start)
    {
        if (start >= _vertexCount) return;
        for (var i = start; i < _vertexCount; i++)
            if (_vertices[i].Color.a != 0) return;
        _vertexCount = start;
        while (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.FirstVertex >= start)
            {
                _commandCount--;
                continue;
            }
            if (last.FirstVertex + last.VertexCount > start) last.VertexCount = start - last.FirstVertex;
            break;
        }
    }

    private void Reserve(int count)
    {
        if (_vertexCount + count > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (ReferenceEquals(last.Texture, _texture) && last.GlyphTextureId == _glyphTexture
                && ReferenceEquals(last.Material, _material) && last.Clipped == _clipped && (!_clipped || last.Clip == _clip)
                && last.FirstVertex + last.VertexCount == _vertexCount)
            {
                last.VertexCount += count;
                return;
            }
        }
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = new UIDrawCommand
        {
            Texture = _texture,
            GlyphTextureId = _glyphTexture,
            Material = _material,
            FirstVertex = _vertexCount,
            VertexCount = count,
            Clip = _clip,
            Clipped = _clipped,
            Source = _source,
        };
    }

    private void Put(Vector2 local, Vector2 uv, Color32 color)
    {
        if (_alpha < 1f) color.a = (byte)(color.a * _alpha + 0.5f);
        _vertices[_vertexCount++] = new UIMeshVertex(Vector2.Transform(local, _transform), uv, color) { Uv1 = _uv1, Uv2 = _uv2 };
    }
}
