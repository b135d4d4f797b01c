using System.Diagnostics;
using System.Reflection;

namespace KF.Desktop.Tests;

/// <summary>Starts the built executable (same configuration as the tests) and collects its output.</summary>
internal static class ExecutableRunner
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string ExecutablePath
    {
        get
        {
            var config = typeof(ExecutableRunner).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            return Path.Combine(RepoRoot, "src", "Desktop", "bin", config, "net10.0", "KF.Desktop.dll");
        }
    }

    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args) =>
        RunAt(ExecutablePath, timeout, args);

    /// <summary>
    /// A copy of the built executable's folder with its own assets, which a test may damage; the copy finds its
    /// assets beside itself. Returns the copy's executable.
    /// </summary>
    public static string CopyExecutable()
    {
        var from = Path.GetDirectoryName(ExecutablePath)!;
        var to = Directory.CreateTempSubdirectory("kf-exe-").FullName;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Games other tests run from the build folder write their start-up caches there (a JIT profile through a
            // temporary file that is renamed): those are no part of the build, and may be gone by the time they are copied.
            if (file.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            try
            {
                File.Copy(file, target);
            }
            catch (FileNotFoundException)
            {
            }
        }
        return Path.Combine(to, Path.GetFileName(ExecutablePath));
    }

    public static (int exitCode, string stdout, string stderr) RunAt(string executable, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}: {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
