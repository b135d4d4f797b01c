/*
 * Each test copies the built game, cuts one asset of the copy in half, runs it and reads the exit
 * code, the error output and, in the theory, the log and the saved settings. CopyExecutable and
 * TempFolder record every folder they make in _folders, and Dispose deletes them after the test.
 */
namespace KF.Desktop.Tests;

/// <summary>
/// Start-up on damaged authored data: whatever file it is, the log and the console name it and the position in it,
/// the saves stay as they were, and the exit code is 6.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this list holds the folders of one case
    /// only.
    /// </summary>
    private readonly List<string> _folders = [];

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            // A folder that cannot be deleted because of an IOException is left behind; the test
            // does not fail for it and the remaining folders are still tried.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Damage has to go into a copy, because other tests run the game straight from the build
    /// folder.
    /// </summary>
    private string CopyExecutable()
    {
        var exe = ExecutableRunner.CopyExecutable();
        _folders.Add(Path.GetDirectoryName(exe)!);
        return exe;
    }

    private string TempFolder()
    {
        var folder = Directory.CreateTempSubdirectory("kf-damaged-").FullName;
        _folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Integer division rounds down, so 1001 bytes leave the first 500. The file still exists,
    /// which makes its content the cause of the failure and not its absence.
    /// </summary>
    private static void CutInHalf(string file)
    {
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
    }

    private static string AssetFile(string executable, string asset) =>
        Path.Combine(Path.GetDirectoryName(executable)!, "assets", asset.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// names is the text the error line must contain; it stops just where the position follows,
    /// after "(", "row " or "line ". notBlamed, when given, must not appear anywhere in the log.
    /// </summary>
    [Theory]
    [InlineData("KResources/Scenes/Launch.json", "Assets/GameMain/KResources/Scenes/Launch.json(", null)]
    // The configuration is the cause, not the tables that cannot be found without it.
    [InlineData("Configs/UKFConfig.json", "Assets/GameMain/Configs/UKFConfig.json(", "data table")]
    [InlineData("KResources/DataTables/Bytes/SkinInfo.bytes", "SkinInfo.bytes': row ", null)]
    [InlineData("Sprites/battle.json", "Sprites/battle.json: invalid JSON at line ", null)]
    public void ADamagedFileIsNamedWithItsPositionAndTheSavesStay(string asset, string names, string? notBlamed)
    {
        var exe = CopyExecutable();
        var data = TempFolder();
        // The run on the undamaged copy must succeed first: it leaves the settings.json whose
        // bytes and write time are the baseline for the second run.
        var (first, _, firstErr) = ExecutableRunner.RunAt(exe, TimeSpan.FromMinutes(2), "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(first == 0, firstErr);
        var settings = Path.Combine(data, "settings.json");
        var saved = File.ReadAllBytes(settings);
        var savedAt = File.GetLastWriteTimeUtc(settings);

        CutInHalf(AssetFile(exe, asset));
        var (code, _, err) = ExecutableRunner.RunAt(exe, TimeSpan.FromMinutes(2), "--headless", "--frames", "300", "--data-dir", data);

        Assert.Equal(6, code);
        // Takes the last error line, so earlier ones may precede the start-up failure.
        var line = err.Split('\n').Last(l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: start-up failed: ", line);
        Assert.Contains(names, line);
        Assert.Contains("start-up failed: ", File.ReadAllText(Path.Combine(data, "logs", "game.log")));
        if (notBlamed != null) Assert.DoesNotContain(notBlamed, File.ReadAllText(Path.Combine(data, "logs", "game.log")));
        Assert.Equal(saved, File.ReadAllBytes(settings));
        // The write time also catches a rewrite with identical bytes, which the comparison above
        // would miss.
        Assert.Equal(savedAt, File.GetLastWriteTimeUtc(settings));
    }

    [Fact]
    public void AFailedStartUpWithAScreenshotReportsTheFailure()
    {
        var exe = CopyExecutable();
        CutInHalf(AssetFile(exe, "KResources/Scenes/Launch.json"));
        var dir = TempFolder();
        var (code, _, err) = ExecutableRunner.RunAt(exe, TimeSpan.FromMinutes(2),
            "--frames", "30", "--screenshot", Path.Combine(dir, "shot.png"), "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(6, code);
        Assert.Contains("error: start-up failed: Assets/GameMain/KResources/Scenes/Launch.json(", err);
        // The failed start must be the only complaint, with none about the picture. The file is
        // named shot.png, so its path cannot bring the word in.
        Assert.DoesNotContain("screenshot", err);
    }
}
