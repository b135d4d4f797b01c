using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>A slot of a racing row in a layout; nothing is selected on it yet.</summary>
[TemplateComponent]
public sealed class RacingItem : Component
{
    public int mIndex;
    public List<Image> mBodyList = [];

    public void Select(int index) => _ = index;
}
