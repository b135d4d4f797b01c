/*
 * Writes an image as signature, IHDR, a single IDAT and IEND. The overloads that return an array
 * or save to a path both go through the stream one. CompressRows filters each row five ways, keeps
 * the variant that scores best and deflates it behind its filter number, while WriteChunk frames
 * every chunk with length and CRC. Filter must remain the exact inverse of the decoder's
 * unfiltering, with which it shares Paeth.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace KF.Engine.Imaging;

/// <summary>Writes an <see cref="PixelImage"/> as an 8-bit RGBA, non-interlaced PNG.</summary>
public static class PngEncoder
{
    internal static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(PixelImage image)
    {
        using var stream = new MemoryStream();
        Encode(image, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// The output is left open for the caller and need not be seekable, since each chunk's data is
    /// complete in memory before its length is written.
    /// </summary>
    public static void Encode(PixelImage image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, CompressRows(image));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    public static void Save(PixelImage image, string path)
    {
        using var file = File.Create(path);
        Encode(image, file);
    }

    private static byte[] CompressRows(PixelImage image)
    {
        int stride = image.Width * 4;
        // Starts as zeros, the row assumed above the first one. The buffers trade places after
        // each row, so this holds the unfiltered bytes of the row above.
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride];

        using var compressed = new MemoryStream();
        // The inner using closes the zlib stream, which flushes its last block and checksum,
        // before the result is read; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                var row = image.GetRow(y);
                for (int x = 0; x < row.Length; x++)
                {
                    var c = row[x];
                    current[x * 4] = c.r; current[x * 4 + 1] = c.g; current[x * 4 + 2] = c.b; current[x * 4 + 3] = c.a;
                }
                // The usual heuristic: keep the filter whose output has the smallest sum of absolute signed bytes.
                int best = 0; long bestScore = long.MaxValue;
                // The strict comparison below lets the lowest filter number win a tie, so a fully
                // transparent black first row stays at filter 0.
                for (int f = 0; f < 5; f++)
                {
                    long score = Filter(f, current, previous, candidates[f]);
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                zlib.WriteByte((byte)best);
                zlib.Write(candidates[best]);
                (previous, current) = (current, previous);
            }
        }
        return compressed.ToArray();
    }

    private static long Filter(int filter, byte[] row, byte[] prior, byte[] output)
    {
        const int bpp = 4;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = prior[i];
            int c = i >= bpp ? prior[i - bpp] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => PngDecoder.Paeth(a, b, c),
                _ => 0,
            };
            // Wraps modulo 256, which the decoder's addition undoes: 3 - 5 is stored as 254, and
            // 254 + 5 = 259 gives 3 again. Read as signed, 254 is -2 and adds 2 to the score.
            byte v = (byte)(row[i] - predictor);
            output[i] = v;
            int signed = (sbyte)v;
            score += signed < 0 ? -signed : signed;
        }
        return score;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or CRC, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc32.Update(0xFFFFFFFFu, type);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
