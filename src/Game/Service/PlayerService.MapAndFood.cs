using KFramework.Runtime;

namespace KF.Main;

/// <summary>The chosen map and food kind, read from the map and food tables.</summary>
public sealed partial class PlayerService
{
    private KFMapItemInfo[]? mMapInfos;
    private KFFoodInfo[]? mFoodInfos;
    private Dictionary<int, KFFoodInfo>? mFoodById;
    private KFFoodInfo[]? mCurrFood;
    private int mCurrFoodType = int.MinValue;
    private readonly Dictionary<int, string> mFoodSpriteNames = [];

    private KFMapItemInfo[] MapInfos => mMapInfos ??= GameEntry.DataTable.GetDataTable<KFMapItemInfo>()?.GetAllDataRows() ?? [];

    public KFMapItemInfo? GetMapInfo(int id)
    {
        // A loop rather than a search with a closure: every tile shown asks for its map.
        foreach (var map in MapInfos)
            if (map.Id == id) return map;
        return null;
    }

    /// <summary>The map's picture; the first map's when no map has the id.</summary>
    public string GetMapName(int id)
    {
        var map = GetMapInfo(id) ?? (MapInfos.Length > 0 ? MapInfos[0] : null);
        return map?.GameSpriteAsset ?? "";
    }

    /// <summary>The map for the current mode: the activity's, the theme's (outside the home screen) or the chosen one.</summary>
    public string GetMapName(bool isHome)
    {
        var mapId = mUserData?.mMapID ?? 1;
        switch (GameService.Instance.mCurrentMode)
        {
            case GameMode.ActivityMode:
                mapId = ActivityService.Instance.GetShowActivityId() switch
                {
                    101 => 2,
                    103 => 11,
                    120 => 12,
                    _ => mapId,
                };
                break;
            case GameMode.ThemeMode when !isHome:
                mapId = GetCurrentTheme();
                break;
        }
        return GetMapName(mapId);
    }

    public KFFoodInfo[] FoodInfoArray => mFoodInfos ??= GameEntry.DataTable.GetDataTable<KFFoodInfo>()?.GetAllDataRows() ?? [];

    /// <summary>The food rows of the chosen kind, kept until the kind changes.</summary>
    public KFFoodInfo[] CurrFood
    {
        get
        {
            var kind = mUserData?.mFoodType ?? (int)FoodType.Vegetables;
            if (mCurrFood == null || mCurrFoodType != kind)
            {
                mCurrFood = FoodsOfKind(kind);
                mCurrFoodType = kind;
            }
            return mCurrFood;
        }
    }

    // Apart from the getter: a lambda capturing the kind there would allocate its closure on every read.
    private KFFoodInfo[] FoodsOfKind(int kind) => Array.FindAll(FoodInfoArray, f => f.Type == kind);

    /// <summary>The sprite of a food on the map ("Food_" and its asset), made once per food.</summary>
    public string GetFoodSpriteName(KFFoodInfo food)
    {
        if (!mFoodSpriteNames.TryGetValue(food.Id, out var name))
        {
            name = "Food_" + food.AssetName;
            mFoodSpriteNames[food.Id] = name;
        }
        return name;
    }

    /// <summary>The food row of <paramref name="id"/> (the first, as listed); looked up on every food shown and eaten.</summary>
    public KFFoodInfo? GetFoodInfo(int id)
    {
        if (mFoodById == null)
        {
            var rows = FoodInfoArray;
            var byId = new Dictionary<int, KFFoodInfo>(rows.Length);
            foreach (var food in rows) byId.TryAdd(food.Id, food);
            mFoodById = byId;
        }
        return mFoodById.GetValueOrDefault(id);
    }

    /// <summary>A food id for a new food item: the activity's or theme's own foods, else one of the chosen kind.</summary>
    public int GetFoodId()
    {
        var mode = GameService.Instance.mCurrentMode;
        if (mode == GameMode.ActivityMode && ActivityService.Instance.GetShowActivityId() == 120) return UKFMath.RandomRange(77, 90);
        if (mode == GameMode.ThemeMode)
        {
            switch (GetCurrentTheme())
            {
                case 13: return UKFMath.RandomRange(90, 95);
                case 14: return UKFMath.RandomRange(100, 105);
                case 15: return UKFMath.RandomRange(95, 100);
                case 16: return UKFMath.RandomRange(105, 110);
                case 17: return UKFMath.RandomRange(110, 115);
                case 18: return UKFMath.RandomRange(115, 120);
            }
        }
        var foods = CurrFood;
        return foods.Length == 0 ? 0 : foods[UKFMath.RandomRange(0, foods.Length)].Id;
    }
}
