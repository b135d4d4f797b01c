/*
 * Draws sample text in several scripts, sizes, alignments and effects into one off-screen texture,
 * then writes it out as a PNG. The local function Text generates, decorates and draws one string
 * at a time, reusing a single generator and layout. Everything is drawn between BeginTextureMode
 * and EndTextureMode, and only then is the texture read back. The assertions check just that the
 * picture was written and has bright pixels; its look is left to the eye.
 */
using System.Numerics;
using KF.Engine.Raylib.Text;
using KF.Engine.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace KF.Engine.Raylib.Tests.Text;

/// <summary>
/// Draws a scene of every script and effect into a 1280×720 render texture and saves it as a PNG
/// (beside the test binaries, or at $KF_TEXT_SCENE), so the look can be checked by eye.
/// </summary>
[Collection("Raylib window")]
public class TextSceneScreenshotTests
{
    /// <summary>
    /// Size of the render texture, and also the bounds of the pixel scan at the end.
    /// </summary>
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void TextSceneIsDrawnAndSaved() => TextWindow.Run(() =>
    {
        var path = ScreenshotProbe.PathFor("KF_TEXT_SCENE", "text-scene.png");
        using var font = RaylibFontBackend.CreateDefault();
        var generator = new TextGenerator();
        var layout = new TextLayout();
        var outline = new OutlineEffect(new Color(0.08f, 0.05f, 0.15f), 2f);
        var shadow = new ShadowEffect(new Color(0f, 0f, 0f, 0.6f), 3f, 3f);
        var target = Raylib_cs.Raylib.LoadRenderTexture(W, H);

        // Generates into the shared layout and draws it at once, because the next call fills the
        // same layout again. The colour goes in through the settings, so the drawer's own tint
        // stays white.
        void Text(string text, int size, float x, float y, float w, float h, TextAnchor anchor = TextAnchor.UpperLeft, bool effects = false, Color? color = null)
        {
            var settings = new TextGenerationSettings(font, size, w, h) { Alignment = anchor, Color = color ?? Color.white };
            generator.Generate(text, settings, layout);
            if (effects)
            {
                // The order matters: the outline works on a layout the shadow has already changed.
                shadow.Apply(layout);
                outline.Apply(layout);
            }
            RaylibTextDrawer.Draw(layout, new Vector2(x, y), Color.white);
        }

        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new RlColor(24, 28, 48, 255));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, W, H, new RlColor(36, 44, 82, 255), new RlColor(18, 20, 34, 255));

        Text("Text rendering: every script, every effect", 44, 0, 24, W, 60, TextAnchor.UpperCenter, effects: true, color: new Color(1f, 0.85f, 0.3f));
        Text("Latin — The quick brown fox jumps over the lazy dog. 0123456789 !?%&", 28, 60, 110, 1160, 40);
        Text("Кириллица — Съешь же ещё этих мягких французских булок.", 28, 60, 155, 1160, 40);
        Text("Ελληνικά — Ξεσκεπάζω την ψυχοφθόρα βδελυγμία. Αβγδ ΩΨΦ", 28, 60, 200, 1160, 40);
        Text("中文 — 敏捷的棕色狐狸跳过了那只懒狗。日本語のテキスト、カタカナ。", 28, 60, 245, 1160, 40);
        // One colour is nested in another, so the text after the inner closing tag shows whether
        // the outer red comes back. The line ends with a tag of an unknown name.
        Text("<color=#FFD24A>Gold</color> <b>bold</b> <i>italic</i> <b><i>both</i></b> <size=40>big</size> <color=#7CFC00>绿色</color> <color=red>red <color=#66CCFF>nested</color> red</color> <unknown>", 28, 60, 295, 1160, 60);

        // A wrapped, centred paragraph in a frame.
        Raylib_cs.Raylib.DrawRectangleLines(60, 380, 540, 180, new RlColor(120, 140, 200, 255));
        // The box has the same position and size as the frame drawn above, so text that overflows
        // shows against the lines.
        Text("Wrapped and centred: words break at spaces, 中文在任意两个字之间换行，and averyveryveryveryverylongwordthatcannotfitonanyline breaks by characters.\nA hard break.",
            22, 60, 380, 540, 180, TextAnchor.MiddleCenter);

        // HUD-like text with outline and shadow over a bright floor, where the outline has to carry it.
        Raylib_cs.Raylib.DrawRectangleGradientH(660, 375, 580, 150, new RlColor(120, 200, 120, 255), new RlColor(240, 220, 130, 255));
        // Right-aligned in a box ending at x = 680 + 540 = 1220, which is 20 pixels inside the
        // floor's right edge at 1240.
        Text("SCORE 12,345", 56, 680, 390, 540, 70, TextAnchor.UpperRight, effects: true);
        Text("<color=#FF6B6B>第一名</color>  Игрок  Παίκτης", 36, 680, 470, 540, 50, TextAnchor.UpperRight, effects: true);
        // Starts at y = 540, below the floor's end at 525, so the small text stands on the dark
        // background without effects.
        Text("lower right, small: 12 px text stays readable · 小字", 12, 680, 540, 540, 40, TextAnchor.LowerRight, color: new Color(0.8f, 0.85f, 1f));
        Text("<color=#AAB4D8>Symbols from either face: ✓ ★ → ♥ ∞ ½ 😀</color>", 20, 60, 600, 1160, 40);
        // Drawing must end before the texture is read back below.
        Raylib_cs.Raylib.EndTextureMode();

        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        // Render textures come back bottom row first, so without the flip the PNG would be upside
        // down.
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        // Blending leaves alpha below 1 at glyph edges in the render texture; the screen shows it opaque.
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Assert.True(Raylib_cs.Raylib.ExportImage(image, path), "the PNG was not written");
        // Every second pixel both ways is sampled, 640 × 360 = 230,400 in all, which saves three
        // quarters of the native calls.
        int bright = 0;
        for (int y = 0; y < H; y += 2)
            for (int x = 0; x < W; x += 2)
                if (Raylib_cs.Raylib.GetImageColor(image, x, y).R > 200) bright++;
        Raylib_cs.Raylib.UnloadImage(image);
        // Freed before the last two assertions, so their failure leaves no image or texture
        // behind.
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        Assert.True(bright > 2000, $"{bright} bright pixels");
        Assert.True(new FileInfo(path).Length > 10_000);
    });
}
