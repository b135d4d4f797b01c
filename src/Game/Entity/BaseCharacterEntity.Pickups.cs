using KFramework.Runtime;

namespace KF.Main;

public abstract partial class BaseCharacterEntity
{
    private Action? mEndInvincible;

    /// <summary>Food: the eat face, the food's score times its factor (a food without a row gives nothing and is logged).</summary>
    public virtual void EatFood(int foodID, float scoreFactor)
    {
        if (!GameService.Instance.CanMove) return;
        PlayExpressionByType(ExpressionSceneType.Eat);
        var row = PlayerService.Instance.GetFoodInfo(foodID);
        EatenFoodIds.Add(foodID);
        if (IsPlayerSnake)
        {
            CountPlayerFood();
            if (foodID == 89 && mGameMode == GameMode.ActivityMode) AddDuck();
            if (row != null && row.Type == PlayerService.Instance.GetUclockThemeFoodType()) PlayerService.Instance.SetNextThemeProgress(1);
            UKFNotification.Push(this, BattleNotification, "FoodCombo");
        }
        if (row == null)
        {
            UKFDebug.LogWarning0("food " + foodID.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no food row; it gives no score");
            return;
        }
        AddScore(row.Score * scoreFactor, true);
    }

    /// <summary>A food without score: the eat face, the player's food and guide counters and the combo notice.</summary>
    public virtual void EatFood()
    {
        if (!GameService.Instance.CanMove) return;
        PlayExpressionByType(ExpressionSceneType.Eat);
        if (!IsPlayerSnake) return;
        CountPlayerFood();
        UKFNotification.Push(this, BattleNotification, "FoodCombo");
    }

    /// <summary>The player's food count, and the beginner guide's tips at the first and the fifth food.</summary>
    private void CountPlayerFood()
    {
        mFoodNum++;
        var players = PlayerService.Instance;
        if (players.GetNoviceGuide() || !players.mStartGuide) return;
        foodNum++;
        if (foodNum == 1) GameEntry.Event.Fire(this, new GuideEventArgs(GuideType.Tip2));
        else if (foodNum == 5) GameEntry.Event.Fire(this, new GuideEventArgs(GuideType.Tip3));
    }

    /// <summary>
    /// Props: invincibility (5) works even before the round may move and replaces a running one; the others give their
    /// row's score, and the speed prop (1) marks its effect.
    /// </summary>
    public virtual void EatProp(int propID)
    {
        if (propID == InvinciblePropId)
        {
            // A running invincibility timer is cancelled, never left to end the new one early.
            if (m_PropTimerDic.TryGetValue(InvinciblePropId, out var old)) old?.Cancel();
            var seconds = mGameMode == GameMode.Survival ? 2f : Sdk.mInvincibleTime;
            StartPropTimer(InvinciblePropId, seconds, mEndInvincible ??= () => ShowInvincibleAnim(false));
            ShowInvincibleAnim(true);
            return;
        }
        if (propID == SpeedPropId) mUsePropId = SpeedPropId;
        if (!GameService.Instance.CanMove) return;
        var row = GameEntry.DataTable.GetDataTable<KFPropInfo>()?.GetDataRow(propID);
        if (row == null) return;
        PlayExpressionByType(ExpressionSceneType.Eat);
        AddScore(row.Score, true);
    }

    public virtual void GetCoin()
    {
        if (!GameService.Instance.CanMove || RosterData == null) return;
        RosterData.Gold += Sdk.CoinValue;
    }

    public virtual void GetPassScore()
    {
        if (!GameService.Instance.CanMove || RosterData == null) return;
        RosterData.PassScore += Sdk.PassScoreValue;
    }

    public virtual void GetReviveNum()
    {
        if (!GameService.Instance.CanMove || RosterData == null) return;
        RosterData.PassReviveNum += 1;
    }
}
