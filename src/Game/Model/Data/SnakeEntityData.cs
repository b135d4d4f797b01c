using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data with a scale: the base of the border pieces and the props.</summary>
public class SnakeEntityData : EntityData
{
    public float mScale;

    public SnakeEntityData() => mScale = 1f;

    public SnakeEntityData(int entityId, int typeId) : base(entityId, typeId) => mScale = 1f;

    /// <summary>A new serial entity id.</summary>
    public SnakeEntityData(int typeId) : base(typeId) => mScale = 1f;

    public float Scale
    {
        get => mScale;
        set => mScale = value;
    }
}
