using KF.Engine.Diagnostics;

namespace KFramework.Runtime;

/// <summary>
/// Reusable lists of <typeparamref name="T"/>: <see cref="Spawn"/> hands out the list returned last (or a new one),
/// always empty; <see cref="Despawn"/> empties a list and keeps it. The pool never shrinks. A list returned twice
/// is kept once (and the second return logged), so two later owners never share one list. Main thread only.
/// </summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();
    private static readonly HashSet<List<T>> FreeSet = new(ReferenceEqualityComparer.Instance);

    public static int FreeCount => Free.Count;

    public static List<T> Spawn()
    {
        if (Free.Count == 0) return [];
        var list = Free.Pop();
        FreeSet.Remove(list);
        return list;
    }

    public static void Despawn(List<T>? list)
    {
        if (list == null) return;
        if (!FreeSet.Add(list))
        {
            Log.Error($"a List<{typeof(T).Name}> was returned to the list pool twice");
            return;
        }
        Free.Push(list);
        list.Clear();
    }

    /// <summary>Drops every free list.</summary>
    internal static void Clear()
    {
        Free.Clear();
        FreeSet.Clear();
    }
}
