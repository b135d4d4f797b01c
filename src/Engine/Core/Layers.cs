namespace KF.Engine;

/// <summary>The fixed layer table of the game (32 slots; unnamed slots are empty).</summary>
public static class Layers
{
    private static readonly string[] Names =
    [
        "Default", "TransparentFX", "Ignore Raycast", "2D", "Water", "UI", "HomeSnake", "LevelLayer",
        "HeroBullet", "SnakeHead", "SnakeBody", "SnakeTail", "Enemy", "Border", "Food", "Player",
        "DieEyeSign", "RoleRenderer", "EnemySkill", "Top", "", "", "", "", "", "", "", "", "", "", "", "",
    ];

    public const int Count = 32;

    /// <summary>The layer's index, or -1 for a name the table does not define.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
