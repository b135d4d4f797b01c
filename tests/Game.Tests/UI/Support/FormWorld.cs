using System.Text;
using KF.Engine;
using KF.Framework;
using KF.Framework.Testing;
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
        var path = Path.Combine(Host.Assets.Root, "KResources", "DataTables", "Txt", "KFUIFormInfo.txt");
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
