namespace KF.Framework;

/// <summary>
/// A procedure: a state of the game's top-level machine (launch, preload, main ...). Procedures are created
/// once; the machine's data (<see cref="IFsm{T}.SetData"/>) is shared between them.
/// </summary>
public abstract class ProcedureBase : FsmState<IProcedureManager>;
