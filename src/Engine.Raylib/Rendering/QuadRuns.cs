using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// The runs of one texture that a batch's quads fall into, in the order sent, and their draw from a quad array: one
/// upload of the batch's vertices, then a draw per run, as Rlgl's batch draws per texture change.
/// </summary>
internal sealed class QuadRuns
{
    public const int MaxRuns = 1024;

    // One more than the table holds: a draw closes the run being sent.
    private readonly int[] _ends = new int[MaxRuns + 1];
    private readonly uint[] _textures = new uint[MaxRuns + 1];
    private int _count;
    // Where the open run starts.
    private int _start;

    /// <summary>The texture of the quads sent now.</summary>
    public uint Texture { get; private set; }

    /// <summary>
    /// The quads sent from vertex <paramref name="sent"/> on are of <paramref name="texture"/>: the open run closes
    /// there when the texture changes. False when the table is full: the batch is drawn first, then the texture set.
    /// </summary>
    public bool SetTexture(uint texture, int sent)
    {
        if (texture == Texture) return true;
        if (sent > _start)
        {
            if (_count == MaxRuns) return false;
            Close(sent);
            _start = sent;
        }
        Texture = texture;
        return true;
    }

    /// <summary>
    /// Draws the first <paramref name="sent"/> vertices, the open run closed, with <paramref name="shader"/>, and starts
    /// the table again.
    /// </summary>
    public void Draw<TVertex>(QuadArray<TVertex> array, TVertex[] vertices, int sent, Shader? shader) where TVertex : unmanaged, IArrayVertex
    {
        if (sent > _start) Close(sent);
        array.Upload(vertices, 0, sent);
        array.BeginDraws(shader);
        var first = 0;
        for (var i = 0; i < _count; i++)
        {
            array.Draw(_textures[i], first, _ends[i] - first);
            first = _ends[i];
        }
        QuadArray.EndDraws();
        _count = _start = 0;
    }

    private void Close(int end)
    {
        _ends[_count] = end;
        _textures[_count] = Texture;
        _count++;
    }
}
