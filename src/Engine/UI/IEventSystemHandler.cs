namespace KF.Engine.UI;

/// <summary>Marks a component as taking UI events; the event system looks for the specific handler interfaces.</summary>
public interface IEventSystemHandler
{
}
