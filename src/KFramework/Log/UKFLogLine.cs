using System.Globalization;
using System.Runtime.CompilerServices;

namespace KFramework.Runtime;

/// <summary>
/// A log line built from an interpolated text as <see cref="UKFDebug.FormatLine"/> lays it out (">> {message} \n "),
/// in a buffer of the thread's kept from line to line: a line of changing values (a new leader's name and score)
/// is written without a string. Values are formatted with the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct UKFLogLine
{
    [ThreadStatic] private static char[]? t_buffer;

    private char[] _buffer;
    private int _length;

    public UKFLogLine(int literalLength, int formattedCount)
    {
        _buffer = t_buffer ??= new char[256];
        _length = 0;
        Append(">> ");
    }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => Append(value);

    public void AppendFormatted(string? value) => Append(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);

    // Compiled optimised at once: a line logged a few times a round stays unoptimised code for good, where the checks
    // below box a value type.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value)
    {
        // The pattern the runtime's own handler uses: for a value type the check and the call box nothing.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, default, CultureInfo.InvariantCulture)) Grow(_buffer.Length + 1);
            _length += written;
        }
        else if (value is IFormattable)
        {
            Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
        }
        else
        {
            Append(value?.ToString());
        }
    }

    internal void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length) Grow(_length + text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Grow(int needed)
    {
        var bigger = new char[Math.Max(needed, 2 * _buffer.Length)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = t_buffer = bigger;
    }
}
