using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Quads the world drawers send while it records (<see cref="RlglVertices.Recording"/>), kept in managed memory per
/// renderer and drawn later from a vertex array of its own (<see cref="QuadArray"/>): one upload of everything
/// recorded, then one draw per run of quads with one texture. Needs the window's GL context; main thread only.
/// </summary>
internal sealed class QuadRecording : IDisposable
{
    public const int MaxQuads = QuadArray.MaxQuads;
    private const int MaxVertices = QuadArray.MaxVertices;

    private readonly QuadArray.Vertex[] _vertices = new QuadArray.Vertex[MaxVertices];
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

    private readonly QuadArray<QuadArray.Vertex> _array = new();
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
        _vertices[_count++].Set(x, y, z, _u, _v, _color);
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
        if (!_uploaded)
        {
            _array.Upload(_vertices, 0, _count);
            _uploaded = true;
        }
        _array.BeginDraws(shader);
        _array.Draw(_pendingTexture, _pendingFirst, _pendingEnd - _pendingFirst);
        QuadArray.EndDraws();
        _pendingEnd = _pendingFirst = 0;
    }

    /// <summary>The end of a presented frame (<see cref="QuadArray{TVertex}.FrameEnd"/>).</summary>
    public void FrameEnd() => _array.FrameEnd();

    public void Dispose() => _array.Dispose();
}
