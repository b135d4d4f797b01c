using System.Runtime;

namespace KF.Desktop;

/// <summary>
/// The runtime's multi-core JIT for start-up: the methods a start compiles are recorded in a profile beside the
/// executable, and the next start compiles them on a background thread ahead of the threads that call them. The
/// precompiled images cannot hold generic code over the game's own value types (the framework's collections, LINQ
/// and serializers used with them), which would otherwise be compiled on the main thread as it first meets them.
/// One profile per way of starting, so a headless load run does not replace the window's. Each process records into
/// a copy of its own and moves it into place when it ends, so starts side by side never read a half-written profile.
/// A folder that cannot be written only leaves the start as slow as without a profile; a profile of another build is
/// skipped by the runtime.
/// </summary>
internal static class StartupJitProfile
{
    private static string? s_Recording;
    private static string? s_Kept;

    public static string FileName(DesktopOptions options) =>
        (options.Headless ? "headless" : "window") + (options.Battle != null ? "-battle" : "") + ".jitprofile";

    public static void Start(DesktopOptions options)
    {
        var folder = AppContext.BaseDirectory;
        var kept = Path.Combine(folder, FileName(options));
        var own = $"{FileName(options)}.{Environment.ProcessId}.tmp";
        try
        {
            if (File.Exists(kept)) File.Copy(kept, Path.Combine(folder, own), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        KF.Engine.Diagnostics.StartupTrace.Mark("jit profile copied");
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(own);
        s_Recording = Path.Combine(folder, own);
        s_Kept = kept;
    }

    /// <summary>Stops the recording and puts the profile in place for the next start.</summary>
    public static void Keep()
    {
        if (s_Recording is not { } recording) return;
        s_Recording = null;
        // Stopping writes the profile out.
        ProfileOptimization.StartProfile(null);
        try
        {
            File.Move(recording, s_Kept!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(recording); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
