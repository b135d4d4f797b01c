using System.Diagnostics.CodeAnalysis;

namespace KF.Engine.Assets;

/// <summary>
/// Maps asset names to files under one assets root folder (see <see cref="AssetPaths"/>) and reads them.
/// </summary>
public sealed class AssetResolver
{
    /// <summary>The folder that holds the game's authored data.</summary>
    public const string AssetsFolderName = "assets";

    /// <summary>Marks the repository root when the program runs from a build folder inside it.</summary>
    public const string SolutionFileName = "KF.slnx";

    private readonly string _rootWithSeparator;

    public AssetResolver(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"assets folder '{full}' does not exist");
        Root = full;
        _rootWithSeparator = full + Path.DirectorySeparatorChar;
    }

    /// <summary>Absolute path of the assets root.</summary>
    public string Root { get; }

    /// <summary>A resolver on the root <see cref="FindRoot"/> finds.</summary>
    public static AssetResolver CreateDefault(string? explicitRoot = null) => new(FindRoot(explicitRoot));

    /// <summary>The absolute file path of an asset name, or false with the reason the name is refused.</summary>
    public bool TryResolve(string? assetName, [NotNullWhen(true)] out string? fullPath, [NotNullWhen(false)] out string? error)
    {
        // A name resolved once resolves the same way: the game asks again for every instance of a template it shows.
        if (assetName != null && _resolved.TryGetValue(assetName, out fullPath))
        {
            error = null;
            return true;
        }
        fullPath = null;
        if (!AssetPaths.TryGetRelativePath(assetName, out var relative, out error)) return false;
        var full = Path.GetFullPath(Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
        {
            error = $"asset name '{assetName}' leaves the assets folder";
            return false;
        }
        _resolved.TryAdd(assetName!, full);
        fullPath = full;
        return true;
    }

    // Loads run on the main thread and, at start-up, on the thread that builds the game.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _resolved = new(StringComparer.Ordinal);

    /// <summary>The absolute file path of an asset name; throws <see cref="ArgumentException"/> for a refused name.</summary>
    public string Resolve(string assetName) =>
        TryResolve(assetName, out var full, out var error) ? full : throw new ArgumentException(error, nameof(assetName));

    public bool Exists(string assetName) => TryResolve(assetName, out var full, out _) && File.Exists(full);

    /// <summary>Reads an asset as UTF-8 text; a missing file is a <see cref="FileNotFoundException"/> naming the asset.</summary>
    public string ReadAllText(string assetName) => File.ReadAllText(ExistingFile(assetName));

    public byte[] ReadAllBytes(string assetName) => File.ReadAllBytes(ExistingFile(assetName));

    private string ExistingFile(string assetName)
    {
        var full = Resolve(assetName);
        if (!File.Exists(full)) throw new FileNotFoundException($"asset '{assetName}' not found (looked for '{full}')", full);
        return full;
    }

    /// <summary>
    /// The assets root: <paramref name="explicitRoot"/> when given (it must exist); otherwise an "assets" folder
    /// beside the executable, or next to the solution file in a folder above the executable or above the
    /// current directory. Throws <see cref="DirectoryNotFoundException"/> saying where it looked.
    /// </summary>
    public static string FindRoot(string? explicitRoot = null) =>
        TryFindRoot(explicitRoot, AppContext.BaseDirectory, Directory.GetCurrentDirectory(), out var root, out var error)
            ? root
            : throw new DirectoryNotFoundException(error);

    internal static bool TryFindRoot(string? explicitRoot, string baseDirectory, string currentDirectory,
        [NotNullWhen(true)] out string? root, [NotNullWhen(false)] out string? error)
    {
        root = null;
        if (!string.IsNullOrWhiteSpace(explicitRoot))
        {
            var full = Path.GetFullPath(explicitRoot);
            if (Directory.Exists(full))
            {
                root = full;
                error = null;
                return true;
            }
            error = $"assets folder '{full}' does not exist";
            return false;
        }

        var beside = Path.Combine(baseDirectory, AssetsFolderName);
        if (Directory.Exists(beside))
        {
            root = Path.GetFullPath(beside);
            error = null;
            return true;
        }
        foreach (var start in new[] { baseDirectory, currentDirectory })
        {
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, AssetsFolderName);
                if (File.Exists(Path.Combine(dir.FullName, SolutionFileName)) && Directory.Exists(candidate))
                {
                    root = candidate;
                    error = null;
                    return true;
                }
            }
        }
        error = $"no assets folder found: looked for '{beside}', and for '{AssetsFolderName}' next to {SolutionFileName} above '{baseDirectory}' and above '{currentDirectory}'";
        return false;
    }
}
