/*
 * Keeps snake segments for reuse, keyed by template name. GetObj hands out a parked object, else
 * builds one from a cached template, else loads the template first; each result goes to the
 * success callback and onto the hand-out list. RecycleObj moves an object from that list back to
 * its name's pool, and HideAllLoadedObj does so for all that are out. The pools and templates are
 * shared state changed under one lock.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Segment objects by template name, remembering every object handed out until it comes back. The battle clean-up
/// puts them all back; hand-outs and put-backs are locked.
/// </summary>
public sealed class SnakeBodyObjectPool
{
    public static readonly Vector3 ParkPosition = new(100000f, 100000f, 0f);

    private static SnakeBodyObjectPool? instance;

    private readonly object mLock = new();
    private Dictionary<string, List<SnakeBodyEntity>> pool = [];
    private Dictionary<string, Template> prefabs = [];
    private readonly Transform? tfRoot;

    public readonly List<SnakeBodyEntity> LoadedWithNoRecycleObjList = [];

    private SnakeBodyObjectPool()
    {
        var host = GameEntry.ObjectPool.Node;
        // Reuses an existing "Body" node under the pool's host; without a host, new segments are
        // created with no parent.
        if (host != null) tfRoot = (host.Find("Body") ?? new Node("Body", host)).Transform;
        SingletonRegistry.Register(static () => instance = null);
    }

    public static SnakeBodyObjectPool getInstance() => instance ??= new SnakeBodyObjectPool();

    /// <summary>
    /// With a parked object or cached template, success runs before this returns, inside the lock;
    /// otherwise it runs when the load ends. Only a failed load calls failure.
    /// </summary>
    public void GetObj(string name, Action<SnakeBodyEntity> success, Action? failure = null)
    {
        lock (mLock)
        {
            if (pool.TryGetValue(name, out var list) && list.Count > 0)
            {
                // Oldest first: after A and then B are recycled, the next request gets A.
                var obj = list[0];
                list.RemoveAt(0);
                if (obj.IsDestroyed) UKFDebug.LogError("GetObj is null");
                success(obj);
                LoadedWithNoRecycleObjList.Add(obj);
                return;
            }
            if (prefabs.TryGetValue(name, out var template))
            {
                Make(name, template, success);
                return;
            }
        }
        var resource = GameEntry.Resource;
        // Requests for one name made before its first load ends each start a load, and each gets
        // its own object.
        resource.LoadAsset("Assets/GameMain/KResources/Entity/Snake/" + name + AssetUtility.TemplateExtension, typeof(Template), new LoadAssetCallbacks(
            (asset, loaded, duration, userData) =>
            {
                lock (mLock)
                {
                    var t = (Template)loaded;
                    prefabs[name] = t;
                    Make(name, t, success);
                }
            },
            (asset, status, error, userData) => failure?.Invoke()));
    }

    private void Make(string name, Template template, Action<SnakeBodyEntity> success)
    {
        var node = tfRoot != null ? template.Instantiate(tfRoot.Node) : template.Instantiate();
        // The name is the pool key RecycleObj reads back, so renaming the node would file it under
        // another template.
        node.Name = name;
        var body = node.GetOrAddComponent<SnakeBodyEntity>();
        success(body);
        LoadedWithNoRecycleObjList.Add(body);
    }

    /// <summary>
    /// Call once per hand-out: the list is not searched for duplicates, and a second entry would
    /// give one body to two callers.
    /// </summary>
    public void RecycleObj(SnakeBodyEntity obj)
    {
        lock (mLock)
        {
            // The node is not deactivated here; the far position takes it out of view.
            obj.Transform.Position = ParkPosition;
            var name = obj.Node.Name;
            if (!pool.TryGetValue(name, out var list)) pool[name] = list = [];
            list.Add(obj);
            LoadedWithNoRecycleObjList.Remove(obj);
            obj.HideAllEffect();
        }
    }

    /// <summary>Puts back every object handed out; destroyed ones are just forgotten.</summary>
    public void HideAllLoadedObj()
    {
        // Each pass removes the first entry, directly or through RecycleObj, so the loop ends.
        while (LoadedWithNoRecycleObjList.Count > 0)
        {
            var first = LoadedWithNoRecycleObjList[0];
            if (first.IsDestroyed || first.Node == null || first.Node.IsDestroyed) LoadedWithNoRecycleObjList.RemoveAt(0);
            else RecycleObj(first);
        }
    }

    /// <summary>Empties everything; the maps are made anew so later hand-outs still work.</summary>
    public void ReSet()
    {
        lock (mLock)
        {
            // Objects still out stay on the hand-out list and enter the new map when recycled.
            foreach (var list in pool.Values) list.Clear();
            pool = [];
            prefabs = [];
        }
    }
}
