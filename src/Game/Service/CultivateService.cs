using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What the player's upgrade level of each battle prop gives: how long the prop lasts, what a level costs, and the
/// extra effects of a level (active at round start, immunity, a wider pick-up range). The levels are the profile's
/// prop-upgrade list; this service only reads them.
/// </summary>
public sealed class CultivateService : Singleton<CultivateService>
{
    public const int BuffMaxLevel = 10;
    public const float activeOnOpeningDuration1 = 10f;
    public const float activeOnOpeningDuration2 = 20f;
    public const float rangeUp = 487.5f;
    public const float ShieldTime = 3f;

    /// <summary>Every prop lasts this much longer than its level's row says.</summary>
    private const float BaseDuration = 20f;

    private CultivateService() { }

    public IDataTable<KFCultivateInfo>? CultivateInfo => GameEntry.DataTable.GetDataTable<KFCultivateInfo>();

    public IDataTable<KFPropInfo>? PropInfo => GameEntry.DataTable.GetDataTable<KFPropInfo>();

    /// <summary>The player's level of the prop at that upgrade index, within 0..10.</summary>
    public int GetPlayerPropsLevel(int prop)
    {
        var list = PlayerService.Instance.BuffData?.BuffVOList;
        if (list == null || prop < 0 || prop >= list.Count || list[prop] == null) return 0;
        return Math.Clamp(list[prop].Level, 0, BuffMaxLevel);
    }

    /// <summary>Seconds the prop lasts at the level (the same for every prop).</summary>
    public float GetPropsDuration(int prop, int level) => (CultivateInfo?.GetDataRow(level)?.Duration ?? 0) + BaseDuration;

    /// <summary>The price of reaching the level.</summary>
    public int GetPropsCost(int level) => CultivateInfo?.GetDataRow(level - 1)?.Cost ?? 0;

    /// <summary>The effect ids the level gives the prop at that upgrade index; null for another index or a missing level.</summary>
    public int[]? GetPropsEffect(int prop, int level)
    {
        var row = CultivateInfo?.GetDataRow(level);
        if (row == null) return null;
        return prop switch
        {
            (int)CultivateProp.Shoes => row.ShoesEffect,
            (int)CultivateProp.Telescope => row.TelescopeEffect,
            (int)CultivateProp.X5 => row.X5Effect,
            (int)CultivateProp.Magnet => row.MagnetEffect,
            (int)CultivateProp.Steer => row.SteerEffect,
            _ => null,
        };
    }

    /// <summary>The effect the level adds over the level below (its list's last entry), or null when the lists are equal.</summary>
    public int? CheckHaveNewEffect(int prop, int curLevel)
    {
        var before = GetPropsEffect(prop, Math.Max(curLevel - 1, 0)) ?? [];
        var now = GetPropsEffect(prop, curLevel) ?? [];
        if (before.AsSpan().SequenceEqual(now)) return null;
        return now.Length == 0 ? null : now[^1];
    }

    /// <summary>The localized description of an effect; empty for an unknown one.</summary>
    public string GetEffectDiscribe(int effectId)
    {
        var localization = GameEntry.Localization;
        return effectId switch
        {
            (int)CultivateType.DurationUp => localization.GetString("Prop.Effect1", 2),
            (int)CultivateType.ActiveOnOpening1 => localization.GetString("Prop.Effect2", activeOnOpeningDuration1),
            (int)CultivateType.ActiveOnOpening2 => localization.GetString("Prop.Effect2", activeOnOpeningDuration2),
            (int)CultivateType.ImmuneToNegativeEffects => localization.GetString("Prop.Effect3", ShieldTime),
            (int)CultivateType.RangeUp => localization.GetString("Prop.Effect4", 30),
            _ => "",
        };
    }

    /// <summary>Seconds the prop runs from the start of a round at the player's level: 20, 10 or 0.</summary>
    public float CheckPropActiveOpeningTime(int prop)
    {
        var effects = PlayerEffects(prop);
        if (Array.IndexOf(effects, (int)CultivateType.ActiveOnOpening2) >= 0) return activeOnOpeningDuration2;
        if (Array.IndexOf(effects, (int)CultivateType.ActiveOnOpening1) >= 0) return activeOnOpeningDuration1;
        return 0f;
    }

    public bool CheckPropImmuneToNegativeEffects(int prop) =>
        Array.IndexOf(PlayerEffects(prop), (int)CultivateType.ImmuneToNegativeEffects) >= 0;

    /// <summary>The magnet's pick-up range at the player's level.</summary>
    public float GetEatBaseRangeWithEffect(int prop) =>
        Array.IndexOf(PlayerEffects(prop), (int)CultivateType.RangeUp) >= 0 ? rangeUp : SDKManager.Instance.EatRangeMagnet;

    private int[] PlayerEffects(int prop) => GetPropsEffect(prop, GetPlayerPropsLevel(prop)) ?? [];
}
