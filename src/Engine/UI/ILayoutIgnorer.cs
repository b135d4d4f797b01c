namespace KF.Engine.UI;

/// <summary>A node whose rect layout groups leave alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
