using KF.Framework;

namespace KFramework.Runtime;

/// <summary>The parameters of a configured ad, sent to the native side as JSON. Pooled: every holder releases it once.</summary>
public sealed class AdParam : UKFModelBase, IReference
{
    public string mCpPlaceId = "";
    public int mType;
    public int mPosX;
    public int mPosY;
    public int mValue;
    public int mHeight;
    public int mWidth;
    public int mGameCount;
    public int mRoundCount;
    public int mStage;

    /// <summary>A cleared record from the reference pool.</summary>
    public static AdParam CreateParam()
    {
        var p = ReferencePool.Acquire<AdParam>();
        p.Clear();
        return p;
    }

    public void Clear()
    {
        mCpPlaceId = "";
        mType = mPosX = mPosY = mValue = mHeight = mWidth = mGameCount = mRoundCount = mStage = 0;
    }

    public void Release() => ReferencePool.Release(this);
}
