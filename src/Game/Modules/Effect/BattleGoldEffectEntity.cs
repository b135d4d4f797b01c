/*
 * Runs one flight per show, driven by the data object passed in. OnInit looks up the renderers and
 * particles once; OnShow applies scale, sorting and sprite from the data, then starts Fly, which
 * moves the entity frame by frame and finally asks for it to be hidden. OnHide undoes the sorting,
 * stops the tween and gives the data back to the pool, so mData is only valid between OnShow and
 * OnHide.
 */
using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Particles;
using KF.Engine.Rendering;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A coin or activity-currency icon flying across the battle screen to its counter (entity 8001): it settles to its
/// size, glides there by critically damped smoothing, then waits for its particles to fade and hides.
/// </summary>
public sealed class BattleGoldEffectEntity : Entity
{
    public const string CoinSprite = "Common/TB_jinbi1";
    public const string ActivitySprite = "Battle/ui_Activity_icon_3";

    private SpriteRenderer? mRender;
    private WorldSprite? mIcon;
    private readonly List<Renderer> RenderList = [];
    private ParticleEmitter? particle;
    private BattleGoldEffectEntityData? mData;
    /// <summary>
    /// The resting scale; the data's Scale multiplies it for the first frame, so a Scale of 2
    /// starts at 2.4 and shrinks to 1.2 within a second.
    /// </summary>
    private readonly Vector3 startScale = new(1.2f, 1.2f, 1f);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var circle = Transform.Find("Circle");
        mRender = circle?.Node.GetComponent<SpriteRenderer>();
        mIcon = circle?.Node.GetComponent<WorldSprite>();
        Node.GetComponentsInChildren(RenderList, includeInactive: true);
        particle = GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mData = userData as BattleGoldEffectEntityData;
        if (mData == null)
        {
            StopAllRoutines();
            GameEntryBase.Entity.HideEntity(Id);
            return;
        }
        Transform.LocalScale = mData.Scale * startScale;
        // With Depth 5 the icon gets 6 and the other renderers 15.
        foreach (var r in RenderList) r.SortingOrder = ReferenceEquals(r, mRender) ? mData.Depth + 1 : mData.Depth + 10;
        if (mIcon != null)
        {
            mIcon.SetSprite(mData.EffectType == 1 ? CoinSprite : ActivitySprite);
            float s = mData.EffectType == 1 ? 95f : 100f;
            mIcon.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        particle?.Play();
        mIcon?.Node.SetActive(true);
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        var velocity = Vector2.Zero;
        Transform.DOScale(startScale, 1f);
        // Read once, so the flight keeps its destination; without data the target is the current
        // position and the loop is skipped.
        var target = mData?.TargetPos ?? Transform.Position;
        while (Vector3.DistanceSquared(Transform.Position, target) > 1f)
        {
            yield return null;
            var p = Transform.Position;
            var xy = Mathf.SmoothDamp(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y), ref velocity, 0.2f, 4000f, Loop?.Time.DeltaTime ?? 0f);
            // Z jumps to the target's on the first step, leaving only X and Y to bring the
            // distance within 1 unit.
            Transform.Position = new Vector3(xy, target.Z);
        }
        particle?.Stop();
        mIcon?.Node.SetActive(false);
        yield return ShareWait.ForSeconds(particle?.Duration ?? 0f);
        StopAllRoutines();
        var entities = GameEntryBase.Entity;
        if (entities.HasEntity(Id)) entities.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        foreach (var r in RenderList) r.SortingOrder = ReferenceEquals(r, mRender) ? 1 : 10;
        // The one-second scale tween can outlast a short flight.
        Transform.DOKill();
        if (mData != null)
        {
            ReferencePool.Release(mData);
            mData = null;
        }
        base.OnHide(isShutdown, userData);
    }
}
