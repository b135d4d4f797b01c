using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Templates;
using KF.Engine.Text;

namespace KF.Engine.UI;

/// <summary>A drop shadow under a text: one copy of its glyphs, offset by <see cref="EffectDistance"/> (canvas units, y up) and tinted.</summary>
[TemplateComponent("Shadow")]
public class Shadow : Component, ITextMeshModifier
{
    [SerializeField] private Color effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 effectDistance = new(1f, -1f);
    [SerializeField] private bool useGraphicAlpha = true;

    // Every setting is written before each use, so one effect a thread serves every shadow.
    [ThreadStatic] private static ShadowEffect? s_shadow;

    public Color EffectColor { get => effectColor; set { effectColor = value; Dirty(); } }
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Dirty(); } }
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Dirty(); } }

    /// <summary>Copies of the text's glyphs the effect adds.</summary>
    internal virtual int CopiesMade => ShadowEffect.Copies;

    public virtual void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        var shadow = s_shadow ??= new ShadowEffect(effectColor);
        shadow.Color = effectColor;
        shadow.OffsetX = effectDistance.X * pixelsPerUnit;
        shadow.OffsetY = -effectDistance.Y * pixelsPerUnit;
        shadow.UseGlyphAlpha = useGraphicAlpha;
        shadow.Apply(layout);
    }

    protected void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();
}
