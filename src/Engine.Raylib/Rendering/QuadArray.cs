using System.Numerics;
using System.Runtime.InteropServices;
using KF.Engine.Raylib.Host;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>What every quad array shares: its index limits, the world drawers' vertex and the end of a run of draws.</summary>
internal static class QuadArray
{
    // As many quads as 16-bit indices reach.
    public const int MaxQuads = 16384;
    public const int MaxVertices = MaxQuads * 4;
    internal const int FirstRingVertices = 4 * MaxVertices;
    internal const int GlFloat = 0x1406;
    internal const int GlUnsignedByte = 0x1401;
    // Rlgl binds every program's vertex inputs to these places.
    internal const uint PositionAttribute = 0;
    internal const uint TexCoordAttribute = 1;
    internal const uint NormalAttribute = 2;
    internal const uint ColorAttribute = 3;

    /// <summary>A world drawer's vertex: position, texture coordinates, colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct Vertex : IArrayVertex
    {
        public float X, Y, Z, U, V;
        public uint Color;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public void Set(float x, float y, float z, float u, float v, uint color)
        {
            X = x;
            Y = y;
            Z = z;
            U = u;
            V = v;
            Color = color;
        }

        public static unsafe void SetAttributes()
        {
            Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(PositionAttribute);
            Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, sizeof(Vertex), 12);
            Rlgl.EnableVertexAttribute(TexCoordAttribute);
            Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
            Rlgl.EnableVertexAttribute(ColorAttribute);
        }
    }

    // Whether the log says how vertices reach the driver (once a run).
    internal static bool Told;

    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
    }
}

/// <summary>A vertex layout a quad array draws: it points the bound vertex array's inputs at the bound array buffer.</summary>
internal interface IArrayVertex
{
    static abstract void SetAttributes();
}

/// <summary>
/// A vertex array of quads of one vertex layout, drawn as Rlgl's batch draws its own: each quad
/// split into (0, 1, 2) and (0, 2, 3), with the program and the uniforms Rlgl sets for each of its draws, so the pixels
/// are the same. Where the context allows (<see cref="GlMappedBuffers"/>) the vertices go into a ring that stays
/// mapped, written in place: an upload through the driver copies them once more, and with Mesa's threaded dispatch
/// it also queues them behind every command before it, so a crowded frame's megabytes of vertices would hold the game
/// back until the driver thread caught up. Fences tell when the driver has read a frame's part of the ring; the ring
/// grows to hold a few frames, so the waits fall right after a frame is presented, when nothing is queued. Needs the
/// window's GL context; main thread only.
/// </summary>
internal sealed unsafe class QuadArray<TVertex> : IDisposable where TVertex : unmanaged, IArrayVertex
{
    // The ring starts at QuadArray.FirstRingVertices vertices and grows to hold RingFrames frames of what the last frame wrote.
    private const int MaxRingVertices = 1 << 23;
    private const int RingFrames = 4;
    private const int MaxFences = 8;

    private uint _vao, _vbo, _ebo;
    private GlMappedBuffers? _mapped;
    private TVertex* _ring;
    private int _capacity;
    // Positions count every vertex written since the ring was made (the ring's place is the position modulo its
    // capacity): what was written before _done has been read by the driver.
    private long _written, _done, _frameStart;
    private readonly (nint Fence, long At)[] _fences = new (nint, long)[MaxFences];
    private int _oldestFence, _fenceCount;
    // What the last upload's vertex 0 is in the ring.
    private int _base;

    /// <summary>Whether vertices go into a mapped ring (else each upload goes through the driver).</summary>
    public bool Maps
    {
        get
        {
            EnsureArray();
            return _ring != null;
        }
    }

    /// <summary>The ring's room in vertices (0 without one).</summary>
    public int RingCapacity => _capacity;

    /// <summary>
    /// Copies <paramref name="count"/> vertices from <paramref name="first"/> on into the array, where the draws until
    /// the next upload find them by the same numbers.
    /// </summary>
    public void Upload(TVertex[] vertices, int first, int count)
    {
        if (count <= 0) return;
        EnsureArray();
        if (_ring == null)
        {
            fixed (TVertex* p = &vertices[first]) Rlgl.UpdateVertexBuffer(_vbo, p, count * sizeof(TVertex), first * sizeof(TVertex));
            _base = 0;
            return;
        }
        var at = Take(count);
        fixed (TVertex* p = &vertices[first]) Buffer.MemoryCopy(p, _ring + at, (long)count * sizeof(TVertex), (long)count * sizeof(TVertex));
        _base = at - first;
    }

    /// <summary>
    /// Marks the end of a presented frame: a fence behind its draws, and room for the next frame's vertices freed now,
    /// while the driver has nothing queued, rather than in the middle of that frame. A frame that filled more than its
    /// share of the ring moves to a bigger one.
    /// </summary>
    public void FrameEnd()
    {
        if (_ring == null) return;
        var used = _written - _frameStart;
        if (used * RingFrames > _capacity && _capacity < MaxRingVertices)
        {
            var want = QuadArray.FirstRingVertices;
            while (want < used * RingFrames && want < MaxRingVertices) want *= 2;
            MakeRing(want);
        }
        else
        {
            Fence();
            FreeUpTo(_written + Math.Min(used, _capacity / 2) - _capacity);
        }
        _frameStart = _written;
    }

    /// <summary>Where <paramref name="count"/> vertices go in the ring, once the driver has read what was there.</summary>
    private int Take(int count)
    {
        var w = _written;
        var place = (int)(w % _capacity);
        // One upload is drawn from one piece of the ring.
        if (place + count > _capacity) w += _capacity - place;
        FreeUpTo(w + count - _capacity);
        _written = w + count;
        return (int)(w % _capacity);
    }

    /// <summary>Waits until what was written before <paramref name="position"/> has been read.</summary>
    private void FreeUpTo(long position)
    {
        while (position > _done)
        {
            // Nothing fenced that far yet: this frame alone has gone round the ring.
            if (_fenceCount == 0) Fence();
            var (fence, at) = _fences[_oldestFence];
            _oldestFence = (_oldestFence + 1) % MaxFences;
            _fenceCount--;
            if (fence != 0) _mapped!.WaitAndDelete(fence);
            else _mapped!.Finish();
            _done = Math.Max(_done, at);
        }
    }

    private void Fence()
    {
        if (_fenceCount == MaxFences) FreeUpTo(_fences[_oldestFence].At);
        _fences[(_oldestFence + _fenceCount) % MaxFences] = (_mapped!.Fence(), _written);
        _fenceCount++;
    }

    /// <summary>
    /// Binds the array for draws with <paramref name="shader"/> (null: Rlgl's default one) under the current GL state
    /// and matrices; <see cref="Draw"/> them, then <see cref="EndDraws"/>.
    /// </summary>
    public void BeginDraws(Shader? shader)
    {
        EnsureArray();
        var program = shader?.Id ?? Rlgl.GetShaderIdDefault();
        var locs = shader is { } sh ? sh.Locs : Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(program);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(_vao);
    }

    /// <summary>Draws the quads of <paramref name="count"/> vertices from <paramref name="first"/> on (as the last upload numbered them) with one texture.</summary>
    public void Draw(uint texture, int first, int count)
    {
        Rlgl.EnableTexture(texture);
        if (_ring != null) _mapped!.DrawTriangles(count / 4 * 6, first / 4 * 6, _base);
        else Rlgl.DrawVertexArrayElements(first / 4 * 6, count / 4 * 6, null);
    }

    private void EnsureArray()
    {
        if (_vao != 0) return;
        _vao = Rlgl.LoadVertexArray();
        _mapped = GlMappedBuffers.Resolve();
        if (_mapped != null) MakeRing(QuadArray.FirstRingVertices);
        else
        {
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, QuadArray.MaxVertices * sizeof(TVertex), true);
            TVertex.SetAttributes();
        }
        if (!QuadArray.Told)
        {
            QuadArray.Told = true;
            KF.Engine.Diagnostics.Log.Info(_ring != null ? "vertices are written into a mapped ring" : "vertices are uploaded per batch (no GL 4.4 buffer storage)");
        }
        Rlgl.EnableVertexArray(_vao);
        var indices = new ushort[QuadArray.MaxQuads * 6];
        for (var q = 0; q < QuadArray.MaxQuads; q++)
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

    /// <summary>
    /// A ring of <paramref name="vertices"/> in a new buffer the array reads from; the old one is deleted (the driver keeps
    /// it until the draws queued from it are done). Without it (the driver refused the storage) uploads go through
    /// the driver into a buffer of one batch.
    /// </summary>
    private void MakeRing(int vertices)
    {
        DropFences();
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _ring = null;
        _capacity = 0;
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, sizeof(TVertex), true);
        var mapped = _mapped!.StoreMapped((nint)vertices * sizeof(TVertex));
        if (mapped == null)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            _vbo = Rlgl.LoadVertexBuffer(null, QuadArray.MaxVertices * sizeof(TVertex), true);
            _mapped = null;
        }
        else
        {
            _ring = (TVertex*)mapped;
            _capacity = vertices;
        }
        TVertex.SetAttributes();
        _written = _done = _frameStart = 0;
        Rlgl.DisableVertexArray();
    }

    private void DropFences()
    {
        for (; _fenceCount > 0; _fenceCount--)
        {
            var fence = _fences[_oldestFence].Fence;
            if (fence != 0) _mapped!.Delete(fence);
            _oldestFence = (_oldestFence + 1) % MaxFences;
        }
        _oldestFence = 0;
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        DropFences();
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _ring = null;
        _vao = 0;
    }
}
