using KF.Engine;
using KF.Engine.Tweening;

namespace KFramework.Runtime;

/// <summary>An opening animation's settings, set on a form's template; opening only notes itself in the debug log.</summary>
public sealed class SimpleTweenAnimation
{
    public float time = 0.5f;
    public Ease ease = Ease.OutBack;

    public void Open(Transform transform) => UKFDebug.Log("Open In SimpleTweenAnimation");
}
