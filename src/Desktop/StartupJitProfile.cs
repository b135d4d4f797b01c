using System.Runtime;

namespace KF.Desktop;

/// <summary>
/// The runtime's multi-core JIT for start-up: the methods a start compiles are recorded in a profile beside the
/// executable, and the next start compiles them on a background thread ahead of the threads that call them. The
/// precompiled images cannot hold generic code over the game's own value types (the framework's collections, LINQ
/// and serializers used with them), which would otherwise be compiled on the main thread as it first meets them.
/// One profile per way of starting, so a headless load run does not replace the window's. A folder that cannot be
/// written only leaves the start as slow as without a profile; a profile of another build is skipped by the runtime.
/// </summary>
internal static class StartupJitProfile
{
    public static string FileName(DesktopOptions options) =>
        (options.Headless ? "headless" : "window") + (options.Battle != null ? "-battle" : "") + ".jitprofile";

    public static void Start(DesktopOptions options)
    {
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName(options));
    }
}
