using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The base of every snake in the world: head, body segments, tail, skin, face, effects and reactions, growth and
/// movement, death and pickups. The player's and the AI snakes derive from it. One logic object is reused for many
/// show/hide cycles; the values of one life are one struct that show replaces whole (see the Life part).
/// </summary>
public abstract partial class BaseCharacterEntity : Entity, SnakeInterface
{
    public const int InvinciblePropId = 5;
    public const int SpeedPropId = 1;
    public const int TelescopePropId = 2;
    public const int X5PropId = 3;
    public const int MagnetPropId = 4;
    public const int SteerPropId = 6;
    public const int CoinPropId = 7;
    public const int PassScorePropId = 9;

    /// <summary>The local notification channel of battle events.</summary>
    public const int BattleNotification = 6004;
    public const int ShieldSoundId = 227;

    private static readonly string[] s_EmojNames = ["emoj_1", "emoj_2", "emoj_3", "emoj_4", "emoj_5", "emoj_6"];

    // ---- view ----
    protected SnakeData? m_SnakeData;
    protected Transform? mEffectRoot;
    protected Node? mInvincibleEffect, mX5Effect, mMagnetEffect, mSpeedEffect, mSpeedPropEffect, mTurnToEffect, mVertigoEffect, mColdEffect;
    protected TrailRenderer? mSpeedPropTrail;
    protected Transform? mHeadExpression, mTailExpression;
    protected SpriteRenderer? mEyes, mMouth;
    protected Transform? mArrow, mShadow, mReaction, mReactionLeft;
    private readonly MaterialPropertyBlock mBodyBlock = new();
    private readonly MaterialPropertyBlock mHeadBlock = new();
    private readonly MaterialPropertyBlock mTailBlock = new();

    // ---- state ----
    public float m_CurrentScore;
    public IReadOnlyList<SegmentRule> segmentsRules = SnakeGrowth.CreateDefaultRules();
    // Sized for every prop timer a snake runs at once when the snake is built, not at its first pickups and death mid-round.
    public readonly Dictionary<int, GameTimer?> m_PropTimerDic = new(MaxPropTimers);
    private readonly Dictionary<int, List<PropTimerSlot>> mPropTimerSlots = [];
    private readonly List<int> mTimerKeys = new(MaxPropTimers);
    private const int MaxPropTimers = 8;
    public bool isModel;
    public int spawnId;
    public GameMode mGameMode = GameMode.Endless;
    public SnakeEntityDataNew? mSnakeEntityDataNew;
    public string PlayerName = "";
    public string SnakeId = "";
    public int SkillCd;
    public int mFoodNum;
    public int foodNum;
    // Room for a long life's meals up front (a big snake of a dense battle eats thousands in one life): the list is
    // cleared at every show, keeps its room, and should not grow during play.
    public readonly List<int> EatenFoodIds = new(MealRoom);

    /// <summary>Meals a life holds room for as it is shown: a crowded round's snakes eat a good share of its props in
    /// one life, so the round raises this from its load before it plays.</summary>
    public static int MealRoom { get; set; } = 4096;
    public int foodCount;
    public float snakeScale;
    public KFSkinInfo? mSkinInfo;
    public KFStickerInfo? mStickerInfo;
    public KFFlagInfo? mFlagInfo;
    // Room for a skin's colour ids (the skin table's longest has four), made with the parked snake, not at its first show.
    public readonly List<int> m_ColorList = new(8);
    public KF.Engine.Sprites.Sprite? mHeadSprite, mTailSprite;
    public int mEyesId, mMouthId;
    public KFStaticFaceInfo? mEyeInfo;
    public int expressionId;
    public ExpressionItem? lastHeadExpression, lastTailExpression, lastHeadReaction, lastHeadReactionLeft;
    public bool hasHeadExpression, hasTailExpression;
    public readonly string[] mEmojAnimatioNames = s_EmojNames;
    public Sequence? resetSequence, resetSequenceLeft;
    protected int currentStep;

    /// <summary>The segments (index 0 next to the head) and the body-line points, kept for the object's life; room for
    /// the longest body from the start, so that a snake growing past its longest yet never reallocates mid-round.</summary>
    protected readonly SnakeBodyChain mBody = new(SnakeGrowth.MaxBodyLength);

    /// <summary>Segment positions collected at death, where food is dropped.</summary>
    // Where a dying snake drops its food, one place per segment: room for a long snake up front.
    public readonly List<Vector3> mBodyPos = new(1024);

    /// <summary>Bumped at every show and hide: routines and callbacks of an earlier life see it changed and stop.</summary>
    protected int mLife;

    private EventHandler<GameEventArgs>? mNotificationHandler;

    // Made once per object: every show asks for a face, a tail and a reaction pair.
    private Action<ExpressionItem, int>? mOnFaceLoaded, mOnTailLoaded, mOnReactionLeftLoaded, mOnReactionLoaded;


    public SnakeBodyChain Body => mBody;

    public SnakeData? SnakeView => m_SnakeData;

    public bool IsDead => m_Dead;
    public bool Invincible => m_Invincible;
    public KFSkinInfo? SkinInfo => mSkinInfo;
    public KFStickerInfo? StickerInfo => mStickerInfo;
    public KFFlagInfo? FlagInfo => mFlagInfo;
    public int EyesId => mEyesId;
    public int MouthId => mMouthId;
    public FakeAIData? RosterData => mSnakeEntityDataNew?.mFakeAIData;

    protected static SDKManager Sdk => SDKManager.Instance;

    /// <summary>Sorting room of one snake; the player's snake sorts above every AI.</summary>
    public const int SortingSpan = 64;
    public const int PlayerSortingBase = 300 * SortingSpan;
    private static int s_SortingSlot;

    protected bool IsPlayerSnake => Id == PlayerService.Instance.PlayerEntityID;

    // ---- life cycle ----

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // The face, tail and reaction callbacks are made with the snake: one first shown mid-round (called up beyond
        // the roster) is set up as it is parked.
        mOnFaceLoaded ??= OnFaceLoaded;
        mOnTailLoaded ??= OnTailLoaded;
        mOnReactionLeftLoaded ??= (item, life) => OnReactionArrived(item, life, true);
        mOnReactionLoaded ??= (item, life) => OnReactionArrived(item, life, false);
        m_SnakeData = GetComponent<SnakeData>();
        var head = m_SnakeData?.SnakeHead ?? Transform.Find("SnakeHead");
        mEffectRoot = Transform.Find("SnakeHead/Effect");
        mInvincibleEffect = Node.Find("SnakeHead/Effect/eff_invincible");
        mX5Effect = Node.Find("SnakeHead/Effect/eff_x5");
        mMagnetEffect = Node.Find("SnakeHead/Effect/eff_magnet");
        mSpeedEffect = Node.Find("SnakeHead/Effect/Speed");
        mSpeedPropEffect = Node.Find("SnakeHead/Effect/SpeedProp");
        // The parts waiting on inactive nodes (effects, trails, the reaction faces) are built now, with the pooled
        // snake, instead of the first time each one shows in the middle of a battle.
        HiddenParts.Build(Node);
        // The death's reaction routine, made with the pooled snake rather than at its first death in the middle of play.
        mBeKillSteps ??= new ReactionSteps(this, kill: false);
        mBeKillRoutine ??= IdleRoutine();
        mKillSteps ??= new ReactionSteps(this, kill: true);
        mKillRoutine ??= IdleRoutine();
        mEndInvincible ??= () => ShowInvincibleAnim(false);
        mSpeedPropTrail = mSpeedPropEffect?.Find("Root/StarlightFairy/Trail_StarlightFairy")?.GetComponent<TrailRenderer>();
        mTurnToEffect = Node.Find("SnakeHead/Effect/TurnTo");
        mVertigoEffect = Node.Find("SnakeHead/Effect/Vertigo");
        mColdEffect = Node.Find("SnakeHead/Effect/eff_ColdBuff");
        mHeadExpression = Transform.Find("SnakeHead/Expression");
        mTailExpression = Transform.Find("SnakeTail/Expression");
        mEyes = FacePart("Eyes");
        mMouth = FacePart("Mouth");
        mArrow = Transform.Find("Arrow");
        mShadow = head?.Find("Shadow");
        mReaction = Transform.Find("Reaction");
        mReactionLeft = Transform.Find("ReactionLeft");
        m_SnakeData?.EnsureParts();
        m_SnakeData?.PrepareSorting();
        mNotificationHandler = OnNotification;
        // The reactions, the death's and the props' routines of one life.
        ReserveRoutines(8);
        // One timer slot per timed prop, made with the pooled snake: its first take of each prop in a battle is not
        // where a slot should be built.
        var timers = Loop?.Timers;
        foreach (var key in s_TimedProps)
            if (!mPropTimerSlots.ContainsKey(key)) mPropTimerSlots[key] = new List<PropTimerSlot>(2) { new(this) { Timer = timers?.Ended() } };
        // The reaction pops, made paused for a life's start (every life starts at the base scale): the first show
        // takes them as a later one takes those kept from the life before.
        if (Loop is { } loop && mKeptPop == null && mKeptPopLeft == null)
        {
            var tweens = TweenManager.Install(loop);
            mKeptPopTarget = 2f * SnakeGrowth.BaseScale;
            mKeptPopLeft = BuildPop(tweens, mReactionLeft, mKeptPopTarget);
            mKeptPop = BuildPop(tweens, mReaction, mKeptPopTarget);
            mKeptPopTweens = tweens;
        }
    }

    private static readonly int[] s_TimedProps = [InvinciblePropId, SpeedPropId, TelescopePropId, X5PropId, MagnetPropId, SteerPropId];

    private SpriteRenderer? FacePart(string name)
    {
        var node = mHeadExpression?.Node.Find(name);
        return node?.GetComponent<SnakeSpriteSlot>()?.EnsureRenderer() ?? node?.GetComponent<SpriteRenderer>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mLife++;
        mBody.Clear();
        mBody.ClearLinePoints();
        segmentsRules = SnakeGrowth.Sanitize(Sdk.GetRules());
        UKFNotification.AddNotification(BattleNotification, mNotificationHandler!);
        mGameMode = GameService.Instance.CurrentMode;
        mSnakeEntityDataNew = userData as SnakeEntityDataNew;
        var head = m_SnakeData?.SnakeHead;
        if (head != null) head.LocalPosition = Vector3.Zero;
        ResetLifeState(head?.LocalRotation ?? Quaternion.Identity);
        m_PropTimerDic.Clear();
        mBodyBlock.Clear();
        mHeadBlock.Clear();
        mTailBlock.Clear();
        EatenFoodIds.Clear();
        EatenFoodIds.EnsureCapacity(MealRoom);
        mArrow?.Node.SetActive(false);
        mShadow?.Node.SetActive(false);
        m_SnakeData?.SetTentacleShow();
        if (m_SnakeData?.SnakeTail != null && head != null) m_SnakeData.SnakeTail.Transform.Position = head.Position;
        PlaySpeedEffect(false);
        PlayTurnToEffect(false);
        PlayVertigoEffect(false);
        SetBuffEffect(null);
        GameService.Instance.AddSnake(this);
        // Every snake keeps its parts together in one band of orders, a newer AI over an older one, the player on top.
        m_SnakeData?.SetSortingBase(IsPlayerSnake ? PlayerSortingBase : SortingSpan * (s_SortingSlot++ % 300));
        if (Loop != null && m_SnakeData != null) SnakeStripSystem.Install(Loop).Add(m_SnakeData);
        BuildReactionSequences();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        mLife++;
        StopAllRoutines();
        UKFNotification.RemoveNotification(BattleNotification, mNotificationHandler!);
        if (!isShutdown) ClearAllBody(false);
        UnspawnLastReaction();
        UnspawnLastHeadExpression();
        UnspawnLastTailExpression();
        expressionId = 0;
        mBodyPos.Clear();
        ShowInvincibleAnim(false);
        PlayMultiScoreEffect(false);
        PlayMagnetEffect(false);
        ClearStaticFace();
        if (mReaction != null)
        {
            mReaction.DOKill();
            mReaction.Node.SetActive(false);
        }
        KeepReactionSequences();
        foreach (var pair in m_PropTimerDic) pair.Value?.Cancel();
        m_PropTimerDic.Clear();
        m_SnakeData?.SetTentacleHide();
        mBody.ClearLinePoints();
        if (m_SnakeData != null) Loop?.GetService<SnakeStripSystem>()?.Remove(m_SnakeData);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillKeptReactionSequences();
        mBody.Dispose();
    }

    // ---- skin and face ----

    /// <summary>Skin, sticker and flag on the body lines; a sprite snake (three colour ids) shows head and tail art instead of eyes.</summary>
    public void SetLineSkin(KFSkinInfo? info, KFStickerInfo? stickerInfo, KFFlagInfo? flagInfo)
    {
        if (info == null || m_SnakeData == null) return;
        mSkinInfo = info;
        mStickerInfo = stickerInfo;
        mFlagInfo = flagInfo;
        m_SnakeData.SetTentacleSkinInfo(info, stickerInfo, flagInfo);
        var sprite = info.IconAsset.Length == 3;
        mEyes?.Node.SetActive(!sprite);
        m_SnakeData.SetHeadActive(sprite);
        m_SnakeData.SetTailActive(sprite);
    }

    /// <summary>A sprite snake's head and tail art from its first and last colour ids.</summary>
    public void ShowInitHeadAndTail(object? head = null, object? tail = null)
    {
        var sprite = m_ColorList.Count == 3;
        if (sprite && m_SnakeData != null)
        {
            mHeadSprite = BodySprite(m_ColorList[0]);
            mTailSprite = BodySprite(m_ColorList[2]);
            m_SnakeData.SetHeadSprite(mHeadSprite);
            m_SnakeData.SetTailSprite(mTailSprite);
        }
        m_SnakeData?.SetHeadActive(sprite);
        m_SnakeData?.SetTailActive(sprite);
    }

    /// <summary>The body-colour sprite of an id: from the loaded body atlas, else drawn on demand.</summary>
    private static KF.Engine.Sprites.Sprite? BodySprite(int colourId)
    {
        var players = PlayerService.Instance;
        return players.GetBodySprite(colourId) ?? players.BodySpriteNative(colourId);
    }

    public void SetColorList(IReadOnlyList<int> list)
    {
        m_ColorList.Clear();
        m_ColorList.AddRange(list);
    }

    public void SetLineColor(string colorStr) => m_SnakeData?.SetTentacleColor(ColorUtils.TryParseHtmlString(colorStr));

    public void NextColorIndex()
    {
        if (m_ColorList.Count == 0) return;
        bodyColorIndex = bodyColorIndex + 1 >= m_ColorList.Count ? 0 : bodyColorIndex + 1;
    }

    public void PreviousColorIndex()
    {
        if (m_ColorList.Count == 0) return;
        bodyColorIndex = bodyColorIndex - 1 < 0 ? m_ColorList.Count - 1 : bodyColorIndex - 1;
    }

    /// <summary>
    /// Room in a parked snake's face and tail holders for the copies its shows put there: a snake first shown mid-play
    /// would otherwise grow their child lists then.
    /// </summary>
    public static void ReserveExpressionSlots(Node snake)
    {
        snake.Find("SnakeHead/Expression")?.ReserveChildren(4);
        snake.Find("SnakeTail/Expression")?.ReserveChildren(4);
    }

    /// <summary>The body's drawn points get their room as the snake is parked for a drawn round.</summary>
    public void ReserveDrawPoints() => mBody.ReserveDrawPoints();

    public void LoadFaceAndTail(int id, ExpressionType type)
    {
        expressionId = id;
        if (hasHeadExpression) LoadFace(type);
        LoadTail();
    }

    public void LoadFace(ExpressionType type) =>
        ExpressionDao.Instance.GetFaceByExpressionIdNew(mHeadExpression, expressionId, SpineType.Face, type, mOnFaceLoaded ??= OnFaceLoaded, mLife);

    public void LoadTail()
    {
        UnspawnLastTailExpression();
        ExpressionDao.Instance.GetFaceByExpressionIdNew(mTailExpression, expressionId, SpineType.Tail, ExpressionType.NormalExpression, mOnTailLoaded ??= OnTailLoaded, mLife);
    }

    // The token is the life the request was made in: an item arriving after a hide goes back to its pool.
    private void OnFaceLoaded(ExpressionItem item, int life)
    {
        if (life != mLife) { item.Unspawn(); return; }
        UnspawnLastHeadExpression();
        lastHeadExpression = item;
        ChangeHead();
    }

    private void OnTailLoaded(ExpressionItem item, int life)
    {
        if (life != mLife) { item.Unspawn(); return; }
        // Two requests in flight (a skin changed twice) must not leave the first tail hanging on the snake.
        UnspawnLastTailExpression();
        lastTailExpression = item;
        hasTailExpression = true;
        ChangeTail();
    }

    public virtual void LoadEyesAndMouth()
    {
        var parts = SkinService.Instance.SnakeSkinData.mPartList;
        // A saved part list shorter than two entries shows the default face parts instead of failing.
        var eyes = parts is { Count: > 0 } ? parts[0] : 1;
        var mouth = parts is { Count: > 1 } ? parts[1] : 1;
        LoadEyesAndMouth(eyes, mouth);
    }

    public virtual void LoadEyesAndMouth(int eyesId, int mouthId)
    {
        mEyesId = eyesId;
        mMouthId = mouthId;
        UnspawnLastHeadExpression();
        LoadPart(mEyes, eyesId);
        LoadPart(mMouth, mouthId);
        if (mouthId is 0 or 100)
        {
            if (mEyes != null) mEyes.Transform.LocalPosition = Vector3.Zero;
            mMouth?.Node.SetActive(false);
        }
        else
        {
            mMouth?.Node.SetActive(true);
        }
    }

    // Sprite paths of the face parts by row id (a part is set at every show of a snake without a face rig), with the
    // row they were made from, so a reloaded table is read again.
    private static readonly Dictionary<int, (KFStaticFaceInfo Row, string Path)> s_PartSprites = [];

    public void LoadPart(SpriteRenderer? part, int id)
    {
        if (part == null) return;
        if (id <= 0)
        {
            part.Node.SetActive(false);
            return;
        }
        if (mSkinInfo != null) part.Node.SetActive(mSkinInfo.IconAsset.Length != 3);
        var row = GameEntry.DataTable.GetDataTable<KFStaticFaceInfo>()?.GetDataRow(id);
        if (row == null) return;
        var slot = part.Node.GetComponent<SnakeSpriteSlot>();
        if (!s_PartSprites.TryGetValue(id, out var name) || !ReferenceEquals(name.Row, row)) s_PartSprites[id] = name = (row, row.Atlas + "/" + row.AssetPath);
        var sprite = Loop?.GetService<KF.Engine.Sprites.SpriteFactory>()?.GetSprite(name.Path);
        if (slot != null) slot.SetSprite(sprite);
        else part.Sprite = sprite;
        part.Transform.LocalPosition = new Vector3(0, row.Offset * 0.01f, 0);
        // The row's scale on top of the slot's fit size, never on top of the scale a previous part left.
        var fit = slot != null && sprite != null ? part.Transform.LocalScale.X : 1f;
        var k = fit * (row.Scale <= 0 ? 1f : row.Scale);
        part.Transform.LocalScale = new Vector3(k, k, 1f);
        if (row.Part == 0) mEyeInfo = row;
    }

    public virtual void ClearStaticFace()
    {
        if (mEyes != null) { mEyes.Sprite = null; mEyes.Node.SetActive(false); }
        if (mMouth != null) { mMouth.Sprite = null; mMouth.Node.SetActive(false); }
    }

    public void ChangeHead() => lastHeadExpression?.ChangeMaterial(mHeadBlock);

    public void ChangeTail() => lastTailExpression?.ChangeMaterial(mTailBlock);

    /// <summary>A face scene; the player's snake also buzzes and sounds on kills and death.</summary>
    public virtual void PlayExpressionByType(ExpressionSceneType type, bool playAnim = true, Action? onComplete = null, bool force = false)
    {
        if (m_Dead) return;
        currentExpression = type;
        if (IsPlayerSnake)
        {
            switch (type)
            {
                case ExpressionSceneType.Kill:
                    GameEntry.Platform.Vibrate(100);
                    PlaySound(107);
                    break;
                case ExpressionSceneType.KillingSpree:
                    PlaySound(100);
                    break;
                case ExpressionSceneType.Dead:
                    PlaySound(106);
                    break;
            }
        }
        lastHeadExpression?.ChangeExpressionType(type);
    }

    public void ChangeExpressionType(ExpressionSceneType type) => lastHeadExpression?.ChangeExpressionType(type);

    public void ChangeExpressionType(ExpressionType type) => lastHeadExpression?.ChangeExpressionType(type);

    /// <summary>The reaction animations of a group, under the left-hand and the right-hand anchor.</summary>
    public void LoadReactionGroup(int id, Action? callbreak = null)
    {
        if (callbreak != null)
        {
            LoadReactionGroupThen(id, callbreak);
            return;
        }
        var skins = SkinService.Instance;
        if (mReactionLeft != null) skins.LoadReactionSpine(mReactionLeft, id, SpineType.Reaction, ExpressionType.NormalExpression, mOnReactionLeftLoaded ??= (item, life) => OnReactionArrived(item, life, true), mLife, false);
        if (mReaction != null) skins.LoadReactionSpine(mReaction, id, SpineType.Reaction, ExpressionType.NormalExpression, mOnReactionLoaded ??= (item, life) => OnReactionArrived(item, life, false), mLife, false);
    }

    private void LoadReactionGroupThen(int id, Action callbreak)
    {
        var life = mLife;
        if (mReactionLeft != null)
            SkinService.Instance.LoadReactionSpine(mReactionLeft, id, SpineType.Reaction, ExpressionType.NormalExpression, item =>
            {
                if (OnReactionArrived(item, life, true)) callbreak();
            }, false);
        if (mReaction != null)
            SkinService.Instance.LoadReactionSpine(mReaction, id, SpineType.Reaction, ExpressionType.NormalExpression, item =>
            {
                if (OnReactionArrived(item, life, false)) callbreak();
            }, false);
    }

    /// <summary>Takes a reaction item of the life <paramref name="life"/>; false when that life is over and the item went back.</summary>
    private bool OnReactionArrived(ExpressionItem item, int life, bool left)
    {
        if (life != mLife) { SkinService.Instance.Unspawn(item); return false; }
        // A new group replaces the whole pair: the first arrival puts back both old items.
        if (lastHeadReaction != null) UnspawnLastReaction();
        if (left) lastHeadReactionLeft = item;
        else lastHeadReaction = item;
        ChangeHead();
        return true;
    }

    public void UnspawnLastReaction()
    {
        SkinService.Instance.Unspawn(lastHeadReaction);
        SkinService.Instance.Unspawn(lastHeadReactionLeft);
        lastHeadReaction = lastHeadReactionLeft = null;
    }

    public void UnspawnLastHeadExpression()
    {
        lastHeadExpression?.Unspawn();
        lastHeadExpression = null;
    }

    public void UnspawnLastTailExpression()
    {
        lastTailExpression?.Unspawn();
        lastTailExpression = null;
    }

    // ---- effects ----

    private static bool SetActiveOnChange(Node? node, bool active)
    {
        if (node == null || node.ActiveSelf == active) return false;
        node.SetActive(active);
        return true;
    }

    public void PlaySpeedEffect(bool play)
    {
        if (SetActiveOnChange(mSpeedEffect, play) && mSkinInfo != null && mSpeedEffect!.ActiveInHierarchy)
            mSpeedEffect.Transform.PlayScaleY(mSkinInfo.Rota ? -1f : 1f, 0.1f);
        SetEffectSpeedUp(play);
    }

    public void SetEffectSpeedUp(bool play)
    {
        m_SnakeData?.HeadTailMaterialIntensity(play);
        m_SnakeData?.HeadTentacle?.ShowSpeedUpEffectIntensity(play);
    }

    public void PlayPropSpeedEffect(bool play)
    {
        if (!SetActiveOnChange(mSpeedPropEffect, play) || mSpeedPropTrail == null) return;
        mSpeedPropTrail.StartWidth = 3f * M_Scale;
        mSpeedPropTrail.EndWidth = 3f * M_Scale;
        mSpeedPropTrail.Time = M_Scale / 100f;
    }

    public void PlayTurnToEffect(bool play) => mTurnToEffect?.SetActive(play);

    public void PlayVertigoEffect(bool play) => mVertigoEffect?.SetActive(play);

    public void PlayMultiScoreEffect(bool play)
    {
        mX5Effect?.SetActive(play);
        if (play) PlayFirstParticles(mX5Effect);
    }

    public void PlayMagnetEffect(bool play)
    {
        mMagnetEffect?.SetActive(play);
        if (play) PlayFirstParticles(mMagnetEffect);
    }

    private static void PlayFirstParticles(Node? root) => root?.GetComponentInChildren<KF.Engine.Particles.ParticleEmitter>()?.Play();

    public void ShowInvincibleAnim(bool state)
    {
        m_Invincible = state;
        mInvincibleEffect?.SetActive(state);
    }

    public void SetEfficacySnowBall(bool isShow)
    {
        if (!SetActiveOnChange(mColdEffect, isShow)) return;
        m_SnakeData?.HeadTailMaterialTint(isShow);
        m_SnakeData?.HeadTentacle?.ShowBaseSnakeColor(isShow, isShow);
    }

    public void SetThornEffect(bool isShow)
    {
        if (!SetActiveOnChange(mColdEffect, isShow)) return;
        m_SnakeData?.HeadTailMaterialTint(isShow);
        m_SnakeData?.HeadTentacle?.ShowBaseSnakeColor(!isShow, isShow);
    }

    /// <summary>The shield's sound (player only, once per shield) and the invincibility that follows the shield.</summary>
    public void PlayShieldSound(bool isShow)
    {
        if (mCanSound && isShow && IsPlayerSnake)
        {
            mCanSound = false;
            PlaySound(ShieldSoundId);
        }
        if (!isShow) mCanSound = true;
        if (isShow) ShowInvincibleAnim(true);
        else if (!HasRunningTimer(InvinciblePropId)) ShowInvincibleAnim(false);
    }

    public void SetBuffEffect(List<SkillBuffData>? datas)
    {
        bool snow = false, stone = false, shield = false, thorn = false;
        if (datas != null)
        {
            foreach (var b in datas)
            {
                if (b.mStatus != SkillBuffStatus.Efficacy) continue;
                switch (b.mSkill)
                {
                    case SkillType.SnowBall: snow = true; break;
                    case SkillType.Stone: stone = true; break;
                    case SkillType.Shield: shield = true; break;
                    case SkillType.Thorn: thorn = true; break;
                }
            }
        }
        SetEfficacySnowBall(snow);
        PlayShieldSound(shield);
        PlayVertigoEffect(stone);
        SetThornEffect(thorn);
    }

    public void OnBuffEfficacyStatus(SkillType skill, bool isShow)
    {
        switch (skill)
        {
            case SkillType.SnowBall: SetEfficacySnowBall(isShow); break;
            case SkillType.Stone: PlayVertigoEffect(isShow); break;
            case SkillType.Shield: PlayShieldSound(isShow); break;
        }
    }

    /// <summary>The spawn marker while the body grows in: one at a time.</summary>
    public void ShowSpawnEffect(bool show)
    {
        var entities = GameEntry.Entity;
        if (spawnId != 0 && entities.HasEntity(spawnId)) entities.HideEntity(spawnId);
        spawnId = 0;
        if (!show) return;
        var data = SnakeSpawnData.Create(10001, Transform.Position, 1.5f * M_Scale, Sdk.SnakeCreateBodySectionTime * TargetLength);
        spawnId = EntityExtension.ShowSpawnEntity(entities, data);
    }

    // ---- roster and identity ----

    public int GetTeamId() => RosterData?.TeamType ?? 0;
    public int GetGoldNum() => RosterData?.Gold ?? 0;
    public int GetKillNum() => RosterData?.Kill ?? 0;
    public int GetPassScoer() => RosterData?.PassScore ?? 0;
    public int GetPassReviveNum() => RosterData?.PassReviveNum ?? 0;

    public void AddGoldNum(int num)
    {
        if (RosterData != null) RosterData.Gold += num;
    }

    /// <summary>The head; a template without one answers the snake's root, so callers never meet a missing head.</summary>
    public virtual Transform GetSnakeHead() => m_SnakeData?.SnakeHead ?? Transform;

    public virtual Quaternion GetRunTimeRotation() => RunTimeRotation;

    public virtual int GetCurrentScaleStep() => currentStep;

    public void Force(Vector3 force) => mForce = force;

    public void ReSetBuffValue()
    {
        mSkillBuffList = null;
        mBuffMoveSpeed = mBuffTurnSpeed = 1f;
        mCanSound = true;
    }

    /// <summary>Whether the head (grown by 1.2 × its scale) is inside the main camera's view, on the map plane.</summary>
    public bool IsHeadInCamera()
    {
        var cam = GameEntry.MainCamera;
        var head = GetSnakeHead();
        if (head == null) return false;
        var a = cam.OrthographicSize;
        var r = 1.2f * M_Scale;
        var d = head.Position - cam.Transform.Position;
        var dist2 = d.X * d.X + d.Y * d.Y;
        var w = a * cam.Aspect + r;
        var h = a + r;
        return dist2 <= w * w + h * h;
    }

    public virtual void PlayDieEffect() { }
    public virtual void ChangeBrightness() { }
    public virtual void ClearOneBody() { }
    public virtual void ChangeBody() { }
    public virtual void SetEfficacyBanana() { }
    public virtual void AddDuck() { }
    public virtual void OnEat() { }

    // ---- notifications ----

    private void OnNotification(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs args || !string.Equals(args.EventType, "EatInvincibleProp", StringComparison.Ordinal)) return;
        var prop = args.TryGetInt(out var i) ? i : InvinciblePropId;
        EatProp(prop);
        if (IsPlayerSnake && GameService.Instance.mStartGameBuff == StartGameBuff.BetterVision)
        {
            EatProp(TelescopePropId);
            GameService.Instance.mStartGameBuff = StartGameBuff.None;
        }
        ShowSpawnEffect(true);
    }

    // ---- reaction sequences ----

    // The pops of the last life, paused at its hide: the next show takes them back when nothing they were built
    // from has changed. Every use restarts them from the start, so a pop kept from a life plays as a new one.
    private Sequence? mKeptPop, mKeptPopLeft;
    private TweenManager? mKeptPopTweens;
    private float mKeptPopTarget;

    private void BuildReactionSequences()
    {
        resetSequence?.Kill();
        resetSequenceLeft?.Kill();
        resetSequence = resetSequenceLeft = null;
        var loop = Loop;
        if (loop == null)
        {
            KillKeptReactionSequences();
            return;
        }
        var tweens = TweenManager.Install(loop);
        // Sized from the scale at show; the anchors sit under the root, so a grown snake's emoji stays this size.
        var target = 2f * M_Scale;
        if (target == mKeptPopTarget && ReferenceEquals(tweens, mKeptPopTweens) && Reusable(mKeptPopLeft, mReactionLeft) && Reusable(mKeptPop, mReaction))
        {
            resetSequenceLeft = mKeptPopLeft;
            resetSequence = mKeptPop;
            mKeptPop = mKeptPopLeft = null;
            return;
        }
        KillKeptReactionSequences();
        resetSequenceLeft = BuildPop(tweens, mReactionLeft, target);
        resetSequence = BuildPop(tweens, mReaction, target);
        mKeptPopTweens = tweens;
        mKeptPopTarget = target;
    }

    private static bool Reusable(Sequence? pop, Transform? anchor) => anchor == null ? pop == null : pop != null && pop.IsActive();

    private void KeepReactionSequences()
    {
        KillKeptReactionSequences();
        mKeptPop = resetSequence?.Pause();
        mKeptPopLeft = resetSequenceLeft?.Pause();
        resetSequence = resetSequenceLeft = null;
    }

    private void KillKeptReactionSequences()
    {
        mKeptPop?.Kill();
        mKeptPopLeft?.Kill();
        mKeptPop = mKeptPopLeft = null;
    }

    private static Sequence? BuildPop(TweenManager tweens, Transform? anchor, float target)
    {
        if (anchor == null) return null;
        return tweens.Sequence()
            .Append(anchor.DOScaleY(target, 0.7f).SetEase(Ease.OutElastic))
            .Join(anchor.DOScaleX(target, 0.5f).SetEase(Ease.OutBack))
            .Append(anchor.DOScale(0f, 0.5f).SetEase(Ease.InBack))
            .SetAutoKill(false)
            .Pause();
    }

    // ---- timers ----

    protected bool HasRunningTimer(int key) => m_PropTimerDic.TryGetValue(key, out var t) && t is { IsCompleted: false };

    /// <summary>Ends a running prop timer by running its completion action (undoing the prop), then forgets it.</summary>
    protected void EndPropTimer(int key)
    {
        if (!m_PropTimerDic.TryGetValue(key, out var t) || t == null) return;
        if (!t.IsCompleted && t.HasCompletionAction) t.RunCompletionNow();
        else t.Cancel();
        m_PropTimerDic[key] = null;
    }

    protected GameTimer? StartPropTimer(int key, float seconds, Action onComplete)
    {
        var loop = Loop;
        if (loop == null) return null;
        if (!mPropTimerSlots.TryGetValue(key, out var slots)) mPropTimerSlots[key] = slots = new List<PropTimerSlot>(2);
        // A slot whose timer may still fire keeps its own life and action: the start takes a slot whose timer has
        // ended, or a new one (the same prop taken again while its timer runs).
        PropTimerSlot? slot = null;
        foreach (var s in slots)
        {
            if (s.Timer is { IsCompleted: false }) continue;
            slot = s;
            break;
        }
        if (slot == null) slots.Add(slot = new PropTimerSlot(this));
        slot.Life = mLife;
        slot.OnComplete = onComplete;
        var timer = slot.Timer = loop.Timers.Once(seconds, slot.Fire, slot.Timer);
        m_PropTimerDic[key] = timer;
        return timer;
    }

    /// <summary>
    /// A prop key's timer kept for the object's life, with the life it was started in and its action: a snake takes
    /// its invincibility at every show. A finished timer is given up to a later start of the same key.
    /// </summary>
    private sealed class PropTimerSlot
    {
        private readonly BaseCharacterEntity mOwner;
        public readonly Action Fire;
        public GameTimer? Timer;
        public int Life;
        public Action? OnComplete;

        public PropTimerSlot(BaseCharacterEntity owner)
        {
            mOwner = owner;
            Fire = () =>
            {
                if (Life == mOwner.mLife) OnComplete?.Invoke();
            };
        }
    }

    protected static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    protected static void PlaySound(int soundId) => GameEntry.Sound.PlaySoundById(soundId);
}
