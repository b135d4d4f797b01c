using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// The square battle mini-map (form 103): the whole arena with its marks; in the survival mode the play area's
/// outline shrinks onto the announced safe area, which hides once the shrink is done.
/// </summary>
[TemplateComponent]
public sealed class MiniMapForm : MiniMapFormBase
{
    public override void RefreshData()
    {
        base.RefreshData();
        SafeArea?.Node.SetActive(false);
    }

    protected override void OnBorderMoved() => SafeArea?.Node.SetActive(false);

    protected override void CloseSafe() => SafeArea?.Node.SetActive(false);
}
