using System.Text.Json.Nodes;
using KF.Engine;
using KF.Engine.Settings;
using KF.Framework;
using KF.Framework.Testing;
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

/// <summary>
/// The real engine loop and framework (the framework's test host) with the profile services' tables, a settings
/// file in a data folder that outlives the world (so a test can restart the game on it, or crash it), the
/// studio configuration and a recording platform, all wired into the game's root. <see cref="Start"/> runs the
/// services' start-up in the main procedure's order.
/// </summary>
public sealed class ProfileWorld : IDisposable
{
    private sealed class StoreWriter(SettingsStore store) : IFrameSystem
    {
        public void RunFrame(EngineLoop loop) => store.EndFrame();
    }

    private readonly bool _ownsFolder;
    private bool _disposed;

    public ProfileWorld(string? dataFolder = null, ProfileTables? tables = null, string? assetsFolder = null, int seed = 7)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kf-profile-" + Guid.NewGuid().ToString("N"));
        Host = new TestHost(assetsFolder: assetsFolder);
        Host.Templates.Registry.RegisterAssembly(typeof(SnakeData).Assembly);
        Files = new CrashableFileSystem();
        Store = new SettingsStore(DataFolder, fileSystem: Files);
        Host.Setting.Store = Store;
        Host.Loop.AddSystem(EngineStage.EndOfFrame, new StoreWriter(Store));

        // The game's own root, started by the first frame: it finds the components and the platform itself.
        var game = new Node("Game");
        Config = game.AddComponent<UKFConfigComponent>();
        Platform = game.AddComponent<RecordingPlatform>();
        game.AddComponent<BuiltinDataComponent>();
        game.AddComponent<GameEntry>();
        Host.Scene.Add(game);
        Host.Step();
        UKFTimeUtils.Clock = Host.Clock;
        UKFMath.Random = new SharedRandom(seed);

        // The game's form table, so the forms the services open are found; their templates are not needed here:
        // a form that cannot load is reported, and that report says what was asked for.
        var forms = Host.DataTable.CreateDataTable<KFUIFormInfo>();
        forms.ParseData(File.ReadAllText(Path.Combine(Host.Assets.Root, "KResources", "DataTables", "Txt", "UIFormInfo.txt")));
        Host.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) =>
        {
            var f = (OpenUIFormFailureEventArgs)e;
            FormsOpened.Add((Path.GetFileNameWithoutExtension(f.UIFormAssetName), f.UserData));
        });

        Tables = tables ?? new ProfileTables();
        foreach (var (type, text) in Tables.Text)
        {
            var table = Host.DataTable.CreateDataTable(type);
            if (!table.ParseData(text)) throw new InvalidOperationException($"fixture table {type.Name} does not parse");
        }
    }

    public TestHost Host { get; }

    public string DataFolder { get; }

    public CrashableFileSystem Files { get; }

    public SettingsStore Store { get; }

    public UKFConfigComponent Config { get; }

    public RecordingPlatform Platform { get; }

    public ProfileTables Tables { get; }

    /// <summary>The forms the services asked to open (by template name), with their user data, once a frame has run.</summary>
    public List<(string Form, object? UserData)> FormsOpened { get; } = [];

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

    /// <summary>The main procedure's data start-up: goods, profile, skins, skills, unlocks.</summary>
    public ProfileWorld Start()
    {
        PropService.Instance.Init();
        PlayerService.Instance.InitData();
        SkinService.Instance.Init();
        SkillService.Instance.Init();
        OtherDataService.Instance.InitUnlockData();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Entity templates resolve under the game's resource folder, as the release configuration has it.</summary>
    public ProfileWorld WithEntityTemplates()
    {
        Config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", m_Type = UKFGroup.DataType.String, mStrValue = "KResources" };
        return this;
    }

    /// <summary>The skill objects on show once every entity load has finished (at a frame boundary), as (entity type, scale, skill).</summary>
    public List<(int TypeId, float Scale, SkillType Skill)> ShownSkills()
    {
        for (var i = 0; i < 10 && (i == 0 || Host.Entity.GetAllLoadingEntityIds().Length > 0); i++) Step();
        var shown = new List<(int, float, SkillType)>();
        foreach (var entity in Host.Entity.GetAllLoadedEntities())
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

    /// <summary>The process dies now: whatever was not written yet never reaches the disk.</summary>
    public void Crash() => Files.Crash();

    /// <summary>Closes this world and starts the game again on the same data folder (a restart).</summary>
    /// <summary>Finishes this frame, restarts on the same data folder and moves the clock on by <paramref name="later"/>.</summary>
    public ProfileWorld RestartLater(TimeSpan later)
    {
        var now = Host.Clock.UtcNow;
        Step();
        var world = Restart();
        world.Host.Clock.SetUtcNow(now + later);
        UKFTimeUtils.CheckNowTime();
        return world;
    }

    public ProfileWorld Restart(ProfileTables? tables = null)
    {
        var folder = DataFolder;
        DisposeWorld();
        return new ProfileWorld(folder, tables ?? Tables);
    }

    public void Dispose()
    {
        DisposeWorld();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    private void DisposeWorld()
    {
        if (_disposed) return;
        _disposed = true;
        UKFLogHelper.Shutdown();
        Store.Dispose();
        Host.Dispose();
        UKFTimeUtils.Clock = new SystemClock();
    }
}
