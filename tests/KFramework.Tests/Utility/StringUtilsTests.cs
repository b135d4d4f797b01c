/*
 * Checks that StringUtils packs text as Base64 over gzip and unpacks it unchanged, and that bad
 * input throws.
 */
using System.IO.Compression;
using System.Text;

namespace KFramework.Runtime.Tests.Utility;

public class StringUtilsTests
{
    public static TheoryData<string> Texts => new()
    {
        "",
        "a",
        "{\"mCommand\":\"login\",\"mData\":{}}",
        "snake 贪吃蛇 ünïcödé 🐍",
        new string('x', 100_000) + "end",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void RoundTripsAndCarriesTheFixedHeaderBytes(string text)
    {
        var packed = StringUtils.CompressString(text);
        Assert.Equal(text, StringUtils.DecompressString(packed));
        // Packing must be repeatable, which the fixed header bytes checked below allow.
        Assert.Equal(packed, StringUtils.CompressString(text));
        Assert.Matches("^[A-Za-z0-9+/]*={0,2}$", packed);

        var bytes = Convert.FromBase64String(packed);
        Assert.Equal([0x1f, 0x8b], bytes[..2]);
        // Bytes 4 to 7 are gzip's modification time field; a real time there would make equal
        // texts pack differently.
        Assert.Equal([0x19, 0x86, 0x02, 0x20], bytes[4..8]);

        // Any gzip reader reads it.
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        Assert.Equal(text, reader.ReadToEnd());
    }

    [Fact]
    public void BadInputFailsWithTheDecodingError()
    {
        Assert.Throws<FormatException>(() => StringUtils.DecompressString("not base64 !!"));
        // Valid Base64 but not gzip, so the first decoding succeeds and the error comes from the
        // second.
        Assert.Throws<InvalidDataException>(() => StringUtils.DecompressString(Convert.ToBase64String(Encoding.UTF8.GetBytes("<html>error</html>"))));
    }
}
