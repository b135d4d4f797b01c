// TEMPORARY stand-in: the profile helper builds the real CultivateService; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class CultivateService : Singleton<CultivateService>
{
    public int GetPlayerPropsLevel(CultivateProp prop) => 0;

    public float GetPropsDuration(CultivateProp prop, int level) => 20f;

    public float CheckPropActiveOpeningTime(CultivateProp prop) => 0f;

    public bool CheckPropImmuneToNegativeEffects(CultivateProp prop) => false;

    public float GetEatBaseRangeWithEffect(CultivateProp prop) => SDKManager.Instance.EatRangeMagnet;
}
