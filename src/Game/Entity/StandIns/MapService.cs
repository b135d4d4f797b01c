// TEMPORARY stand-in: the battle-world helper builds the real MapService; delete this file when merging theirs.
using System.Numerics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Converts between world positions, grid cells, offset ids and map ids. An offset id counts row by
/// row through a window of ShowMapSize cells; it becomes an offset from a centre cell, then a cell,
/// then a world position or a map id.
/// </summary>
public sealed class MapService : UKFInstance<MapService>
{
    public Vector2Int ShowMapSize = new(5, 3);
    public int[]? MapIdArr;

    public Vector2Int WorldPosToIndexPos(float x, float y) =>
        new((int)MathF.Floor(x / SDKManager.Instance.MapXScale), (int)MathF.Floor(y / SDKManager.Instance.MapYScale));

    /// <summary>
    /// In a 5 by 3 window, id 0 gives (-2, -1), id 7 the centre (0, 0) and id 14 (2, 1).
    /// </summary>
    public Vector2Int OffsetIdToOffset(int offsetId)
    {
        var cols = ShowMapSize.x;
        return new Vector2Int(offsetId % cols - cols / 2, offsetId / cols - ShowMapSize.y / 2);
    }

    public Vector2Int OffsetIdToOffset(Vector2Int centre, int offsetId)
    {
        var o = OffsetIdToOffset(offsetId);
        return new Vector2Int(centre.x + o.x, centre.y + o.y);
    }

    public Vector3 IndexPosToWorldPos(Vector2Int cell) =>
        new((cell.x + 0.5f) * SDKManager.Instance.MapXScale, (cell.y + 0.5f) * SDKManager.Instance.MapYScale, 0f);

    public Vector3 OffsetIdToWorldPos(Vector2Int centre, int offsetId) => IndexPosToWorldPos(OffsetIdToOffset(centre, offsetId));

    public int IndexPosToMapId(Vector2Int cell)
    {
        var cols = ShowMapSize.x;
        var rows = ShowMapSize.y;
        // Adding the size after the first remainder wraps negative cells: at 5 by 3, cell (-1, -1)
        // becomes column 4, row 2, id 14.
        return ((cell.y % rows) + rows) % rows * cols + ((cell.x % cols) + cols) % cols;
    }

    public int OffsetIdToMapId(Vector2Int centre, int offsetId) => IndexPosToMapId(OffsetIdToOffset(centre, offsetId));

    public void ShowMapBuff(float x, float y) { }
}
