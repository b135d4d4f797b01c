using KF.Framework;

namespace KFramework.Runtime;

/// <summary>The hot-update component's base. This game runs no hot-update code, so nothing creates one.</summary>
public class ILRuntimeComponentBase : FrameworkComponent
{
    public bool m_ILRuntimeMode;
}
