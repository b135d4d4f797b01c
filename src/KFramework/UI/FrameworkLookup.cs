using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The framework components of the running world, for studio and game code that is not itself a component:
/// found through the world of the event component the root holds.
/// </summary>
public static class FrameworkLookup
{
    public static T? Get<T>() where T : FrameworkComponent =>
        GameEntryBase.Event?.Loop?.GetService<FrameworkRegistry>()?.Get<T>();
}
