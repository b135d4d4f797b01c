using System.Numerics;
using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The battle map's grid arithmetic and its scattered pickups. Each pickup is a record filed by map cell; a prop
/// entity shows it only while its cell is in the window of cells around the camera. Eating one, or relocating one
/// nobody sees, drops the record and places a new pickup at a random spot, so their number stays the same through
/// a battle. The grid conversions also serve the player's snake, which lays out the recycled window of tiles.
/// </summary>
public sealed class MapService : UKFInstance<MapService>
{
    public const float DefaultBuffDensity = 0.02f;
    public const float ThemeBuffDensity = 0.12f;
    public const int AddBuffNotification = 7001;

    public Vector2Int ShowMapSize = new(5, 3);

    /// <summary>Pickups per inner map cell outside theme mode; theme mode uses its own density for its battle only.</summary>
    public float BuffDensity = DefaultBuffDensity;

    public KFPropInfo[]? m_PropInfoArray;
    public Dictionary<int, List<GameBuffData>> BuffMap = null!;
    public List<GameBuffData> FarBuff = null!;
    public int BuffCount;
    private int[]? mMapIdArr;
    private bool mPlaced;

    private MapService()
    {
    }

    /// <summary>Entity ids of the map tile entities of the window, kept while the battle lasts (a revived player reuses them); the battle's end hides the tiles and forgets them.</summary>
    public int[]? MapIdArr
    {
        get => mMapIdArr;
        set => mMapIdArr = value;
    }

    /// <summary>True once this battle's pickups are placed; placing again waits for the battle's end.</summary>
    public bool IsPlaced => mPlaced;

    private static SDKManager Sdk => SDKManager.Instance;

    public override void InitData()
    {
        BuffMap = [];
        FarBuff = [];
    }

    /// <summary>
    /// Places the battle's pickups (and, in theme mode, one hazard each). Several screens ask for it; the pickups
    /// are placed once per battle, until <see cref="EndGame"/>.
    /// </summary>
    public void InitGame()
    {
        if (!PlayerService.Instance.GetNoviceGuide()) return;
        if (mPlaced) return;
        mPlaced = true;
        var mode = GameService.Instance.CurrentMode;
        float d = mode == GameMode.ThemeMode ? ThemeBuffDensity : BuffDensity;
        var pass = PassService.Instance;
        if (pass.GetPassTimer() > 0 && !pass.IsPassTimerOver()
            && GameEntryBase.DataTable.GetDataTable<KFPassBasicInfo>()?.GetDataRow(pass.GetPassID()) is { } row
            && (PlayerService.Instance.UserData?.mPlayGameNums ?? 0) > 1 && pass.GetFirstOpen() && row.BuffDensityFold > 1)
        {
            d *= row.BuffDensityFold;
        }
        int n = (int)MathF.Ceiling(d * (Sdk.MapHorizontalCount - 2) * (Sdk.MapVerticalCount - 2));
        for (int i = 0; i < n; i++)
        {
            var p = RandomBuffPos();
            SpawnBuff(p.X, p.Y, RandomBuffId(), false);
            if (mode == GameMode.ThemeMode) PlaceThemeHazard();
        }
        UKFNotification.Push(this, AddBuffNotification, "RefreshBuff");
    }

    public void EndGame() => Clear();

    /// <summary>Returns every record and cell list to its pool and forgets the battle's pickups.</summary>
    public void Clear()
    {
        foreach (var list in BuffMap.Values)
        {
            foreach (var record in list) KF.Framework.ReferencePool.Release(record);
            ListPool.Despawn(list);
        }
        BuffMap.Clear();
        FarBuff.Clear();
        BuffCount = 0;
        mPlaced = false;
        // The tiles are hidden with every other entity at the battle's end: the next player must show new ones.
        mMapIdArr = null;
        UKFNotification.Push(this, AddBuffNotification, "ClearBuff");
    }

    public Vector2 RandomBuffPos()
    {
        var r = UKFMath.Random;
        float x = r.Range(Sdk.MapXScale, Sdk.MapXScale * (Sdk.MapHorizontalCount - 1));
        float y = r.Range(Sdk.MapYScale, Sdk.MapYScale * (Sdk.MapVerticalCount - 1));
        return new Vector2(x, y);
    }

    /// <summary>A prop id for a new pickup, weighted by the prop table; the pass point only while the pass is on.</summary>
    public int RandomBuffId()
    {
        var table = GameEntryBase.DataTable.GetDataTable<KFPropInfo>();
        m_PropInfoArray ??= table?.GetDataRows(r => r.Id == 1 || r.Id == 3) ?? [];
        var pass = PassService.Instance;
        bool hasPassPoint = Array.FindIndex(m_PropInfoArray, static r => r.Id == 9) >= 0;
        if (pass.IsPassTimerOver() || (PlayerService.Instance.UserData?.mPlayGameNums ?? 0) <= 0 || !pass.GetFirstOpen())
        {
            // Filtered once: the cache keeps the filtered rows, so the ~2 picks a second allocate nothing.
            if (hasPassPoint) m_PropInfoArray = Array.FindAll(m_PropInfoArray, static r => r.Id != 9);
        }
        else if (!hasPassPoint)
            m_PropInfoArray = table?.GetAllDataRows() ?? m_PropInfoArray;
        var rows = m_PropInfoArray;
        if (rows.Length == 0)
        {
            Log.Error("map buffs: the prop table has no pickups to place; using prop 1");
            return 1;
        }
        int sum = 0;
        foreach (var row in rows) sum += row.Weight;
        int index = 0;
        if (sum > 0)
        {
            int r = UKFMath.RandomRange(0, sum);
            int running = 0;
            for (int i = 0; i < rows.Length; i++)
            {
                running += rows[i].Weight;
                if (running > r)
                {
                    index = i;
                    break;
                }
            }
        }
        if (GameService.Instance.CurrentMode == GameMode.Survival && index == 1) index = rows.Length - 2;
        return rows[Math.Clamp(index, 0, rows.Length - 1)].Id;
    }

    public GameBuffData SpawnBuff(float x, float y, int buffId, bool notify)
    {
        var record = GameBuffData.Create(x, y, buffId);
        int cell = GetMapIndex(x, y);
        if (!BuffMap.TryGetValue(cell, out var list))
        {
            list = ListPool.Spawn<GameBuffData>();
            BuffMap.Add(cell, list);
        }
        list.Add(record);
        BuffCount++;
        FarBuff.Add(record);
        if (notify) UKFNotification.Push(this, AddBuffNotification, "AddBuff", record);
        return record;
    }

    /// <summary>Drops a pickup and, during a battle, places a replacement (shown at once when it lands in view).</summary>
    public void DespawnBuff(GameBuffData record, bool notify)
    {
        int cell = GetMapIndex(record.Position.X, record.Position.Y);
        if (BuffMap.TryGetValue(cell, out var list) && list.Remove(record))
        {
            if (list.Count == 0)
            {
                BuffMap.Remove(cell);
                ListPool.Despawn(list);
            }
            BuffCount--;
        }
        FarBuff.Remove(record);
        if (notify) UKFNotification.PushNow(this, AddBuffNotification, "RemoveBuff", record);
        KF.Framework.ReferencePool.Release(record);
        if (!GameService.Instance.IsInGame) return;
        var p = RandomBuffPos();
        var replacement = SpawnBuff(p.X, p.Y, RandomBuffId(), true);
        if (CheckInShowMap(p.X, p.Y)) SpawnBuffEntity(replacement);
    }

    /// <summary>True when the point's cell is inside the window around the main camera's cell.</summary>
    public bool CheckInShowMap(float x, float y)
    {
        var camera = GameEntryBase.MainCamera;
        var c = camera.Transform.Position;
        var centre = WorldPosToIndexPos(c.X, c.Y);
        var cell = WorldPosToIndexPos(x, y);
        return 2 * Math.Abs(cell.x - centre.x) < ShowMapSize.x && 2 * Math.Abs(cell.y - centre.y) < ShowMapSize.y;
    }

    public void SpawnBuffEntity(GameBuffData record)
    {
        if (record.EntityId != 0) return;
        record.EntityId = PropsMgr.Instance.AddProps(record.BuffID, FoodBirthType.FromMap, BuffType.Skill,
            new Vector3(record.Position, 0f), record.UnbindCallback, 1f, 1f, false);
        // A show that failed leaves the record without an entity, still free to be relocated.
        if (record.EntityId != 0) FarBuff.Remove(record);
    }

    public void ShowMapBuff(float x, float y)
    {
        if (!BuffMap.TryGetValue(GetMapIndex(x, y), out var list)) return;
        for (int i = 0; i < list.Count; i++) SpawnBuffEntity(list[i]);
    }

    public void HideMapBuff(float x, float y)
    {
        if (!BuffMap.TryGetValue(GetMapIndex(x, y), out var list)) return;
        var entities = GameEntryBase.Entity;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var record = list[i];
            if (record.EntityId == 0) continue;
            int id = record.EntityId;
            if (entities.IsLoadingEntity(id)) record.Unbind(id, false);
            if (entities.HasEntity(id) || entities.IsLoadingEntity(id)) entities.HideEntity(id);
        }
    }

    public void OnDespawnBuffEntity(GameBuffData record)
    {
        if (GameService.Instance.IsInGame && !FarBuff.Contains(record)) FarBuff.Add(record);
    }

    /// <summary>Relocates a uniformly chosen pickup that no entity shows.</summary>
    public void RandomResetBuff()
    {
        if (FarBuff.Count == 0) return;
        DespawnBuff(FarBuff[UKFMath.RandomRange(0, FarBuff.Count)], true);
    }

    public void GameBuffDataList(List<GameBuffData> results)
    {
        foreach (var list in BuffMap.Values) results.AddRange(list);
    }

    public int GetMapIndex(float x, float y) => IndexPosToMapIndex(WorldPosToIndexPos(x, y));

    public Vector2Int WorldPosToIndexPos(float x, float y) =>
        new((int)MathF.Floor(x / Sdk.MapXScale), (int)MathF.Floor(y / Sdk.MapYScale));

    public Vector3 IndexPosToWorldPos(Vector2Int cell) =>
        new((cell.x + 0.5f) * Sdk.MapXScale, (cell.y + 0.5f) * Sdk.MapYScale, 0f);

    public int IndexPosToMapIndex(Vector2Int cell) => Sdk.MapHorizontalCount * cell.y + cell.x;

    public Vector2Int OffsetIdToOffset(int offsetId)
    {
        int columns = Math.Max(1, ShowMapSize.x);
        return new Vector2Int(offsetId % columns - columns / 2, offsetId / columns - ShowMapSize.y / 2);
    }

    public Vector2Int OffsetIdToOffset(Vector2Int centre, int offsetId)
    {
        var o = OffsetIdToOffset(offsetId);
        return new Vector2Int(centre.x + o.x, centre.y + o.y);
    }

    public Vector3 OffsetIdToWorldPos(Vector2Int centre, int offsetId) => IndexPosToWorldPos(OffsetIdToOffset(centre, offsetId));

    public int OffsetIdToMapId(Vector2Int centre, int offsetId) => IndexPosToMapId(OffsetIdToOffset(centre, offsetId));

    public int IndexPosToMapId(Vector2Int cell) => Repeat(cell.x, ShowMapSize.x) + ShowMapSize.x * Repeat(cell.y, ShowMapSize.y);

    public int WorldPosToMapId(float x, float y) => IndexPosToMapId(WorldPosToIndexPos(x, y));

    /// <summary>t mod n made non-negative; t itself when n is 0.</summary>
    public static int Repeat(int t, int n)
    {
        if (n == 0) return t;
        int r = t % n;
        return r < 0 ? r + n : r;
    }

    /// <summary>In theme mode, the current theme's hazard at a new random pickup position.</summary>
    private static void PlaceThemeHazard()
    {
        int typeId = PlayerService.Instance.GetCurrentTheme() switch
        {
            13 => 10108,
            14 => 10109,
            15 => 10110,
            16 => 10111,
            17 => 10112,
            18 => 10113,
            _ => 0,
        };
        if (typeId == 0) return;
        var p = Instance.RandomBuffPos();
        EntityExtension.ShowThemeEntity(GameEntryBase.Entity, ThemePropEntityData.Create(typeId, new Vector3(p, 0f)));
    }
}
