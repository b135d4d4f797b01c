using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;

namespace KF.Framework;

/// <summary>
/// The load-and-pool path that entity shows and form openings share. A request never completes inside the call
/// that made it: requests complete in the order they were made, right after the resource component has served a
/// later frame's loads, the first request of a template once the template has loaded. So an instance arrives at
/// the same point of the same frame whether its template was loaded for it or was cached already, and a seeded
/// round plays the same in a warm process as in a fresh one. Completing takes a live instance from the request's
/// pool, or makes one from the cached template and registers it there, puts it under the request's parent and
/// hands it to the owner; every failure reaches the owner with a message. Requests and waiting lists are reused,
/// so a request served from a warm pool allocates nothing.
/// </summary>
internal sealed class TemplateInstancePipeline<TRequest, TObject>
    where TRequest : TemplateInstanceRequest<TObject>, new()
    where TObject : TemplateInstanceObject, new()
{
    private readonly Func<EngineLoop?> _loop;
    private readonly Func<ResourceComponent?> _resource;
    private readonly Action<TRequest, Node, bool> _onInstance;
    private readonly Action<TRequest, string> _onFailure;
    private readonly Func<Node, string?>? _checkNewInstance;
    private readonly Func<bool>? _wantsDuration;
    private readonly Dictionary<int, TRequest> _loading = [];
    private readonly FrameDeferredQueue<TRequest> _ready = new();
    private readonly Dictionary<string, object> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TRequest>> _waitingForTemplate = new(StringComparer.Ordinal);
    // Reused: a template that fails to load is asked for again and again.
    private readonly Stack<List<TRequest>> _freeWaitingLists = new();
    private readonly Stack<TRequest> _freeRequests = new();
    private readonly LoadAssetCallbacks _templateCallbacks;
    private ResourceComponent? _servedBy;
    private Action? _completeDue;

    /// <param name="onInstance">Gets the request, its instance (under the request's parent) and whether the instance is new.</param>
    /// <param name="onFailure">Gets a request that will not complete, with the reason; never a cancelled one.</param>
    /// <param name="checkNewInstance">Says what is wrong with a freshly made instance, or null; a faulty one is destroyed.</param>
    /// <param name="wantsDuration">
    /// Asked as a request completes: false when the owner will not read its <see cref="TemplateInstanceRequest{TObject}.Duration"/>,
    /// which then is not measured (NaN; <see cref="DurationOf"/> measures it later). Without it every duration is measured.
    /// </param>
    public TemplateInstancePipeline(Func<EngineLoop?> loop, Func<ResourceComponent?> resource, Action<TRequest, Node, bool> onInstance,
        Action<TRequest, string> onFailure, Func<Node, string?>? checkNewInstance = null, Func<bool>? wantsDuration = null)
    {
        _wantsDuration = wantsDuration;
        _loop = loop;
        _resource = resource;
        _onInstance = onInstance;
        _onFailure = onFailure;
        _checkNewInstance = checkNewInstance;
        _templateCallbacks = new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
    }

    /// <summary>The asset type asked of the resource component for templates.</summary>
    public Type TemplateAssetType { get; set; } = typeof(Template);

    public bool IsShutdown { get; private set; }

    /// <summary>Requests made and not yet complete, by id.</summary>
    public Dictionary<int, TRequest>.ValueCollection Loading => _loading.Values;

    public int[] LoadingIds => [.. _loading.Keys];

    public bool IsLoading(int id) => _loading.ContainsKey(id);

    /// <summary>
    /// Room for <paramref name="count"/> requests in flight at once, with a request object each, so that a frame that
    /// starts more than any before reuses them.
    /// </summary>
    public void Reserve(int count)
    {
        _loading.EnsureCapacity(count);
        _ready.Reserve(count);
        _freeRequests.EnsureCapacity(count);
        for (var n = _loading.Count + _freeRequests.Count; n < count; n++) _freeRequests.Push(new TRequest());
    }

    /// <summary>A cleared request to fill and pass to <see cref="Start"/>.</summary>
    public TRequest Rent() => _freeRequests.Count > 0 ? _freeRequests.Pop() : new TRequest();

    /// <summary>
    /// Starts a filled request (its id not loading already). False when the template would have to be loaded and no
    /// resource component is registered: the request is taken back and the owner reports the failure.
    /// </summary>
    public bool Start(TRequest request, int priority)
    {
        request.Frame = CurrentFrame;
        request.StartTime = Now;
        request.Cancelled = false;
        _loading.Add(request.Id, request);
        var assetName = request.AssetName;
        if (!_templates.ContainsKey(assetName) && !request.Pool.CanSpawn(assetName))
        {
            if (_waitingForTemplate.TryGetValue(assetName, out var waiting))
            {
                waiting.Add(request);
            }
            else
            {
                var resource = _resource();
                if (resource == null)
                {
                    _loading.Remove(request.Id);
                    Recycle(request);
                    return false;
                }
                var list = _freeWaitingLists.Count > 0 ? _freeWaitingLists.Pop() : new List<TRequest>(1);
                list.Add(request);
                _waitingForTemplate.Add(assetName, list);
                resource.LoadAsset(assetName, TemplateAssetType, priority, _templateCallbacks, null);
            }
        }
        _ready.Add(request);
        return true;
    }

    /// <summary>Cancels a loading request; false when none has the id.</summary>
    public bool Cancel(int id)
    {
        if (!_loading.Remove(id, out var request)) return false;
        request.Cancelled = true;
        return true;
    }

    public void CancelAll()
    {
        foreach (var request in _loading.Values) request.Cancelled = true;
        _loading.Clear();
    }

    /// <summary>
    /// Called from the owner's update. Completion waits for the resource component's turn in the frame (see the
    /// class summary); without a resource component the due requests complete here.
    /// </summary>
    public void Update()
    {
        if (_servedBy is { IsDestroyed: false }) return;
        _servedBy = _resource();
        if (_servedBy == null)
        {
            CompleteDue();
            return;
        }
        _servedBy.AddServedListener(_completeDue ??= CompleteDue);
        // Attached after the resource component's turn in this frame: this frame's due requests complete now.
        if (_servedBy.ServedFrame == CurrentFrame) CompleteDue();
    }

    /// <summary>
    /// Completes the requests made in an earlier frame (and drops the cancelled ones), in order; one whose template
    /// is still loading keeps waiting.
    /// </summary>
    public void CompleteDue()
    {
        if (_ready.Count == 0) return;
        var due = _ready.TakeDue(CurrentFrame);
        var ahead = CacheAhead.IsSupported && due.Count >= WarmFrom;
        var i = 0;
        foreach (var request in due)
        {
            if (ahead && i % WarmChunk == 0) WarmInstances(due, i);
            i++;
            if (!request.Cancelled && !IsShutdown && _waitingForTemplate.Count > 0 && _waitingForTemplate.ContainsKey(request.AssetName)) _ready.Add(request);
            else Complete(request);
        }
    }

    // A frame completing this many requests or more asks the cache, a chunk of requests at a time, for the pooled
    // instances they are about to take: the instances were put back frames ago and lie scattered over the heap, and a
    // crowded battle shows thousands a frame.
    private const int WarmFrom = 32;
    private const int WarmChunk = 64;
    private readonly TObject?[] _warm = new TObject?[WarmChunk];
    private readonly Node?[] _warmNodes = new Node?[WarmChunk];

    // The chunk's requests take the free instances of their pools and names from the top, as many as ask for each.
    private void WarmInstances(List<TRequest> due, int start)
    {
        var end = Math.Min(due.Count, start + WarmChunk);
        var kinds = 0;
        for (var i = start; i < end; i++)
        {
            var r = due[i];
            if (r.Cancelled || r.Pool is not ObjectPool<TObject> p) continue;
            // The owner's data, which its show reads first.
            CacheAhead.Object(r.UserData, 2);
            var k = 0;
            while (k < kinds && !(ReferenceEquals(_warmPools[k], p) && ReferenceEquals(_warmNames[k], r.AssetName))) k++;
            if (k == kinds)
            {
                // A chunk mixing more kinds than this warms the first ones only.
                if (kinds == WarmKinds) continue;
                _warmPools[k] = p;
                _warmNames[k] = r.AssetName;
                _warmCounts[k] = 0;
                kinds++;
            }
            _warmCounts[k]++;
        }
        for (var k = 0; k < kinds; k++)
        {
            var n = _warmPools[k]!.PeekFree(_warmNames[k]!, _warm.AsSpan(0, _warmCounts[k]));
            for (var j = 0; j < n; j++) CacheAhead.Object(_warm[j], 1);
            var nodes = 0;
            for (var j = 0; j < n; j++)
                if (_warm[j]!.Target is Node node)
                {
                    CacheAhead.Object(node, 2);
                    CacheAhead.Object(node.Transform, 1);
                    _warmNodes[nodes++] = node;
                }
            // Then, a stage at a time over the chunk's instances, what their activation and the owner's show read.
            for (var stage = 0; stage < Node.WarmStages; stage++)
                for (var j = 0; j < nodes; j++)
                    _warmNodes[j]!.WarmAhead(stage);
            Array.Clear(_warm, 0, n);
            Array.Clear(_warmNodes, 0, nodes);
            _warmPools[k] = null;
            _warmNames[k] = null;
        }
    }

    private const int WarmKinds = 4;
    private readonly ObjectPool<TObject>?[] _warmPools = new ObjectPool<TObject>?[WarmKinds];
    private readonly string?[] _warmNames = new string?[WarmKinds];
    private readonly int[] _warmCounts = new int[WarmKinds];

    /// <summary>Cancels everything loading and forgets the templates; requests made afterwards are the owner's to refuse.</summary>
    public void Shutdown()
    {
        IsShutdown = true;
        if (_completeDue != null) _servedBy?.RemoveServedListener(_completeDue);
        _servedBy = null;
        CancelAll();
        _ready.Clear();
        _waitingForTemplate.Clear();
        _templates.Clear();
    }

    /// <summary>
    /// Builds instances of <paramref name="template"/> ahead of use and parks them in <paramref name="pool"/> under
    /// <paramref name="assetName"/> until it holds <paramref name="count"/> free ones. Without <paramref name="wakeUnder"/>
    /// they are built detached, so their components wake only when a request takes one and puts it under its parent;
    /// with it they wake under that node now (Awake, OnEnable) and are parked there inactive, as a used instance is.
    /// <paramref name="prepare"/> gets each parked instance before it enters the pool. Returns how many were built.
    /// </summary>
    public int Prewarm(string assetName, Template template, IObjectPool<TObject> pool, int count, Node? wakeUnder = null, Action<Node>? prepare = null)
    {
        // Kept as a load would keep it: requests that find the parked instances taken build from it.
        _templates.TryAdd(assetName, template);
        var built = 0;
        for (var free = pool.FreeCount(assetName); free < count; free++, built++)
        {
            Node node;
            try { node = wakeUnder != null ? template.Instantiate(wakeUnder) : template.Instantiate(); }
            catch (InvalidOperationException e)
            {
                Log.Error($"template '{assetName}' cannot be prewarmed: {e.Message}");
                break;
            }
            if (_checkNewInstance?.Invoke(node) is { } problem)
            {
                node.Destroy();
                Log.Error($"template '{assetName}' {problem}");
                break;
            }
            if (wakeUnder != null) node.SetActive(false);
            prepare?.Invoke(node);
            var entry = ReferencePool.Acquire<TObject>();
            entry.SetInstance(assetName, node);
            pool.Register(entry, spawned: false);
        }
        return built;
    }

    /// <summary>Seconds from <paramref name="request"/> to now.</summary>
    public float DurationOf(TRequest request) => (float)(Now - request.StartTime);

    private int CurrentFrame => _loop()?.Time.FrameCount ?? 0;

    private double Now => _loop()?.Time.RealtimeSinceStartup ?? 0;

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (!_waitingForTemplate.Remove(assetName, out var waiting)) return;
        // The waiting requests complete in their turn, after this frame's loads.
        if (asset is Template or Node) _templates[assetName] = asset;
        else foreach (var request in waiting) Fail(request, $"asset '{assetName}' is a {asset.GetType().Name}, not a node template");
        waiting.Clear();
        _freeWaitingLists.Push(waiting);
    }

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        if (!_waitingForTemplate.Remove(assetName, out var waiting)) return;
        foreach (var request in waiting) Fail(request, errorMessage);
        waiting.Clear();
        _freeWaitingLists.Push(waiting);
    }

    /// <summary>Reports a request that will not complete; it leaves the queue (and is reused) at the next completion.</summary>
    private void Fail(TRequest request, string message)
    {
        if (request.Cancelled) return;
        request.Cancelled = true;
        _loading.Remove(request.Id);
        _onFailure(request, message);
    }

    private void Complete(TRequest request)
    {
        if (request.Cancelled || IsShutdown)
        {
            Recycle(request);
            return;
        }
        _loading.Remove(request.Id);
        // A crowded battle completes thousands of shows a frame that nobody times: the clock is read only for a reader.
        request.Duration = _wantsDuration == null || _wantsDuration() ? DurationOf(request) : float.NaN;
        var node = TakeInstance(request, out var isNew, out var error);
        if (node == null) _onFailure(request, error!);
        else _onInstance(request, node, isNew);
        Recycle(request);
    }

    private Node? TakeInstance(TRequest request, out bool isNew, out string? error)
    {
        var pool = request.Pool;
        var assetName = request.AssetName;
        var parent = request.Parent;
        isNew = false;
        error = null;
        Node node;
        var pooled = pool.Spawn(assetName);
        request.Instance = pooled;
        while (pooled != null && ((Node)pooled.Target).IsDestroyed)
        {
            // an instance destroyed from outside while pooled: forget it and take another
            var dead = pooled.Target;
            pool.Unspawn(dead);
            pool.ReleaseObject(dead);
            pooled = pool.Spawn(assetName);
            request.Instance = pooled;
        }
        if (pooled != null)
        {
            node = (Node)pooled.Target;
        }
        else
        {
            if (!_templates.TryGetValue(assetName, out var template))
            {
                error = $"template '{assetName}' is not loaded";
                return null;
            }
            try { node = template is Template t ? t.Instantiate(parent) : ((Node)template).Clone(parent); }
            catch (Exception e)
            {
                error = $"template '{assetName}' cannot be instantiated: {e.Message}";
                return null;
            }
            if (_checkNewInstance?.Invoke(node) is { } problem)
            {
                node.Destroy();
                error = $"template '{assetName}' {problem}";
                return null;
            }
            var entry = ReferencePool.Acquire<TObject>();
            entry.SetInstance(assetName, node);
            pool.Register(entry, spawned: true);
            request.Instance = entry;
            isNew = true;
        }
        if (!ReferenceEquals(node.Parent, parent)) node.SetParent(parent, false);
        return node;
    }

    private void Recycle(TRequest request)
    {
        request.Clear();
        _freeRequests.Push(request);
    }
}
