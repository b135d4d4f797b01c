using System.Globalization;
using EngineLog = KF.Engine.Diagnostics.Log;
using LogLevel = KF.Engine.Diagnostics.LogLevel;

namespace KFramework.Runtime;

/// <summary>
/// The one logging front of the game and the studio layer. Every line reads ">> {message} \n {stack}". Gated
/// operations write only while <see cref="IsDeBug"/> is on, and test the switch before formatting anything. The
/// colour arguments are carried for callers' sake and never written. Logging never throws: a format that does not
/// fit its arguments is written raw with the arguments after it.
/// </summary>
public static class UKFDebug
{
    public const string ColorProgress = "FFCC00";
    public const string ColorDone = "3CE310";
    public const string ColorError = "FF0008";

    /// <summary>
    /// The debug switch, read on every call: off while the configuration or the platform bridge is missing;
    /// otherwise the custom value "ShowAllLog", or else the platform's debug flag.
    /// </summary>
    public static bool IsDeBug()
    {
        try
        {
            // Logging runs from the first line of start-up, before the root has found its components.
            var config = GameEntryBase.Optional.UKFConfig;
            var platform = GameEntryBase.Optional.Platform;
            if (config == null || platform == null) return false;
            return config.CustomBool("ShowAllLog") || platform.IsDebug();
        }
        catch
        {
            return false;
        }
    }

    public static void Log(object? message, string? color = null, object? stack = null)
    {
        if (IsDeBug()) Write(LogLevel.Info, message, stack);
    }

    public static void Log0(object? message, string? color = null, object? stack = null) => Write(LogLevel.Info, message, stack);

    public static void LogWarning(object? message, object? stack = null)
    {
        if (IsDeBug()) Write(LogLevel.Warning, message, stack);
    }

    public static void LogWarning0(object? message, object? stack = null) => Write(LogLevel.Warning, message, stack);

    /// <summary>Always written, at information level.</summary>
    public static void LogError(object? message, object? stack = null) => Log0(message, ColorError, stack);

    /// <summary>Always written, at error level (which also reaches the crash reporter).</summary>
    public static void Error(object? message, object? stack = null) => Write(LogLevel.Error, message, stack);

    public static void Info(object? message, string? color, object? stack = null)
    {
        if (IsDeBug()) Write(LogLevel.Info, message, stack);
    }

    public static void Info(string tag, string message)
    {
        if (IsDeBug()) Write(LogLevel.Info, FormatSafe("{0}={1}", tag, message), null);
    }

    public static void Info0(object? message, string? color = null, object? stack = null) => Write(LogLevel.Info, message, stack);

    /// <summary>
    /// As <see cref="Info0(object?, string?, object?)"/> for a message built from an interpolated text, written from a
    /// kept buffer (<see cref="UKFLogLine"/>): the same line, without a string.
    /// </summary>
    public static void InfoLine(ref UKFLogLine line)
    {
        try
        {
            line.Append(" \n ");
            EngineLog.Write(LogLevel.Info, line.Text);
        }
        catch
        {
            // Logging never throws into the code that logged.
        }
    }

    public static void LogD(string format, object? arg0 = null, object? arg1 = null, object? arg2 = null, object? arg3 = null)
    {
        if (IsDeBug()) Log0(Fill(format, arg0, arg1, arg2, arg3), ColorProgress);
    }

    public static void LogD0(string format, object? arg0 = null, object? arg1 = null, object? arg2 = null, object? arg3 = null) =>
        Log0(Fill(format, arg0, arg1, arg2, arg3), ColorProgress);

    public static void LogI(string format, object? arg0 = null, object? arg1 = null, object? arg2 = null, object? arg3 = null)
    {
        if (IsDeBug()) Log0(Fill(format, arg0, arg1, arg2, arg3), ColorDone);
    }

    public static void LogDR(string format, object? arg0 = null, object? arg1 = null, object? arg2 = null, object? arg3 = null)
    {
        if (IsDeBug()) LogError(Fill(format, arg0, arg1, arg2, arg3));
    }

    public static void LogDR0(string format, object? arg0 = null, object? arg1 = null, object? arg2 = null, object? arg3 = null) =>
        LogError(Fill(format, arg0, arg1, arg2, arg3));

    public static void LogW0(string format, object? arg0 = null, object? arg1 = null, object? arg2 = null) =>
        LogWarning0(Fill(format, arg0, arg1, arg2, null));

    /// <summary>An error line with a stack, while the debug switch is on.</summary>
    public static void LogEST(object? stack, string format, object? arg0 = null, object? arg1 = null, object? arg2 = null)
    {
        if (IsDeBug()) Error(Fill(format, arg0, arg1, arg2, null), stack);
    }

    /// <summary>The written form of a message and its stack: ">> {0} \n {1}", {1} being a line break and the stack, or nothing.</summary>
    public static string FormatLine(object? message, object? stack)
    {
        var stackText = stack == null ? "" : string.Format(CultureInfo.InvariantCulture, "\n{0}", stack);
        return string.Format(CultureInfo.InvariantCulture, ">> {0} \n {1}", message, stackText);
    }

    /// <summary>
    /// Fills the format with the leading arguments that are present: all four (or the first three) when the first
    /// three are present, else the first two, else the first; with none, the format is used unchanged.
    /// </summary>
    public static string Fill(string? format, object? arg0, object? arg1, object? arg2, object? arg3)
    {
        format ??= "";
        if (arg0 != null && arg1 != null && arg2 != null)
            return arg3 != null ? FormatSafe(format, arg0, arg1, arg2, arg3) : FormatSafe(format, arg0, arg1, arg2);
        if (arg0 != null && arg1 != null) return FormatSafe(format, arg0, arg1);
        if (arg0 != null) return FormatSafe(format, arg0);
        return format;
    }

    private static string FormatSafe(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (Exception)
        {
            return format + " | " + string.Join(", ", args.Select(TextOf));
        }
    }

    private static string TextOf(object? value)
    {
        try { return Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""; }
        catch (Exception e) { return "(" + value?.GetType().Name + ": " + e.GetType().Name + ")"; }
    }

    private static void Write(LogLevel level, object? message, object? stack)
    {
        try
        {
            // A plain text message is laid out in the thread's kept line buffer: the game logs a prop taken, a kill or
            // a climb in the ranking mid-round, and its line would otherwise be a string made at the first of each.
            if (stack == null && message is string text)
            {
                var line = new UKFLogLine(0, 0);
                line.Append(text);
                line.Append(" \n ");
                EngineLog.Write(level, line.Text);
            }
            else
            {
                EngineLog.Write(level, FormatLine(message, stack), null);
            }
        }
        catch (Exception e)
        {
            // A message whose text form throws is still worth a line.
            try { EngineLog.Write(level, ">> (unprintable " + message?.GetType().Name + ": " + e.GetType().Name + ")", null); }
            catch { /* nothing left to report to */ }
        }
    }
}
