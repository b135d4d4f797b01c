using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using KF.Engine;
using KF.Engine.Sprites;
using KF.Engine.Templates;
using KF.Engine.Text;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// A text with inline images, <c>&lt;quad name=Sprite size=32 width=1 /&gt;</c>, and links,
/// <c>&lt;a href=address&gt;shown text&lt;/a&gt;</c>. An image takes the room of one character of its size (in canvas
/// units) and is drawn by a child image over it; sprites come only from the UI atlas <see cref="SpriteAtlas"/> by plain
/// names. A tap on a link's text raises <see cref="onHrefClick"/> with its address; opening it is the listener's
/// choice (<see cref="SystemBrowser.Open"/> takes web addresses only). A link does not run across a line feed.
/// </summary>
[TemplateComponent]
public sealed partial class LinkImageText : Text, ITextMeshModifier, IPointerClickHandler
{
    /// <summary>The atlas inline images are looked up in.</summary>
    public const string SpriteAtlas = "Common";

    [GeneratedRegex("<quad name=(.+?) size=(\\d*\\.?\\d+%?) width=(\\d*\\.?\\d+%?) />", RegexOptions.CultureInvariant)]
    private static partial Regex ImageRegex();

    [GeneratedRegex("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.CultureInvariant)]
    private static partial Regex HrefRegex();

    [GeneratedRegex("^[A-Za-z0-9_\\-]+$", RegexOptions.CultureInvariant)]
    private static partial Regex SpriteNameRegex();

    // The character an image stands on: drawn nothing, sized so that it advances by the image's size.
    private const char Placeholder = '\u25A0';

    /// <summary>Loads a sprite by name for every link text; null looks names up in <see cref="SpriteAtlas"/>.</summary>
    public static Func<string, Sprite?>? funLoadSprite;

    private readonly UIEvent<string> m_OnHrefClick = new();
    private readonly List<HrefInfo> m_HrefInfos = [];
    private readonly List<Image> m_ImagesPool = [];
    private readonly List<(int CharIndex, float Size, string Name)> m_Images = [];
    private readonly StringBuilder s_TextBuilder = new();

    private string? mSourceText;
    private float mSourcePpu;
    private string mOutputText = "";

    public UIEvent<string> onHrefClick => m_OnHrefClick;

    /// <summary>The links of the last layout, with their boxes.</summary>
    public IReadOnlyList<HrefInfo> HrefInfos
    {
        get
        {
            _ = CachedLayout;
            return m_HrefInfos;
        }
    }

    /// <summary>The text as drawn: links reduced to their shown text, images to the characters they stand on.</summary>
    public string OutputText
    {
        get
        {
            _ = CachedLayout;
            return mOutputText;
        }
    }

    protected override string GetLayoutText(string value, float pixelsPerUnit)
    {
        if (ReferenceEquals(value, mSourceText) && pixelsPerUnit == mSourcePpu) return mOutputText;
        mSourceText = value;
        mSourcePpu = pixelsPerUnit;
        m_HrefInfos.Clear();
        m_Images.Clear();
        var sb = s_TextBuilder.Clear();
        var index = 0;
        foreach (Match link in HrefRegex().Matches(value))
        {
            AppendWithImages(sb, value, index, link.Index - index, pixelsPerUnit);
            var info = new HrefInfo { name = link.Groups[1].Value, startIndex = sb.Length * 4 };
            var shown = link.Groups[2];
            AppendWithImages(sb, value, shown.Index, shown.Length, pixelsPerUnit);
            info.endIndex = sb.Length * 4 - 1;
            m_HrefInfos.Add(info);
            index = link.Index + link.Length;
        }
        AppendWithImages(sb, value, index, value.Length - index, pixelsPerUnit);
        mOutputText = sb.ToString();
        return mOutputText;
    }

    /// <summary>Appends a piece of the source with each image tag turned into its placeholder character.</summary>
    private void AppendWithImages(StringBuilder sb, string source, int start, int length, float ppu)
    {
        var end = start + length;
        var at = start;
        foreach (Match image in ImageRegex().Matches(source.Substring(start, length)))
        {
            sb.Append(source, at, start + image.Index - at);
            var size = ParseSize(image.Groups[2].Value);
            // The size tag counts layout pixels; the placeholder's advance is scaled to the image's size.
            var px = size * ppu;
            var reference = 100;
            var advance = EffectiveFont.GetAdvance(Placeholder, reference, FontStyle);
            var tag = advance > 0f ? Math.Max(1, (int)MathF.Round(px * reference / advance)) : Math.Max(1, (int)MathF.Round(px));
            sb.Append("<size=").Append(tag.ToString(CultureInfo.InvariantCulture)).Append('>');
            m_Images.Add((sb.Length, size, image.Groups[1].Value));
            sb.Append(Placeholder).Append("</size>");
            at = start + image.Index + image.Length;
        }
        sb.Append(source, at, end - at);
    }

    private static float ParseSize(string text)
    {
        var percent = text.EndsWith('%');
        if (!float.TryParse(percent ? text[..^1] : text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0f)) return 0f;
        return v;
    }

    /// <summary>After each layout: image placeholders drawn as nothing with their images placed over them, and the links' boxes.</summary>
    public void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        var glyphs = layout.Glyphs;
        m_ImagesPool.RemoveAll(i => i.Node == null || i.Node.IsDestroyed);
        if (m_ImagesPool.Count == 0)
        {
            foreach (var child in Node.Children)
                if (child.GetComponent<Image>() is { } img) m_ImagesPool.Add(img);
        }
        for (var i = 0; i < m_Images.Count; i++)
        {
            var (charIndex, size, name) = m_Images[i];
            var image = i < m_ImagesPool.Count ? m_ImagesPool[i] : CreateImage();
            var placed = false;
            for (var g = 0; g < glyphs.Length; g++)
            {
                ref var glyph = ref glyphs[g];
                if (glyph.CharIndex != charIndex || glyph.Kind != TextGlyphKind.Face) continue;
                var pen = ToLocal(new Vector2(glyph.PenX, glyph.Baseline), pixelsPerUnit);
                var rt = image.RectTransform;
                rt.SizeDelta = new Vector2(size, size);
                rt.AnchoredPosition = new Vector2(pen.X + size * 0.5f - RectTransform.Rect.Center.X, pen.Y + size * 0.5f - RectTransform.Rect.Center.Y - size * 0.2f);
                placed = true;
                break;
            }
            for (var g = 0; g < glyphs.Length; g++)
                if (glyphs[g].CharIndex == charIndex) glyphs[g].Width = glyphs[g].Height = 0f;
            if (image.Sprite?.Name != name) image.Sprite = LoadSprite(name);
            image.Enabled = placed && image.Sprite != null;
        }
        for (var i = m_Images.Count; i < m_ImagesPool.Count; i++) m_ImagesPool[i].Enabled = false;
        BuildBoxes(layout, pixelsPerUnit);
    }

    // The layout is being made: its own mapping would ask for it again.
    private Vector2 ToLocal(Vector2 layoutPoint, float ppu)
    {
        var r = RectTransform.Rect;
        return new Vector2(r.XMin + layoutPoint.X / ppu, r.YMax - layoutPoint.Y / ppu);
    }

    private Image CreateImage()
    {
        var node = new Node("Image", Node) { Layer = Node.Layer };
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        node.Transform.LocalScale = Vector3.One;
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        m_ImagesPool.Add(image);
        return image;
    }

    private Sprite? LoadSprite(string name)
    {
        if (funLoadSprite != null) return funLoadSprite(name);
        if (!SpriteNameRegex().IsMatch(name))
        {
            UKFDebug.LogWarning("an inline image names no sprite of the UI atlas: " + name);
            return null;
        }
        var factory = Loop?.GetService<SpriteFactory>();
        if (factory == null || !factory.TryGetSprite(SpriteAtlas + "/" + name, out var sprite)) return null;
        return sprite;
    }

    /// <summary>One box per line over the glyphs of each link's shown text, in local space.</summary>
    private void BuildBoxes(TextLayout layout, float ppu)
    {
        var glyphs = layout.Glyphs;
        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            var first = info.startIndex / 4;
            var last = info.endIndex / 4;
            var line = -1;
            Rect box = default;
            for (var g = 0; g < glyphs.Length; g++)
            {
                ref readonly var glyph = ref glyphs[g];
                if (glyph.Kind != TextGlyphKind.Face || glyph.CharIndex < first || glyph.CharIndex > last) continue;
                var lineRecord = layout.Lines[glyph.Line];
                var a = ToLocal(new Vector2(glyph.PenX, lineRecord.Top + lineRecord.Height), ppu);
                var b = ToLocal(new Vector2(glyph.PenX + glyph.Advance, lineRecord.Top), ppu);
                var r = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                if (glyph.Line != line)
                {
                    if (line >= 0) info.boxes.Add(box);
                    line = glyph.Line;
                    box = r;
                }
                else box = Rect.MinMaxRect(MathF.Min(box.XMin, r.XMin), MathF.Min(box.YMin, r.YMin), MathF.Max(box.XMax, r.XMax), MathF.Max(box.YMax, r.YMax));
            }
            if (line >= 0) info.boxes.Add(box);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var camera = eventData.PointerPressRaycast.EventCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, camera, out var local)) return;
        ReportTap(local);
    }

    /// <summary>Raises <see cref="onHrefClick"/> for the first link with a box holding the local point; false when none does.</summary>
    public bool ReportTap(Vector2 localPoint)
    {
        foreach (var info in HrefInfos)
        {
            foreach (var box in info.boxes)
            {
                if (!box.Contains(localPoint)) continue;
                m_OnHrefClick.Invoke(info.name);
                return true;
            }
        }
        return false;
    }

    /// <summary>The generator's height for the text as drawn at the rect's width.</summary>
    public float preferredHeight => GetPreferredHeight(RectTransform.Rect.Width);
}
