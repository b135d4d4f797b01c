using System.Diagnostics.CodeAnalysis;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;

namespace KF.Framework;

/// <summary>
/// Loads assets by name from the assets folder. A load never completes inside the call that asks for it: every
/// request made during frame N is served in this component's update of frame N+1 (higher priority first, then
/// in request order), with its success or failure callback on the main thread. A missing file, a name outside
/// the assets folder or an undecodable file is a reported failure carrying the asset name and a message.
/// Asset names resolve through the engine's <see cref="AssetResolver"/>. Text and binary assets come as
/// <see cref="TextAsset"/>, node templates (".json") as the engine's <see cref="Template"/> through its
/// <see cref="TemplateLoader"/>, other asset types through a registered <see cref="IAssetDecoder"/>.
/// </summary>
public sealed class ResourceComponent : FrameworkComponent
{
    private sealed class Request
    {
        public required string AssetName;
        public Type? AssetType;
        public int Priority;
        public long Sequence;
        public int Frame;
        public double StartTime;
        public LoadAssetCallbacks? Callbacks;
        public object? UserData;
        public Action? InitCallback;
    }

    private readonly record struct Dependency(object Target, string AssetName, object Asset);

    private readonly List<Request> _pending = [];
    private readonly List<Request> _ready = [];
    // Requests are reused once served: forms and entities ask for assets all game long.
    private readonly Stack<Request> _freeRequests = new();
    private readonly Dictionary<Type, IAssetDecoder> _decoders = [];
    private readonly Dictionary<string, List<Dependency>> _dependencies = new(StringComparer.Ordinal);
    private AssetResolver? _assets;
    private TemplateLoader? _templates;
    private readonly List<Action> _servedListeners = [];
    private long _sequence;
    private bool _shutDown;

    public ResourceMode ResourceMode { get; set; } = ResourceMode.Package;

    /// <summary>True once an <see cref="InitResources"/> completed.</summary>
    public bool ResourcesInitialized { get; private set; }

    /// <summary>Loads asked for and not yet served.</summary>
    public int LoadingAssetCount
    {
        get
        {
            var n = 0;
            foreach (var r in _pending)
                if (r.InitCallback == null) n++;
            return n;
        }
    }

    /// <summary>
    /// Where asset names lead: the engine's resolver service, else one on the build's assets folder
    /// (<see cref="AssetResolver.CreateDefault"/>), registered with the engine.
    /// </summary>
    public AssetResolver Assets
    {
        get
        {
            if (_assets != null) return _assets;
            _assets = Loop?.GetService<AssetResolver>();
            if (_assets == null)
            {
                _assets = AssetResolver.CreateDefault();
                Loop?.AddService(_assets);
            }
            return _assets;
        }
        set => _assets = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// How templates load: the engine's loader service, else one over <see cref="Assets"/> knowing the engine's
    /// components, registered with the engine (the game adds its own components to its registry).
    /// </summary>
    public TemplateLoader Templates
    {
        get
        {
            if (_templates != null) return _templates;
            _templates = Loop?.GetService<TemplateLoader>();
            if (_templates == null)
            {
                _templates = new TemplateLoader(Assets, ComponentRegistry.CreateWithEngineComponents());
                Loop?.AddService(_templates);
            }
            return _templates;
        }
        set => _templates = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Registers (or with null removes) how assets of <paramref name="assetType"/> are made from bytes.</summary>
    public void SetAssetDecoder(Type assetType, IAssetDecoder? decoder)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        if (decoder == null) _decoders.Remove(assetType);
        else _decoders[assetType] = decoder;
    }

    public bool HasAssetDecoder(Type assetType) => IsBuiltInType(assetType) || _decoders.ContainsKey(assetType);

    /// <summary>
    /// Reads every node template (".json") under the asset folder <paramref name="assetFolder"/> (an asset name such as
    /// "Assets/GameMain/KResources/Entity") into the template cache now, so that loads of them later (a round's first
    /// death, a snake of a face not seen yet) are served without reading and parsing them in the middle of play. A
    /// template that does not load is left to report itself when it is asked for. Returns how many are cached.
    /// </summary>
    public int PreloadTemplates(string assetFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetFolder);
        var folder = assetFolder.TrimEnd('/');
        if (!Assets.TryResolve(folder, out var path, out _) || !Directory.Exists(path)) return 0;
        var loaded = 0;
        foreach (var file in Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = folder + "/" + Path.GetRelativePath(path, file).Replace('\\', '/');
            try
            {
                if (Templates.TryLoad(name, out _, out _)) loaded++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        }
        return loaded;
    }

    /// <summary>Prepares the resource system; the callback runs in the next frame's update.</summary>
    public void InitResources(Action initResourcesCompleteCallback)
    {
        ArgumentNullException.ThrowIfNull(initResourcesCompleteCallback);
        Enqueue(new Request { AssetName = "", InitCallback = initResourcesCompleteCallback, Priority = int.MaxValue });
    }

    /// <summary>Whether a file exists for the asset name.</summary>
    public bool HasAsset(string assetName) => Assets.Exists(assetName);

    public void LoadAsset(string assetName, LoadAssetCallbacks loadAssetCallbacks, object? userData = null) =>
        LoadAsset(assetName, null, 0, loadAssetCallbacks, userData);

    public void LoadAsset(string assetName, int priority, LoadAssetCallbacks loadAssetCallbacks, object? userData = null) =>
        LoadAsset(assetName, null, priority, loadAssetCallbacks, userData);

    public void LoadAsset(string assetName, Type? assetType, LoadAssetCallbacks loadAssetCallbacks, object? userData = null) =>
        LoadAsset(assetName, assetType, 0, loadAssetCallbacks, userData);

    /// <summary>
    /// Asks for an asset; <paramref name="assetType"/> null or <see cref="TextAsset"/> gives the file as a text
    /// asset, <c>byte[]</c> its bytes, <c>string</c> its text, <see cref="Template"/> the node template, any other
    /// type the registered decoder's result.
    /// </summary>
    public void LoadAsset(string assetName, Type? assetType, int priority, LoadAssetCallbacks loadAssetCallbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(loadAssetCallbacks);
        var r = _freeRequests.Count > 0 ? _freeRequests.Pop() : new Request { AssetName = "" };
        r.AssetName = assetName ?? "";
        r.AssetType = assetType;
        r.Priority = priority;
        r.Callbacks = loadAssetCallbacks;
        r.UserData = userData;
        r.InitCallback = null;
        Enqueue(r);
    }

    /// <summary>The awaitable form of <see cref="LoadAsset(string, Type, int, LoadAssetCallbacks, object)"/>; a failure throws <see cref="AssetLoadException"/>.</summary>
    public Task<T> LoadAssetAsync<T>(string assetName, int priority = 0, CancellationToken cancellationToken = default) where T : class
    {
        var source = new TaskCompletionSource<T>();
        if (cancellationToken.IsCancellationRequested)
        {
            source.SetCanceled(cancellationToken);
            return source.Task;
        }
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => source.TrySetCanceled(cancellationToken))
            : default;
        LoadAsset(assetName, typeof(T) == typeof(object) ? null : typeof(T), priority, new LoadAssetCallbacks(
            (_, asset, _, _) =>
            {
                registration.Dispose();
                if (asset is T t) source.TrySetResult(t);
                else source.TrySetException(new AssetLoadException(assetName, LoadResourceStatus.TypeError, $"asset '{assetName}' is a {asset.GetType().Name}, not a {typeof(T).Name}"));
            },
            (name, status, message, _) =>
            {
                registration.Dispose();
                source.TrySetException(new AssetLoadException(name, status, message));
            }));
        return source.Task;
    }

    // ---- assets owned by a target (a form, an entity) ----

    /// <summary>Remembers an asset loaded for a target of the owner, so it can be found again and released with the owner.</summary>
    public void AddDependencyAsset(string ownerName, object target, string assetName, object asset)
    {
        ArgumentNullException.ThrowIfNull(ownerName);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(asset);
        if (!_dependencies.TryGetValue(ownerName, out var list))
        {
            list = [];
            _dependencies.Add(ownerName, list);
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].Target, target) || !string.Equals(list[i].AssetName, assetName, StringComparison.Ordinal)) continue;
            list[i] = new Dependency(target, assetName, asset);
            return;
        }
        list.Add(new Dependency(target, assetName, asset));
    }

    public bool TryGetDependencyAsset(string ownerName, object target, string assetName, [NotNullWhen(true)] out object? asset)
    {
        asset = null;
        if (!_dependencies.TryGetValue(ownerName, out var list)) return false;
        foreach (var d in list)
        {
            if (!ReferenceEquals(d.Target, target) || !string.Equals(d.AssetName, assetName, StringComparison.Ordinal)) continue;
            asset = d.Asset;
            return true;
        }
        return false;
    }

    /// <summary>Forgets every asset loaded for the owner's targets; returns how many.</summary>
    public int UnloadDependencyAssets(string ownerName)
    {
        if (ownerName == null || !_dependencies.Remove(ownerName, out var list)) return 0;
        return list.Count;
    }

    /// <summary>The same by a name the caller has not built as a string.</summary>
    public int UnloadDependencyAssets(ReadOnlySpan<char> ownerName)
    {
        if (_dependencies.Count == 0) return 0;
        if (!_dependencies.GetAlternateLookup<ReadOnlySpan<char>>().Remove(ownerName, out _, out var list)) return 0;
        return list.Count;
    }

    public int DependencyOwnerCount => _dependencies.Count;

    // ---- frame ----

    protected override void Update()
    {
        ServeDue();
        ServedFrame = CurrentFrame;
        foreach (var listener in _servedListeners)
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "a listener of the served loads"); }
        }
    }

    /// <summary>The last frame whose loads were served (-1 before the first).</summary>
    internal int ServedFrame { get; private set; } = -1;

    /// <summary>
    /// Runs <paramref name="listener"/> every frame right after the frame's loads were served: instance pipelines
    /// complete there, so an instance of a cached template arrives at the point of the frame a fresh load does.
    /// </summary>
    internal void AddServedListener(Action listener) => _servedListeners.Add(listener);

    internal void RemoveServedListener(Action listener) => _servedListeners.Remove(listener);

    private void ServeDue()
    {
        if (_pending.Count == 0) return;
        var frame = CurrentFrame;
        _ready.Clear();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.Frame < frame) _ready.Add(r);
            else _pending[kept++] = r;
        }
        if (_ready.Count == 0) return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        _ready.Sort(static (a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence));
        foreach (var r in _ready)
        {
            if (_shutDown) break;
            Serve(r);
            Recycle(r);
        }
        _ready.Clear();
    }

    protected override void Shutdown()
    {
        _shutDown = true;
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var r in pending)
            if (r.Callbacks != null) Fail(r, LoadResourceStatus.NotReady, "the resource system is shutting down");
        _dependencies.Clear();
    }

    private void Recycle(Request r)
    {
        r.AssetName = "";
        r.AssetType = null;
        r.Callbacks = null;
        r.UserData = null;
        r.InitCallback = null;
        _freeRequests.Push(r);
    }

    private int CurrentFrame => Loop?.Time.FrameCount ?? 0;

    private double Now => Loop?.Time.RealtimeSinceStartup ?? 0;

    private void Enqueue(Request r)
    {
        if (_shutDown)
        {
            Log.Warning($"resource request for '{r.AssetName}' after shutdown is ignored");
            return;
        }
        r.Frame = CurrentFrame;
        r.Sequence = _sequence++;
        r.StartTime = Now;
        _pending.Add(r);
    }

    private void Serve(Request r)
    {
        if (r.InitCallback != null)
        {
            ResourcesInitialized = true;
            try { r.InitCallback(); }
            catch (Exception e) { Log.Exception(e, "resource initialisation callback"); }
            return;
        }

        var type = r.AssetType;
        if (type != null && !HasAssetDecoder(type))
        {
            Fail(r, LoadResourceStatus.TypeError, $"no decoder for asset type {type.Name} (asset '{r.AssetName}')");
            return;
        }
        string? path;
        string? error;
        try
        {
            if (!Assets.TryResolve(r.AssetName, out path, out error))
            {
                Fail(r, LoadResourceStatus.NotExist, $"'{r.AssetName}' is not a valid asset name: {error}");
                return;
            }
        }
        catch (DirectoryNotFoundException e)
        {
            Fail(r, LoadResourceStatus.NotReady, e.Message);
            return;
        }
        if (!File.Exists(path))
        {
            Fail(r, LoadResourceStatus.NotExist, $"asset '{r.AssetName}' does not exist (looked for {path})");
            return;
        }
        if (type == typeof(Template))
        {
            ServeTemplate(r);
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(r, LoadResourceStatus.AssetError, $"asset '{r.AssetName}' cannot be read: {e.Message}");
            return;
        }
        object asset;
        try { asset = Decode(r.AssetName, type, bytes); }
        catch (Exception e)
        {
            Fail(r, LoadResourceStatus.AssetError, $"asset '{r.AssetName}' cannot be decoded as {type?.Name ?? nameof(TextAsset)}: {e.Message}");
            return;
        }
        try { r.Callbacks!.LoadAssetSuccessCallback(r.AssetName, asset, (float)(Now - r.StartTime), r.UserData); }
        catch (Exception e) { Log.Exception(e, $"load-asset success callback of '{r.AssetName}'"); }
    }

    private void ServeTemplate(Request r)
    {
        Template? template;
        IReadOnlyList<TemplateDiagnostic> diagnostics;
        try
        {
            if (!Templates.TryLoad(r.AssetName, out template, out diagnostics))
            {
                Fail(r, LoadResourceStatus.AssetError, $"template '{r.AssetName}' does not load: {string.Join("; ", diagnostics)}");
                return;
            }
        }
        catch (Exception e)
        {
            Fail(r, LoadResourceStatus.AssetError, $"template '{r.AssetName}' does not load: {e.Message}");
            return;
        }
        try { r.Callbacks!.LoadAssetSuccessCallback(r.AssetName, template, (float)(Now - r.StartTime), r.UserData); }
        catch (Exception e) { Log.Exception(e, $"load-asset success callback of '{r.AssetName}'"); }
    }

    private object Decode(string assetName, Type? type, byte[] bytes)
    {
        if (type == null || type == typeof(TextAsset) || type == typeof(object)) return new TextAsset(assetName, bytes);
        if (type == typeof(byte[])) return bytes;
        if (type == typeof(string)) return TextAsset.Decode(bytes);
        return _decoders[type].Decode(assetName, bytes);
    }

    private static bool IsBuiltInType(Type t) =>
        t == typeof(TextAsset) || t == typeof(object) || t == typeof(byte[]) || t == typeof(string) || t == typeof(Template);

    private void Fail(Request r, LoadResourceStatus status, string message)
    {
        var failure = r.Callbacks?.LoadAssetFailureCallback;
        if (failure == null)
        {
            Log.Error($"can not load asset '{r.AssetName}': {message}");
            return;
        }
        try { failure(r.AssetName, status, message, r.UserData); }
        catch (Exception e) { Log.Exception(e, $"load-asset failure callback of '{r.AssetName}'"); }
    }
}
