using KF.Engine;
using KF.Engine.Templates;

namespace KFramework.Runtime;

/// <summary>The base of a list cell's component; <see cref="Idx"/> is for the screen's own use (the list never sets it).</summary>
[TemplateComponent]
public class UICell : Component
{
    public int Idx { get; set; }
}
