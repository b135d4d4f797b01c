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

    private ShadowEffect? _shadow;

    public Color EffectColor { get => effectColor; set { effectColor = value; Dirty(); } }
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Dirty(); } }
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Dirty(); } }

    public virtual void ModifyText(TextLayout layout, float pixelsPerUnit)
    {
        _shadow ??= new ShadowEffect(effectColor);
        _shadow.Color = effectColor;
        _shadow.OffsetX = effectDistance.X * pixelsPerUnit;
        _shadow.OffsetY = -effectDistance.Y * pixelsPerUnit;
        _shadow.UseGlyphAlpha = useGraphicAlpha;
        _shadow.Apply(layout);
    }

    protected void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    protected override void OnCloned(Component source) => _shadow = null;
}
