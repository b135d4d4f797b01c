/*
 * Ties a pooled snake to one roster entry for each life. OnShow loads tables, skin, score and
 * skill, then registers the head with the collision world, whose reports are stored through
 * SetAIState, SetEatDir and SetDodgeDir. OnUpdate consumes the stored state in CheckAIState, so
 * state and direction must both be set before the update that acts on them. Dead gives the roster
 * entry back and asks for a rebirth, while OnHide lets go of the name label and the big-snake
 * slot.
 */
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A computer snake: the player's snake with a controller on top. The collision world's sensing tells it each frame
/// where the nearest food is and where danger lies; the snake turns, moves, may boost, fires its one skill and keeps
/// its roster entry up to date. When it dies the roster puts another entry on the map.
/// </summary>
public sealed class AIEntity : BaseCharacterEntity
{
    /// <summary>
    /// Both threshold and cap: a roster score at or above it claims the one big-snake slot, or is
    /// cut to exactly this value when the slot is taken.
    /// </summary>
    public const int BigSnakeScore = 100000;

    /// <summary>Used for a roster entry whose level has no difficulty row (the team roster gives level 0).</summary>
    private static readonly KFAIInfo s_DefaultAIInfo = new() { AIType = "Default", Speed = 1f, FoodDis = 1f, AvoidDis = 150f, AvoidLag = 0.3f, AES = 50f, SpeedUp = false };

    /// <summary>
    /// Kept as one static delegate so that a danger frame allocates nothing. With AES 50 the dodge
    /// succeeds on rolls 0 to 50, which is 51 of 100.
    /// </summary>
    private static readonly Func<int> s_Roll = static () => UKFMath.RandomRange(0, 100);

    public KFAIInfo AiInfo { get; set; } = s_DefaultAIInfo;
    /// <summary>
    /// Null when the roster's AIType has no row; in this class it only feeds the choice of skill.
    /// </summary>
    public KFAItypeInfo? m_AIInfo;
    /// <summary>
    /// Holds a single report, and CheckAIState clears Dodge or Eat as it acts on it, so the sensing
    /// must report again for the next frame.
    /// </summary>
    public AIState m_AIState;
    public Vector2 m_EatDir;
    public Vector2 m_DodgeDir;
    public AIDodge mDodge;
    public KFSkinInfo? skinInfo;
    public int m_ExpressionId;
    public SnakeNameItem? snakeNameItem;
    public Vector3 screenPos;
    public bool insideState;
    public SkillData? mSkillData;
    public float mSkillCdTime;

    // The props' undo actions, made once per object.
    private Action? mEndSpeedProp, mEndX5Prop, mEndMagnetProp, mEndSteerProp;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        var data = RosterData;
        var tables = GameEntry.DataTable;
        m_AIInfo = data == null ? null : tables.GetDataTable<KFAItypeInfo>()?.GetDataRow(data.AIType);
        if (m_AIInfo == null) UKFDebug.LogError("错误：未找到旧AI数据类型信息：" + data?.AIType);
        // Levels outside 1..6 (the team roster's 0) use the nearest difficulty row, and a missing table a default one.
        var level = Math.Clamp(data?.Level ?? 1, 1, 6);
        // Row ids start at 0: level 3 reads row 2, and a level of 0 or 9 is clamped to 1 or 6 and
        // reads row 0 or 5.
        var row = tables.GetDataTable<KFAIInfo>()?.GetDataRow(level - 1);
        if (row == null) UKFDebug.LogError("错误：未找到新AI数据类型信息：" + data?.AIType);
        AiInfo = row ?? s_DefaultAIInfo;
        MoveSpeed = BaseMoveSpeed() * AiInfo.Speed;
        PlayerName = data?.Name ?? "";
        SnakeId = data?.IdText() ?? "";
        var skins = SkinService.Instance;
        skinInfo = skins.GetSkinInfoById(data?.SkinId ?? 1) ?? skins.GetSkinInfoById(1);
        SetColorList(skinInfo?.IconAsset ?? []);
        // The skin's own face wins over a random one; an id of 0 leaves hasHeadExpression false,
        // and the separate eyes and mouth are loaded further down.
        m_ExpressionId = skinInfo is { ExpressionID: > 0 } ? skinInfo.ExpressionID : skins.GetRandomSellFaceId();
        hasHeadExpression = m_ExpressionId > 0;
        var sticker = skinInfo is { UseSticker: true } ? skins.GetRandomStickerInfo() : null;
        var flag = skins.GetRandomFlagInfo();
        SetLineSkin(skinInfo, sticker, flag);
        // Runs before AddScore because the cap changes the roster score that the snake is about to
        // start with.
        if (data != null && data.score >= BigSnakeScore)
        {
            var manager = FakeAIManager.Instance;
            if (manager.HasBigSnake) data.score = BigSnakeScore;
            else manager.SetBigSnake(Id);
        }
        AddScore(data?.score ?? 0, false);
        ShowInitHeadAndTail();
        LoadFaceAndTail(m_ExpressionId, ExpressionType.NormalExpression);
        if (m_ColorList.Count == 3) LoadEyesAndMouth(0, 0);
        else if (!hasHeadExpression) LoadEyesAndMouth(skins.GetRandomEysId(), skins.GetRandomMouthId());
        LoadReactionGroup(skins.RandomReaction());
        // A snake that appears while movement is already allowed starts with the invincible prop
        // and the spawn effect; one placed before that gets neither here.
        if (GameService.Instance.CanMove)
        {
            EatProp(InvinciblePropId);
            ShowSpawnEffect(true);
        }
        GameService.Instance.AddSnake(this);
        m_AIState = AIState.None;
        mDodge.Reset(AiInfo.AvoidLag);
        // The previous life's use goes back to the pool once its skill objects are gone too.
        mSkillData?.Drop();
        mSkillData = SkillService.Instance.RandomSkillByAIId(this, m_AIInfo);
        mSkillCdTime = 0;
        var world = GameFightWorld.Instance;
        world.AddSnakeHeadEntity(Id, this);
        // The sensing ranges come from the difficulty row: the default one gives a collision range
        // of 150 and a foraging range of 1 * 500 = 500.
        world.AddSHComponent2List(new SnakeHeadComponent
        {
            ID = Id,
            Pos = GetSnakeHead()?.Position ?? Transform.Position,
            Radius = SegmentRadius,
            Scale = M_Scale,
            CollisionRange = AiInfo.AvoidDis,
            ForagingRange = AiInfo.FoodDis * 500f,
            EatFoodDistance = 25f,
            IsCollisonWind = false,
            IsInvincible = false,
        });
        // Makes the first update with the head on screen count as an entry, so that a label is
        // fetched for this life.
        insideState = false;
    }

    private float BaseMoveSpeed() => mGameMode == GameMode.SpeedMode ? Sdk.SnakeMoveSpeedMode : Sdk.SnakeMoveSpeed;

    /// <summary>A face among those for sale; 0 (static eyes and mouth) when the table offers none.</summary>
    public bool CanMove()
    {
        var game = GameService.Instance;
        return !m_Dead && game.CanMove && game.IsInGame && mIsCanMove;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // A snake that may not move also keeps its label, its stored report and its skill delay as
        // they are.
        if (!CanMove()) return;
        UpdateNameLabel();
        if (RosterData is { Rank: 1 })
            FakeAIManager.Instance.SetFirstSnakePos(GetSnakeHead()?.Position ?? Transform.Position);
        // Steering comes before the head advances, and the body follows last, so that it trails
        // the head's new position.
        CheckAIState(elapseSeconds);
        AdvanceHead(elapseSeconds);
        CtrlBodyAndTailUpdate();
        UpdateSkill(elapseSeconds);
    }

    /// <summary>Consumes the last sensing result: dodging wins over eating.</summary>
    private void CheckAIState(float dt)
    {
        if (m_AIState == AIState.Dodge)
        {
            // Clearing the report lets an episode end: without a new one, the next update falls
            // through to the Reset below.
            m_AIState = AIState.None;
            if (AiInfo.SpeedUp) isSpeedUpMode = false;
            // After a failed roll with a lag of 0.3 and frames of 0.2, the lag goes to 0.1 and
            // then -0.1 on frames two and three, and the snake turns on frame four.
            if (mDodge.Step(AiInfo.AES, dt, s_Roll)) TurnToward(m_DodgeDir);
            return;
        }
        mDodge.Reset(AiInfo.AvoidLag);
        if (m_AIState != AIState.Eat) return;
        m_AIState = AIState.None;
        TurnToward(m_EatDir);
    }

    private void TurnToward(Vector2 dir) => RotateToDirection(new Vector3(dir, 0f), false);

    private void UpdateNameLabel()
    {
        var cam = GameEntry.MainCamera;
        var head = GetSnakeHead();
        if (head == null) return;
        screenPos = cam.WorldToScreenPoint(head.Position);
        var inside = screenPos.X >= 0 && screenPos.X <= cam.PixelWidth && screenPos.Y >= 0 && screenPos.Y <= cam.PixelHeight;
        // The label is fetched only on the change from off screen to on screen. If no provider is
        // set or it returns null, the snake stays unnamed until it leaves the screen and enters
        // again.
        if (inside && !insideState)
        {
            snakeNameItem = FakeAIManager.Instance.GetSnakeNameItem?.Invoke();
            snakeNameItem?.SetActive(true);
            snakeNameItem?.SetName(PlayerName);
        }
        else if (!inside && insideState)
        {
            ReleaseNameLabel();
        }
        insideState = inside;
        if (inside) snakeNameItem?.SetPosition(screenPos.X, screenPos.Y);
    }

    private void ReleaseNameLabel()
    {
        snakeNameItem?.SetActive(false);
        snakeNameItem = null;
    }

    /// <summary>The one skill of this life, fired once more than its delay has been counted.</summary>
    private void UpdateSkill(float dt)
    {
        if (!GameService.Instance.AIUseSkill || mSkillData == null) return;
        // The delay is counted once per life and is not reset after firing, so from then on the
        // skill's Standby status alone decides whether UseSkill is called.
        if (mSkillCdTime > SkillCd)
        {
            if (mSkillData.mStatus == SkillStatus.Standby) SkillService.Instance.UseSkill(mSkillData, this);
            return;
        }
        mSkillCdTime += dt;
    }

    /// <summary>Boost toward valuable food (a dead snake's remains), then steer there.</summary>
    public void SetEatDir(float x, float y, float z, int value)
    {
        // Food worth 5 or more switches the boost on and 4 or less switches it off; a snake whose
        // row has no SpeedUp keeps its mode.
        if (AiInfo.SpeedUp) isSpeedUpMode = value > 4;
        SetEatDir(x, y, z);
    }

    public void SetEatDir(float x, float y, float z)
    {
        // The world position becomes an offset from the head, not normalised and without z; the
        // transform stands in when there is no head.
        var head = GetSnakeHead()?.Position ?? Transform.Position;
        m_EatDir = new Vector2(x - head.X, y - head.Y);
    }

    /// <summary>The sensing reports the summed direction toward the threats; the snake turns the other way.</summary>
    public void SetDodgeDir(float x, float y, float z) => m_DodgeDir = new Vector2(-x, -y);

    public void SetAIState(AIState state) => m_AIState = state;

    public void ResetAIState() => m_AIState = AIState.None;

    public bool CheckAIStateIsDodge()
    {
        // Asking consumes the report, so a second call returns false, and a false answer also ends
        // the current dodge episode.
        if (m_AIState == AIState.Dodge)
        {
            m_AIState = AIState.None;
            return true;
        }
        mDodge.Reset(AiInfo.AvoidLag);
        return false;
    }

    public bool CheckAIStateIsEat()
    {
        if (m_AIState != AIState.Eat) return false;
        m_AIState = AIState.None;
        return true;
    }

    public void AIEatFood() => TurnToward(m_EatDir);

    public void ChangeDirection(float x, float y) => TurnToward(new Vector2(x, y));

    public void SetSpeedUpStatus(bool on)
    {
        if (AiInfo.SpeedUp) isSpeedUpMode = on;
    }

    /// <summary>Four times the score in the team mode, always without a hint.</summary>
    public override void AddScore(float score, bool showHint) =>
        base.AddScore(mGameMode == GameMode.TeamMode ? score * 4f : score, false);

    public override void EatProp(int propID)
    {
        // Only the invincible prop works while movement is not yet allowed; it is handled wholly
        // by the base class and gets no timer here.
        if (propID != InvinciblePropId && !GameService.Instance.CanMove) return;
        base.EatProp(propID);
        if (propID == InvinciblePropId) return;
        // Ends the running timer of the same prop first, since the speed and steer cases add to
        // the current value and a bonus still in place would pile up.
        EndPropTimer(propID);
        var row = GameEntry.DataTable.GetDataTable<KFPropInfo>()?.GetDataRow(propID);
        // A prop without a table row gets a duration of 0.
        var duration = row?.Duration ?? 0f;
        switch (propID)
        {
            case SpeedPropId:
                MoveSpeed += Sdk.PropOfSpeedUp;
                mUsePropId = SpeedPropId;
                StartPropTimer(SpeedPropId, duration, mEndSpeedProp ??= EndSpeedProp);
                break;
            case X5PropId:
                m_MultiScore = true;
                PlayMultiScoreEffect(true);
                StartPropTimer(X5PropId, duration, mEndX5Prop ??= EndX5Prop);
                break;
            case MagnetPropId:
                PlayMagnetEffect(true);
                StartPropTimer(MagnetPropId, duration, mEndMagnetProp ??= EndMagnetProp);
                break;
            case SteerPropId:
                TurnSpeed += Sdk.PropOfTurnSpeedUp;
                StartPropTimer(SteerPropId, duration, mEndSteerProp ??= EndSteerProp);
                break;
        }
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // The timed props' end actions are made with the pooled snake, not at its first take of each prop.
        mEndSpeedProp = EndSpeedProp;
        mEndX5Prop = EndX5Prop;
        mEndMagnetProp = EndMagnetProp;
        mEndSteerProp = EndSteerProp;
    }

    private void EndSpeedProp()
    {
        // Recomputes the speed from mode and difficulty instead of subtracting the bonus, so any
        // other change made to MoveSpeed meanwhile is dropped too.
        MoveSpeed = BaseMoveSpeed() * AiInfo.Speed;
        mUsePropId = -1;
    }

    private void EndX5Prop()
    {
        m_MultiScore = false;
        PlayMultiScoreEffect(false);
    }

    private void EndMagnetProp() => PlayMagnetEffect(false);

    /// <summary>
    /// Subtracts what EatProp added, so it must run exactly once for each steer prop taken, or the
    /// turn speed drifts for the rest of the life.
    /// </summary>
    private void EndSteerProp() => TurnSpeed -= Sdk.PropOfTurnSpeedUp;

    public override void Dead()
    {
        // The base method has the same guard but returns silently, so without this one a second
        // death report would list the roster entry as free again and ask for another rebirth.
        if (m_Dead) return;
        base.Dead();
        var data = RosterData;
        if (data == null) return;
        var manager = FakeAIManager.Instance;
        data.HaveEntity = false;
        data.score = -1;
        manager.AddIDToNoBodyAIIdList(data.ID);
        if (manager.BigSnakeEntityId == Id) manager.SetBigSnake(0);
        // The roster ID is passed on, not this object, because the rebirth puts an entry on the
        // map and this body has already been hidden.
        if (mGameMode == GameMode.TeamMode) manager.TeamRebornAI(data.ID, 2f);
        else manager.RebornAI(data.ID, mGameMode == GameMode.Survival ? Sdk.AIRebornTimeInSurvival : Sdk.AISupplementCD);
        GameService.Instance.RemoveSnake(this);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        // A hide can come without a death, so the slot is given up here as well; otherwise it
        // would stay with a snake that is gone.
        if (FakeAIManager.Instance.BigSnakeEntityId == Id) FakeAIManager.Instance.SetBigSnake(0);
        ReleaseNameLabel();
        insideState = false;
    }
}
