using KF.Engine.Input;

namespace KF.Engine;

/// <summary>
/// The engine: scene, time, input, timers, routines, main-thread tasks and the systems registered per stage.
/// <see cref="Step"/> runs one frame; the desktop host calls it from the window's frame loop, tests and
/// benchmarks call it with a fixed dt and no window.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<object> _services = [];
    // Lookups by type, answered from the list once and kept until a service is added; only the thread that made the
    // loop (the main thread) reads or fills it, job workers scan the list.
    private readonly Dictionary<Type, object?> _serviceByType = [];
    private int _ownerThread = Environment.CurrentManagedThreadId;
    private bool _stepping;

    public EngineLoop(IClock? clock = null, int randomSeed = 12345)
    {
        Clock = clock ?? new SystemClock();
        Time = new EngineTime(Clock);
        Scene = new SceneTree(this);
        Routines = new RoutineScheduler(Time);
        Timers = new TimerService(Time);
        Tasks = new MainThreadTasks(Time);
        Input = new InputState();
        SyncContext = new FrameSynchronizationContext();
        RandomSeed = randomSeed;
        _systems = new List<IFrameSystem>[Enum.GetValues<EngineStage>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = [];
    }

    /// <summary>
    /// Makes the calling thread the loop's main thread, the one that steps it and reads its services directly: a host
    /// that builds the game on another thread while it opens its window hands the loop over this way before the
    /// first frame. The building thread must be done with the loop (joined) first.
    /// </summary>
    public void MoveToCurrentThread()
    {
        if (_stepping) throw new InvalidOperationException("the loop cannot change threads while it steps");
        _ownerThread = Environment.CurrentManagedThreadId;
        SyncContext.MoveToCurrentThread();
    }

    public IClock Clock { get; }
    public EngineTime Time { get; }
    public SceneTree Scene { get; }
    public RoutineScheduler Routines { get; }
    public TimerService Timers { get; }
    public MainThreadTasks Tasks { get; }
    public InputState Input { get; }
    public FrameSynchronizationContext SyncContext { get; }
    public int RandomSeed { get; }

    /// <summary>Set when the window asked to close or the game asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Set by a host that steps the loop with no window (load runs): nothing will ever be drawn, so work that only
    /// changes what a frame looks like may be skipped. Simulation never depends on it.
    /// </summary>
    public bool Headless { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Raised when the application is paused (window minimised or focus lost) or resumed.</summary>
    public event Action<bool>? ApplicationPause;

    /// <summary>Raised once when the application quits, before anything is torn down.</summary>
    public event Action? ApplicationQuit;

    /// <summary>Raised after the frame's last stage.</summary>
    public event Action? FrameEnded;

    public void AddSystem(EngineStage stage, IFrameSystem system)
    {
        var list = _systems[(int)stage];
        if (!list.Contains(system)) list.Add(system);
    }

    public void RemoveSystem(EngineStage stage, IFrameSystem system) => _systems[(int)stage].Remove(system);

    /// <summary>Registers an engine-wide service object (renderer, audio, sprite factory) for lookup by type.</summary>
    public void AddService<T>(T service) where T : class
    {
        _services.RemoveAll(s => s is T);
        _services.Add(service);
        _serviceByType.Clear();
    }

    public T? GetService<T>() where T : class
    {
        if (Environment.CurrentManagedThreadId != _ownerThread) return FindService<T>();
        if (_serviceByType.TryGetValue(typeof(T), out var known)) return (T?)known;
        var found = FindService<T>();
        _serviceByType[typeof(T)] = found;
        return found;
    }

    private T? FindService<T>() where T : class
    {
        foreach (var s in _services)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The loop's service of type <typeparamref name="T"/>; on first use a new one is registered and run at <paramref name="stage"/> every frame.</summary>
    public T InstallSystem<T>(EngineStage stage) where T : class, IFrameSystem, new()
    {
        var existing = GetService<T>();
        if (existing != null) return existing;
        var system = new T();
        AddService(system);
        AddSystem(stage, system);
        return system;
    }

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered with the engine");

    /// <summary>
    /// One frame: time, input, timers, main-thread tasks and continuations, routines, Start, early systems,
    /// Update, post-update systems (jobs), LateUpdate, post-late systems (tweens), render, end-of-frame routines,
    /// end-of-frame systems (settings flush).
    /// </summary>
    public void Step(float dt)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(EngineLoop));
        if (_stepping) throw new InvalidOperationException("Step is not re-entrant");
        _stepping = true;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            Time.Advance(dt);
            if (Clock is ManualClock manual) manual.Advance(TimeSpan.FromSeconds(Time.UnscaledDeltaTime));
            Input.BeginFrame();
            Timers.Tick();
            Tasks.Tick();
            SyncContext.Drain();
            Routines.Tick();
            Scene.RunStarts();
            Run(EngineStage.EarlyUpdate);
            Scene.RunUpdates();
            Run(EngineStage.PostUpdate);
            Scene.RunStarts();
            Scene.RunLateUpdates();
            Run(EngineStage.PostLateUpdate);
            Run(EngineStage.Render);
            Routines.TickEndOfFrame();
            Run(EngineStage.EndOfFrame);
            FrameEnded?.Invoke();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            _stepping = false;
        }
    }

    private void Run(EngineStage stage)
    {
        var list = _systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i].RunFrame(this); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"{list[i].GetType().Name} ({stage})"); }
        }
    }

    /// <summary>Window focus lost or minimised (true), or back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        if (paused) Input.ReleaseAll();
        try { ApplicationPause?.Invoke(paused); }
        catch (Exception e) { Diagnostics.Log.Exception(e, "application pause handler"); }
    }

    /// <summary>Asks the host to end the loop (window close, Ctrl+C, the game's quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit callbacks, then destroy the scene and stop everything that runs per frame.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            try { ApplicationQuit?.Invoke(); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "application quit handler"); }
            Scene.Clear();
            Routines.StopEverything();
            Timers.CancelAll();
            Tasks.CancelAll();
            foreach (var s in _services) (s as IDisposable)?.Dispose();
            _services.Clear();
            _serviceByType.Clear();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            IsDisposed = true;
        }
    }
}
