using KF.Engine.Settings;
using KF.Framework;

namespace KF.Main.Tests;

/// <summary>How a <see cref="GameTestHost"/> starts the game.</summary>
public sealed record GameTestOptions
{
    /// <summary>The procedure the chain runs to (frames are stepped until it is current); null builds the game and runs no frame.</summary>
    public Type? RunTo { get; init; } = typeof(ProcedureMain);

    /// <summary>
    /// The procedure the chain runs to and then stays at, getting no updates, until <see cref="GameTestHost.Start"/>
    /// (start-up held before the main procedure, say); when set, <see cref="RunTo"/> is not used.
    /// </summary>
    public Type? StopAt { get; init; }

    /// <summary>
    /// The seed of the engine's random and of the game's, which is seeded again once <see cref="RunTo"/> or
    /// <see cref="StopAt"/> is reached, so what a test does from there is the same in every run.
    /// </summary>
    public int Seed { get; init; } = 7;

    /// <summary>The save folder, left in place on dispose (a restart reads it again); null for a fresh one, removed on dispose.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The file system the settings are written through (a test's crash); null for the disk.</summary>
    public ISettingsFileSystem? SettingsFiles { get; init; }

    /// <summary>The game clock's start, in UTC; null for the test host's default day.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; init; } = TestHost.DefaultFrameTime;

    /// <summary>Reads a private copy of the assets, which a test may change at any time (forms written after the start).</summary>
    public bool PrivateAssets { get; init; }

    /// <summary>Changes a private copy of the assets before the game is built (tables, dictionaries, the launch scene).</summary>
    public Action<GameTestHost>? EditAssets { get; init; }

    /// <summary>Table text by row type, written over the authored tables of a private copy of the assets.</summary>
    public IReadOnlyDictionary<Type, string>? Tables { get; init; }

    /// <summary>A <see cref="PlatformComponent"/> class that stands in for the launch scene's platform.</summary>
    public Type? Platform { get; init; }

    /// <summary>Runs once the engine exists and before the launch scene is built: services, settings saved by an earlier run.</summary>
    public Action<GameTestHost>? BeforeLaunch { get; init; }

    /// <summary>The launch screen runs and enters the game (home or the tutorial round) once start-up is done; off, it is switched off before the first frame.</summary>
    public bool LaunchScreen { get; init; }

    /// <summary>The most frames stepped to reach <see cref="RunTo"/> or <see cref="StopAt"/>; the host throws when it did not.</summary>
    public int MaxFrames { get; init; } = 600;
}
