using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The prop-upgrade levels ("BuffData"): one entry per prop row, raised one level at a time.</summary>
public sealed partial class PlayerService
{
    private void InitBuffData()
    {
        var setting = Setting;
        var data = setting != null && setting.HasSetting(BuffDataKey) ? setting.GetObject<BuffData>(BuffDataKey) : null;
        var propIds = PropIds();
        if (data?.BuffVOList is not { Count: > 0 })
        {
            mBuffData = ProfileDefaults.CreateBuffData(propIds);
            SaveBuffData();
            return;
        }
        mBuffData = data;
        if (propIds.Count > 0 && ReconcileBuffs(data.BuffVOList, propIds)) SaveBuffData();
    }

    private static List<int> PropIds()
    {
        var ids = new List<int>();
        var rows = GameEntry.DataTable.GetDataTable<KFPropInfo>()?.GetAllDataRows();
        if (rows != null)
            foreach (var row in rows) ids.Add(row.Id);
        return ids;
    }

    // One entry per prop row in table order, so a position is always that row's upgrade index: levels are matched
    // by prop id, a prop the save lacks starts at 0, one the table no longer has is dropped.
    private static bool ReconcileBuffs(List<BuffVO> list, List<int> propIds)
    {
        var byId = new Dictionary<int, BuffVO>();
        foreach (var vo in list)
            if (vo != null) byId.TryAdd(vo.ID, vo);
        var result = new List<BuffVO>(propIds.Count);
        foreach (var id in propIds)
        {
            var vo = byId.GetValueOrDefault(id) ?? new BuffVO(id, 0, 0);
            vo.Level = Math.Clamp(vo.Level, 0, BuffMaxLevel);
            result.Add(vo);
        }
        var changed = result.Count != list.Count;
        for (var i = 0; !changed && i < result.Count; i++) changed = !ReferenceEquals(result[i], list[i]);
        list.Clear();
        list.AddRange(result);
        return changed;
    }

    /// <summary>
    /// Raises the prop's upgrade level by one (at most 10), saves, and shows a tip with the old and new duration and
    /// any new effect. An unknown prop changes nothing.
    /// </summary>
    public void AddBuffId(int id, int type)
    {
        var list = mBuffData?.BuffVOList;
        if (list == null) return;
        var index = list.FindIndex(vo => vo != null && vo.ID == id);
        if (index < 0) return;
        var vo = list[index];
        if (vo.Level < BuffMaxLevel)
        {
            vo.Level++;
            KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_SkillLevel, 1);
        }
        else vo.Level = BuffMaxLevel;
        SaveBuffData();

        var cultivate = CultivateService.Instance;
        var level = cultivate.GetPlayerPropsLevel(index);
        var old = cultivate.GetPropsDuration(index, level - 1);
        var now = cultivate.GetPropsDuration(index, level);
        var effect = cultivate.CheckHaveNewEffect(index, level);
        AnalyticsService.Instance.TrackDevelopLevelUp(AnalyticsService.ConvertPropIndexToName(id), vo.Level, 1);

        var localization = GameEntry.Localization;
        var propName = PropNameKey(id) is { } key ? localization.GetString(key) : "<no key>";
        var change = old.ToString(CultureInfo.InvariantCulture) + " → <color=#36a854>" + now.ToString(CultureInfo.InvariantCulture) + "</color>";
        var text = localization.GetString("4010", propName, change) ?? propName + ": " + change;
        if (effect is { } e) text += "\n" + cultivate.GetEffectDiscribe(e);
        UIManager.Instance.ShowTip(new MsgDialogData(0, text, 2f));
    }

    private static string? PropNameKey(int id) => id switch
    {
        1 => "3102",
        2 => "3105",
        3 => "3104",
        4 => "3103",
        6 => "3101",
        _ => null,
    };

    public BuffVO? GetBuffByPropId(int id)
    {
        // A plain loop: a predicate capturing the id would be made at every lookup (the result rows refresh on every coin change).
        if (mBuffData?.BuffVOList is not { } list) return null;
        foreach (var vo in list)
            if (vo != null && vo.ID == id) return vo;
        return null;
    }

    /// <summary>0: a sum of skill levels is not kept anywhere.</summary>
    public int GetSkillLevel() => 0;
}
