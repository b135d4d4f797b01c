namespace KF.Main;

/// <summary>A straight border piece (type 4001).</summary>
public class BorderEntityData : SnakeEntityData
{
    public const int BorderTypeId = 4001;

    /// <summary>True for a wall along the x axis (bottom or top), false for a left or right wall.</summary>
    public bool Horizontal;

    /// <summary>
    /// The side of the map centre the wall stands on, +1 or -1, which also signs its movement when the safe area
    /// shrinks; +2 or -2 marks a piece drawn as a mask only.
    /// </summary>
    public int ReduceDirection;

    /// <summary>A new serial entity id at scale 1; the creator places, turns and scales it.</summary>
    public BorderEntityData(bool horizontal, int reduceDirection) : base(BorderTypeId)
    {
        Horizontal = horizontal;
        ReduceDirection = reduceDirection;
    }
}
