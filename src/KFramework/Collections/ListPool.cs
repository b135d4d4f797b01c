namespace KFramework.Runtime;

/// <summary>The non-generic front of <see cref="ListPool{T}"/>.</summary>
public static class ListPool
{
    public static List<T> Spawn<T>() => ListPool<T>.Spawn();

    public static void Despawn<T>(List<T>? list) => ListPool<T>.Despawn(list);
}
