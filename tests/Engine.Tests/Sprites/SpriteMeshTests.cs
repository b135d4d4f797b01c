using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using Xunit.Abstractions;

namespace KF.Engine.Tests.Sprites;

/// <summary>
/// A sprite's mesh must hold every point whose bilinear sample has any weight on a texel of alpha above zero (the
/// ring outside the rect repeating the edge), and cover no point twice, or blended pixels would change.
/// </summary>
public class SpriteMeshTests(ITestOutputHelper output)
{
    public static TheoryData<string, bool, float> Shapes => new()
    {
        // shape, tileable, largest share of the rect the mesh may cover
        // Discs and rings keep to their bounding square: cutting its corners would add more shared edges than it saves.
        { "disc", false, 0.76f },
        { "ring", false, 0.76f },
        // A thin ring leaves out its middle too.
        { "thin ring", false, 0.3f },
        { "diamond", false, 0.6f },
        { "cross", false, 0.55f },
        { "edge", false, 0.6f },
        { "corner dot", false, 0.2f },
        { "two dots", false, 0.3f },
        { "wrapped edge", true, 0.35f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CoversEveryTexelBilinearFilteringReachesOnceAndSavesArea(string shape, bool wrap, float maxShare)
    {
        var image = shape == "thin ring" ? Draw(shape, 128, 128) : Draw(shape, 64, 48);
        var mesh = SpriteMesh.Create(image, padding: 2, wrap);
        Assert.NotNull(mesh);
        output.WriteLine($"{shape}: {mesh.QuadCount} quads, {mesh.AreaShare:P1} of the rect");
        Assert.True(mesh.AreaShare <= maxShare, $"{shape} covers {mesh.AreaShare:P1}");
        AssertCovers(image, wrap, mesh);
    }

    [Fact]
    public void AMeshMadeAfterOthersOnTheSameThreadIsTheMeshMadeFirst()
    {
        // Larger, smaller and taller sprites in turn, so a mesh reads tables a bigger one left behind.
        (string Shape, int W, int H, bool Wrap)[] sprites =
        [
            ("cross", 128, 200, false), ("two dots", 64, 48, false), ("ring", 96, 64, false), ("diamond", 64, 48, false),
            ("wrapped edge", 64, 48, true), ("edge", 64, 48, false), ("cross", 64, 48, false),
        ];
        static Vector2[]? Make((string Shape, int W, int H, bool Wrap) s) => SpriteMesh.Create(Draw(s.Shape, s.W, s.H), 2, s.Wrap)?.Corners;

        var inTurn = sprites.Select(Make).ToArray();
        foreach (var (s, i) in sprites.Select((s, i) => (s, i)))
        {
            Vector2[]? first = null;
            var thread = new Thread(() => first = Make(s));
            thread.Start();
            thread.Join();
            Assert.Equal(first, inTurn[i]);
        }
    }

    [Fact]
    public void OpaqueSpritesAndSpritesWithoutPaddingDrawTheirFullRect()
    {
        var opaque = new PixelImage(32, 32);
        opaque.Fill(new Color32(10, 20, 30, 255));
        Assert.Null(SpriteMesh.Create(opaque, 2, wrap: false));
        // Without padding the filter reaches the neighbour's texels, which are drawn later.
        Assert.Null(SpriteMesh.Create(Draw("disc", 64, 48), 0, wrap: false));
    }

    [Fact]
    public void AnEmptySpriteDrawsNothing()
    {
        var mesh = SpriteMesh.Create(new PixelImage(16, 16), 2, wrap: false);
        Assert.NotNull(mesh);
        Assert.Equal(0, mesh.QuadCount);
        Assert.Equal(0f, mesh.AreaShare);
    }

    [Fact]
    public void AMeshOfManyTrianglesIsOnlyWorthItWhereItIsDrawnLarge()
    {
        var cross = SpriteMesh.Create(Draw("cross", 64, 48), 2, wrap: false)!;
        Assert.True(cross.Saves(1f));
        Assert.True(cross.Saves(3f));
        Assert.False(cross.Saves(0.05f), "a few pixels on screen are cheaper as two triangles");
        // One quad costs what the rect costs, less the fill it leaves out, at any size.
        var dot = SpriteMesh.Create(Draw("corner dot", 64, 48), 2, wrap: false)!;
        Assert.Equal(1, dot.QuadCount);
        Assert.True(dot.Saves(0.05f));
    }

    [Fact]
    public void TheBattlesCrowdedSpritesGetTheirMeshes()
    {
        var factory = SpriteAssets.Load(pixels: true);
        // The birth ring leaves out its corners and its middle.
        var ring = factory.GetSprite("Battle/Prop_Ring");
        Assert.NotNull(ring.Mesh);
        output.WriteLine($"Prop_Ring: {ring.Mesh.QuadCount} quads, {ring.Mesh.AreaShare:P1} of the rect");
        Assert.True(ring.Mesh.AreaShare <= 0.2f, $"Prop_Ring covers {ring.Mesh.AreaShare:P1}");
        AssertCovers(SpriteAssets.Crop(ring), false, ring.Mesh);
        // A food's glow reaches its rect's sides: it stays one quad.
        foreach (var name in new[] { "Food_1", "Food_7" })
        {
            var food = factory.GetSprite(name);
            Assert.True(food.Mesh is null || food.Mesh.QuadCount == 1, $"{name}: {food.Mesh?.QuadCount} quads");
            if (food.Mesh is { } mesh) AssertCovers(SpriteAssets.Crop(food), false, mesh);
        }
    }

    private static PixelImage Draw(string shape, int w, int h)
    {
        var image = new PixelImage(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Vector2.Distance(p, c);
                bool on = shape switch
                {
                    "disc" => d < h / 2f - 0.5f,
                    "diamond" => Math.Abs(p.X - c.X) / w + Math.Abs(p.Y - c.Y) / h < 0.48f,
                    "ring" => d < h / 2f - 1 && d > h / 4f,
                    "thin ring" => d < h / 2f - 1 && d > h / 2f - 6,
                    "cross" => Math.Abs(p.X - c.X) < 6 && y > 2 && y < h - 3 || Math.Abs(p.Y - c.Y) < 5 && x > 3 && x < w - 4,
                    "edge" => x < 20 && y > 10 && y < 40,
                    "corner dot" => x >= w - 6 && y >= h - 6,
                    "two dots" => Vector2.Distance(p, new Vector2(10, 10)) < 6 || Vector2.Distance(p, new Vector2(50, 40)) < 5,
                    "wrapped edge" => x >= w - 10 && y < 10,
                    _ => throw new ArgumentException(shape),
                };
                // Faint texels count like strong ones.
                if (on) image.SetPixel(x, y, new Color32(200, 100, 50, (byte)(1 + (x * 7 + y * 3) % 255)));
            }
        return image;
    }

    /// <summary>Samples every texel's reach (a texel and half of each neighbour) on a fine grid, off the edges' lines.</summary>
    private static void AssertCovers(PixelImage image, bool wrap, SpriteMesh mesh)
    {
        int w = image.Width, h = image.Height;
        var triangles = Triangles(mesh, w, h);
        AssertReachCovered(image, wrap, triangles);
        const int Steps = 6;
        for (int sy = 0; sy < h * Steps; sy++)
            for (int sx = 0; sx < w * Steps; sx++)
            {
                // Offsets that are no simple fraction keep samples off the mesh's edges.
                var p = new Vector2((sx + 0.5137f) / Steps, (sy + 0.4871f) / Steps);
                int inside = triangles.Count(t => Inside(t, p));
                Assert.True(inside <= 1, $"({p.X}, {p.Y}) is covered {inside} times");
                if (inside == 1) continue;
                // Bilinear filtering at p reads the texels whose centres are less than one texel away on each axis.
                int i0 = (int)MathF.Floor(p.X - 0.5f), j0 = (int)MathF.Floor(p.Y - 0.5f);
                for (int j = j0; j <= j0 + 1; j++)
                    for (int i = i0; i <= i0 + 1; i++)
                    {
                        int x = wrap ? ((i % w) + w) % w : Math.Clamp(i, 0, w - 1);
                        int y = wrap ? ((j % h) + h) % h : Math.Clamp(j, 0, h - 1);
                        Assert.True(image.GetPixel(x, y).a == 0, $"({p.X}, {p.Y}) samples texel ({i}, {j}) of alpha {image.GetPixel(x, y).a} but is not covered");
                    }
            }
    }

    /// <summary>Just inside the far edges of the reach of every texel of alpha above zero, the ring's included.</summary>
    private static void AssertReachCovered(PixelImage image, bool wrap, List<(Vector2 A, Vector2 B, Vector2 C)> triangles)
    {
        int w = image.Width, h = image.Height;
        float[] offsets = [-0.49f, 0.5f, 1.49f];
        for (int j = -1; j <= h; j++)
            for (int i = -1; i <= w; i++)
            {
                int x = wrap ? ((i % w) + w) % w : Math.Clamp(i, 0, w - 1);
                int y = wrap ? ((j % h) + h) % h : Math.Clamp(j, 0, h - 1);
                if (image.GetPixel(x, y).a == 0) continue;
                foreach (var oy in offsets)
                    foreach (var ox in offsets)
                    {
                        var p = new Vector2(Math.Clamp(i + ox, 0.003f, w - 0.003f), Math.Clamp(j + oy, 0.003f, h - 0.003f));
                        Assert.True(triangles.Any(t => Inside(t, p)), $"({p.X}, {p.Y}) samples texel ({i}, {j}) but is not covered");
                    }
            }
    }

    private static List<(Vector2 A, Vector2 B, Vector2 C)> Triangles(SpriteMesh mesh, int w, int h)
    {
        var scale = new Vector2(w, h);
        var list = new List<(Vector2, Vector2, Vector2)>();
        var c = mesh.Corners;
        for (int q = 0; q < c.Length; q += 4)
        {
            list.Add((c[q] * scale, c[q + 1] * scale, c[q + 2] * scale));
            list.Add((c[q] * scale, c[q + 2] * scale, c[q + 3] * scale));
        }
        return list;
    }

    private static bool Inside((Vector2 A, Vector2 B, Vector2 C) t, Vector2 p)
    {
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        var d1 = Cross(t.B - t.A, p - t.A);
        var d2 = Cross(t.C - t.B, p - t.B);
        var d3 = Cross(t.A - t.C, p - t.C);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos) && (d1 != 0 || d2 != 0 || d3 != 0) && MathF.Abs(Cross(t.B - t.A, t.C - t.A)) > 0;
    }
}
