namespace KF.Main;

/// <summary>The round border (type 4002).</summary>
public class BorderRoundEntityData : SnakeEntityData
{
    public const int BorderRoundTypeId = 4002;

    public int ReduceDirection;

    /// <summary>A new serial entity id at scale 1; the creator places and scales it.</summary>
    public BorderRoundEntityData(int reduceDirection) : base(BorderRoundTypeId) => ReduceDirection = reduceDirection;
}
