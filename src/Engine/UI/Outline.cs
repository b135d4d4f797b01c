using KF.Engine.Templates;
using KF.Engine.Text;

namespace KF.Engine.UI;

/// <summary>
/// An outline around a text: copies of its glyphs all around at the larger component of
/// <see cref="Shadow.EffectDistance"/> (canvas units), tinted and drawn under the face.
/// </summary>
[TemplateComponent("Outline")]
public sealed class Outline : Shadow
{
    // Every setting is written before each use, so one effect a thread serves every outline (a clone made during
    // play would otherwise make its own on first draw).
    [ThreadStatic] private static OutlineEffect? s_outline;

    internal override int CopiesMade => OutlineEffect.Copies;

    public override void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        var outline = s_outline ??= new OutlineEffect(EffectColor);
        outline.Color = EffectColor;
        outline.Distance = MathF.Max(MathF.Abs(EffectDistance.X), MathF.Abs(EffectDistance.Y)) * pixelsPerUnit;
        outline.UseGlyphAlpha = UseGraphicAlpha;
        outline.Apply(layout);
    }
}
