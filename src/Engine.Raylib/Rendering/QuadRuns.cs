using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// The runs of one texture that a batch's quads fall into, in the order sent, and their draw from a quad array: one
/// upload of the batch's vertices, then a draw per run, as Rlgl's batch draws per texture change.
/// </summary>
internal sealed class QuadRuns
{
    public const int MaxRuns = 1024;

    // One more than the table holds: a flush closes the run being sent.
    private readonly int[] _ends = new int[MaxRuns + 1];
    private readonly uint[] _textures = new uint[MaxRuns + 1];
    private int _count;

    /// <summary>Whether the table is full: the batch is drawn before another run closes.</summary>
    public bool Full => _count == MaxRuns;

    /// <summary>Closes a run of <paramref name="texture"/> that ends before vertex <paramref name="end"/>.</summary>
    public void Close(int end, uint texture)
    {
        _ends[_count] = end;
        _textures[_count] = texture;
        _count++;
    }

    /// <summary>Draws the closed runs of the first <paramref name="count"/> vertices with <paramref name="shader"/>, and empties the table.</summary>
    public void Draw<TVertex>(QuadArray<TVertex> array, TVertex[] vertices, int count, Shader? shader) where TVertex : unmanaged, IArrayVertex
    {
        array.Upload(vertices, 0, count);
        array.BeginDraws(shader);
        var first = 0;
        for (var i = 0; i < _count; i++)
        {
            array.Draw(_textures[i], first, _ends[i] - first);
            first = _ends[i];
        }
        QuadArray.EndDraws();
        _count = 0;
    }
}
