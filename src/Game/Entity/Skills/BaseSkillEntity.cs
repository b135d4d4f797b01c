using System.Numerics;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Particles;
using KF.Engine.Physics;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The base of every skill object. Shown with a <see cref="SkillEntityData"/>, it reads its skill row and parameters
/// and plays the opening move (a move along the thrower's facing joined by a grow to its size); when the move ends
/// the kind registers with the collision world, which calls <see cref="OnHandleAction"/> for every touch. Each frame
/// the base calls <see cref="Move"/>, <see cref="Rotate"/> and <see cref="Fire"/>.
/// </summary>
public abstract class BaseSkillEntity : Entity
{
    protected SkillEntityData? mSkillEntityData;
    protected KFSkillInfo? mSkillInfo;
    protected SkillParameData[]? mSkillParameData;
    protected SkillPropStatus mSkillPropStatus;
    protected Vector3 mCreateScale = Vector3.One;
    protected Vector3 mBaseScale = Vector3.One;
    protected Collider2D? mCollider2D;
    private bool mBaseScaleTaken;

    /// <summary>The skill kind this object is; the collision world selects an object only for results of its kind.</summary>
    public abstract SkillType SkillKind { get; }

    public SkillPropStatus Status => mSkillPropStatus;

    public SkillEntityData? Data => mSkillEntityData;

    /// <summary>The user's snake, from the skill record.</summary>
    protected int OwnerId => mSkillEntityData?.mSkillData?.mOwnerId ?? 0;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (!mBaseScaleTaken)
        {
            mBaseScale = Transform.LocalScale;
            mBaseScaleTaken = true;
        }
        mCollider2D = GetComponent<Collider2D>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mSkillPropStatus = SkillPropStatus.Default;
        mSkillEntityData = userData as SkillEntityData;
        if (mSkillEntityData == null) return;
        var skills = SkillService.Instance;
        var record = mSkillEntityData.mSkillData;
        mSkillInfo = record != null ? skills.GetSkinInfoWithLevel((int)record.mSkill, record.mSkillLevel) : null;
        // Shared by the row's objects and the buffs they give: all of them only read it.
        mSkillParameData = mSkillInfo != null ? skills.GetSharedSkillBuffParams(mSkillInfo) : null;
        Transform.Position = mSkillEntityData.mPosition;
        mSkillPropStatus = SkillPropStatus.Create;
        Transform.LocalScale = mCreateScale;
        var target = mBaseScale * mSkillEntityData.mScale;
        KillCreateMove();
        if (mSkillInfo == null)
        {
            // Without its row the object has no opening move to play: it is put down at full size and ignores hits.
            Log.Warning($"skill object {SkillKind} level {record?.mSkillLevel} has no skill row");
            Transform.LocalScale = target;
            CreateComplete(target);
            return;
        }
        var end = mSkillEntityData.mPosition + mSkillEntityData.mDirection * mSkillInfo.CreateMove * mSkillEntityData.mScale;
        float time = MathF.Max(0f, mSkillInfo.CreateTime);
        // The move and the grow are two tweens of one length started together (the grow in the default ease): the
        // grow, updated after the move, ends the opening in the frame both reach their ends. No handles are kept;
        // the opening is stopped with the transform's tweens.
        mCreateTarget = target;
        Transform.PlayMove(end, time, Ease.InSine);
        Transform.PlayScale(target, time, onComplete: mOnCreateComplete ??= () => CreateComplete(mCreateTarget));
    }

    // The opening move's end size and its completion, made once per object (the move is killed at every hide).
    private Vector3 mCreateTarget;
    private Action? mOnCreateComplete;

    // Made with the object: a round parks skill objects before play, and their first show comes in the middle of it.
    protected BaseSkillEntity() => mOnCreateComplete = () => CreateComplete(mCreateTarget);

    /// <summary>Stops the opening move where it is, without its completion (the object's transform runs no other tween).</summary>
    protected void KillCreateMove() => Transform.DOKill();

    private void CreateComplete(Vector3 target)
    {
        Transform.LocalScale = target;
        if (mSkillPropStatus == SkillPropStatus.Create) mSkillPropStatus = SkillPropStatus.Flying;
        OnCreated();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Move(elapseSeconds);
        Rotate(elapseSeconds);
        Fire(elapseSeconds);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        KillCreateMove();
        GameFightWorld.Instance.RemoveSkillEntity(Id);
        if (mSkillEntityData != null)
        {
            ReferencePool.Release(mSkillEntityData);
            mSkillEntityData = null;
        }
        mSkillPropStatus = SkillPropStatus.Default;
        base.OnHide(isShutdown, userData);
    }

    protected virtual void Move(float elapseSeconds) { }

    protected virtual void Rotate(float elapseSeconds) { }

    protected virtual void Fire(float elapseSeconds) { }

    /// <summary>A snake touched the object (or, without a snake, a projectile left the map); false reports a wind's outside head.</summary>
    public virtual void OnHandleAction(BaseCharacterEntity? snake, bool isCollison) { }

    protected virtual void OnCreated() { }

    protected virtual void OnHit(BaseCharacterEntity snake) { }

    protected virtual void OnHitOut(BaseCharacterEntity snake) { }

    protected virtual void OnHitStay(BaseCharacterEntity snake) { }

    public virtual void Dead() { }

    /// <summary>Registers with the collision world at the current position and local x scale.</summary>
    protected void Register(float radius)
    {
        var world = GameFightWorld.Instance;
        if (world == null) return;
        world.AddSkillEntity(Id, this);
        world.AddSkillComponent2List(new SkillComponent
        {
            SkillID = Id, Pos = Transform.Position, Radius = radius, Scale = Transform.LocalScale.X, SkillType = (int)SkillKind,
        });
    }

    /// <summary>The value of a parameter by id (the last of equal ids wins), or <paramref name="fallback"/>.</summary>
    protected float Param(int id, float fallback)
    {
        float value = fallback;
        if (mSkillParameData == null) return value;
        foreach (var p in mSkillParameData)
            if (p.Id == id) value = p.Value;
        return value;
    }

    /// <summary>The hit snake gets this skill's buff, owned by the user.</summary>
    protected void GiveBuff(BaseCharacterEntity snake)
    {
        if (mSkillParameData == null) return;
        SkillService.Instance.AddSnakeBuff(snake.Id, SkillBuffData.Create(SkillKind, OwnerId, mSkillParameData));
    }

    /// <summary>Hides this object a little later (a battle timer), and optionally takes it out of the world.</summary>
    protected void HideLater(float seconds, bool removeFromWorld = false) => BattleTimers.HideEntityLater(seconds, Id, removeFromWorld);

    /// <summary>The looping "standby" clip after <paramref name="seconds"/>, unless this show has ended or the object is closing.</summary>
    protected void StandbyLater(float seconds) => BattleTimers.Once(seconds, s_standby, this, Id);

    // Static, with the object and its id at the call: a timer of an earlier show sees another id and does nothing.
    private static readonly Action<object?, int> s_standby = static (o, id) =>
    {
        var self = (BaseSkillEntity)o!;
        if (self.Id == id && self.mSkillPropStatus != SkillPropStatus.Destory) self.PlayAnimation("standby", true);
    };

    protected void HideNow()
    {
        var entities = GameEntryBase.Entity;
        if (entities.HasEntity(Id)) entities.HideEntity(Id);
    }

    protected void PlayAnimation(string name, bool loop) => CachedAnimator?.AnimationState.SetAnimation(0, name, loop);

    protected static int? PlaySound(int id) => GameEntryBase.Sound.PlaySoundById(id);

    protected static void SetActive(Node? node, bool active, bool play = false)
    {
        if (node == null) return;
        node.SetActive(active);
        if (active && play) node.GetComponentInChildren<ParticleEmitter>(includeInactive: true)?.Play();
    }
}
