using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One number per home-screen badge; a change is announced with the badge id. Never saved: the numbers are
/// rebuilt from the saved state at every start.
/// </summary>
public sealed class RedDotDao : UKFInstance<RedDotDao>
{
    private Dictionary<int, int>? mRedDotDict;

    private RedDotDao() { }

    /// <summary>The start badges: wardrobe and ranking marked, slots and wheel by what the player holds.</summary>
    public void Init()
    {
        mRedDotDict ??= [];
        RefreshReddotNum((int)RedDotType.SkinShop, 1);
        RefreshSlotsRedNum();
        RefreshTurnTableRedNum();
        RefreshReddotNum((int)RedDotType.Rank, 1);
    }

    /// <summary>Sets the badge's number; a changed (or first) number is announced.</summary>
    public void RefreshReddotNum(int id, int num)
    {
        mRedDotDict ??= [];
        if (mRedDotDict.TryGetValue(id, out var old) && old == num) return;
        mRedDotDict[id] = num;
        UKFNotification.Push(this, Constant.Notification.EventId_RefreshRedData, null, id);
    }

    /// <summary>The badge's number; 0 before <see cref="Init"/>.</summary>
    public int GetRedDotNum(int id)
    {
        if (mRedDotDict == null) return 0;
        if (mRedDotDict.TryGetValue(id, out var num)) return num;
        mRedDotDict[id] = 0;
        return 0;
    }

    public void RefreshSkinRedNum(int num) => RefreshReddotNum((int)RedDotType.SkinShop, num);

    public void RefreshSkillRedNum(int num) => RefreshReddotNum((int)RedDotType.Skill, num);

    public void RefreshTaskRedNum(int num) => RefreshReddotNum((int)RedDotType.SevenDayTask, num);

    public void RefreshOnLineBtnNum(int num) => RefreshReddotNum((int)RedDotType.OnLineTask, num);

    public void RefreshActivityBtnNum(int num) => RefreshReddotNum((int)RedDotType.Activity, num);

    public void RefreshShopBtnNum(int num) => RefreshReddotNum((int)RedDotType.ShopFree, num);

    public void RefreshNewHeadIconNum(int num) => RefreshReddotNum((int)RedDotType.NewHeadIcon, num);

    public void RefreshPassBtnNum(int num) => RefreshReddotNum((int)RedDotType.Pass, num);

    /// <summary>1 while a slot ticket is held or the next free one is due.</summary>
    public void RefreshSlotsRedNum() =>
        RefreshReddotNum((int)RedDotType.Slots, TicketBadge((int)PropType.SlotsTickets, PlayerService.Instance.UserData?.slotsRegainTime ?? 0));

    /// <summary>1 while a wheel ticket is held or the next ad-paid turn is allowed.</summary>
    public void RefreshTurnTableRedNum() =>
        RefreshReddotNum((int)RedDotType.LuckyWheel, TicketBadge((int)PropType.LuckWheelTickets, PlayerService.Instance.UserData?.mLuckWheelNextAdTime ?? 0));

    private static int TicketBadge(int ticketId, long dueTime)
    {
        if (PropService.Instance.GetCount(ticketId) > 0) return 1;
        return UKFTimeUtils.CurrentTimeMillis() >= dueTime ? 1 : 0;
    }
}
