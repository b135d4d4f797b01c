using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>On a battle UI element: the variant of the battle UI scales and moves it as configured and may fade it.</summary>
[TemplateComponent]
public sealed class ABTestBattleUI : Component
{
    public float mScale = 1f;
    public float mAlpha = 1f;
    public Transform? mTarget;
    public CanvasGroup? mCanvasGroup;

    protected override void Awake() => mCanvasGroup = GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        int n = GameService.GetBattleUIABTestNum();
        if (n <= 1) mScale = 1f;
        if (n is 0 or 2) mAlpha = 1f;
        if (mScale != 1f)
        {
            Transform.LocalScale = new Vector3(mScale, mScale, mScale);
            if (mTarget != null) Transform.Position = mTarget.Position;
        }
        if (mAlpha != 1f && mCanvasGroup != null) mCanvasGroup.Alpha = mAlpha;
    }
}
