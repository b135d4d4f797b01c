using System.Globalization;
using EngineLog = KF.Engine.Diagnostics.Log;

namespace KF.Main;

/// <summary>
/// A large number held as a single-precision mantissa and a power of ten (value = OutKey × 10^OutJingDu), for
/// scores and currencies beyond the int range. Normalized values have 1 ≤ |mantissa| &lt; 10, or are zero (0, 0).
/// Text read in scientific form keeps its fields as written (so saved text reads back exactly); the ordering
/// operators compare normalized copies so that such values still order correctly.
/// </summary>
public struct BigNum : IEquatable<BigNum>
{
    public float OutKey;
    public int OutJingDu;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly string[] ShortSuffixes = ["K", "M", "B", "T"];
    private static readonly string[] Letters = BuildLetters();

    public static readonly BigNum Zero = new() { OutKey = 0, OutJingDu = 0 };
    public static BigNum One => FromDouble(1);

    private static string[] BuildLetters()
    {
        var l = new string[52];
        for (var i = 0; i < 26; i++)
        {
            l[i] = ((char)('a' + i)).ToString();
            l[26 + i] = ((char)('A' + i)).ToString();
        }
        return l;
    }

    public BigNum(float mantissa, int power)
    {
        OutKey = mantissa;
        OutJingDu = power;
        Normalize();
    }

    public BigNum(BigNum other)
    {
        OutKey = other.OutKey;
        OutJingDu = other.OutJingDu;
    }

    public BigNum(string? text)
    {
        this = Parse(text);
    }

    public readonly BigNum Clone()
    {
        var c = this;
        c.Normalize();
        return c;
    }

    private void Normalize()
    {
        var a = MathF.Abs(OutKey);
        if (a > 0 && !float.IsInfinity(a) && (a >= 10f || a < 1f))
        {
            var k = (int)MathF.Floor(MathF.Log10(a));
            OutJingDu += k;
            a /= MathF.Pow(10f, k);
            // Rounding in the division can land exactly on 10 or just below 1.
            if (a >= 10f) { a /= 10f; OutJingDu++; }
            else if (a < 1f) { a *= 10f; OutJingDu--; }
            OutKey = OutKey < 0 ? -a : a;
        }
        if (MathF.Abs(OutKey) < Math.Max(1e-6f * MathF.Abs(OutKey), float.Epsilon * 8f))
        {
            OutKey = 0;
            OutJingDu = 0;
        }
    }

    // ---- conversions ----

    public static implicit operator BigNum(int v) => FromDouble(v);
    public static implicit operator BigNum(float v) => FromDouble(v);
    public static implicit operator BigNum(double v) => FromDouble(v);

    private static BigNum FromDouble(double d)
    {
        if (d == 0 || double.IsNaN(d)) return Zero;
        var negative = d < 0;
        var abs = Math.Abs(d);
        if (double.IsInfinity(abs)) abs = double.MaxValue;
        var text = abs.ToString(Inv);
        float mantissa;
        int power;
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            var k = (int)Math.Log10(abs); // toward zero
            if (k < 5)
            {
                mantissa = (float)abs / MathF.Pow(10f, k);
            }
            else
            {
                // Five significant digits, cut off rather than rounded.
                mantissa = float.Parse(text.AsSpan(0, Math.Min(5, text.Length)), NumberStyles.Float, Inv) / 10000f;
            }
            power = k;
        }
        else
        {
            var e = text.IndexOf('E', StringComparison.Ordinal);
            mantissa = float.Parse(text.AsSpan(0, e), NumberStyles.Float, Inv);
            power = int.Parse(text.AsSpan(plus + 1), NumberStyles.Integer, Inv);
        }
        return new BigNum(negative ? -mantissa : mantissa, power);
    }

    /// <summary>Reads saved or table text; never throws (bad text gives zero and a warning).</summary>
    public static BigNum Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            EngineLog.Warning("num is null or empty");
            return Zero;
        }
        var plus = text.LastIndexOf('+');
        if (plus >= 0)
        {
            if (plus >= 1 && TryParts(text.AsSpan(0, plus - 1), text.AsSpan(plus + 1), out var v)) return v;
            return Invalid(text);
        }
        var e = text.LastIndexOf('e');
        if (e >= 0)
        {
            if (TryParts(text.AsSpan(0, e), text.AsSpan(e + 1), out var v)) return v;
            return Invalid(text);
        }
        if (!double.TryParse(text, NumberStyles.Float, Inv, out var d) || double.IsNaN(d) || double.IsInfinity(d)) return Invalid(text);
        return FromDouble(ToDouble(FromDouble(d)));
    }

    private static bool TryParts(ReadOnlySpan<char> mantissa, ReadOnlySpan<char> power, out BigNum value)
    {
        value = Zero;
        if (!float.TryParse(mantissa, NumberStyles.Float, Inv, out var m) || float.IsNaN(m) || float.IsInfinity(m)) return false;
        if (!int.TryParse(power, NumberStyles.Integer, Inv, out var p)) return false;
        value = new BigNum { OutKey = m, OutJingDu = p };
        return true;
    }

    private static BigNum Invalid(string text)
    {
        EngineLog.Warning("Invalid number:" + text);
        return Zero;
    }

    public static double ToDouble(BigNum v)
    {
        if (v.OutJingDu > 307) return v.OutKey < 0 ? -double.MaxValue : double.MaxValue;
        return Math.Pow(10, v.OutJingDu) * v.OutKey;
    }

    public static double ToDouble(string? text)
    {
        if (text == null || (!text.Contains("E+", StringComparison.Ordinal) && !text.Contains('e', StringComparison.Ordinal)))
            EngineLog.Error("表中数据必须使用科学记数格式");
        return ToDouble(Parse(text));
    }

    public static explicit operator int(BigNum v)
    {
        if (v.OutJingDu < 9) return (int)Math.Round(ToDouble(v), MidpointRounding.ToEven);
        EngineLog.Error(v.ToString() + "精度超过int上限!");
        return int.MaxValue;
    }

    public static explicit operator float(BigNum v)
    {
        if (v.OutJingDu < 38) return (float)ToDouble(v);
        EngineLog.Error(v.ToString() + "精度超过float上限!");
        return float.MaxValue;
    }

    public static explicit operator double(BigNum v)
    {
        if (v.OutJingDu < 308) return ToDouble(v);
        EngineLog.Error(v.ToString() + "精度超过double上限!");
        return double.MaxValue;
    }

    public override readonly string ToString() =>
        OutJingDu == 0 ? OutKey.ToString(Inv) : string.Format(Inv, "{0}e{1}", OutKey, OutJingDu);

    public readonly string SaveString() => ToString();

    public static string ConvertNum(BigNum v) => v.Show(false);

    /// <summary>The value with its mantissa rounded to two decimals.</summary>
    public readonly BigNum ConvertBlockValue()
    {
        var rounded = float.Parse(OutKey.ToString("0.##", Inv), NumberStyles.Float, Inv);
        return new BigNum { OutKey = rounded, OutJingDu = OutJingDu };
    }

    public static string ConvertDoubleNumToString(double number)
    {
        var k = number == 0 ? 0 : (int)Math.Log10(Math.Abs(number));
        return string.Format(Inv, "{0:f2}e{1}", number / Math.Pow(10, k), k);
    }

    // ---- display ----

    /// <summary>Short display text: full below 10000, then K/M/B/T, then letter pairs (aa, ab ...).</summary>
    public readonly string Show(bool isCurrency)
    {
        double m = OutKey;
        var p = OutJingDu;
        if (m == 0 && p == 0) return "0";
        int d;
        if (p <= 3) d = isCurrency ? p : p + 2;
        else if (p < 3 * ShortSuffixes.Length + 3) d = Mod(p, 3) + 2;
        else d = Mod(p, 3) + 1;
        var rounded = Math.Round(m * Math.Pow(10, d), MidpointRounding.ToEven);
        if (Math.Abs(rounded) == Math.Pow(10, d + 1))
        {
            p += 1;
            m = m < 0 ? -1 : 1;
        }
        if (p <= 3) return (Math.Pow(10, p) * m).ToString(isCurrency ? "0" : "0.##", Inv);
        if (p < 15) return (Math.Pow(10, Mod(p, 3)) * m).ToString("0.##", Inv) + ShortSuffixes[p / 3 - 1];
        var n = (p - 15) / 3;
        var prefix = LetterPrefix(ref n, p);
        string first, second;
        if (n >= 26)
        {
            if (n / 26 < 52) { first = Letters[n / 26]; second = Letters[n % 26]; }
            else { first = Letters[51]; second = Letters[Math.Clamp(n - 1327, 0, 51)]; }
        }
        else
        {
            first = "a";
            second = prefix.Length == 0 ? Letters[n] : Letters[Math.Max(0, n - 1)];
        }
        return (Math.Pow(10, (p - 15) % 3) * m).ToString(".#", Inv) + prefix + first + second;
    }

    private static string LetterPrefix(ref int n, int p)
    {
        if (p < 4152) return "";
        var levels = 0;
        var x = n / 1378;
        do { x /= 53; levels++; } while (x > 1);
        var sb = new System.Text.StringBuilder();
        for (var level = levels; level >= 1; level--)
        {
            var u = (int)Math.Pow(53, level - 1) * 1378;
            var q = n / u;
            var r = n % u;
            if (r == 0) { q -= 1; r = u; }
            sb.Append(Letters[Math.Clamp(q - 1, 0, 51)]);
            n = r;
        }
        return sb.ToString();
    }

    private static int Mod(int a, int b) => ((a % b) + b) % b;

    // ---- arithmetic ----

    public static BigNum operator +(BigNum a, BigNum b)
    {
        if (a.OutJingDu - b.OutJingDu > 5) return a;
        if (b.OutJingDu - a.OutJingDu >= 6) return b;
        return new BigNum(MathF.Pow(10f, b.OutJingDu - a.OutJingDu) * b.OutKey + a.OutKey, a.OutJingDu);
    }

    public static BigNum operator -(BigNum a, BigNum b)
    {
        if (a.OutJingDu - b.OutJingDu > 5) return a;
        if (b.OutJingDu - a.OutJingDu >= 6) return -b;
        return new BigNum(a.OutKey - MathF.Pow(10f, b.OutJingDu - a.OutJingDu) * b.OutKey, a.OutJingDu);
    }

    public static BigNum operator -(BigNum a) => new() { OutKey = -a.OutKey, OutJingDu = a.OutJingDu };

    public static BigNum operator *(BigNum a, float f)
    {
        if (a.OutKey == 0 || f == 0 || float.IsInfinity(a.OutKey) || float.IsInfinity(f)) return Zero;
        return new BigNum(a.OutKey * f, a.OutJingDu);
    }

    public static BigNum operator *(BigNum a, BigNum b)
    {
        if (a.OutKey == 0 || b.OutKey == 0 || float.IsInfinity(a.OutKey) || float.IsInfinity(b.OutKey)) return Zero;
        return new BigNum(a.OutKey * b.OutKey, a.OutJingDu + b.OutJingDu);
    }

    public static BigNum operator /(BigNum a, BigNum b)
    {
        if (a.OutKey == 0) return Zero;
        if (b.OutKey == 0)
        {
            EngineLog.Warning($"{a} / {b} 分母为零");
            return Zero;
        }
        return new BigNum(a.OutKey / b.OutKey, a.OutJingDu - b.OutJingDu);
    }

    public static BigNum Pow(BigNum a, int n)
    {
        if (n < 0) return a;
        var result = One;
        var x = a;
        while (n > 0)
        {
            if ((n & 1) != 0) result *= x;
            x *= x;
            n >>= 1;
        }
        return result;
    }

    public static BigNum Pow(BigNum a, float p)
    {
        var x = a.OutJingDu * p;
        var k = (int)MathF.Floor(x);
        return new BigNum(MathF.Pow(a.OutKey, p) * MathF.Pow(10f, x - k), k);
    }

    public static float Log(BigNum a, float b) => (MathF.Log10(a.OutKey) + a.OutJingDu) / MathF.Log10(b);

    public static float Log(BigNum a, BigNum b) => (MathF.Log10(a.OutKey) + a.OutJingDu) / (MathF.Log10(b.OutKey) + b.OutJingDu);

    public static BigNum Max(BigNum a, BigNum b) => a > b ? a : b;

    // ---- comparison ----

    private static int Compare(BigNum x, BigNum y)
    {
        var a = x.Clone();
        var b = y.Clone();
        if (a.OutJingDu == b.OutJingDu || a.OutKey * b.OutKey <= 0) return a.OutKey.CompareTo(b.OutKey);
        var byPower = a.OutJingDu.CompareTo(b.OutJingDu);
        return a.OutKey > 0 ? byPower : -byPower;
    }

    public static bool operator <(BigNum a, BigNum b) => Compare(a, b) < 0;
    public static bool operator >(BigNum a, BigNum b) => Compare(a, b) > 0;
    public static bool operator <=(BigNum a, BigNum b) => Compare(a, b) <= 0;
    public static bool operator >=(BigNum a, BigNum b) => Compare(a, b) >= 0;
    public static bool operator ==(BigNum a, BigNum b) => a.Equals(b);
    public static bool operator !=(BigNum a, BigNum b) => !a.Equals(b);

    public readonly bool Equals(BigNum other) => OutKey.Equals(other.OutKey) && OutJingDu == other.OutJingDu;
    public override readonly bool Equals(object? obj) => obj is BigNum b && Equals(b);
    public override readonly int GetHashCode() => OutKey.GetHashCode() ^ (OutJingDu.GetHashCode() << 2);
}
