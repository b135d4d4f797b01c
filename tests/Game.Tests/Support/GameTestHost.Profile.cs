using System.Text.Json.Nodes;
using KF.Engine.Settings;
using KFramework.Runtime;

namespace KF.Main.Tests;

/// <summary>The profile helpers: start-up held before the main procedure, the settings file on disk, crashes and restarts.</summary>
public sealed partial class GameTestHost
{
    /// <summary>
    /// The game held at preload with its tables loaded (the given ones over the authored), the recording platform and a
    /// settings disk that can crash: what a test changes now is there when <see cref="Start"/> runs the main
    /// procedure, which starts the profile services in their order.
    /// </summary>
    public static GameTestHost Profile(string? dataFolder = null, ProfileTables? tables = null, int seed = 7) =>
        Profile(new GameTestOptions { DataFolder = dataFolder, Tables = (tables ?? new ProfileTables()).Text, Seed = seed });

    private static GameTestHost Profile(GameTestOptions options)
    {
        var host = new GameTestHost(options with
        {
            StopAt = typeof(ProcedurePreload),
            Platform = typeof(RecordingPlatform),
            SettingsFiles = new CrashableFileSystem(),
        });
        if (!host.Settle()) throw new InvalidOperationException("the preload did not finish loading");
        return host;
    }

    /// <summary>The launch scene's platform when it is a <see cref="RecordingPlatform"/> (<see cref="Profile(string?, ProfileTables?, int)"/>).</summary>
    public RecordingPlatform RecordingPlatform => GameEntry.Platform as RecordingPlatform ?? throw new InvalidOperationException("the platform is not a recording platform");

    /// <summary>The settings disk of <see cref="Profile(string?, ProfileTables?, int)"/>.</summary>
    public CrashableFileSystem Files => Options.SettingsFiles as CrashableFileSystem ?? throw new InvalidOperationException("the settings are on the plain disk");

    public SettingsStore Store => Host.Settings;

    /// <summary>The process dies now: whatever was not written yet never reaches the disk.</summary>
    public void Crash() => Files.Crash();

    /// <summary>Ends this game and starts it again, held at preload, on the same data folder (and tables, unless others are given).</summary>
    public GameTestHost RestartProfile(ProfileTables? tables = null) =>
        Restart(Options with { Tables = tables?.Text ?? Options.Tables }, Profile);

    /// <summary>Finishes this frame, then restarts as <see cref="RestartProfile"/> does, <paramref name="later"/> on the clock.</summary>
    public GameTestHost RestartLater(TimeSpan later)
    {
        var now = Clock.UtcNow;
        Step();
        var restarted = Restart(Options with { Now = now + later }, Profile);
        UKFTimeUtils.CheckNowTime();
        return restarted;
    }

    /// <summary>The notifications pushed on a channel, as (key, data), in delivery order.</summary>
    public List<(string? Key, object? Data)> Listen(int channel)
    {
        var heard = new List<(string?, object?)>();
        UKFNotification.AddNotification(channel, (_, e) =>
        {
            var n = (UKFEventArgs)e;
            heard.Add((n.EventType, n.UserData));
        });
        return heard;
    }

    /// <summary>The skill objects on show once every entity load has finished (at a frame boundary), as (entity type, scale, skill).</summary>
    public List<(int TypeId, float Scale, SkillType Skill)> ShownSkills()
    {
        for (var i = 0; i < 10 && (i == 0 || Entities.GetAllLoadingEntityIds().Length > 0); i++) Step();
        var shown = new List<(int, float, SkillType)>();
        foreach (var entity in Entities.GetAllLoadedEntities())
            if (entity.Logic is BaseSkillEntity { Data: { } data })
                shown.Add((data.TypeId, data.mScale, data.mSkillData?.mSkill ?? SkillType.Default));
        return shown;
    }

    /// <summary>The values of the settings file as it is on disk now (empty when there is no file).</summary>
    public JsonObject SavedValues()
    {
        var path = Path.Combine(DataFolder, SettingsStore.DefaultFileName);
        if (!File.Exists(path)) return [];
        return JsonNode.Parse(File.ReadAllText(path))!["values"]!.AsObject();
    }
}
