namespace KF.Engine.Rendering;

/// <summary>The fixed sorting layers, drawn back to front in this order. Unknown names fall back to "Default".</summary>
public static class SortingLayers
{
    private static readonly string[] Names = ["Background", "Default", "Map", "Food", "Prop", "Snake", "Skill", "Effect", "UI", "Top"];

    public static IReadOnlyList<string> All => Names;

    public static int DefaultId => 1;

    /// <summary>The layer's draw rank, or -1 for a name not in the table.</summary>
    public static int IdOf(string? name)
    {
        if (name == null) return -1;
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string NameOf(int id) => id >= 0 && id < Names.Length ? Names[id] : Names[DefaultId];
}
