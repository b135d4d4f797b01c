namespace KF.Engine;

/// <summary>Waits while the predicate is true, testing it once a frame.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}
