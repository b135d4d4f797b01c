/*
 * Drives the user's snake on top of the base character. OnInit makes the delegates; OnShow resets
 * the state of one life, ties the snake to camera, map and fight world, and starts a routine that
 * waits for movement to be allowed. From then on OnUpdate moves the snake and runs the timers,
 * while pickups and kills arrive through the overrides and score changes meet in AddScore. Timed
 * props pair a Use method with an End action run by a timer. The tile id array is shared with
 * MapService, and InitMap has to run before CheckMap or ChangeMapNums can do anything.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The user's snake: the equipped skin, steering toward the battle input, the boost cost, five timed props, score
/// multipliers and hints, the kill window and the window of map tiles around the head.
/// </summary>
public sealed class PlayerEntity : BaseCharacterEntity
{
    public const int BuffNotification = 7001;
    public const int MarkNotification = 7002;
    public const float KillWindowSeconds = 5f;

    public float m_RunitmeUIScoreHintTimer;
    public int m_RuntimeUIScoreHint;
    public bool m_CanShowUIScoreHint = true;
    /// <summary>
    /// Set when this snake is the last one in the survival roster; it stops OnUpdate until the next
    /// OnShow clears it.
    /// </summary>
    public bool isWinSurvival;
    public Vector2Int CurIndexPos;
    /// <summary>
    /// Entity id of the tile at each map id. The same array is handed to MapService.MapIdArr, so a
    /// later InitMap finds the tiles already shown.
    /// </summary>
    public int[]? mMapIdDict;
    /// <summary>
    /// Live tiles by map id, gathered from mMapIdDict by CheckMap. A count below the array's length
    /// means the gathering is not finished.
    /// </summary>
    public readonly Dictionary<int, MapEntity> mMapDict = [];
    public bool mKillCountDown;
    public float mKillCountDownTime;
    public int mMontinuityKill;
    public NewShowSnakeSkinData? mShowSnakeSkinData;
    public int m_ExpressionId;
    /// <summary>
    /// Seconds left before eating food may sound again; EatFood adds to it and OnUpdate runs it
    /// down.
    /// </summary>
    public float mEatTime;

    private EventHandler<GameEventArgs>? mBuffHandler;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Kept in a field so that OnHide can unregister the very handler OnShow registered.
        mBuffHandler = OnBuffNotification;
        mEndShoes = EndShoes;
        mEndTelescope = EndTelescope;
        mEndX5 = EndX5;
        mEndMagnet = EndMagnet;
        mEndSteer = EndSteer;
        PrepareAfterDeath();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        UKFDebug.Info0("PlayerEntity OnShow", UKFDebug.ColorProgress);
        UKFNotification.AddNotification(BuffNotification, mBuffHandler!);
        var game = GameService.Instance;
        // Published before the skin, map and score steps below; OnHide takes it back if this snake
        // still holds it.
        game.Player = this;
        game.IsPlayerDead = false;
        var cam = BattelMgr.Instance.CameraFollowCtrl;
        if (cam != null)
        {
            cam.PlayerSnakeHead = GetSnakeHead();
            cam.SetPlayer(this);
            cam.CanFollow = true;
        }
        ApplySkin();
        ShowInitBody();
        m_CurrentScore = 0;
        m_RunitmeUIScoreHintTimer = 0;
        m_RuntimeUIScoreHint = 0;
        m_CanShowUIScoreHint = true;
        isWinSurvival = false;
        if (mArrow != null)
        {
            mArrow.Node.SetActive(true);
            var head = GetSnakeHead();
            if (head != null) mArrow.Up = head.Up;
        }
        isModel = false;
        PlayerName = PlayerService.Instance.GetName();
        AddScore(RosterData?.score ?? 0, false);
        // Has to precede CheckMap, which returns at once while mMapIdDict is null. If some tile
        // entities are not there yet, CheckMap gives up quietly and OnUpdate tries again.
        InitMap();
        mEatTime = 0;
        UKFNotification.Push(this, MarkNotification, "AddMark", Id);
        UKFNotification.Push(this, BattleNotification, "ResetCombo");
        CheckMap(false);
        mKillCountDown = false;
        mKillCountDownTime = KillWindowSeconds;
        mMontinuityKill = 0;
        // A snake shown while the battle already runs, as on a respawn, is protected at once.
        // Before the start this is skipped, and the wait routine below gives the shield later.
        if (game.CanMove)
        {
            EatProp(InvinciblePropId);
            ShowSpawnEffect(true);
        }
        game.AddSnake(this);
        var world = GameFightWorld.Instance;
        world.AddSnakeHeadEntity(Id, this);
        world.AddSHComponent2List(new SnakeHeadComponent
        {
            ID = Id,
            Pos = GetSnakeHead()?.Position ?? Transform.Position,
            Radius = SegmentRadius,
            Scale = M_Scale,
            CollisionRange = 0,
            ForagingRange = 100,
            EatFoodDistance = 25,
            IsCollisonWind = false,
            IsInvincible = false,
        });
        // The wait and its routine are kept across shows (the player respawns all battle long), unless the last one
        // still runs.
        if (mWaitUntilCanMove is not { } wait || mWaitUntilCanMoveRoutine is { IsRunning: true })
            wait = mWaitUntilCanMove = new WaitUntilCanMoveSteps(this);
        // Hands over the life number of this show, so that a wait left from an earlier life can
        // tell it is out of date.
        wait.Begin(mLife);
        mWaitUntilCanMoveRoutine = Loop!.Routines.Start(this, wait, mWaitUntilCanMoveRoutine);
    }

    /// <summary>Skin, face and reactions: the saved choice, or the team's skin in the team mode.</summary>
    private void ApplySkin()
    {
        var skins = SkinService.Instance;
        var saved = skins.SnakeSkinData;
        KFSkinInfo? skin;
        KFStickerInfo? sticker = null;
        KFFlagInfo? flag = null;
        int faceId;
        if (mGameMode == GameMode.TeamMode)
        {
            // In team mode the roster picks the skin, but the face still comes from the saved
            // choice, and sticker and flag stay null.
            mShowSnakeSkinData = skins.GetSkinDataById(RosterData?.SkinId ?? saved.mSkinId);
            faceId = saved.mFaceId;
        }
        else
        {
            mShowSnakeSkinData = skins.GetSkinDataById(saved.mSkinId);
            sticker = skins.GetStickerInfoById(saved.mStickerId);
            flag = skins.GetFlagInfoById(saved.mFlagId);
            // The skin's own expression wins; the saved face serves when the skin was not found.
            faceId = mShowSnakeSkinData?.GetExpressionId() ?? saved.mFaceId;
        }
        // A saved skin that no longer exists shows the first skin rather than a body without a skin.
        mShowSnakeSkinData ??= skins.GetSkinDataById(1);
        skin = mShowSnakeSkinData?.SkinInfo;
        SetColorList(mShowSnakeSkinData?.ColorIds ?? []);
        hasHeadExpression = mShowSnakeSkinData?.HasHead() ?? false;
        m_ExpressionId = faceId;
        SetLineSkin(skin, sticker, flag);
        // Comes after the colours, the head flag and the line skin are set, so that the head and
        // tail are built with the new skin's values in place.
        ShowInitHeadAndTail();
        LoadFaceAndTail(m_ExpressionId, ExpressionType.NormalExpression);
        if (m_ColorList.Count != 3 && !hasHeadExpression) LoadEyesAndMouth();
        LoadReactionGroup(saved.mReactionGroupId);
    }

    private WaitUntilCanMoveSteps? mWaitUntilCanMove;
    private Routine? mWaitUntilCanMoveRoutine;

    /// <summary>Waits a frame at a time until the battle lets snakes move, then gives the opening props and shield.</summary>
    private sealed class WaitUntilCanMoveSteps(PlayerEntity owner) : IEnumerator
    {
        /// <summary>
        /// The owner's mLife when the wait began; a different value later means the snake has moved
        /// on to another life.
        /// </summary>
        private int mLifeAtShow;
        private bool mWaiting;

        public object? Current => null;

        public void Begin(int life)
        {
            mLifeAtShow = life;
            mWaiting = true;
        }

        /// <summary>
        /// True means wait another frame. With an unchanged life and CanMove false it keeps
        /// returning true; once CanMove turns true, or the life changes, it clears mWaiting, so a
        /// further call ends at once and the opening gifts cannot be given twice.
        /// </summary>
        public bool MoveNext()
        {
            if (!mWaiting) return false;
            if (mLifeAtShow == owner.mLife && !GameService.Instance.CanMove) return true;
            mWaiting = false;
            // A snake hidden while it waited gets no shield and no opening props.
            if (mLifeAtShow != owner.mLife || owner.m_Dead) return false;
            FakeAIManager.Instance.SetPlayerNameActive?.Invoke(true);
            owner.ActivePropOnOpening();
            SkillService.Instance.AddDurationSnakeBuffCustom(owner.Id, SkillType.Shield, 1, 3f);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var game = GameService.Instance;
        // Nothing below runs for a dead or victorious snake, nor before the battle allows
        // movement, so the sound, hint and kill timers stand still as well.
        if (m_Dead || isWinSurvival || !game.CanMove || !mIsCanMove) return;
        CheckMap(false);
        if (mGameMode == GameMode.Survival && RosterData != null)
        {
            var roster = FakeAIManager.Instance.FakeAIDataList;
            // The rank is the number of snakes still in the roster: with 7 left the player stands
            // 7th, and 1 is reached as the last survivor.
            RosterData.Rank = roster.Count;
            if (roster.Count == 1 && roster[0].ID == Id)
            {
                game.ShowResultForm(RosterData);
                // Makes the guard at the top of OnUpdate return from the next frame on, so the
                // result form is opened once.
                isWinSurvival = true;
            }
        }
        AdvanceHead(elapseSeconds);
        PayBoost(elapseSeconds);
        var head = GetSnakeHead();
        if (mArrow != null && head != null)
        {
            mArrow.Position = head.Position;
            var dir = game.MoveDir;
            // Compares the squared length with 1e-10, a length of 0.00001. With the input let go
            // the arrow keeps its last direction, and the snake goes on that way instead of
            // turning to a zero vector.
            if (dir.X * dir.X + dir.Y * dir.Y >= 1e-10f) mArrow.Up = new Vector3(dir.X, dir.Y, 0f);
        }
        // The arrow, when there is one, is the steering target because it remembers the last real
        // input; without it the raw input direction is used.
        RotateToDirection(mArrow?.Up ?? game.MoveDir, false);
        CtrlBodyAndTailUpdate();
        if (!m_CanShowUIScoreHint)
        {
            // Counts while the hint is closed, that is, after AddScore has shown one, and then
            // opens it for the next gain.
            m_RunitmeUIScoreHintTimer += elapseSeconds;
            if (m_RunitmeUIScoreHintTimer > Sdk.UIScoreHintInterval)
            {
                m_RunitmeUIScoreHintTimer = 0;
                m_CanShowUIScoreHint = true;
            }
        }
        if (mEatTime > 0) mEatTime -= elapseSeconds;
        if (mKillCountDown && mKillCountDownTime > 0)
        {
            // Each kill sets this back to KillWindowSeconds. If 5 seconds pass without another,
            // the streak returns to 0 and the countdown stops until the next kill.
            mKillCountDownTime -= elapseSeconds;
            if (mKillCountDownTime <= 0)
            {
                mKillCountDownTime = 0;
                mMontinuityKill = 0;
                mKillCountDown = false;
            }
        }
    }

    /// <summary>After every frame's movement the round mini-map, while it is open, hears where the living head is.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (m_Dead || !Available) return;
        // The pattern also fails on null, so a closed mini-map ends the method here.
        if (GameService.Instance.RoundMap is not IRoundMapMask map || map.IsDestroyed) return;
        var p = GetSnakeHead().Position;
        map.SetMaskCenter(p.X, p.Y, p.Z);
    }

    /// <summary>Boosting costs a share of the score every full second of boost, at least 1 point.</summary>
    private void PayBoost(float dt)
    {
        if (!isSpeedUpMode) return;
        SpeedUpTime += dt;
        // Frames add up to a full second and the excess is dropped: at 0.3 s a frame the fourth
        // reaches 1.2, pays once and starts again from 0.
        if (SpeedUpTime < 1f) return;
        SpeedUpTime = 0;
        // The outer Max comes last, so the floor of 1 holds even when the share of a small or zero
        // score is less; the inner Min caps the share for a large score.
        var cost = MathF.Max(1f, MathF.Min(Sdk.SpeedUpDeductionMax, Sdk.SpeedUpDeductionFactor * m_Score));
        // A negative amount passes AddScore without multiplier, hint or change to m_CurrentScore.
        AddScore(-cost, true);
    }

    // Written value by value rather than through an interpolated text, whose generic formatting boxes the values in code
    // that runs too seldom to be optimised.
    private static int GainText(Span<char> text, float baseScore, int factor, int gain)
    {
        // The result is the number of characters written, which the caller uses to cut the span; 0
        // means the number did not fit and gives an empty text.
        text[0] = '+';
        int n;
        // Without a multiplier the summed gain is written: 7 gives "+7". Otherwise the base and
        // the factor are: 2 with factor 5 gives "+2x5", where the x lands at index 2 and the
        // returned length is 4.
        if (factor <= 1) return gain.TryFormat(text[1..], out n, default, CultureInfo.InvariantCulture) ? 1 + n : 0;
        if (!baseScore.TryFormat(text[1..], out n, default, CultureInfo.InvariantCulture)) return 0;
        var at = 1 + n;
        text[at++] = 'x';
        return factor.TryFormat(text[at..], out n, default, CultureInfo.InvariantCulture) ? at + n : 0;
    }

    /// <summary>Gains are multiplied (five-fold prop, time-limit mode), summed for the hint and shown at most every 0.2 s.</summary>
    public override void AddScore(float baseScore, bool showHint)
    {
        var value = baseScore;
        if (baseScore > 0)
        {
            // The bonuses add rather than multiply: 5 with the prop, 2 in time-limit mode, 7 with
            // both. Max turns the 0 of a plain gain into 1.
            var a = Math.Max(1, (m_MultiScore ? 5 : 0) + (mGameMode == GameMode.TimeLimit ? 2 : 0));
            // Cut to a whole number for the hint and m_CurrentScore, while the base class gets the
            // exact product: 1.5 at factor 5 counts as 7 here and 7.5 there.
            var g = (int)(a * baseScore);
            m_RuntimeUIScoreHint += g;
            m_CurrentScore += g;
            if (showHint && m_CanShowUIScoreHint)
            {
                // "+n", or "+bxa" for a multiplied gain, written as characters: a round shows gains not seen before all along.
                Span<char> text = stackalloc char[48];
                EffectService.Instance.ShowNum(text[..GainText(text, baseScore, a, m_RuntimeUIScoreHint)], GetSnakeHead()?.Position ?? Transform.Position, M_Scale / SnakeGrowth.BaseScale / 1.8f);
                // Closes the hint until OnUpdate's timer opens it again. Gains made meanwhile
                // still add to m_RuntimeUIScoreHint, so the next plain hint shows their sum.
                m_CanShowUIScoreHint = false;
                m_RuntimeUIScoreHint = 0;
            }
            value = a * baseScore;
        }
        base.AddScore(value, showHint);
        // Read after the base call, so a scale changed by the new score is the one passed on.
        GameService.Instance.PlayerScale = M_Scale;
    }

    public override void EatProp(int propID)
    {
        // Before movement is allowed props are ignored, except the invincible one.
        if (propID != InvinciblePropId && !GameService.Instance.CanMove) return;
        // Done before the prop is applied again, because UseShoes and UseSteer add their bonus to
        // the speed in force.
        EndPropTimer(propID);
        base.EatProp(propID);
        // The spawn protection is complete with the base call; it gets no sound and no timed
        // effect here.
        if (propID == InvinciblePropId) return;
        if (propID == PassScorePropId) GetPassScore();
        else if (propID == CoinPropId) GetCoin();
        PlaySound(103);
        var cultivate = CultivateService.Instance;
        switch (propID)
        {
            case SpeedPropId: UseShoes(Duration(cultivate, (int)CultivateProp.Shoes)); break;
            case TelescopePropId: UseTelescope(Duration(cultivate, (int)CultivateProp.Telescope)); break;
            case X5PropId: UseX5(Duration(cultivate, (int)CultivateProp.X5)); break;
            case MagnetPropId: UseMagnet(Duration(cultivate, (int)CultivateProp.Magnet)); break;
            case SteerPropId: UseSteer(Duration(cultivate, (int)CultivateProp.Steer)); break;
        }
    }

    /// <summary>
    /// The duration depends on the player's upgrade level of that prop, looked up at the moment of
    /// use.
    /// </summary>
    private static float Duration(CultivateService c, int prop) => c.GetPropsDuration(prop, c.GetPlayerPropsLevel(prop));

    public void UseShoes(float duration)
    {
        UKFDebug.InfoLine($"启用鞋子道具，持续时间：{duration}");
        // Added to the current speed, whereas EndShoes sets a fixed one.
        MoveSpeed += Sdk.PropOfSpeedUp;
        PlaySpeedEffect(true);
        // With the matching upgrade the shoes also bring a shield of 3 seconds, independent of how
        // long the shoes last.
        if (CultivateService.Instance.CheckPropImmuneToNegativeEffects((int)CultivateProp.Shoes))
            SkillService.Instance.AddDurationSnakeBuffCustom(Id, SkillType.Shield, 1, 3f);
        StartPropTimer(SpeedPropId, duration, mEndShoes ??= EndShoes);
    }

    private void EndShoes()
    {
        PlaySpeedEffect(false);
        mUsePropId = -1;
        // Puts back the mode's standard speed instead of subtracting the bonus, so the result does
        // not depend on what MoveSpeed was before.
        MoveSpeed = mGameMode == GameMode.SpeedMode ? Sdk.SnakeMoveSpeedMode : Sdk.SnakeMoveSpeed;
    }

    public void UseTelescope(float duration)
    {
        UKFDebug.InfoLine($"启用望远镜道具，持续时间：{duration}");
        // Without a camera the zoom is skipped, but the timer still runs and HasBuff can report
        // the prop.
        BattelMgr.Instance.CameraFollowCtrl?.ZoomCamera(CameraZoomType.Large);
        StartPropTimer(TelescopePropId, duration, mEndTelescope ??= EndTelescope);
    }

    private static void EndTelescope() => BattelMgr.Instance.CameraFollowCtrl?.ZoomCamera(CameraZoomType.Normal);

    public void UseX5(float duration)
    {
        UKFDebug.InfoLine($"启用X5道具，持续时间：{duration}");
        // Read by AddScore for the factor and by AddDuck, which then counts 5 instead of 1.
        m_MultiScore = true;
        PlayMultiScoreEffect(true);
        StartPropTimer(X5PropId, duration, mEndX5 ??= EndX5);
    }

    private void EndX5()
    {
        m_MultiScore = false;
        PlayMultiScoreEffect(false);
    }

    public void UseMagnet(float duration)
    {
        UKFDebug.InfoLine($"启用磁铁道具，持续时间：{duration}");
        // Replaces the range with the upgraded one rather than adding to it, so EndMagnet can
        // simply set the standard range again.
        EatBaseRange = CultivateService.Instance.GetEatBaseRangeWithEffect((int)CultivateProp.Magnet);
        PlayMagnetEffect(true);
        StartPropTimer(MagnetPropId, duration, mEndMagnet ??= EndMagnet);
    }

    private void EndMagnet()
    {
        PlayMagnetEffect(false);
        EatBaseRange = Sdk.EatBaseRange;
    }

    public void UseSteer(float duration)
    {
        UKFDebug.InfoLine($"启用转向道具，持续时间：{duration}");
        TurnSpeed += Sdk.PropOfTurnSpeedUp;
        PlayTurnToEffect(true);
        StartPropTimer(SteerPropId, duration, mEndSteer ??= EndSteer);
    }

    private void EndSteer()
    {
        PlayTurnToEffect(false);
        // Takes off exactly what UseSteer added, so each UseSteer needs one matching end; an
        // unpaired call would shift TurnSpeed for good.
        TurnSpeed -= Sdk.PropOfTurnSpeedUp;
    }

    // The end actions of the player's timed props, made with the snake (the player takes props all battle long, the
    // first mid-round); a prop's log line is written from the kept line buffer.
    private Action? mEndShoes, mEndTelescope, mEndX5, mEndMagnet, mEndSteer;

    /// <summary>Props the upgrades start for a while at the round's opening.</summary>
    public void ActivePropOnOpening()
    {
        // A time of 0 or less means that prop is not started. The Use methods are called directly,
        // so the pickup sound and the base pickup handling of EatProp are left out.
        var c = CultivateService.Instance;
        var t = c.CheckPropActiveOpeningTime((int)CultivateProp.Shoes);
        if (t > 0) UseShoes(t);
        t = c.CheckPropActiveOpeningTime((int)CultivateProp.Telescope);
        if (t > 0) UseTelescope(t);
        t = c.CheckPropActiveOpeningTime((int)CultivateProp.X5);
        if (t > 0) UseX5(t);
        t = c.CheckPropActiveOpeningTime((int)CultivateProp.Magnet);
        if (t > 0) UseMagnet(t);
        t = c.CheckPropActiveOpeningTime((int)CultivateProp.Steer);
        if (t > 0) UseSteer(t);
    }

    public bool HasBuff(int buffId) => HasRunningTimer(buffId);

    public override void GetCoin()
    {
        // Checked here as well as in EatProp, since the food trigger calls this method directly.
        if (!GameService.Instance.CanMove) return;
        base.GetCoin();
        GameEntry.Event.Fire(this, ShowBottomHintEventArgs.Create(HintType.GetCoin, 2118, 0, 0, 0, null));
        TaskService.Instance.RefreshTaskProgress(1003, 1);
        PlaySound(109);
    }

    public override void GetPassScore()
    {
        if (!GameService.Instance.CanMove) return;
        base.GetPassScore();
        GameEntry.Event.Fire(this, ShowBottomHintEventArgs.Create(HintType.PassScore, 6203, 0, 0, 0, null));
        PlaySound(109);
    }

    public override void EatFood(int foodID, float scoreFactor)
    {
        if (!GameService.Instance.CanMove) return;
        base.EatFood(foodID, scoreFactor);
        if (mEatTime <= 0)
        {
            PlaySound(102);
            // Added rather than assigned, so the overshoot of the last frame counts: from -0.01
            // the next sound is due in 0.14 s, which keeps the pace near 0.15 s.
            mEatTime += 0.15f;
        }
    }

    public override void AddKillCount()
    {
        base.AddKillCount();
        UKFDebug.Info0("玩家击杀一条蛇", UKFDebug.ColorProgress);
        FakeAIManager.Instance.MarkPlayerKill();
        TaskService.Instance.RefreshTaskProgress(1001, 1);
        KFPlayerDataManager.Instance.AddValue(1, 1);
        // Copied after the base call so that the roster gets the count with this kill in it.
        if (RosterData != null) RosterData.Kill = KillCount;
        mMontinuityKill++;
        // The tip id follows the count, so a count of 3 pushes 2143; the last tip is 2154 at 14
        // kills, and later kills push none.
        if (KillCount <= 14) UKFNotification.Push(this, BattleNotification, "ShowAchievementTip", 2140 + KillCount);
        mKillCountDown = true;
        // Restarts the full window with each kill, so a streak lasts as long as no gap between
        // kills reaches 5 seconds.
        mKillCountDownTime = KillWindowSeconds;
        UKFNotification.Push(this, BattleNotification, "SurvivalKillNotify", 3);
    }

    public override void AddDuck()
    {
        if (RosterData == null) return;
        RosterData.ActivityProp1 += m_MultiScore ? 5 : 1;
        UKFNotification.Push(this, BattleNotification, "RefreshBattleDataDuck", RosterData.ActivityProp1);
    }

    /// <summary>The player's death adds the camera shake, the dead state and the easier next opponent.</summary>
    public override void Dead()
    {
        // A second hit on a snake already dead must not shake the camera, count another death or
        // fire the event again.
        if (m_Dead) return;
        base.Dead();
        BattelMgr.Instance.CameraFollowCtrl?.ShakePosition();
        var game = GameService.Instance;
        // Set before the event is fired, so a listener that reads the flag finds the player dead.
        game.IsPlayerDead = true;
        GameEntry.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.PlayerDead));
        if (BattelMgr.Instance.CameraFollowCtrl is { } cam)
        {
            // Lets go of the snake so the camera stays where it is; the next OnShow attaches it
            // again.
            cam.SetPlayer(null);
            cam.CanFollow = false;
        }
        game.CurrentDeadTimes++;
        game.RemoveSnake(this);
        // Without this the "easier after the player's death" rule of the replacements would never fire.
        FakeAIManager.Instance.MarkPlayerDead();
        if (mGameMode == GameMode.ThemeMode) PlayerService.Instance.SavaThemeData();
    }

    private void OnBuffNotification(object? sender, GameEventArgs e)
    {
        // Other event types sent under the same notification id are ignored.
        if (e is not UKFEventArgs { EventType: "RefreshBuff" }) return;
        foreach (var tile in mMapDict.Values)
        {
            var p = tile.Transform.Position;
            MapService.Instance.ShowMapBuff(p.X, p.Y);
        }
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        var game = GameService.Instance;
        // If another snake has become the player meanwhile, its registration and its living state
        // must stay untouched.
        if (ReferenceEquals(game.Player, this))
        {
            game.Player = null;
            game.IsPlayerDead = true;
        }
        UKFNotification.RemoveNotification(BuffNotification, mBuffHandler!);
        UKFNotification.Push(this, MarkNotification, "RemoveMark", Id);
        // Undoes a telescope zoom that may still be active when the snake goes away, as the camera
        // outlives it.
        BattelMgr.Instance.CameraFollowCtrl?.ZoomCamera(CameraZoomType.Normal);
        FakeAIManager.Instance.SetPlayerNameActive?.Invoke(false);
    }

    // ---- map tiles ----

    private Vector2Int HeadCell()
    {
        // Falls back to the entity's own position while there is no head.
        var p = GetSnakeHead()?.Position ?? Transform.Position;
        return MapService.Instance.WorldPosToIndexPos(p.X, p.Y);
    }

    public void InitMap()
    {
        var map = MapService.Instance;
        var size = map.ShowMapSize.x * map.ShowMapSize.y;
        // A pooled snake keeps the last round's array, sized for that round's window.
        if (mMapIdDict == null || mMapIdDict.Length != size) mMapIdDict = new int[size];
        CurIndexPos = HeadCell();
        mMapDict.Clear();
        mMapDict.EnsureCapacity(Math.Max(size, TileRoom));
        mTilesByCell.EnsureCapacity(Math.Max(size, TileRoom));
        // The service already holds tile ids from an earlier snake, so those tiles are taken over.
        // CheckMap is forced, because CurIndexPos was just set to the head's cell and an unforced
        // call would see no change and leave them at the old place.
        if (map.MapIdArr is { Length: > 0 })
        {
            mMapIdDict = map.MapIdArr;
            CheckMap(true);
            return;
        }
        var entities = GameEntry.Entity;
        for (var n = 0; n < mMapIdDict.Length; n++)
        {
            var mapId = map.OffsetIdToMapId(CurIndexPos, n);
            var data = MapEntityData.Create(mapId, map.OffsetIdToWorldPos(CurIndexPos, n));
            EntityExtension.ShowMapEntity(entities, data);
            // The array has room for ids from 0 to its length minus 1; a tile with an id outside
            // that range is shown but not recorded.
            if (mapId >= 0 && mapId < mMapIdDict.Length) mMapIdDict[mapId] = data.Id;
        }
        map.MapIdArr = mMapIdDict;
    }

    /// <summary>
    /// Gathers the tiles if needed, then moves them when the head has entered another cell. Passing
    /// true for refreshMap places them even if the cell is the same.
    /// </summary>
    public void CheckMap(bool refreshMap)
    {
        var head = GetSnakeHead();
        if (head == null || mMapIdDict == null) return;
        var entities = GameEntry.Entity;
        var map = MapService.Instance;
        if (mMapDict.Count < mMapIdDict.Length)
        {
            mMapDict.Clear();
            for (var key = 0; key < mMapIdDict.Length; key++)
            {
                // An entity may not be ready yet, so the gathering is all or nothing: if the fifth
                // of 9 is missing, 4 stay in the dictionary, and as 4 is below 9 the next call
                // clears them and starts over.
                if (entities.GetEntity(mMapIdDict[key])?.Logic is not MapEntity tile) return;
                mMapDict[key] = tile;
            }
        }
        var cell = HeadCell();
        if (cell == CurIndexPos && !refreshMap) return;
        CurIndexPos = cell;
        // No tile is created here: the window follows the head by giving each existing tile the
        // world position its map id has around the new cell.
        for (var n = 0; n < mMapIdDict.Length; n++)
        {
            var mapId = map.OffsetIdToMapId(cell, n);
            if (mMapDict.TryGetValue(mapId, out var tile))
            {
                var p = map.OffsetIdToWorldPos(cell, n);
                tile.MapId = mapId;
                tile.RefreshPos(p.X, p.Y);
            }
        }
    }

    // The tiles kept by cell while the window changes size.
    private readonly Dictionary<Vector2Int, MapEntity> mTilesByCell = [];

    // The id array of each window size (one window is shown at a time), made as a round prepares or at a size's first use.
    private static readonly Dictionary<int, int[]> s_MapIdsBySize = [];

    private static int[] MapIdsFor(int size)
    {
        // One array per size is reused, so it can come back with ids of an earlier use;
        // ChangeMapNums clears it before filling.
        if (!s_MapIdsBySize.TryGetValue(size, out var ids)) s_MapIdsBySize[size] = ids = new int[size];
        return ids;
    }

    /// <summary>Makes the id array of a tile window of <paramref name="size"/> tiles, for a size first reached mid-round.</summary>
    public static void PrepareMapIds(int size) => MapIdsFor(size);

    /// <summary>Tiles the widest window of the round may hold (a load run parks them), for the tile lookups' room.</summary>
    public static int TileRoom;

    /// <summary>The tile window changed size: keep the tiles that still serve, show new ones, retire the rest.</summary>
    public void ChangeMapNums()
    {
        var map = MapService.Instance;
        var size = map.ShowMapSize.x * map.ShowMapSize.y;
        var entities = GameEntry.Entity;
        // Leaves early before InitMap has made the array, or when the tile count has not changed.
        if (mMapIdDict == null || mMapIdDict.Length == size) return;
        var byCell = mTilesByCell;
        byCell.Clear();
        foreach (var tile in mMapDict.Values)
        {
            var p = tile.Transform.Position;
            // Keyed by where the tile stands now, since map ids are assigned anew for the new
            // window size.
            byCell[map.WorldPosToIndexPos(p.X, p.Y)] = tile;
        }
        var grew = size > mMapIdDict.Length;
        // The window swings between a few sizes as the player grows and dies: each size's array is taken again.
        var ids = MapIdsFor(size);
        // Safe for the ids still in use, because the sizes differ and this is therefore another
        // array.
        Array.Clear(ids);
        var headCell = HeadCell();
        for (var n = 0; n < size; n++)
        {
            var mapId = map.OffsetIdToMapId(CurIndexPos, n);
            var cell = map.OffsetIdToOffset(headCell, n);
            // Remove both finds the tile and takes it out, so what remains in byCell afterwards is
            // the surplus. Growing from 9 to 15 cells with all 9 still covered keeps 9, shows 6
            // and leaves none.
            if (byCell.Remove(cell, out var keep))
            {
                keep.MapId = mapId;
                if (mapId >= 0 && mapId < size) ids[mapId] = keep.Id;
            }
            else
            {
                var data = MapEntityData.Create(mapId, map.IndexPosToWorldPos(cell));
                EntityExtension.ShowMapEntity(entities, data);
                if (mapId >= 0 && mapId < size) ids[mapId] = data.Id;
            }
        }
        foreach (var old in byCell.Values)
        {
            // A tile that is already gone must not be hidden a second time.
            if (!old.Available) continue;
            old.CloseCircle();
            entities.HideEntity(old);
        }
        if (grew && byCell.Count > 0) UKFDebug.Log0("-----------回收未纳入管理的地图：" + byCell.Count.ToString(CultureInfo.InvariantCulture));
        byCell.Clear();
        // Emptied so that the next CheckMap sees fewer tiles than ids and gathers the new set,
        // including tiles whose entities are still being shown.
        mMapDict.Clear();
        mMapIdDict = ids;
        // The service has to get the new array as well, or the next InitMap would take over ids of
        // the old window.
        map.MapIdArr = ids;
    }
}
