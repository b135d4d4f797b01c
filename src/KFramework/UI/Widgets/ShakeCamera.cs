using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;

namespace KFramework.Runtime;

/// <summary>
/// Shakes its own transform when enabled: <see cref="mCycleCount"/> sine cycles of <see cref="mCycleTime"/> seconds
/// around the pose it had, by <see cref="mPositionShake"/> (local units) and <see cref="mAngleShake"/> (degrees),
/// fading linearly cycle by cycle unless <see cref="mFixShake"/>; then back in the start pose and, with
/// <see cref="mAutoDisable"/>, disabled. Both directions per cycle with <see cref="mBothDir"/>, one otherwise.
/// </summary>
[TemplateComponent]
public class ShakeCamera : Component
{
    public Vector3 mPositionShake;
    public Vector3 mAngleShake;
    public float mCycleTime = 0.2f;
    public int mCycleCount = 6;
    public bool mFixShake;
    public bool mUnscaleTime;
    public bool mBothDir = true;
    /// <summary>Above 0, the cycle count as a number (rounded half to even when the shake starts).</summary>
    public float mFCycleCount;
    public bool mAutoDisable = true;

    private float mCurTime;
    private int mCurCycle;
    private Vector3 mCurPositonShake;
    private Vector3 mCurAngleShake;
    private Vector3 mStartPosition;
    private Quaternion mStartRotation;

    /// <summary>Cycles completed since the shake started.</summary>
    public int CyclesDone => mCurCycle;

    protected override void OnEnable()
    {
        mStartPosition = Transform.LocalPosition;
        mStartRotation = Transform.LocalRotation;
        ResetShake();
    }

    protected override void OnDisable() => RestorePose();

    /// <summary>Starts the shake again from the remembered pose (enables the component when it is off).</summary>
    public void Restart()
    {
        if (!Enabled)
        {
            Enabled = true;
            return;
        }
        RestorePose();
        ResetShake();
    }

    private void ResetShake()
    {
        mCurTime = 0f;
        mCurCycle = 0;
        mCurPositonShake = mPositionShake;
        mCurAngleShake = mAngleShake;
        if (mFCycleCount > 0f) mCycleCount = (int)MathF.Round(mFCycleCount, MidpointRounding.ToEven);
    }

    protected override void Update()
    {
        if (mCurCycle >= mCycleCount) return;
        mCurTime += mUnscaleTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // A cycle of no length would never let the loop below end: the shake is over at once.
        if (!(mCycleTime > 0f)) mCurCycle = mCycleCount;
        while (mCurCycle < mCycleCount && mCurTime >= mCycleTime)
        {
            mCurTime -= mCycleTime;
            mCurCycle++;
            if (mCurCycle < mCycleCount && !mFixShake)
            {
                var left = (mCycleCount - mCurCycle) / (float)mCycleCount;
                mCurPositonShake = Fade(mCurPositonShake, mPositionShake, left);
                mCurAngleShake = Fade(mCurAngleShake, mAngleShake, left);
            }
        }
        if (mCurCycle >= mCycleCount)
        {
            RestorePose();
            if (mAutoDisable) Enabled = false;
            return;
        }
        var s = MathF.Sin(mCurTime * (mBothDir ? 2f * MathF.PI : MathF.PI) / mCycleTime);
        if (mPositionShake != Vector3.Zero) Transform.LocalPosition = mStartPosition + mCurPositonShake * s;
        if (mAngleShake != Vector3.Zero)
        {
            var a = mCurAngleShake * (s * MathF.PI / 180f);
            Transform.LocalRotation = mStartRotation * Quaternion.CreateFromYawPitchRoll(a.Y, a.X, a.Z);
        }
    }

    // Each non-zero amplitude shrinks to its share of what is left; zero ones stay zero.
    private static Vector3 Fade(Vector3 current, Vector3 configured, float left) => new(
        current.X != 0f ? configured.X * left : 0f,
        current.Y != 0f ? configured.Y * left : 0f,
        current.Z != 0f ? configured.Z * left : 0f);

    private void RestorePose()
    {
        Transform.LocalPosition = mStartPosition;
        Transform.LocalRotation = mStartRotation;
    }
}
