namespace KFramework.Runtime;

/// <summary>The result of an ad request as the platform side reports it: which ad, at which placement, and how it ended.</summary>
public sealed class UKFAdData
{
    /// <summary>Watched to the end (the only result that grants a reward).</summary>
    public const int CALL_SUCCESS = 1;

    public const int CALL_FALIED = 2;

    /// <summary>Ad kinds of <see cref="mType"/>.</summary>
    public const int AT_Interstitial = 3;
    public const int AT_RewardVideo = 4;

    public int mType;
    public string mPlaceId = "";
    public int mStatus;
}
