namespace KF.Framework;

/// <summary>
/// Resolves asset names under one assets folder: the "Assets/GameMain/" prefix is cut off and the rest is a
/// path inside the folder. Names that would leave the folder (rooted paths, "..") resolve to nothing.
/// </summary>
public sealed class AssetFolderResolver : IAssetNameResolver
{
    public const string GamePrefix = "Assets/GameMain/";

    private readonly string _rootWithSeparator;

    public AssetFolderResolver(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    public string? Resolve(string assetName)
    {
        if (string.IsNullOrWhiteSpace(assetName)) return null;
        var name = assetName.Replace('\\', '/');
        if (name.StartsWith(GamePrefix, StringComparison.Ordinal)) name = name[GamePrefix.Length..];
        if (name.Length == 0 || name[0] == '/' || Path.IsPathRooted(name)) return null;
        foreach (var segment in name.Split('/'))
            if (segment is ".." or "") return null;
        var full = Path.GetFullPath(Path.Combine(Root, name));
        return full.StartsWith(_rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The assets folder of this build: "assets" beside the program, or the nearest "assets" folder above it
    /// (a run from the source tree). Falls back to "assets" beside the program, which may not exist.
    /// </summary>
    public static string FindDefaultRoot()
    {
        var start = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(start, "assets");
    }
}
