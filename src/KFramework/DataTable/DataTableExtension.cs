using System.Drawing;
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The cell formats of the text tables and the table loader. Every number is read with the invariant culture, so a
/// table reads the same on every machine whatever the player's number format.
/// </summary>
public static class DataTableExtension
{
    /// <summary>Cells of a text row are separated by TAB.</summary>
    public static readonly char[] DataSplitSeparators = ['\t'];

    /// <summary>Cells lose every double quote at both ends (spreadsheets quote cells that hold separators).</summary>
    public static readonly char[] DataTrimSeparators = ['"'];

    /// <summary>List cells are cut at ',' and at '|', both on one level.</summary>
    private static readonly char[] ListSeparators = [',', '|'];

    private const NumberStyles IntCellStyle = NumberStyles.Integer;

    // A list element may carry its sign at either end and a zero fraction ("4.0"); a real fraction fails.
    private const NumberStyles IntElementStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign |
        NumberStyles.AllowTrailingSign | NumberStyles.AllowDecimalPoint;

    // No exponent: "1e3" is refused. ',' groups digits, so "1,000.5" is 1000.5.
    private const NumberStyles FloatCellStyle = IntElementStyle | NumberStyles.AllowThousands;

    // The composite values keep their elements apart with ',' already, so no group separator there.
    private const NumberStyles CompositeFloatStyle = NumberStyles.Float;

    /// <summary>Load priority of every table asset.</summary>
    public const int DataTableLoadPriority = 100;

    private const string DataRowClassPrefix = "KF.Main.KF";

    /// <summary>
    /// Creates the table of a name and reads it from the asset. "SkinInfo" is the unnamed table of the row class
    /// KF.Main.KFSkinInfo; "SkinInfo_Alt" the table named "Alt" of the same class. The result comes as the data-table
    /// load success or failure event with the user data. A name that is invalid or has no row class is logged as a
    /// warning and reported by a failure event too, so a caller waiting for every table learns of it.
    /// </summary>
    public static void LoadDataTable(this DataTableComponent dataTableComponent, string? dataTableName, string dataTableAssetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTableComponent);
        if (string.IsNullOrEmpty(dataTableName))
        {
            Refuse(dataTableComponent, null, "", dataTableAssetName, "Data table name is invalid.", userData);
            return;
        }
        var parts = dataTableName.Split('_');
        if (parts.Length > 2)
        {
            Refuse(dataTableComponent, null, dataTableName, dataTableAssetName, "Data table name is invalid.", userData);
            return;
        }
        var dataRowClassName = DataRowClassPrefix + parts[0];
        var dataRowType = FindDataRowType(dataRowClassName);
        if (dataRowType == null)
        {
            Refuse(dataTableComponent, null, dataTableName, dataTableAssetName,
                string.Format(CultureInfo.InvariantCulture, "Can not get data row type with class name '{0}'.", dataRowClassName), userData);
            return;
        }
        var name = parts.Length > 1 ? parts[1] : "";
        DataTableBase dataTable;
        try
        {
            dataTable = dataTableComponent.CreateDataTable(dataRowType, name);
        }
        catch (InvalidOperationException e)
        {
            Refuse(dataTableComponent, dataRowType, name, dataTableAssetName, e.Message, userData);
            return;
        }
        dataTable.ReadData(dataTableAssetName, DataTableLoadPriority, userData);
    }

    /// <summary>The row class of a full name among the loaded assemblies, or null.</summary>
    private static Type? FindDataRowType(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type != null && typeof(IDataRow).IsAssignableFrom(type) && type.IsClass && !type.IsAbstract) return type;
        }
        return null;
    }

    private static void Refuse(DataTableComponent component, Type? dataRowType, string name, string assetName, string warning, object? userData)
    {
        Log.Warning(warning);
        var events = component.Loop?.GetService<FrameworkRegistry>()?.Get<EventComponent>();
        events?.Fire(component, LoadDataTableFailureEventArgs.Create(dataRowType, name, assetName ?? "", warning, userData));
    }

    /// <summary>The cell without the double quotes at its ends; quotes inside and spaces stay.</summary>
    public static string TrimCell(string cell) => cell.Trim(DataTrimSeparators);

    /// <summary>A decimal integer with an optional leading sign and white space around it.</summary>
    public static int ParseInt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!int.TryParse(text, IntCellStyle, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{text}' is not an int");
        return value;
    }

    /// <summary>A decimal number: '.' as decimal point, ',' as group separator, sign before or after, no exponent.</summary>
    public static float ParseFloat(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!float.TryParse(text, FloatCellStyle, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new FormatException($"'{text}' is not a float");
        return value;
    }

    /// <summary>"True" or "False" in any letter case, with white space around it allowed.</summary>
    public static bool ParseBool(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!bool.TryParse(text, out var value))
            throw new FormatException($"'{text}' is not a bool (True or False)");
        return value;
    }

    /// <summary>The entries of a list text; empty entries are kept, so an empty text is one empty entry.</summary>
    public static string[] ParseStringArray(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Split(ListSeparators);
    }

    /// <summary>A list of integers; every entry must be one (an empty cell or a trailing ',' fails).</summary>
    public static int[] ParseIntArray(string text)
    {
        var entries = ParseStringArray(text);
        var values = new int[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            if (!int.TryParse(entries[i], IntElementStyle, CultureInfo.InvariantCulture, out values[i]))
                throw new FormatException($"entry {i} ('{entries[i]}') of '{text}' is not an int");
        }
        return values;
    }

    /// <summary>A list of floats in the cell format of <see cref="ParseFloat"/> (without group separators, which cut the list).</summary>
    public static float[] ParseFloatArray(string text)
    {
        var entries = ParseStringArray(text);
        var values = new float[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            if (!float.TryParse(entries[i], IntElementStyle, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new FormatException($"entry {i} ('{entries[i]}') of '{text}' is not a float");
        }
        return values;
    }

    /// <summary>"r,g,b,a" with bytes 0 to 255; extra elements are ignored.</summary>
    public static Color32 ParseColor32(string value)
    {
        var e = Elements(value, 4);
        return new Color32(ParseByte(e[0], value), ParseByte(e[1], value), ParseByte(e[2], value), ParseByte(e[3], value));
    }

    /// <summary>"r,g,b,a" as floats.</summary>
    public static KF.Engine.Color ParseColor(string value)
    {
        var e = Elements(value, 4);
        return new KF.Engine.Color(CompositeFloat(e[0], value), CompositeFloat(e[1], value), CompositeFloat(e[2], value), CompositeFloat(e[3], value));
    }

    /// <summary>"x,y,z,w".</summary>
    public static Quaternion ParseQuaternion(string value)
    {
        var e = Elements(value, 4);
        return new Quaternion(CompositeFloat(e[0], value), CompositeFloat(e[1], value), CompositeFloat(e[2], value), CompositeFloat(e[3], value));
    }

    /// <summary>"x,y,width,height".</summary>
    public static RectangleF ParseRect(string value)
    {
        var e = Elements(value, 4);
        return new RectangleF(CompositeFloat(e[0], value), CompositeFloat(e[1], value), CompositeFloat(e[2], value), CompositeFloat(e[3], value));
    }

    /// <summary>"x,y".</summary>
    public static Vector2 ParseVector2(string value)
    {
        var e = Elements(value, 2);
        return new Vector2(CompositeFloat(e[0], value), CompositeFloat(e[1], value));
    }

    /// <summary>"x,y,z".</summary>
    public static Vector3 ParseVector3(string value)
    {
        var e = Elements(value, 3);
        return new Vector3(CompositeFloat(e[0], value), CompositeFloat(e[1], value), CompositeFloat(e[2], value));
    }

    /// <summary>"x,y,z,w".</summary>
    public static Vector4 ParseVector4(string value)
    {
        var e = Elements(value, 4);
        return new Vector4(CompositeFloat(e[0], value), CompositeFloat(e[1], value), CompositeFloat(e[2], value), CompositeFloat(e[3], value));
    }

    private static string[] Elements(string value, int needed)
    {
        ArgumentNullException.ThrowIfNull(value);
        var e = value.Split(',');
        if (e.Length < needed) throw new FormatException($"'{value}' has {e.Length} elements; {needed} are needed");
        return e;
    }

    private static byte ParseByte(string element, string value) =>
        byte.TryParse(element, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b)
            ? b
            : throw new FormatException($"'{element}' of '{value}' is not a byte (0 to 255)");

    private static float CompositeFloat(string element, string value) =>
        float.TryParse(element, CompositeFloatStyle, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new FormatException($"'{element}' of '{value}' is not a float");
}
