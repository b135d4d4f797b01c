/*
 * Tests the PNG encoder, the decoder and the CRC. The round trip shows only that encoder and
 * decoder agree, and a mistake shared by both would pass it, so the other decoder tests read files
 * that PngTestFiles.Build assembles on its own. ColourTypes and BadFiles feed such files to their
 * theories through MemberData, paired with the expected pixels or with a fragment of the expected
 * error message.
 */
using KF.Engine.Imaging;

namespace KF.Engine.Tests.Imaging;

public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 65)]
    public void EncodeThenDecodeGivesTheSamePixels(int width, int height)
    {
        var random = new Random(1234);
        var image = new PixelImage(width, height);
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            // Smooth runs and noise, so every row filter gets picked somewhere.
            byte smooth = (byte)(i * 3);
            // The fixed seed repeats the same noise in each run. Many pixels have alpha 0 but a
            // non-zero colour, so the round trip also fails if the colour of transparent pixels is
            // dropped.
            image.Pixels[i] = i % 5 == 0
                ? new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256))
                : new Color32(smooth, (byte)(255 - smooth), (byte)(i / width), (byte)(i % 2 == 0 ? 255 : 0));
        }
        var decoded = PngDecoder.Decode(PngEncoder.Encode(image));
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        // This is the well-known CRC-32 result for the nine ASCII digits, so it ties Crc32 to the
        // standard and not just to the encoder that uses the same format.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void DecodesGreyRowsWithEveryFilterType()
    {
        // Rows of a 3x4 grey image filtered Sub, Up, Average and Paeth; expected values worked out by hand.
        var rows = new[]
        {
            new byte[] { 1, 10, 5, 5 },
            new byte[] { 2, 1, 1, 1 },
            new byte[] { 3, 4, 0, 0 },
            new byte[] { 4, 1, 2, 3 },
        };
        var image = PngDecoder.Decode(PngTestFiles.Build(3, 4, 8, 0, rows));
        // Sub adds the left pixel: 10, 10+5, 15+5. Up adds the pixel above: 10+1, 15+1, 20+1.
        // Average adds the halved sum of left and above, rounded down: 4+5=9, 0+(9+16)/2=12,
        // 0+(12+21)/2=16. Paeth picks the pixel above each time here: 1+9=10, 2+12=14, 3+16=19.
        byte[][] expected = [[10, 15, 20], [11, 16, 21], [9, 12, 16], [10, 14, 19]];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 3; x++)
                Assert.Equal(new Color32(expected[y][x], expected[y][x], expected[y][x], 255), image.GetPixel(x, y));
    }

    /// <summary>
    /// The first byte of a row is its filter type, 0 for none. Samples under 8 bits are packed from
    /// the high bits down, so 0b11_10_01_00 gives palette indices 3, 2, 1, 0. Grey samples are
    /// stretched to 0..255: the 4-bit value 5 becomes 5 * 17 = 85. A tRNS chunk holds 16-bit
    /// samples for grey and RGB but one alpha byte per entry for a palette, where entries it does
    /// not cover stay opaque.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> ColourTypes() => new()
    {
        { "grey 8", PngTestFiles.Build(2, 1, 8, 0, [[0, 0, 200]]), [new(0, 0, 0, 255), new(200, 200, 200, 255)] },
        { "grey 1 with tRNS", PngTestFiles.Build(3, 1, 1, 0, [[0, 0b1010_0000]], transparency: [0, 0]), [new(255, 255, 255, 255), new(0, 0, 0, 0), new(255, 255, 255, 255)] },
        { "grey 4", PngTestFiles.Build(2, 1, 4, 0, [[0, 0xF5]]), [new(255, 255, 255, 255), new(85, 85, 85, 255)] },
        { "grey-alpha 8", PngTestFiles.Build(2, 1, 8, 4, [[0, 10, 20, 30, 40]]), [new(10, 10, 10, 20), new(30, 30, 30, 40)] },
        { "rgb 8 with tRNS", PngTestFiles.Build(2, 1, 8, 2, [[0, 1, 2, 3, 9, 8, 7]], transparency: [0, 9, 0, 8, 0, 7]), [new(1, 2, 3, 255), new(9, 8, 7, 0)] },
        { "rgba 8", PngTestFiles.Build(2, 1, 8, 6, [[0, 1, 2, 3, 4, 250, 251, 252, 253]]), [new(1, 2, 3, 4), new(250, 251, 252, 253)] },
        { "palette 8 with tRNS", PngTestFiles.Build(3, 1, 8, 3, [[0, 0, 1, 2]], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [128]),
            [new(255, 0, 0, 128), new(0, 255, 0, 255), new(0, 0, 255, 255)] },
        { "palette 2", PngTestFiles.Build(4, 1, 2, 3, [[0, 0b11_10_01_00]], palette: [10, 10, 10, 20, 20, 20, 30, 30, 30, 40, 40, 40]),
            [new(40, 40, 40, 255), new(30, 30, 30, 255), new(20, 20, 20, 255), new(10, 10, 10, 255)] },
    };

    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void DecodesEachSupportedColourType(string label, byte[] png, Color32[] expected)
    {
        var image = PngDecoder.Decode(png);
        // SequenceEqual yields only a bool, so the message carries the label and the decoded
        // pixels to show which case failed and how.
        Assert.True(expected.SequenceEqual(image.Pixels), $"{label}: got {string.Join(", ", image.Pixels)}");
    }

    /// <summary>
    /// The third value must occur in the exception's message. The short-data case declares 4 rows
    /// of 1 + 4 bytes, 20 in all, but supplies only 5; the palette case uses index 5 with a single
    /// palette entry.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "interlaced", PngTestFiles.Build(1, 1, 8, 0, [[0, 0]], interlace: 1), "interlaced" },
        { "16-bit", PngTestFiles.Build(1, 1, 16, 0, [[0, 0, 0]]), "bit depth 16" },
        { "bad colour type", PngTestFiles.Build(1, 1, 8, 5, [[0, 0]]), "unknown colour type 5" },
        { "damaged header", PngTestFiles.Build(1, 1, 8, 0, [[0, 0]], breakCrc: true), "CRC mismatch in chunk IHDR" },
        { "short data", PngTestFiles.Build(4, 4, 8, 0, [[0, 1, 2, 3, 4]]), "truncated" },
        { "palette without PLTE", PngTestFiles.Build(1, 1, 8, 3, [[0, 0]]), "without a PLTE" },
        { "index past palette", PngTestFiles.Build(1, 1, 8, 3, [[0, 5]], palette: [1, 2, 3]), "outside the palette" },
        { "not a png", "GIF89a-not-a-png"u8.ToArray(), "signature" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void RejectsUnsupportedOrDamagedFilesWithAClearMessage(string label, byte[] png, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so an index or stream error
        // leaking out of the decoder fails the test.
        var e = Assert.Throws<PngFormatException>(() => PngDecoder.Decode(png));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{label}: {e.Message}");
    }
}
