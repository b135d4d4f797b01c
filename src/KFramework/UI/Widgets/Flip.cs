/*
 * Builds a mirror matrix from the flip type and the graphic's rect, computed afresh on each call
 * so that it follows rect changes.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Serialization;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>Mirrors the graphic on its node about the centre of its rect: across, up and down, or both.</summary>
[TemplateComponent]
public sealed class Flip : Component, IMeshLocalTransform
{
    [SerializeField] private EFlipType m_FlipType;

    public EFlipType FlipType
    {
        get => m_FlipType;
        set
        {
            m_FlipType = value;
            // Runs even when the value is unchanged; without a Graphic on the node, only the field
            // is set.
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    public bool TryGetLocalTransform(Graphic graphic, out Matrix3x2 transform)
    {
        var c = graphic.RectTransform.Rect.Center;
        switch (m_FlipType)
        {
            case EFlipType.Horizontal:
                // Negating x mirrors about 0, so 2 * c.X shifts it back: with centre 50, x = 10
                // lands at -10 + 100 = 90.
                transform = new Matrix3x2(-1f, 0f, 0f, 1f, 2f * c.X, 0f);
                return true;
            case EFlipType.Vertical:
                transform = new Matrix3x2(1f, 0f, 0f, -1f, 0f, 2f * c.Y);
                return true;
            case EFlipType.HorizontalAndVertical:
                // Both mirrors together equal a half turn about the centre.
                transform = new Matrix3x2(-1f, 0f, 0f, -1f, 2f * c.X, 2f * c.Y);
                return true;
            // An undefined value yields false, so FlipPoint returns its point unchanged.
            default:
                transform = Matrix3x2.Identity;
                return false;
        }
    }

    /// <summary>Where a vertex of the graphic's local geometry lands.</summary>
    public Vector2 FlipPoint(Graphic graphic, Vector2 point) => TryGetLocalTransform(graphic, out var m) ? Vector2.Transform(point, m) : point;
}
