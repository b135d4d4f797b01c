using System.Collections;
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A coin flying on the home screen to its counter: with <see cref="UIGoldEffectEntityData.Burst"/> it first bursts
/// out at random for a third of a second while a pull towards the counter grows, then it homes by critically damped
/// smoothing (at most 4000 units a second) and hides once its particles have faded.
/// </summary>
public sealed class UIGoldEffectEntity : UIFlyEffect
{
    public const string CoinSprite = "Common/ui_Common_gold_7";
    public const float IconScale = 80f;
    public const float MaxSpeed = 4000f;

    private UIGoldEffectEntityData? mData;
    private Vector3 speed;
    private Vector3 mLaunch;
    private float precent;
    private float duration;

    /// <summary>Whether the coin is still in its burst (before homing).</summary>
    public bool Bursting { get; private set; }

    public Vector3 Speed => speed;

    protected override bool Accept(object? userData, out int depth, out string icon, out float iconScale)
    {
        mData = userData as UIGoldEffectEntityData;
        depth = mData?.Depth ?? 0;
        icon = CoinSprite;
        iconScale = IconScale;
        return mData != null;
    }

    protected override IEnumerator Move()
    {
        var data = mData!;
        var target = data.TargetPos;
        speed = Vector3.Zero;
        var random = UKFMath.Random.InsideUnitCircle;
        mLaunch = new Vector3(random, 0f) * 6000f + (target - Transform.Position) * 0.1f;
        precent = 0f;
        Bursting = data.Burst;
        if (data.Burst)
        {
            while (precent < 1f)
            {
                var dt = FrameTime;
                precent += dt * 3f;
                var to = target - Transform.Position;
                var dir = to.Length() > 0.00001f ? Vector3.Normalize(to) : Vector3.Zero;
                speed = dir * MaxSpeed * MathF.Max(precent - 0.2f, 0f) + mLaunch * Mathf.Clamp01(1f - precent);
                Transform.Position += speed * dt;
                if (precent < 1f) yield return null;
            }
        }
        Bursting = false;
        duration = data.Burst ? 0.3f : 0.2f;
        while (Vector3.DistanceSquared(Transform.Position, target) > 1f)
        {
            yield return null;
            Transform.Position = Mathf.SmoothDamp(Transform.Position, target, ref speed, duration, MaxSpeed, FrameTime);
        }
        Land();
        yield return ShareWait.ForSecondsRealtime(particle?.Duration ?? 0f);
        CloseEntity();
    }
}
