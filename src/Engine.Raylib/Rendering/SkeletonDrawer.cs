/*
 * Walks the bones in list order, so later ones land over earlier ones, and works out each quad's
 * corners on the CPU from the bone's world matrix. Texture ids come from RaylibTextures, and the
 * vertices go out through RlglVertices. No state is kept between calls.
 */
using System.Numerics;
using KF.Engine.Rendering;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>Draws a skeleton renderer: one textured quad per bone that shows a sprite, back to front.</summary>
internal static class SkeletonDrawer
{
    public static void Draw(SkeletonRenderer r, RaylibTextures textures)
    {
        var skeleton = r.Skeleton;
        if (skeleton == null) return;
        var tint = r.Color;
        var bones = skeleton.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            var sprite = r.ResolveSprite(bone.Attachment);
            if (sprite == null) continue;
            var c = (bone.Color * tint).ToColor32();
            if (c.a == 0) continue;
            var m = bone.WorldMatrix;
            // The pivot is a share of the bounds: pivot (0.5, 0.25) with bounds (2, 4) gives lo
            // (-1, -1) and hi (1, 3).
            var lo = -sprite.Pivot * sprite.Bounds;
            var hi = lo + sprite.Bounds;
            var ax = new Vector2(m.M11, m.M12);
            var ay = new Vector2(m.M21, m.M22);
            var o = new Vector2(m.M41, m.M42);
            RlglVertices.SetTexture(textures.IdOf(sprite.Texture));
            RlglVertices.BeginQuads();
            RlglVertices.Color4ub(c.r, c.g, c.b, c.a);
            // Texture v grows downwards, so the lo.Y corners take UvMax.Y.
            Vertex(o + ax * lo.X + ay * lo.Y, sprite.UvMin.X, sprite.UvMax.Y);
            Vertex(o + ax * hi.X + ay * lo.Y, sprite.UvMax.X, sprite.UvMax.Y);
            Vertex(o + ax * hi.X + ay * hi.Y, sprite.UvMax.X, sprite.UvMin.Y);
            Vertex(o + ax * lo.X + ay * hi.Y, sprite.UvMin.X, sprite.UvMin.Y);
            RlglVertices.End();
        }
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        // Must precede the vertex, which takes the coordinate current when it is issued.
        RlglVertices.TexCoord2f(u, v);
        RlglVertices.Vertex3f(p.X, p.Y, DrawDepth.Z);
    }
}
