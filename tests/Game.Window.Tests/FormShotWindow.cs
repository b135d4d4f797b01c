using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Main.Tests;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// The game's round world (<see cref="GameTestHost.Hud"/>) drawn in a 1280×720 window, for screenshots of forms in
/// each language: the shots go to forms/NAME-LANGUAGE.png beside the test binaries, and a walk of the shown form
/// reports images drawn as the placeholder and labels without their text.
/// </summary>
internal sealed class FormShotWindow : IDisposable
{
    public const int W = 1280, H = 720;
    public static readonly string[] Languages = ["English", "ChineseSimplified"];

    private readonly RaylibHost _host;

    public FormShotWindow()
    {
        Folder = Path.Combine(AppContext.BaseDirectory, "forms");
        Directory.CreateDirectory(Folder);
        _host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        try
        {
            World = GameTestHost.Hud();
            var loop = World.Host.Loop;
            var sprites = new SpriteFactory(_host.Textures);
            sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
            loop.AddService(sprites);
            loop.AddService<KF.Engine.Imaging.ITextureFactory>(_host.Textures);
            loop.AddService<KF.Engine.Text.IFontBackend>(RaylibFontBackend.CreateDefault());
            _host.Renderer = new KF.Engine.Raylib.UI.UIRenderer(_host.FrameRenderer);
            World.Host.Localization.Helper = new LocalizationJsonHelper();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameTestHost World { get; } = null!;

    public string Folder { get; }

    /// <summary>The dictionary of <paramref name="language"/> in place of the loaded one.</summary>
    public void UseLanguage(string language)
    {
        var localization = World.Host.Localization;
        localization.RemoveAllRawStrings();
        Assert.True(localization.ParseData(File.ReadAllText(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "Localization", language, "Dictionaries", "Default.json"))));
    }

    public static string Tag(string language) => language == "English" ? "en" : "zh";

    /// <summary>Draws 45 frames (or <paramref name="frames"/>) and saves the last as forms/NAME-LANGUAGE.png; its path.</summary>
    public string Shoot(string shot, string language, int frames = 45)
    {
        var path = Path.Combine(Folder, $"{shot}-{Tag(language)}.png");
        if (File.Exists(path)) File.Delete(path);
        Assert.True(_host.Run(World.Host.Loop, frames, path), $"{shot}: no screenshot");
        return path;
    }

    /// <summary>Draws <paramref name="frames"/> frames in the window without saving any.</summary>
    public void Draw(int frames) => _host.Run(World.Host.Loop, frames);

    /// <summary>Opens each form in each language, shoots it with its walk, and closes it; the problems found.</summary>
    public List<string> ShootAll(IEnumerable<(string Shot, UIFormId Id, Func<object?> Data, Action<UGuiForm>? Then)> screens)
    {
        var problems = new List<string>();
        foreach (var language in Languages)
        {
            UseLanguage(language);
            foreach (var (shot, id, data, then) in screens)
            {
                World.UI.OpenUIForm(id, data());
                World.Step(3);
                var form = World.UI.GetUIForm(id);
                Assert.True(form != null, $"{shot}: the form did not open");
                then?.Invoke(form!);
                Shoot(shot, language);
                Check(form!.Node, shot + " " + language, problems);
                if (form.Available) World.UI.CloseUIForm(form.UIForm!);
                World.Step(2);
            }
        }
        return problems;
    }

    /// <summary>Images drawn as the placeholder and labels showing a missing key or an unfilled place, under a shown node.</summary>
    public static void Check(Node node, string where, List<string> problems)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<Image>() is { Enabled: true, Sprite: { IsPlaceholder: true } s }) problems.Add($"{where}: {node.Name} shows the placeholder for '{s.Name}'");
        if (node.GetComponent<Text>() is { } text && (text.Value.StartsWith("<no key", StringComparison.Ordinal) || text.Value.Contains('{', StringComparison.Ordinal)))
            problems.Add($"{where}: {node.Name} shows '{text.Value}'");
        foreach (var child in node.Children) Check(child, where, problems);
    }

    public void Dispose()
    {
        World?.Dispose();
        _host.Dispose();
    }
}
