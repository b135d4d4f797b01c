using System.Collections;
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

public abstract partial class BaseCharacterEntity
{
    public const float HappyReactionSeconds = 2f;
    public const float AngryReactionSeconds = 2.5f;

    /// <summary>
    /// The collision world's death report with the killer. The player is credited only for a snake that was still
    /// alive: a snake reported dead twice in one frame gives one kill.
    /// </summary>
    public void Dead(int snakeID, BaseCharacterEntity? entity)
    {
        if (m_Dead) return;
        if (snakeID == PlayerService.Instance.PlayerEntityID && entity != null) entity.AddKillCount();
        // The survival kill feed: the player knocked out by a snake, or by the border (no killer).
        if (this is PlayerEntity)
            UKFNotification.Push(this, Constant.Notification.EventId_Battle, BattleKillNotify.NotifyKey,
                (int)(snakeID == 0 ? KillNotifyType.MapKillPlayer : KillNotifyType.EnemyKillPlayer));
        Dead();
    }

    /// <summary>The death steps: effects, timers ended, the head turned into a coin, the body into food, the snake hidden.</summary>
    public virtual void Dead()
    {
        if (m_Dead) return;
        var head = GetSnakeHead();
        // The burst is sized by this snake's own scale, not the player's.
        EffectService.Instance.ShowSnakeDie(head?.Position ?? Transform.Position, M_Scale / 81f);
        ShowBeKillReaction();
        ShowSpawnEffect(false);
        PlayExpressionByType(ExpressionSceneType.Dead);
        lastHeadExpression?.ChangeExpressionType(ExpressionSceneType.Dead);
        m_Dead = true;
        mTimerKeys.Clear();
        // The dictionary's key view would be a new object for each pooled snake's first death.
        foreach (var pair in m_PropTimerDic) mTimerKeys.Add(pair.Key);
        foreach (var key in mTimerKeys)
        {
            var t = m_PropTimerDic[key];
            if (t == null || t.IsCompleted) continue;
            if (t.HasCompletionAction) t.RunCompletionNow();
            else t.Cancel();
        }
        m_PropTimerDic.Clear();
        mTimerKeys.Clear();
        mArrow?.Node.SetActive(false);
        // Hiding recycles the entity (id 0, no longer available), so its buffs and its place in the snake table go
        // first: afterwards the table would keep the dead snake, and its pooled instance under the old id once reused.
        SkillService.Instance.ClearSnakeBuff(Id);
        GameService.Instance.RemoveSnake(this);
        ChangeColor();
    }

    /// <summary>The head becomes a coin, then the body food.</summary>
    public void ChangeColor()
    {
        var head = GetSnakeHead();
        try
        {
            if (head == null) UKFDebug.Error(">>>>蛇头数据为空");
            else PropsMgr.Instance.AddProps(CoinPropId, FoodBirthType.FromPlayer, BuffType.Skill, head.Position, null, MathF.Min(M_Scale / SnakeGrowth.BaseScale, 2f), 1f, false);
        }
        catch (Exception e)
        {
            UKFDebug.Error(">>>>头部变成金币出现问题，生成位置是否为空：" + (head == null ? "True" : "False") + "，报错信息：" + e.Message);
        }
        HideMyBody();
    }

    /// <summary>
    /// The body turns into food positions and the snake is hidden. A snake with no segment left still hides and, for
    /// the player, still brings the revive or result screen: skipping them would leave the round stuck.
    /// </summary>
    public void HideMyBody()
    {
        if (m_SnakeData == null || mBody.Count == 0) UKFDebug.Error(">>>>m_SnakeData或者m_SnakeData.SnakeBodyList数据为空");
        ClearAllBody(true);
        UnspawnLastHeadExpression();
        UnspawnLastTailExpression();
        expressionId = 0;
        m_SnakeData?.SetTentacleHide();
        m_SnakeData?.SetHeadSprite(null);
        m_SnakeData?.SetTailSprite(null);
        if (mBodyPos.Count > 0)
            FakeAIManager.Instance.SnakeTurnToFood(M_Scale, m_Score, foodCount, mBodyPos, RosterData?.Level ?? 1);
        mBodyPos.Clear();
        EatenFoodIds.Clear();
        var entities = GameEntry.Entity;
        var player = IsPlayerSnake;
        var roster = RosterData;
        var mode = mGameMode;
        if (Available) entities.HideEntity(this);
        if (player) ScheduleAfterPlayerDeath(roster, mode);
    }

    private void ScheduleAfterPlayerDeath(FakeAIData? roster, GameMode mode)
    {
        var loop = GameEntry.MainLoop;
        // The player's roster entry and the battle's mode: the same for every death of the player in one battle.
        mAfterDeathRoster = roster;
        mAfterDeathMode = mode;
        mAfterDeathTimer = loop.Timers.Once(1f, mAfterPlayerDeath ??= AfterPlayerDeath, mAfterDeathTimer);
    }

    /// <summary>The player's after-death step and its timer, made with the snake so that its first death builds neither.</summary>
    protected void PrepareAfterDeath()
    {
        mAfterPlayerDeath ??= AfterPlayerDeath;
        mAfterDeathTimer ??= GameEntryBase.Optional.MainLoop?.Timers.Ended();
    }

    private FakeAIData? mAfterDeathRoster;
    private GameMode mAfterDeathMode;
    private GameTimer? mAfterDeathTimer;
    private Action? mAfterPlayerDeath;

    private void AfterPlayerDeath()
    {
        var roster = mAfterDeathRoster;
        if (roster == null || GameService.Instance.PlayerComesBack) return;
        if (mAfterDeathMode == GameMode.Survival) GameService.Instance.ShowResultForm(roster);
        else if (!GameEntry.UI.HasUIForm(UIFormId.CountingForm)) GameEntry.UI.OpenUIForm(UIFormId.RebornForm, roster);
    }

    /// <summary>Empties the segment list; with <paramref name="isPos"/> first collects where food is dropped.</summary>
    public void ClearAllBody(bool isPos)
    {
        if (isPos)
        {
            snakeScale = M_Scale / SnakeGrowth.BaseScale;
            foodCount = (int)MathF.Round(snakeScale, MidpointRounding.ToEven);
            mBodyPos.Clear();
            for (var i = mBody.Count - 1; i >= 0; i--)
            {
                if (foodCount is 1 or 2 or 3 && i % 3 != 0) continue;
                mBodyPos.Add(mBody.GetPosition(i));
            }
        }
        mBody.Clear();
        CreatedLength = 0;
        TargetLength = 0;
    }

    /// <summary>Kill credit and the happy reaction.</summary>
    public virtual void AddKillCount()
    {
        KillCount++;
        if (KillReactionTime != 0 || Node.IsDestroyed || m_Dead) ResetReactionLeft();
        // One body per object; a body still running is not shared.
        else if (mKillRoutine is { IsRunning: true } || Loop == null) StartRoutine(ShowKillReaction(mLife));
        else mKillRoutine = Loop.Routines.Start(this, (mKillSteps ??= new ReactionSteps(this, kill: true)).Begin(mLife), mKillRoutine);
        if (IsPlayerSnake) UKFNotification.Push(this, BattleNotification, "RefreshBattleDataKill", KillCount);
    }

    /// <summary>Picks the reaction clip: one of the first four for a kill (left-hand anchor), one of the last two when killed (right-hand).</summary>
    public void ChangeReaction(ReactionType type)
    {
        if (lastHeadReaction == null || (mReaction != null && mReaction.Node.ActiveSelf)) return;
        var index = type == ReactionType.Happy ? UKFMath.RandomRange(0, 4) : UKFMath.RandomRange(4, 6);
        mReactionLeft?.Node.SetActive(type == ReactionType.Happy);
        mReaction?.Node.SetActive(type == ReactionType.Angry);
        if (type == ReactionType.Happy) lastHeadReactionLeft?.ChangeAnimation(mEmojAnimatioNames[index], true, null);
        else if (type == ReactionType.Angry) lastHeadReaction.ChangeAnimation(mEmojAnimatioNames[index], true, null);
    }

    public void ResetReactionLeft()
    {
        resetSequenceLeft?.Restart(includeDelay: true);
        if (mReactionLeft != null) mReactionLeft.LocalScale = Vector3.Zero;
        KillReactionTime = 0;
    }

    public void ResetReaction()
    {
        resetSequence?.Restart(includeDelay: true);
        if (mReaction != null) mReaction.LocalScale = Vector3.Zero;
        BeKillReactionTime = 0;
    }

    /// <summary>The happy reaction above-left of the head for 2 seconds; a further kill restarts it.</summary>
    protected IEnumerator ShowKillReaction(int life)
    {
        ChangeReaction(ReactionType.Happy);
        ResetReactionLeft();
        while (life == mLife)
        {
            KillReactionTime += Loop?.Time.DeltaTime ?? 0f;
            if (KillReactionTime >= HappyReactionSeconds) break;
            var head = GetSnakeHead();
            if (head != null && mReactionLeft != null) mReactionLeft.Position = head.Position + new Vector3(-2f * M_Scale, 2f * M_Scale, 0f);
            yield return null;
        }
        if (life != mLife) yield break;
        mReactionLeft?.Node.SetActive(false);
        KillReactionTime = 0;
    }

    /// <summary>
    /// The angry reaction above-right of the head; after 2.5 seconds the snake hides. The anchor hangs under the
    /// snake's root, so the hide of the dead snake in the same frame ends it early (the routine stops with the life).
    /// </summary>
    protected void ShowBeKillReaction()
    {
        if (Loop == null) return;
        if (IsActiveAndEnabled)
        {
            // One body per object; a body still running (never the case after a hide) is not shared.
            if (mBeKillRoutine is { IsRunning: true }) StartRoutine(BeKillReaction(mLife));
            else mBeKillRoutine = Loop.Routines.Start(this, (mBeKillSteps ??= new ReactionSteps(this, kill: false)).Begin(mLife), mBeKillRoutine);
            return;
        }
        ChangeReaction(ReactionType.Angry);
        ResetReaction();
    }

    private Routine? mBeKillRoutine;
    private ReactionSteps? mBeKillSteps;
    private Routine? mKillRoutine;
    private ReactionSteps? mKillSteps;

    /// <summary>
    /// <see cref="ShowKillReaction"/> (<paramref name="kill"/>: happy, above-left of the head) or <see cref="BeKillReaction"/>
    /// (angry, above-right, then the snake hides) as one reusable object.
    /// </summary>
    private sealed class ReactionSteps(BaseCharacterEntity owner, bool kill) : IEnumerator
    {
        private int mLife;
        private int mState;

        public object? Current => null;

        public ReactionSteps Begin(int life)
        {
            mLife = life;
            mState = 0;
            return this;
        }

        public bool MoveNext()
        {
            var o = owner;
            if (mState == 2) return false;
            if (mState == 0)
            {
                mState = 1;
                o.ChangeReaction(kill ? ReactionType.Happy : ReactionType.Angry);
                if (kill) o.ResetReactionLeft();
                else o.ResetReaction();
            }
            if (mLife == o.mLife)
            {
                var dt = o.Loop?.Time.DeltaTime ?? 0f;
                var time = kill ? o.KillReactionTime += dt : o.BeKillReactionTime += dt;
                if (time < (kill ? HappyReactionSeconds : AngryReactionSeconds))
                {
                    var head = o.GetSnakeHead();
                    var reaction = kill ? o.mReactionLeft : o.mReaction;
                    if (head != null && reaction != null) reaction.Position = head.Position + new Vector3((kill ? -2f : 2f) * o.M_Scale, 2f * o.M_Scale, 0f);
                    return true;
                }
            }
            mState = 2;
            if (mLife != o.mLife) return false;
            if (kill)
            {
                o.mReactionLeft?.Node.SetActive(false);
                o.KillReactionTime = 0;
                return false;
            }
            if (o.Available) GameEntry.Entity.HideEntity(o);
            o.mReaction?.Node.SetActive(false);
            o.BeKillReactionTime = 0;
            return false;
        }

        public void Reset() => mState = 0;
    }

    private IEnumerator BeKillReaction(int life)
    {
        ChangeReaction(ReactionType.Angry);
        ResetReaction();
        while (life == mLife)
        {
            BeKillReactionTime += Loop?.Time.DeltaTime ?? 0f;
            if (BeKillReactionTime >= AngryReactionSeconds) break;
            var head = GetSnakeHead();
            if (head != null && mReaction != null) mReaction.Position = head.Position + new Vector3(2f * M_Scale, 2f * M_Scale, 0f);
            yield return null;
        }
        if (life != mLife) yield break;
        if (Available) GameEntry.Entity.HideEntity(this);
        mReaction?.Node.SetActive(false);
        BeKillReactionTime = 0;
    }
}
