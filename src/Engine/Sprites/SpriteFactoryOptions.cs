namespace KF.Engine.Sprites;

/// <summary>How the sprite factory lays out atlas pages.</summary>
public sealed class SpriteFactoryOptions
{
    /// <summary>Pixels around each sprite filled by extruding its edge, so filtering never reads a neighbour.</summary>
    public int Padding { get; init; } = 2;

    /// <summary>Largest page side; atlases that need more spill onto further pages.</summary>
    public int MaxPageSize { get; init; } = 2048;

    /// <summary>Side of the pages that take sprites drawn by recipes while the game runs.</summary>
    public int DynamicPageSize { get; init; } = 1024;

    /// <summary>Worker threads used to rasterise at load; -1 for one per core.</summary>
    public int MaxDegreeOfParallelism { get; init; } = -1;
}
