/*
 * Renders real form templates in a window and judges the saved screenshots by counting coloured
 * pixels around the nodes' screen positions. The window, textures, font and sprites are made once,
 * while each language gets its own renderer and test host with a freshly built scene, form table
 * and dictionary. Within a language the order matters: the leave dialog is shot and closed, the
 * HUD is shot and destroyed, and only then is the time-up form opened, so no picture holds the
 * pieces of the one before. The HUD shot is only checked for having been written.
 */
using System.Numerics;
using System.Text.Json;
using KF.Engine;
using KF.Engine.Raylib;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;

using KF.Engine.Raylib.Text;
using KF.Engine.Raylib.UI;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.Model;
using KFramework.Runtime;
using static KF.Main.Window.Tests.ScreenPoints;

namespace KF.Main.Window.Tests;

/// <summary>
/// The leave-battle and time-up dialogs drawn in a 1280×720 window over the arena's floor colour, in English and in
/// Simplified Chinese; the shots are kept beside the test binaries (backhome-LANG.png, timeup-LANG.png) and
/// checked where the buttons and values are. A third shot shows the HUD's passing pieces (banner, combo, last
/// seconds, every counter) together, for the eye (hud-pieces-LANG.png).
/// </summary>
public class DialogShotTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void TheLeaveAndTimeUpDialogsAreDrawnInBothLanguages()
    {
        // The window comes first because textures and fonts need its graphics context; using
        // declarations dispose in reverse order, so it also goes last.
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var textures = new RaylibTextureFactory();
        using var font = RaylibFontBackend.CreateDefault();
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        foreach (var (language, tag) in new[] { ("English", "en"), ("ChineseSimplified", "zh") })
        {
            // Declared inside the loop, so the host and then this renderer are disposed at the end
            // of each language, while the window stays open for the next one.
            using var renderer = new UIRenderer(window.FrameRenderer);
            window.Renderer = renderer;
            using var host = new TestHost(assetsFolder: AuthoredTables.AssetsFolder);
            try
            {
                host.Loop.AddService(sprites);
                UITemplateHost.Prepare(host, font);
                EventSystem.Install(host.Loop);
                var studio = new Node("Studio");
                var config = studio.AddComponent<UKFConfigComponent>();
                // The setting is in the dictionary before the entry component receives the config
                // below.
                config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", m_Type = UKFGroup.DataType.String, mStrValue = "KResources" };
                host.Scene.Add(studio);
                studio.AddComponent<WindowTestEntry>().Use(config);
                // The launch scene's roster manager, offline.
                var roster = new Node("FakeAIManager");
                roster.AddComponent<FakeAIManager>();
                host.Scene.Add(roster);
                var builtin = new Node("Builtin");
                // Builds the path Builtin/UI/UI Form Instances from the inside out. The tree joins
                // the scene only once its canvas, scaler and floor are complete.
                var instances = new Node("UI Form Instances", new Node("UI", builtin));
                instances.AddComponent<Canvas>();
                var scaler = instances.AddComponent<CanvasScaler>();
                // The window has the reference's 16:9 shape, so both axes scale by 1280 / 1920 =
                // 2/3 and the match value does not change the result.
                scaler.ReferenceResolution = new Vector2(1920, 1080);
                scaler.MatchWidthOrHeight = 0.5f;
                // Stretched over the whole canvas and added before any form. Its colour is about
                // (38, 51, 92) in bytes, which fails every colour test used below, so bare floor
                // is never counted as a button or text.
                var floor = new Node("Floor", instances);
                var rect = floor.AddComponent<RectTransform>();
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.SizeDelta = Vector2.Zero;
                floor.AddComponent<Image>().Color = new Color(0.15f, 0.2f, 0.36f);
                host.Scene.Add(builtin);
                var table = host.DataTable.CreateDataTable<KFUIFormInfo>();
                Assert.True(table.ParseData(File.ReadAllText(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "DataTables", "Txt", "UIFormInfo.txt"))));
                var dictionary = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(
                    Path.Combine(AuthoredTables.AssetsFolder, "KResources", "Localization", language, "Dictionaries", "Default.json")))!;
                // The host is new for each language, so no string of the previous language can
                // remain to hide a missing key.
                foreach (var (k, v) in dictionary) host.Localization.AddRawString(k, v);

                var leave = Path.Combine(AppContext.BaseDirectory, $"backhome-{tag}.png");
                host.UI.OpenUIForm(UIFormId.BackHomeForm);
                // Forty frames, about two thirds of a second at 60 a second, pass before the
                // picture is taken. The button rects are read afterwards, so they match the layout
                // that was drawn.
                Assert.True(window.Run(host.Loop, 40, leave), "the leave shot was not written");
                var back = host.UI.GetUIForm(UIFormId.BackHomeForm)!;
                var yes = back.Node.Find("Contain/Button_Yes")!.GetComponent<RectTransform>()!;
                var no = back.Node.Find("Contain/Button_No")!.GetComponent<RectTransform>()!;
                using (var shot = new Shot(leave))
                {
                    // The box is about 120 × 40 pixels, so 500 is roughly a tenth of it. Red must
                    // lead green by more than 50, which keeps the white label from counting: (200,
                    // 100, 90) passes, (255, 255, 255) does not.
                    Assert.True(shot.CountAround(Centre(yes), 60, 20, c => c.R > 150 && c.R > c.G + 50) > 500, $"{tag}: no red leave button");
                    Assert.True(shot.CountAround(Centre(no), 60, 20, c => c.G > 120 && c.G > c.R + 30) > 500, $"{tag}: no green stay button");
                    Assert.True(shot.CountAround(Centre(yes), 60, 16, Shot.Light) > 30, $"{tag}: no label on the leave button");
                }
                host.UI.CloseUIForm(back);

                // The HUD's passing pieces at once: banner, combo, last seconds and every counter panel.
                var hudShot = Path.Combine(AppContext.BaseDirectory, $"hud-pieces-{tag}.png");
                // Instantiated straight from its template under the form canvas rather than opened
                // through the UI component, which is why it is removed with Destroy and not
                // CloseUIForm. The lines below force a mix of pieces on or off; a renamed node
                // fails here at its Find.
                var hud = host.Templates.Load("Assets/GameMain/KResources/UI/Battle/Prefabs/BattleForm.json").Instantiate(instances);
                hud.Find("Contain/AchievementNode")!.Transform.LocalScale = Vector3.One;
                hud.Find("Contain/TopFinishTip")!.SetActive(true);
                hud.Find("Contain/TopTask")!.SetActive(false);
                hud.Find("Contain/TextTimeDown")!.SetActive(true);
                hud.Find("Contain/UINode/TeamUINode")!.SetActive(false);
                hud.Find("Contain/UINode/TimeLimitUINode")!.SetActive(false);
                hud.Find("Contain/UINode/BG_ActivityDuck")!.SetActive(false);
                hud.Find("Contain/FoodCombo/ImageCombo")!.SetActive(true);
                hud.Find("Contain/FoodCombo/ImageCombo/TextNum")!.GetComponent<Text>()!.Value = "23";
                hud.Find("Contain/FoodCombo")!.GetComponent<FoodCombo>()!.SetProgress(0.6f);
                Assert.True(window.Run(host.Loop, 4, hudShot), "the HUD pieces shot was not written");
                hud.Destroy();

                // The 1234 given here is the value expected in the weight label below.
                var data = new FakeAIData(-1, "Me", 1234, 1, 0, 1, 0, true, 1, true) { Rank = 7, Gold = 56 };
                var timeUpShot = Path.Combine(AppContext.BaseDirectory, $"timeup-{tag}.png");
                host.UI.OpenUIForm(UIFormId.TimeUpForm, data);
                Assert.True(window.Run(host.Loop, 40, timeUpShot), "the time-up shot was not written");
                var timeUp = (TimeUpForm)host.UI.GetUIForm(UIFormId.TimeUpForm)!;
                Assert.Equal("1234", timeUp.Text_WeightValue!.Value);
                using (var shot = new Shot(timeUpShot))
                {
                    var ad = timeUp.Node.Find("Contain/Btn_AD")!.GetComponent<RectTransform>()!;
                    Assert.True(shot.CountAround(Centre(ad), 60, 20, Shot.Gold) > 500, $"{tag}: no yellow more-time button");
                    // Thin digits cover far fewer pixels than a button face, so the box is wider
                    // and the threshold only 50.
                    Assert.True(shot.CountAround(Centre(timeUp.Text_WeightValue.RectTransform), 120, 20, Shot.Gold) > 50, $"{tag}: no weight value");
                }
            }
            finally
            {
                // Runs whether the checks pass or fail, and before the host is disposed, since the
                // host's using scope encloses this block.
                GameEntryBase.Init();
            }
        }
    }

    /// <summary>A screenshot's pixels, read through the engine's own decoder.</summary>
    private sealed class Shot(string path) : IDisposable
    {
        private readonly ScreenshotProbe _probe = ScreenshotProbe.Load(path);

        public static bool Light(ScreenshotPixel c) => c.R > 215 && c.G > 215 && c.B > 215;

        /// <summary>
        /// The upper limit on blue separates gold from white: (255, 200, 50) passes, (255, 255,
        /// 255) fails.
        /// </summary>
        public static bool Gold(ScreenshotPixel c) => c.R > 200 && c.G > 140 && c.B < 140;

        /// <summary>Pixels around an engine screen point (origin bottom-left) that pass the test.</summary>
        public int CountAround(Vector2 centre, int halfW, int halfH, Func<ScreenshotPixel, bool> test) =>
            _probe.CountIn((int)centre.X - halfW, _probe.Height - 1 - (int)centre.Y - halfH, (int)centre.X + halfW, _probe.Height - 1 - (int)centre.Y + halfH, test);

        public void Dispose() { }
    }
}
