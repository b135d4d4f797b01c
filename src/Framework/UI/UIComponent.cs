using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;

namespace KF.Framework;

/// <summary>
/// Opens and closes UI forms. A form is an instance of a template asset (a ".json" node template) whose root
/// carries a <see cref="UIFormLogic"/>; it opens into a named <see cref="UIGroup"/> with a depth, gets a serial
/// id at the call, and runs its life cycle (init once per instance, open, pause/resume, cover/reveal, refocus,
/// update, depth changed, close; recycle when the instance pool drops it). Closed instances are pooled per asset
/// and reused by the next opening of that asset. Opening never completes inside the call: the first opening of a
/// template waits for its load, later ones complete in this component's next update. The outcome comes as
/// <see cref="OpenUIFormSuccessEventArgs"/> or <see cref="OpenUIFormFailureEventArgs"/>; every close raises
/// <see cref="CloseUIFormCompleteEventArgs"/>.
/// </summary>
public sealed class UIComponent : FrameworkComponent
{
    private sealed class PendingOpen : TemplateInstanceRequest<UIFormInstanceObject>
    {
        public UIGroup Group = null!;
        public bool PauseCoveredUIForm;

        public override void Clear()
        {
            base.Clear();
            Group = null!;
        }
    }

    public const float DefaultInstanceAutoReleaseInterval = 60f;
    public const int DefaultInstanceCapacity = 16;
    public const float DefaultInstanceExpireTime = 60f;

    private readonly ObjectPoolManager _pools;
    private readonly IObjectPool<UIFormInstanceObject> _instancePool;
    private readonly Dictionary<string, UIGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<UIGroup> _groupOrder = [];
    // Room for a round's screens, the HUD's icons and notices open at once: the lists grow no longer mid-round.
    private readonly List<UIForm> _open = new(32);
    private readonly List<UIForm> _updateBuffer = [];
    private readonly TemplateInstancePipeline<PendingOpen, UIFormInstanceObject> _pipeline;
    private Type _groupHelperType = typeof(DefaultUIGroupHelper);
    private Node? _instanceRoot;
    private int _serial;

    public UIComponent()
    {
        _pools = new ObjectPoolManager(() => Loop?.Time.UnscaledTimeAsDouble ?? 0);
        _instancePool = _pools.Create<UIFormInstanceObject>("UI Instance Pool", allowMultiSpawn: false,
            DefaultInstanceAutoReleaseInterval, DefaultInstanceCapacity, DefaultInstanceExpireTime, 0);
        _pipeline = new TemplateInstancePipeline<PendingOpen, UIFormInstanceObject>(() => Loop, () => Registry?.Get<ResourceComponent>(),
            OnInstance, (o, message) => FireFailure(o.Id, o.AssetName, o.Group.Name, o.PauseCoveredUIForm, message, o.UserData),
            static node => node.GetComponent<UIFormLogic>() == null ? "has no UI form logic on its root" : null);
    }

    /// <summary>
    /// The asset type asked of the resource component for form templates: the engine's <see cref="Template"/>, or
    /// a type whose decoder yields a <see cref="Template"/> or a prototype <see cref="Node"/> (cloned per instance).
    /// </summary>
    public Type TemplateAssetType
    {
        get => _pipeline.TemplateAssetType;
        set => _pipeline.TemplateAssetType = value;
    }

    /// <summary>
    /// The node under which the group nodes live: a child "UI Form Instances" of this component until the game
    /// sets its own (the launch scene's canvas root). Setting it moves the existing groups under it.
    /// </summary>
    public Node InstanceRoot
    {
        get => _instanceRoot ??= new Node("UI Form Instances", Node);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_instanceRoot, value)) return;
            _instanceRoot = value;
            foreach (var g in _groupOrder) g.Helper.Node.SetParent(value, false);
        }
    }

    /// <summary>The component type made on each new group's node; a <see cref="UIGroupHelperBase"/>.</summary>
    public Type UIGroupHelperType
    {
        get => _groupHelperType;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!typeof(UIGroupHelperBase).IsAssignableFrom(value) || value.IsAbstract)
                throw new ArgumentException($"{value.FullName} is not a UI group helper class", nameof(value));
            _groupHelperType = value;
        }
    }

    public float InstanceAutoReleaseInterval
    {
        get => _instancePool.AutoReleaseInterval;
        set => _instancePool.AutoReleaseInterval = value;
    }

    /// <summary>How many closed instances the pool keeps.</summary>
    public int InstanceCapacity
    {
        get => _instancePool.Capacity;
        set => _instancePool.Capacity = value;
    }

    /// <summary>Seconds (unscaled) a closed instance stays pooled without use before it may be dropped.</summary>
    public float InstanceExpireTime
    {
        get => _instancePool.ExpireTime;
        set => _instancePool.ExpireTime = value;
    }

    public int InstancePriority
    {
        get => _instancePool.Priority;
        set => _instancePool.Priority = value;
    }

    /// <summary>Closed instances held by the pool.</summary>
    public int PooledInstanceCount => _instancePool.Count - OpenInstanceCount;

    private int OpenInstanceCount => _open.Count;

    // ---- groups ----

    public int UIGroupCount => _groups.Count;

    public bool HasUIGroup(string uiGroupName) => uiGroupName != null && _groups.ContainsKey(uiGroupName);

    public UIGroup? GetUIGroup(string uiGroupName) => uiGroupName != null ? _groups.GetValueOrDefault(uiGroupName) : null;

    public UIGroup[] GetAllUIGroups() => [.. _groupOrder];

    /// <summary>Adds a group with its helper node; false when the name is taken.</summary>
    public bool AddUIGroup(string uiGroupName, int depth = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (_groups.ContainsKey(uiGroupName)) return false;
        var node = new Node($"UI Group - {uiGroupName}", InstanceRoot) { Layer = InstanceRoot.Layer };
        var helper = (UIGroupHelperBase)node.AddComponent(_groupHelperType);
        var group = new UIGroup(uiGroupName, depth, helper);
        _groups.Add(uiGroupName, group);
        _groupOrder.Add(group);
        return true;
    }

    // ---- queries ----

    /// <summary>Whether a form with the serial id is open (loading ones are not).</summary>
    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    /// <summary>Whether a form of the asset is open in any group.</summary>
    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var f in _open)
            if (f.SerialId == serialId) return f;
        return null;
    }

    /// <summary>The open form of the asset opened last, or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        if (uiFormAssetName == null) return null;
        for (var i = _open.Count - 1; i >= 0; i--)
            if (string.Equals(_open[i].UIFormAssetName, uiFormAssetName, StringComparison.Ordinal)) return _open[i];
        return null;
    }

    /// <summary>The open forms of the asset, the one opened last first.</summary>
    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var list = new List<UIForm>();
        for (var i = _open.Count - 1; i >= 0; i--)
            if (string.Equals(_open[i].UIFormAssetName, uiFormAssetName, StringComparison.Ordinal)) list.Add(_open[i]);
        return [.. list];
    }

    public UIForm[] GetAllLoadedUIForms() => [.. _open];

    public int[] GetAllLoadingUIFormSerialIds() => _pipeline.LoadingIds;

    public bool IsLoadingUIForm(int serialId) => _pipeline.IsLoading(serialId);

    public bool IsLoadingUIForm(string uiFormAssetName)
    {
        foreach (var p in _pipeline.Loading)
            if (string.Equals(p.AssetName, uiFormAssetName, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The serial id of an opening of the asset not yet complete, or 0.</summary>
    public int GetLoadingUIFormSerialId(string uiFormAssetName)
    {
        foreach (var p in _pipeline.Loading)
            if (string.Equals(p.AssetName, uiFormAssetName, StringComparison.Ordinal)) return p.Id;
        return 0;
    }

    /// <summary>Openings asked for in the group and not yet complete.</summary>
    public int GetLoadingUIFormCount(string uiGroupName)
    {
        var n = 0;
        foreach (var p in _pipeline.Loading)
            if (string.Equals(p.Group.Name, uiGroupName, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool IsValidUIForm(UIForm? uiForm) => uiForm != null && uiForm.SerialId != 0 && _open.Contains(uiForm);

    // ---- open ----

    public int OpenUIForm(string uiFormAssetName, string uiGroupName) => OpenUIForm(uiFormAssetName, uiGroupName, 0, false, null);

    public int OpenUIForm(string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm) =>
        OpenUIForm(uiFormAssetName, uiGroupName, 0, pauseCoveredUIForm, null);

    public int OpenUIForm(string uiFormAssetName, string uiGroupName, object? userData) => OpenUIForm(uiFormAssetName, uiGroupName, 0, false, userData);

    public int OpenUIForm(string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, object? userData) =>
        OpenUIForm(uiFormAssetName, uiGroupName, 0, pauseCoveredUIForm, userData);

    /// <summary>
    /// Opens a form of <paramref name="uiFormAssetName"/> in the named group and returns its serial id at once.
    /// <paramref name="pauseCoveredUIForm"/> makes the forms below it in the group pause while it is open;
    /// <paramref name="userData"/> reaches OnInit (first use of an instance), OnOpen and the events. An unknown
    /// group, an empty name or a failed load is reported by <see cref="OpenUIFormFailureEventArgs"/> with that id.
    /// </summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority, bool pauseCoveredUIForm, object? userData)
    {
        var serialId = ++_serial;
        if (_pipeline.IsShutdown)
        {
            Log.Warning($"UI form '{uiFormAssetName}' is not opened: the UI component is shut down");
            return serialId;
        }
        if (string.IsNullOrEmpty(uiFormAssetName))
        {
            FireFailure(serialId, "", uiGroupName, pauseCoveredUIForm, "the UI form asset name is empty", userData);
            return serialId;
        }
        var group = GetUIGroup(uiGroupName);
        if (group == null)
        {
            FireFailure(serialId, uiFormAssetName, uiGroupName, pauseCoveredUIForm, $"UI group '{uiGroupName}' does not exist", userData);
            return serialId;
        }

        var open = _pipeline.Rent();
        open.Id = serialId;
        open.AssetName = uiFormAssetName;
        open.Group = group;
        open.Pool = _instancePool;
        open.Parent = group.Helper.Node;
        open.PauseCoveredUIForm = pauseCoveredUIForm;
        open.UserData = userData;
        if (!_pipeline.Start(open, priority))
            FireFailure(serialId, uiFormAssetName, uiGroupName, pauseCoveredUIForm, "no resource component is registered", userData);
        return serialId;
    }

    /// <summary>
    /// Builds an instance of <paramref name="uiFormAssetName"/> into the instance pool unless an unused one is there,
    /// so that its first opening takes a parked instance instead of building the form then; OnInit still runs at
    /// that opening. Only for forms loaded as node templates. <paramref name="prepare"/> gets each built instance
    /// before it is parked. A <paramref name="keep"/> instance is never released for being unused (a round's
    /// screens may wait longer than the pool's expiry for its first death). Returns how many were built.
    /// </summary>
    public int PrewarmUIForm(string uiFormAssetName, int count = 1, Action<Node>? prepare = null, bool keep = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        if (_pipeline.IsShutdown || TemplateAssetType != typeof(Template)) return 0;
        if (Registry?.Get<ResourceComponent>() is not { } resource || !resource.Templates.TryLoad(uiFormAssetName, out var template, out _)) return 0;
        if (!keep) return _pipeline.Prewarm(uiFormAssetName, template, _instancePool, count, prepare: prepare);
        var built = new List<Node>(count);
        var n = _pipeline.Prewarm(uiFormAssetName, template, _instancePool, count, prepare: node =>
        {
            prepare?.Invoke(node);
            built.Add(node);
        });
        foreach (var node in built) _instancePool.SetLocked(node, true);
        return n;
    }

    // ---- close ----

    /// <summary>Closes an open form or cancels a loading one; an unknown id is logged.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        if (_pipeline.Cancel(serialId)) return;
        var form = GetUIForm(serialId);
        if (form == null)
        {
            Log.Warning($"can not close UI form {serialId}: it is neither open nor loading");
            return;
        }
        InternalClose(form, userData);
    }

    public void CloseUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!_open.Contains(uiForm))
        {
            Log.Warning($"can not close UI form '{uiForm.UIFormAssetName}': it is not open");
            return;
        }
        InternalClose(uiForm, userData);
    }

    public void CloseUIForm(UIFormLogic uiFormLogic, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiFormLogic);
        CloseUIForm(uiFormLogic.UIForm, userData);
    }

    /// <summary>Closes every open form, the last opened first.</summary>
    public void CloseAllLoadedUIForms(object? userData = null)
    {
        while (_open.Count > 0)
        {
            var count = _open.Count;
            InternalClose(_open[^1], userData);
            if (_open.Count == count) break; // close deferred while the form is being opened
        }
    }

    public void CloseAllLoadingUIForms() => _pipeline.CancelAll();

    /// <summary>Brings an open form to the top of its group and tells it so.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!_open.Contains(uiForm) || uiForm.UIGroup == null)
        {
            Log.Warning($"can not refocus UI form '{uiForm.UIFormAssetName}': it is not open");
            return;
        }
        var group = uiForm.UIGroup;
        group.RefocusUIForm(uiForm);
        group.Refresh();
        UIGroup.Call(uiForm, userData, static (f, ud) => f.Logic.OnRefocus(ud), "OnRefocus");
    }

    // ---- frame ----

    protected override void Update()
    {
        var t = Time;
        _pipeline.Update();

        _updateBuffer.Clear();
        _updateBuffer.AddRange(_open);
        foreach (var f in _updateBuffer)
        {
            if (f.Closing || f.Opening || f.UIGroup == null) continue;
            try { f.Logic.OnUpdate(t.DeltaTime, t.UnscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"{f.Logic.GetType().Name}.OnUpdate of UI form '{f.UIFormAssetName}'"); }
        }
        _updateBuffer.Clear();

        _pools.Update(t.DeltaTime, t.UnscaledDeltaTime);
    }

    protected override void Shutdown()
    {
        _pipeline.Shutdown();
        while (_open.Count > 0)
        {
            var f = _open[^1];
            f.Opening = false;
            f.CloseRequested = false;
            InternalClose(f, null);
        }
        _pools.Shutdown();
    }

    // ---- internals ----

    /// <summary>Makes a pooled or new instance the open form of the request.</summary>
    private void OnInstance(PendingOpen o, Node node, bool isNewInstance)
    {
        var serialId = o.Id;
        var assetName = o.AssetName;
        var group = o.Group;
        var pauseCovered = o.PauseCoveredUIForm;
        var userData = o.UserData;

        var form = node.GetComponent<UIForm>() ?? node.AddComponent<UIForm>();
        var logic = node.GetComponent<UIFormLogic>()!;
        form.Logic = logic;
        logic.UIForm = form;
        form.SerialId = serialId;
        form.UIFormAssetName = assetName;
        form.UIGroup = group;
        form.PauseCoveredUIForm = pauseCovered;
        form.Closing = false;
        form.CloseRequested = false;
        form.CloseUserData = null;
        form.Opening = true;
        _open.Add(form);

        // A prewarmed instance is not new here but has not been initialised yet.
        if (isNewInstance || !form.Initialized)
        {
            form.Initialized = true;
            UIGroup.Call(form, userData, static (f, ud) => f.Logic.OnInit(ud), "OnInit");
        }
        group.AddUIForm(form);
        UIGroup.Call(form, userData, static (f, ud) => f.Logic.OnOpen(ud), "OnOpen");
        form.Opening = false;
        group.Refresh();

        this.FireEvent(OpenUIFormSuccessEventArgs.Create(form, serialId, assetName, o.Duration, userData));

        if (form.CloseRequested)
        {
            form.CloseRequested = false;
            InternalClose(form, form.CloseUserData);
        }
    }

    private void InternalClose(UIForm form, object? userData)
    {
        if (form.Closing) return;
        if (form.Opening)
        {
            // closed from its own OnInit or OnOpen: finish opening first
            form.CloseRequested = true;
            form.CloseUserData = userData;
            return;
        }
        var group = form.UIGroup;
        form.Closing = true;
        group?.RemoveUIForm(form);
        _open.Remove(form);
        var logic = form.Logic;
        var shutdown = _pipeline.IsShutdown;
        UIGroup.Call(form, (shutdown, userData), static (f, s) => f.Logic.OnClose(s.shutdown, s.userData), "OnClose");
        group?.Refresh();

        var serialId = form.SerialId;
        this.FireEvent(CloseUIFormCompleteEventArgs.Create(serialId, form.UIFormAssetName, group?.Name ?? "", userData));

        form.UIGroup = null;
        form.CloseUserData = null;
        form.Closing = false;
        var node = form.Node;
        if (node.IsDestroyed || logic.IsDestroyed)
        {
            if (!node.IsDestroyed) node.Destroy();
            _instancePool.Unspawn(node);
            _instancePool.ReleaseObject(node);
            return;
        }
        if (group != null && !ReferenceEquals(node.Parent, group.Helper.Node)) node.SetParent(group.Helper.Node, false);
        _instancePool.Unspawn(node);
    }

    private void FireFailure(int serialId, string assetName, string groupName, bool pauseCovered, string message, object? userData)
    {
        Log.Warning($"open UI form {serialId} ('{assetName}', group '{groupName}') failure: {message}");
        this.FireEvent(OpenUIFormFailureEventArgs.Create(serialId, assetName, groupName ?? "", pauseCovered, message, userData));
    }
}
