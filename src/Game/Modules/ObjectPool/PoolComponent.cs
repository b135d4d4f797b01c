using KF.Engine.Templates;
using KF.Framework;

namespace KF.Main;

/// <summary>
/// The segment pool on the launch scene's "Customs/Pool", reachable as <see cref="GameEntry.Pool"/>. Start-up only
/// finds it; the pool itself comes with the snakes.
/// </summary>
[TemplateComponent]
public class PoolComponent : FrameworkComponent
{
    public int m_SnakeInstancePoolCapacity = 50;
}
