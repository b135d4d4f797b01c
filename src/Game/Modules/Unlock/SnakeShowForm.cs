using System.Globalization;
using KF.Engine.Templates;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The skin of the seven-day box on a showcase snake, opened with the granted skin id; "Contain/OnButtonDefine" closes it.</summary>
[TemplateComponent]
public sealed class SnakeShowForm : SkinShowcaseForm
{
    protected override string ButtonPath => "Contain/OnButtonDefine";

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        UKFDebug.Log("showcase skin " + mSkinId.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnButton() => OnBtnDefineClick();

    public void OnBtnDefineClick() => CloseShowcase();
}
