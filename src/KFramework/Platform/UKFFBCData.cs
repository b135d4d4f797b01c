using System.Globalization;
using System.Text.Json.Serialization;

namespace KFramework.Runtime;

/// <summary>
/// One remote-configuration value. Each typed getter parses <see cref="mValue"/> once and keeps its own result, so
/// reading a key as an int and then as a long gives the same number both times; a value that does not parse as
/// that type reads as 0 (false).
/// </summary>
public sealed class UKFFBCData : UKFModelBase
{
    public UKFDataType mDataType;
    public int mSource;
    public string mKey = "";
    public string? mValue;

    private int? mInt;
    private long? mLong;
    private bool? mBool;
    private double? mDouble;

    [JsonIgnore]
    public string? Value => mValue;

    [JsonIgnore]
    public int Int => mInt ??= int.TryParse(mValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    [JsonIgnore]
    public long Long => mLong ??= long.TryParse(mValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;

    [JsonIgnore]
    public bool Bool => mBool ??= bool.TryParse(mValue?.Trim(), out var v) && v;

    [JsonIgnore]
    public double Double => mDouble ??= double.TryParse(mValue, NumberStyles.Any, CultureInfo.InvariantCulture, out var v) ? v : 0d;
}
