using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// A sprite's opaque core stays on texels that filtering can only sample opaque (each with its eight neighbours
/// opaque), covers a fair share of a pellet's middle, and is missing where nothing is opaque enough: a ring, a soft
/// glow, a sliver.
/// </summary>
public class OpaqueCoreTests
{
    private const int Size = 48;

    public static TheoryData<string, float, float> Shapes => new()
    {
        // shape, least and most share of the rect the core may cover (0 0: no core)
        { "pellet", 0.12f, 0.2f },
        { "square", 0.5f, 0.95f },
        { "star", 0.05f, 0.3f },
        { "bean", 0.1f, 0.45f },
        { "ring", 0f, 0f },
        { "glow", 0f, 0f },
        { "sliver", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheCoreLiesOnSolidTexelsOnly(string shape, float least, float most)
    {
        var alpha = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                alpha[y * Size + x] = Alpha(shape, x + 0.5f - Size / 2f, y + 0.5f - Size / 2f);
        // The sprite sits in a texture with a transparent margin, as in an atlas.
        var rect = new PixelRect(5, 3, Size, Size);
        bool Opaque(int tx, int ty) =>
            tx >= rect.X && ty >= rect.Y && tx < rect.X + Size && ty < rect.Y + Size && alpha[(ty - rect.Y) * Size + tx - rect.X] == 255;
        bool Covered(PixelRect r)
        {
            for (var y = r.Y; y < r.Y + r.Height; y++)
                for (var x = r.X; x < r.X + r.Width; x++)
                    if (!Opaque(x, y)) return false;
            return true;
        }

        var found = OpaqueCore.Find(rect, Covered);
        if (most == 0f)
        {
            Assert.Null(found);
            return;
        }
        Assert.NotNull(found);
        var core = found.Corners;
        Assert.Equal(0, core.Length % 4);
        var share = 0f;
        for (var q = 0; q < core.Length; q += 4)
        {
            share += Triangle(core[q], core[q + 1], core[q + 2]) + Triangle(core[q], core[q + 2], core[q + 3]);
            // Every point of the quad, by barycentric steps, samples only opaque texels.
            for (var i = 0; i <= 20; i++)
                for (var j = 0; i + j <= 20; j++)
                    foreach (var (a, b, c) in new[] { (core[q], core[q + 1], core[q + 2]), (core[q], core[q + 2], core[q + 3]) })
                    {
                        var p = (a + (b - a) * (i / 20f) + (c - a) * (j / 20f)) * Size;
                        var tx = rect.X + (int)p.X;
                        var ty = rect.Y + (int)p.Y;
                        Assert.True(Covered(new PixelRect(tx - 1, ty - 1, 3, 3)), $"{shape}: ({p.X}, {p.Y}) samples a texel that is not opaque");
                    }
        }
        Assert.InRange(share, least, most);
        Assert.Equal(share, found.Share, 3);
    }

    private static byte Alpha(string shape, float x, float y)
    {
        var d = MathF.Sqrt(x * x + y * y);
        switch (shape)
        {
            case "pellet": // an opaque middle in a soft glow
                return d < 14f ? (byte)255 : (byte)Math.Clamp((24f - d) / 10f * 120f, 0f, 120f);
            case "square":
                return MathF.Abs(x) < 22f && MathF.Abs(y) < 22f ? (byte)255 : (byte)0;
            case "star":
            {
                var a = MathF.Atan2(y, x);
                var r = 14f + 8f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 4f);
                return d < r ? (byte)255 : (byte)0;
            }
            case "bean": // a rounded box, turned
            {
                var u = Vector2.Transform(new Vector2(x, y), Matrix3x2.CreateRotation(0.5f));
                var q = new Vector2(MathF.Max(MathF.Abs(u.X) - 10f, 0f), MathF.Max(MathF.Abs(u.Y) - 2f, 0f));
                return q.Length() < 8f ? (byte)255 : (byte)0;
            }
            case "ring":
                return d is > 14f and < 19f ? (byte)255 : (byte)0;
            case "glow":
                return (byte)Math.Clamp((24f - d) / 24f * 250f, 0f, 250f);
            default: // sliver
                return MathF.Abs(x) < 20f && MathF.Abs(y) < 1.6f ? (byte)255 : (byte)0;
        }
    }

    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
}
