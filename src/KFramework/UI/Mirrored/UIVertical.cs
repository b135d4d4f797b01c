using KF.Engine.Templates;

namespace KFramework.Runtime;

/// <summary>A recycling grid that scrolls up and down: <see cref="UIRecycleGrid.columnCount"/> items per line.</summary>
[TemplateComponent]
public sealed class UIVertical : UIRecycleGrid
{
    protected override bool IsHorizontal => false;
}
