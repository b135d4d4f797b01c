/*
 * Remembers which achievements the current round has already produced, so that each tip appears
 * once. The two Show methods test and set their own flag, while the rank grades 1, 3, 5 and 10 are
 * read and written from outside through GetAnimState and ChangeState. InitRankgData must run
 * between rounds, or the old flags suppress the new tips.
 */
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The achievements of one round (top ten, first kill, rank grades), cleared when the live ranking opens.</summary>
public sealed partial class PlayerService
{
    // Round flags, cleared when the live ranking opens.
    public bool isTopTen;
    public bool mIsTenTh;
    public bool mIsFifth;
    public bool mIsThird;
    public bool mIsFirst;
    public bool mFirestKill;

    public void InitRankgData()
    {
        mIsFirst = false;
        mFirestKill = false;
        isTopTen = false;
        mIsTenTh = false;
        mIsFifth = false;
        mIsThird = false;
    }

    /// <summary>
    /// A grade without a flag reads as true, and ChangeState ignores it, so GetAnimState(2) stays
    /// true even after ChangeState(2, false).
    /// </summary>
    public bool GetAnimState(int grade) => grade switch
    {
        1 => mIsFirst,
        3 => mIsThird,
        5 => mIsFifth,
        10 => mIsTenTh,
        _ => true,
    };

    public void ChangeState(int grade, bool state)
    {
        switch (grade)
        {
            case 1: mIsFirst = state; break;
            case 3: mIsThird = state; break;
            case 5: mIsFifth = state; break;
            case 10: mIsTenTh = state; break;
        }
    }

    public void ShowPlayerTopTen()
    {
        if (isTopTen) return;
        // Separate from mIsTenTh, which this method leaves untouched.
        isTopTen = true;
        GameEntry.Event.Fire(this, ShowBottomHintEventArgs.Create(HintType.TopTen, 2120, 0, 0, 0, null));
        UKFNotification.Push(this, Constant.Notification.EventId_Battle, "ShowAchievementTip", 2123);
    }

    public void ShowFirstKill()
    {
        if (mFirestKill) return;
        mFirestKill = true;
        UKFNotification.Push(this, Constant.Notification.EventId_Battle, "ShowAchievementTip", 2121);
    }
}
