namespace KF.Framework;

/// <summary>The owner of the procedure machine: procedures receive <c>IFsm&lt;IProcedureManager&gt;</c>.</summary>
public interface IProcedureManager
{
    int ProcedureCount { get; }
    ProcedureBase? CurrentProcedure { get; }
    float CurrentProcedureTime { get; }
    bool HasProcedure<T>() where T : ProcedureBase;
    bool HasProcedure(Type procedureType);
    T? GetProcedure<T>() where T : ProcedureBase;
    ProcedureBase? GetProcedure(Type procedureType);
}
