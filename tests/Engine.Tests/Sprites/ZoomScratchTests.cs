/*
 * Draws chosen sprites side by side, enlarged by a whole factor, and saves them to a fixed path
 * for close viewing. Names and factor come from environment variables with defaults; there are no
 * assertions, so the test fails only if a step throws.
 */
using KF.Engine.Imaging;

namespace KF.Engine.Tests.Sprites;

public class ZoomScratchTests
{
    [Fact]
    public void Zoom()
    {
        // Names are split on commas without trimming, so a space after a comma becomes part of the
        // next name.
        var names = (Environment.GetEnvironmentVariable("ZOOM_NAMES") ?? "Common/Coin").Split(',');
        int scale = int.Parse(Environment.GetEnvironmentVariable("ZOOM_SCALE") ?? "3", System.Globalization.CultureInfo.InvariantCulture);
        var factory = SpriteAssets.Load(pixels: true);
        var images = names.Select(n => SpriteAssets.Crop(factory.GetSprite(n))).ToList();
        // The 8 px per image and the start at 4 give 4 px borders and 8 px between images.
        int w = images.Sum(i => i.Width * scale + 8), h = images.Max(i => i.Height * scale) + 8;
        var sheet = new Image(w, h);
        sheet.Fill(new Color32(0x80, 0x88, 0xA0));
        int x0 = 4;
        foreach (var img in images)
        {
            for (int y = 0; y < img.Height * scale; y++)
                for (int x = 0; x < img.Width * scale; x++)
                {
                    // Integer division repeats each source pixel: at scale 3, columns 0 to 2 read
                    // source column 0.
                    var s = img.GetPixel(x / scale, y / scale);
                    var d = sheet.GetPixel(x0 + x, 4 + y);
                    float a = s.a / 255f;
                    sheet.SetPixel(x0 + x, 4 + y, new Color32((byte)(s.r * a + d.r * (1 - a)), (byte)(s.g * a + d.g * (1 - a)), (byte)(s.b * a + d.b * (1 - a)), 255));
                }
            x0 += img.Width * scale + 8;
        }
        PngEncoder.Save(sheet, "/tmp/zoom.png");
    }
}
