using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Quads the world drawers send while it records (<see cref="RlglVertices.Recording"/>), kept in managed memory per
/// renderer and drawn later from a vertex array of its own: one upload of everything recorded, then one draw per run
/// of quads with one texture. The vertices, their order, the triangles each quad is split into and the program they
/// are drawn with are those Rlgl's batch would use, so the pixels are the same; only Rlgl's per-vertex calls and its
/// copy of the vertices are left out. Needs the window's GL context; main thread only.
/// </summary>
internal sealed unsafe class QuadRecording : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Color;
    }

    // As many quads as 16-bit indices reach.
    public const int MaxQuads = 16384;
    private const int MaxVertices = MaxQuads * 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    // Rlgl binds every program's vertex inputs to these places.
    private const uint PositionAttribute = 0;
    private const uint TexCoordAttribute = 1;
    private const uint ColorAttribute = 3;

    private readonly Vertex[] _vertices = new Vertex[MaxVertices];
    private int _count;
    private float _u, _v;
    private uint _color = 0xFFFFFFFF;
    private uint _texture;
    private bool _full;

    // Per place in the recorded list: first vertex, vertex count and texture.
    private int[] _first = [];
    private int[] _length = [];
    private uint[] _textures = [];
    private int _places;

    private uint _vao, _vbo, _ebo;
    private bool _uploaded;

    // The run of recorded quads waiting to be drawn.
    private int _pendingFirst, _pendingEnd;
    private uint _pendingTexture;
    private Shader? _shader;

    /// <summary>Places of the list recorded (0: nothing is).</summary>
    public int Places => _places;

    /// <summary>Room for recordings of up to <paramref name="places"/> places.</summary>
    public void Reserve(int places)
    {
        if (_first.Length >= places) return;
        var n = Math.Max(places, _first.Length * 2);
        _first = new int[n];
        _length = new int[n];
        _textures = new uint[n];
    }

    /// <summary>Starts a recording of up to <paramref name="places"/> places of a list.</summary>
    public void Begin(int places)
    {
        Reserve(places);
        _count = 0;
        _places = 0;
        _full = false;
        _uploaded = false;
        _pendingEnd = _pendingFirst = 0;
    }

    /// <summary>Starts the next place's quads; false once the recording is full (that place and the rest are not recorded).</summary>
    public bool BeginPlace()
    {
        if (_full) return false;
        _first[_places] = _count;
        _texture = 0;
        return true;
    }

    /// <summary>Ends the place begun last; false when its quads did not fit (it is not recorded, nor is anything after it).</summary>
    public bool EndPlace()
    {
        if (_full)
        {
            _count = _first[_places];
            return false;
        }
        _length[_places] = _count - _first[_places];
        _textures[_places] = _texture;
        _places++;
        return true;
    }

    /// <summary>Drops the recording (the list it was made for is not the one drawn).</summary>
    public void Clear()
    {
        _places = 0;
        _count = 0;
        _pendingEnd = _pendingFirst = 0;
    }

    public void SetTexture(uint id) => _texture = id;

    public void TexCoord(float u, float v)
    {
        _u = u;
        _v = v;
    }

    public void Color(byte r, byte g, byte b, byte a) => _color = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    public void Vertex3(float x, float y, float z)
    {
        if (_count == MaxVertices)
        {
            _full = true;
            return;
        }
        ref var v = ref _vertices[_count++];
        v.X = x;
        v.Y = y;
        v.Z = z;
        v.U = _u;
        v.V = _v;
        v.Color = _color;
    }

    /// <summary>
    /// Queues place <paramref name="place"/>'s quads behind those queued before, drawn at the next
    /// <see cref="Flush"/> with <paramref name="shader"/> (what the batch has now; the same until a flush);
    /// whatever Rlgl's batch holds must have been drawn already.
    /// </summary>
    public void Queue(int place, Shader? shader)
    {
        var n = _length[place];
        if (n == 0) return;
        var first = _first[place];
        var texture = _textures[place];
        if (_pendingEnd > _pendingFirst && (texture != _pendingTexture || first != _pendingEnd)) Flush(_shader);
        _shader = shader;
        if (_pendingEnd == _pendingFirst)
        {
            _pendingFirst = first;
            _pendingTexture = texture;
        }
        _pendingEnd = first + n;
    }

    /// <summary>Whether quads are queued and not drawn yet.</summary>
    public bool HasQueued => _pendingEnd > _pendingFirst;

    /// <summary>
    /// Draws the queued quads with <paramref name="shader"/> (null: Rlgl's default one), the program Rlgl's batch
    /// has now, under the current GL state and with the uniforms Rlgl sets for each of its draws.
    /// </summary>
    public void Flush(Shader? shader)
    {
        if (_pendingEnd <= _pendingFirst) return;
        var program = shader?.Id ?? Rlgl.GetShaderIdDefault();
        var locs = shader is { } sh ? sh.Locs : Rlgl.GetShaderLocsDefault();
        EnsureArray();
        if (!_uploaded)
        {
            fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _count * sizeof(Vertex), 0);
            _uploaded = true;
        }
        Rlgl.EnableShader(program);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_pendingTexture);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(_pendingFirst / 4 * 6, (_pendingEnd - _pendingFirst) / 4 * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        _pendingEnd = _pendingFirst = 0;
    }

    private void EnsureArray()
    {
        if (_vao != 0) return;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        // Each quad as Rlgl splits it: (0, 1, 2) and (0, 2, 3).
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var k = q * 6;
            var v = (ushort)(q * 4);
            indices[k] = v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = v;
            indices[k + 4] = (ushort)(v + 2);
            indices[k + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _vao = 0;
    }
}
