using System.Text;

namespace KF.Framework;

/// <summary>The content of a text or binary asset file. The bytes are shared: treat them as read-only.</summary>
public sealed class TextAsset
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name ?? "";
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public TextAsset(string name, string text)
    {
        Name = name ?? "";
        _text = text ?? throw new ArgumentNullException(nameof(text));
        Bytes = Utf8.GetBytes(text);
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8, without a leading byte-order mark.</summary>
    public string Text => _text ??= Decode(Bytes);

    public override string ToString() => Name;

    internal static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Utf8.GetString(span);
    }
}
