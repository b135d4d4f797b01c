/*
 * Assembles complete PNG files in memory from rows that the caller has already filtered. Build
 * writes the signature, then the header, the optional palette and transparency chunks, a text
 * chunk, the compressed rows and the end marker. Chunk frames each of these parts with its length
 * and checksum. Values are not validated, which lets tests ask for malformed files.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace KF.Engine.Tests.Imaging;

/// <summary>Builds PNG files by hand, chunk by chunk, so the decoder is checked against bytes it did not write.</summary>
internal static class PngTestFiles
{
    /// <summary>
    /// Each row must start with its filter-type byte. Neither the number of rows nor their length
    /// is checked against width and height, and breakCrc damages the IHDR checksum only.
    /// </summary>
    public static byte[] Build(int width, int height, int bitDepth, int colorType, byte[][] filteredRows,
        byte[]? palette = null, byte[]? transparency = null, int interlace = 0, bool breakCrc = false)
    {
        using var stream = new MemoryStream();
        stream.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, keep their zero default, the one
        // value PNG defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(stream, "IHDR", header, breakCrc);
        if (palette is not null) Chunk(stream, "PLTE", palette);
        if (transparency is not null) Chunk(stream, "tRNS", transparency);
        Chunk(stream, "tEXt", Encoding.ASCII.GetBytes("Comment\0ancillary chunks are skipped"));
        using (var raw = new MemoryStream())
        {
            // The ZLibStream has to be disposed before raw is read, because disposal writes the
            // last compressed bytes and the checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                foreach (var row in filteredRows) z.Write(row);
            var data = raw.ToArray();
            // Split the data over two IDAT chunks: decoders must join them.
            Chunk(stream, "IDAT", data.AsSpan(0, data.Length / 2).ToArray());
            Chunk(stream, "IDAT", data.AsSpan(data.Length / 2).ToArray());
        }
        Chunk(stream, "IEND", []);
        return stream.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data, bool breakCrc = false)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length. Flipping its lowest bit
        // guarantees a mismatch while the rest of the chunk stays valid.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeBytes.Concat(data).ToArray()) ^ (breakCrc ? 1u : 0u));
        s.Write(word);
    }

    // A bitwise CRC-32, independent of the table-driven one under test.
    private static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Each step shifts out one bit, lowest first, and applies the bit-reversed CRC-32
            // polynomial when that bit was 1.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
