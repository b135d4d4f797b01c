namespace KF.Main;

/// <summary>What changed in the look of a showcase snake (<see cref="ModelSnakeRenderChangeEventArgs"/>).</summary>
public enum RenderChangeType
{
    ChangeFace = 0,
    ChangeExpression = 1,
    ChangeSkins = 2,
    ChangeExpressionAndSkins = 3,
    AddColorChips = 4,
    RemoveColorChips = 5,
    ReSet = 6,
    HideEntity = 7,
}
