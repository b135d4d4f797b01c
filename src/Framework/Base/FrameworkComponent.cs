using KF.Engine;

namespace KF.Framework;

/// <summary>
/// Base of the framework's components. Each registers itself with the engine's <see cref="FrameworkRegistry"/>
/// when it wakes, so the game's root can look every one up once at start.
/// </summary>
public abstract class FrameworkComponent : Component
{
    protected override void Awake()
    {
        Registry?.Register(this);
    }

    protected override void OnDestroy()
    {
        Registry?.Unregister(this);
    }

    protected FrameworkRegistry? Registry => Loop?.GetService<FrameworkRegistry>();

    /// <summary>Releases what the component holds; called once, in reverse registration order, at shutdown.</summary>
    protected virtual void Shutdown() { }

    internal void InvokeShutdown() => Shutdown();
}
