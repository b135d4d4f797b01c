/*
 * Turns the JSON text of definition files into sprite, layer and recipe objects. Parse opens the
 * documents, merges their palettes and then runs ParseFile on each, which goes down through
 * ParseSprite, ParseLayer and the shape, paint and effect readers, or through ParseRecipe. Objects
 * are read through an ObjectReader, whose Finish call comes last because it judges which fields
 * were left unread. The error list is shared by all of them: sprites, layers and recipes note its
 * length before reading and return null if it has grown, so a helper may return a fallback after
 * reporting a problem.
 */
using System.Numerics;
using System.Text.Json;
using KF.Engine.Sprites.Recipes;
using KF.Engine.Sprites.Shapes;

namespace KF.Engine.Sprites.Definitions;

/// <summary>
/// Reads sprite definition files (format in docs/sprites.md). Palettes of all files are gathered first so any file may
/// use any palette name; every problem is collected with its file, sprite and field rather than stopping at the first.
/// </summary>
internal static class DefinitionParser
{
    /// <summary>
    /// Upper limit in pixels for each side of a sprite or a recipe size, and also for the font size
    /// of text layers.
    /// </summary>
    public const int MaxSpriteSize = 2048;
    /// <summary>
    /// By default JsonDocument rejects both comments and trailing commas, so definition files that
    /// use them depend on these options.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses (file name, JSON text) pairs; errors go to <paramref name="errors"/>.</summary>
    public static List<DefinitionFile> Parse(IReadOnlyList<(string File, string Json)> sources, List<SpriteDefinitionError> errors)
    {
        // The JsonElement values read below are views into these documents, so the documents stay
        // open until the finally block, after the last file is parsed.
        var documents = new List<(string File, JsonDocument Doc)>();
        try
        {
            // A file that fails here is reported and left out, so the result can hold fewer
            // entries than sources.
            foreach (var (file, json) in sources)
            {
                try
                {
                    var doc = JsonDocument.Parse(json, DocumentOptions);
                    // The later steps call TryGetProperty on the root, which throws for anything
                    // but an object. A rejected document is disposed here because it never enters
                    // the list that the finally block goes through.
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    {
                        errors.Add(new SpriteDefinitionError(file, null, null, "the file must hold one JSON object"));
                        doc.Dispose();
                        continue;
                    }
                    documents.Add((file, doc));
                }
                catch (JsonException e)
                {
                    errors.Add(new SpriteDefinitionError(file, null, null,
                        $"invalid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {e.Message}"));
                }
            }

            // This needs all the documents opened and must finish before the first ParseFile,
            // since a sprite may name a colour that a later file defines.
            var palette = ReadPalettes(documents, errors);
            var result = new List<DefinitionFile>();
            foreach (var (file, doc) in documents)
            {
                // The current item is state of the context, so each file gets its own, while the
                // palette and the error list are shared.
                var context = new DefinitionContext(file, palette, errors);
                result.Add(ParseFile(doc.RootElement, context));
            }
            return result;
        }
        finally
        {
            foreach (var (_, doc) in documents) doc.Dispose();
        }
    }

    /// <summary>
    /// Merges the palette blocks into one case-sensitive table. The first definition of a name
    /// wins; repeating it with the same colour is accepted, and a different colour is an error that
    /// names the file which defined it first.
    /// </summary>
    private static Dictionary<string, Color32> ReadPalettes(List<(string File, JsonDocument Doc)> documents, List<SpriteDefinitionError> errors)
    {
        var palette = new Dictionary<string, Color32>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        // Palette entries are read against an empty palette, so they have no other names to refer
        // to and the outcome does not depend on the order of files.
        var empty = new Dictionary<string, Color32>();
        foreach (var (file, doc) in documents)
        {
            if (!doc.RootElement.TryGetProperty("palette", out var block)) continue;
            var context = new DefinitionContext(file, empty, errors);
            if (block.ValueKind != JsonValueKind.Object) { context.Error("palette", "must be an object of name: \"#RRGGBB[AA]\""); continue; }
            foreach (var entry in block.EnumerateObject())
            {
                var field = "palette." + entry.Name;
                // A leading '#' is what marks hex text, so a palette name that starts with it
                // could not be told from a colour.
                if (entry.Name.Length == 0 || entry.Name.StartsWith('#')) { context.Error(field, "a palette name must not be empty or start with '#'"); continue; }
                var color = ObjectReader.ReadColor(entry.Value, field, context);
                if (color is null) continue;
                // For example, if one file sets "gold" to #FFCC00 and a later one sets it to
                // #FFDD00, the later entry is reported and #FFCC00 stays.
                if (palette.TryGetValue(entry.Name, out var existing) && existing != color.Value)
                {
                    context.Error(field, $"is already defined as {ColorParser.ToHex(existing)} in {origin[entry.Name]}");
                    continue;
                }
                palette[entry.Name] = color.Value;
                // TryAdd keeps the first file as the origin when a later file repeats the same
                // colour.
                origin.TryAdd(entry.Name, file);
            }
        }
        return palette;
    }

    /// <summary>
    /// Reads one root object and returns a DefinitionFile even when there were errors; sprites and
    /// recipes that failed are simply missing from its lists, so the caller has to look at the
    /// error list as well.
    /// </summary>
    private static DefinitionFile ParseFile(JsonElement root, DefinitionContext context)
    {
        var reader = new ObjectReader(root, context, "");
        // The palette was handled by ReadPalettes; this call only marks the field as read so that
        // Finish does not take it for an unknown one.
        reader.TryGet("palette", out _);
        var atlas = reader.String("atlas");
        if (atlas is not null && (atlas.Length == 0 || atlas.Contains('/')))
        {
            reader.Error("atlas", "must be a non-empty name without '/'");
            atlas = null;
        }
        var result = new DefinitionFile { File = context.File, Atlas = atlas };

        if (reader.TryGet("sprites", out var sprites))
        {
            // Has tests for presence rather than using the atlas variable, which is also null
            // after a bad name, so a name rejected above is not reported a second time as missing.
            if (!reader.Has("atlas")) reader.Error("atlas", "is required when the file declares sprites");
            if (sprites.ValueKind != JsonValueKind.Array) reader.Error("sprites", "must be an array");
            else
            {
                int index = 0;
                foreach (var element in sprites.EnumerateArray())
                {
                    var sprite = ParseSprite(element, context, $"sprites[{index}]");
                    if (sprite is not null) result.Sprites.Add(sprite);
                    // The index also advances past rejected elements, so a path such as sprites[2]
                    // matches the position in the file.
                    index++;
                }
            }
        }
        if (reader.TryGet("recipes", out var recipes))
        {
            if (recipes.ValueKind != JsonValueKind.Array) reader.Error("recipes", "must be an array");
            else
            {
                int index = 0;
                foreach (var element in recipes.EnumerateArray())
                {
                    var recipe = ParseRecipe(element, context, $"recipes[{index}]");
                    if (recipe is not null) result.Recipes.Add(recipe);
                    index++;
                }
            }
        }
        // The item parsers leave the context pointing at the last sprite or recipe. Without this
        // reset, errors from the file's own Finish would be blamed on that item.
        context.Item = null;
        context.ItemIsRecipe = false;
        reader.Finish();
        return result;
    }

    /// <summary>
    /// Returns null when anything in the sprite was reported, but reads on after most errors so
    /// that one run shows as many problems as possible.
    /// </summary>
    private static SpriteDefinition? ParseSprite(JsonElement element, DefinitionContext context, string path)
    {
        context.Item = null;
        context.ItemIsRecipe = false;
        if (element.ValueKind != JsonValueKind.Object) { context.Error(path, "must be an object"); return null; }
        // The name is looked up directly, before a reader exists, so that even the first message
        // can carry it. Nothing is reported here; the proper read with its checks follows below.
        // Without a usable name the path, such as sprites[2], stands in.
        var name = element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        context.Item = string.IsNullOrEmpty(name) ? path : name;
        // Fields are named relative to the sprite once its name is known.
        var r = new ObjectReader(element, context, "");
        // Nested readers add to the same list, so comparing its count at the end also catches
        // errors made deep inside a layer.
        int errorsBefore = context.Errors.Count;
        name = r.String("name", required: true);
        if (name is not null && (name.Length == 0 || name.Contains('/'))) r.Error("name", "must be a non-empty name without '/'");
        var size = r.Size("size", MaxSpriteSize, required: true);
        var pivot = r.Vector2("pivot", new Vector2(0.5f, 0.5f));
        float ppu = r.Number("pixelsPerUnit", 100f, 0f, 100000f, minExclusive: true);
        bool tileable = r.Bool("tileable", false);
        bool readable = r.Bool("readable", false);
        // Must follow the size, which the border has to fit; with a null size that one check is
        // skipped.
        var border = ReadBorder(r, size);
        var layers = new List<LayerDefinition>();
        if (!r.TryGet("layers", out var layerArray)) r.Error("layers", "is required");
        else if (layerArray.ValueKind != JsonValueKind.Array || layerArray.GetArrayLength() == 0) r.Error("layers", "must be a non-empty array");
        else if (size is not null)
        {
            // Layers take their default centres, radii and extents from the sprite size, so they
            // are not read when it is null; the sprite is dropped below in that case anyway.
            int index = 0;
            foreach (var layerElement in layerArray.EnumerateArray())
            {
                var layer = ParseLayer(layerElement, context, $"layers[{index}]", size.Value);
                if (layer is not null) layers.Add(layer);
                index++;
            }
        }
        // Has to run before the count is compared, so that errors it adds also reject the sprite.
        r.Finish();
        if (context.Errors.Count != errorsBefore || name is null || size is null) return null;
        return new SpriteDefinition
        {
            Name = name,
            Width = size.Value.W,
            Height = size.Value.H,
            Pivot = pivot,
            PixelsPerUnit = ppu,
            Border = border,
            Tileable = tileable,
            Readable = readable,
            Layers = layers,
            Source = context.File,
        };
    }

    /// <summary>
    /// Packs the border as X = left, Y = bottom, Z = right, W = top. Both an absent and a faulty
    /// border give zero, so a caller that must tell them apart needs Has or the error count.
    /// Sprites and recipes share this method.
    /// </summary>
    internal static Vector4 ReadBorder(ObjectReader r, (int W, int H)? size)
    {
        if (!r.TryGet("border", out var b)) return Vector4.Zero;
        if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4 || b.EnumerateArray().Any(e => !e.TryGetInt32(out int v) || v < 0))
        {
            r.Error("border", "must be four whole numbers of pixels [left, bottom, right, top], none negative");
            return Vector4.Zero;
        }
        var border = new Vector4(b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32());
        // Opposite sides may meet but not overlap. With a 32 by 16 sprite, [16, 4, 16, 4] passes
        // because 32 is not above 32 and 8 is below 16, while [20, 0, 16, 0] is reported because
        // 36 exceeds 32.
        if (size is { } s && (border.X + border.Z > s.W || border.Y + border.W > s.H))
        {
            r.Error("border", $"left + right must fit the width ({s.W}) and bottom + top the height ({s.H})");
            return Vector4.Zero;
        }
        return border;
    }

    /// <summary>
    /// Reads one layer, either a geometric shape or text, and returns null if it reported anything.
    /// Its errors also count against the sprite, so one bad layer rejects the whole sprite.
    /// </summary>
    private static LayerDefinition? ParseLayer(JsonElement element, DefinitionContext context, string path, (int W, int H) size)
    {
        if (element.ValueKind != JsonValueKind.Object) { context.Error(path, "must be an object"); return null; }
        var r = new ObjectReader(element, context, path);
        int errorsBefore = context.Errors.Count;
        var kind = r.String("shape", required: true);
        if (kind is null) { r.Finish(); return null; }

        Shape? shape = null;
        string? text = null;
        float fontSize = 0;
        Vector2 textCenter = default;
        // The box that relative gradient coordinates are mapped onto and that the highlight's
        // default offset is scaled from, so it must be known before fill and highlight are read.
        BoundsF paintBox;
        if (kind == "text")
        {
            text = r.String("text", required: true);
            fontSize = r.Number("fontSize", size.H * 0.5f, 1f, MaxSpriteSize);
            textCenter = r.Vector2("center", new Vector2(size.W * 0.5f, size.H * 0.5f));
            // The text is not measured: the box takes the full sprite width and one font size of
            // height around the centre. In a 64 by 64 sprite the defaults give font size 32,
            // centre y 32 and a box from y 16 to y 48.
            paintBox = new BoundsF(0, textCenter.Y - fontSize * 0.5f, size.W, textCenter.Y + fontSize * 0.5f);
        }
        else
        {
            // Keep reading after a bad shape so the other fields are still checked (and not reported as unknown).
            shape = ParseShape(r, kind, size);
            // With no shape the whole sprite serves as the box, which lets the fill and the
            // highlight still be read and checked.
            paintBox = shape?.Bounds ?? new BoundsF(0, 0, size.W, size.H);
        }

        var cut = ParseSubShape(r, "cut", text is not null, size);
        var clip = ParseSubShape(r, "clip", text is not null, size);

        Paint? fill = null;
        if (r.TryGet("fill", out var fillElement)) fill = ParsePaint(fillElement, context, r.FieldPath("fill"), paintBox);
        // The outline comes before the highlight because its width enters the highlight's default
        // inset.
        var outline = ParseOutline(r);
        var shadow = ParseShadow(r);
        HighlightStyle? highlight = null;
        // TryGet is called only to mark the field as read, so that Finish does not report it again
        // as unknown.
        if (text is not null && r.Has("highlight")) { r.TryGet("highlight", out _); r.Error("highlight", "does not apply to text layers"); }
        else highlight = ParseHighlight(r, outline, paintBox);
        float opacity = r.Number("opacity", 1f, 0f, 1f);
        r.Finish(text is not null ? " for a text layer" : $" for shape '{kind}'");

        // Asked only when the layer has no other error, since a faulty fill, outline or shadow may
        // also be null and would bring a misleading second message. A highlight, cut or clip alone
        // does not count as drawing something.
        if (context.Errors.Count == errorsBefore && fill is null && outline is null && shadow is null)
            context.Error(path, "draws nothing: give it a fill, an outline or a shadow");
        if (context.Errors.Count != errorsBefore) return null;
        return new LayerDefinition
        {
            Shape = shape,
            Cut = cut,
            Clip = clip,
            Fill = fill,
            Outline = outline,
            Shadow = shadow,
            Highlight = highlight,
            Opacity = opacity,
            Text = text,
            FontSize = fontSize,
            TextCenter = textCenter,
        };
    }

    /// <summary>
    /// Reads the optional cut or clip shape. Null can mean absent or faulty; ParseLayer tells the
    /// two apart by the error count. The field is fetched before the text check so that it counts
    /// as read even when it is refused.
    /// </summary>
    private static Shape? ParseSubShape(ObjectReader r, string field, bool isText, (int W, int H) size)
    {
        if (!r.TryGet(field, out var element)) return null;
        if (isText) { r.Error(field, "does not apply to text layers"); return null; }
        if (element.ValueKind != JsonValueKind.Object) { r.Error(field, "must be a shape object"); return null; }
        // A nested object gets its own reader, so its fields are checked apart from the layer's
        // and its messages carry the longer path.
        var sr = new ObjectReader(element, r.Context, r.FieldPath(field));
        var kind = sr.String("shape", required: true);
        Shape? shape = null;
        if (kind == "text") sr.Error("shape", $"a {field} must be a geometric shape, not text");
        else if (kind is not null) shape = ParseShape(sr, kind, size);
        sr.Finish($" for shape '{kind}'");
        return shape;
    }

    /// <summary>
    /// Builds the geometry for one kind of shape, with lengths in sprite pixels and defaults that
    /// fit the sprite. It reads from the caller's reader and leaves Finish to the caller, because a
    /// layer's shape fields sit beside its fill and outline. Cases read their remaining fields
    /// before they return null, so those are still checked.
    /// </summary>
    private static Shape? ParseShape(ObjectReader r, string kind, (int W, int H) size)
    {
        var spriteCenter = new Vector2(size.W * 0.5f, size.H * 0.5f);
        var spriteSize = new Vector2(size.W, size.H);
        // Half the shorter side, the largest circle that fits around the centre: 16 for a 64 by 32
        // sprite.
        float defaultRadius = MathF.Min(size.W, size.H) * 0.5f;
        const float inf = float.PositiveInfinity;
        switch (kind)
        {
            case "circle":
                return new CircleShape(r.Vector2("center", spriteCenter), r.Number("radius", defaultRadius, 0f, inf, minExclusive: true));
            case "ellipse":
                return new EllipseShape(r.Vector2("center", spriteCenter), ReadExtent(r, spriteSize), r.Number("rotation", 0f));
            case "rect":
                // A plain rectangle is a rounded one with corner radius 0; since no cornerRadius
                // is read here, giving one to a rect leaves an unread field.
                return new RoundedRectShape(r.Vector2("center", spriteCenter), ReadExtent(r, spriteSize), 0f, r.Number("rotation", 0f));
            case "roundedRect":
            {
                var center = r.Vector2("center", spriteCenter);
                var extent = ReadExtent(r, spriteSize);
                // The default depends on the extent, so the size is read first. A 40 by 20 extent
                // gives a corner radius of 5.
                float corner = r.Number("cornerRadius", MathF.Min(extent.X, extent.Y) * 0.25f, 0f);
                return new RoundedRectShape(center, extent, corner, r.Number("rotation", 0f));
            }
            case "capsule":
            {
                var center = r.Vector2("center", spriteCenter);
                var extent = ReadExtent(r, spriteSize);
                // A corner radius of half the shorter side turns the ends into half circles; a 40
                // by 20 capsule gets 10.
                return new RoundedRectShape(center, extent, MathF.Min(extent.X, extent.Y) * 0.5f, r.Number("rotation", 0f));
            }
            case "ring":
            {
                var center = r.Vector2("center", spriteCenter);
                float radius = r.Number("radius", defaultRadius, 0f, inf, minExclusive: true);
                // The radius just read is the upper limit, so these two reads cannot change
                // places.
                float thickness = r.Number("thickness", 0f, 0f, radius, minExclusive: true, required: true);
                // Zero is the fallback passed for this required field and lies outside its range,
                // so no ring is built from it.
                return thickness > 0f ? new RingShape(center, radius, thickness) : null;
            }
            case "star":
            {
                var center = r.Vector2("center", spriteCenter);
                float radius = r.Number("radius", defaultRadius, 0f, inf, minExclusive: true);
                int count = r.Int("count", 0, 2, 64, required: true);
                float inner = r.Number("innerRatio", 0.5f, 0.05f, 0.95f);
                // The rounding may reach at most half the radius, 16 for a radius of 32, so the
                // radius has to be read first.
                float corner = r.Number("cornerRadius", 0f, 0f, radius * 0.5f);
                float rotation = r.Number("rotation", 0f);
                // The fallback of 0 is below the minimum of 2, so a count that is still 0 builds
                // nothing.
                return count >= 2 ? PolygonShape.Star(center, radius, count, inner, corner, rotation) : null;
            }
            case "regularPolygon":
            {
                var center = r.Vector2("center", spriteCenter);
                float radius = r.Number("radius", defaultRadius, 0f, inf, minExclusive: true);
                int count = r.Int("count", 0, 3, 64, required: true);
                float corner = r.Number("cornerRadius", 0f, 0f, radius * 0.5f);
                float rotation = r.Number("rotation", 0f);
                return count >= 3 ? PolygonShape.Regular(center, radius, count, corner, rotation) : null;
            }
            case "polygon":
            {
                var points = ReadPoints(r, 3);
                float corner = r.Number("cornerRadius", 0f, 0f);
                float rotation = r.Number("rotation", 0f);
                // Null points were already reported by ReadPoints; the two numbers above are read
                // first so that they are checked too.
                return points is null ? null : PolygonShape.FromPoints(points, corner, rotation);
            }
            case "line":
            {
                var from = r.Vector2("from", default, required: true);
                var to = r.Vector2("to", default, required: true);
                float width = r.Number("width", 0f, 0f, inf, minExclusive: true, required: true);
                // A line is an open polyline with two points.
                return width > 0f ? new PolylineShape([from, to], width, closed: false) : null;
            }
            case "polyline":
            {
                var points = ReadPoints(r, 2);
                float width = r.Number("width", 0f, 0f, inf, minExclusive: true, required: true);
                bool closed = r.Bool("closed", false);
                return points is null || width <= 0f ? null : new PolylineShape(points, width, closed);
            }
            case "arc":
            case "pie":
            {
                var center = r.Vector2("center", spriteCenter);
                float radius = r.Number("radius", defaultRadius, 0f, inf, minExclusive: true);
                // Arc and pie share one shape class: an arc needs a thickness of at most its
                // radius, while a pie passes 0 and does not read the field.
                float thickness = kind == "arc" ? r.Number("thickness", 0f, 0f, radius, minExclusive: true, required: true) : 0f;
                float start = r.Number("startAngle", 0f);
                float sweep = r.Number("sweep", 0f, 0f, 360f, minExclusive: true, required: true);
                // The thickness test must be limited to arcs, because 0 is the regular value for a
                // pie.
                if (sweep <= 0f || (kind == "arc" && thickness <= 0f)) return null;
                return new PieShape(center, radius, start, sweep, thickness);
            }
            case "heart":
                return new HeartShape(r.Vector2("center", spriteCenter), ReadExtent(r, spriteSize), r.Number("rotation", 0f));
            default:
                r.Error("shape", $"unknown shape '{kind}' (circle, ellipse, rect, roundedRect, capsule, ring, star, regularPolygon, polygon, line, polyline, arc, pie, heart, text)");
                return null;
        }
    }

    /// <summary>
    /// Reads the "size" of a shape in pixels, which is separate from the sprite's own size. A side
    /// of zero or less is reported and the fallback returned, so [40, 0] gives the sprite size and
    /// later steps such as the default corner radius still work with positive sides.
    /// </summary>
    private static Vector2 ReadExtent(ObjectReader r, Vector2 fallback)
    {
        var v = r.Vector2("size", fallback);
        if (v.X <= 0 || v.Y <= 0) { r.Error("size", "must be positive on both sides"); return fallback; }
        return v;
    }

    /// <summary>
    /// Returns either the full list of points or null, with the reason reported. The minimum is 3
    /// for a polygon and 2 for a polyline. Reading stops at the first bad point, unlike colour
    /// stops, which are read to the end.
    /// </summary>
    private static List<Vector2>? ReadPoints(ObjectReader r, int minimum)
    {
        if (!r.TryGet("points", out var v)) { r.Error("points", "is required"); return null; }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < minimum)
        {
            r.Error("points", $"must be an array of at least {minimum} points [x, y]");
            return null;
        }
        var points = new List<Vector2>();
        int i = 0;
        foreach (var p in v.EnumerateArray())
        {
            var point = ObjectReader.ReadVector2(p, r.FieldPath($"points[{i}]"), r.Context);
            if (point is null) return null;
            points.Add(point.Value);
            i++;
        }
        return points;
    }

    /// <summary>
    /// Takes a plain colour string as a solid paint and an object as a gradient. Gradient positions
    /// are fractions of the box, where 0 is its minimum and 1 its maximum, and are turned into
    /// pixels here. Null means that a problem was reported.
    /// </summary>
    private static Paint? ParsePaint(JsonElement element, DefinitionContext context, string path, BoundsF box)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            var c = ObjectReader.ReadColor(element, path, context);
            return c is null ? null : new SolidPaint(ColorParser.Premultiplied(c.Value));
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            context.Error(path, "must be a colour or a gradient object {\"type\": \"linear\" | \"radial\", \"stops\": [...]}");
            return null;
        }
        var r = new ObjectReader(element, context, path);
        var type = r.String("type", required: true);
        var stops = ReadStops(r);
        Paint? paint = null;
        switch (type)
        {
            case "linear":
            {
                var from = r.Vector2("from", new Vector2(0.5f, 0f));
                var to = r.Vector2("to", new Vector2(0.5f, 1f));
                bool repeat = r.Bool("repeat", false);
                // With a box from (8, 8) and a size of 48 by 48, the default ends (0.5, 0) and
                // (0.5, 1) become (32, 8) and (32, 56).
                if (stops is not null) paint = new LinearGradientPaint(box.Min + from * box.Size, box.Min + to * box.Size, stops, repeat);
                break;
            }
            case "radial":
            {
                var center = r.Vector2("center", new Vector2(0.5f, 0.5f));
                // The radius is a multiple of half the longer side, so the default of 1 gives 20
                // pixels for a 40 by 20 box.
                float radius = r.Number("radius", 1f, 0f, float.PositiveInfinity, minExclusive: true);
                if (stops is not null)
                    paint = new RadialGradientPaint(box.Min + center * box.Size, radius * MathF.Max(box.Width, box.Height) * 0.5f, stops);
                break;
            }
            // A missing type is left to the required check in the reader; without this case it
            // would fall into the default and be reported as unknown too.
            case null:
                break;
            default:
                r.Error("type", $"unknown gradient type '{type}' (linear or radial)");
                break;
        }
        r.Finish(type is null ? null : $" for a {type} gradient");
        return paint;
    }

    /// <summary>
    /// Reads the stops as plain colours, as objects, or as a mix of both. One bad colour makes the
    /// whole result null, but the loop goes on so that the remaining stops are checked as well.
    /// </summary>
    private static List<GradientStop>? ReadStops(ObjectReader r)
    {
        if (!r.TryGet("stops", out var v)) { r.Error("stops", "is required"); return null; }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
        {
            r.Error("stops", "must be a non-empty array of colours or {\"color\", \"at\"} objects");
            return null;
        }
        var stops = new List<GradientStop>();
        int count = v.GetArrayLength();
        int i = 0;
        bool ok = true;
        foreach (var s in v.EnumerateArray())
        {
            var path = r.FieldPath($"stops[{i}]");
            // Plain colours are spread evenly: three stops land on 0, 0.5 and 1. A single stop is
            // placed at 0, because the division would otherwise be 0 / 0 and give NaN.
            float at = count == 1 ? 0f : (float)i / (count - 1);
            Color32? color;
            if (s.ValueKind == JsonValueKind.Object)
            {
                var sr = new ObjectReader(s, r.Context, path);
                color = sr.Color("color", null, required: true);
                // A stop written as an object has to state its own position; the even spread is
                // only the fallback handed to the reader.
                at = sr.Number("at", at, 0f, 1f, required: true);
                sr.Finish();
            }
            else color = ObjectReader.ReadColor(s, path, r.Context);
            if (color is null) ok = false;
            else stops.Add(new GradientStop(at, ColorParser.Premultiplied(color.Value)));
            i++;
        }
        return ok ? stops : null;
    }

    /// <summary>
    /// Both width and colour are required. An absent or unusable outline gives null, which also
    /// makes the default highlight inset start from 0.
    /// </summary>
    private static OutlineStyle? ParseOutline(ObjectReader layer)
    {
        if (!layer.TryGet("outline", out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) { layer.Error("outline", "must be an object {\"width\", \"color\"}"); return null; }
        var r = new ObjectReader(v, layer.Context, layer.FieldPath("outline"));
        float width = r.Number("width", 0f, 0f, 512f, minExclusive: true, required: true);
        var color = r.Color("color", null, required: true);
        r.Finish();
        return width > 0f && color is not null ? new OutlineStyle(width, ColorParser.Premultiplied(color.Value)) : null;
    }

    /// <summary>
    /// All fields are optional, so an empty object is a valid shadow: offset (0, 4), blur 6 and
    /// black with alpha 0x55, which is 85 / 255 or about a third. After a bad field a style may
    /// still be returned, and ParseLayer discards it because the error count has grown.
    /// </summary>
    private static ShadowStyle? ParseShadow(ObjectReader layer)
    {
        if (!layer.TryGet("shadow", out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) { layer.Error("shadow", "must be an object {\"offset\", \"blur\", \"color\"}"); return null; }
        var r = new ObjectReader(v, layer.Context, layer.FieldPath("shadow"));
        var offset = r.Vector2("offset", new Vector2(0f, 4f));
        float blur = r.Number("blur", 6f, 0f, 512f);
        var color = r.Color("color", new Color32(0, 0, 0, 0x55));
        r.Finish();
        // The "!" relies on Color giving a value whenever it is handed a fallback colour; the
        // highlight below does the same.
        return new ShadowStyle(offset, blur, ColorParser.Premultiplied(color!.Value));
    }

    /// <summary>
    /// Reads the optional highlight of a shape layer; an empty object is valid here too. Its
    /// defaults follow the layer, taking the inset from the outline and the offset from the box.
    /// </summary>
    private static HighlightStyle? ParseHighlight(ObjectReader layer, OutlineStyle? outline, BoundsF box)
    {
        if (!layer.TryGet("highlight", out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) { layer.Error("highlight", "must be an object {\"color\", \"inset\", \"offset\", \"softness\"}"); return null; }
        var r = new ObjectReader(v, layer.Context, layer.FieldPath("highlight"));
        var color = r.Color("color", new Color32(255, 255, 255, 0x59));
        // Starts 2 pixels inside the outline: an outline 3 wide gives 5, no outline gives 2.
        float inset = r.Number("inset", (outline?.Width ?? 0f) + 2f, 0f);
        // The default is 30 percent of the box height, so 12 for a shape 40 pixels high.
        float offset = r.Number("offset", box.Height * 0.3f, 0f, float.PositiveInfinity, minExclusive: true);
        float softness = r.Number("softness", 1.5f, 0f);
        r.Finish();
        return new HighlightStyle(ColorParser.Premultiplied(color!.Value), inset, offset, softness);
    }

    /// <summary>
    /// Reads one recipe, which ties name patterns to a generator, and returns null if anything was
    /// reported. Values the recipe leaves out, such as size, border, palettes and variants, come
    /// from the generator.
    /// </summary>
    private static RecipeDefinition? ParseRecipe(JsonElement element, DefinitionContext context, string path)
    {
        context.Item = null;
        context.ItemIsRecipe = false;
        if (element.ValueKind != JsonValueKind.Object) { context.Error(path, "must be an object"); return null; }
        // A recipe has no name, so its patterns are collected before the reader is made and label
        // its messages. Entries that are not strings are skipped here and noticed by the check
        // below.
        var patterns = new List<string>();
        if (element.TryGetProperty("pattern", out var p))
        {
            if (p.ValueKind == JsonValueKind.String) patterns.Add(p.GetString()!);
            else if (p.ValueKind == JsonValueKind.Array)
                patterns.AddRange(p.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!));
        }
        context.Item = patterns.Count > 0 ? string.Join(", ", patterns) : path;
        context.ItemIsRecipe = true;
        var r = new ObjectReader(element, context, "");
        int errorsBefore = context.Errors.Count;
        // ["icon_*", 5] yields one pattern from two entries, and that difference in counts is the
        // error. A pattern that is neither a string nor an array leaves the list empty and is
        // caught by the first test.
        if (!r.TryGet("pattern", out var patternElement)) r.Error("pattern", "is required");
        else if (patterns.Count == 0 || patterns.Any(s => s.Length == 0) ||
                 (patternElement.ValueKind == JsonValueKind.Array && patterns.Count != patternElement.GetArrayLength()))
            r.Error("pattern", "must be a non-empty name pattern or an array of them (\"*\" matches any run of characters, \"?\" one)");

        var generatorName = r.String("generator", required: true);
        RecipeGenerator? generator = null;
        // After an unknown name the generator stays null and the rest is still read, which is why
        // the code below allows for a null generator.
        if (generatorName is not null && !RecipeGenerators.TryGet(generatorName, out generator))
            r.Error("generator", $"unknown generator '{generatorName}' ({string.Join(", ", RecipeGenerators.Names)})");

        // A recipe does not inherit the atlas of its file; without its own it goes to the default
        // one.
        var atlas = r.String("atlas") ?? RecipeDefinition.DefaultAtlas;
        if (atlas.Length == 0 || atlas.Contains('/')) r.Error("atlas", "must be a non-empty name without '/'");
        var size = r.Size("size", MaxSpriteSize, required: false);
        var pivot = r.Vector2("pivot", new Vector2(0.5f, 0.5f));
        float ppu = r.Number("pixelsPerUnit", 100f, 0f, 100000f, minExclusive: true);
        // Null only if neither a size nor a generator is at hand. The border is checked against
        // this size, so it is also tested when the recipe relies on the generator's default.
        var effectiveSize = size ?? generator?.DefaultSize;
        // Null records that no border was given and leads to the generator's default at the end,
        // while an explicit [0, 0, 0, 0] is kept as no border.
        Vector4? border = r.Has("border") ? ReadBorder(r, effectiveSize) : null;

        // Null means the field is absent and the generator's palettes apply. The list can be empty
        // only after an error, and then the recipe is dropped.
        List<Color32[]>? palettes = null;
        if (r.TryGet("palettes", out var pal))
        {
            palettes = [];
            if (pal.ValueKind != JsonValueKind.Array || pal.GetArrayLength() == 0) r.Error("palettes", "must be a non-empty array of colour arrays");
            else
            {
                int i = 0;
                foreach (var entry in pal.EnumerateArray())
                {
                    var field = $"palettes[{i}]";
                    // With an unknown generator the needed count is not known, so one colour is
                    // enough to go on checking. Extra colours beyond the need are accepted and
                    // kept.
                    int need = generator?.PaletteSize ?? 1;
                    if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() < need)
                        r.Error(field, $"must be an array of at least {need} colours for generator '{generatorName}'");
                    else
                    {
                        var colors = new List<Color32>();
                        int j = 0;
                        foreach (var c in entry.EnumerateArray())
                        {
                            var color = ObjectReader.ReadColor(c, $"{field}[{j}]", context);
                            // Skipping a bad colour can leave the array shorter than the generator
                            // needs, but the reported error keeps such a recipe from being
                            // returned.
                            if (color is not null) colors.Add(color.Value);
                            j++;
                        }
                        palettes.Add([.. colors]);
                    }
                    i++;
                }
            }
        }

        List<string>? variants = null;
        if (r.TryGet("variants", out var vars))
        {
            variants = [];
            if (vars.ValueKind != JsonValueKind.Array || vars.GetArrayLength() == 0) r.Error("variants", "must be a non-empty array of variant names");
            else
            {
                int i = 0;
                foreach (var entry in vars.EnumerateArray())
                {
                    var name = entry.ValueKind == JsonValueKind.String ? entry.GetString()! : null;
                    // Names are compared with the generator's variants by exact, case-sensitive
                    // match. If the generator is unknown they are taken unchecked, since that
                    // error already rejects the recipe.
                    if (name is null) r.Error($"variants[{i}]", "must be a string");
                    else if (generator is not null && !generator.Variants.Any(v => v.Name == name))
                        r.Error($"variants[{i}]", $"generator '{generatorName}' has no variant '{name}' ({string.Join(", ", generator.Variants.Select(v => v.Name))})");
                    else variants.Add(name);
                    i++;
                }
            }
        }
        r.Finish();
        // This check must come before the size is unwrapped: with a generator at hand,
        // effectiveSize has at least the generator's default, so the "!" on the next line holds.
        if (context.Errors.Count != errorsBefore || generator is null) return null;
        var (w, h) = effectiveSize!.Value;
        return new RecipeDefinition
        {
            Patterns = patterns,
            Generator = generator,
            Atlas = atlas,
            Width = w,
            Height = h,
            Pivot = pivot,
            PixelsPerUnit = ppu,
            Border = border ?? generator.DefaultBorder(w, h),
            Palettes = palettes ?? generator.DefaultPalettes,
            Variants = variants ?? generator.Variants.Select(v => v.Name).ToList(),
            Source = context.File,
        };
    }
}
