using System.Runtime.InteropServices;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Raylib.Host;

namespace KF.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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

        StartupJitProfile.Start(options);
        try
        {
            return Run(options);
        }
        finally
        {
            StartupJitProfile.Keep();
        }
    }

    private static int Run(DesktopOptions options)
    {
        // The window opens after the game is built; its libraries load meanwhile.
        if (!options.Headless) KF.Engine.Raylib.Platform.RaylibWindow.PreloadLibraries();

        string dataDir;
        try
        {
            dataDir = options.ResolveDataDir();
            Directory.CreateDirectory(dataDir);
            Log.AddSink(new RollingFileLogSink(Path.Combine(dataDir, "logs")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder: {e.Message}");
            return 3;
        }

        DesktopApp app;
        RaylibHost? window = null;
        Exception? windowError = null;
        try
        {
            app = options.Headless ? new DesktopApp(options, dataDir) : DesktopApp.BuildWhileTheWindowOpens(options, dataDir, out window, out windowError);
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
