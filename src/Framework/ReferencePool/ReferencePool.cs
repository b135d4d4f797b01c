using System.Runtime.CompilerServices;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Per-type free lists of reusable objects (event arguments, spawn data). Main thread only. Counters show leaks:
/// objects acquired and never released. Releasing an object twice is caught (and logged) instead of handing the
/// same object out to two owners later.
/// </summary>
public static class ReferencePool
{
    private const int InitialRoom = 64;

    private sealed class Collection
    {
        // Room for a battle's worth of one type up front: the pool is filled and emptied many times a second, and
        // growing it by steps each time more objects come back than before is garbage in the middle of play.
        public readonly Stack<IReference> Free = new(InitialRoom);
        // The parked ones that keep no mark of their own (IPoolMarked).
        public readonly HashSet<IReference> FreeSet = new(InitialRoom, ReferenceEqualityComparer.Instance);
        public int Using;
        public int Acquired;
        public int Released;
        public int Created;
    }

    private static readonly Dictionary<Type, Collection> Collections = [];

    public static T Acquire<T>() where T : class, IReference, new()
    {
        var c = Get(typeof(T));
        c.Acquired++;
        c.Using++;
        if (c.Free.TryPop(out var r))
        {
            Unpark(c, r);
            return (T)r;
        }
        c.Created++;
        return new T();
    }

    public static IReference Acquire(Type type)
    {
        if (!typeof(IReference).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a reference type for the pool", nameof(type));
        var c = Get(type);
        c.Acquired++;
        c.Using++;
        if (c.Free.TryPop(out var r))
        {
            Unpark(c, r);
            return r;
        }
        c.Created++;
        return (IReference)Activator.CreateInstance(type)!;
    }

    /// <summary>Clears the object and keeps it for the next <see cref="Acquire{T}"/>; a second release is ignored and logged.</summary>
    public static void Release(IReference? reference)
    {
        if (reference == null) return;
        var c = Get(reference.GetType());
        if (!Park(c, reference))
        {
            Log.Error($"{reference.GetType().Name} released to the reference pool twice");
            return;
        }
        try { reference.Clear(); }
        catch (Exception e) { Log.Exception(e, $"{reference.GetType().Name}.Clear"); }
        c.Free.Push(reference);
        c.Released++;
        if (c.Using > 0) c.Using--;
    }

    /// <summary>
    /// Makes free objects of <typeparamref name="T"/> until <paramref name="count"/> are in use or free, with room in
    /// the free list for all of them, so that a round sized at its start takes kept objects at its new highs.
    /// </summary>
    public static void Reserve<T>(int count) where T : class, IReference, new()
    {
        var c = Get(typeof(T));
        c.Free.EnsureCapacity(count);
        if (!typeof(IPoolMarked).IsAssignableFrom(typeof(T))) c.FreeSet.EnsureCapacity(count);
        for (var n = c.Using + c.Free.Count; n < count; n++)
        {
            var r = new T();
            c.Created++;
            Park(c, r);
            c.Free.Push(r);
        }
    }

    public static int GetUsingCount<T>() => Get(typeof(T)).Using;

    public static int GetFreeCount<T>() => Get(typeof(T)).Free.Count;

    public static int GetCreatedCount<T>() => Get(typeof(T)).Created;

    /// <summary>Forgets every pooled object and counter; the test host calls this between tests.</summary>
    public static void ClearAll()
    {
        // The parked objects are let go: released again later, they are taken as new.
        foreach (var c in Collections.Values)
            foreach (var r in c.Free)
                if (r is IPoolMarked m) m.InReferencePool = false;
        Collections.Clear();
    }

    // False when the reference is parked already.
    private static bool Park(Collection c, IReference r)
    {
        if (r is not IPoolMarked m) return c.FreeSet.Add(r);
        if (m.InReferencePool) return false;
        m.InReferencePool = true;
        return true;
    }

    private static void Unpark(Collection c, IReference r)
    {
        if (r is IPoolMarked m) m.InReferencePool = false;
        else c.FreeSet.Remove(r);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Collection Get(Type t)
    {
        if (!Collections.TryGetValue(t, out var c))
        {
            c = new Collection();
            Collections[t] = c;
        }
        return c;
    }
}
