using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The base of the theme-mode hazards. Shown at a random map spot, it registers with the collision world, which
/// tests it against snake heads and calls <see cref="OnHandleAction"/> for every contact; every kind answers with
/// <see cref="OnHit"/>.
/// </summary>
public abstract class ThemePropEntity : Entity
{
    protected ThemePropState propState;
    private ThemePropEntityData? mData;

    /// <summary>The hazard kind, as the collision world's skill type number.</summary>
    public abstract SkillType SkillKind { get; }

    /// <summary>The collision radius before the hazard's own scale.</summary>
    public abstract float CollisionRadius { get; }

    public ThemePropState PropState => propState;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mData = userData as ThemePropEntityData;
        propState = ThemePropState.Idle;
        CachedAnimator?.AnimationState.SetAnimation(0, "Standby", false);
        var world = GameFightWorld.Instance;
        if (world == null) return;
        world.AddThemePropEntity(Id, this);
        world.AddSkillComponent2List(new SkillComponent
        {
            SkillID = Id, Pos = Transform.Position, Radius = CollisionRadius, Scale = Transform.LocalScale.X, SkillType = (int)SkillKind,
        });
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        GameFightWorld.Instance.RemoveThemPropEntity(Id);
        if (mData != null)
        {
            ReferencePool.Release(mData);
            mData = null;
        }
        base.OnHide(isShutdown, userData);
    }

    public virtual void OnHandleAction(BaseCharacterEntity snake, bool isCollison) => OnHit(snake);

    public virtual void OnHit(BaseCharacterEntity snake) => CachedAnimator?.AnimationState.SetAnimation(0, "close", false);

    /// <summary>Hides the hazard a little later (a one-shot battle timer) and takes it out of the world.</summary>
    protected void HideLater(float seconds)
    {
        int id = Id;
        BattleTimers.Once(seconds, () =>
        {
            GameFightWorld.Instance.RemoveThemPropEntity(id);
            var entities = GameEntryBase.Entity;
            if (entities.HasEntity(id)) entities.HideEntity(id);
        });
    }

    protected static void GiveBuff(SkillType type, BaseCharacterEntity snake, SkillParameData[] parameters) =>
        SkillService.Instance.AddSnakeBuff(snake.Id, SkillBuffData.Create(type, snake.Id, parameters));
}
