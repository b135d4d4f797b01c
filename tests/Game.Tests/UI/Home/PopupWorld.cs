using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// A profile world (settings file that a test can crash or restart on) on the game's assets, with the launch
/// scene's UI root, so the game's own pop-up templates open; simulated ads answer after 0.2 s unless refused.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    private PopupWorld(GameTestHost world)
    {
        World = world;
        world.Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        world.Screen.SetScreenSize(1280, 720);
        KF.Main.UIExtension.EnsureUIGroups(world.UI);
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
        new(GameTestHost.Profile(dataFolder, Tables()).Start());

    public GameTestHost World { get; }

    public static int Count(int id) => PropService.Instance.GetCount(id);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Opens a form and runs the frames its load takes; the open form.</summary>
    public T Open<T>(UIFormId id, object? userData) where T : UGuiForm
    {
        World.UI.OpenUIForm(id, userData);
        Step(2);
        return Form<T>(id) ?? throw new InvalidOperationException($"form {id} did not open: " + string.Join("; ", World.FormsOpened.Select(f => f.Form + " " + f.UserData)));
    }

    public T? Form<T>(UIFormId id) where T : UGuiForm => World.UI.GetUIForm(id) as T;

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
        // The profile host's own restart closes this one (its folder stays); the new one gets the UI settings.
        return new PopupWorld(World.RestartProfile(Tables()).Start());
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
