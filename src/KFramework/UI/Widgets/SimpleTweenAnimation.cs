using KF.Engine;
using KF.Engine.Tweening;

namespace KFramework.Runtime;

/// <summary>A form-opening animation setting (time and ease); opening with it does nothing beyond a debug line.</summary>
public sealed class SimpleTweenAnimation
{
    public float time = 0.5f;
    public Ease ease = Ease.OutBack;

    public void Open(Transform transform)
    {
        if (UKFDebug.IsDeBug()) UKFDebug.Log("Open In SimpleTweenAnimation");
    }
}
