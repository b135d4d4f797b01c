using System.IO.Compression;

namespace KFramework.Runtime;

/// <summary>
/// Gzip as the command bodies use it: one gzip member whose modification-time field (bytes 4 to 7) holds the fixed
/// bytes 19 86 02 20, so the same input always gives the same output and any gzip reader can read it.
/// </summary>
public static class GZipUtility
{
    public static readonly byte[] HeaderStamp = [0x19, 0x86, 0x02, 0x20];

    /// <summary>Header (with the stamp), an empty final deflate block, CRC-32 0 and length 0.</summary>
    private static readonly byte[] EmptyMember =
        [0x1f, 0x8b, 0x08, 0x00, 0x19, 0x86, 0x02, 0x20, 0x00, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] Compress(ReadOnlySpan<byte> bytes)
    {
        // With nothing written the runtime's stream closes without even a header; an empty input still
        // needs a complete member that every gzip reader accepts.
        if (bytes.IsEmpty) return (byte[])EmptyMember.Clone();
        using var output = new MemoryStream(bytes.Length / 4 + 64);
        // Fastest: a command body is built on the main thread, where five times the speed matters more than a
        // quarter of the size.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(bytes);
        var result = output.ToArray();
        if (result.Length >= 8) HeaderStamp.CopyTo(result, 4);
        return result;
    }

    /// <summary>Reads a gzip stream; bytes that are not one fail with <see cref="InvalidDataException"/>.</summary>
    public static byte[] Decompress(byte[] bytes) => Decompress(bytes, int.MaxValue);

    /// <summary>
    /// Reads a gzip stream of at most <paramref name="maxBytes"/> inflated bytes: a longer one (a few hundred
    /// kilobytes of gzip can inflate to gigabytes) fails with <see cref="InvalidDataException"/> once it passes the
    /// limit, as do bytes that are no gzip stream.
    /// </summary>
    public static byte[] Decompress(byte[] bytes, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var input = new MemoryStream(bytes, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = gzip.Read(chunk)) > 0)
        {
            if (output.Length + n > maxBytes) throw new InvalidDataException($"the data inflates to more than {maxBytes} bytes");
            output.Write(chunk, 0, n);
        }
        return output.ToArray();
    }
}
