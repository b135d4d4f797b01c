using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The procedure that stays current once start-up is done; the battle world fills it.</summary>
public class ProcedureMain : ProcedureBase
{
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        UKFDebug.Log("ProcedureMain OnEnter", UKFDebug.ColorProgress);
    }
}
