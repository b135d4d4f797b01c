using System.Text.RegularExpressions;
using KF.Engine.Tests.Animation;

namespace KF.Engine.Tests.Core;

/// <summary>
/// The namespace rule of docs/architecture.md, checked over the source tree: the engine's root namespace holds the
/// folders every file uses, every other engine (and backend) folder is a namespace of its own, and the studio
/// layer, the game and the executable keep one namespace each.
/// </summary>
public partial class NamespaceRuleTests
{
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    /// <param name="rootFolders">Top folders whose files are in the root namespace, "*" for all of them.</param>
    [Theory]
    [InlineData("Engine", "KF.Engine", "Core Maths Routines Tasks Timers")]
    [InlineData("Engine.Raylib", "KF.Engine.Raylib", "")]
    [InlineData("Framework", "KF.Framework", "*")]
    [InlineData("KFramework", "KFramework.Runtime", "*")]
    [InlineData("Game", "KF.Main", "*")]
    [InlineData("Desktop", "KF.Desktop", "*")]
    public void EveryFileIsInItsFoldersNamespace(string project, string root, string rootFolders)
    {
        var inRoot = rootFolders.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var folder = Path.Combine(RigFixture.RepoRoot(), "src", project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var folders = relative.Split('/')[..^1];
            if (folders.Length > 0 && folders[0] is "bin" or "obj") continue;
            var expected = folders.Length == 0 || inRoot.Contains("*") || inRoot.Contains(folders[0]) ? root : root + "." + string.Join('.', folders);
            var match = FileNamespace().Match(File.ReadAllText(file));
            if (!match.Success || match.Groups[1].Value != expected)
                wrong.Add($"{relative}: {(match.Success ? match.Groups[1].Value : "no file-scoped namespace")}, expected {expected}");
        }
        Assert.Empty(wrong);
    }
}
