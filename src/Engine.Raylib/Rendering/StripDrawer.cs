using KF.Engine.Rendering;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Draws a strip mesh through Rlgl's quad batch. The builder emits quads as triangle pairs (a, b, c), (a, c, d),
/// which go out as one quad; a lone triangle goes out as a quad with its last corner repeated. The colour is only
/// sent when it changes, so a strip costs about what a hand-written quad strip does.
/// </summary>
internal static class StripDrawer
{
    public static void Draw(StripMesh mesh, uint texture)
    {
        var n = mesh.IndexCount;
        if (n == 0) return;
        var v = mesh.VertexBuffer;
        var idx = mesh.IndexBuffer;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var last = v[idx[0]].Color;
        Rlgl.Color4ub(last.r, last.g, last.b, last.a);
        var t = 0;
        while (t < n)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            int d;
            if (t + 5 < n && idx[t + 3] == a && idx[t + 4] == c)
            {
                d = idx[t + 5];
                t += 6;
            }
            else
            {
                d = c;
                t += 3;
            }
            Vertex(ref v[a], ref last);
            Vertex(ref v[b], ref last);
            Vertex(ref v[c], ref last);
            Vertex(ref v[d], ref last);
        }
        Rlgl.End();
    }

    private static void Vertex(ref StripVertex v, ref Color32 last)
    {
        if (v.Color != last)
        {
            last = v.Color;
            Rlgl.Color4ub(last.r, last.g, last.b, last.a);
        }
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
