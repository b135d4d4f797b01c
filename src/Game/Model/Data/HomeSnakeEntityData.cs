using KFramework.Runtime;

namespace KF.Main;

/// <summary>The home screen's snake.</summary>
public class HomeSnakeEntityData : EntityData
{
    /// <summary>
    /// Both ids come from the caller and go unchanged to the base.
    /// </summary>
    public HomeSnakeEntityData(int entityId, int typeId) : base(entityId, typeId) { }
}
