using KF.Framework;

namespace KFramework.Runtime;

/// <summary>The node of a UI group: orders the group's canvas at depth × <see cref="DepthFactor"/>.</summary>
public sealed class UGuiGroupHelper : UIGroupHelperBase
{
    public const int DepthFactor = 10000;

    private int m_Depth;

    public int Depth => m_Depth;

    public override void SetDepth(int depth)
    {
        m_Depth = depth;
    }
}
