/*
 * Finds the repository's authored text tables and hands the tests their text, row classes and
 * parsed rows. The folder properties build on RepoRoot, and Load feeds ReadText into a table owned
 * by the component it is given, parsing only while that table is empty. ColumnProperties decides
 * which columns count, and Difference walks them in that order and stops at the first that
 * differs.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Model;

/// <summary>The authored text tables of the repository, their row classes and field-by-field row comparison.</summary>
internal static class AuthoredTables
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds KF.slnx, so the result does
    /// not depend on the working directory.
    /// </summary>
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("KF.slnx not found above " + AppContext.BaseDirectory);
    }

    public static string AssetsFolder => Path.Combine(RepoRoot(), "assets");

    public static string TextFolder => Path.Combine(AssetsFolder, "KResources", "DataTables", "Txt");

    /// <summary>
    /// Puts the namespace and the KF prefix before the name: "SkinInfo" gives KF.Main.KFSkinInfo.
    /// An unknown name throws here instead of returning null.
    /// </summary>
    public static Type RowType(string tableName) =>
        typeof(KFDataTableNameList).Assembly.GetType("KF.Main.KF" + tableName, throwOnError: true)!;

    public static string ReadText(string tableName) => File.ReadAllText(Path.Combine(TextFolder, tableName + ".txt"), Encoding.UTF8);

    /// <summary>Every row of a text table, parsed the way the data-table component parses it.</summary>
    public static IReadOnlyList<T> Load<T>(DataTableComponent component) where T : class, IDataRow, new()
    {
        var table = component.GetDataTable<T>() ?? component.CreateDataTable<T>();
        // Name[2..] cuts the KF prefix to get the file name, so KFSkinInfo reads SkinInfo.txt.
        if (table.Count == 0 && !table.ParseData(ReadText(typeof(T).Name[2..])))
            throw new InvalidOperationException($"{typeof(T).Name} does not load; the log has the line and column");
        return table.GetAllDataRows();
    }

    /// <summary>The column properties of a row class: base class first, then declaration order.</summary>
    public static PropertyInfo[] ColumnProperties(Type rowType)
    {
        var chain = new List<Type>();
        // Inserting at the front puts base classes before derived ones; properties declared on
        // UKFModelBase itself are left out.
        for (var t = rowType; t != null && t != typeof(UKFModelBase); t = t.BaseType) chain.Insert(0, t);
        return chain
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.CanWrite && p.SetMethod!.IsPublic)
                .OrderBy(p => p.MetadataToken))
            .ToArray();
    }

    /// <summary>Null when the rows hold the same values in every column, else where they differ.</summary>
    public static string? Difference(object a, object b)
    {
        if (a.GetType() != b.GetType()) return $"{a.GetType().Name} vs {b.GetType().Name}";
        if (((IDataRow)a).Id != ((IDataRow)b).Id) return $"Id {((IDataRow)a).Id} vs {((IDataRow)b).Id}";
        foreach (var p in ColumnProperties(a.GetType()))
        {
            var x = p.GetValue(a);
            var y = p.GetValue(b);
            // Equals on two arrays compares references, so list columns are compared element by
            // element. A string is enumerable too, but goes to Equals as one value.
            var same = x is IEnumerable xs && x is not string
                ? xs.Cast<object>().SequenceEqual(((IEnumerable)y!).Cast<object>())
                : Equals(x, y);
            if (!same) return $"row {((IDataRow)a).Id}, {p.Name}: '{Show(x)}' vs '{Show(y)}'";
        }
        return null;
    }

    private static string Show(object? v) => v is IEnumerable e and not string ? string.Join("|", e.Cast<object>()) : v?.ToString() ?? "null";
}
