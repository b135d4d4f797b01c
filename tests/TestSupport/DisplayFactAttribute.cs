namespace KF.TestSupport;

/// <summary>
/// A fact that needs a display (X server, Xvfb in CI). Skipped when none is there, except under CI=true,
/// where a missing display is a failure rather than a silent skip.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (HasDisplay) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return;
        Skip = "no display (set DISPLAY, for example under xvfb-run)";
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
