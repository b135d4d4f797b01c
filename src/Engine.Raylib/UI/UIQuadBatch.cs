using System.Runtime.InteropServices;
using KF.Engine.Raylib.Rendering;
using KF.Engine.UI;
using Raylib_cs;

namespace KF.Engine.Raylib.UI;

/// <summary>
/// The UI's quads kept in managed memory in runs of one texture and drawn at a <see cref="Flush"/> from a quad array
/// of their own, written into its mapped ring, instead of through Rlgl's batch: drawn after the world, Rlgl's copies
/// of the UI's vertices would wait in the driver's queue behind all of it (see <see cref="QuadArray{TVertex}"/>). The
/// vertices are the ones Rlgl's batch would hold, normals normalised as it does, and the draws fall where its draws
/// would (a texture change starts a run; the flushes come where the UI renderer flushes Rlgl's), so the pixels are the
/// same. Only where the ring can be made (<see cref="Maps"/>). Needs the window's GL context; main thread only.
/// </summary>
internal sealed class UIQuadBatch : IDisposable
{
    /// <summary>Rlgl's batch vertex: position, texture coordinates, normal (the UI's second channel), colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct Vertex : IArrayVertex
    {
        public float X, Y, Z, U, V, NX, NY, NZ;
        public uint Color;

        public static unsafe void SetAttributes()
        {
            Rlgl.SetVertexAttribute(QuadArray.PositionAttribute, 3, QuadArray.GlFloat, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(QuadArray.PositionAttribute);
            Rlgl.SetVertexAttribute(QuadArray.TexCoordAttribute, 2, QuadArray.GlFloat, false, sizeof(Vertex), 12);
            Rlgl.EnableVertexAttribute(QuadArray.TexCoordAttribute);
            Rlgl.SetVertexAttribute(QuadArray.NormalAttribute, 3, QuadArray.GlFloat, false, sizeof(Vertex), 20);
            Rlgl.EnableVertexAttribute(QuadArray.NormalAttribute);
            Rlgl.SetVertexAttribute(QuadArray.ColorAttribute, 4, QuadArray.GlUnsignedByte, true, sizeof(Vertex), 32);
            Rlgl.EnableVertexAttribute(QuadArray.ColorAttribute);
        }
    }

    private const int MaxVertices = QuadArray.MaxVertices;

    private readonly Vertex[] _vertices = new Vertex[MaxVertices];
    private readonly QuadArray<Vertex> _array = new();
    private readonly QuadRuns _runs = new();
    private int _count;

    /// <summary>The program the quads sent now are drawn with (null: Rlgl's default one).</summary>
    public Shader? Shader { get; set; }

    /// <summary>Whether the quads can go here: the window's context keeps a mapped ring.</summary>
    public bool Maps => _array.Maps;

    /// <summary>
    /// Adds a run of whole quads with one texture; with <paramref name="channels"/> the second channel goes in the
    /// normal and the first packed in z (<see cref="PackLow"/>), as the outline shader reads them.
    /// </summary>
    public void Add(ReadOnlySpan<UIMeshVertex> run, uint texture, bool channels)
    {
        for (var start = 0; start < run.Length;)
        {
            if (_count == MaxVertices) Flush();
            var n = Math.Min(run.Length - start, MaxVertices - _count);
            SetTexture(texture);
            for (var i = 0; i < n; i++)
            {
                ref readonly var v = ref run[start + i];
                ref var o = ref _vertices[_count++];
                o.X = v.Position.X;
                o.Y = v.Position.Y;
                o.U = v.Uv.X;
                o.V = v.Uv.Y;
                o.Color = v.Color.r | ((uint)v.Color.g << 8) | ((uint)v.Color.b << 16) | ((uint)v.Color.a << 24);
                if (channels)
                {
                    o.Z = PackLow(v.Uv1);
                    // Rlgl normalises the normal it is given.
                    var (x, y, z) = (v.Uv2.X, v.Uv2.Y, 1f);
                    var length = MathF.Sqrt(x * x + y * y + z * z);
                    var inverse = 1f / length;
                    (o.NX, o.NY, o.NZ) = (x * inverse, y * inverse, z * inverse);
                }
                else
                {
                    o.Z = 0f;
                    (o.NX, o.NY, o.NZ) = (0f, 0f, 1f);
                }
            }
            start += n;
        }
    }

    // Channel 1 packs into z with 12 bits per coordinate (rounded down, so the rect only ever grows by a fraction of a
    // texel); channel 2 rides on the normal, which the batch normalizes: the shader divides by its z again.
    internal static float PackLow(System.Numerics.Vector2 uv)
    {
        var u = (int)(Math.Clamp(uv.X, 0f, 1f) * 4095f);
        var v = (int)(Math.Clamp(uv.Y, 0f, 1f) * 4095f);
        return (v * 4096 + u) / 16777216f;
    }

    private void SetTexture(uint texture)
    {
        if (_runs.SetTexture(texture, _count)) return;
        Flush();
        _runs.SetTexture(texture, 0);
    }

    /// <summary>Draws what was added since the last flush with <see cref="Shader"/> under the current GL state and matrices.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        _runs.Draw(_array, _vertices, _count, Shader);
        _count = 0;
    }

    /// <summary>The end of a presented frame (<see cref="QuadArray{TVertex}.FrameEnd"/>).</summary>
    public void FrameEnd() => _array.FrameEnd();

    public void Dispose() => _array.Dispose();
}
