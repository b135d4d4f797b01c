using System.Text;
using KF.Engine;
using KF.Framework;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Support;

/// <summary>
/// A headless world for the UI form layer: the framework's test host on an assets folder (a throw-away one, or
/// the game's own), the studio configuration and a debug platform wired into the static root, the game's
/// components known to the template loader, and the UI form table from rows given as text.
/// </summary>
public sealed class FormWorld : IDisposable
{
    private readonly string? _tempRoot;

    /// <param name="useGameAssets">Load from the game's assets folder instead of a throw-away one.</param>
    public FormWorld(bool useGameAssets = false)
    {
        if (!useGameAssets)
        {
            _tempRoot = Path.Combine(Path.GetTempPath(), "kf-ui-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempRoot);
        }
        Host = new TestHost(assetsFolder: _tempRoot);
        Host.Templates.RectHandler = new UITemplateRectHandler();
        Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        Host.Templates.Registry.RegisterAssembly(typeof(UGuiForm).Assembly);
        Host.Templates.Registry.RegisterAssembly(typeof(FormWorld).Assembly);
        var studio = new Node("Studio");
        Config = studio.AddComponent<UKFConfigComponent>();
        Config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", m_Type = UKFGroup.DataType.String, mStrValue = "KResources" };
        Config.CustomDic["ShowAllLog"] = new UKFGroup { m_Name = "ShowAllLog", m_Type = UKFGroup.DataType.Bool, mBoolValue = true };
        Platform = studio.AddComponent<NotchPlatform>();
        Host.Scene.Add(studio);
        studio.AddComponent<Entry>().Use(Config, Platform);
        Screen = KF.Engine.UI.UIWorld.Get(Host.Loop);
        Screen.SetScreenSize(1280, 720);
        Events = EventSystem.Install(Host.Loop);
        // the launch scene's UI root: a canvas scaled from the 1920×1080 design
        var builtin = new Node("Builtin");
        var ui = new Node("UI", builtin);
        var instances = new Node("UI Form Instances", ui) { Layer = Layers.NameToLayer("UI") };
        instances.AddComponent<Canvas>();
        instances.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        Host.Scene.Add(builtin);
        KF.Main.UIExtension.EnsureUIGroups(Host.UI);
    }

    /// <summary>The UI world (screen size, raycasts, meshes).</summary>
    public KF.Engine.UI.UIWorld Screen { get; }

    public EventSystem Events { get; }

    /// <summary>Clicks the node at <paramref name="path"/> (below the scene) with the mouse, one frame down and one up.</summary>
    public void Click(string path)
    {
        var node = Host.Scene.Find(path) ?? throw new InvalidOperationException($"no node '{path}'");
        var rect = node.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' has no rect");
        Screen.Prepare();
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        var point = new System.Numerics.Vector2(centre.X, centre.Y);
        Host.Loop.Input.SetPointer(point, false);
        Step();
        Host.Loop.Input.SetPointer(point, true);
        Step();
        Host.Loop.Input.SetPointer(point, false);
        Step();
    }

    public TestHost Host { get; }

    public UKFConfigComponent Config { get; }

    public NotchPlatform Platform { get; }

    public UIComponent UI => Host.UI;

    public string AssetsRoot => _tempRoot ?? Host.Assets.Root;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Writes a template of the throw-away folder under KResources/UI; returns its asset name.</summary>
    public string WriteForm(string name, string json)
    {
        var path = Path.Combine(AssetsRoot, "KResources", "UI", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json, Encoding.UTF8);
        return "Assets/GameMain/KResources/UI/" + name + ".json";
    }

    /// <summary>The UI form table from rows (id, module, asset, group, multi-instance, pause covered).</summary>
    public void SetFormTable(params (int Id, string Module, string Asset, string Group, bool Multi, bool Pause)[] rows)
    {
        var text = new StringBuilder();
        foreach (var r in rows)
            text.Append('\t').Append(r.Id).Append("\t\t").Append(r.Module).Append('\t').Append(r.Asset).Append('\t').Append(r.Group)
                .Append('\t').Append(r.Multi ? "True" : "False").Append('\t').Append(r.Pause ? "True" : "False").Append('\n');
        var table = Host.DataTable.GetDataTable<KFUIFormInfo>() ?? Host.DataTable.CreateDataTable<KFUIFormInfo>();
        Assert.True(table.ParseData(text.ToString()));
    }

    /// <summary>Loads the game's own UI form table.</summary>
    public void LoadGameFormTable()
    {
        var path = Path.Combine(Host.Assets.Root, "KResources", "DataTables", "Txt", "UIFormInfo.txt");
        var table = Host.DataTable.GetDataTable<KFUIFormInfo>() ?? Host.DataTable.CreateDataTable<KFUIFormInfo>();
        Assert.True(table.ParseData(File.ReadAllText(path)));
    }

    public void Dispose()
    {
        UKFLogHelper.Shutdown();
        GameEntryBase.Init();
        Host.Dispose();
        if (_tempRoot == null) return;
        try { Directory.Delete(_tempRoot, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A platform whose notch answer the test sets.</summary>
    public sealed class NotchPlatform : PlatformComponentBase
    {
        public bool Notch;

        public override bool IsIphoneX() => Notch;
    }

    public sealed class Entry : GameEntryBase
    {
        public void Use(UKFConfigComponent config, PlatformComponentBase platform)
        {
            RegisterFrameworkComponents();
            UKFConfig = config;
            Platform = platform;
        }
    }
}
