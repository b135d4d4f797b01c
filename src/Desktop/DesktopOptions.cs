using System.Globalization;

namespace KF.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Fps { get; private set; } = 60;
    public bool Headless { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>A battle of this mode started straight after preload (developer start-up), or none.</summary>
    public KF.Main.GameMode? Battle { get; private set; }

    /// <summary>The theme of a developer theme-mode battle (<c>--theme N</c>, 1 to <see cref="ThemeCount"/>); theme 1 without it.</summary>
    public int Theme { get; private set; } = 1;

    /// <summary>The themes the theme mode has (rows of the theme table).</summary>
    public const int ThemeCount = 6;

    /// <summary>The fixed load of a load run (<c>--load SNAKES,SEGMENTS,FOODS</c>), or none.</summary>
    public (int Snakes, int Segments, int Foods)? Load { get; private set; }

    /// <summary>Every simulated ad fails to load (<c>--ads fail</c>), so the "no ad" paths can be played.</summary>
    public bool AdsFail { get; private set; }
    /// <summary>With <see cref="Load"/>: the map shrunk to the camera's view, every snake and food of the load on screen.</summary>
    public bool Crowd { get; private set; }
    /// <summary>
    /// The computer plays (<c>--autoplay</c>): with <c>--battle</c> it steers the player's snake and answers the round's
    /// screens; without, it steers through the tutorial and taps its tips away.
    /// </summary>
    public bool Autoplay { get; private set; }

    public const string Usage = """
        Usage: KF.Desktop [options]
          --data-dir PATH     folder for saves and logs (default: $XDG_DATA_HOME/SnakeArena or ~/.local/share/SnakeArena)
          --seed N            seed for reproducible battles
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as a PNG (needs a window)
          --fps N             frame-rate cap, 0 for uncapped (default 60)
          --headless          run the same loop without a window
          --battle MODE       start a battle of MODE (Endless, Survival, TimeLimit, TeamMode, SpeedMode,
                              ActivityMode, ThemeMode) straight after preload; prints a summary at the end
          --theme N           with --battle ThemeMode: the theme to play, 1-6 (default 1)
          --load S,L,F        with --battle: S snakes (the player and S-1 computer snakes, 1-100) of L segments
                              (9-2000) and F foods on the map (0-100000), the camera at 0.5 pixels per unit
          --ads fail          every simulated ad fails to load (plays the "no ad" paths)
          --crowd             with --load: the map shrunk to what the camera shows, every snake and food on screen
          --autoplay          with --battle: the player's snake plays as a computer snake and the round's
                              screens are answered (revive declined, offers declined, replay), round after round;
                              without: the computer steers through the tutorial and taps its tips away
          --help              show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user on bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var themeGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int IntValue(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number from {min} to {int.MaxValue}, not '{v}'");
                return n;
            }
            string PathValue()
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{a} needs a path, not an empty text");
                try { return Path.GetFullPath(v); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw new ArgumentException($"{a}: '{v}' is not a usable path ({e.Message})");
                }
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = PathValue();
                    if (File.Exists(o.DataDir)) throw new ArgumentException($"--data-dir names a file, not a folder: '{o.DataDir}'");
                    break;
                case "--seed": o.Seed = IntValue(int.MinValue); break;
                case "--frames": o.Frames = IntValue(1); break;
                case "--screenshot": o.ScreenshotPath = PathValue(); break;
                case "--fps": o.Fps = IntValue(0); break;
                case "--headless": o.Headless = true; break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--battle":
                    // One exact name: Enum.TryParse would also take numbers and comma-joined names (combined as flags).
                    var mode = Value();
                    if (!Enum.GetNames<KF.Main.GameMode>().Contains(mode, StringComparer.Ordinal))
                        throw new ArgumentException($"--battle needs one game mode name ({string.Join(", ", Enum.GetNames<KF.Main.GameMode>())}), not '{mode}'");
                    o.Battle = Enum.Parse<KF.Main.GameMode>(mode);
                    break;
                case "--load": o.Load = ParseLoad(Value()); break;
                case "--theme":
                    var theme = Value();
                    if (!int.TryParse(theme, NumberStyles.None, CultureInfo.InvariantCulture, out var t) || t < 1 || t > ThemeCount)
                        throw new ArgumentException($"--theme needs a theme number from 1 to {ThemeCount}, not '{theme}'");
                    o.Theme = t;
                    themeGiven = true;
                    break;
                case "--ads":
                    var ads = Value();
                    if (ads != "fail") throw new ArgumentException($"--ads takes 'fail', not '{ads}'");
                    o.AdsFail = true;
                    break;
                case "--crowd": o.Crowd = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Headless && o.ScreenshotPath != null) throw new ArgumentException("--screenshot needs a window; drop --headless");
        if (o.Load != null && o.Battle == null) throw new ArgumentException("--load needs --battle MODE");
        if (themeGiven && o.Battle != KF.Main.GameMode.ThemeMode) throw new ArgumentException("--theme needs --battle ThemeMode");
        if (o.Crowd && o.Load == null) throw new ArgumentException("--crowd needs --load S,L,F");
        return o;
    }

    private static (int, int, int) ParseLoad(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3)
            throw new ArgumentException($"--load needs SNAKES,SEGMENTS,FOODS (three whole numbers separated by commas), not '{text}'");
        int Part(int index, string name, int min, int max)
        {
            if (!int.TryParse(parts[index].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                throw new ArgumentException($"--load: {name} must be a whole number from {min} to {max}, not '{parts[index]}'");
            return n;
        }
        return (Part(0, "SNAKES", 1, KF.Main.BattleLoad.MaxSnakes),
            Part(1, "SEGMENTS", KF.Main.BattleLoad.MinSegments, KF.Main.SnakeGrowth.MaxBodyLength),
            Part(2, "FOODS", 0, KF.Main.BattleLoad.MaxFoods));
    }

    /// <summary>The save folder: the option, else the XDG data folder, else ~/.local/share, under the game's folder.</summary>
    public string ResolveDataDir()
    {
        if (DataDir != null) return DataDir;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "SnakeArena");
    }
}
