using System.Collections;
using System.Numerics;
using KF.Engine.Animation;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The birth marker where a snake appears: it plays its "boin" animation, and after the birth (at most 2 s) shrinks
/// for 0.3 s and hides. Its snake may hide it earlier; then nothing more happens.
/// </summary>
public sealed class SnakeSpawnEntity : Entity
{
    public const int SpawnTypeId = 10001;
    public const float MaxWait = 2f;

    private SkeletonComponent? mAnimation;
    private bool isDead;
    private SnakeSpawnData? data;

    public bool IsClosing => isDead;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mAnimation = Transform.Find("Boin")?.Node.GetComponent<SkeletonComponent>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        isDead = false;
        data = userData as SnakeSpawnData;
        if (data == null) return;
        Transform.Position = data.mPosition;
        Transform.LocalScale = new Vector3(data.Scale, data.Scale, 1f);
        StartRoutine(Close(data.Time));
        mAnimation?.AnimationState.SetAnimation(0, "boin", false);
    }

    private IEnumerator Close(float time)
    {
        yield return ShareWait.ForSeconds(MathF.Min(time, MaxWait));
        if (isDead) yield break;
        isDead = true;
        int id = Id;
        Transform.DOScale(new Vector3(0.3f, 0.3f, 1f), 0.3f).OnComplete(() =>
        {
            var entities = GameEntryBase.Entity;
            if (entities != null && entities.HasEntity(id)) entities.HideEntity(id);
        });
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        isDead = true;
        Transform.DOKill();
        if (data != null)
        {
            ReferencePool.Release(data);
            data = null;
        }
        base.OnHide(isShutdown, userData);
    }
}
