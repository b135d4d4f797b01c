using KF.Engine.Templates;

namespace KFramework.Runtime;

/// <summary>A recycling grid that scrolls sideways: <see cref="UIRecycleGrid.rowCount"/> items per column.</summary>
[TemplateComponent]
public sealed class UIHorizontal : UIRecycleGrid
{
    protected override bool IsHorizontal => true;
}
