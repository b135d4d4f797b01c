using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The node of a UI group: a canvas stretched over the forms' root, sorting at depth × <see cref="DepthFactor"/>,
/// with a raycaster so the group's forms take the pointer.
/// </summary>
public sealed class UGuiGroupHelper : UIGroupHelperBase
{
    public const int DepthFactor = 10000;

    private int m_Depth;
    private Canvas? m_CachedCanvas;

    public int Depth => m_Depth;

    public Canvas? GroupCanvas => m_CachedCanvas;

    protected override void Awake()
    {
        m_CachedCanvas = Node.GetOrAddComponent<Canvas>();
        Node.GetOrAddComponent<GraphicRaycaster>();
        ApplyDepth();
    }

    protected override void Start()
    {
        ApplyDepth();
        var rect = Node.GetOrAddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
    }

    public override void SetDepth(int depth)
    {
        m_Depth = depth;
        ApplyDepth();
    }

    private void ApplyDepth()
    {
        if (m_CachedCanvas == null) return;
        m_CachedCanvas.OverrideSorting = true;
        m_CachedCanvas.SortingOrder = DepthFactor * m_Depth;
    }
}
