namespace KF.Main;

/// <summary>The base of the game's procedures; it adds nothing to the framework's.</summary>
public abstract class ProcedureBase : KF.Framework.ProcedureBase;
