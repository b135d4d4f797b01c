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

        using var app = new DesktopApp(options, dataDir);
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
            return app.Run();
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
