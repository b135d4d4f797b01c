namespace KF.Main;

/// <summary>Badge ids of the home screen's buttons.</summary>
public enum RedDotType
{
    SkinShop = 1001,
    Slots = 1002,
    LuckyWheel = 1004,
    SevenDayTask = 1005,
    OnLineTask = 1006,
    Rank = 1007,
    Challenge = 1008,
    Activity = 1009,
    ShopFree = 1010,
    NewHeadIcon = 1011,
    Pass = 1012,
    Skill = 1013,
}
