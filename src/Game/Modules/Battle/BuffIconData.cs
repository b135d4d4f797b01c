using KF.Engine;

namespace KF.Main;

/// <summary>The open argument of a buff icon: its prop and the node it sits under.</summary>
public sealed class BuffIconData
{
    public int m_PropId;
    public Transform? parent;
}
