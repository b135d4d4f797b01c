using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Rlgl's quad batch without its per-vertex calls: the quads the world drawers send while it is set
/// (<see cref="RlglVertices.Batch"/>) are kept in managed memory in runs of one texture and drawn at a
/// <see cref="Flush"/> from a vertex array of its own (<see cref="QuadArray"/>), copied to it in one piece. Runs and
/// draws fall where Rlgl's batch would have them (a texture change starts a run; the array, twice the size of Rlgl's,
/// starts again at each flush, and a full one is drawn and starts again), so the pixels are the same. Needs the
/// window's GL context; main thread only.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = QuadArray.MaxVertices;

    private readonly QuadArray.Vertex[] _vertices = new QuadArray.Vertex[MaxVertices];
    private readonly QuadArray<QuadArray.Vertex> _array = new();
    private int _count;
    private float _u, _v;
    private uint _color = 0xFFFFFFFF;
    private readonly QuadRuns _runs = new();

    /// <summary>The program what is sent now is drawn with (null: Rlgl's default one).</summary>
    public Shader? Shader { get; set; }

    /// <summary>
    /// Whether Rlgl's batch may hold quads sent before the next ones sent here, drawn first at the next vertex: a
    /// renderer that sends nothing (all off screen) leaves Rlgl's batch to go on.
    /// </summary>
    public bool RlglHolds { get; set; }

    /// <summary>Whether quads are sent and not drawn yet.</summary>
    public bool HasQueued => _count > 0;

    public void SetTexture(uint id)
    {
        if (_runs.SetTexture(id, _count)) return;
        Flush();
        _runs.SetTexture(id, 0);
    }

    public void TexCoord(float u, float v)
    {
        _u = u;
        _v = v;
    }

    public void Color(byte r, byte g, byte b, byte a) => _color = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    public void Vertex3(float x, float y, float z)
    {
        if (RlglHolds)
        {
            Rlgl.DrawRenderBatchActive();
            RlglHolds = false;
        }
        // Full: what is sent is drawn and the array starts again (a quad never straddles it: every draw sends whole
        // quads and the array holds whole quads).
        if (_count == MaxVertices) Flush();
        _vertices[_count++].Set(x, y, z, _u, _v, _color);
    }

    /// <summary>
    /// Draws what was sent since the last flush with <see cref="Shader"/>, the program Rlgl's batch would have now,
    /// under the current GL state and matrices.
    /// </summary>
    public void Flush()
    {
        if (_count == 0) return;
        _runs.Draw(_array, _vertices, _count, Shader);
        _count = 0;
    }

    /// <summary>The end of a presented frame (<see cref="QuadArray{TVertex}.FrameEnd"/>).</summary>
    public void FrameEnd() => _array.FrameEnd();

    /// <summary>The vertex array the batch draws from.</summary>
    internal QuadArray<QuadArray.Vertex> Array => _array;

    public void Dispose() => _array.Dispose();
}
