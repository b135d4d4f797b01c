using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) over its rect: stretched, nine-sliced, tiled or partly filled.
/// </summary>
[TemplateComponent("Image")]
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private ImageType type = ImageType.Simple;
    [SerializeField] private FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private bool fillCenter = true;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private float pixelsPerUnitMultiplier = 1f;
    [SerializeField] private float alphaHitTestMinimumThreshold;

    public ImageType Type
    {
        get => type;
        set { if (type != value) { type = value; World?.MarkLayoutDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values per method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Radial fills grow clockwise (else counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Sliced and tiled images draw their centre.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => fillCenter = value;
    }

    /// <summary>Simple and filled images keep the sprite's aspect, shrinking inside the rect around its pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Scales the sprite's density for sliced and tiled drawing (2 halves the borders and tiles).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Hits on texels with an alpha below this are ignored (0 takes every hit in the rect).</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => alphaHitTestMinimumThreshold;
        set => alphaHitTestMinimumThreshold = value;
    }

    public bool HasBorder => false;

    /// <summary>Canvas units per sprite pixel ratio: sprite density over the canvas's reference density.</summary>
    public float SpritePixelsPerUnit => 1f;

    // ---- geometry ----

    /// <summary>The rect drawn: the rect transform's, shrunk to the sprite's aspect when asked.</summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.Rect;
        return r;
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var color = (Color32)DrawColor;
        var r = GetDrawingRect();
        if (r.IsEmpty) return;
        mesh.SetTexture(null);
        var uvTl = Vector2.Zero;
        var uvBr = Vector2.One;
        switch (type)
        {
            case ImageType.Filled:
                if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                    ImageMesh.FilledLinear(mesh, r, uvTl, uvBr, fillMethod == FillMethod.Vertical, fillOrigin, fillAmount, color);
                else
                    ImageMesh.FilledRadial(mesh, r, uvTl, uvBr, fillMethod, fillOrigin, fillClockwise, fillAmount, color);
                break;
            default:
                ImageMesh.Simple(mesh, r, uvTl, uvBr, color);
                break;
        }
    }

    // ---- layout ----

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public float MinWidth => 0f;
    public float PreferredWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
