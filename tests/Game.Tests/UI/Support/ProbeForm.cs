using KF.Engine.Templates;

namespace KF.Main.Tests.UI.Support;

/// <summary>A game form that records its openings and closings in <see cref="Calls"/>.</summary>
[TemplateComponent]
public sealed class ProbeForm : UGuiForm
{
    public static readonly List<string> Calls = [];

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Calls.Add($"{Node.Name}.Open({userData})");
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        Calls.Add($"{Node.Name}.Close");
    }
}
