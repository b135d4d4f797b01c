using System.Text;

namespace KFramework.Runtime;

/// <summary>The text compression of the server command bodies: UTF-8, gzip with a fixed header, standard Base64.</summary>
public static class StringUtils
{
    public static string CompressString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToBase64String(GZipUtility.Compress(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// The text back from <see cref="CompressString"/>. Text that is not Base64 fails with <see cref="FormatException"/>,
    /// bytes that are not gzip with <see cref="InvalidDataException"/>.
    /// </summary>
    public static string DecompressString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encoding.UTF8.GetString(GZipUtility.Decompress(Convert.FromBase64String(text)));
    }
}
