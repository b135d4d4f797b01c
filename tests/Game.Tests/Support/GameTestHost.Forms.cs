using System.Text;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Tests;

/// <summary>The form helpers: a 1280×720 screen, forms written into the private assets, the form table from rows, clicks.</summary>
public sealed partial class GameTestHost
{
    /// <summary>
    /// The game run to the main procedure for the UI form layer: a private copy of the assets that tests write forms
    /// into (or the game's own, read in place), the platform with a notch switch, every log line of the studio layer
    /// shown, the test assembly's components known to the templates, and a 1280×720 screen; the start-up's loads have landed.
    /// </summary>
    public static GameTestHost Forms(bool gameAssets = false)
    {
        var host = new GameTestHost(new GameTestOptions { PrivateAssets = !gameAssets, Platform = typeof(NotchPlatform) });
        host.Host.Templates.Registry.RegisterAssembly(typeof(GameTestHost).Assembly);
        // The studio layer's list cells and widgets: the launch scene registers only the studio components it names.
        host.Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        host.Config.CustomDic["ShowAllLog"] = new UKFGroup { m_Name = "ShowAllLog", m_Type = UKFGroup.DataType.Bool, mBoolValue = true };
        host.Screen.SetScreenSize(1280, 720);
        UIExtension.EnsureUIGroups(host.UI);
        host.Settle();
        return host;
    }

    /// <summary>
    /// The game left idle with the UI laid out as a drawn frame has it (the home screen benchmark's world): the game's
    /// own assets on a 1280×720 screen, a profile past the tutorial with a few rounds played, so the pass entrance
    /// shows and counts down.
    /// </summary>
    public static GameTestHost Idle()
    {
        var host = new GameTestHost();
        host.Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        host.Screen.SetScreenSize(1280, 720);
        UIExtension.EnsureUIGroups(host.UI);
        var player = PlayerService.Instance;
        player.SetNoviceGuide(true);
        player.UserData!.mPlayGameNums = 3;
        PassService.Instance.ExaminePassIdOpen();
        return host;
    }

    /// <summary>The UI world (screen size, raycasts, meshes).</summary>
    public UIWorld Screen => UIWorld.Get(Loop);

    public EventSystem Events => EventSystem.Install(Loop);

    /// <summary>The launch scene's platform when it is a <see cref="NotchPlatform"/> (<see cref="Forms"/>).</summary>
    public NotchPlatform NotchPlatform => GameEntry.Platform as NotchPlatform ?? throw new InvalidOperationException("the platform is not a notch platform");

    /// <summary>Clicks the node at <paramref name="path"/> (below the scene) with the mouse, one frame down and one up.</summary>
    public void Click(string path) => Click(Find(path));

    /// <summary>Writes a form template under KResources/UI of the private assets; returns its asset name.</summary>
    public string WriteForm(string name, string json)
    {
        RequirePrivateAssets();
        var path = Path.Combine(AssetsFolder, "KResources", "UI", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json, Encoding.UTF8);
        return "Assets/GameMain/KResources/UI/" + name + ".json";
    }

    /// <summary>Replaces the UI form table's rows with (id, module, asset, group, multi-instance, pause covered).</summary>
    public void SetFormTable(params (int Id, string Module, string Asset, string Group, bool Multi, bool Pause)[] rows)
    {
        var text = new StringBuilder();
        foreach (var r in rows)
            text.Append('\t').Append(r.Id).Append("\t\t").Append(r.Module).Append('\t').Append(r.Asset).Append('\t').Append(r.Group)
                .Append('\t').Append(r.Multi ? "True" : "False").Append('\t').Append(r.Pause ? "True" : "False").Append('\n');
        var table = Host.DataTable.GetDataTable<KFUIFormInfo>() ?? Host.DataTable.CreateDataTable<KFUIFormInfo>();
        if (!table.ParseData(text.ToString())) throw new InvalidOperationException("the form rows do not parse");
    }
}
