using System.Globalization;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.Text;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// An outline drawn by the outline shader: every glyph quad grows by <see cref="OutlineWidth"/> canvas units on each
/// side (its texture coordinates with it) and hands its own texture rect to the shader in UV channels 1 and 2; the
/// text draws with a material of <see cref="OutlineMat"/>'s shader carrying "_OutlineColor" and "_OutlineWidth".
/// Texts with the same colour and width share one material. Width 0 draws the text with its default material.
/// </summary>
[TemplateComponent]
public sealed class TextOutline : Component, ITextMeshModifier
{
    private static readonly Dictionary<string, Material> s_MaterialCache = new(StringComparer.Ordinal);

    public Color OutlineColor = Color.white;
    public int OutlineWidth;
    /// <summary>The material whose shader draws the outline.</summary>
    public Material? OutlineMat = new(ShaderNames.TextOutline, "TextOutline");

    /// <summary>Materials made so far, one per colour and width.</summary>
    public static int CachedMaterialCount => s_MaterialCache.Count;

    protected override void OnEnable()
    {
        RefreshMaterial();
        GetComponent<Graphic>()?.SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        var graphic = GetComponent<Graphic>();
        if (graphic == null) return;
        graphic.Material = null;
        graphic.SetVerticesDirty();
    }

    public void ChangeColor(Color color)
    {
        OutlineColor = color;
        RefreshMaterial();
        GetComponent<Graphic>()?.SetVerticesDirty();
    }

    /// <summary>The colour from an HTML colour text ("#RRGGBB", "#RRGGBBAA", a colour name).</summary>
    public void ChangeColor(string color) => ChangeColor(ColorUtils.TryParseHtmlString(color));

    private void RefreshMaterial()
    {
        var graphic = GetComponent<Graphic>();
        if (graphic == null) return;
        if (OutlineWidth == 0 || !IsActiveAndEnabled)
        {
            graphic.Material = null;
            return;
        }
        var c = OutlineColor;
        var key = string.Create(CultureInfo.InvariantCulture, $"RGBA({c.r:0.###}, {c.g:0.###}, {c.b:0.###}, {c.a:0.###})|{OutlineWidth}");
        if (!s_MaterialCache.TryGetValue(key, out var material) && OutlineMat != null)
        {
            material = new Material(OutlineMat.Shader, "TextOutline " + key);
            material.SetColor(ShaderNames.OutlineColorName, OutlineColor);
            material.SetFloat(ShaderNames.OutlineWidthName, OutlineWidth);
            s_MaterialCache.Add(key, material);
        }
        if (material != null) graphic.Material = material;
    }

    public void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        if (OutlineWidth == 0) return;
        var w = OutlineWidth * pixelsPerUnit;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref var g = ref glyphs[i];
            if (g.IsEmpty || g.TextureId == 0) continue;
            // Texture coordinates run with the quad, so the grown part reads the glyph's surroundings, which the
            // shader masks with the glyph's own rect.
            var du = (g.U1 - g.U0) / g.Width * w;
            var dv = (g.V1 - g.V0) / g.Height * w;
            g.UvBounds = new System.Numerics.Vector4(g.U0, g.V0, g.U1, g.V1);
            g.X -= w;
            g.Y -= w;
            g.Width += 2f * w;
            g.Height += 2f * w;
            g.U0 -= du;
            g.U1 += du;
            g.V0 -= dv;
            g.V1 += dv;
        }
    }
}
