/*
 * Checks what the lines drawn for a snake come out with: tiling, caps, gradients, widths and point
 * counts, then the flag's spring points, the UI polyline mesh, the rounding of corners and the
 * spacing of segments. BodyLineTests works on components in a seeded world, either on a bare line
 * from Line or on the view of an AI it shows. LineSmoothingTests needs no world: it passes arrays
 * to the smoother and steps a body chain by itself.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;

namespace KF.Main.Tests.Entity;

public sealed class BodyLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// each case starts from its own seeded world.
    /// </summary>
    private readonly GameTestHost _world = GameTestHost.Battle(2);

    public void Dispose() => _world.Dispose();

    private Tentacle Line()
    {
        var node = new Node("Line");
        var t = node.AddComponent<Tentacle>();
        _world.Host.Scene.Add(node);
        return t;
    }

    private static KFSkinInfo Skin(int id) => GameEntry.DataTable!.GetDataTable<KFSkinInfo>()!.GetDataRow(id)!;

    private static Vector3[] Points(int n) => Enumerable.Range(0, n).Select(i => new Vector3(i * 50f, MathF.Sin(i) * 20f, 0)).ToArray();

    [Fact]
    public void A_textured_skin_tiles_once_per_four_points_with_flat_ends()
    {
        var t = Line();
        t.Show(Skin(5));
        t.SetPositions(Points(40));
        Assert.True(t.mIsTexture);
        Assert.Equal(0, t.lineRend!.NumCapVertices);
        // Forty points at four points a tile give 40 / 4 = 10 repeats along the line.
        Assert.Equal(new Vector2(10f, 1f), t.lineRend.Material!.MainTextureScale);
    }

    [Fact]
    public void A_colour_skin_has_round_ends_and_its_gradient()
    {
        var t = Line();
        var skin = Skin(1);
        t.Show(skin);
        Assert.Equal(Tentacle.ColorSkinCapVertices, t.lineRend!.NumCapVertices);
        var start = KFramework.Runtime.ColorUtils.TryParseHtmlString(skin.Colors[0]);
        var end = KFramework.Runtime.ColorUtils.TryParseHtmlString(skin.Colors[^1]);
        Assert.Equal(start.ToColor32(), t.lineRend.ColorGradient.Evaluate(0f).ToColor32());
        Assert.Equal(end.ToColor32(), t.lineRend.ColorGradient.Evaluate(1f).ToColor32());
    }

    /// <summary>
    /// The line first wears a skin with a gradient, then one with a single colour stop at 0. Both
    /// ends must come out blue: an end key left over from the first skin would show at 1.
    /// </summary>
    [Fact]
    public void A_single_colour_skin_does_not_keep_the_gradient_of_the_skin_before()
    {
        var t = Line();
        t.Show(Skin(1));
        var single = Skin(2);
        single.Colors = ["#3498DB"];
        single.ColorPos = [0f];
        t.SetSkinInfo(single);
        var blue = KFramework.Runtime.ColorUtils.TryParseHtmlString("#3498DB").ToColor32();
        Assert.Equal(blue, t.lineRend!.ColorGradient.Evaluate(0f).ToColor32());
        Assert.Equal(blue, t.lineRend.ColorGradient.Evaluate(1f).ToColor32());
    }

    [Fact]
    public void Boosting_brightens_and_the_cold_look_tints_the_main_line()
    {
        var t = Line();
        t.Show(Skin(1));
        t.ShowSpeedUpEffectIntensity(true);
        t.ShowBaseSnakeColor(true, true);
        var b = t.lineRend!.PropertyBlock!;
        Assert.Equal(Tentacle.SpeedUpIntensity, b.GetFloat(ShaderProperties.Intensity));
        Assert.Equal(1f, b.GetFloat(ShaderProperties.TintEnabled));
        Assert.Equal(Color.white.ToColor32(), t.lineRend.ColorGradient.Evaluate(0.5f).ToColor32());
    }

    /// <summary>
    /// With three or four points the strip keeps them all; with more it drops four, so 5 gives 1
    /// and 11 gives 7. The body and its outline keep the full count in each case.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    [InlineData(11, 7)]
    public void The_sticker_strip_leaves_out_the_first_four_points(int points, int sticker)
    {
        var view = _world.ShowAI().SnakeView!;
        view.HeadTentacleSticker!.SetSkinInfoSticker(GameEntry.DataTable!.GetDataTable<KFStickerInfo>()!.GetDataRow(1));
        view.SetTentaclePositions(Points(points));
        Assert.Equal(points, view.HeadTentacle!.lineRend!.PositionCount);
        Assert.Equal(points, view.HeadTentacleBg!.lineRend!.PositionCount);
        Assert.Equal(sticker, view.HeadTentacleSticker.lineRend!.PositionCount);
    }

    [Fact]
    public void The_outline_is_wider_than_the_body_by_a_fifth()
    {
        var view = _world.ShowAI().SnakeView!;
        view.SetTentacleScale(60f);
        // 60 × 1.3 = 78 for the body, and 78 × 1.2 = 93.6 for the outline.
        Assert.Equal(78f, view.HeadTentacle!.lineRend!.StartWidth, 3);
        Assert.Equal(93.6f, view.HeadTentacleBg!.lineRend!.StartWidth, 3);
    }

    [Fact]
    public void A_flag_at_rest_hangs_along_its_anchor_at_its_spacing()
    {
        var anchor = new Node("Anchor");
        _world.Host.Scene.Add(anchor);
        anchor.Transform.Position = new Vector3(10, 20, 0);
        var node = new Node("Flag");
        var flag = new TentacleFlag { length = 5, targetDist = 3, targetDir = anchor.Transform };
        node.AddComponent(flag);
        _world.Host.Scene.Add(node);
        flag.SetScale(SnakeGrowth.BaseScale);
        flag.ResetPos(false, 0f);
        for (var i = 0; i < 5; i++) Assert.Equal(new Vector3(10 + 3 * i, 20, 0), flag.Points[i]);
        // The anchor jumps up by 100 and the flag gets one frame of 1/60 s. Its first point is
        // pinned to the anchor at 120, while the last is still on its way between 20 and 120.
        anchor.Transform.Position = new Vector3(10, 120, 0);
        flag.ResetPos(true, 1f / 60f);
        Assert.Equal(120f, flag.Points[0].Y);
        Assert.True(flag.Points[4].Y < 120f && flag.Points[4].Y > 20f, "the flag's end lags behind with the spring");
    }

    [Fact]
    public void A_UI_polyline_of_three_points_is_eight_vertices_and_six_triangles()
    {
        var vertices = new List<UIVertex>();
        var indices = new List<int>();
        UILineRender.BuildMesh([new(0, 0), new(10, 0), new(10, 10)], 4f, Color.white.ToColor32(), vertices, indices);
        Assert.Equal(8, vertices.Count);
        Assert.Equal(18, indices.Count);
        Assert.Equal(new Vector2(0, 2), vertices[0].Position);
        // The same lists go in again, still holding the first mesh, so an empty result shows that
        // a line too short to draw clears them as well.
        UILineRender.BuildMesh([new(0, 0)], 4f, Color.white.ToColor32(), vertices, indices);
        Assert.Empty(vertices);
    }
}

public class LineSmoothingTests
{
    [Fact]
    public void A_straight_line_gets_no_extra_points()
    {
        var src = Enumerable.Range(0, 20).Select(i => new Vector3(i * 10f, 0, 0)).ToArray();
        var dst = new Vector3[SnakeLineSmoother.MaxCount(src.Length)];
        Assert.Equal(20, SnakeLineSmoother.Subdivide(src, dst, 3, out var mark));
        Assert.Equal(3, mark);
    }

    [Fact]
    public void A_sharp_turn_is_rounded_and_still_passes_through_every_point()
    {
        // A body at full turn: points 55° apart around a circle.
        var src = Enumerable.Range(0, 8).Select(i => new Vector3(MathF.Cos(i * 0.96f) * 60f, MathF.Sin(i * 0.96f) * 60f, 0)).ToArray();
        var dst = new Vector3[SnakeLineSmoother.MaxCount(src.Length)];
        var n = SnakeLineSmoother.Subdivide(src, dst, 3, out var mark);
        Assert.True(n > src.Length * 3);
        Assert.Equal(src[3], dst[mark]);
        foreach (var p in src) Assert.Contains(p, dst.Take(n));
        for (var i = 1; i + 1 < n; i++)
        {
            var a = Vector2.Normalize(new Vector2(dst[i].X - dst[i - 1].X, dst[i].Y - dst[i - 1].Y));
            var b = Vector2.Normalize(new Vector2(dst[i + 1].X - dst[i].X, dst[i + 1].Y - dst[i].Y));
            // The dot product of two unit vectors is the cosine of the turn, so it has to stay
            // above cos 25°, about 0.906. Two equal neighbouring points would normalise to NaN and
            // fail here too.
            Assert.True(Vector2.Dot(a, b) > MathF.Cos(25f * MathF.PI / 180f), $"a corner of more than 25° at {i}");
        }
    }

    [Theory]
    [InlineData(54f, 1f / 60f)]
    [InlineData(54f, 1f / 30f)]
    [InlineData(97.2f, 1f / 60f)]
    [InlineData(97.2f, 1f / 120f)]
    public void Body_spacing_settles_at_the_scale_squared_over_54_at_any_frame_rate(float scale, float dt)
    {
        using var chain = new SnakeBodyChain();
        var head = Vector2.Zero;
        for (var i = 0; i < 40; i++) chain.Add(new SnakeBodyComponent { Pos = new Vector3(0, -i * 10f, 0) });
        // In steady motion a segment moves k times its gap each frame, and that has to equal the
        // head's speed × dt. The gap is therefore (400 × scale / 54 × dt) / (400 × dt / scale) =
        // scale² / 54, with dt cancelled: 54 for scale 54, about 175 for 97.2.
        var speed = 400f * scale / 54f;
        var k = 400f * dt / scale;
        // About thirty simulated seconds give the starting gap of 10 time to settle to within the
        // 2% allowed below.
        for (var f = 0; f < (int)(30 / dt); f++)
        {
            head += new Vector2(0, speed * dt);
            chain.Follow(head, k, out _);
        }
        var spacing = chain.GetPosition(20).Y - chain.GetPosition(21).Y;
        Assert.Equal(scale * scale / 54f, spacing, scale * scale / 54f * 0.02f);
    }
}
