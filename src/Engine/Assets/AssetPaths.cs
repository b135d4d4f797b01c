using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace KF.Engine.Assets;

/// <summary>
/// The game names assets by engine-style paths ("Assets/GameMain/KResources/DataTables/Txt/KFSkinInfo.txt").
/// They live under the assets root with the "Assets/GameMain/" prefix cut off. A name is data, so it may only
/// name a file inside the root: parent segments, absolute paths, drive letters and colons are rejected.
/// </summary>
public static class AssetPaths
{
    /// <summary>Cut from the front of asset names; names without it are taken as relative to the root already.</summary>
    public const string GamePrefix = "Assets/GameMain/";

    /// <summary>
    /// The name as a path relative to the assets root with '/' separators ("KResources/DataTables/Txt/KFSkinInfo.txt"),
    /// or false with the reason.
    /// </summary>
    public static bool TryGetRelativePath(string? assetName, [NotNullWhen(true)] out string? relativePath, [NotNullWhen(false)] out string? error)
    {
        relativePath = null;
        if (string.IsNullOrWhiteSpace(assetName))
        {
            error = "asset name is empty";
            return false;
        }
        foreach (var ch in assetName)
        {
            if (char.IsControl(ch))
            {
                error = $"asset name '{Printable(assetName)}' contains a control character";
                return false;
            }
        }
        var name = assetName.Replace('\\', '/');
        if (name.Contains(':', StringComparison.Ordinal))
        {
            error = $"asset name '{assetName}' contains ':' (drive letters and schemes are not asset names)";
            return false;
        }
        if (name.StartsWith('/'))
        {
            error = $"asset name '{assetName}' is an absolute path; asset names are relative to the assets folder";
            return false;
        }
        if (name.StartsWith(GamePrefix, StringComparison.Ordinal)) name = name[GamePrefix.Length..];

        var sb = new StringBuilder(name.Length);
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                error = $"asset name '{assetName}' leaves the assets folder ('..' is not allowed)";
                return false;
            }
            if (sb.Length > 0) sb.Append('/');
            sb.Append(segment);
        }
        if (sb.Length == 0)
        {
            error = $"asset name '{assetName}' names no file";
            return false;
        }
        relativePath = sb.ToString();
        error = null;
        return true;
    }

    /// <summary>The name relative to the assets root; throws <see cref="ArgumentException"/> for a name that is not allowed.</summary>
    public static string GetRelativePath(string assetName) =>
        TryGetRelativePath(assetName, out var relative, out var error) ? relative : throw new ArgumentException(error, nameof(assetName));

    private static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s) sb.Append(char.IsControl(ch) ? '?' : ch);
        return sb.ToString();
    }
}
