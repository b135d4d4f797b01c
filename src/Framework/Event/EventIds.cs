namespace KF.Framework;

/// <summary>
/// Event ids of argument classes: a stable hash (FNV-1a) of the type's full name, the same in every run and on
/// every machine, placed at or above <see cref="FirstClassId"/> so it never meets a numbered notification.
/// Two classes that would share an id are reported at once rather than crossing their handlers.
/// </summary>
public static class EventIds
{
    /// <summary>Numbered notifications live below this.</summary>
    public const int FirstClassId = 1_000_000;

    private static readonly Dictionary<Type, int> ByType = [];
    private static readonly Dictionary<int, Type> ById = [];
    private static readonly object Gate = new();

    public static int Of<T>() => Of(typeof(T));

    public static int Of(Type type)
    {
        lock (Gate)
        {
            if (ByType.TryGetValue(type, out var id)) return id;
            id = Hash(type.FullName ?? type.Name);
            if (ById.TryGetValue(id, out var other) && other != type)
                throw new InvalidOperationException($"event classes {other.FullName} and {type.FullName} hash to the same id {id}");
            ByType[type] = id;
            ById[id] = type;
            return id;
        }
    }

    public static int Hash(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return FirstClassId + (int)(h % (uint)(int.MaxValue - FirstClassId));
    }
}
