/*
 * Builds filled records by reflection for the round-trip tests. Fill creates a record and numbers
 * its public fields from a seed, and Value turns each number into a value of the field's type,
 * calling Fill again for nested records.
 */
using System.Collections;
using System.Reflection;

namespace KF.Main.Tests.Records;

/// <summary>Gives every public field of a record a distinct non-default value, so a round trip shows any field it drops.</summary>
internal static class RecordFiller
{
    /// <summary>
    /// Callers look this method up by name through reflection, which sees only public methods, so a
    /// second public Fill would make that lookup ambiguous.
    /// </summary>
    public static T Fill<T>() where T : class => (T)Fill(typeof(T), 1, 0);

    public static string[] FieldNames(Type type)
    {
        var names = new List<string>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) names.Add(f.Name);
        return [.. names];
    }

    private static object Fill(Type type, int seed, int depth)
    {
        var record = Activator.CreateInstance(type)!;
        var i = seed;
        // The counter starts at 1 for the outer record: an int in first place becomes 101, a
        // string in second place "text2".
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            f.SetValue(record, Value(f.FieldType, i++, depth));
        return record;
    }

    private static object Value(Type t, int i, int depth)
    {
        if (t == typeof(int)) return 100 + i;
        if (t == typeof(long)) return 5_000_000_000L + i;
        if (t == typeof(bool)) return true;
        if (t == typeof(float)) return i + 0.5f;
        if (t == typeof(double)) return i + 0.25;
        if (t == typeof(string)) return "text" + i;
        if (t.IsArray)
        {
            var array = Array.CreateInstance(t.GetElementType()!, 2);
            array.SetValue(Value(t.GetElementType()!, i, depth + 1), 0);
            array.SetValue(Value(t.GetElementType()!, i + 1, depth + 1), 1);
            return array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            list.Add(Value(t.GetGenericArguments()[0], i, depth + 1));
            list.Add(Value(t.GetGenericArguments()[0], i + 7, depth + 1));
            return list;
        }
        // Strings, arrays and lists are classes too, so they must be handled before this test. A
        // record reached with 4 is numbered from 40. List levels add to the depth as well, which
        // ends recursion in types that contain themselves with an exception.
        if (t.IsClass && depth < 3) return Fill(t, i * 10, depth + 1);
        throw new NotSupportedException(t.Name);
    }
}
