using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The base of the studio's single-instance services: the one <typeparamref name="T"/> is made on the first read of
/// <see cref="Instance"/> and <see cref="InitData"/> runs on it once, right after. The instance is published before
/// <see cref="InitData"/> runs, so set-up code that reads <see cref="Instance"/> gets the same object. Main thread only.
/// </summary>
public abstract class UKFInstance<T> : UKFInstanceInterface where T : UKFInstance<T>
{
    private static T? s_instance;

    public static T Instance
    {
        get
        {
            if (s_instance == null)
            {
                var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                s_instance = created;
                SingletonRegistry.Register(ResetInstance);
                created.InitData();
            }
            return s_instance;
        }
    }

    public static bool HasInstance => s_instance != null;

    /// <summary>Runs once, when the instance is made.</summary>
    public virtual void InitData() { }

    /// <summary>Forgets the instance, so the next use makes a fresh one; registered with <see cref="SingletonRegistry"/> on creation.</summary>
    internal static void ResetInstance() => s_instance = null;
}
