using KF.Engine.Templates;

namespace KF.Main;

/// <summary>The banner strip form (1000): no logic of its own.</summary>
[TemplateComponent]
public sealed class BannerForm : UGuiForm
{
}
