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

    // One routine for the whole flight (no nested ones to allocate): the scatter leg, then the flight to the counter.
    protected override IEnumerator Move()
    {
        var data = mData!;
        var from = Transform.Position;
        var to = new Vector3(from.X + UKFMath.Random.Range(-400f, 400f), from.Y + UKFMath.Random.Range(-400f, 400f), from.Z);
        var seconds = 0.3f;
        for (var leg = 0; leg < 2; leg++)
        {
            var t = 0f;
            while (t < seconds)
            {
                yield return null;
                t += FrameTime;
                Transform.Position = Vector3.Lerp(from, to, Easing.Evaluate(Ease.OutQuad, Math.Min(1f, t / seconds)));
            }
            from = to;
            to = data.TargetPos;
            seconds = 0.7f;
        }
        yield return ShareWait.ForSecondsRealtime(0.1f);
        Land();
        CloseEntity();
    }
}
