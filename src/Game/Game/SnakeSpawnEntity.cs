using System.Collections;
using System.Numerics;
using KF.Engine;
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

    // Made once per object: a marker is shown at every snake's birth.
    private CloseSteps? mCloseSteps;
    private Routine? mCloseRoutine;
    private Action? mHideClosed;

    // Made with the object: a round parks its spawn marks before play, and their first show comes in the middle of it.
    public SnakeSpawnEntity()
    {
        mCloseSteps = new CloseSteps(this);
        mCloseRoutine = IdleRoutine();
        mHideClosed = HideClosed;
    }
    private int mClosingId;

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
        StartClose(data.Time);
        mAnimation?.AnimationState.SetAnimation(0, "boin", false);
    }

    private void StartClose(float time)
    {
        var loop = Loop;
        // A body still held by a running routine of an earlier life is never shared: that one gets a fresh body.
        if (loop == null || mCloseRoutine is { IsRunning: true })
        {
            StartRoutine(Close(time));
            return;
        }
        mCloseSteps ??= new CloseSteps(this);
        mCloseRoutine = loop.Routines.Start(this, mCloseSteps.Begin(time), mCloseRoutine);
    }

    private IEnumerator Close(float time)
    {
        yield return ShareWait.ForSeconds(MathF.Min(time, MaxWait));
        BeginClose();
    }

    private void BeginClose()
    {
        if (isDead) return;
        isDead = true;
        mClosingId = Id;
        Transform.PlayScale(new Vector3(0.3f, 0.3f, 1f), 0.3f, null, mHideClosed ??= HideClosed);
    }

    private void HideClosed()
    {
        var entities = GameEntryBase.Entity;
        if (entities.HasEntity(mClosingId)) entities.HideEntity(mClosingId);
    }

    /// <summary><see cref="Close"/> as one reusable object: wait, then shrink and hide.</summary>
    private sealed class CloseSteps(SnakeSpawnEntity owner) : IEnumerator
    {
        private float mTime;
        private int mStep;
        // A wait of its own: marks wait for any length, and a shared wait per length would keep one for each.
        private readonly WaitForSeconds mWait = new(0f);

        public object? Current { get; private set; }

        public CloseSteps Begin(float time)
        {
            mTime = time;
            mStep = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (mStep)
            {
                case 0:
                    mStep = 1;
                    mWait.Seconds = MathF.Min(mTime, MaxWait);
                    Current = mWait;
                    return true;
                case 1:
                    mStep = 2;
                    Current = null;
                    owner.BeginClose();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => mStep = 0;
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
