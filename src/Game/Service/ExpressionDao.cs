using KF.Engine;
using KF.Engine.Templates;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The store of face, tail and reaction animations: one object pool per template path, each template loaded once.
/// Requests for a template that is loading wait in order and are all served when it arrives; a failed load runs
/// their failure actions and forgets the path so a later request tries again.
/// </summary>
public sealed class ExpressionDao : UKFInstance<ExpressionDao>
{
    public const string HeadFolder = "Assets/GameMain/KResources/Entity/Head/";
    /// <summary>
    /// Unused items are kept this long: every snake shown takes a face and a tail, so a shorter expiry rebuilds
    /// rigs from their templates all battle long (the entity groups keep theirs for as long).
    /// </summary>
    public const float PoolSeconds = EntityExtension.GroupInstanceExpireTime;

    /// <summary>A request waiting for its template: taken only when the template is still loading, and kept for the next once served.</summary>
    private sealed class Waiter
    {
        public Transform Parent = null!;
        public int Id;
        public SpineType Type1;
        public ExpressionType Type2;
        public string Path = null!;
        public bool UiPrefab;
        public Action<ExpressionItem>? Callback;
        public Action<ExpressionItem, int>? TokenCallback;
        public int Token;
        public Action? Failure;
    }

    private Dictionary<string, IObjectPool<ExpressionObject>> dicObjs = null!;
    private Dictionary<string, Template> dicTemps = null!;
    private Dictionary<string, List<Waiter>> dicWait = null!;
    private Transform? tfRoot;

    /// <summary>Where parked items wait: faces, tails and the skin service's reactions.</summary>
    public Transform? ParkRoot => tfRoot;
    private LoadAssetCallbacks mLoadCallbacks = null!;
    // Served waiters and their emptied lists, for the next template that loads.
    private readonly Stack<Waiter> mFreeWaiters = new();
    private readonly Stack<List<Waiter>> mFreeWaitLists = new();

    /// <summary>Room in each face and tail pool made while a round loads: copies of one template out at once in a crowded round.</summary>
    public const int FacePoolRoom = 16;

    // Template paths by asset name: a snake asks for its face and tail at every show.
    private readonly Dictionary<string, string> mPathByAsset = new(StringComparer.Ordinal);

    /// <summary>
    /// What a face or tail template shows: a template that is one node holding only a rig view differs from another
    /// of the same rig, layer, order and shader in nothing but its skin. Null for templates of any other shape.
    /// </summary>
    private sealed class RigLook(string family, string skin)
    {
        public readonly string Family = family;
        public readonly string Skin = skin;
    }

    // Looks by template path, learnt from each path's first instance; paths by family, in the order first seen.
    // A respawned snake takes a random skin: without lending, the pool of that skin is often empty while other
    // skins' pools hold free rigs of the same shape, and every respawn would build a new rig.
    private readonly Dictionary<string, RigLook?> mLooks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> mFamilies = new(StringComparer.Ordinal);
    // Looks worked out while a round loads, learnt (made known to lending) at each path's first spawn as before.
    private readonly Dictionary<string, RigLook?> mParkedLooks = new(StringComparer.Ordinal);
    // Per family, the path whose pool holds the round's spare copies: lent out before that path is asked for.
    private readonly Dictionary<string, string> mSpareHomes = new(StringComparer.Ordinal);

    // Per family, the expression rows whose face or tail it is: a snake wears one row, so a family's share of the rows
    // is the share of the snakes that may wear it at once.
    private readonly Dictionary<string, int> mFamilyRows = new(StringComparer.Ordinal);

    public override void InitData()
    {
        dicObjs = new Dictionary<string, IObjectPool<ExpressionObject>>(StringComparer.Ordinal);
        dicTemps = new Dictionary<string, Template>(StringComparer.Ordinal);
        dicWait = new Dictionary<string, List<Waiter>>(StringComparer.Ordinal);
        mLoadCallbacks = new LoadAssetCallbacks(OnLoaded, OnLoadFailed);
        var pool = GameEntry.ObjectPool;
        var root = pool.Node.Find("Expression") ?? new Node("Expression", pool.Node);
        tfRoot = root.Transform;
        ExpressionObject.tfRoot = tfRoot;
    }

    public static KFNewExpressionInfo? GetExpressionInfo(int id) =>
        GameEntry.DataTable.GetDataTable<KFNewExpressionInfo>()?.GetDataRow(id);

    public static string GetModelPrefabPath(string assetName) => HeadFolder + assetName + AssetUtility.TemplateExtension;

    /// <summary>An item of the expression's face (or tail) template under <paramref name="parent"/>, handed to <paramref name="callback"/>.</summary>
    public void GetFaceByExpressionIdNew(Transform? parent, int id, SpineType type1, ExpressionType type2, Action<ExpressionItem> callback, bool uiPrefab = false, Action? failure = null)
    {
        var path = FacePath(parent, id, type1, failure);
        if (path != null) Request(parent!, id, path, type1, type2, callback, null, 0, uiPrefab, failure);
    }

    /// <summary>
    /// As <see cref="GetFaceByExpressionIdNew(Transform?, int, SpineType, ExpressionType, Action{ExpressionItem}, bool, Action?)"/>,
    /// with <paramref name="token"/> handed back to <paramref name="callback"/>: a caller can keep one callback for
    /// all its requests and still tell which one an item answers.
    /// </summary>
    public void GetFaceByExpressionIdNew(Transform? parent, int id, SpineType type1, ExpressionType type2, Action<ExpressionItem, int> callback, int token)
    {
        var path = FacePath(parent, id, type1, null);
        if (path != null) Request(parent!, id, path, type1, type2, null, callback, token, false, null);
    }

    private string? FacePath(Transform? parent, int id, SpineType type1, Action? failure)
    {
        var row = id > 0 ? GetExpressionInfo(id) : null;
        if (parent == null || row == null)
        {
            UKFDebug.LogError("ExpressionDao.GetFace is error1, tf：" + parent + ", id：" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            failure?.Invoke();
            return null;
        }
        string asset;
        if (type1 == SpineType.Tail)
        {
            if (string.IsNullOrEmpty(row.TailPath))
            {
                failure?.Invoke();
                return null;
            }
            asset = row.TailPath;
        }
        else
        {
            asset = row.FacePath;
        }
        if (!mPathByAsset.TryGetValue(asset, out var path)) mPathByAsset[asset] = path = GetModelPrefabPath(asset);
        return path;
    }

    /// <summary>An item of the template at <paramref name="path"/> (the UI variant swaps "Snake" for "UISnake").</summary>
    public void GetItemByTemplate(Transform parent, int id, string path, SpineType type1, ExpressionType type2, Action<ExpressionItem> callback, bool uiPrefab = false, Action? failure = null)
    {
        if (uiPrefab) path = path.Replace("Snake", "UISnake", StringComparison.Ordinal);
        Request(parent, id, path, type1, type2, callback, null, 0, uiPrefab, failure);
    }

    private void Request(Transform parent, int id, string path, SpineType type1, ExpressionType type2,
        Action<ExpressionItem>? callback, Action<ExpressionItem, int>? tokenCallback, int token, bool uiPrefab, Action? failure)
    {
        if (dicObjs.TryGetValue(path, out var pool) && dicTemps.ContainsKey(path))
        {
            var item = Spawn(parent, id, type1, type2, pool, path, uiPrefab);
            if (callback != null) callback(item);
            else tokenCallback?.Invoke(item, token);
            return;
        }
        var waiter = mFreeWaiters.Count > 0 ? mFreeWaiters.Pop() : new Waiter();
        waiter.Parent = parent;
        waiter.Id = id;
        waiter.Type1 = type1;
        waiter.Type2 = type2;
        waiter.Path = path;
        waiter.UiPrefab = uiPrefab;
        waiter.Callback = callback;
        waiter.TokenCallback = tokenCallback;
        waiter.Token = token;
        waiter.Failure = failure;
        if (dicWait.TryGetValue(path, out var waiting))
        {
            waiting.Add(waiter);
            return;
        }
        // The first request loads the template; a pool made while the round loaded is there already.
        if (pool == null) dicObjs[path] = CreatePool(path);
        waiting = mFreeWaitLists.Count > 0 ? mFreeWaitLists.Pop() : [];
        waiting.Add(waiter);
        dicWait[path] = waiting;
        GameEntry.Resource.LoadAsset(path, typeof(Template), mLoadCallbacks);
    }

    private static IObjectPool<ExpressionObject> CreatePool(string path) =>
        GameEntry.ObjectPool.CreateSingleSpawnObjectPool<ExpressionObject>(path, PoolSeconds, int.MaxValue, PoolSeconds);

    private void Recycle(List<Waiter> waiting)
    {
        foreach (var w in waiting)
        {
            w.Parent = null!;
            w.Callback = null;
            w.TokenCallback = null;
            w.Failure = null;
            mFreeWaiters.Push(w);
        }
        waiting.Clear();
        mFreeWaitLists.Push(waiting);
    }

    private void Produce(Waiter w)
    {
        var item = Spawn(w.Parent, w.Id, w.Type1, w.Type2, dicObjs[w.Path], w.Path, w.UiPrefab);
        if (w.Callback != null) w.Callback(item);
        else w.TokenCallback?.Invoke(item, w.Token);
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (asset is not Template template)
        {
            OnLoadFailed(assetName, LoadResourceStatus.TypeError, "not a template", userData);
            return;
        }
        dicTemps[assetName] = template;
        if (!dicWait.Remove(assetName, out var waiting)) return;
        foreach (var w in waiting) Produce(w);
        Recycle(waiting);
    }

    private void OnLoadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        UKFDebug.LogError("expression template '" + assetName + "' did not load: " + errorMessage);
        // Every waiting request hears of the failure and the path can be asked for again.
        if (dicObjs.Remove(assetName, out var pool)) GameEntry.ObjectPool.DestroyObjectPool<ExpressionObject>(pool.Name);
        if (!dicWait.Remove(assetName, out var waiting)) return;
        foreach (var w in waiting) w.Failure?.Invoke();
        Recycle(waiting);
    }

    /// <summary>Takes a pooled item (or a new instance of the template), shows the data on it and parents it.</summary>
    public void GetFaceNew(Transform parent, int id, SpineType type1, ExpressionType type2, IObjectPool<ExpressionObject> pool, string path, Action<ExpressionItem> callback, bool uiPrefab) =>
        callback(Spawn(parent, id, type1, type2, pool, path, uiPrefab));

    private ExpressionItem Spawn(Transform parent, int id, SpineType type1, ExpressionType type2, IObjectPool<ExpressionObject> pool, string path, bool uiPrefab)
    {
        ExpressionItem item;
        if (pool.CanSpawn())
        {
            item = pool.Spawn()!.Item;
            // A copy built while the round loaded waits in the pool: its look becomes known to lending at this first spawn.
            if (!mLooks.ContainsKey(path)) Learn(path, dicTemps[path], item);
        }
        else if (Borrow(path) is { } lent)
        {
            item = lent;
        }
        else
        {
            var template = dicTemps[path];
            item = new ExpressionItem(template.Instantiate(parent.Node).Transform, path);
            item.Prepare();
            Learn(path, template, item);
            pool.Register(ExpressionObject.Create(item), spawned: true);
        }
        // An item lent out comes back to its own pool in the borrower's skin: every spawn dresses it for the request.
        if (mLooks.GetValueOrDefault(path) is { } look) item.Wear(look.Skin);
        item.SetData(id, type1, type2, uiPrefab);
        item.transform.SetParent(parent, worldPositionStays: false);
        item.transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        return item;
    }

    private void Learn(string path, Template template, ExpressionItem item)
    {
        if (mLooks.ContainsKey(path)) return;
        if (!mParkedLooks.TryGetValue(path, out var look)) look = LookOf(template, item);
        if (look != null)
        {
            if (!mFamilies.TryGetValue(look.Family, out var paths)) mFamilies[look.Family] = paths = [];
            paths.Add(path);
        }
        mLooks[path] = look;
    }

    private static RigLook? LookOf(Template template, ExpressionItem item)
    {
        var root = template.Root;
        var view = item.gameObject.GetComponent<RigSpriteView>();
        if (view == null || root.Children.Count != 0 || !root.ComponentTypes.SequenceEqual([typeof(RigSpriteView)])) return null;
        var family = string.Join('|', view.rigName, view.sortingLayerName,
            view.sortingOrder.ToString(System.Globalization.CultureInfo.InvariantCulture), view.shader);
        return new RigLook(family, view.skinName);
    }

    /// <summary>A free item of another loaded pool whose template differs from <paramref name="path"/>'s only in its skin.</summary>
    private ExpressionItem? Borrow(string path)
    {
        if (mLooks.GetValueOrDefault(path) is not { } look) return null;
        foreach (var other in mFamilies[look.Family])
        {
            if (string.Equals(other, path, StringComparison.Ordinal) || !dicTemps.ContainsKey(other)) continue;
            if (dicObjs.TryGetValue(other, out var pool) && pool.CanSpawn()) return pool.Spawn()!.Item;
        }
        // The round's spares wait in their home's pool whether or not that path was asked for yet.
        if (mSpareHomes.TryGetValue(look.Family, out var home) && !string.Equals(home, path, StringComparison.Ordinal)
            && !dicTemps.ContainsKey(home) && dicObjs.TryGetValue(home, out var spares) && spares.CanSpawn())
            return spares.Spawn()!.Item;
        return null;
    }

    public void Unspawn(ExpressionItem item)
    {
        // Reactions come from the skin service's pools of the same kind, keyed by the same template path.
        var pool = dicObjs.GetValueOrDefault(item.GetPath()) ?? GameEntry.ObjectPool.GetObjectPool<ExpressionObject>(item.GetPath());
        pool?.Unspawn(item);
    }

    /// <summary>
    /// Builds one item of every face and tail of the expression table now, parked out of sight in the pool its template
    /// will have, with the pool's room and the store's lookups made, so that the first snake shown mid-play with a face
    /// not seen yet takes it instead of building one. Requests are served as before: the first of a template still
    /// waits for its load.
    /// </summary>
    public void PrepareFaces(TemplateLoader templates, int snakes = 0)
    {
        if (GameEntry.DataTable.GetDataTable<KFNewExpressionInfo>() is not { } table || tfRoot == null) return;
        var rows = table.GetAllDataRows();
        // Faces and tails, and the reactions the skin service pools beside them.
        var paths = 2 * rows.Length + 16;
        dicObjs.EnsureCapacity(paths);
        dicTemps.EnsureCapacity(paths);
        dicWait.EnsureCapacity(paths);
        mLooks.EnsureCapacity(paths);
        mParkedLooks.EnsureCapacity(paths);
        mPathByAsset.EnsureCapacity(paths);
        foreach (var row in rows)
        {
            Park(templates, row.FacePath);
            Park(templates, row.TailPath);
        }
        mFamilies.EnsureCapacity(mFamilies.Count + mParkedLooks.Count);
        foreach (var look in mParkedLooks.Values)
            if (look != null && !mFamilies.ContainsKey(look.Family)) mFamilies[look.Family] = new List<string>(paths);
        foreach (var (path, look) in mParkedLooks)
            if (look != null) mSpareHomes.TryAdd(look.Family, path);
        // Spare copies of each family for its share of the round's snakes: every snake of a crowded round may wear one
        // at once (a long round reaches about four in five), and each new high would build one in the middle of play.
        mFamilyRows.Clear();
        foreach (var row in rows)
        {
            CountRow(row.FacePath);
            CountRow(row.TailPath);
        }
        foreach (var (family, home) in mSpareHomes)
            ParkSpares(templates, home, (snakes * mFamilyRows.GetValueOrDefault(family) + rows.Length - 1) / Math.Max(1, rows.Length));
        // Every snake shown while a template loads waits for it: a crowded round's shows come many at once.
        while (mFreeWaiters.Count < FacePoolRoom + snakes) mFreeWaiters.Push(new Waiter());
        while (mFreeWaitLists.Count < paths) mFreeWaitLists.Push(new List<Waiter>(FacePoolRoom));
    }

    private void Park(TemplateLoader templates, string asset)
    {
        if (string.IsNullOrEmpty(asset)) return;
        if (!mPathByAsset.TryGetValue(asset, out var path)) mPathByAsset[asset] = path = GetModelPrefabPath(asset);
        if (dicObjs.ContainsKey(path)) return;
        if (!templates.TryLoad(path, out var template, out _)) return;
        var item = new ExpressionItem(template.Instantiate(tfRoot!.Node).Transform, path);
        item.Prepare();
        item.transform.Position = ExpressionObject.ParkPosition;
        var pool = CreatePool(path);
        pool.Reserve(FacePoolRoom);
        pool.Register(ExpressionObject.Create(item), spawned: false);
        dicObjs[path] = pool;
        mParkedLooks[path] = LookOf(template, item);
    }

    private void CountRow(string asset)
    {
        if (!string.IsNullOrEmpty(asset) && mPathByAsset.TryGetValue(asset, out var path) && mParkedLooks.GetValueOrDefault(path) is { } look)
            mFamilyRows[look.Family] = mFamilyRows.GetValueOrDefault(look.Family) + 1;
    }

    // The home's own parked copy and the spares: later rounds of the same load find them there and build none.
    private void ParkSpares(TemplateLoader templates, string home, int spares)
    {
        if (spares <= 0 || !dicObjs.TryGetValue(home, out var pool) || !templates.TryLoad(home, out var template, out _)) return;
        pool.Reserve(Math.Max(FacePoolRoom, spares + FacePoolRoom));
        for (var free = pool.FreeCount(""); free < spares + 1; free++)
        {
            var item = new ExpressionItem(template.Instantiate(tfRoot!.Node).Transform, home);
            item.Prepare();
            item.transform.Position = ExpressionObject.ParkPosition;
            pool.Register(ExpressionObject.Create(item), spawned: false);
        }
    }

    /// <summary>Pools and templates known, for tests.</summary>
    public int PoolCount => dicObjs.Count;

    public bool IsLoaded(string path) => dicTemps.ContainsKey(path);
}
