using KF.Framework;

namespace KFramework.Runtime;

/// <summary>One entry of the bottom-banner stack: the form that asked, what it wants and what is shown while it is on top.</summary>
public sealed class UKFShowBannerData : IReference
{
    public int UIFormId;
    public AdsType TargetAdsType;
    public AdsType ShowAdsType;
    public string SceneId = "";
    public int GameCount;
    public int RoundCount;
    public int Stage;
    public bool NotShowBanner;

    public static UKFShowBannerData CreateParam()
    {
        var d = ReferencePool.Acquire<UKFShowBannerData>();
        d.Clear();
        return d;
    }

    public void Clear()
    {
        UIFormId = 0;
        TargetAdsType = ShowAdsType = AdsType.None;
        SceneId = "";
        GameCount = RoundCount = Stage = 0;
        NotShowBanner = false;
    }

    public void Release() => ReferencePool.Release(this);
}
