using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Runs the procedure machine. The procedures and the entrance are set with <see cref="SetProcedures"/>; the
/// machine is created (every procedure's OnInit) when the component starts, and the entrance procedure is
/// entered in the component's first update after that, so every component's Start has run by then.
/// </summary>
public sealed class ProcedureComponent : FrameworkComponent, IProcedureManager
{
    private readonly List<ProcedureBase> _procedures = [];
    private Type? _entranceType;
    private Fsm<IProcedureManager>? _fsm;
    private bool _started;
    private bool _entered;

    /// <summary>The machine, once created; null before.</summary>
    public IFsm<IProcedureManager>? ProcedureFsm => _fsm;

    public int ProcedureCount => _procedures.Count;

    public ProcedureBase? CurrentProcedure => _fsm?.CurrentState as ProcedureBase;

    /// <summary>While set, the current procedure gets no updates and so stays current (a test holds start-up there).</summary>
    public bool Held { get; set; }

    public float CurrentProcedureTime => _fsm?.CurrentStateTime ?? 0;

    public Type? EntranceProcedureType => _entranceType;

    /// <summary>
    /// Names the procedure classes (each created once, with its parameterless constructor) and the entrance.
    /// Call it once, before the component starts or at any time after (the machine is then created at once).
    /// </summary>
    public void SetProcedures(IEnumerable<Type> procedureTypes, Type entranceProcedureType)
    {
        ArgumentNullException.ThrowIfNull(procedureTypes);
        ArgumentNullException.ThrowIfNull(entranceProcedureType);
        if (_fsm != null || _procedures.Count > 0) throw new InvalidOperationException("the procedures are set already");
        var list = new List<ProcedureBase>();
        foreach (var t in procedureTypes)
        {
            if (t == null || !typeof(ProcedureBase).IsAssignableFrom(t) || t.IsAbstract)
                throw new ArgumentException($"{t?.FullName ?? "null"} is not a procedure class", nameof(procedureTypes));
            if (list.Exists(p => p.GetType() == t)) throw new ArgumentException($"procedure {t.Name} is listed twice", nameof(procedureTypes));
            list.Add((ProcedureBase)(Activator.CreateInstance(t)
                ?? throw new ArgumentException($"cannot create {t.FullName}", nameof(procedureTypes))));
        }
        if (!list.Exists(p => p.GetType() == entranceProcedureType))
            throw new ArgumentException($"the entrance {entranceProcedureType.Name} is not among the procedures", nameof(entranceProcedureType));
        _procedures.AddRange(list);
        _entranceType = entranceProcedureType;
        if (_started) CreateMachine();
    }

    public bool HasProcedure<T>() where T : ProcedureBase => HasProcedure(typeof(T));

    public bool HasProcedure(Type procedureType) => _procedures.Exists(p => p.GetType() == procedureType);

    public T? GetProcedure<T>() where T : ProcedureBase => GetProcedure(typeof(T)) as T;

    public ProcedureBase? GetProcedure(Type procedureType) => _procedures.Find(p => p.GetType() == procedureType);

    protected override void Start()
    {
        _started = true;
        if (_procedures.Count > 0) CreateMachine();
    }

    protected override void Update()
    {
        if (_fsm == null) return;
        if (!_entered)
        {
            _entered = true;
            _fsm.Start(_entranceType!);
            return;
        }
        if (Held) return;
        var t = Time;
        try { _fsm.Update(t.DeltaTime, t.UnscaledDeltaTime); }
        catch (Exception e) { Log.Exception(e, $"procedure {CurrentProcedure?.GetType().Name}.OnUpdate"); }
    }

    protected override void Shutdown()
    {
        _fsm?.Shutdown();
    }

    private void CreateMachine()
    {
        _fsm = new Fsm<IProcedureManager>("Procedure", this, _procedures, () => Loop?.Time.FrameCount ?? 0);
    }
}
