/*
 * Builds a contact sheet from the listed sprites, one cell per name, and saves it as a PNG, with a
 * second sheet of repeated tiles beside it. The test loads one sprite factory, crops each named
 * sprite, shrinks it if it is too big for its cell and blends it over a light or dark square. It
 * then reads the saved sheet back to check its width and its number of distinct colours. Whether a
 * sprite looks right is left to the viewer.
 */
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Sprites;

/// <summary>Renders a contact sheet of sprites to the test output (preview/sprites.png) for people to look at.</summary>
public class SpritePreviewTests
{
    /// <summary>
    /// The order sets the place on the sheet: entry i lands in column i % 12 of row i / 12, so
    /// index 13 is the second cell of the second row. A name that yields a placeholder fails the
    /// test.
    /// </summary>
    internal static readonly string[] Names =
    [
        "Common/Coin", "Common/Star", "Common/Heart", "Common/Panel", "Common/Panel_Light", "Common/Button_Green", "Common/Button_Yellow",
        "Common/Button_Blue", "Common/Button_Red", "Common/Button_Close", "Common/ProgressBar_Bg", "Common/ProgressBar_Fill",
        "Common/Joystick_Base", "Common/Joystick_Knob", "Common/RedDot", "Common/Lock", "Common/Check", "Common/Arrow",
        "Common/ui_Common_icon_9", "Common/ui_Common_icon_10", "Common/ui_Common_icon_11", "Battle/Food_Glow", "Battle/Arena_Floor", "Battle/Arena_Wall",
        "Icon_Magnet", "Icon_Shield", "Icon_Speed", "Icon_Gift", "Icon_Crown", "Icon_Bomb", "Icon_Clock", "Icon_Potion",
        "Icon_Fire", "Icon_Heal", "Icon_LevelUp", "Icon_Ice", "Icon_Target", "Icon_Gem", "Icon_Heart", "Icon_Star", "Icon_Double",
        "Coin_Stack", "Gem_Blue", "Currency_Ticket", "ui_Common_gold_6", "Currency_Star",
        "Icon_Skin_Dragon", "Icon_Skin_Tiger", "Icon_Skin_Leopard", "Icon_Skin_Rainbow", "Skin_Classic",
        "Body_Stripes", "Body_Dots", "Body_Scales", "Body_Diamonds", "Body_Zigzag", "Body_Bands", "Body_Plain",
        "Eyes_Round", "Eyes_Big", "Eyes_Sleepy", "Eyes_Angry", "Eyes_Happy", "Eyes_Wink", "Eyes_Cool", "Eyes_Love", "Eyes_Dizzy",
        "Mouth_Smile", "Mouth_Grin", "Mouth_Open", "Mouth_Tongue", "Mouth_Fangs", "Mouth_Sad",
        "emoj_1", "Face_Laugh", "Face_Sad", "Face_Angry", "Face_Wow", "Face_Love", "Face_Cool", "Face_Wink", "Face_Sleep", "Face_Dizzy", "Face_Cry",
        "Flag_US", "Flag_FR", "Flag_DE", "Flag_JP", "Flag_BR", "Flag_CN", "Flag_SE", "Flag_IT", "Flag_Cross", "Flag_Diagonal", "Flag_Canton", "Flag_Triangle",
        "Sticker_Star", "Sticker_Heart", "Sticker_Blob", "Sticker_Boom", "Sticker_Round",
        "PlayerIcon/ui_Common_portrait_1", "Portrait_Snake", "Portrait_Girl", "Portrait_Cat", "Avatar_Max",
        "Button_Purple", "Button_Pill_Orange", "Panel_Header", "Panel_Inset", "Wardrobe/ui_Style_box_1", "Frame_Gold", "Frame_Avatar", "Frame_Select",
        "ui_Common_badge_1", "ui_Common_badge_3", "ui_Common_badge_5", "ui_Common_badge_7", "ui_Common_rank_1", "ui_Common_rank_2", "ui_Common_rank_3", "Badge_New", "RedDot_Mail",
        "Food_1", "Food_Bean", "Food_Star", "Food_Blue",
    ];

    [Fact]
    public void ContactSheetIsWrittenAndNotBlank()
    {
        var factory = SpriteAssets.Load(pixels: true);
        const int cell = 140, columns = 12;
        // Rounds up so that a partly filled last row gets its space: 25 names would need (25 + 11)
        // / 12 = 3 rows.
        int rows = (Names.Length + columns - 1) / columns;
        var sheet = new PixelImage(columns * cell, rows * cell);
        for (int i = 0; i < Names.Length; i++)
        {
            var sprite = factory.GetSprite(Names[i]);
            // The message names the entry that has no real sprite. Both files are saved after this
            // loop, so a failure here means this run writes neither.
            Assert.False(sprite.IsPlaceholder, Names[i]);
            var image = SpriteAssets.Crop(sprite);
            int cx = (i % columns) * cell, cy = (i / columns) * cell;
            // Alternate backgrounds show edges on light and dark.
            var bg = ((i / columns) + (i % columns)) % 2 == 0 ? new Color32(0xE9, 0xEE, 0xF5) : new Color32(0x3A, 0x44, 0x66);
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                    sheet.SetPixel(cx + x, cy + y, bg);
            // The cap of 1 keeps small sprites at their own size. Larger ones shrink until the
            // longer side is 132 px, which leaves a 4 px margin: a 264 px wide image gets 0.5.
            float fit = MathF.Min(1f, (cell - 8f) / MathF.Max(image.Width, image.Height));
            DrawScaled(sheet, image, cx + cell / 2, cy + cell / 2, fit);
        }
        var folder = Path.Combine(AppContext.BaseDirectory, "preview");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "sprites.png");
        PngEncoder.Save(sheet, path);

        PngEncoder.Save(TileSheet(factory), Path.Combine(folder, "tiles.png"));

        var back = PngDecoder.Load(path);
        Assert.Equal(sheet.Width, back.Width);
        // With no sprite content the sheet would hold just the two background colours.
        Assert.True(back.Pixels.Distinct().Count() > 1000, "the sheet looks blank");
    }

    /// <summary>Each tileable sprite repeated 3x3, to show seams.</summary>
    private static PixelImage TileSheet(SpriteFactory factory)
    {
        string[] tiles = ["Battle/Arena_Floor", "Battle/Arena_Wall", "Body_Stripes", "Body_Scales", "Body_Dots", "Body_Zigzag", "Body_Diamonds"];
        var images = tiles.Select(t => SpriteAssets.Crop(factory.GetSprite(t))).ToList();
        // Each tile takes three widths plus an 8 px gap, the last one included, and the tallest
        // tile sets the height.
        int w = images.Sum(i => i.Width * 3 + 8), h = images.Max(i => i.Height * 3);
        var sheet = new PixelImage(w, h);
        int x0 = 0;
        foreach (var image in images)
        {
            for (int ty = 0; ty < 3; ty++)
                for (int tx = 0; tx < 3; tx++)
                    sheet.Blit(image, x0 + tx * image.Width, ty * image.Height);
            x0 += image.Width * 3 + 8;
        }
        return sheet;
    }

    /// <summary>
    /// Walks the target pixels and looks back into the source, so scaling leaves no holes. Target
    /// positions are not clamped, so the caller must choose a centre and scale that keep the result
    /// inside the target.
    /// </summary>
    private static void DrawScaled(PixelImage target, PixelImage source, int centerX, int centerY, float scale)
    {
        int w = (int)(source.Width * scale), h = (int)(source.Height * scale);
        int x0 = centerX - w / 2, y0 = centerY - h / 2;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Division by the scale can round up to the source size, so the index is held to
                // the last column and row.
                var s = source.GetPixel(Math.Min(source.Width - 1, (int)(x / scale)), Math.Min(source.Height - 1, (int)(y / scale)));
                var d = target.GetPixel(x0 + x, y0 + y);
                float a = s.a / 255f;
                // Straight-alpha blend: source alpha 0 keeps the target colour, 255 replaces it,
                // and the result is opaque.
                target.SetPixel(x0 + x, y0 + y, new Color32(
                    (byte)(s.r * a + d.r * (1 - a)), (byte)(s.g * a + d.g * (1 - a)), (byte)(s.b * a + d.b * (1 - a)), 255));
            }
        }
    }
}
