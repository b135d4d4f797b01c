namespace KF.Engine;

/// <summary>Waits until the predicate is true, testing it once a frame.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate;
}
