using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The decoration half: who owns which flags, stickers and reaction groups (each saved as a serializable
/// dictionary), wearing them, the random decorations of computer snakes, and the pooled reaction models.
/// </summary>
public sealed partial class SkinService
{
    /// <summary>Chance in 100, minus one, that a computer snake wears a flag: draws 0 to 50 of 0 to 99.</summary>
    private const int FlagChanceMax = 50;

    // As long as the face pools: every computer snake shown takes a reaction pair.
    private const float ReactionPoolSeconds = ExpressionDao.PoolSeconds;
    // Our model templates are JSON node files, so the path ends in the template extension.
    private const string ModelPrefabPathFormat = "Assets/GameMain/KResources/Entity/Head/{0}" + AssetUtility.TemplateExtension;
    private static readonly System.Numerics.Vector3 ReactionLocalPosition = new(-0.02f, 0.04f, 0f);

    private UKFSerializableDictionary<int, FlagData> mFlagDict = new();
    private UKFSerializableDictionary<int, StickerData> mStickerDict = new();
    private UKFSerializableDictionary<int, ReactionGroupData> mReactionGroupDict = new();
    private KFFlagInfo[] mFlagInfos = [];
    private KFStickerInfo[] mStickerInfos = [];
    private KFReactionGroupInfo[] mReactionGroupInfos = [];

    private readonly Dictionary<string, Template> mReactionTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ReactionRequest>> mReactionWaiters = new(StringComparer.Ordinal);

    // Reaction templates that build the same tree (a reaction's face takes its skin by name at every use), by path,
    // in the order loaded: a request whose own pool is empty takes a free item of a twin's pool instead of building
    // one, as every snake shown asks for a random group's pair.
    private readonly Dictionary<string, List<string>> mReactionTwins = new(StringComparer.Ordinal);

    // Template paths by prefab name: every computer snake asks for a reaction group at its show.
    private readonly Dictionary<string, string> mModelPathByPrefab = new(StringComparer.Ordinal);

    /// <summary>A request waiting for its group's template: made only while the template loads.</summary>
    private sealed record ReactionRequest(Transform Parent, int Id, SpineType SpineType, ExpressionType ExpressionType,
        Action<ExpressionItem>? Callback, bool IsUI, Action? Failure, Action<ExpressionItem, int>? TokenCallback = null, int Token = 0);

    public UKFSerializableDictionary<int, FlagData> FlagDict => mFlagDict;

    public UKFSerializableDictionary<int, StickerData> StickerDict => mStickerDict;

    public UKFSerializableDictionary<int, ReactionGroupData> ReactionGroupDict => mReactionGroupDict;

    public void InitFlag()
    {
        mFlagInfos = Rows<KFFlagInfo>();
        mFlagDict = LoadTable<FlagData>(SaveKey.FlagData, (key, r) => r.Id = key);
        foreach (var row in mFlagInfos)
            if (!mFlagDict.ContainsKey(row.Id)) mFlagDict[row.Id] = new FlagData { Id = row.Id, Value = 0, State = row.CostType == 0 ? 1 : 0 };
    }

    public void InitSticker()
    {
        mStickerInfos = Rows<KFStickerInfo>();
        mStickerDict = LoadTable<StickerData>(SaveKey.StickerData, (key, r) => r.Id = key);
        foreach (var row in mStickerInfos)
            if (!mStickerDict.ContainsKey(row.Id)) mStickerDict[row.Id] = new StickerData { Id = row.Id, Value = 0, State = row.CostType == 0 ? 1 : 0 };
    }

    public void InitReactionGroup()
    {
        mReactionGroupInfos = Rows<KFReactionGroupInfo>();
        mReactionGroupDict = LoadTable<ReactionGroupData>(SaveKey.ReactionGroupData, (key, r) => r.Id = key);
        foreach (var row in mReactionGroupInfos)
            if (!mReactionGroupDict.ContainsKey(row.Id))
                mReactionGroupDict[row.Id] = new ReactionGroupData { Id = row.Id, Value = 0, State = row.CostType == 0 ? 1 : 0 };
    }

    private T[] Rows<T>() where T : class, IDataRow => CachedRows<T>(0, null);

    // The rows snakes draw from at every show (a battle shows snakes several times a second), read once per loaded
    // table: a table loaded again is a new table object and is read afresh. Callers only index them.
    private readonly Dictionary<(object Table, int Filter), Array> mRowCache = [];

    /// <summary>The table's rows (<paramref name="keep"/> null) or those <paramref name="keep"/> picks, cached under <paramref name="filter"/>.</summary>
    internal T[] CachedRows<T>(int filter, Predicate<T>? keep) where T : class, IDataRow
    {
        var table = GameEntry.DataTable.GetDataTable<T>();
        if (table == null) return [];
        if (mRowCache.TryGetValue((table, filter), out var cached)) return (T[])cached;
        var rows = keep == null ? table.GetAllDataRows() : table.GetDataRows(keep);
        mRowCache[(table, filter)] = rows;
        return rows;
    }

    // What can be read of the saved table (the rest is kept aside by the loader); the key names the id.
    private static UKFSerializableDictionary<int, T> LoadTable<T>(string key, Action<int, T> setId) where T : class
    {
        var result = new UKFSerializableDictionary<int, T>();
        var setting = GameEntry.Setting;
        foreach (var (id, record) in SaveDataDictionary.Load<int, T>(setting, key))
        {
            if (record == null) continue;
            setId(id, record);
            result[id] = record;
        }
        return result;
    }

    private static void SaveTable<T>(string key, UKFSerializableDictionary<int, T> table)
    {
        SaveDataDictionary.Save(GameEntry.Setting, key, table);
    }

    private void SaveFlag() => SaveTable(SaveKey.FlagData, mFlagDict);

    private void SaveSticker() => SaveTable(SaveKey.StickerData, mStickerDict);

    private void SaveReactionGroup() => SaveTable(SaveKey.ReactionGroupData, mReactionGroupDict);

    public bool IsBuyFlag(int id) => mFlagDict.TryGetValue(id, out var r) && r.State == 1;

    public bool IsBuySticker(int id) => mStickerDict.TryGetValue(id, out var r) && r.State == 1;

    public bool IsBuyReactionGroup(int id) => mReactionGroupDict.TryGetValue(id, out var r) && r.State == 1;

    public int GetFlagValue(int id) => mFlagDict.TryGetValue(id, out var r) ? r.Value : 0;

    public int GetStickerValue(int id) => mStickerDict.TryGetValue(id, out var r) ? r.Value : 0;

    public int GetReactionGroupValue(int id) => mReactionGroupDict.TryGetValue(id, out var r) ? r.Value : 0;

    /// <summary>
    /// Adds coins paid or ads watched toward the flag; it is owned once the total reaches the row's cost. Saved at
    /// once, so progress paid for survives a restart, and in the same write as the coins spent this frame.
    /// </summary>
    public void AddFlagValue(int id, int amount)
    {
        if (!mFlagDict.TryGetValue(id, out var r)) return;
        r.Value = AddClamped(r.Value, amount);
        if (GetFlagInfoById(id) is { } row && r.Value >= row.Cost) r.State = 1;
        SaveSkinData();
    }

    public void AddStickerValue(int id, int amount)
    {
        if (!mStickerDict.TryGetValue(id, out var r)) return;
        r.Value = AddClamped(r.Value, amount);
        if (GetStickerInfoById(id) is { } row && r.Value >= row.Cost) r.State = 1;
        SaveSkinData();
    }

    public void AddReactionGroupValue(int id, int amount)
    {
        if (!mReactionGroupDict.TryGetValue(id, out var r)) return;
        r.Value = AddClamped(r.Value, amount);
        if (GetReactionGroupInfoById(id) is { } row && r.Value >= row.Cost) r.State = 1;
        SaveSkinData();
    }

    private static int AddClamped(int value, int amount) => (int)Math.Clamp((long)value + amount, 0, int.MaxValue);

    /// <summary>Wears the flag (0 takes it off).</summary>
    public void UseFlag(int id)
    {
        var data = SnakeSkinData;
        if (data.mFlagId == id) return;
        data.mFlagId = id;
        SaveSkinData();
        Notify("ResetHomeSnake", id);
        Notify("UseFlag", id);
    }

    /// <summary>Wears the sticker (0 takes it off).</summary>
    public void UseSticker(int id)
    {
        var data = SnakeSkinData;
        if (data.mStickerId == id) return;
        data.mStickerId = id;
        SaveSkinData();
        Notify("ResetHomeSnake", id);
        Notify("UseSticker", id);
    }

    public void UseReaction(int id)
    {
        var data = SnakeSkinData;
        if (data.mReaction == id) return;
        data.mReaction = id;
        SaveSkinData();
        Notify("UseDecorate", id);
    }

    public void UseReactionGroup(int id)
    {
        var data = SnakeSkinData;
        if (data.mReactionGroupId == id) return;
        data.mReactionGroupId = id;
        SaveSkinData();
        Notify("UseDecorate", id);
    }

    public KFFlagInfo? GetFlagInfoById(int id) => GameEntry.DataTable.GetDataTable<KFFlagInfo>()?.GetDataRow(id);

    public KFStickerInfo? GetStickerInfoById(int id) => GameEntry.DataTable.GetDataTable<KFStickerInfo>()?.GetDataRow(id);

    public KFReactionGroupInfo? GetReactionGroupInfoById(int id) => GameEntry.DataTable.GetDataTable<KFReactionGroupInfo>()?.GetDataRow(id);

    /// <summary>A flag for a computer snake, 51 times in 100; null otherwise or when there are no flags.</summary>
    public KFFlagInfo? GetRandomFlagInfo()
    {
        if (UKFMath.RandomRange(0, 100) > FlagChanceMax) return null;
        var rows = Rows<KFFlagInfo>();
        return rows.Length == 0 ? null : rows[UKFMath.RandomRange(0, rows.Length)];
    }

    /// <summary>A sticker for a computer snake; null when there are no stickers.</summary>
    public KFStickerInfo? GetRandomStickerInfo()
    {
        var rows = Rows<KFStickerInfo>();
        return rows.Length == 0 ? null : rows[UKFMath.RandomRange(0, rows.Length)];
    }

    /// <summary>A reaction group for a computer snake; group 1 when the table is empty.</summary>
    public int RandomReaction()
    {
        var rows = Rows<KFReactionGroupInfo>();
        return rows.Length == 0 ? 1 : rows[UKFMath.RandomRange(0, rows.Length)].Id;
    }

    public string GetModelPrefabPath(string name) => string.Format(CultureInfo.InvariantCulture, ModelPrefabPathFormat, name);

    /// <summary>
    /// Hands <paramref name="callback"/> a reaction model of the group under <paramref name="parent"/>: from the
    /// group's pool when one is free, else a new one from the group's template, which is loaded once. Requests
    /// made while the template loads are served when it arrives; when the load fails every waiting
    /// <paramref name="failure"/> is called and the next request tries again. Nothing happens for a group without a row.
    /// </summary>
    public void LoadReactionSpine(Transform parent, int reactionGroupId, SpineType spineType, ExpressionType expressionType,
        Action<ExpressionItem>? callback, bool isUI, Action? failure = null) =>
        LoadReactionSpine(parent, reactionGroupId, spineType, expressionType, callback, null, 0, isUI, failure);

    /// <summary>
    /// As the other overload, with <paramref name="token"/> handed back to <paramref name="callback"/>: a caller can
    /// keep one callback for all its requests and still tell which one an item answers.
    /// </summary>
    public void LoadReactionSpine(Transform parent, int reactionGroupId, SpineType spineType, ExpressionType expressionType,
        Action<ExpressionItem, int> callback, int token, bool isUI) =>
        LoadReactionSpine(parent, reactionGroupId, spineType, expressionType, null, callback, token, isUI, null);

    private void LoadReactionSpine(Transform parent, int reactionGroupId, SpineType spineType, ExpressionType expressionType,
        Action<ExpressionItem>? callback, Action<ExpressionItem, int>? tokenCallback, int token, bool isUI, Action? failure)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var row = GetReactionGroupInfoById(reactionGroupId);
        if (row == null) return;
        if (!mModelPathByPrefab.TryGetValue(row.Prefab, out var path)) mModelPathByPrefab[row.Prefab] = path = GetModelPrefabPath(row.Prefab);
        var pools = GameEntry.ObjectPool;
        var resource = GameEntry.Resource;
        var pool = pools.GetObjectPool<ExpressionObject>(path);
        if (pool != null && mReactionTemplates.TryGetValue(path, out var template))
        {
            var item = GetReactionNew(parent, reactionGroupId, spineType, expressionType, isUI, failure, pool, path, template);
            if (item == null) return;
            if (callback != null) callback(item);
            else tokenCallback?.Invoke(item, token);
            return;
        }
        var request = new ReactionRequest(parent, reactionGroupId, spineType, expressionType, callback, isUI, failure, tokenCallback, token);
        if (pool == null)
        {
            pool = pools.CreateSingleSpawnObjectPool<ExpressionObject>(path, ReactionPoolSeconds, int.MaxValue, ReactionPoolSeconds);
            if (mReactionRoom > 0) pool.Reserve(mReactionRoom);
            mReactionWaiters[path] = [request];
            resource.LoadAsset(path, typeof(Template), new LoadAssetCallbacks(OnReactionLoaded, OnReactionLoadFailed));
            return;
        }
        if (!mReactionWaiters.TryGetValue(path, out var waiting)) mReactionWaiters[path] = waiting = [];
        waiting.Add(request);
    }

    private void OnReactionLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (asset is Template template && mReactionTemplates.TryAdd(assetName, template)) FindTwins(assetName, template);
        if (!mReactionWaiters.Remove(assetName, out var waiting)) return;
        var pool = GameEntry.ObjectPool.GetObjectPool<ExpressionObject>(assetName);
        if (pool == null || !mReactionTemplates.TryGetValue(assetName, out var loaded))
        {
            UKFDebug.Error("表情预制对象为空，可能已被回收：" + assetName);
            foreach (var request in waiting) request.Failure?.Invoke();
            return;
        }
        foreach (var request in waiting) GetReactionNew(request, pool, assetName, loaded);
        ParkReactions(assetName, pool, loaded);
    }

    /// <summary>
    /// Parks items beside those the first requests took, until the model and its twins hold the round's room: the
    /// round's first snakes load the models, and a snake first shown later (an opponent called up beyond the roster)
    /// takes a parked one rather than building it in the middle of play.
    /// </summary>
    private void ParkReactions(string path, IObjectPool<ExpressionObject> pool, Template template)
    {
        if (ExpressionDao.Instance.ParkRoot is not { Node.IsDestroyed: false } root) return;
        var pools = GameEntry.ObjectPool;
        var items = pool.Count;
        if (mReactionTwins.TryGetValue(path, out var twins))
            foreach (var twin in twins) items += pools.GetObjectPool<ExpressionObject>(twin)?.Count ?? 0;
        for (; items < mReactionRoom; items++)
        {
            var item = new ExpressionItem(template.Instantiate(root.Node).Transform, path);
            item.Prepare();
            item.transform.Position = ExpressionObject.ParkPosition;
            pool.Register(ExpressionObject.Create(item), spawned: false);
        }
    }

    private void OnReactionLoadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        UKFDebug.Error("GetReactionNew is error3：" + errorMessage);
        // Forget the pool, so the next request loads again instead of waiting for a template that never comes.
        GameEntry.ObjectPool.DestroyObjectPool<ExpressionObject>(assetName);
        if (!mReactionWaiters.Remove(assetName, out var waiting)) return;
        foreach (var request in waiting) request.Failure?.Invoke();
    }

    private void FindTwins(string path, Template template)
    {
        var mine = new List<string>();
        foreach (var (other, loaded) in mReactionTemplates)
        {
            if (string.Equals(other, path, StringComparison.Ordinal) || !template.SameShape(loaded)) continue;
            mine.Add(other);
            if (mReactionTwins.TryGetValue(other, out var theirs)) theirs.Add(path);
        }
        mReactionTwins[path] = mine;
    }

    /// <summary>A free item of a twin template's pool, or none.</summary>
    private ExpressionItem? BorrowReaction(string path)
    {
        if (!mReactionTwins.TryGetValue(path, out var twins)) return null;
        var pools = GameEntry.ObjectPool;
        foreach (var twin in twins)
            if (pools.GetObjectPool<ExpressionObject>(twin) is { } pool && pool.CanSpawn()) return pool.Spawn()!.Item;
        return null;
    }

    private void GetReactionNew(ReactionRequest request, IObjectPool<ExpressionObject> pool, string path, Template template)
    {
        var item = GetReactionNew(request.Parent, request.Id, request.SpineType, request.ExpressionType, request.IsUI, request.Failure, pool, path, template);
        if (item == null) return;
        if (request.Callback != null) request.Callback(item);
        else request.TokenCallback?.Invoke(item, request.Token);
    }

    private ExpressionItem? GetReactionNew(Transform parent, int id, SpineType spineType, ExpressionType expressionType, bool isUI,
        Action? failure, IObjectPool<ExpressionObject> pool, string path, Template template)
    {
        if (parent.Node.IsDestroyed)
        {
            failure?.Invoke();
            return null;
        }
        ExpressionItem item;
        var made = false;
        if (pool.CanSpawn() && pool.Spawn() is { } pooled) item = pooled.Item;
        else if (BorrowReaction(path) is { } lent) item = lent;
        else
        {
            item = new ExpressionItem(template.Instantiate().Transform, path);
            pool.Register(ExpressionObject.Create(item), spawned: true);
            made = true;
        }
        if (made)
        {
            // Built in the scene, where the rig library is found (the reaction's node is usually inactive until it
            // shows), and before the data, which takes the rig's animation state.
            item.transform.SetParent(parent, worldPositionStays: false);
            item.Prepare();
        }
        item.SetData(id, spineType, expressionType, isUI);
        item.transform.SetParent(parent, worldPositionStays: false);
        item.transform.SetLocalPositionAndRotation(ReactionLocalPosition, System.Numerics.Quaternion.Identity);
        return item;
    }

    private int mReactionRoom;

    /// <summary>
    /// Room in each reaction model's pool for <paramref name="items"/> entries, in the pools made so far and those made
    /// later: the first reaction put back in the middle of play would make its pool's free list.
    /// </summary>
    public void ReserveReactions(int items)
    {
        mReactionRoom = Math.Max(mReactionRoom, items);
        foreach (var path in mReactionTemplates.Keys) GameEntry.ObjectPool.GetObjectPool<ExpressionObject>(path)?.Reserve(mReactionRoom);
    }

    /// <summary>Puts a reaction model back in its group's pool.</summary>
    public void Unspawn(ExpressionItem? item)
    {
        if (item == null) return;
        GameEntry.ObjectPool.GetObjectPool<ExpressionObject>(item.path)?.Unspawn(item);
    }
}
