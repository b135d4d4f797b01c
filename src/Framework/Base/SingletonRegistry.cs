namespace KF.Framework;

/// <summary>
/// Reset actions of the game's process-wide singletons. A singleton registers its reset when it is created;
/// the test host runs them all when it is disposed, so every test starts from a fresh world.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> Resets = [];
    private static readonly object Gate = new();

    public static int Count
    {
        get { lock (Gate) return Resets.Count; }
    }

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, newest first, and forgets them; a singleton made later registers again.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
            Resets.Clear();
        }
        for (var i = resets.Length - 1; i >= 0; i--)
        {
            try { resets[i](); }
            catch (Exception e) { KF.Engine.Diagnostics.Log.Exception(e, "singleton reset"); }
        }
    }
}
