using System.Globalization;
using System.Reflection;
using System.Text;
using KF.Engine.Diagnostics;
using EngineLog = KF.Engine.Diagnostics.Log;

namespace KFramework.Runtime;

/// <summary>
/// Listens to every engine log line: forwards errors and exceptions to the platform's crash reporter and, when the
/// configuration asks for it ("LogLocalWriter"), copies every line into a log file of this run in
/// <see cref="LogDirectory"/>. Old files of earlier runs are pruned to <see cref="MaxLogFiles"/>. Nothing here
/// throws into the code that logged, and a line logged while a crash report is being forwarded is not forwarded
/// again.
/// </summary>
public static class UKFLogHelper
{
    private static readonly object Gate = new();
    private static StreamWriter? s_writer;

    [ThreadStatic] private static bool t_forwarding;

    /// <summary>The folder of the log files: the user's data folder, set by the host before start.</summary>
    public static string? LogDirectory { get; set; }

    /// <summary>The application's name, the start of every log file name.</summary>
    public static string ProductName { get; set; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>Log files kept in the folder, this run's included.</summary>
    public static int MaxLogFiles { get; set; } = 10;

    /// <summary>The file this run writes, while one is open.</summary>
    public static string? CurrentLogPath { get; private set; }

    /// <summary>Opens this run's log file when the configuration asks for one, then listens to the engine's log.</summary>
    public static void LogMessageReceived()
    {
        var config = GameEntryBase.Optional.UKFConfig;
        if (config != null && config.IsLogLocalWriter) OpenLogFile();
        // Unsubscribing first keeps a second call from listening twice.
        EngineLog.LineReceived -= OnLogLine;
        EngineLog.LineReceived += OnLogLine;
    }

    /// <summary>Stops listening and closes the log file.</summary>
    public static void Shutdown()
    {
        EngineLog.LineReceived -= OnLogLine;
        Close();
    }

    public static void Close()
    {
        lock (Gate)
        {
            try { s_writer?.Dispose(); }
            catch { /* the file is being dropped anyway */ }
            s_writer = null;
            CurrentLogPath = null;
        }
    }

    /// <summary>The file name of a run started at <paramref name="localTime"/>.</summary>
    public static string LogFileName(DateTime localTime) =>
        SafeName(ProductName) + "_Log_" + localTime.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".txt";

    private static void OpenLogFile()
    {
        lock (Gate)
        {
            if (s_writer != null) return;
            var folder = LogDirectory;
            if (string.IsNullOrEmpty(folder))
            {
                EngineLog.WarningOnce("UKFLogHelper.NoFolder", "no log folder is set; the local log file is not written");
                return;
            }
            try
            {
                Directory.CreateDirectory(folder);
                Prune(folder);
                var path = Path.Combine(folder, LogFileName(UKFTimeUtils.Clock.UtcNow.ToLocalTime()));
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                s_writer = new StreamWriter(stream, new UTF8Encoding(false));
                CurrentLogPath = path;
            }
            catch (Exception e)
            {
                s_writer = null;
                CurrentLogPath = null;
                EngineLog.Warning($"could not open the log file in {folder}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Deletes the oldest files of earlier runs so that this run's file makes <see cref="MaxLogFiles"/>.</summary>
    private static void Prune(string folder)
    {
        var keep = Math.Max(1, MaxLogFiles) - 1;
        var files = Directory.GetFiles(folder, SafeName(ProductName) + "_Log_*.txt");
        if (files.Length <= keep) return;
        // The time stamp in the name sorts as text in time order.
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - keep; i++)
        {
            try { File.Delete(files[i]); }
            catch (IOException) { /* in use by another copy; try again next run */ }
            catch (UnauthorizedAccessException) { }
        }
    }

    // Lines as characters: a line the game writes from its own buffer is copied to the file without a string.
    private static void OnLogLine(ReadOnlySpan<char> message, string? stackTrace, LogLevel level)
    {
        if (level >= LogLevel.Error && !t_forwarding)
        {
            // Any line may be logged before the root has started or after it is gone.
            var platform = GameEntryBase.Optional.Platform;
            if (platform != null)
            {
                t_forwarding = true;
                try
                {
                    var parts = UKFString.GetMessageParts(message.ToString());
                    platform.RecordCustomException(parts[0], parts[1], stackTrace ?? "");
                }
                catch
                {
                    // The crash reporter failing must not turn one error into a cascade.
                }
                finally
                {
                    t_forwarding = false;
                }
            }
        }

        try
        {
            var config = GameEntryBase.Optional.UKFConfig;
            if (config == null || !config.IsLogLocalWriter) return;
            lock (Gate)
            {
                if (s_writer == null) return;
                s_writer.Write(message);
                s_writer.Write('\n');
                s_writer.WriteLine(stackTrace);
                s_writer.Flush();
            }
        }
        catch
        {
            // A full disk or a vanished folder loses the local copy, never the game.
        }
    }

    private static string SafeName(string name)
    {
        if (string.IsNullOrEmpty(name)) return "Game";
        var invalid = Path.GetInvalidFileNameChars();
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name) sb.Append(Array.IndexOf(invalid, ch) >= 0 || ch == '*' || ch == '?' ? '_' : ch);
        return sb.ToString();
    }
}
