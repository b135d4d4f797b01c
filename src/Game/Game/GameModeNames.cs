namespace KF.Main;

/// <summary>
/// A mode's name as <see cref="Enum.ToString()"/> writes it, made once per mode: a round's start and end send it to
/// analytics, and the enum's own ToString boxes the value each time.
/// </summary>
public static class GameModeNames
{
    private static readonly string[] s_Names = Build();

    public static string Of(GameMode mode)
    {
        var i = (int)mode;
        return (uint)i < (uint)s_Names.Length && s_Names[i] is { } name ? name : mode.ToString();
    }

    private static string[] Build()
    {
        var names = new string[(int)GameMode.ThemeMode + 1];
        foreach (var mode in Enum.GetValues<GameMode>()) names[(int)mode] = mode.ToString();
        return names;
    }
}
