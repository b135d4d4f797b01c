using KF.Engine.Templates;

namespace KF.Main.Tests.UI.Support;

/// <summary>A form with an "Ok" button that counts clicks under the click lock and a "Close" button that closes it.</summary>
[TemplateComponent]
public sealed class ButtonForm : UGuiForm
{
    public int OkClicks;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        AddButtonListener("Panel/Ok", () =>
        {
            if (IsLock) return;
            Lock(0.5f);
            OkClicks++;
        });
        AddButtonListener("Panel/Close", () => Close(true));
    }
}
