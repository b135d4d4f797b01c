using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Main.Tests.Model;
using KF.Main.Tests.Service;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// A profile world (settings file that a test can crash or restart on) on the game's assets, with the launch
/// scene's UI root, so the game's own pop-up templates open; simulated ads answer after 0.2 s unless refused.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    private PopupWorld(ProfileWorld world)
    {
        World = world;
        var host = world.Host;
        host.Templates.RectHandler = new UITemplateRectHandler();
        host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        UIWorld.Get(host.Loop).SetScreenSize(1280, 720);
        EventSystem.Install(host.Loop);
        var builtin = new Node("Builtin");
        var ui = new Node("UI", builtin);
        var instances = new Node("UI Form Instances", ui) { Layer = Layers.NameToLayer("UI") };
        instances.AddComponent<Canvas>();
        var scaler = instances.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        host.Scene.Add(builtin);
        KF.Main.UIExtension.EnsureUIGroups(host.UI);
        SDKManager.Instance.SimulatedAdSeconds = 0.2f;
        SDKManager.Instance.SimulatedAdStatus = UKFAdData.CALL_SUCCESS;
    }

    public static ProfileTables Tables()
    {
        var tables = new ProfileTables();
        foreach (var type in new[] { typeof(KFTaskSystemInfo), typeof(KFAvatarInfo), typeof(KFRankInfo), typeof(KFRankingForm) })
            tables.Text[type] = File.ReadAllText(Path.Combine(AuthoredTables.TextFolder, type.Name[2..] + ".txt"));
        return tables;
    }

    public static PopupWorld Create(string? dataFolder = null) =>
        new(new ProfileWorld(dataFolder, Tables(), AuthoredTables.AssetsFolder).WithEntityTemplates().Start());

    public ProfileWorld World { get; }

    public static int Count(int id) => PropService.Instance.GetCount(id);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Opens a form and runs the frames its load takes; the open form.</summary>
    public T Open<T>(UIFormId id, object? userData) where T : UGuiForm
    {
        World.Host.UI.OpenUIForm(id, userData);
        Step(2);
        return Form<T>(id) ?? throw new InvalidOperationException($"form {id} did not open: " + string.Join("; ", World.FormsOpened.Select(f => f.Form + " " + f.UserData)));
    }

    public T? Form<T>(UIFormId id) where T : UGuiForm => World.Host.UI.GetUIForm(id) as T;

    /// <summary>The process dies before this frame's write, and the game starts again on the same folder.</summary>
    public PopupWorld CrashAndRestart()
    {
        World.Crash();
        return Restart(World.DataFolder);
    }

    /// <summary>This frame ends (its write lands), then the game starts again on the same folder.</summary>
    public PopupWorld FinishAndRestart()
    {
        Step();
        return Restart(World.DataFolder);
    }

    private PopupWorld Restart(string folder)
    {
        // The profile world's own restart closes this one (its folder stays); the new one gets the UI root.
        World.Restart(Tables()).Dispose();
        return Create(folder);
    }

    public void Dispose()
    {
        var folder = World.DataFolder;
        World.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
