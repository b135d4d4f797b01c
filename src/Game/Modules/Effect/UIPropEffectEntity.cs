using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A prop icon flying on the home screen to its counter: it scatters to a random point within 400 units in 0.3 s,
/// flies to the counter in 0.7 s and hides a tenth of a second after. Gold (prop 11001) is drawn larger.
/// </summary>
public sealed class UIPropEffectEntity : UIFlyEffect
{
    public const int GoldPropType = 11001;
    public const float GoldScale = 145f;
    public const float IconScale = 100f;

    private UIPropEffectEntityData? mData;

    /// <summary>The icon's scale for a prop id.</summary>
    public static float ScaleFor(int propType) => propType == GoldPropType ? GoldScale : IconScale;

    protected override bool Accept(object? userData, out int depth, out string icon, out float iconScale)
    {
        mData = userData as UIPropEffectEntityData;
        depth = mData?.Depth ?? 0;
        icon = mData?.Icon ?? "";
        iconScale = ScaleFor(mData?.PropType ?? 0);
        return mData != null;
    }

    protected override IEnumerator Move()
    {
        var data = mData!;
        var start = Transform.Position;
        var scatter = new Vector3(start.X + UKFMath.Random.Range(-400f, 400f), start.Y + UKFMath.Random.Range(-400f, 400f), start.Z);
        yield return Glide(start, scatter, 0.3f);
        yield return Glide(scatter, data.TargetPos, 0.7f);
        yield return ShareWait.ForSecondsRealtime(0.1f);
        yield return Arrive(0f);
    }

    /// <summary>A move in real time with the tweens' default easing.</summary>
    private IEnumerator Glide(Vector3 from, Vector3 to, float seconds)
    {
        var t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += FrameTime;
            Transform.Position = Vector3.Lerp(from, to, Easing.Evaluate(Ease.OutQuad, Math.Min(1f, t / seconds)));
        }
    }
}
