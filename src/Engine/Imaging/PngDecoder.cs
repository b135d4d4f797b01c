/*
 * Turns PNG bytes into a PixelImage with straight alpha. The array, path and stream entry points
 * all end in the span overload, which walks the chunks, checks each CRC and gathers header,
 * palette, transparency and compressed data. Once the chunks are read, it inflates the data into
 * one buffer, undoes the row filters in that same buffer and converts the samples to colours. That
 * order matters, because each stage relies on the layout the one before it leaves: every row is
 * one filter byte followed by stride bytes. No state outlives a call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace KF.Engine.Imaging;

/// <summary>
/// Reads non-interlaced PNGs: greyscale and palette at 1, 2, 4 or 8 bits, RGB, grey-alpha and RGBA at 8 bits,
/// with tRNS transparency. Anything else fails with a <see cref="PngFormatException"/> that says what was found.
/// </summary>
public static class PngDecoder
{
    private const int ColorGrey = 0, ColorRgb = 2, ColorPalette = 3, ColorGreyAlpha = 4, ColorRgba = 6;

    public static PixelImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Decode(data.AsSpan());
    }

    public static PixelImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PixelImage Decode(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var copy = new MemoryStream();
        input.CopyTo(copy);
        // GetBuffer avoids a second copy, but its array can be longer than what was written, hence
        // the cut to Length.
        return Decode(copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }

    public static PixelImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(PngEncoder.Signature))
            throw new PngFormatException("PNG: the data does not start with the PNG signature");

        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        int pos = 8;
        while (pos < data.Length && !sawEnd)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of CRC. Passing this
            // test also keeps the subtraction in the length check below from going negative before
            // its cast to uint.
            if (data.Length - pos < 12) throw new PngFormatException("PNG: truncated chunk header");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || length > (uint)(data.Length - pos - 12))
                throw new PngFormatException($"PNG: chunk length {length} runs past the end of the data");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The CRC covers the type and the body but not the length. The register starts as all
            // ones, runs on from type to body, and is inverted at the end, just as
            // PngEncoder.WriteChunk does it.
            uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
            string name = Encoding.ASCII.GetString(type);
            if (crc != storedCrc) throw new PngFormatException($"PNG: CRC mismatch in chunk {name}");
            // Moving on before the switch is harmless to type and body, which are already sliced
            // from the data.
            pos += 12 + (int)length;

            if (!sawHeader && name != "IHDR") throw new PngFormatException($"PNG: first chunk is {name}, expected IHDR");
            switch (name)
            {
                case "IHDR":
                    if (sawHeader) throw new PngFormatException("PNG: more than one IHDR chunk");
                    if (body.Length != 13) throw new PngFormatException("PNG: IHDR chunk has the wrong length");
                    sawHeader = true;
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    CheckHeader(width, height, bitDepth, colorType, body[10], body[11], body[12]);
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768)
                        throw new PngFormatException("PNG: PLTE chunk length is not a multiple of 3 up to 256 entries");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // What these bytes mean depends on the colour type, so they are kept raw until
                    // Convert: an alpha per palette entry, or one 16-bit key value per grey or RGB
                    // channel.
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The IDAT bodies form a single zlib stream that may be split at any byte, so
                    // they are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Bit 5 of the first letter marks ancillary chunks, which a decoder may skip.
                    if ((type[0] & 0x20) == 0) throw new PngFormatException($"PNG: unsupported critical chunk {name}");
                    break;
            }
        }
        if (!sawHeader) throw new PngFormatException("PNG: no IHDR chunk");
        if (idat.Length == 0) throw new PngFormatException("PNG: no image data (IDAT)");
        if (colorType == ColorPalette && palette is null) throw new PngFormatException("PNG: palette image without a PLTE chunk");

        // A palette pixel stores one index, so it counts as one channel here although it becomes a
        // full colour later.
        int channels = colorType switch { ColorGrey => 1, ColorRgb => 3, ColorPalette => 1, ColorGreyAlpha => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 10 pixels at 1 bit give (10 + 7) / 8 = 2 bytes. The sum
        // is done in long, as a large width times 32 bits would overflow an int.
        long strideLong = ((long)width * bitsPerPixel + 7) / 8;
        // Each row carries one extra byte in front, which names its filter.
        long rawLength = (strideLong + 1) * height;
        // The pixel count needs its own test because packed rows can be far smaller than the
        // result: 65536x65536 at 1 bit inflates to 536,936,448 bytes, which fits an int, but has
        // 2^32 pixels, which does not.
        if (rawLength > int.MaxValue || (long)width * height > int.MaxValue)
            throw new PngFormatException($"PNG: an image of {width}x{height} is too large");
        int stride = (int)strideLong;
        var raw = Inflate(idat, (int)rawLength);
        // Filters work on bytes, so pixels smaller than a byte use a distance of 1: at 4 bits, 4 /
        // 8 gives 0 and is raised to 1.
        Unfilter(raw, stride, height, Math.Max(1, bitsPerPixel / 8));
        return Convert(raw, width, height, stride, bitDepth, colorType, palette, transparency);
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and above-left (c) is closest to a + b - c. For 50,
    /// 60 and 40 the estimate is 70, the distances are 20, 10 and 30, and 60 is returned. Ties go
    /// to a, then b; PngEncoder calls this same method, so both sides predict alike.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void CheckHeader(int width, int height, int bitDepth, int colorType, int compression, int filter, int interlace)
    {
        // The sizes were read as signed integers, so a stored value of 2^31 or more arrives
        // negative and is refused here too.
        if (width <= 0 || height <= 0) throw new PngFormatException($"PNG: invalid size {width}x{height}");
        if (compression != 0) throw new PngFormatException($"PNG: unknown compression method {compression}");
        if (filter != 0) throw new PngFormatException($"PNG: unknown filter method {filter}");
        if (interlace != 0) throw new PngFormatException("PNG: interlaced (Adam7) images are not supported");
        bool supported = colorType switch
        {
            ColorGrey or ColorPalette => bitDepth is 1 or 2 or 4 or 8,
            ColorRgb or ColorGreyAlpha or ColorRgba => bitDepth == 8,
            _ => throw new PngFormatException($"PNG: unknown colour type {colorType}"),
        };
        if (!supported)
            throw new PngFormatException($"PNG: bit depth {bitDepth} with colour type {colorType} is not supported (8-bit images are)");
    }

    private static byte[] Inflate(MemoryStream idat, int expected)
    {
        var raw = new byte[expected];
        idat.Position = 0;
        try
        {
            using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < expected)
            {
                // A read may return fewer bytes than asked for, so the loop goes on until the
                // buffer is full; 0 means the stream has ended.
                int n = zlib.Read(raw, read, expected - read);
                if (n == 0) break;
                read += n;
            }
            if (read < expected) throw new PngFormatException($"PNG: image data is truncated ({read} of {expected} bytes)");
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException("PNG: image data is not a valid zlib stream", e);
        }
        return raw;
    }

    /// <summary>
    /// Rebuilds the rows in place, top to bottom and left to right. The order is essential: each
    /// prediction reads bytes to the left and above that must already hold their final values.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            int filter = raw[start];
            int rowStart = start + 1;
            // On row 0 this index is negative; the y > 0 tests below keep it from being used.
            int prior = rowStart - (stride + 1);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours outside the image count as 0, which covers the first pixel of each
                // row and the whole top row.
                int a = i >= bpp ? raw[rowStart + i - bpp] : 0;
                int b = y > 0 ? raw[prior + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prior + i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new PngFormatException($"PNG: unknown row filter {filter} on row {y}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 = 260 is
                // stored as 4.
                raw[rowStart + i] = (byte)(raw[rowStart + i] + predictor);
            }
        }
    }

    private static PixelImage Convert(byte[] raw, int width, int height, int stride, int bitDepth, int colorType, byte[]? palette, byte[]? trns)
    {
        var image = new PixelImage(width, height);
        var pixels = image.Pixels;
        int maxSample = (1 << bitDepth) - 1;
        for (int y = 0; y < height; y++)
        {
            // Skips the filter byte that still sits in front of every row.
            int row = y * (stride + 1) + 1;
            int o = y * width;
            for (int x = 0; x < width; x++)
            {
                Color32 c;
                switch (colorType)
                {
                    case ColorGrey:
                    {
                        int s = Sample(raw, row, x, bitDepth);
                        // Stretches the sample to 0..255: at 2 bits, 2 becomes 2 * 255 / 3 = 170.
                        byte v = (byte)(s * 255 / maxSample);
                        // The key is compared with the unscaled sample s, not with v, because tRNS
                        // stores it at the image's own bit depth.
                        bool keyed = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == s;
                        c = new Color32(v, v, v, keyed ? (byte)0 : (byte)255);
                        break;
                    }
                    case ColorPalette:
                    {
                        int index = Sample(raw, row, x, bitDepth);
                        // Tests the entry's last byte: with 4 entries (12 bytes), index 3 reaches
                        // byte 11 and passes, while index 4 would need byte 14.
                        if (index * 3 + 2 >= palette!.Length)
                            throw new PngFormatException($"PNG: palette index {index} at ({x}, {y}) is outside the palette");
                        // tRNS may list fewer entries than the palette; the rest are opaque.
                        byte alpha = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                        c = new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], alpha);
                        break;
                    }
                    case ColorRgb:
                    {
                        int i = row + x * 3;
                        bool keyed = trns is { Length: >= 6 }
                            && BinaryPrimitives.ReadUInt16BigEndian(trns) == raw[i]
                            && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == raw[i + 1]
                            && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == raw[i + 2];
                        c = new Color32(raw[i], raw[i + 1], raw[i + 2], keyed ? (byte)0 : (byte)255);
                        break;
                    }
                    case ColorGreyAlpha:
                    {
                        int i = row + x * 2;
                        c = new Color32(raw[i], raw[i], raw[i], raw[i + 1]);
                        break;
                    }
                    default:
                    {
                        int i = row + x * 4;
                        c = new Color32(raw[i], raw[i + 1], raw[i + 2], raw[i + 3]);
                        break;
                    }
                }
                pixels[o + x] = c;
            }
        }
        return image;
    }

    /// <summary>
    /// Reads sample x of a row whose leftmost pixel sits in the highest bits. At 2 bits, x = 5
    /// starts at bit 10, so it lies in the row's second byte, shifted right by 8 - 2 - 2 = 4 and
    /// masked with 3.
    /// </summary>
    private static int Sample(byte[] raw, int row, int x, int bitDepth)
    {
        if (bitDepth == 8) return raw[row + x];
        int bit = x * bitDepth;
        int shift = 8 - bitDepth - (bit & 7);
        return (raw[row + (bit >> 3)] >> shift) & ((1 << bitDepth) - 1);
    }
}
