namespace KF.Engine.Diagnostics;

/// <summary>The levels' names by value (they run from 0 without gaps), so a sink writes a line's level without boxing it.</summary>
internal static class LogLevelNames
{
    private static readonly string[] s_Names = Enum.GetValues<LogLevel>().OrderBy(l => (int)l).Select(l => l.ToString()).ToArray();

    public static string Of(LogLevel level) => (uint)level < (uint)s_Names.Length ? s_Names[(int)level] : level.ToString();
}
