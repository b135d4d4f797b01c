/*
 * Composites the layers in list order into one premultiplied float buffer, which is rounded to
 * bytes only at the end. Shape layers are scanned in small blocks: those proven empty are skipped,
 * and the others get shadow, fill, outline and highlight from one combined distance that is
 * negative inside. Glyph layers start from a coverage mask instead, and derive outline and shadow
 * by dilating and blurring it. The final conversion divides alpha out and spreads colour into
 * transparent neighbours.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;

namespace KF.Engine.Sprites.Rasterizing;

/// <summary>
/// Draws a <see cref="SpriteDefinition"/> into an image. Every shape is a signed distance field sampled once per pixel
/// centre; the distance gives the anti-aliased coverage of the edge directly (a one-pixel ramp), and the same field
/// yields outlines, soft shadows and highlights. Pure function of its input, so parallel calls give the same pixels.
/// </summary>
internal static class SpriteRasterizer
{
    public static PixelImage Rasterize(SpriteDefinition definition, IGlyphRasterizer? glyphs)
    {
        int w = definition.Width, h = definition.Height;
        var buffer = new Vector4[w * h];
        foreach (var layer in definition.Layers)
        {
            // Text wins over a shape on the same layer, and even an empty text makes it a glyph
            // layer, which then draws nothing.
            if (layer.IsGlyph) DrawGlyphs(buffer, definition, layer, glyphs);
            else if (layer.Shape is not null) DrawShape(buffer, definition, layer);
        }
        return ToImage(buffer, w, h);
    }

    private static void DrawShape(Vector4[] buffer, SpriteDefinition definition, LayerDefinition layer)
    {
        int w = definition.Width, h = definition.Height;
        var shape = layer.Shape!;
        var cut = layer.Cut;
        var clip = layer.Clip;
        bool tile = definition.Tileable;
        var size = new Vector2(w, h);
        var shadow = layer.Shadow;
        var outline = layer.Outline;
        var highlight = layer.Highlight;
        var fill = layer.Fill;
        float opacity = layer.Opacity;

        int x0 = 0, y0 = 0, x1 = w, y1 = h;
        // Cut and clip can only shrink the shape, so its own bounds plus room for the soft edge
        // are enough to scan. A tileable sprite is scanned whole, because wrapped copies may show
        // up at any edge.
        if (!tile)
        {
            var bounds = shape.Bounds.Inflate(1.5f);
            if (shadow is not null) bounds = bounds.Union(shape.Bounds.Offset(shadow.Offset).Inflate(shadow.Blur + 1.5f));
            x0 = Math.Max(0, (int)MathF.Floor(bounds.MinX));
            y0 = Math.Max(0, (int)MathF.Floor(bounds.MinY));
            x1 = Math.Min(w, (int)MathF.Ceiling(bounds.MaxX));
            y1 = Math.Min(h, (int)MathF.Ceiling(bounds.MaxY));
        }

        float outlineWidth = outline?.Width ?? 0f;
        for (int by = y0; by < y1; by += Block)
        {
            int bh = Math.Min(Block, y1 - by);
            for (int bx = x0; bx < x1; bx += Block)
            {
                int bw = Math.Min(Block, x1 - bx);
                if (BlockIsEmpty(shape, cut, clip, shadow, new Vector2(bx + bw * 0.5f, by + bh * 0.5f), MathF.Sqrt(bw * bw + bh * bh) * 0.5f, tile, size))
                    continue;
                DrawShapeBlock(buffer, w, bx, by, bx + bw, by + bh, shape, cut, clip, shadow, outline, highlight, fill, opacity, outlineWidth, tile, size);
            }
        }
    }

    /// <summary>
    /// Side in pixels of the squares tested for emptiness; larger ones need fewer tests but skip
    /// less tightly around the shape.
    /// </summary>
    private const int Block = 8;

    /// <summary>
    /// Whether a block of pixels lies clear of the shape and its shadow. Distance fields grow no faster than the distance
    /// itself, so a centre far enough outside proves the whole block is; the margin covers the ellipse's estimate.
    /// </summary>
    private static bool BlockIsEmpty(Shape shape, Shape? cut, Shape? clip, ShadowStyle? shadow, Vector2 center, float radius, bool tile, Vector2 size)
    {
        // A full 8x8 block has a radius of about 5.66 and so a margin of about 9.5: a centre 10
        // pixels outside is skipped, one at 9 is drawn.
        float margin = radius * 1.5f + 1f;
        if (Distance(shape, cut, clip, center, tile, size) <= margin) return false;
        // The shadow at a point is the shape at that point minus the offset, and its blur reaches
        // that much further out, hence the wider margin.
        return shadow is null || Distance(shape, cut, clip, center - shadow.Offset, tile, size) > margin + shadow.Blur;
    }

    /// <summary>
    /// Covers x0..x1 and y0..y1 with the ends excluded. Each pixel reads and writes only its own
    /// buffer entry, so the order of blocks within a layer does not matter.
    /// </summary>
    private static void DrawShapeBlock(Vector4[] buffer, int w, int x0, int y0, int x1, int y1, Shape shape, Shape? cut, Shape? clip,
        ShadowStyle? shadow, OutlineStyle? outline, HighlightStyle? highlight, Paint? fill, float opacity, float outlineWidth, bool tile, Vector2 size)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                int i = y * w + x;
                float d = Distance(shape, cut, clip, p, tile, size);
                float outer = Coverage(d);
                var color = Vector4.Zero;
                if (outer > 0f)
                {
                    // Adding the width moves the edge inwards. With width 2, a pixel at d = -1 is
                    // all outline, at d = -2 half outline and half fill, and at d = -3 all fill.
                    float inner = outline is not null ? Coverage(d + outlineWidth) : outer;
                    if (fill is not null) color = fill.Evaluate(p) * inner;
                    // The two weights add up to outer, so fill and outline meet without a gap or a
                    // doubled edge.
                    if (outline is not null) color += outline.Color * (outer - inner);
                    if (highlight is not null && inner > 0f)
                    {
                        float hc = Coverage(d + highlight.Inset);
                        if (hc > 0f)
                        {
                            float below = Distance(shape, cut, clip, p - new Vector2(0f, highlight.Offset), tile, size);
                            // The distance to the lowered copy is positive where that copy does
                            // not cover, which is where the gloss belongs. With softness 1 it is
                            // full at 1, half at 0 and gone at -1. Limiting it to inner keeps the
                            // gloss off the outline.
                            hc = MathF.Min(hc * SmoothStep(-highlight.Softness, highlight.Softness, below), inner);
                            color = highlight.Color * hc + color * (1f - highlight.Color.W * hc);
                        }
                    }
                    // Colours are premultiplied, so scaling all four channels once fades fill,
                    // outline and highlight together.
                    color *= opacity;
                }

                var dst = buffer[i];
                // The shadow goes under the shape; where the shape is opaque it cannot show, so skip its distance there.
                if (shadow is not null && color.W < 0.999f)
                {
                    float ds = Distance(shape, cut, clip, p - shadow.Offset, tile, size);
                    // A blur under half a pixel uses the plain anti-aliased edge. With blur 4 the
                    // shadow is full 4 pixels inside its edge, half on it and gone 4 pixels
                    // outside.
                    float sa = (shadow.Blur < 0.5f ? Coverage(ds) : 1f - SmoothStep(-shadow.Blur, shadow.Blur, ds)) * opacity;
                    if (sa > 0f) dst = shadow.Color * sa + dst * (1f - shadow.Color.W * sa);
                }
                // Source-over for premultiplied colours: color already carries its alpha, so only
                // dst is scaled. The shadow is in dst by now and so ends up underneath.
                if (color.W > 0f) dst = color + dst * (1f - color.W);
                buffer[i] = dst;
            }
        }
    }

    /// <summary>
    /// Only fill, outline, shadow and opacity apply to text; cut, clip and highlight are not read.
    /// Without a rasterizer, or when it returns null, the layer is left out.
    /// </summary>
    private static void DrawGlyphs(Vector4[] buffer, SpriteDefinition definition, LayerDefinition layer, IGlyphRasterizer? glyphs)
    {
        if (glyphs is null || string.IsNullOrEmpty(layer.Text)) return;
        var mask = glyphs.RenderText(layer.Text, Math.Max(1, (int)MathF.Round(layer.FontSize)));
        if (mask is null) return;

        var shadow = layer.Shadow;
        var outline = layer.Outline;
        float opacity = layer.Opacity;
        // Leaves room around the mask for effects to spread. An outline of 1.5, a blur of 3 and an
        // offset of (2, -4) give 2 + 2 + 7 = 11 pixels per side.
        int pad = 2 + (int)MathF.Ceiling(outline?.Width ?? 0f)
                    + (shadow is null ? 0 : (int)MathF.Ceiling(shadow.Blur + MathF.Max(MathF.Abs(shadow.Offset.X), MathF.Abs(shadow.Offset.Y))));
        int cw = mask.Width + 2 * pad, ch = mask.Height + 2 * pad;
        var fillMask = new float[cw * ch];
        for (int y = 0; y < mask.Height; y++)
        {
            var row = mask.GetRow(y);
            for (int x = 0; x < row.Length; x++) fillMask[(y + pad) * cw + x + pad] = row[x].a / 255f;
        }
        // Without an outline both names refer to the same array, so later steps must not write to
        // either.
        var outerMask = outline is null ? fillMask : Dilate(fillMask, cw, ch, outline.Width);
        // The shadow is made from the outlined mask, so it follows the outline too. A blur of 4
        // becomes a box radius of 2.
        float[]? shadowMask = shadow is null ? null : BoxBlur(outerMask, cw, ch, (int)MathF.Round(shadow.Blur * 0.5f));
        int shadowDx = shadow is null ? 0 : (int)MathF.Round(shadow.Offset.X);
        int shadowDy = shadow is null ? 0 : (int)MathF.Round(shadow.Offset.Y);

        // Places the padded canvas so that the mask is centred on TextCenter: centre 50, mask
        // width 20 and pad 3 start the canvas at 37 and the mask at 40.
        int ox = (int)MathF.Round(layer.TextCenter.X - mask.Width * 0.5f) - pad;
        int oy = (int)MathF.Round(layer.TextCenter.Y - mask.Height * 0.5f) - pad;
        int w = definition.Width, h = definition.Height;
        for (int cy = 0; cy < ch; cy++)
        {
            int sy = oy + cy;
            // The unsigned cast turns negatives into huge values, so one comparison rejects both
            // sides; text hanging over the sprite's edge is clipped, even when tileable.
            if ((uint)sy >= (uint)h) continue;
            for (int cx = 0; cx < cw; cx++)
            {
                int sx = ox + cx;
                if ((uint)sx >= (uint)w) continue;
                int i = sy * w + sx;
                var dst = buffer[i];
                if (shadowMask is not null)
                {
                    // Looks back by the offset to find the shadow value that lands here. Offsets
                    // are whole pixels for text, unlike for shapes.
                    int mx = cx - shadowDx, my = cy - shadowDy;
                    float sa = (uint)mx < (uint)cw && (uint)my < (uint)ch ? shadowMask[my * cw + mx] * opacity : 0f;
                    if (sa > 0f) dst = shadow!.Color * sa + dst * (1f - shadow.Color.W * sa);
                }
                float outer = outerMask[cy * cw + cx];
                if (outer > 0f)
                {
                    float inner = fillMask[cy * cw + cx];
                    // The fill is evaluated in sprite coordinates, so a gradient runs across the
                    // sprite and not across each text.
                    var p = new Vector2(sx + 0.5f, sy + 0.5f);
                    var color = layer.Fill is not null ? layer.Fill.Evaluate(p) * inner : Vector4.Zero;
                    // An outline thinner than half a pixel can make outer smaller than inner, and
                    // the limit keeps the outline from turning negative.
                    if (outline is not null) color += outline.Color * MathF.Max(outer - inner, 0f);
                    color *= opacity;
                    dst = color + dst * (1f - color.W);
                }
                buffer[i] = dst;
            }
        }
    }

    /// <summary>
    /// Combines fields by maximum, which intersects them; negating the cut turns its inside into
    /// outside. A point 5 deep in the shape and 2 deep in the cut gives max(-5, 2) = 2, so it is
    /// not drawn.
    /// </summary>
    private static float Distance(Shape shape, Shape? cut, Shape? clip, Vector2 p, bool tile, Vector2 size)
    {
        float d = tile ? TiledDistance(shape, p, size) : shape.Distance(p);
        if (cut is not null) d = MathF.Max(d, -(tile ? TiledDistance(cut, p, size) : cut.Distance(p)));
        if (clip is not null) d = MathF.Max(d, tile ? TiledDistance(clip, p, size) : clip.Distance(p));
        return d;
    }

    // A tileable sprite is drawn as if its neighbours were there too, so a shape crossing an edge reappears on the other side.
    private static float TiledDistance(Shape shape, Vector2 p, Vector2 size)
    {
        float best = float.MaxValue;
        // The minimum joins the nine copies. In a sprite 64 wide, a pixel at x = 63.5 is also
        // tested at -0.5, where it meets a shape lying on the left edge.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
                best = MathF.Min(best, shape.Distance(p + new Vector2(i * size.X, j * size.Y)));
        return best;
    }

    /// <summary>
    /// Gives 1 at half a pixel inside the edge, 0.5 on it and 0 at half a pixel outside.
    /// </summary>
    internal static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        // Zero softness makes both edges equal; a hard step avoids dividing zero by zero.
        if (edge1 <= edge0) return x < edge0 ? 0f : 1f;
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Takes the strongest nearby coverage, weighted to fade over the last pixel of the radius: for
    /// radius 2, a neighbour 1 away counts fully and one 2 away counts half. The work per pixel
    /// grows with the square of the radius.
    /// </summary>
    private static float[] Dilate(float[] mask, int w, int h, float radius)
    {
        var result = new float[mask.Length];
        int r = (int)MathF.Ceiling(radius);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float best = 0f;
                for (int dy = -r; dy <= r; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        best = MathF.Max(best, mask[yy * w + xx] * weight);
                    }
                }
                result[y * w + x] = best;
            }
        }
        return result;
    }

    // Three box passes approximate a Gaussian with sigma close to the radius.
    private static float[] BoxBlur(float[] mask, int w, int h, int radius)
    {
        // Works on a copy, since the caller still needs the unblurred mask for the outline and
        // fill.
        var a = (float[])mask.Clone();
        if (radius <= 0) return a;
        var b = new float[a.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxPass(a, b, w, h, radius, horizontal: true);
            // Each pass ends back in a, so the result is there however many passes run.
            BoxPass(b, a, w, h, radius, horizontal: false);
        }
        return a;
    }

    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        float scale = 1f / (2 * r + 1);
        for (int line = 0; line < lines; line++)
        {
            float sum = 0f;
            // Primes the window around the first pixel with 2r + 1 samples, so the loop only needs
            // to slide it and its cost does not depend on the radius.
            for (int k = -r; k <= r; k++) sum += Sample(src, w, line, k, length, horizontal);
            for (int k = 0; k < length; k++)
            {
                int index = horizontal ? line * w + k : k * w + line;
                dst[index] = sum * scale;
                // With r = 1, moving from k = 3 to 4 adds sample 5 and drops sample 2.
                sum += Sample(src, w, line, k + r + 1, length, horizontal) - Sample(src, w, line, k - r, length, horizontal);
            }
        }
    }

    private static float Sample(float[] src, int w, int line, int k, int length, bool horizontal)
    {
        // Beyond the canvas counts as empty, so the blur fades out there.
        if ((uint)k >= (uint)length) return 0f;
        return horizontal ? src[line * w + k] : src[k * w + line];
    }

    /// <summary>
    /// Converts the premultiplied buffer to straight RGBA32, then gives fully transparent pixels next to drawn ones the
    /// colour of their neighbours, so bilinear sampling at sprite edges does not pull in black.
    /// </summary>
    private static PixelImage ToImage(Vector4[] buffer, int w, int h)
    {
        var image = new PixelImage(w, h);
        var pixels = image.Pixels;
        for (int i = 0; i < buffer.Length; i++)
        {
            var v = buffer[i];
            float a = Math.Clamp(v.W, 0f, 1f);
            // Such an alpha would round to byte 0 anyway; clearing it avoids dividing by almost
            // nothing and leaves the pixel for BleedColors to fill.
            if (a <= 0.5f / 255f) { pixels[i] = default; continue; }
            float inv = 1f / a;
            pixels[i] = new Color32(ToByte(v.X * inv), ToByte(v.Y * inv), ToByte(v.Z * inv), ToByte(a));
        }
        BleedColors(pixels, w, h, passes: 2);
        return image;
    }

    /// <summary>
    /// Each pass grows the coloured area by one ring of pixels, so two passes reach two pixels out.
    /// </summary>
    private static void BleedColors(Color32[] pixels, int w, int h, int passes)
    {
        var known = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) known[i] = pixels[i].a > 0 ? (byte)1 : (byte)0;
        var next = new byte[pixels.Length];
        var rowHasKnown = new bool[h];
        for (int pass = 0; pass < passes; pass++)
        {
            // New marks go into next only, so pixels filled in this pass do not feed others in it
            // and scan order has no effect. The copy is needed because the swap leaves old marks
            // in next.
            Array.Copy(known, next, known.Length);
            for (int y = 0; y < h; y++) rowHasKnown[y] = known.AsSpan(y * w, w).IndexOf((byte)1) >= 0;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Max(0, y - 1), y1 = Math.Min(h - 1, y + 1);
                // A blank pixel can only be filled from its own row or the ones beside it, so rows
                // without colour nearby are skipped.
                if (!rowHasKnown[y0] && !rowHasKnown[y] && !rowHasKnown[y1]) continue;
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i] != 0) continue;
                    int x0 = Math.Max(0, x - 1), x1 = Math.Min(w - 1, x + 1);
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int yy = y0; yy <= y1; yy++)
                    {
                        int row = yy * w;
                        for (int xx = x0; xx <= x1; xx++)
                        {
                            if (known[row + xx] == 0) continue;
                            var c = pixels[row + xx];
                            r += c.r; g += c.g; b += c.b; n++;
                        }
                    }
                    if (n == 0) continue;
                    // Alpha stays 0, so the pixel remains invisible and only filtering sees its
                    // averaged colour.
                    pixels[i] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
                    next[i] = 1;
                }
            }
            (known, next) = (next, known);
        }
    }

    /// <summary>
    /// Rounds to the nearest step, so 0.5 becomes 128, and limits overshoot such as 1.2 to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
