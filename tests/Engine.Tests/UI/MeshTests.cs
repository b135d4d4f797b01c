/*
 * Checks the vertices and draw commands that the UI produces, and that warmed text updates
 * allocate no memory. Most tests set up a scene and call Build, which prepares the world and
 * writes its canvases into a new mesh; since every quad has four vertices, vertex counts tell how
 * many images or glyph copies were drawn. The allocation tests first fill whatever buffers they
 * may, then read the thread's allocation counter on both sides of one step. Anything added between
 * those two readings becomes part of the measurement.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

using Text = KF.Engine.UI.Text;

public class MeshTests
{
    /// <summary>Builds one canvas batch and returns the mesh.</summary>
    private static UIMeshBuilder Build(UIScene s)
    {
        // The tests call Build without stepping a frame, so sorting and layout must be brought up
        // to date here before a canvas is written.
        s.World.Prepare();
        // A new builder for each call makes vertex counts and offsets start at zero.
        var mesh = new UIMeshBuilder();
        foreach (var c in s.World.SortedCanvases) s.World.BuildMesh(c, mesh);
        return mesh;
    }

    /// <summary>
    /// Adds up the quads' triangles and returns their total area with the area-weighted centre. A
    /// negative count means up to the last vertex. Overlapping quads would be counted twice, so it
    /// suits meshes whose quads lie side by side.
    /// </summary>
    private static (float area, Vector2 centroid) AreaOf(UIMeshBuilder mesh, int first = 0, int count = -1)
    {
        var v = mesh.Vertices;
        if (count < 0) count = v.Length - first;
        float area = 0;
        var centroid = Vector2.Zero;
        void Tri(Vector2 a, Vector2 b, Vector2 c)
        {
            // Half the cross product of two edges; the absolute value makes the result independent
            // of the winding.
            var t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            area += t;
            // Weighted by area, so that a thin sliver does not pull the centre as much as a large
            // triangle.
            centroid += (a + b + c) / 3f * t;
        }
        // Vertices come in fours; an incomplete group at the end is left out.
        for (var i = first; i + 3 < first + count; i += 4)
        {
            // A quad is split along its 0-2 diagonal. One with a repeated corner simply adds a
            // triangle of zero area.
            Tri(v[i].Position, v[i + 1].Position, v[i + 2].Position);
            Tri(v[i].Position, v[i + 2].Position, v[i + 3].Position);
        }
        // An empty mesh has no centre, and dividing by its zero area would give NaN.
        return (area, area > 0 ? centroid / area : Vector2.Zero);
    }

    private static readonly Vector2 Center = new(640, 360);

    /// <summary>
    /// The signs are taken with y up. Radial360 with origin 0 starts at the bottom, so a clockwise
    /// quarter covers the lower left and a counter-clockwise one the lower right. Origin 2 starts
    /// at the top, so a clockwise eighth lies in the upper right.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount -> area fraction, centroid direction from the centre (sign x, sign y)
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f, -1, -1)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.25f, 1, -1)]
    [InlineData(FillMethod.Radial360, 2, true, 0.125f, 0.125f, 1, 1)]
    [InlineData(FillMethod.Radial360, 1, true, 1f, 1f, 0, 0)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, -1, 1)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 1, 0)]
    [InlineData(FillMethod.Vertical, 0, true, 0.4f, 0.4f, 0, -1)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f, 0, 0)]
    public void FillAmountCoversThatShareOfTheRect(FillMethod method, int origin, bool clockwise, float amount, float share, int sx, int sy)
    {
        using var s = new UIScene();
        var img = s.Image("fill", size: new Vector2(200, 200));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var (area, centroid) = AreaOf(Build(s));
        // Compared to whole square pixels: a quarter of 200 x 200 is 10000.
        Assert.Equal(share * 200 * 200, area, 0);
        // Nothing was drawn, so there is no centre to compare.
        if (area == 0) return;
        var d = centroid - Center;
        // A centre within one pixel counts as 0. For the vertical fill of 0.4, the strip reaches
        // from -100 to -20, so its centre is 60 below the middle and x counts as 0.
        Assert.Equal(sx, MathF.Abs(d.X) < 1 ? 0 : MathF.Sign(d.X));
        Assert.Equal(sy, MathF.Abs(d.Y) < 1 ? 0 : MathF.Sign(d.Y));
    }

    [Fact]
    public void GroupAlphaClipAndMaterialReachTheCommands()
    {
        using var s = new UIScene();
        var panel = s.Rect("panel", size: new Vector2(300, 300));
        panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.Node.AddComponent<RectMask2D>();
        var a = s.Image("a", panel.Node, size: new Vector2(100, 100));
        a.Color = new Color(1, 1, 1, 0.8f);
        var b = s.Image("b", panel.Node, size: new Vector2(100, 100), position: new Vector2(40, 0));
        // The grey material differs from the default one, so the two images cannot share a draw
        // command.
        b.SetGray(true);
        // Spans x 1015 to 1065, while the mask ends at 790. It lies wholly outside and adds
        // neither vertices nor a command.
        var outside = s.Image("outside", panel.Node, size: new Vector2(50, 50), position: new Vector2(400, 0));
        var mesh = Build(s);
        var cmds = mesh.Commands;
        Assert.Equal(2, cmds.Length);
        Assert.True(cmds[0].Clipped);
        // The 300 pixel panel around the centre starts at 640 - 150 = 490 and 360 - 150 = 210.
        Assert.Equal(new Rect(490, 210, 300, 300), cmds[0].Clip);
        Assert.Null(cmds[0].Material);
        Assert.Same(s.World.GrayMaterial, cmds[1].Material);
        Assert.True(b.IsGray);
        Assert.Equal(8, mesh.VertexCount);
        // The image's alpha is multiplied by the group's: 0.8 * 0.5 * 255 = 102, with one step
        // either way for rounding.
        Assert.InRange(mesh.Vertices[0].Color.a, (byte)101, (byte)103);
        _ = outside;

        // Alpha 0 draws nothing.
        panel.Node.GetComponent<CanvasGroup>()!.Alpha = 0;
        Assert.Equal(0, Build(s).VertexCount);
    }

    [Fact]
    public void AnInvisibleGraphicEmitsNothingButItsVisibleEffectsStay()
    {
        using var s = new UIScene();
        var before = s.Image("before", size: new Vector2(100, 100));
        var touch = s.Image("touch", size: new Vector2(1280, 720));
        // Zero alpha hides the image, but it remains a graphic in the draw order between the other
        // two.
        touch.Color = new Color(1, 1, 1, 0);
        var after = s.Image("after", size: new Vector2(100, 100));
        after.SetGray(true);
        var mesh = Build(s);
        // The transparent full-screen image between two drawn ones leaves their two runs as they were.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(2, mesh.Commands.Length);
        Assert.Same(before, mesh.Commands[0].Source);
        // The two runs join at vertex 4, so the hidden image left no gap between them.
        Assert.Equal((0, 4), (mesh.Commands[0].FirstVertex, mesh.Commands[0].VertexCount));
        Assert.Same(after, mesh.Commands[1].Source);
        Assert.Equal((4, 4), (mesh.Commands[1].FirstVertex, mesh.Commands[1].VertexCount));

        // A shadow of its own alpha still shows under an invisible text.
        var label = s.Rect("label", size: new Vector2(301, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Hi";
        label.Color = new Color(1, 1, 1, 0);
        var shadow = label.Node.AddComponent<Shadow>();
        shadow.EffectColor = Color.black;
        // With the graphic's alpha applied, the shadow would vanish together with the text.
        shadow.UseGraphicAlpha = false;
        // The two images keep their 8 vertices. The label adds two glyphs of four vertices, once
        // for the text itself and once for the shadow, 24 in all.
        Assert.Equal(8 + 2 * 4 * 2, Build(s).VertexCount);
        _ = touch;
    }

    [Fact]
    public void DrawOrderIsCanvasOrderThenHierarchyAndMaskGraphicCanHide()
    {
        using var s = new UIScene();
        var back = s.Image("back");
        var front = s.Image("front");
        var child = s.Image("child", back.Node);
        var mask = back.Node.AddComponent<Mask>();
        s.World.Prepare();
        // A node comes before its children, and its whole subtree before the next sibling, so
        // child is drawn ahead of front although it was created later.
        Assert.Equal([back, child, front], s.Canvas.DrawOrder.ToArray());
        mask.ShowMaskGraphic = false;
        var mesh = Build(s);
        // With the mask's own graphic hidden, the first command belongs to its child.
        Assert.Same(child, mesh.Commands[0].Source);
    }

    [Fact]
    public void ANumberShowsWithoutAStringAndReadsBackAsOne()
    {
        using var s = new UIScene();
        var label = s.Rect("label", size: new Vector2(301, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "template";
        label.SetNumber(1234);
        Assert.Equal(4, label.Length);
        // One quad for each digit; none of the longer template text is left.
        Assert.Equal(4 * 4, Build(s).VertexCount);
        var mesh = new UIMeshBuilder();
        // Warm: the layout's and the mesh's buffers are sized already, so a new number costs nothing.
        label.SetNumber(98765);
        s.World.Prepare();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The new number has the same length and uses only digits that 98765 already showed, so no
        // buffer has to grow.
        label.SetNumber(98766);
        s.World.Prepare();
        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var c in s.World.SortedCanvases) s.World.BuildMesh(c, mesh);
        Assert.Equal(5 * 4, mesh.VertexCount);
        Assert.Equal("98766", label.Value);
        // A negative number keeps its sign when it is read back.
        Assert.Equal("-42", SetAndRead(label, -42));
        // A string set afterwards replaces the number, and the same number again changes nothing.
        label.Value = "x";
        Assert.Equal(1 * 4, Build(s).VertexCount);
        label.SetNumber(7);
        label.SetNumber(7);
        Assert.Equal("7", label.Value);

        static string SetAndRead(Text t, long n)
        {
            t.SetNumber(n);
            return t.Value;
        }
    }

    [Fact]
    public void TextSetCharsShowsLongerTextsThanANumberWithoutAString()
    {
        using var s = new UIScene();
        var label = s.Rect("label", size: new Vector2(601, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.SetChars("12Day3Hour4Minute");
        s.World.Prepare();
        // Both the first value and a first change of the same length are done before measuring, so
        // the next change finds its buffers ready.
        label.SetChars("12Day3Hour5Minute");
        s.World.Prepare();
        var before = GC.GetAllocatedBytesForCurrentThread();
        label.SetChars("12Day3Hour6Minute");
        s.World.Prepare();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The text has 17 characters and no spaces, and each one makes a quad.
        Assert.Equal(17 * 4, Build(s).VertexCount);
        // Past the buffer it grows; shorter again, and a number after it, reuse it.
        label.SetChars(new string('x', 60));
        Assert.Equal(60, label.Length);
        label.SetChars("1Day");
        // The buffer held 60 characters before; only the four that were set may be read back.
        Assert.Equal("1Day", label.Value);
        label.SetNumber(5);
        Assert.Equal("5", label.Value);
    }

    /// <summary>Room reserved ahead keeps what is shown and takes a first value without growing; room already there is kept.</summary>
    [Fact]
    public void TextCharacterRoomReservedAheadKeepsTheShownNumberAndTakesAFirstValueWithoutGrowing()
    {
        using var s = new UIScene();
        var label = s.Rect("label", size: new Vector2(601, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.SetNumber(42);
        label.ReserveChars(64);
        // Reserving room after the number was set must carry its two digits over to the larger
        // buffer.
        Assert.Equal(2 * 4, Build(s).VertexCount);
        Assert.Equal("42", label.Value);
        var fresh = s.Rect("fresh", size: new Vector2(601, 51)).Node.AddComponent<Text>();
        fresh.ReserveChars(64);
        // A smaller request must not shrink the room. The value below has 31 characters, more than
        // 8 and fewer than 64, so it would have to grow if the first reservation were lost.
        fresh.ReserveChars(8);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only storing the characters is measured here; neither layout nor mesh building falls
        // between the readings.
        fresh.SetChars("150<color=#FFD93D> x1.5</color>");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("150<color=#FFD93D> x1.5</color>", fresh.Value);
    }

    [Fact]
    public void TextEmitsGlyphQuadsAtThePixelGridAndEffectsDrawFirst()
    {
        using var s = new UIScene();
        // The fractional position would put the glyphs between pixels, so whole coordinates in the
        // mesh show that they were snapped.
        var label = s.Rect("label", size: new Vector2(301, 51), position: new Vector2(0.3f, 0.2f)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Hi <color=#FF0000>red</color>";
        label.Color = new Color(0, 1, 0, 1);
        var mesh = Build(s);
        // 5 visible glyphs, one quad each.
        Assert.Equal(5 * 4, mesh.VertexCount);
        var v = mesh.Vertices;
        Assert.Equal(MathF.Round(v[0].Position.X), v[0].Position.X, 3);
        Assert.Equal(new Color32(0, 255, 0, 255), v[0].Color);
        // The red part starts at the third visible glyph, which is vertex 8. The tag's colour
        // replaces the label's green there.
        Assert.Equal(new Color32(255, 0, 0, 255), v[4 * 2].Color);

        var outline = label.Node.AddComponent<Outline>();
        outline.EffectColor = Color.black;
        mesh = Build(s);
        // The outline adds eight copies to the text itself, so every glyph is drawn nine times.
        Assert.Equal(5 * 4 * 9, mesh.VertexCount);
        // The copies come first in the mesh, so the text is drawn over its outline.
        Assert.Equal(new Color32(0, 0, 0, 255), mesh.Vertices[0].Color);
        outline.Enabled = false;
        Assert.Equal(5 * 4, Build(s).VertexCount);
    }

    [Fact]
    public void APreparedParkedTextFirstLaysOutWithoutGrowingItsGlyphs()
    {
        using var s = new UIScene();
        var label = s.Rect("label", size: new Vector2(900, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = new string('x', 40);
        label.Node.AddComponent<Outline>();
        // Laying out this label first makes the font ready for the same characters, so the later
        // measurement sees only the parked text's own buffers.
        Build(s);
        label.Node.SetActive(false);
        var parked = s.Rect("parked", size: new Vector2(900, 51)).Node;
        var text = parked.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = label.Value;
        parked.AddComponent<Outline>();
        // Inactive before any layout has run, so only the preparation below can give it its room.
        parked.SetActive(false);

        UIWorld.PrepareTexts(s.Loop.Scene);
        parked.SetActive(true);
        s.World.Prepare();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Reading CachedLayout is the measured step; the node was only parked and prepared until
        // now.
        var layout = text.CachedLayout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Forty glyphs, each with its eight outline copies.
        Assert.Equal(40 * 9, layout.GlyphCount);
    }

    /// <summary>
    /// A prepared text has room for a line of <see cref="Text.RoomChars"/> characters with its effects' copies: set to a
    /// longer value later (a screen's title, a new snake's name), it lays out without growing its glyphs.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 8)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 17)]
    public void APreparedTextSetLongerUpToItsRoomLaysOutWithoutGrowing(bool outline, bool shadow, int copies)
    {
        using var s = new UIScene();
        var label = s.Rect("label", size: new Vector2(900, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Hi";
        // Effects multiply: the shadow doubles the glyphs and the outline then makes nine of each,
        // so both together give 18 instances, which is 17 copies beside the original.
        if (shadow) label.Node.AddComponent<Shadow>();
        if (outline) label.Node.AddComponent<Outline>();
        // The room has to be taken while the label still holds its short value, ahead of its first
        // layout.
        UIWorld.PrepareTexts(s.Loop.Scene);
        Build(s);
        Assert.Equal(2 * (copies + 1), label.CachedLayout.GlyphCount);

        // Exactly as long as the promised room, so this tests the upper limit. The string is
        // created before the counter is read.
        var longer = new string('y', Text.RoomChars);
        // The font's glyphs for the longer value, as any other text may have asked for them: what is measured is
        // the label's own layout.
        var warm = s.Rect("warm", size: new Vector2(900, 51)).Node.AddComponent<Text>();
        warm.FontSize = 20;
        warm.Value = longer;
        // Reading the property forces the layout, and with it the font's glyphs for this value.
        _ = warm.CachedLayout;
        label.Value = longer;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var layout = label.CachedLayout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Text.RoomChars * (copies + 1), layout.GlyphCount);
    }

    /// <summary>
    /// A text first laid out without being prepared (a label of a screen opened after the round's preparation) takes
    /// its room at that layout: a longer name lent to it later lays out without growing, and a shorter one after that
    /// keeps none of the longer one's glyphs.
    /// </summary>
    [Fact]
    public void AnUnpreparedTextTakesItsRoomAtItsFirstLayoutAndAShorterValueKeepsNoStaleGlyphs()
    {
        using var s = new UIScene();
        var label = s.Rect("label", size: new Vector2(900, 51)).Node.AddComponent<Text>();
        label.FontSize = 20;
        label.Node.AddComponent<Outline>();
        label.Value = "Ann";
        // The first layout happens here without any call to PrepareTexts.
        Build(s);
        Assert.Equal(3 * 9, label.CachedLayout.GlyphCount);

        // The string is allocated ahead of the first reading, so only the layout is measured.
        label.Value = new string('y', Text.RoomChars);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var layout = label.CachedLayout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Text.RoomChars * 9, layout.GlyphCount);

        label.Value = "Bo";
        var mesh = Build(s);
        // Two characters with nine instances each; glyphs left from the longer value would raise
        // both this count and the mesh's.
        Assert.Equal(2 * 9, label.CachedLayout.GlyphCount);
        Assert.Equal(2 * 9 * 4, mesh.VertexCount);
    }

    /// <summary>
    /// A screen parked detached has no canvas to lay its texts out for: preparing its canvases gives each text its room
    /// anyway, so once the screen is shown and a title is set the first layout grows nothing.
    /// </summary>
    [Fact]
    public void ADetachedScreensTextsGetTheirRoomWithItsCanvases()
    {
        using var s = new UIScene();
        var value = new string('t', Text.RoomChars);
        var shown = s.Rect("shown", size: new Vector2(900, 51)).Node;
        var warm = shown.AddComponent<Text>();
        warm.FontSize = 20;
        warm.Value = value;
        shown.AddComponent<Outline>();
        // Lays out the same value with the same effect once, so that only the title's own buffers
        // remain to be tested.
        Build(s);

        // Built without a parent, so it belongs to no scene until SetParent is called further
        // down.
        var screen = new Node("screen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>();
        var titleNode = new Node("title", screen);
        titleNode.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 51);
        var title = titleNode.AddComponent<Text>();
        title.FontSize = 20;
        titleNode.AddComponent<Outline>();
        // The title has no value yet, so its room cannot be derived from the text it will show.
        UIWorld.PrepareCanvases(screen);

        screen.SetParent(s.CanvasNode, false);
        // The value is set only after the screen is attached, as with a title filled in when a
        // screen opens.
        title.Value = value;
        s.World.Prepare();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var layout = title.CachedLayout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Text.RoomChars * 9, layout.GlyphCount);
    }

    [Fact]
    public void SlicedKeepsCornersAndShrinksBordersThatDoNotFit()
    {
        var mesh = new UIMeshBuilder();
        // BeginGraphic comes before the vertices are added. The identity matrix leaves positions
        // in the rectangle's own units, so no scene is needed.
        mesh.BeginGraphic(null, Matrix3x2.Identity, 1f, null, false, default);
        ImageMesh.Sliced(mesh, new Rect(0, 0, 100, 40), Vector2.Zero, Vector2.One, new Vector4(10, 30, 10, 30), new Vector4(0.1f, 0.3f, 0.1f, 0.3f), fillCenter: false, Color.white);
        // Vertical borders 30 + 30 > 40 shrink to 20 + 20, leaving no middle row: the six corner and edge quads remain.
        Assert.Equal(6 * 4, mesh.VertexCount);
        // The distinct heights show where the rows lie, whatever order the quads were written in.
        var ys = mesh.Vertices.ToArray().Select(x => x.Position.Y).Distinct().Order().ToArray();
        // The borders shrink in proportion, 30 * 40 / 60 = 20, and meet at the middle. The
        // horizontal ones, 10 + 10 in a width of 100, already fit.
        Assert.Equal([0f, 20f, 40f], ys);
    }
}
