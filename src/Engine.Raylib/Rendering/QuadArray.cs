using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// A vertex array of quads laid out as the world drawers send them, drawn as Rlgl's batch draws its own: each quad
/// split into (0, 1, 2) and (0, 2, 3), with the program and the uniforms Rlgl sets for each of its draws, so the pixels
/// are the same. Needs the window's GL context; main thread only.
/// </summary>
internal sealed unsafe class QuadArray : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct Vertex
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
    }

    // As many quads as 16-bit indices reach.
    public const int MaxQuads = 16384;
    public const int MaxVertices = MaxQuads * 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    // Rlgl binds every program's vertex inputs to these places.
    private const uint PositionAttribute = 0;
    private const uint TexCoordAttribute = 1;
    private const uint ColorAttribute = 3;

    private uint _vao, _vbo, _ebo;

    /// <summary>Copies <paramref name="count"/> vertices from <paramref name="first"/> on to the same place in the array.</summary>
    public void Upload(Vertex[] vertices, int first, int count)
    {
        if (count <= 0) return;
        EnsureArray();
        fixed (Vertex* p = &vertices[first]) Rlgl.UpdateVertexBuffer(_vbo, p, count * sizeof(Vertex), first * sizeof(Vertex));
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

    /// <summary>Draws the quads of <paramref name="count"/> vertices from <paramref name="first"/> on with one texture.</summary>
    public static void Draw(uint texture, int first, int count)
    {
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArrayElements(first / 4 * 6, count / 4 * 6, null);
    }

    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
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
