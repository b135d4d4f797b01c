using System.Numerics;

namespace KF.Main;

public abstract partial class BaseCharacterEntity
{
    /// <summary>Distance in front of the head (world units) where the body line starts.</summary>
    public const float LineAheadDistance = 2f;

    /// <summary>Segment radius handed to the collision world (it multiplies by the scale).</summary>
    public const float SegmentRadius = 0.8f;

    /// <summary>Adds to the score (never below 0), then derives length, scale and turn speed, and tells the roster.</summary>
    public virtual void AddScore(float score, bool showHint)
    {
        m_Score = MathF.Max(0f, m_Score + score);
        var length = GetBodyLength();
        if (length != mBody.Count) ChangeBodyLength(length);
        M_Scale = SnakeGrowth.GetScale(m_Score);
        TurnSpeedWeakTimes = SnakeGrowth.GetTurnWeakTimes(m_Score);
        TurnSpeed = SnakeGrowth.GetTurnSpeed(m_Score, Sdk.SnakeTrunSpeed, Sdk.SnakeTrunFactor);
        if (HasRunningTimer(SteerPropId)) TurnSpeed += Sdk.PropOfTurnSpeedUp;
        if (RosterData != null) RosterData.score = (int)m_Score;
    }

    public int GetBodyLength() => SnakeGrowth.GetBodyLength(m_Score, segmentsRules, Sdk.PlayerSnakeInitLength);

    /// <summary>Grows toward a length over the next frames, or shrinks to it at once from the tail end.</summary>
    public void ChangeBodyLength(int temp_Length)
    {
        var n = mBody.Count;
        if (temp_Length > n)
        {
            TargetLength = temp_Length;
            mBody.Reserve(temp_Length);
            return;
        }
        if (temp_Length < n)
        {
            var tail = m_SnakeData?.SnakeTail;
            for (var i = n; i > temp_Length && mBody.Count > 0; i--)
            {
                mBody.RemoveLast();
                CreatedLength = Math.Max(0, CreatedLength - 1);
                if (tail != null && mBody.Count > 0) tail.SetSnakeTailData(mBody.GetPosition(mBody.Count - 1), followLerpK);
            }
        }
        TargetLength = CreatedLength;
    }

    public void ShowInitBody() => TargetLength = Sdk.PlayerSnakeInitLength;

    /// <summary>One more segment at the tail's position.</summary>
    public void CreateBody()
    {
        CreatedLength++;
        var tail = m_SnakeData?.SnakeTail;
        var pos = tail != null ? tail.Transform.Position : GetSnakeHead()?.Position ?? Transform.Position;
        mBody.Add(new SnakeBodyComponent
        {
            ID = GameFightWorld.Instance.GetSnakeBodyID(),
            OwnHeadID = Id,
            Pos = pos,
            PreviousPos = Vector3.Zero,
            Radius = SegmentRadius,
            Scale = Transform.LocalScale.X,
            IsInvincible = false,
        });
        tail?.SetSnakeTailData(pos, 0f);
    }

    /// <summary>The step every snake runs each frame: the idle face, paced segment creation and the buff refresh.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_Dead) return;
        RuntimeExpressionIdleAnimTimer += elapseSeconds;
        if (RuntimeExpressionIdleAnimTimer > Sdk.ExpressionIdleTimeInterval && !isModel)
        {
            RuntimeExpressionIdleAnimTimer = 0;
            PlayExpressionByType(ExpressionSceneType.Idle);
        }
        var now = Loop?.Time.Time ?? 0f;
        if (CreatTime < now || isModel || CreatedLength < Sdk.PlayerSnakeInitLength)
        {
            CreatTime = now + Sdk.SnakeCreateBodySectionTime;
            if (CreatedLength < TargetLength) CreateBody();
        }
        UpdateBuff();
    }

    /// <summary>Move and turn factors and the no-move flag from the snake's active buffs.</summary>
    public void UpdateBuff()
    {
        mIsCanMove = true;
        mSkillBuffList = SkillService.Instance.GetSkillBuffBySnakeId(Id);
        var move = 1f;
        var turn = 1f;
        if (mSkillBuffList is { Count: > 0 })
        {
            SetBuffEffect(mSkillBuffList);
            foreach (var buff in mSkillBuffList)
            {
                if (buff.mStatus != SkillBuffStatus.Efficacy || buff.mParameDatas == null) continue;
                foreach (var p in buff.mParameDatas)
                {
                    switch (p.Id)
                    {
                        case 112: mIsCanMove = false; break;
                        case 102: move *= p.Value; break;
                        case 103: turn *= p.Value; break;
                    }
                }
            }
            foreach (var buff in mSkillBuffList) OnBuffEfficacyStatus(buff.mSkill, buff.mStatus == SkillBuffStatus.Efficacy);
        }
        else
        {
            SetBuffEffect(null);
        }
        mBuffMoveSpeed = move;
        mBuffTurnSpeed = turn;
    }

    /// <summary>Turns the head toward a planar direction, at once or by at most the turn rate of this frame.</summary>
    public void RotateToDirection(Vector3 dir, bool immediate)
    {
        var head = GetSnakeHead();
        if (head == null) return;
        var d = new Vector2(dir.X, dir.Y);
        if (immediate)
        {
            if (d.LengthSquared() > 0) RunTimeRotation = KF.Engine.Transform.RotationFromUp(new Vector3(d, 0));
        }
        else
        {
            var dt = Loop?.Time.DeltaTime ?? 0f;
            RunTimeRotation = SnakeSteering.RotateTowards(RunTimeRotation, d, TurnSpeed * mBuffTurnSpeed * 90f * dt);
        }
        head.LocalRotation = RunTimeRotation;
    }

    /// <summary>The head moves along its facing by speed × buffs × boost × size × time, then takes the external push.</summary>
    protected void AdvanceHead(float dt)
    {
        var head = GetSnakeHead();
        if (head == null) return;
        var boost = isSpeedUpMode ? Sdk.SnakeSpeedUpTimes : 1f;
        var up = SnakeSteering.UpOf(RunTimeRotation);
        var step = MoveSpeed * mBuffMoveSpeed * boost * GameService.GetSpeed(M_Scale) * dt;
        head.Position += new Vector3(up * step, 0f) + mForce;
    }

    // The follow of one frame, split so the data part can run on a job worker: the main thread takes the head and
    // tail where they are, the worker moves the segments and builds the line, the main thread applies the tail.
    private Vector2 mFollowHead;
    private Vector3 mFollowAhead;
    private Vector3 mFollowTail;
    private float mFollowK;
    private bool mFollowHandTail;
    private Vector3 mFollowTailTarget;
    private int mFollowStickerStart;
    private bool mFollowHeadless;
    internal bool mFollowPending;

    /// <summary>
    /// The body and the tail follow the head; the body lines take the new points and scale. With the strip system on
    /// the loop, the segment work runs with every other snake's on the job workers before the frame is drawn.
    /// </summary>
    public void CtrlBodyAndTailUpdate()
    {
        if (m_Dead) return;
        var dt = Loop?.Time.DeltaTime ?? 0f;
        var v = MoveSpeed * (isSpeedUpMode ? Sdk.SnakeSpeedUpTimes : 1f);
        PlaySpeedEffect(isSpeedUpMode);
        PlayPropSpeedEffect(mUsePropId == SpeedPropId);
        followLerpK = v * dt / (Sdk.SnakeBodyDistance * M_Scale);
        var head = GetSnakeHead();
        if (head == null) return;
        var headPos = head.Position;
        var tail = m_SnakeData?.SnakeTail;
        mFollowHead = new Vector2(headPos.X, headPos.Y);
        mFollowAhead = headPos + new Vector3(SnakeSteering.UpOf(RunTimeRotation) * LineAheadDistance, 0f);
        mFollowTail = tail != null ? tail.Transform.Position : headPos;
        mFollowK = followLerpK;
        mFollowHeadless = Loop?.Headless ?? false;
        var scale = new Vector3(M_Scale, M_Scale, M_Scale);
        head.LocalScale = scale;
        if (tail != null) tail.Transform.LocalScale = scale;
        if (mArrow != null) mArrow.LocalScale = scale;
        var strips = Loop?.GetService<SnakeStripSystem>();
        if (strips != null)
        {
            strips.QueueFollow(this);
            return;
        }
        FollowData();
        ApplyFollow();
    }

    /// <summary>
    /// The segments move, the line points are built and the body lines take them; touches nothing but this snake's
    /// own data (its segments and its own line renderers).
    /// </summary>
    internal void FollowData()
    {
        mFollowHandTail = mBody.Follow(mFollowHead, mFollowK, out mFollowTailTarget);
        // The line points only feed the body strips, which a headless run never draws.
        if (mFollowHeadless) return;
        var tail = mFollowTail;
        if (mFollowHandTail) tail += (mFollowTailTarget - mFollowTail) * Math.Clamp(mFollowK, 0f, 1f);
        mBody.BuildLinePoints(mFollowAhead, new Vector3(mFollowHead, 0f), tail);
        mBody.SmoothLinePoints(out mFollowStickerStart);
        if (m_Dead || !Available || m_SnakeData is not { } view) return;
        // The same points as SnakeData.SetTentaclePositions gives, without the material writes (main thread).
        var points = mBody.SharedDrawPoints;
        var bodyPoints = mBody.LinePoints.Length;
        var reserve = Math.Max(mBody.DrawPointsReserve, SnakeStripSystem.RoundLinePoints);
        view.HeadTentacle?.SetLinePoints(points, mBody.SharedLinePoints, reserve);
        view.HeadTentacleBg?.SetLinePoints(points, points, reserve);
        var sticker = bodyPoints > SnakeData.StickerSkipPoints ? points[Math.Min(mFollowStickerStart, points.Count - 1)..] : points;
        view.HeadTentacleSticker?.SetLinePoints(sticker, sticker, reserve);
    }

    /// <summary>The tail takes its new place, the lines their scale and texture tiling (main thread).</summary>
    internal void ApplyFollow()
    {
        mFollowPending = false;
        if (m_Dead || !Available) return;
        var tail = m_SnakeData?.SnakeTail;
        if (mFollowHandTail) tail?.SetSnakeTailData(mFollowTailTarget, mFollowK);
        if (mFollowHeadless || m_SnakeData is not { } view) return;
        view.SetTentacleScale(M_Scale);
        var bodyPoints = mBody.LinePoints.Length;
        view.HeadTentacle?.SetTiling(bodyPoints);
        view.HeadTentacleBg?.SetTiling(bodyPoints);
        view.HeadTentacleSticker?.SetTiling(bodyPoints > SnakeData.StickerSkipPoints ? bodyPoints - SnakeData.StickerSkipPoints : bodyPoints);
    }
}
