namespace KFramework.Runtime;

/// <summary>The data of an <see cref="AdParam"/> for callers that fill it in place.</summary>
public struct AdParamStruct
{
    public string mCpPlaceId;
    public AdsType mType;
    public int mPosX;
    public int mPosY;
    public int mValue;
    public int mGameCount;
    public int mRoundCount;
    public int mStage;
    public int mHeight;
    public int mWidth;
}
