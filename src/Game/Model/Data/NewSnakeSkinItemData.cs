namespace KF.Main;

/// <summary>Unlock progress of one skin.</summary>
public class NewSnakeSkinItemData
{
    public int mId;

    /// <summary>Rewarded adverts counted so far.</summary>
    public int mCurrUnlockNum;

    /// <summary>End of a trial use; 0 when never tried, -1 once the skin is complete.</summary>
    public long mTryUseTime;
}
