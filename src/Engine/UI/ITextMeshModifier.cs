using KF.Engine.Text;

namespace KF.Engine.UI;

/// <summary>
/// A component on a text's node that rewrites the laid-out glyph stream (outline, shadow, gradients, spacing,
/// underlines) after each layout. The layout is in layout pixels (y down from the rect's top-left);
/// <paramref name="pixelsPerUnit"/> converts canvas units to them. Modifiers run in component order; one whose
/// settings change calls <see cref="Graphic.SetVerticesDirty"/> on the text.
/// </summary>
public interface ITextMeshModifier
{
    void ModifyText(TextLayout layout, float pixelsPerUnit);
}
