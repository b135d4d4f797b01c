using System.Diagnostics;

namespace KFramework.Runtime;

/// <summary>
/// Opens web pages in the system's browser. Only absolute http and https addresses are passed on (link texts come
/// from dictionaries and data, so a file path, a script scheme or a command line never reaches the opener); the
/// address is handed over as one argument, never through a shell.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The opener; by default the desktop's own ("xdg-open"). Tests replace it.</summary>
    public static Action<string> Opener { get; set; } = DefaultOpen;

    public static bool IsSafe(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && !url.Any(char.IsControl) && !url.Any(char.IsWhiteSpace)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="url"/> when it is a safe web address; false (and a warning) otherwise.</summary>
    public static bool Open(string? url)
    {
        if (!IsSafe(url))
        {
            UKFDebug.LogWarning("refused to open a link that is not a web address: " + url);
            return false;
        }
        try
        {
            Opener(url!);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            UKFDebug.LogWarning("could not open " + url + ": " + e.Message);
            return false;
        }
    }

    private static void DefaultOpen(string url)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }
}
