namespace KF.Engine.UI;

/// <summary>Sets rect sizes and positions in the layout pass: across first, then down.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
