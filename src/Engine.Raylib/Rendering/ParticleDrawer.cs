/*
 * Draw turns each visible particle into four vertices sent through RlglVertices between BeginQuads
 * and End, all with one texture and the depth held in DrawDepth.Z. Particles simulated in local
 * space get the emitter's transform here, while others are used as already in world space.
 */
using System.Numerics;
using KF.Engine.Particles;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>Draws an emitter's live particles as rotated, tinted quads of its sprite (or the soft dot).</summary>
internal static class ParticleDrawer
{
    public static void Draw(ParticleEmitter e, uint texture, Vector2 uvMin, Vector2 uvMax)
    {
        var particles = e.Particles;
        if (particles.Length == 0) return;
        var local = e.SimulationSpace == ParticleSimulationSpace.Local;
        var m = e.Transform.LocalToWorldMatrix;
        // Size follows the length of the transformed x axis alone, so a differing y scale does not
        // stretch the quad. With M11 = 0 and M12 = 2, scale is 2 and spin a quarter turn.
        var scale = local ? new Vector2(m.M11, m.M12).Length() : 1f;
        var spin = local ? MathF.Atan2(m.M12, m.M11) : 0f;
        RlglVertices.SetTexture(texture);
        RlglVertices.BeginQuads();
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = e.CurrentColor(p).ToColor32();
            if (c.a == 0) continue;
            var half = e.CurrentSize(p) * scale * 0.5f;
            if (half <= 0) continue;
            var centre = local ? Transform(p.Position, m) : p.Position;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f) + spin);
            var hx = new Vector2(cos, sin) * half;
            var hy = new Vector2(-sin, cos) * half;
            RlglVertices.Color4ub(c.r, c.g, c.b, c.a);
            // Corners run counter-clockwise with y up, starting at the unrotated quad's bottom
            // left; uvMax.Y goes to the bottom edge.
            Vertex(centre - hx - hy, uvMin.X, uvMax.Y);
            Vertex(centre + hx - hy, uvMax.X, uvMax.Y);
            Vertex(centre + hx + hy, uvMax.X, uvMin.Y);
            Vertex(centre - hx + hy, uvMin.X, uvMin.Y);
        }
        RlglVertices.End();
    }

    private static Vector2 Transform(Vector2 p, in Matrix4x4 m) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    private static void Vertex(Vector2 p, float u, float v)
    {
        RlglVertices.TexCoord2f(u, v);
        RlglVertices.Vertex3f(p.X, p.Y, DrawDepth.Z);
    }
}
