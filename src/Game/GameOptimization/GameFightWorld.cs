using System.Numerics;
using System.Runtime.CompilerServices;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Jobs;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The collision world: once a frame, after the entities have moved, it decides which snakes die, which computer
/// snakes steer toward food or away from danger, which skill objects and hazards touch which snakes, and which props
/// are eaten. Snakes, props, skill objects and hazards register when shown; the world keeps a value record of each,
/// refreshes the records from the live entities, runs the five jobs one after another on the engine's workers and
/// applies their results on the main thread in a fixed order: by job, then by item index, then in scan order. A
/// seeded battle therefore plays out the same whatever the thread timing.
/// <para>Records never outlive their entity: a prop or skill object that leaves its registry (eaten, expired,
/// hidden, scrolled out of view) has its record dropped before the next jobs run, and a head whose snake is dead or
/// no longer registered is dropped as soon as the world sees it, so no ghost kills, feeds or frightens anyone.</para>
/// </summary>
public sealed class GameFightWorld : Component, IFrameSystem
{
    private static GameFightWorld? s_instance;
    private static bool s_resetRegistered;
    private static bool s_creating;

    private readonly Dictionary<int, BaseCharacterEntity> _snakeHeadDic = [];
    private readonly Dictionary<int, PropsEntity> _propDic = [];
    private readonly Dictionary<int, BaseSkillEntity> _skillDic = [];
    private readonly Dictionary<int, ThemePropEntity> _themeDic = [];

    private readonly NativeList<SnakeHeadComponent> _tempHeads = new(16);
    private readonly NativeList<SnakeHeadComponent> _heads = new(64);
    private readonly NativeList<SnakeBodyComponent> _bodies = new(1024);
    private readonly NativeList<PropComponent> _tempProps = new(64);
    private readonly NativeList<PropComponent> _props = new(1024);
    private readonly NativeList<SkillComponent> _tempSkills = new(16);
    private readonly NativeList<SkillComponent> _skills = new(64);
    private readonly NativeList<int> _removeHeads = new(16);

    // Result queues sized for a crowded frame (a hundred heads, dozens of hits and meals) from the start: a queue that
    // grows keeps its room, but growing in the middle of a battle is an allocation the frame does not need.
    private readonly NativeQueue<CollisionSnakeResultComponent> _snakeResults = new(128);
    private readonly NativeQueue<NearPropResultComponent> _nearResults = new(256);
    private readonly NativeQueue<SnakeAvoidResultComponent> _avoidResults = new(256);
    private readonly NativeQueue<CollisionSkillResultComponent> _skillResults = new(512);
    private readonly NativeQueue<CollisionPropResultComponent> _propResults = new(1024);

    // Ids whose records leave a list at the next compaction, and the per-frame wind bookkeeping.
    // Room for a busy frame's removals up front: the set is emptied every frame and keeps its room.
    private readonly HashSet<int> _droppedProps = new(1024);
    private readonly HashSet<int> _eatenProps = [];
    private readonly HashSet<int> _removeHeadSet = [];
    private readonly HashSet<int> _windInside = [];
    private readonly List<(BaseSkillEntity Wind, int SnakeId)> _windOutside = [];

    // Skill objects a snake may have out at once, beside a few: traps and peels wait on the map for a snake.
    private const int SkillsPerSnake = 5;

    private CollisionJobs? _jobs;
    private PlayerAutopilot? _autopilot;

    /// <summary>
    /// Steers the player's snake by the computer snakes' sensing (the developer's autoplay), or none: the player's
    /// head is then left out of the sensing as before.
    /// </summary>
    public PlayerAutopilot? Autopilot
    {
        get => _autopilot;
        set
        {
            _autopilot = value;
            if (_jobs != null) _jobs.SensePlayer = value != null;
        }
    }
    private EngineLoop? _hookedLoop;
    private bool _disposed;
    private int mSnakeBodyID;

    /// <summary>
    /// The one world, made the first time it is asked for, on a node of its own in the game's engine loop. Nothing
    /// else makes one: a second world would split the battle's records between two sets of jobs.
    /// </summary>
    public static GameFightWorld Instance => s_instance is { IsDestroyed: false } world ? world : Create();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameFightWorld Create()
    {
        var loop = GameEntryBase.MainLoop;
        if (loop.IsDisposed) throw new InvalidOperationException("the collision world was asked for after the engine loop was disposed");
        s_creating = true;
        try
        {
            loop.Scene.CreateNode(nameof(GameFightWorld)).AddComponent<GameFightWorld>();
        }
        finally
        {
            s_creating = false;
        }
        return s_instance ?? throw new InvalidOperationException("the collision world did not wake");
    }

    /// <summary>The frame work runs only while true: set by the current mode at battle start, cleared at its end.</summary>
    public bool IsRunning { get; set; }

    /// <summary>Which scan the jobs use; the grid path gives the reference's results, faster.</summary>
    public CollisionPath Path
    {
        get => _jobs?.Path ?? CollisionPath.Grid;
        set { if (_jobs != null) _jobs.Path = value; }
    }

    public IReadOnlyDictionary<int, BaseCharacterEntity> SnakeHeadDic => _snakeHeadDic;

    public NativeList<SnakeHeadComponent> mSnakeHeadList => _heads;

    public NativeList<SnakeBodyComponent> mSnakeBodyList => _bodies;

    public NativeList<PropComponent> mPropList => _props;

    public NativeList<SkillComponent> mSkillList => _skills;

    public NativeList<SnakeHeadComponent> mTempSnakeHeadList => _tempHeads;

    public NativeList<PropComponent> mTempPropList => _tempProps;

    public NativeList<SkillComponent> mTempSkillList => _tempSkills;

    /// <summary>Snake ids to drop after the next snake collision pass.</summary>
    public NativeList<int> mRemoveHeadEntityID => _removeHeads;

    protected override void Awake()
    {
        if (!s_creating)
        {
            // A second world would split the records: only the one made by Instance runs.
            Log.Error("a collision world is made only by GameFightWorld.Instance; this one is removed");
            Destroy();
            return;
        }
        s_instance = this;
        RegisterReset();
        var loop = Loop!;
        var runner = loop.GetService<JobRunner>();
        if (runner == null)
        {
            runner = new JobRunner();
            loop.AddService(runner);
        }
        _jobs = new CollisionJobs(runner) { SensePlayer = _autopilot != null };
        IsRunning = false;
        loop.AddSystem(EngineStage.PostUpdate, this);
        _hookedLoop = loop;
        loop.ApplicationQuit += DisposeLists;
    }

    private static void RegisterReset()
    {
        if (s_resetRegistered) return;
        s_resetRegistered = true;
        SingletonRegistry.Register(static () =>
        {
            s_instance = null;
        });
    }

    protected override void OnDestroy()
    {
        if (_hookedLoop != null)
        {
            _hookedLoop.RemoveSystem(EngineStage.PostUpdate, this);
            _hookedLoop.ApplicationQuit -= DisposeLists;
            _hookedLoop = null;
        }
        DisposeLists();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // ---- registration (main thread) ----

    public void AddSnakeHeadEntity(int id, BaseCharacterEntity snake) => _snakeHeadDic.TryAdd(id, snake);

    public void AddSHComponent2List(in SnakeHeadComponent component) => _tempHeads.Add(component);

    public void AddPropEntity(int id, PropsEntity prop)
    {
        if (_propDic.TryAdd(id, prop)) _droppedProps.Remove(id);
    }

    public void AddPropComponent2List(in PropComponent component) => _tempProps.Add(component);

    public void AddSkillEntity(int id, BaseSkillEntity skill) => _skillDic.TryAdd(id, skill);

    public void AddSkillComponent2List(in SkillComponent component) => _tempSkills.Add(component);

    public void AddThemePropEntity(int id, ThemePropEntity hazard) => _themeDic.TryAdd(id, hazard);

    public BaseCharacterEntity? GetSnakeHeadEntity(int id) => _snakeHeadDic.GetValueOrDefault(id);

    public PropsEntity? GetPropEntity(int id) => _propDic.GetValueOrDefault(id);

    public BaseSkillEntity? GetSkillEntity(int id) => _skillDic.GetValueOrDefault(id);

    public ThemePropEntity? GetThemPropEntity(int id) => _themeDic.GetValueOrDefault(id);

    /// <summary>Removes the registry entry; the head's record goes with it before the next jobs run.</summary>
    public void RemoveHeadEntity(int id) => _snakeHeadDic.Remove(id);

    /// <summary>Removes the registry entry; the prop's record is dropped before the next jobs run.</summary>
    public void RemovePropEntity(int id)
    {
        if (_propDic.Remove(id)) _droppedProps.Add(id);
    }

    public void RemoveSkillEntity(int id) => _skillDic.Remove(id);

    public void RemoveThemPropEntity(int id) => _themeDic.Remove(id);

    /// <summary>Removes every record with that prop id from the live prop list.</summary>
    public void RemovePropComponent(int id)
    {
        for (int i = _props.Length - 1; i >= 0; i--)
            if (_props[i].PropID == id) _props.RemoveAt(i);
        _jobs?.PropsChanged();
    }

    /// <summary>The next body segment id; segment ids keep counting across battles.</summary>
    public int GetSnakeBodyID() => ++mSnakeBodyID;

    /// <summary>Threads that may run the world's jobs at once (the workers, the completing thread among them).</summary>
    public int JobThreads => _jobs?.Runner.WorkerCount ?? 1;

    /// <summary>The round border's centre while it is shown, else zero.</summary>
    public Vector3 GetCenterMapPosition() => GameService.Instance.RoundBorder is { } border ? border.GetMapCenter() : Vector3.Zero;

    /// <summary>The round border's current diameter while it is shown, else 0.</summary>
    public float GetBorderSize() => GameService.Instance.RoundBorder is { } border ? border.BorderSize : 0f;

    /// <summary>
    /// Empties every registry, list, queue and the removal list. Each container is cleared on its own, so one that
    /// fails (logged) does not leave the others holding the last battle's records. Segment ids are not reset.
    /// </summary>
    /// <summary>
    /// Sizes the snake and prop lists for a round of <paramref name="snakes"/> snakes of up to
    /// <paramref name="segments"/> segments and about <paramref name="props"/> props on the map, so the round does not
    /// grow them while it plays. Never shrinks them.
    /// </summary>
    public void Reserve(int snakes, int segments, int props)
    {
        Grow(_heads, snakes);
        Grow(_tempHeads, snakes);
        Grow(_bodies, snakes * segments);
        _jobs?.BodyIndex.Reserve(snakes * segments);
        _jobs?.PropGrid.Reserve(props);
        EnsureHeadScratch(snakes);
        // Every batch of a job that reports takes a chunk of its result queue, and a batch of many meals more: the
        // room of a chunk per batch of the round's heads (skill objects: one per snake), beside the results themselves.
        // Each queue also gets its chains for the most batches its job is cut into (the skill job's run over the skill
        // objects), which a queue otherwise makes at its job's first result, mid-round.
        int batches = _jobs?.MaxBatches(snakes) ?? 1;
        int chunks = NativeQueue<int>.ChunkLength * batches;
        _snakeResults.Reserve(chunks + snakes, batches);
        _nearResults.Reserve(chunks + snakes, batches);
        _avoidResults.Reserve(chunks + snakes, batches);
        _skillResults.Reserve(chunks + 4 * snakes, _jobs?.MaxBatches(SkillsPerSnake * snakes + 32) ?? 1);
        // A drawn round's longest frame eats as many sixtieths' props.
        _propResults.Reserve(chunks + 16 * snakes * RoundStores.LongestFrameSteps, batches);
        Grow(_props, props);
        Grow(_tempProps, props);
        // The registries by id hold every live snake and prop: sized now, a new high mid-round does not rehash them.
        _snakeHeadDic.EnsureCapacity(snakes);
        _removeHeadSet.EnsureCapacity(snakes);
        _propDic.EnsureCapacity(props);
        // A drawn round steps by its frame's time: a long frame's heads may eat any of the props.
        _eatenProps.EnsureCapacity(props);
        // A frame's meals, which name a prop once for each head that reaches it.
        if (_ahead.Length < 2 * props) _ahead = new AheadProp[2 * props];
        // Skill objects out at once (traps and peels wait on the map for a snake), and the snakes a wind holds.
        _skillDic.EnsureCapacity(SkillsPerSnake * snakes + 32);
        Grow(_skills, SkillsPerSnake * snakes + 32);
        Grow(_tempSkills, SkillsPerSnake * snakes + 32);
        _windInside.EnsureCapacity(snakes);
        // A skill result of a wind missing its snake each, as many as the results' room.
        _windOutside.EnsureCapacity(chunks + 4 * snakes);
        // The eaten props' id bitmap spans the ids taken in one frame, which spread as the battle's ids grow.
        if (_dropBits.Length < MaxDropBitmap >> 6) _dropBits = new ulong[MaxDropBitmap >> 6];

        static void Grow<T>(NativeList<T> list, int capacity) where T : unmanaged
        {
            if (list.Capacity < capacity) list.Capacity = capacity;
        }
    }

    public void ClearNativeData()
    {
        Clear(_snakeHeadDic.Clear, "snake registry");
        Clear(_propDic.Clear, "prop registry");
        Clear(_skillDic.Clear, "skill registry");
        Clear(_themeDic.Clear, "hazard registry");
        Clear(_tempHeads.Clear, "pending heads");
        Clear(_heads.Clear, "heads");
        Clear(_bodies.Clear, "bodies");
        Clear(_tempProps.Clear, "pending props");
        Clear(_props.Clear, "props");
        Clear(_tempSkills.Clear, "pending skills");
        Clear(_skills.Clear, "skills");
        Clear(_removeHeads.Clear, "removal list");
        Clear(_snakeResults.Clear, "snake results");
        Clear(_nearResults.Clear, "prop sensing results");
        Clear(_avoidResults.Clear, "avoidance results");
        Clear(_skillResults.Clear, "skill results");
        Clear(_propResults.Clear, "prop results");
        _droppedProps.Clear();
        _eatenProps.Clear();
        _jobs?.BodiesChanged();
        _jobs?.PropsChanged();
    }

    private static void Clear(Action clear, string what)
    {
        try { clear(); }
        catch (Exception e) { Log.Exception(e, $"collision world: clearing the {what} failed"); }
    }

    // ---- the frame ----

    void IFrameSystem.RunFrame(EngineLoop loop)
    {
        if (!IsRunning || _disposed || _jobs == null) return;
        Step();
    }

    /// <summary>One frame of the world: merge, refresh, then the five jobs each applied before the next.</summary>
    public void Step()
    {
        if (_jobs == null || _disposed) return;
        var jobs = _jobs;
        // The workers slept through the entity updates; wake them while the heads are refreshed, when the jobs need them.
        int heads = _heads.Length + _tempHeads.Length;
        if (heads > 0 && jobs.RunsOnWorkers(heads)) jobs.Runner.Prewake();
        var bounds = Bounds();
        Merge();
        RefreshHeads(bounds);
        RefreshSkills();

        jobs.RunSnakeCollision(bounds, _heads, _bodies, _snakeResults);
        ApplySnakeResults();
        RemovalPass();

        jobs.RunFindNearProp(bounds, _heads, _props, _nearResults);
        ApplyNearResults();

        jobs.RunSnakeAvoid(bounds, _heads, _bodies, _avoidResults);
        ApplyAvoidResults();

        jobs.RunSkillCollision(bounds, _skills, _heads, _bodies, _skillResults);
        ApplySkillResults();

        jobs.RunPropCollision(bounds, _heads, _props, _propResults);
        ApplyPropResults();
    }

    private CollisionWorldBounds Bounds()
    {
        var sdk = SDKManager.Instance;
        return new CollisionWorldBounds
        {
            GameMode = (int)GameService.Instance.CurrentMode,
            MapCenterPos = GetCenterMapPosition(),
            BorderSize = GetBorderSize(),
            MapWidth = sdk.MapXScale * sdk.MapHorizontalCount,
            MapHeight = sdk.MapYScale * sdk.MapVerticalCount,
        };
    }

    private void Merge()
    {
        if (_tempProps.Length > 0)
        {
            _props.AddRange(_tempProps.AsReadOnlySpan());
            _tempProps.Clear();
            _jobs!.PropsChanged();
        }
        // A snake shown again under the same id (the player after a revive) replaces its old record, and a removal still
        // pending for that id (a trap's victim leaves the frame after its death) was its old life's: it would drop the new one.
        for (int i = 0; i < _tempHeads.Length; i++)
        {
            ref readonly var head = ref _tempHeads[i];
            int existing = IndexOfHead(head.ID);
            if (existing >= 0) _heads[existing] = head;
            else _heads.Add(head);
            for (int r = _removeHeads.Length - 1; r >= 0; r--)
                if (_removeHeads[r] == head.ID) _removeHeads.RemoveAtSwapBack(r);
        }
        _tempHeads.Clear();
        if (_tempSkills.Length > 0)
        {
            _skills.AddRange(_tempSkills.AsReadOnlySpan());
            _tempSkills.Clear();
        }
        _bodies.Clear();
        if (_droppedProps.Count > 0)
        {
            DropProps(_droppedProps);
            _droppedProps.Clear();
        }
    }

    private int IndexOfHead(int id)
    {
        for (int i = 0; i < _heads.Length; i++)
            if (_heads[i].ID == id) return i;
        return -1;
    }

    private void RefreshHeads(in CollisionWorldBounds bounds)
    {
        // Main thread: check and refresh the head records and lay out each live snake's block of bodies; then the
        // workers copy the blocks and box them for the body index (a stress battle holds ~90 000 segments).
        int kept = 0, total = 0;
        EnsureHeadScratch(_heads.Length);
        for (int i = 0; i < _heads.Length; i++)
        {
            var head = _heads[i];
            if (!_snakeHeadDic.TryGetValue(head.ID, out var snake) || snake.m_Dead || !snake.Available)
            {
                // Gone or dead: the record leaves now, with the registry entry of a dead snake.
                if (snake != null) _snakeHeadDic.Remove(head.ID);
                continue;
            }
            head.EatFoodDistance = snake.EatBaseRange;
            var headTransform = snake.GetSnakeHead();
            if (headTransform != null) head.Pos = headTransform.Position;
            head.IsCollisonWind = snake.HasWindBuff;
            head.IsInvincible = snake.m_Invincible;
            var source = snake.Body;
            _copy.Sources[kept] = source;
            _copy.Starts[kept] = total;
            _copy.Invincible[kept] = head.IsInvincible;
            _bodyCounts[kept] = source.Count;
            total += source.Count;
            _heads[kept++] = head;
        }
        _heads.SetLength(kept);
        _bodies.SetLength(total);
        _copy.Blocks = kept;
        _jobs!.GatherBodies(ref _copy, _bodies, bounds, _props);
        Array.Clear(_copy.Sources, 0, kept);
    }

    private BodyCopyJob _copy = new() { Sources = new SnakeBodyChain?[64], Starts = new int[64], Invincible = new bool[64] };
    private int[] _bodyCounts = new int[64];

    private void EnsureHeadScratch(int heads)
    {
        if (_copy.Starts.Length >= heads) return;
        int n = Math.Max(heads, _copy.Starts.Length * 2);
        _copy.Sources = new SnakeBodyChain?[n];
        _copy.Starts = new int[n];
        _copy.Invincible = new bool[n];
        _bodyCounts = new int[n];
    }

    private void RefreshSkills()
    {
        for (int i = _skills.Length - 1; i >= 0; i--)
        {
            ref var s = ref _skills[i];
            bool isSkill = _skillDic.TryGetValue(s.SkillID, out var skill);
            if (!isSkill && !_themeDic.ContainsKey(s.SkillID))
            {
                _skills.RemoveAt(i);
                continue;
            }
            if (isSkill && (s.SkillType == (int)SkillType.SnowBall || s.SkillType == (int)SkillType.Stone))
                s.Pos = skill!.Transform.Position;
        }
    }

    private void ApplySnakeResults()
    {
        while (_snakeResults.TryDequeue(out var r))
        {
            if (!_snakeHeadDic.TryGetValue(r.ID, out var snake)) continue;
            // Only a death that takes place credits a kill: a snake already dead this frame is not killed again.
            if (!snake.m_Dead) snake.Dead(r.OtherID, _snakeHeadDic.GetValueOrDefault(r.OtherID));
            _removeHeads.Add(r.ID);
        }
        _snakeResults.Clear();
    }

    /// <summary>Drops the heads, registry entries and bodies of the snakes in the removal list, keeping the order of the rest.</summary>
    private void RemovalPass()
    {
        if (_removeHeads.Length == 0) return;
        _removeHeadSet.Clear();
        foreach (int id in _removeHeads.AsReadOnlySpan())
        {
            _removeHeadSet.Add(id);
            _snakeHeadDic.Remove(id);
        }
        // The bodies lie in one block per head, in head order (see RefreshHeads): a removed head takes its block.
        var bodies = _bodies.AsSpan();
        int kept = 0, read = 0, write = 0;
        for (int i = 0; i < _heads.Length; i++)
        {
            int count = _bodyCounts[i];
            if (!_removeHeadSet.Contains(_heads[i].ID))
            {
                if (write != read) bodies.Slice(read, count).CopyTo(bodies.Slice(write, count));
                write += count;
                _bodyCounts[kept] = count;
                _heads[kept++] = _heads[i];
            }
            read += count;
        }
        _heads.SetLength(kept);
        _bodies.SetLength(write);
        _removeHeads.Clear();
        _jobs!.BodiesChanged();
    }

    private void ApplyNearResults()
    {
        while (_nearResults.TryDequeue(out var r))
        {
            var eater = _snakeHeadDic.GetValueOrDefault(r.OwnID);
            if (eater is PlayerEntity && Autopilot != null)
            {
                Autopilot.Eat(r.Pos.X, r.Pos.Y, r.Value);
                continue;
            }
            if (eater is not AIEntity ai) continue;
            ai.SetEatDir(r.Pos.X, r.Pos.Y, 0f, r.Value);
            ai.SetAIState(AIState.Eat);
        }
        _nearResults.Clear();
    }

    private void ApplyAvoidResults()
    {
        while (_avoidResults.TryDequeue(out var r))
        {
            var snake = _snakeHeadDic.GetValueOrDefault(r.ID);
            if (snake is PlayerEntity && Autopilot != null)
            {
                Autopilot.Dodge(r.AvoidDirection.X, r.AvoidDirection.Y);
                continue;
            }
            if (snake is not AIEntity ai) continue;
            ai.SetDodgeDir(r.AvoidDirection.X, r.AvoidDirection.Y, 0f);
            ai.SetAIState(AIState.Dodge);
        }
        _avoidResults.Clear();
    }

    private void ApplySkillResults()
    {
        _windInside.Clear();
        _windOutside.Clear();
        while (_skillResults.TryDequeue(out var r))
        {
            var type = (SkillType)r.SkillType;
            switch (type)
            {
                case SkillType.SnowBall:
                case SkillType.Banana:
                case SkillType.Wind:
                case SkillType.BlackHole:
                case SkillType.Stone:
                case SkillType.Trap:
                    ApplySkillResult(r, type);
                    break;
                case SkillType.Thorn:
                case SkillType.Snowdrift:
                case SkillType.MoneyBox:
                case SkillType.Volcano:
                case SkillType.Pyramid:
                case SkillType.Vortex:
                    ApplyHazardResult(r, type);
                    break;
            }
        }
        _skillResults.Clear();
        // A wind-buffed snake outside one wind but inside another keeps the push: only a snake inside none loses it.
        foreach (var (wind, snakeId) in _windOutside)
        {
            if (_windInside.Contains(snakeId)) continue;
            if (_snakeHeadDic.TryGetValue(snakeId, out var snake)) wind.OnHandleAction(snake, false);
        }
        _windOutside.Clear();
    }

    private void ApplySkillResult(in CollisionSkillResultComponent r, SkillType type)
    {
        _skillDic.TryGetValue(r.SkillID, out var skill);
        if (skill != null && skill.SkillKind != type) skill = null;
        bool consumed = type is SkillType.SnowBall or SkillType.Banana or SkillType.Stone or SkillType.Trap;
        if (consumed) _skillDic.Remove(r.SkillID);
        if (skill == null) return;
        if (_snakeHeadDic.TryGetValue(r.SnakeID, out var snake))
        {
            if (type == SkillType.Wind)
            {
                if (!r.IsCollison)
                {
                    _windOutside.Add((skill, r.SnakeID));
                    return;
                }
                _windInside.Add(r.SnakeID);
            }
            bool wasDead = snake.m_Dead;
            skill.OnHandleAction(snake, r.IsCollison);
            // A trap's victim leaves the world next frame, but only a snake this trap actually killed.
            if (type == SkillType.Trap && !wasDead && snake.m_Dead) _removeHeads.Add(r.SnakeID);
        }
        else if (type is SkillType.SnowBall or SkillType.Stone)
        {
            skill.OnHandleAction(null, true);
        }
    }

    private void ApplyHazardResult(in CollisionSkillResultComponent r, SkillType type)
    {
        _themeDic.TryGetValue(r.SkillID, out var hazard);
        if (hazard != null && hazard.SkillKind != type) hazard = null;
        if (type is SkillType.Thorn or SkillType.Snowdrift or SkillType.Vortex) _themeDic.Remove(r.SkillID);
        if (hazard == null) return;
        if (_snakeHeadDic.TryGetValue(r.SnakeID, out var snake)) hazard.OnHandleAction(snake, r.IsCollison);
    }

    private void ApplyPropResults()
    {
        _eatenProps.Clear();
        int ahead = LookAhead();
        int k = 0;
        while (_propResults.TryDequeue(out var r))
        {
            if (ahead > 0) WarmAhead(k++, ahead);
            _eatenProps.Add(r.PropID);
            if (!_propDic.TryGetValue(r.PropID, out var prop)) continue;
            var data = prop.mPropsData;
            if (data == null || data.Id != r.PropID) continue;
            _propDic.Remove(r.PropID);
            prop.EatDead(r.OwnPos);
            var eater = _snakeHeadDic.GetValueOrDefault(r.OwnID);
            bool accepted = r.OwnID == CollisionMath.PlayerSnakeId ? eater is PlayerEntity : eater is AIEntity;
            if (!accepted) continue;
            if (r.PropType == (int)BuffType.Food) eater!.EatFood(data.BuffID, data.ScoreFactor);
            else eater!.EatProp(r.BufferID);
        }
        if (ahead > 0) Array.Clear(_ahead, 0, ahead);
        _propResults.Clear();
        if (_eatenProps.Count > 0) DropProps(_eatenProps);
        _eatenProps.Clear();
    }

    /// <summary>
    /// Looks up this frame's eaten props before any is eaten, so that the eating loop can ask the cache for what the
    /// meals a few ahead read (their props, data, nodes and transforms lie all over the heap, and a crowded battle eats
    /// thousands a frame): asked for all at once, most would leave the cache before their turn. Returns how many were
    /// looked up, or 0 for a frame too small to need it. Reads only: the loop looks each prop up again, as it stands then.
    /// </summary>
    private int LookAhead()
    {
        if (!CacheAhead.IsSupported) return 0;
        var results = _propResults.Pending;
        if (results.Length < WarmEatenFrom) return 0;
        if (_ahead.Length < results.Length) _ahead = new AheadProp[Math.Max(results.Length, _ahead.Length * 2)];
        for (int i = 0; i < results.Length; i++) _ahead[i].Prop = _propDic.GetValueOrDefault(results[i].PropID);
        return results.Length;
    }

    // How many meals ahead of the eating the cache is asked for a prop, then for its data and node, then for its transform.
    private const int PropAhead = 8;
    private const int NodeAhead = 5;
    private const int TransformAhead = 2;

    private void WarmAhead(int k, int count)
    {
        if (k + PropAhead < count) CacheAhead.Object(_ahead[k + PropAhead].Prop, 2);
        if (k + NodeAhead < count && _ahead[k + NodeAhead].Prop is { } p)
        {
            CacheAhead.Object(p.mPropsData, 1);
            CacheAhead.Object(p.Node, 2);
        }
        if (k + TransformAhead < count && _ahead[k + TransformAhead].Prop is { } q) CacheAhead.Object(q.Transform, 2);
    }

    // Fewer eaten props than this are found in the cache anyway.
    private const int WarmEatenFrom = 32;

    // This frame's eaten props, in the order of their results (see LookAhead); in a struct, so that storing one is not
    // checked against the array's element type.
    private AheadProp[] _ahead = new AheadProp[64];

    private struct AheadProp
    {
        public PropsEntity? Prop;
    }

    /// <summary>
    /// One stable pass that drops every prop record whose id is in <paramref name="ids"/>. The ids are marked in a
    /// bitmap over their range for the pass (a battle drops dozens of thousands of records' worth a frame, and a
    /// set lookup per record cost more than the rest of the pass).
    /// </summary>
    private void DropProps(HashSet<int> ids)
    {
        int min = int.MaxValue, max = int.MinValue;
        foreach (int id in ids)
        {
            if (id < min) min = id;
            if (id > max) max = id;
        }
        long range = (long)max - min + 1;
        var props = _props.AsSpan();
        int kept = 0;
        if (range > MaxDropBitmap)
        {
            for (int i = 0; i < props.Length; i++)
                if (!ids.Contains(props[i].PropID)) props[kept++] = props[i];
        }
        else
        {
            int words = (int)((range + 63) >> 6);
            if (_dropBits.Length < words) _dropBits = new ulong[Math.Max(words, _dropBits.Length * 2)];
            foreach (int id in ids)
            {
                int bit = id - min;
                _dropBits[bit >> 6] |= 1UL << bit;
            }
            for (int i = 0; i < props.Length; i++)
            {
                long bit = (long)props[i].PropID - min;
                if ((ulong)bit < (ulong)range && (_dropBits[bit >> 6] & (1UL << (int)bit)) != 0) continue;
                props[kept++] = props[i];
            }
            Array.Clear(_dropBits, 0, words);
        }
        if (kept == props.Length) return;
        _props.SetLength(kept);
        _jobs!.PropsChanged();
    }

    // Ids spread wider than this (bits) fall back to the set lookups.
    private const long MaxDropBitmap = 1L << 22;
    private ulong[] _dropBits = new ulong[64];

    private void DisposeLists()
    {
        if (_disposed) return;
        _disposed = true;
        IsRunning = false;
        _tempHeads.Dispose();
        _heads.Dispose();
        _bodies.Dispose();
        _tempProps.Dispose();
        _props.Dispose();
        _tempSkills.Dispose();
        _skills.Dispose();
        _removeHeads.Dispose();
        _snakeResults.Dispose();
        _nearResults.Dispose();
        _avoidResults.Dispose();
        _skillResults.Dispose();
        _propResults.Dispose();
    }
}
