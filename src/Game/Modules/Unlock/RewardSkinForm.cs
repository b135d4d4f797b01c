using KFramework.Runtime;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>A granted skin on a showcase snake, opened with the skin id; "Contain/Btn_Close" closes it.</summary>
[TemplateComponent]
public sealed class RewardSkinForm : SkinShowcaseForm
{
    public const int OpenSound = 111;

    protected override string ButtonPath => "Contain/Btn_Close";

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntryBase.Sound.PlaySoundById(OpenSound);
    }

    protected override void OnButton() => OnBtnCloseClick();

    public void OnBtnCloseClick() => CloseShowcase();
}
