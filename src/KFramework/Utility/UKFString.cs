using System.Globalization;
using System.Text.RegularExpressions;

namespace KFramework.Runtime;

/// <summary>Text formatting for log lines and screens, and the stack-trace reader behind crash reports.</summary>
public static class UKFString
{
    private const string ArgumentsPattern = @"\s?\(.*\)";
    private const string ShortFramePattern = @"(?<class>[^\s]+)\.(?<method>[^\s\.]+)" + ArgumentsPattern;
    private const string FullFramePattern = ShortFramePattern + @" .*[/|\\](?<file>.+):(?<line>\d+)";
    private const string UnknownFile = "<filename unknown>";

    // A crash text is outside input; a pathological line must not stall the frame that logs it.
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);
    private static readonly Regex ShortFrame = new(ShortFramePattern, RegexOptions.CultureInvariant, MatchTimeout);
    private static readonly Regex FullFrame = new(FullFramePattern, RegexOptions.CultureInvariant, MatchTimeout);
    private static readonly string[] LineSeparators = [Environment.NewLine, "\n"];

    public static string Format(string format, object? arg0) =>
        string.Format(CultureInfo.InvariantCulture, format, arg0);

    public static string Format(string format, object? arg0, object? arg1) =>
        string.Format(CultureInfo.InvariantCulture, format, arg0, arg1);

    public static string Format(string format, object? arg0, object? arg1, object? arg2) =>
        string.Format(CultureInfo.InvariantCulture, format, arg0, arg1, arg2);

    public static string Format(string format, object? arg0, object? arg1, object? arg2, object? arg3) =>
        string.Format(CultureInfo.InvariantCulture, format, arg0, arg1, arg2, arg3);

    /// <summary>
    /// The frames of a stack text, each a map of "class", "method", "file" and "line". Whether lines carry a file
    /// location is decided from one probe line (the second, or the first of a short text); a text whose probe line
    /// matches neither form gives no frames.
    /// </summary>
    public static Dictionary<string, string>[] ParseStackTraceString(string? stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace)) return [];
        try
        {
            var lines = stackTrace.Split(LineSeparators, StringSplitOptions.None);
            var probe = lines.Length < 3 ? lines[0] : lines[1];
            Regex pattern;
            if (FullFrame.Matches(probe).Count == 1) pattern = FullFrame;
            else if (ShortFrame.Matches(probe).Count == 1) pattern = ShortFrame;
            else return [];

            var frames = new List<Dictionary<string, string>>(lines.Length);
            foreach (var line in lines)
            {
                var m = pattern.Match(line);
                if (!m.Success) continue;
                var cls = m.Groups["class"];
                var method = m.Groups["method"];
                if (!cls.Success || !method.Success) continue;
                var fileGroup = m.Groups["file"];
                var lineGroup = m.Groups["line"];
                var file = fileGroup.Success ? fileGroup.Value : cls.Value;
                var lineNumber = lineGroup.Success ? lineGroup.Value : "0";
                if (file == UnknownFile)
                {
                    file = cls.Value;
                    lineNumber = "0";
                }
                frames.Add(new Dictionary<string, string>(4, StringComparer.Ordinal)
                {
                    ["class"] = cls.Value,
                    ["method"] = method.Value,
                    ["file"] = file,
                    ["line"] = lineNumber,
                });
            }
            return [.. frames];
        }
        catch (RegexMatchTimeoutException)
        {
            return [];
        }
    }

    /// <summary>
    /// Splits "Name: reason" at the first colon into name and reason, both trimmed; a message without a colon gives
    /// "Exception" and the whole message.
    /// </summary>
    public static string[] GetMessageParts(string? message)
    {
        message ??= "";
        var parts = message.Split(':', 2);
        if (parts.Length != 2) return ["Exception", message];
        return [parts[0].Trim(), parts[1].Trim()];
    }
}
