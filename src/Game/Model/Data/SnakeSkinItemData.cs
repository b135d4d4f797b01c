namespace KF.Main;

/// <summary>One face or skin of the older appearance record.</summary>
public class SnakeSkinItemData
{
    /// <summary>Below 1 for a custom colour skin.</summary>
    public int mId;

    public List<int>? mColorList;
    public int mTargeLockNum;
    public int mCurrUnlockNum;

    /// <summary>End of a trial use, in milliseconds.</summary>
    public long mUseTime;

    /// <summary>Above 1 when the skin is owned.</summary>
    public int mSkinState;

    public SnakeSkinItemData() { }

    public SnakeSkinItemData(int id, List<int>? colors, int lockNum, int unlockNum)
    {
        mId = id;
        if (colors != null) mColorList = [.. colors];
        mTargeLockNum = lockNum;
        mCurrUnlockNum = unlockNum;
    }
}
