namespace KFramework.Runtime;

/// <summary>
/// The analytics front the root creates at start. The events themselves go through the platform bridge; this
/// base holds the limit of new-player steps that are reported.
/// </summary>
public class UKFAnalyticsBase
{
    public const int DefaultNewPlayerStepLimit = 10;

    protected UKFAnalyticsBase(int newPlayerStepLimit)
    {
        NewPlayerStepLimit = newPlayerStepLimit;
    }

    /// <summary>New-player (tutorial) steps past this number are not reported.</summary>
    public int NewPlayerStepLimit { get; }

    public static UKFAnalyticsBase Create() => new(DefaultNewPlayerStepLimit);
}
