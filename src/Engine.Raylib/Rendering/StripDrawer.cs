using System.Numerics;
using KF.Engine.Rendering;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Draws a strip mesh through Rlgl's quad batch. The builder emits quads as triangle pairs (a, b, c), (a, c, d),
/// which go out as one quad; a lone triangle goes out as a quad with its last corner repeated. The colour is only
/// sent when it changes, so a strip costs about what a hand-written quad strip does. Quads wholly outside the
/// camera's view are left out: a long snake is mostly off screen, and every quad sent costs the driver vertex and
/// set-up work even when it covers no pixel.
/// </summary>
internal static class StripDrawer
{
    public static void Draw(StripMesh mesh, uint texture, (Vector2 min, Vector2 max) view)
    {
        var n = mesh.IndexCount;
        if (n == 0) return;
        var v = mesh.VertexBuffer;
        var idx = mesh.IndexBuffer;
        var last = v[idx[0]].Color;
        var begun = false;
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
            if (Outside(v[a].Position, v[b].Position, v[c].Position, v[d].Position, view)) continue;
            if (!begun)
            {
                // Set up only once something shows, so a strip wholly off screen costs no batch entry.
                RlglVertices.SetTexture(texture);
                RlglVertices.BeginQuads();
                RlglVertices.Color4ub(last.r, last.g, last.b, last.a);
                begun = true;
            }
            Vertex(ref v[a], ref last);
            Vertex(ref v[b], ref last);
            Vertex(ref v[c], ref last);
            Vertex(ref v[d], ref last);
        }
        if (begun) RlglVertices.End();
    }

    private static bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, (Vector2 min, Vector2 max) view)
    {
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return hi.X < view.min.X || hi.Y < view.min.Y || lo.X > view.max.X || lo.Y > view.max.Y;
    }

    private static void Vertex(ref StripVertex v, ref Color32 last)
    {
        if (v.Color != last)
        {
            last = v.Color;
            RlglVertices.Color4ub(last.r, last.g, last.b, last.a);
        }
        RlglVertices.TexCoord2f(v.Uv.X, v.Uv.Y);
        RlglVertices.Vertex3f(v.Position.X, v.Position.Y, DrawDepth.Z);
    }
}
