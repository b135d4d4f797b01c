using System.Runtime.InteropServices;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Raylib.Host;

namespace KF.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main entered");
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        StartupTrace.Mark("options parsed");
        try
        {
            return Run(options);
        }
        finally
        {
            StartupJitProfile.Keep();
            StartupTrace.Write();
        }
    }

    /// <summary>The data folder made and the log opened in it, or null (reported) when the folder cannot be used.</summary>
    private static string? OpenDataDir(DesktopOptions options)
    {
        try
        {
            var dataDir = options.ResolveDataDir();
            Directory.CreateDirectory(dataDir);
            Log.AddSink(new RollingFileLogSink(Path.Combine(dataDir, "logs")));
            StartupTrace.Mark("log opened");
            return dataDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder: {e.Message}");
            return null;
        }
    }

    private const int DataDirExitCode = 3;

    private static int Run(DesktopOptions options)
    {
        DesktopApp? app;
        RaylibHost? window = null;
        Exception? windowError = null;
        try
        {
            if (options.Headless)
            {
                StartupJitProfile.Start(options);
                if (OpenDataDir(options) is not { } dataDir) return DataDirExitCode;
                app = new DesktopApp(options, dataDir);
            }
            else
            {
                // The window opens on this thread straight away; the game is built meanwhile on a thread of its own,
                // which first starts the JIT profile and opens the data folder and its log. The window's libraries
                // load on a third.
                KF.Engine.Raylib.Platform.RaylibWindow.PreloadLibraries();
                app = DesktopApp.BuildWhileTheWindowOpens(options, () =>
                {
                    StartupJitProfile.Start(options);
                    StartupTrace.Mark("jit profile started");
                    return OpenDataDir(options);
                }, out window, out windowError);
                if (app == null) return DataDirExitCode;
            }
        }
        catch (Exception e)
        {
            // The app reports what it could not read itself; this is anything else that stopped it being built.
            Log.Exception(e, "start-up failed");
            Console.Error.WriteLine($"error: start-up failed: {e.Message}");
            Log.Reset();
            return DesktopApp.StartupFailureExitCode;
        }
        using var _ = app;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "unhandled");
            app.EmergencyFlush();
            Log.Reset();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; app.RequestQuit(); });
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; app.RequestQuit(); });
        try
        {
            return app.Run(window, windowError);
        }
        catch (Exception e)
        {
            Log.Exception(e, "fatal");
            app.EmergencyFlush();
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        finally
        {
            Log.Reset();
        }
    }
}
