namespace KF.Main;

/// <summary>
/// What the reward pop-up (form 141) shows, passed boxed as its user data. <see cref="mGranted"/> says the goods are
/// already in the profile (paid in the frame the claim was recorded, so both reach the disk in one write): the pop-up
/// then only shows them and must not grant them again.
/// </summary>
public readonly struct RewardData(UIFormId formId, List<GoodsData> goodsList, string goldIcon, bool showDouble, bool showExchangeTip, ActivityName activityName, bool granted = false)
{
    public readonly UIFormId mFormId = formId;
    public readonly List<GoodsData> mGoodsList = goodsList;
    public readonly bool mShowdouble = showDouble;
    public readonly bool mShowExchangeTip = showExchangeTip;
    public readonly string mGoldIcon = goldIcon;
    public readonly ActivityName mActivityName = activityName;
    public readonly bool mGranted = granted;
}
