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
    private OutlineEffect? _outline;

    public override void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        _outline ??= new OutlineEffect(EffectColor);
        _outline.Color = EffectColor;
        _outline.Distance = MathF.Max(MathF.Abs(EffectDistance.X), MathF.Abs(EffectDistance.Y)) * pixelsPerUnit;
        _outline.UseGlyphAlpha = UseGraphicAlpha;
        _outline.Apply(layout);
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _outline = null;
    }
}
