using System.Numerics;
using KF.Engine.Diagnostics;

namespace KF.Engine.Tweening;

/// <summary>
/// Tweens of a transform, made by the manager of the loop the transform's node is in (installed on first use
/// when the loop has none). A node outside a scene gets an inert tween and a warning. Rotations are about z:
/// the x and y of an end angle are ignored, the game being planar.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>World position.</summary>
    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.Position, new Vector4(endValue, 0), duration);

    public static Tweener DOMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.PositionAxis, new Vector4(endValue, 0, 0, 0), duration, 0);

    public static Tweener DOMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.PositionAxis, new Vector4(endValue, 0, 0, 0), duration, 1);

    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.LocalPosition, new Vector4(endValue, 0), duration);

    public static Tweener DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.LocalPositionAxis, new Vector4(endValue, 0, 0, 0), duration, 0);

    public static Tweener DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.LocalPositionAxis, new Vector4(endValue, 0, 0, 0), duration, 1);

    /// <summary>Local scale.</summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, TweenKind.Scale, new Vector4(endValue, 0), duration);

    /// <summary>Uniform local scale (all three axes).</summary>
    public static Tweener DOScale(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.Scale, new Vector4(endValue, endValue, endValue, 0), duration);

    public static Tweener DOScaleX(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.ScaleAxis, new Vector4(endValue, 0, 0, 0), duration, 0);

    public static Tweener DOScaleY(this Transform transform, float endValue, float duration) =>
        Make(transform, TweenKind.ScaleAxis, new Vector4(endValue, 0, 0, 0), duration, 1);

    /// <summary>World rotation about z to <paramref name="endValue"/>.z degrees.</summary>
    public static Tweener DORotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, TweenKind.Rotation, endValue.Z, duration, mode);

    /// <summary>Local rotation about z to <paramref name="endValue"/>.z degrees.</summary>
    public static Tweener DOLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, TweenKind.LocalRotation, endValue.Z, duration, mode);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, ending there. <paramref name="vibrato"/>
    /// is swings per second, <paramref name="randomness"/> the spread of each swing's direction in degrees (0..180);
    /// with <paramref name="fadeOut"/> the swings shrink to nothing.
    /// </summary>
    public static Tweener DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Wave(transform, TweenKind.ShakePosition, strength, duration, vibrato, randomness, 0, fadeOut);

    /// <summary><see cref="DOShakePosition"/> with no handle (see <see cref="PlayMove"/>).</summary>
    public static void PlayShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var m = FindManager(transform);
        if (m == null)
        {
            Inert(transform);
            return;
        }
        m.CreateWave(transform, TweenKind.ShakePosition, strength, duration, vibrato, randomness, 0, fadeOut).OnComplete = onComplete;
    }

    public static Tweener DOShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Wave(transform, TweenKind.ShakeScale, strength, duration, vibrato, randomness, 0, fadeOut);

    /// <summary>
    /// Punches the local position toward <paramref name="punch"/> and springs back, fading to the start.
    /// <paramref name="elasticity"/> (0..1) is how far each rebound goes past the start.
    /// </summary>
    public static Tweener DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wave(transform, TweenKind.PunchPosition, punch, duration, vibrato, 0, elasticity, fadeOut: true);

    public static Tweener DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wave(transform, TweenKind.PunchScale, punch, duration, vibrato, 0, elasticity, fadeOut: true);

    /// <summary>
    /// <see cref="DOMove"/> with no handle, for the tweens nothing touches once started (a battle starts dozens a frame
    /// for its props): nothing is allocated. No <paramref name="ease"/> is the manager's default. <see cref="DOKill"/>
    /// ends it with the transform's others.
    /// </summary>
    public static void PlayMove(this Transform transform, Vector3 endValue, float duration, Ease? ease = null, Action? onComplete = null) =>
        Play(transform, TweenKind.Position, new Vector4(endValue, 0), duration, ease, onComplete);

    /// <summary><see cref="DOScale(Transform, Vector3, float)"/> with no handle (see <see cref="PlayMove"/>).</summary>
    public static void PlayScale(this Transform transform, Vector3 endValue, float duration, Ease? ease = null, Action? onComplete = null) =>
        Play(transform, TweenKind.Scale, new Vector4(endValue, 0), duration, ease, onComplete);

    /// <summary><see cref="DOScaleY"/> with no handle (see <see cref="PlayMove"/>).</summary>
    public static void PlayScaleY(this Transform transform, float endValue, float duration, Ease? ease = null, Action? onComplete = null) =>
        Play(transform, TweenKind.ScaleAxis, new Vector4(endValue, 0, 0, 0), duration, ease, onComplete, axis: 1);

    /// <summary>
    /// <see cref="PlayMove"/> and <see cref="PlayScale"/> of one duration and ease as a single tween: the same values
    /// frame by frame, at half the upkeep (a battle flies dozens of eaten props a frame).
    /// </summary>
    public static void PlayMoveAndScale(this Transform transform, Vector3 position, Vector3 scale, float duration, Ease? ease = null,
        Action? onComplete = null)
    {
        if (Play(transform, TweenKind.PositionAndScale, new Vector4(position, 0), duration, ease, onComplete) is { } c)
            c.EndValue2 = new Vector4(scale, 0);
    }

    /// <summary>
    /// <see cref="DOLocalRotate"/> with <c>SetEase</c> and <c>SetLoops</c>, with no handle (see <see cref="PlayMove"/>):
    /// a negative <paramref name="loops"/> turns for ever.
    /// </summary>
    public static void PlayLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode, Ease? ease = null,
        int loops = 1, LoopType loopType = LoopType.Restart)
    {
        if (Play(transform, TweenKind.LocalRotation, new Vector4(endValue.Z, 0, 0, 0), duration, ease, null) is not { } c) return;
        c.RotateMode = mode;
        c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        c.LoopType = loopType;
    }

    /// <summary>Kills every top-level tween targeting this transform; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) =>
        FindManager(transform)?.Kill(transform, complete) ?? 0;

    private static Tweener Rotate(Transform transform, TweenKind kind, float endZ, float duration, RotateMode mode)
    {
        var tweener = Make(transform, kind, new Vector4(endZ, 0, 0, 0), duration);
        if (tweener.Core is { } c) c.RotateMode = mode;
        return tweener;
    }

    private static Tweener Make(Transform transform, TweenKind kind, Vector4 end, float duration, int axis = 0)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var m = FindManager(transform);
        return m == null ? Inert(transform) : new Tweener(m.CreateTransformTween(transform, kind, end, duration, axis));
    }

    private static TweenCore? Play(Transform transform, TweenKind kind, Vector4 end, float duration, Ease? ease, Action? onComplete, int axis = 0)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var m = FindManager(transform);
        if (m == null)
        {
            Inert(transform);
            return null;
        }
        var c = m.CreateTransformTween(transform, kind, end, duration, axis);
        if (ease is { } e) c.Ease = e;
        c.OnComplete = onComplete;
        return c;
    }

    private static Tweener Wave(Transform transform, TweenKind kind, Vector3 strength, float duration, int vibrato,
        float randomness, float elasticity, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var m = FindManager(transform);
        return m == null
            ? Inert(transform)
            : new Tweener(m.CreateWave(transform, kind, strength, duration, vibrato, randomness, elasticity, fadeOut));
    }

    private static TweenManager? FindManager(Transform transform)
    {
        var loop = transform.Node.Scene?.Loop;
        if (loop == null || loop.IsDisposed) return null;
        return loop.GetService<TweenManager>() ?? TweenManager.Install(loop);
    }

    private static Tweener Inert(Transform transform)
    {
        Log.WarningOnce("tween.no-scene", $"a tween on '{transform.Node.Name}' was ignored: the node is not in a scene");
        return new Tweener(null);
    }
}
