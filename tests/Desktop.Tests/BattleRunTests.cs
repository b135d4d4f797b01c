namespace KF.Desktop.Tests;

/// <summary>The developer battle start: headless it is reproducible by seed; in a window it draws a battle.</summary>
public class BattleRunTests
{
    private static string Summary(string stdout) =>
        stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("battle ", StringComparison.Ordinal)) ?? "";

    /// <summary>The summary without its timings and allocation figure.</summary>
    private static string Outcome(string summary) =>
        string.Join(", ", summary.Split(", ").Where(p => !p.StartsWith("mean", StringComparison.Ordinal) && !p.StartsWith("worst", StringComparison.Ordinal) && !p.StartsWith("bytes", StringComparison.Ordinal)));

    /// <summary>Twice with one seed, without and with a fixed load: the same outcome; a load keeps its snake count.</summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("12,300,400", 12)]
    public void AHeadlessBattleEndsWithTheSameOutcomeForTheSameSeed(string? load, int? snakes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kf-battle-" + Guid.NewGuid().ToString("N"));
        string[] Args(string data)
        {
            var args = new List<string> { "--headless", "--battle", "Endless", "--seed", "9", "--frames", "600", "--data-dir", data };
            if (load != null) args.AddRange(["--load", load]);
            return [.. args];
        }
        var (code1, out1, err1) = ExecutableRunner.Run(TimeSpan.FromMinutes(3), Args(dir + "a"));
        var (code2, out2, _) = ExecutableRunner.Run(TimeSpan.FromMinutes(3), Args(dir + "b"));
        Assert.True(code1 == 0, err1);
        Assert.Equal(0, code2);
        Assert.StartsWith("battle Endless: frames", Summary(out1));
        Assert.Equal(Outcome(Summary(out1)), Outcome(Summary(out2)));
        if (snakes != null) Assert.Contains($"snakes alive {snakes}", Summary(out1));
    }

    /// <summary>A theme battle plays its theme's hazards: theme 1 (map 13) unless --theme names another.</summary>
    [Theory]
    [InlineData(null, 1, 13)]
    [InlineData("4", 4, 16)]
    public void AHeadlessThemeBattlePlaysItsThemesHazards(string? theme, int expectedTheme, int map)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kf-theme-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--headless", "--battle", "ThemeMode", "--seed", "3", "--frames", "200", "--data-dir", dir };
        if (theme != null) args.AddRange(["--theme", theme]);
        var (code, stdout, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(3), [.. args]);
        Assert.True(code == 0, err);
        Assert.StartsWith("battle ThemeMode: frames", Summary(stdout));
        var line = File.ReadAllLines(Path.Combine(dir, "logs", "game.log")).LastOrDefault(l => l.Contains("developer battle: theme", StringComparison.Ordinal)) ?? "";
        Assert.Contains($"theme {expectedTheme} (map {map})", line);
        var hazards = int.Parse(line.Split(", ")[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(hazards > 0, line);
    }

    [DisplayFact]
    public void ABattleIsDrawnInTheWindow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kf-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "battle.png");
        var (code, stdout, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(4), "--battle", "Endless", "--seed", "5", "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, err);
        Assert.Contains("snakes alive", Summary(stdout));
        Assert.True(new FileInfo(shot).Length > 20_000, "the screenshot is missing or nearly blank");
    }

    /// <summary>A crowded load: the map is the camera's view, so the bodies of every snake cover a good part of the window.</summary>
    [DisplayFact]
    public void ACrowdedBattleShowsItsSnakesOnOneScreen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kf-crowd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "crowd.png");
        // Uncapped, the loading screens alone take a couple of hundred frames on a fast machine: the run must outlast
        // them for its last frame to show the round.
        var (code, stdout, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(4), "--battle", "Endless", "--seed", "5", "--frames", "800", "--fps", "0",
            "--load", "8,300,200", "--crowd", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, err);
        Assert.Contains("snakes alive", Summary(stdout));
        var cover = stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("screenshot: ", StringComparison.Ordinal));
        var share = double.Parse(cover.Split(" cover ")[1].Split('%')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Eight bodies of 300 segments on 2560 x 1440 units; on the full map the camera would show one or two.
        Assert.InRange(share, 8.0, 100.0);
    }
}
