/*
 * Checks how asset names turn into paths below a root folder, which names are refused, and how the
 * root itself is located. The name tests run the same input through the static AssetPaths
 * functions and through an AssetResolver, so both must agree. Tests work on real folders below a
 * temporary directory that the constructor creates and Dispose deletes. Dir builds the folder
 * layouts that the root search walks through.
 */
using KF.Engine.Assets;

namespace KF.Engine.Tests.Assets;

public sealed class AssetResolverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each case its own folder
    /// and parallel runs do not collide.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "kf-assets-" + Guid.NewGuid().ToString("N"));

    public AssetResolverTests() => Directory.CreateDirectory(_temp);

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Backslashes become slashes, empty and "." segments drop out, and only the exact
    /// "Assets/GameMain/" prefix is cut, so "Assets/Other/x.txt" stays whole. "..hidden" passes
    /// because only a segment that is exactly ".." is refused.
    /// </summary>
    [Theory]
    [InlineData("Assets/GameMain/KResources/DataTables/Txt/KFSkinInfo.txt", "KResources/DataTables/Txt/KFSkinInfo.txt")]
    [InlineData("Assets/GameMain/KResources/Localization/English/Dictionaries/Default.json", "KResources/Localization/English/Dictionaries/Default.json")]
    [InlineData("KResources/UI/Forms/Main.json", "KResources/UI/Forms/Main.json")]
    [InlineData("Assets\\GameMain\\KResources\\a.txt", "KResources/a.txt")]
    [InlineData("Assets/GameMain//Entities/./Snake.json", "Entities/Snake.json")]
    [InlineData("Assets/Other/x.txt", "Assets/Other/x.txt")]
    [InlineData("Fonts/..hidden/x.txt", "Fonts/..hidden/x.txt")]
    public void NamesMapUnderTheRootWithThePrefixCut(string name, string relative)
    {
        Assert.Equal(relative, AssetPaths.GetRelativePath(name));
        var resolver = new AssetResolver(_temp);
        // Resolve must return the root joined with the same relative path, using the platform's
        // own separator.
        Assert.Equal(Path.Combine(_temp, relative.Replace('/', Path.DirectorySeparatorChar)), resolver.Resolve(name));
    }

    [Theory]
    [InlineData("../secret.txt", "'..' is not allowed")]
    [InlineData("Assets/GameMain/../../etc/passwd", "'..' is not allowed")]
    [InlineData("KResources/../../x", "'..' is not allowed")]
    [InlineData("..\\..\\x", "'..' is not allowed")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("\\\\server\\share\\x", "absolute path")]
    [InlineData("C:/Windows/win.ini", "contains ':'")]
    [InlineData("C:evil.txt", "contains ':'")]
    [InlineData("file:///etc/passwd", "contains ':'")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("Assets/GameMain/", "names no file")]
    [InlineData("a\0b", "control character")]
    public void NamesThatEscapeTheRootAreRefused(string name, string fragment)
    {
        // The rows cover both slash styles, since "..\\..\\x" must be caught on systems where a
        // backslash is an ordinary file name character. A drive letter and a URL scheme both fall
        // under the rule against ':'.
        Assert.False(AssetPaths.TryGetRelativePath(name, out _, out var error));
        Assert.Contains(fragment, error, StringComparison.Ordinal);
        var resolver = new AssetResolver(_temp);
        var e = Assert.Throws<ArgumentException>(() => resolver.Resolve(name));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
        // Exists answers false for a refused name, where Resolve throws.
        Assert.False(resolver.Exists(name));
    }

    [Fact]
    public void ReadsExistingAssetsAndNamesMissingOnes()
    {
        Directory.CreateDirectory(Path.Combine(_temp, "KResources"));
        File.WriteAllText(Path.Combine(_temp, "KResources", "a.txt"), "hello");
        // The trailing separator must be trimmed, because Root is compared with the plain folder
        // path on the next line.
        var resolver = new AssetResolver(_temp + Path.DirectorySeparatorChar);
        Assert.Equal(_temp, resolver.Root);
        Assert.True(resolver.Exists("Assets/GameMain/KResources/a.txt"));
        Assert.Equal("hello", resolver.ReadAllText("Assets/GameMain/KResources/a.txt"));
        Assert.Equal("hello"u8.ToArray(), resolver.ReadAllBytes("KResources/a.txt"));
        var e = Assert.Throws<FileNotFoundException>(() => resolver.ReadAllText("Assets/GameMain/KResources/b.txt"));
        // The message must carry the name as the caller wrote it; the disk path alone would lack
        // "Assets/GameMain/" and fail here.
        Assert.Contains("Assets/GameMain/KResources/b.txt", e.Message, StringComparison.Ordinal);
        // A missing root is reported when the resolver is constructed, before an asset is asked
        // for.
        Assert.Throws<DirectoryNotFoundException>(() => new AssetResolver(Path.Combine(_temp, "nope")));
    }

    private string Dir(params string[] parts)
    {
        // Combines the parts below the temporary folder and creates missing parents too; an
        // existing folder is left as it is.
        var path = Path.Combine([_temp, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void RootIsFoundExplicitlyBesideTheBinaryOrNextToTheSolution()
    {
        var repo = Dir("repo");
        File.WriteAllText(Path.Combine(repo, "KF.slnx"), "<Solution />");
        var repoAssets = Dir("repo", "assets");
        // The search must climb five levels from here to reach "repo", where both KF.slnx and
        // "assets" sit.
        var bin = Dir("repo", "src", "Desktop", "bin", "Debug", "net10.0");
        var elsewhere = Dir("elsewhere");

        // From a build folder inside the repository.
        Assert.True(AssetResolver.TryFindRoot(null, bin, elsewhere, out var root, out _));
        Assert.Equal(repoAssets, root);

        // From an installed copy with assets beside the binary; that copy wins.
        var installed = Dir("install");
        var copied = Dir("install", "assets");
        // The current directory is the repository, which has assets of its own, so this shows that
        // the folder beside the binary is tried first.
        Assert.True(AssetResolver.TryFindRoot(null, installed, repo, out root, out _));
        Assert.Equal(copied, root);

        // From the current directory when the binary is elsewhere.
        Assert.True(AssetResolver.TryFindRoot(null, elsewhere, Dir("repo", "tools"), out root, out _));
        // "elsewhere" leads to no assets, so the search falls back to the current directory
        // "repo/tools" and climbs one level to the solution.
        Assert.Equal(repoAssets, root);

        // An "assets" folder without the solution next to it does not count above the binary.
        Dir("stray", "assets");
        var strayBin = Dir("stray", "bin");
        // This relies on no KF.slnx lying in a folder above the temporary directory. The error
        // must also name the binary folder that was searched.
        Assert.False(AssetResolver.TryFindRoot(null, strayBin, elsewhere, out _, out var error));
        Assert.Contains("no assets folder found", error, StringComparison.Ordinal);
        Assert.Contains(strayBin, error, StringComparison.Ordinal);

        // An explicit folder is used as given, and never silently replaced.
        Assert.True(AssetResolver.TryFindRoot(copied, bin, elsewhere, out root, out _));
        Assert.Equal(copied, root);
        // The binary folder would lead to the repository's assets, yet a missing explicit folder
        // must still fail instead of falling back to them.
        Assert.False(AssetResolver.TryFindRoot(Path.Combine(_temp, "missing"), bin, elsewhere, out _, out error));
        Assert.Contains("does not exist", error, StringComparison.Ordinal);
    }
}
