using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;

namespace KF.Framework;

/// <summary>
/// Shows and hides entities by id. An entity is an instance of a template asset (a ".json" node template) driven by
/// an <see cref="EntityLogic"/> of the asked type, living in a named group whose pool keeps hidden instances
/// for reuse. Showing never completes inside the call: the first show of a template waits for its load
/// (served by the resource component in a later frame), later shows complete in this component's next update.
/// The outcome comes as <see cref="ShowEntitySuccessEventArgs"/> or <see cref="ShowEntityFailureEventArgs"/>.
/// Hiding an entity that is still loading cancels the show. Hiding an entity hides its attached children first.
/// </summary>
public sealed class EntityComponent : FrameworkComponent
{
    private sealed class PendingShow : TemplateInstanceRequest<EntityInstanceObject>
    {
        public Type LogicType = null!;
        public EntityGroup Group = null!;

        public override void Clear()
        {
            base.Clear();
            LogicType = null!;
            Group = null!;
        }
    }

    public const float DefaultInstanceAutoReleaseInterval = 60f;
    public const int DefaultInstanceCapacity = 16;
    public const float DefaultInstanceExpireTime = 60f;

    private readonly ObjectPoolManager _pools;
    private readonly Dictionary<string, EntityGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<EntityGroup> _groupOrder = [];
    private readonly Dictionary<int, FrameworkEntity> _entities = [];
    private readonly EntityList _shown = new(EntityListKind.Shown);
    // Only the shown entities that asked for OnUpdate: a battle shows thousands of props and decorations that sit
    // still, and walking them every frame cost more than the snakes.
    private readonly EntityList _updating = new(EntityListKind.Updating);
    private readonly List<FrameworkEntity> _updateBuffer = [];
    private readonly TemplateInstancePipeline<PendingShow, EntityInstanceObject> _pipeline;
    private Node? _instanceRoot;
    private int _showOrder;
    private EventComponent? _events;

    // Looked up again only when missing or gone: every show asks for it.
    private EventComponent? Events => _events is { IsDestroyed: false } e ? e : _events = Registry?.Get<EventComponent>();

    public EntityComponent()
    {
        _pools = new ObjectPoolManager(() => Loop?.Time.UnscaledTimeAsDouble ?? 0);
        _pipeline = new TemplateInstancePipeline<PendingShow, EntityInstanceObject>(() => Loop, () => Registry?.Get<ResourceComponent>(),
            OnInstance, (s, message) => FireFailure(s.Id, s.LogicType, s.AssetName, s.Group.Name, message, s.UserData),
            wantsDuration: () => Events is { } events && events.Listens(ShowEntitySuccessEventArgs.EventId));
    }

    /// <summary>
    /// The asset type asked of the resource component for templates: the engine's <see cref="Template"/>, or a
    /// type whose decoder yields a <see cref="Template"/> or a prototype <see cref="Node"/> (cloned per instance).
    /// </summary>
    public Type TemplateAssetType
    {
        get => _pipeline.TemplateAssetType;
        set => _pipeline.TemplateAssetType = value;
    }

    /// <summary>The node under which the group holder nodes live.</summary>
    public Node InstanceRoot => _instanceRoot ??= new Node("Entity Instances", Node);

    public int EntityCount => _entities.Count;

    public int EntityGroupCount => _groups.Count;

    // ---- groups ----

    public bool HasEntityGroup(string entityGroupName) => entityGroupName != null && _groups.ContainsKey(entityGroupName);

    public EntityGroup? GetEntityGroup(string entityGroupName) => entityGroupName != null ? _groups.GetValueOrDefault(entityGroupName) : null;

    public EntityGroup[] GetAllEntityGroups() => [.. _groupOrder];

    /// <summary>Adds a group and its instance pool; false when the name is taken.</summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval = DefaultInstanceAutoReleaseInterval,
        int instanceCapacity = DefaultInstanceCapacity, float instanceExpireTime = DefaultInstanceExpireTime, int instancePriority = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityGroupName);
        if (_groups.ContainsKey(entityGroupName)) return false;
        var helperNode = new Node($"Entity Group - {entityGroupName}", InstanceRoot);
        var helper = helperNode.AddComponent<EntityGroupHelper>();
        var pool = _pools.Create<EntityInstanceObject>($"Entity Instance Pool ({entityGroupName})", allowMultiSpawn: false,
            instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority);
        var group = new EntityGroup(entityGroupName, helper, pool);
        _groups.Add(entityGroupName, group);
        _groupOrder.Add(group);
        return true;
    }

    // ---- queries ----

    /// <summary>Whether an entity with the id is shown (loading ones are not).</summary>
    public bool HasEntity(int entityId) => _entities.ContainsKey(entityId);

    public FrameworkEntity? GetEntity(int entityId) => _entities.GetValueOrDefault(entityId);

    public FrameworkEntity[] GetEntities(string entityAssetName)
    {
        var list = new List<FrameworkEntity>();
        foreach (var e in _shown.Items)
            if (string.Equals(e.EntityAssetName, entityAssetName, StringComparison.Ordinal)) list.Add(e);
        return [.. list];
    }

    public FrameworkEntity[] GetAllLoadedEntities() => _shown.ToArray();

    public int[] GetAllLoadingEntityIds() => _pipeline.LoadingIds;

    public bool IsLoadingEntity(int entityId) => _pipeline.IsLoading(entityId);

    public bool IsValidEntity(FrameworkEntity? entity) => entity != null && entity.Id != 0 && _entities.TryGetValue(entity.Id, out var e) && ReferenceEquals(e, entity);

    public FrameworkEntity? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.ParentEntity;

    public FrameworkEntity[] GetChildEntities(int parentEntityId) => GetEntity(parentEntityId) is { } p ? [.. p.ChildEntities] : [];

    // ---- show ----

    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null)
        where T : EntityLogic => ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, priority, userData);

    public void ShowEntity(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, object? userData) =>
        ShowEntity(entityId, entityLogicType, entityAssetName, entityGroupName, 0, userData);

    /// <summary>
    /// Shows an entity: an instance of <paramref name="entityAssetName"/> with a logic of
    /// <paramref name="entityLogicType"/>, in the named group; <paramref name="userData"/> reaches OnInit (first
    /// use of an instance), OnShow and the events. An id that is shown or loading already is refused.
    /// </summary>
    public void ShowEntity(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(entityLogicType);
        if (!typeof(EntityLogic).IsAssignableFrom(entityLogicType) || entityLogicType.IsAbstract)
            throw new ArgumentException($"{entityLogicType.FullName} is not an entity logic class", nameof(entityLogicType));
        if (_pipeline.IsShutdown)
        {
            Log.Warning($"entity {entityId} is not shown: the entity component is shut down");
            return;
        }
        if (_entities.ContainsKey(entityId) || _pipeline.IsLoading(entityId))
        {
            Log.Error($"entity id {entityId} is shown or loading already; '{entityAssetName}' is not shown");
            return;
        }
        if (string.IsNullOrEmpty(entityAssetName))
        {
            FireFailure(entityId, entityLogicType, "", entityGroupName, "the entity asset name is empty", userData);
            return;
        }
        var group = GetEntityGroup(entityGroupName);
        if (group == null)
        {
            FireFailure(entityId, entityLogicType, entityAssetName, entityGroupName, $"entity group '{entityGroupName}' does not exist", userData);
            return;
        }

        var show = _pipeline.Rent();
        show.Id = entityId;
        show.LogicType = entityLogicType;
        show.AssetName = entityAssetName;
        show.Group = group;
        show.Pool = group.Pool;
        show.Parent = group.Helper.Node;
        show.UserData = userData;
        if (!_pipeline.Start(show, priority))
            FireFailure(entityId, entityLogicType, entityAssetName, entityGroupName, "no resource component is registered", userData);
    }

    /// <summary>
    /// Builds instances of <paramref name="entityAssetName"/> into the group's pool until it holds
    /// <paramref name="count"/> unused ones, so that shows up to that many at once take a parked instance instead of
    /// building one mid-play. Nothing is shown or initialised and no id is taken: the first show of an instance adds
    /// its logic and runs OnInit as for a new one. Returns how many were built; none when the group is unknown or the
    /// template cannot be read now (the show that needs it reports that). The instances wake now (their template's
    /// components' Awake) and are parked inactive; the first show activates one before it adds the logic, in the
    /// order a freshly built instance goes through. With <paramref name="initialise"/> (and a logic type) each parked
    /// instance also wakes and runs OnInit now, without user data, and is parked again as a hidden one is: for a logic
    /// whose setup draws no random numbers and reads no show's data, so that its first show only shows it.
    /// </summary>
    public int PrewarmEntities(string entityAssetName, string entityGroupName, int count, Type? entityLogicType = null, bool initialise = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        if (entityLogicType != null && (!typeof(EntityLogic).IsAssignableFrom(entityLogicType) || entityLogicType.IsAbstract))
            throw new ArgumentException($"{entityLogicType.FullName} is not an entity logic class", nameof(entityLogicType));
        if (_pipeline.IsShutdown || GetEntityGroup(entityGroupName) is not { } group) return 0;
        if (Registry?.Get<ResourceComponent>() is not { } resource || !resource.Templates.TryLoad(entityAssetName, out var template, out _)) return 0;
        var built = _pipeline.Prewarm(entityAssetName, template, group.Pool, count, group.Helper.Node,
            entityLogicType == null ? null : node => AddParkedLogic(node, entityLogicType, initialise));
        // The lists of shown and updating entities, and the entities by id, get room for every instance there is.
        group.ReserveEntities(group.Pool.Count);
        var instances = 0;
        foreach (var g in _groupOrder) instances += g.Pool.Count;
        _shown.Reserve(instances);
        _updating.Reserve(instances);
        // The frame's copy of the updating list, so a frame that wakes more updaters than before reuses it.
        _updateBuffer.EnsureCapacity(instances);
        _entities.EnsureCapacity(instances);
        return built;
    }

    /// <summary>Room for <paramref name="count"/> shows requested in one frame, waiting for the next one to complete.</summary>
    public void ReserveShows(int count) => _pipeline.Reserve(count);

    // The components a first show would add, on the inactive instance: they wake when that show activates it.
    private static void AddParkedLogic(Node node, Type logicType, bool initialise)
    {
        var entity = node.AddComponent<FrameworkEntity>();
        entity.Logic = (EntityLogic)node.AddComponent(logicType);
        entity.Logic.Entity = entity;
        // Room for one child: a prop's decoration attaches to it as it is shown.
        entity.ChildEntities.EnsureCapacity(1);
        if (!initialise)
        {
            entity.Prewarmed = true;
            return;
        }
        // Woken and initialised as a first show would, then parked inactive: its show finds a used instance.
        node.SetActive(true);
        Call(entity.Logic, 0, static (l, _) => l.OnInit(null), "OnInit");
        node.SetActive(false);
    }

    // ---- hide ----

    /// <summary>Hides a shown entity (and its children) or cancels a loading one; an unknown id is logged.</summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        // An id is never shown and loading at once: the shown one, most often asked for, is looked for first.
        if (TryHideEntity(entityId, userData) || _pipeline.Cancel(entityId)) return;
        Log.Warning($"can not hide entity {entityId}: it is neither shown nor loading");
    }

    /// <summary>Hides the entity (and its children) if it is shown; false, with nothing done, when it is not.</summary>
    public bool TryHideEntity(int entityId, object? userData = null)
    {
        if (!_entities.TryGetValue(entityId, out var entity)) return false;
        InternalHide(entity, userData);
        return true;
    }

    public void HideEntity(FrameworkEntity entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        HideEntity(entity.Id, userData);
    }

    public void HideEntity(EntityLogic entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        HideEntity(entity.Entity, userData);
    }

    public void HideAllLoadedEntities(object? userData = null)
    {
        while (_shown.Count > 0)
        {
            var count = _shown.Count;
            InternalHide(_shown.Last, userData);
            if (_shown.Count == count) break; // hide deferred while the entity is being shown
        }
    }

    public void HideAllLoadingEntities() => _pipeline.CancelAll();

    // ---- attach ----

    public void AttachEntity(int childEntityId, int parentEntityId, string? parentTransformPath = null, object? userData = null) =>
        Attach(GetEntity(childEntityId), childEntityId, GetEntity(parentEntityId), parentEntityId, parentTransformPath, null, userData);

    public void AttachEntity(int childEntityId, int parentEntityId, Transform parentTransform, object? userData = null) =>
        Attach(GetEntity(childEntityId), childEntityId, GetEntity(parentEntityId), parentEntityId, null, parentTransform, userData);

    public void AttachEntity(FrameworkEntity childEntity, int parentEntityId, string? parentTransformPath = null, object? userData = null) =>
        Attach(childEntity, childEntity?.Id ?? 0, GetEntity(parentEntityId), parentEntityId, parentTransformPath, null, userData);

    public void AttachEntity(FrameworkEntity childEntity, FrameworkEntity parentEntity, string? parentTransformPath = null, object? userData = null) =>
        Attach(childEntity, childEntity?.Id ?? 0, parentEntity, parentEntity?.Id ?? 0, parentTransformPath, null, userData);

    public void DetachEntity(int childEntityId, object? userData = null)
    {
        var child = GetEntity(childEntityId);
        if (child == null)
        {
            Log.Warning($"can not detach entity {childEntityId}: it is not shown");
            return;
        }
        Detach(child, userData);
    }

    private void Detach(FrameworkEntity child, object? userData)
    {
        var parent = child.ParentEntity;
        if (parent == null) return;
        // By reference: the first detach, mid-round, was the first search of an entity list.
        var at = parent.ChildEntities.IndexOfReference(child);
        if (at >= 0) parent.ChildEntities.RemoveAt(at);
        child.ParentEntity = null;
        Call(parent.Logic, (child.Logic, userData), _onDetached, "OnDetached");
        Call(child.Logic, (parent.Logic, userData), _onDetachFrom, "OnDetachFrom");
    }

    // Made with the component: a lambda's own cache would make them at the first detach (a prop let go mid-round).
    private readonly Action<EntityLogic, (EntityLogic, object?)> _onDetached = static (l, a) => l.OnDetached(a.Item1, a.Item2);
    private readonly Action<EntityLogic, (EntityLogic, object?)> _onDetachFrom = static (l, a) => l.OnDetachFrom(a.Item1, a.Item2);

    public void DetachEntity(FrameworkEntity childEntity, object? userData = null) => DetachEntity(childEntity.Id, userData);

    public void DetachChildEntities(int parentEntityId, object? userData = null)
    {
        var parent = GetEntity(parentEntityId);
        if (parent == null) return;
        while (parent.ChildEntities.Count > 0) DetachEntity(parent.ChildEntities[^1].Id, userData);
    }

    // ---- frame ----

    protected override void Update()
    {
        var t = Time;
        _pipeline.Update();

        _updateBuffer.Clear();
        foreach (var e in _updating.Items) _updateBuffer.Add(e);
        var updating = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_updateBuffer);
        var ahead = CacheAhead.IsSupported;
        for (var i = 0; i < updating.Length; i++)
        {
            // The entities ahead, then their logics and nodes (thousands of decorations turn or attach each frame).
            if (ahead)
            {
                if (i + 8 < updating.Length) CacheAhead.Object(updating[i + 8], 1);
                if (i + 4 < updating.Length && updating[i + 4].Logic is { } logic)
                {
                    CacheAhead.Object(logic, 2);
                    CacheAhead.Object(logic.Node, 1);
                }
            }
            var e = updating[i];
            if (e.Status != EntityStatus.Showed || e.UpdateSlot < 0) continue;
            try { e.Logic.OnUpdate(t.DeltaTime, t.UnscaledDeltaTime); }
            catch (Exception ex) { Log.Exception(ex, $"{e.Logic.GetType().Name}.OnUpdate of entity {e.Id}"); }
        }
        _updateBuffer.Clear();

        _pools.Update(t.DeltaTime, t.UnscaledDeltaTime);
    }

    protected override void Shutdown()
    {
        _pipeline.Shutdown();
        while (_shown.Count > 0)
        {
            var e = _shown.Last;
            e.HideRequested = false;
            if (e.Status is EntityStatus.WillInit or EntityStatus.WillShow) e.Status = EntityStatus.Showed;
            InternalHide(e, null);
        }
        _pools.Shutdown();
    }

    // ---- internals ----

    internal void SetReceivesUpdates(FrameworkEntity entity, bool on)
    {
        if (on) _updating.Add(entity);
        else _updating.Remove(entity);
    }

    /// <summary>Makes a pooled or new instance the shown entity of the request.</summary>
    private void OnInstance(PendingShow s, Node node, bool isNewInstance)
    {
        var id = s.Id;
        var logicType = s.LogicType;
        var assetName = s.AssetName;
        var group = s.Group;
        var userData = s.UserData;

        // The entry remembers the instance's entity from its last show (a live one stays the node's first).
        var instance = s.Instance;
        var entity = instance?.Holder is FrameworkEntity { IsDestroyed: false } held && ReferenceEquals(held.Node, node)
            ? held : node.GetComponent<FrameworkEntity>();
        var isNewLogic = false;
        if (entity == null)
        {
            // Never shown: a prewarmed instance parked inactive is active when its logic comes, as a new one is.
            if (!isNewInstance && !node.ActiveSelf) node.SetActive(true);
            entity = node.AddComponent<FrameworkEntity>();
        }
        else if (entity.Prewarmed)
        {
            // Parked with its logic: it wakes now, in the order a new instance's components do, and is initialised.
            entity.Prewarmed = false;
            if (!node.ActiveSelf) node.SetActive(true);
            isNewLogic = true;
        }
        if (entity.Logic == null || entity.Logic.IsDestroyed || entity.Logic.GetType() != logicType)
        {
            if (entity.Logic is { IsDestroyed: false } old) old.Destroy();
            var logic = node.GetComponent(logicType) as EntityLogic ?? (EntityLogic)node.AddComponent(logicType);
            entity.Logic = logic;
            isNewLogic = true;
        }
        if (instance != null) instance.Holder = entity;
        entity.Instance = instance;
        entity.Id = id;
        entity.EntityAssetName = assetName;
        entity.EntityGroup = group;
        entity.Logic.Entity = entity;
        entity.ParentEntity = null;
        entity.ChildEntities.Clear();
        entity.HideRequested = false;
        entity.HideUserData = null;
        entity.ShowOrder = ++_showOrder;
        _entities.Add(id, entity);
        _shown.Add(entity);
        entity.Owner = this;
        entity.Logic.ReceivesUpdates = true;
        _updating.Add(entity);
        group.Add(entity);

        var logicRef = entity.Logic;
        if (isNewLogic)
        {
            entity.Status = EntityStatus.WillInit;
            Call(logicRef, userData, static (l, ud) => l.OnInit(ud), "OnInit");
        }
        entity.Status = EntityStatus.WillShow;
        logicRef.Available = true;
        logicRef.SetVisibleDirect(true);
        Call(logicRef, userData, static (l, ud) => l.OnShow(ud), "OnShow");
        entity.Status = EntityStatus.Showed;

        // A battle shows thousands of entities a second with nobody listening: the event is made only for a listener.
        if (Events is { } events && events.Listens(ShowEntitySuccessEventArgs.EventId))
        {
            // Not measured at the completion if the listener came during the show.
            var duration = float.IsNaN(s.Duration) ? _pipeline.DurationOf(s) : s.Duration;
            events.Fire(this, ShowEntitySuccessEventArgs.Create(entity, logicType, assetName, duration, userData));
        }

        if (entity.HideRequested)
        {
            entity.HideRequested = false;
            InternalHide(entity, entity.HideUserData);
        }
    }

    private void InternalHide(FrameworkEntity entity, object? userData)
    {
        switch (entity.Status)
        {
            case EntityStatus.WillInit or EntityStatus.WillShow:
                entity.HideRequested = true;
                entity.HideUserData = userData;
                return;
            case EntityStatus.Showed:
                break;
            default:
                return;
        }
        while (entity.ChildEntities.Count > 0)
        {
            var child = entity.ChildEntities[^1];
            var before = entity.ChildEntities.Count;
            InternalHide(child, userData);
            if (entity.ChildEntities.Count == before) entity.ChildEntities.Remove(child);
        }
        if (entity.ParentEntity != null) Detach(entity, userData);

        entity.Status = EntityStatus.WillHide;
        var logic = entity.Logic;
        Call(logic, (_pipeline.IsShutdown, userData), static (l, a) => l.OnHide(a.IsShutdown, a.userData), "OnHide");
        if (!logic.IsDestroyed) logic.SetVisibleDirect(false);
        logic.Available = false;

        _entities.Remove(entity.Id);
        _shown.Remove(entity);
        _updating.Remove(entity);
        entity.Owner = null;
        var group = entity.EntityGroup;
        group.Remove(entity);
        Call(logic, 0, static (l, _) => l.OnRecycle(), "OnRecycle");
        entity.Status = EntityStatus.Free;
        entity.Id = 0;
        var node = entity.Node;
        if (node.IsDestroyed) return;
        if (!ReferenceEquals(node.Parent, group.Helper.Node)) node.SetParent(group.Helper.Node, false);
        if (entity.Instance is { } instance && instance.Holds(node)) group.Pool.Unspawn(instance);
        else group.Pool.Unspawn(node);
    }

    private void Attach(FrameworkEntity? child, int childId, FrameworkEntity? parent, int parentId, string? path, Transform? parentTransform, object? userData)
    {
        if (child == null || child.Status != EntityStatus.Showed)
        {
            Log.Error($"can not attach entity {childId}: it is not shown");
            return;
        }
        if (parent == null || parent.Status != EntityStatus.Showed)
        {
            Log.Error($"can not attach entity {childId} to {parentId}: the parent is not shown");
            return;
        }
        if (ReferenceEquals(child, parent))
        {
            Log.Error($"can not attach entity {childId} to itself");
            return;
        }
        for (var p = parent; p != null; p = p.ParentEntity)
        {
            if (!ReferenceEquals(p, child)) continue;
            Log.Error($"can not attach entity {childId} to {parentId}: the parent is attached below it");
            return;
        }
        if (parentTransform == null)
        {
            parentTransform = parent.Transform;
            if (!string.IsNullOrEmpty(path))
            {
                var found = parent.Node.Find(path);
                if (found != null) parentTransform = found.Transform;
                else Log.Warning($"entity {parentId} has no node '{path}'; attaching entity {childId} to its root");
            }
        }
        if (child.ParentEntity != null) Detach(child, userData);
        child.ParentEntity = parent;
        parent.ChildEntities.Add(child);
        var pt = parentTransform;
        Call(parent.Logic, (child.Logic, pt, userData), static (l, a) => l.OnAttached(a.Item1, a.pt, a.userData), "OnAttached");
        Call(child.Logic, (parent.Logic, pt, userData), static (l, a) => l.OnAttachTo(a.Item1, a.pt, a.userData), "OnAttachTo");
    }

    private void FireFailure(int id, Type logicType, string assetName, string groupName, string message, object? userData)
    {
        Log.Warning($"show entity {id} ('{assetName}', group '{groupName}') failure: {message}");
        this.FireEvent(ShowEntityFailureEventArgs.Create(id, logicType, assetName, groupName ?? "", message, userData));
    }


    private static void Call<TState>(EntityLogic logic, TState state, Action<EntityLogic, TState> callback, string what)
    {
        try { callback(logic, state); }
        catch (Exception e) { Log.Exception(e, $"{logic.GetType().Name}.{what}"); }
    }
}
