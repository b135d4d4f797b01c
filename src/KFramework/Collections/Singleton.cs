using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The base of the game's single-instance services: the one <typeparamref name="T"/> is made on the first read of
/// <see cref="Instance"/> with T's parameterless constructor, which may be private. Main thread only.
/// </summary>
public abstract class Singleton<T> where T : class
{
    private static T? s_instance;

    public static T Instance
    {
        get
        {
            if (s_instance == null)
            {
                s_instance = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                SingletonRegistry.Register(ResetInstance);
            }
            return s_instance;
        }
    }

    /// <summary>Whether the instance has been made (reading <see cref="Instance"/> would make it).</summary>
    public static bool HasInstance => s_instance != null;

    /// <summary>Forgets the instance, so the next use makes a fresh one; registered with <see cref="SingletonRegistry"/> on creation.</summary>
    internal static void ResetInstance() => s_instance = null;
}
