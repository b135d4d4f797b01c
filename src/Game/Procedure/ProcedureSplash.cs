using KF.Framework;

namespace KF.Main;

/// <summary>Chooses the path on its first update: straight to preload in editor resource mode, else through the version check.</summary>
public class ProcedureSplash : ProcedureBase
{
    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (GameEntry.Base.EditorResourceMode == true) ChangeState<ProcedurePreload>(procedureOwner);
        else ChangeState<ProcedureCheckVersion>(procedureOwner);
    }
}
