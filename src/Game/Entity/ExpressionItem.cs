using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Rendering;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One instance of a face, tail or reaction template: a looping idle face and one-shot kill, killing-spree, death,
/// eat and chew clips that fall back to the idle face when they end (death stays).
/// </summary>
public sealed class ExpressionItem : ItemRender
{
    public const string IdleClip = "NormalExpression";
    public const string EatClip = "Eat";
    public const string MasticateClip = "Masticate";
    public const string KillingSpreeClip = "KillingSpree";

    public readonly string path;
    private SkeletonComponent? mSkeleton;
    private AnimationState? animationState;
    private KFNewExpressionInfo? mInfo;
    private ExpressionSceneType currExpression;
    private bool init;
    private SpriteRenderer? spriteRenderer;
    private Action<TrackEntry>? mSpineCallbreak;
    private TrackEntry? mCallbreakEntry;

    // Made once: a snake's face changes on every food it eats.
    private readonly Action<TrackEntry> mBackToIdleOnComplete;
    private readonly Action<TrackEntry> mMasticateOnComplete;

    public ExpressionItem(Transform tf, string path) : base(tf)
    {
        this.path = path;
        mBackToIdleOnComplete = _ => BackToIdle();
        mMasticateOnComplete = _ =>
        {
            if (currExpression != ExpressionSceneType.Dead) ChangeExpressionType(ExpressionSceneType.Masticate);
        };
    }

    public ExpressionData? Data { get; private set; }

    public ExpressionSceneType CurrentExpression => currExpression;

    /// <summary>The clip playing on track 0, or none.</summary>
    public string? CurrentClip => animationState?.GetCurrent(0)?.Animation.Name;

    public string GetPath() => path;

    public void Init()
    {
        if (init) return;
        init = true;
        mSkeleton = gameObject.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (mSkeleton == null) return;
        animationState = mSkeleton.AnimationState;
        var view = mSkeleton.Node.GetComponent<RigSpriteView>();
        if (view != null) view.SortingOrder = 11;
    }

    // The item's own data, filled at every spawn: a pooled item serves one request at a time.
    private readonly ExpressionData mOwnData = new(0, SpineType.Face, ExpressionType.NormalExpression, false);

    /// <summary>Shows an expression on this item, through its own data object.</summary>
    public void SetData(int id, SpineType type1, ExpressionType type2, bool uiPrefab)
    {
        mOwnData.Id = id;
        mOwnData.Type1 = type1;
        mOwnData.Type2 = type2;
        mOwnData.UiPrefab = uiPrefab;
        SetData(mOwnData);
    }

    public override void SetData(object? data)
    {
        base.SetData(data);
        Data = data as ExpressionData;
        spriteRenderer = gameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (Data == null) return;
        if (!Data.UiPrefab) Init();
        switch (Data.Type1)
        {
            case SpineType.Face:
                mInfo = GameEntry.DataTable.GetDataTable<KFNewExpressionInfo>()?.GetDataRow(Data.Id);
                ChangeExpressionType(Data.Type2);
                break;
            case SpineType.Tail:
                mInfo = null;
                var first = mSkeleton?.SkeletonData?.Animations;
                if (animationState != null && first is { Count: > 0 }) animationState.SetAnimation(0, first[0].Name, true);
                break;
        }
    }

    /// <summary>Plays the expression's clip, looping.</summary>
    public void ChangeExpressionType(ExpressionType type) => animationState?.SetAnimation(0, ClipOf(type), true);

    // Clip names by expression value, made once: an enum's text is boxed and looked up at every call.
    private static readonly string?[] s_ClipNames = ClipNames();

    private static string?[] ClipNames()
    {
        var values = Enum.GetValues<ExpressionType>();
        var names = new string?[values.Max(v => (int)v) + 1];
        foreach (var v in values) if ((int)v >= 0) names[(int)v] = v.ToString();
        return names;
    }

    private static string ClipOf(ExpressionType type) =>
        (uint)type < (uint)s_ClipNames.Length && s_ClipNames[(int)type] is { } name ? name : type.ToString();

    /// <summary>
    /// A face scene. Kill, killing spree and death interrupt anything; the others wait while one of those plays, and
    /// the idle face never cuts a one-shot. One-shots return to the idle face when they end unless the snake died.
    /// </summary>
    public void ChangeExpressionType(ExpressionSceneType scene, Action? onComplete = null)
    {
        var strong = scene is ExpressionSceneType.Kill or ExpressionSceneType.KillingSpree or ExpressionSceneType.Dead;
        if (!strong && currExpression is ExpressionSceneType.Kill or ExpressionSceneType.KillingSpree or ExpressionSceneType.Dead) return;
        if (scene == ExpressionSceneType.Idle && currExpression != ExpressionSceneType.Idle) return;
        currExpression = scene;
        if (animationState == null) return;
        switch (scene)
        {
            case ExpressionSceneType.Idle:
                // Already looping the idle face: keep it running rather than restart it.
                if (animationState.GetCurrent(0) is { Loop: true } current && current.Animation.Name == IdleClip) break;
                animationState.SetAnimation(0, IdleClip, true);
                break;
            case ExpressionSceneType.Kill:
                PlayOnce(Pick(mInfo?.Kill), mBackToIdleOnComplete);
                break;
            case ExpressionSceneType.KillingSpree:
                PlayOnce(KillingSpreeClip, mBackToIdleOnComplete);
                break;
            case ExpressionSceneType.Dead:
                PlayOnce(Pick(mInfo?.Dead), null);
                break;
            case ExpressionSceneType.Eat:
                PlayOnce(EatClip, mMasticateOnComplete);
                break;
            case ExpressionSceneType.Masticate:
                PlayOnce(MasticateClip, mBackToIdleOnComplete);
                break;
        }
    }

    private void BackToIdle()
    {
        if (currExpression == ExpressionSceneType.Dead) return;
        currExpression = ExpressionSceneType.Idle;
        ChangeExpressionType(ExpressionSceneType.Idle);
    }

    private static string? Pick(string[]? names) =>
        names is { Length: > 0 } ? names[UKFMath.RandomRange(0, names.Length)] : null;

    private void PlayOnce(string? clip, Action<TrackEntry>? whenDone)
    {
        if (clip == null || animationState == null) return;
        // A snake eats many foods in one frame: the clip set earlier this frame has not run yet and already waits
        // with the same completion, so setting it again would only trade it for an identical entry.
        if (animationState.GetCurrent(0) is { TrackTime: 0f, Loop: false, Next: null, TimeScale: 1f } current
            && string.Equals(current.Animation.Name, clip, StringComparison.Ordinal) && current.HasOnlyComplete(whenDone)) return;
        var entry = animationState.SetAnimation(0, clip, false);
        if (entry != null && whenDone != null) entry.Complete += whenDone;
    }

    /// <summary>UI variant: takes the UI rig's state when it has none yet, then plays the expression looping.</summary>
    public void UIChangeExpressionType(ExpressionType type)
    {
        if (animationState == null)
        {
            mSkeleton = gameObject.GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
            if (mSkeleton == null) return;
            animationState = mSkeleton.AnimationState;
        }
        animationState.SetAnimation(0, ClipOf(type), true);
    }

    /// <summary>Reactions: the clip's name is also the skin's; the completion action runs once.</summary>
    public void ChangeAnimation(string name, bool loop, Action? complete)
    {
        if (mSkeleton == null) return;
        mSkeleton.InitialSkinName = name;
        mSkeleton.Initialize(overwrite: true);
        animationState = mSkeleton.AnimationState;
        if (mCallbreakEntry != null && mSpineCallbreak != null) mCallbreakEntry.Complete -= mSpineCallbreak;
        var entry = animationState.SetAnimation(0, name, loop);
        if (entry == null || complete == null) return;
        CallOnceOnComplete(entry, complete);
    }

    // Its own method: the closure's capture would otherwise be made at every clip change, with or without an action.
    private void CallOnceOnComplete(TrackEntry entry, Action complete)
    {
        mCallbreakEntry = entry;
        mSpineCallbreak = e =>
        {
            if (mCallbreakEntry != null && mSpineCallbreak != null) mCallbreakEntry.Complete -= mSpineCallbreak;
            mCallbreakEntry = null;
            complete();
        };
        entry.Complete += mSpineCallbreak;
    }

    /// <summary>Gives the block the sprite's texture and applies it to the sprite renderer.</summary>
    public void ChangeMaterial(MaterialPropertyBlock block)
    {
        if (spriteRenderer == null) return;
        block.SetTexture(ShaderProperties.MainTex, spriteRenderer.Sprite?.Texture);
        spriteRenderer.SetPropertyBlock(block);
    }

    /// <summary>Builds the item's hidden parts at once, for a new instance that may sit under an inactive node.</summary>
    public void Prepare()
    {
        HiddenParts.Build(gameObject);
        // A reaction waits under its snake's inactive node: its rig's renderers first wake mid-play, when it shows or
        // goes back to its pool's parking place, so their sprite tables are made now.
        foreach (var rig in gameObject.GetComponentsInChildren<KF.Engine.Rendering.SkeletonRenderer>(includeInactive: true)) rig.ResolveAhead();
    }

    /// <summary>
    /// Dresses a face or tail in another skin of its rig (an item lent by the pool of another skin). The rig starts
    /// over in that skin's setup pose, as a new instance would.
    /// </summary>
    public void Wear(string skin)
    {
        // Asked at every spawn: the root's view is looked up once.
        var view = mView ??= gameObject.GetComponent<RigSpriteView>();
        if (view == null || string.Equals(view.skinName, skin, StringComparison.Ordinal)) return;
        view.skinName = skin;
        if (view.Animation is not { } rig) return;
        rig.InitialSkinName = string.IsNullOrEmpty(skin) ? null : skin;
        rig.Initialize(overwrite: true);
    }

    private RigSpriteView? mView;

    public void Unspawn()
    {
        currExpression = ExpressionSceneType.Idle;
        ExpressionDao.Instance.Unspawn(this);
    }
}
