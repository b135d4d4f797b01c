using System.Globalization;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The saved half: skill levels, locks and the equipped battle skill.</summary>
public sealed partial class SkillService
{
    public const string SkillCulitivateDataKey = "SkillCulitivateData";
    public const string AutoSkillKey = "AutoSkill";
    private const int GoldId = 11001;

    private UKFSerializableDictionary<int, SkillCulitivateData> mSkillCulitivateDatas = new();
    private Gradient? mBaseGradient;

    /// <summary>Set whenever the player's level rises, so the next home visit looks for newly unlocked skills.</summary>
    public bool CanCheckSkillUnlock { get; set; }

    /// <summary>The records by kind, in insertion order.</summary>
    public UKFSerializableDictionary<int, SkillCulitivateData> SkillCulitivateDatas => mSkillCulitivateDatas;

    public void InitSkillCultivate() => LoadData();

    /// <summary>
    /// Reads the saved records (unreadable text starts from none), adds a record for every skill kind of the table
    /// that has none, and builds the player's battle skill from the equipped record.
    /// </summary>
    public void LoadData()
    {
        mSkillCulitivateDatas = ReadSaved();
        var added = false;
        var table = SkillTable;
        if (table != null)
        {
            var playerLevel = PlayerLevel;
            foreach (var row in table)
            {
                if (mSkillCulitivateDatas.ContainsKey(row.SkillType)) continue;
                mSkillCulitivateDatas[row.SkillType] = new SkillCulitivateData
                {
                    Skill = row.SkillType,
                    Level = 1,
                    IsEquip = false,
                    IsLock = playerLevel < row.UnlockPlayerLevel,
                };
                added = true;
            }
        }
        AutoSkill(SkillType.Default, 1);
        if (added) SaveData();
    }

    // What can be read of the saved text (the loader keeps the rest aside); the key decides the kind, and a level
    // the table no longer has falls back to its highest one.
    private UKFSerializableDictionary<int, SkillCulitivateData> ReadSaved()
    {
        var result = new UKFSerializableDictionary<int, SkillCulitivateData>();
        var setting = GameEntry.Setting;
        foreach (var (key, record) in SaveDataDictionary.Load<int, SkillCulitivateData>(setting, SkillCulitivateDataKey))
        {
            if (record == null) continue;
            record.Skill = key;
            record.Level = ClampLevel(key, record.Level);
            result[key] = record;
        }
        return result;
    }

    private int ClampLevel(int skill, int level)
    {
        var table = SkillTable;
        if (table == null) return Math.Max(level, 1);
        var highest = 0;
        foreach (var row in table)
            if (row.SkillType == skill && row.SkillLevel > highest && row.SkillLevel <= Math.Max(level, 1)) highest = row.SkillLevel;
        return highest > 0 ? highest : Math.Max(level, 1);
    }

    public void SaveData()
    {
        SaveDataDictionary.Save(GameEntry.Setting, SkillCulitivateDataKey, mSkillCulitivateDatas);
    }

    public SkillCulitivateData? GetCurSkillData(int skill) => mSkillCulitivateDatas.TryGetValue(skill, out var record) ? record : null;

    public KFSkillInfo? GetCurSkillLevelInfo(int skill) => GetCurSkillData(skill)?.GetSkillInfo();

    public KFSkillInfo? GetNextSkillLevelInfo(int skill) => GetCurSkillData(skill)?.GetNextSkillInfo();

    /// <summary>True for no record, or while the player's level is below the unlock level of the record's row.</summary>
    public bool IsSkillLock(SkillCulitivateData? record)
    {
        if (record == null) return true;
        var row = record.GetSkillInfo();
        return row == null || PlayerLevel < row.UnlockPlayerLevel;
    }

    /// <summary>
    /// Raises the skill one level, paying the row's price in gold (nothing when <paramref name="isFree"/>, the
    /// rewarded-ad path). The gold and the level are saved together. Without a next level, or without the gold
    /// (then the shop opens), nothing changes and the answer is false.
    /// </summary>
    public bool UpgradeSkill(int skill, bool isFree)
    {
        var record = GetCurSkillData(skill);
        var current = record?.GetSkillInfo();
        if (record == null || current == null || record.GetNextSkillInfo() == null)
        {
            UKFDebug.Error(">>>> next skill level info Null!!!");
            return false;
        }
        var price = isFree ? 0 : Math.Max(current.UpgradePrice, 0);
        var props = PropService.Instance;
        if (!props.IsEnough(GoldId, price))
        {
            UIManager.Instance.ShowShop(UIFormId.None);
            return false;
        }
        if (price > 0 && !props.UseProp(GoldId, price)) return false;
        record.Level++;
        AnalyticsService.Instance.TrackDevelopLevelUp(AnalyticsService.ConvertSkillIdToName(skill), record.Level, 2);
        SaveData();
        return true;
    }

    /// <summary>Equips the record, taking off every other equipped skill of the same grade.</summary>
    public void EquipSkill(SkillCulitivateData? record)
    {
        if (record == null) return;
        var grade = record.GetSkillInfo()?.SkillGradeLevel;
        foreach (var other in mSkillCulitivateDatas.Values)
        {
            if (ReferenceEquals(other, record) || !other.IsEquip) continue;
            if (other.GetSkillInfo()?.SkillGradeLevel == grade) other.IsEquip = false;
        }
        record.IsEquip = true;
        SaveData();
    }

    /// <summary>Takes the skill off, empties the player's battle skill and stops equipping one on its own.</summary>
    public void UnEquipSkill(SkillCulitivateData? record)
    {
        if (record == null) return;
        record.IsEquip = false;
        HomeClearEquipSkill();
        GameEntry.Setting.SetBool(AutoSkillKey, false);
        SaveData();
    }

    /// <summary>The first equipped record whose row has that grade, or null.</summary>
    public SkillCulitivateData? GetEquipSkillDataByGradeLevel(int grade)
    {
        foreach (var record in mSkillCulitivateDatas.Values)
            if (record.IsEquip && record.GetSkillInfo()?.SkillGradeLevel == grade) return record;
        return null;
    }

    /// <summary>Every record whose row has that grade, equipped or not, in record order (a new list).</summary>
    public List<SkillCulitivateData> GetEquipSkillDataListByGradeLevel(int grade)
    {
        var list = new List<SkillCulitivateData>();
        foreach (var record in mSkillCulitivateDatas.Values)
            if (record.GetSkillInfo()?.SkillGradeLevel == grade) list.Add(record);
        return list;
    }

    /// <summary>
    /// Rebuilds the player's battle skill. With <see cref="SkillType.Default"/> it takes the equipped grade-B skill
    /// at its saved level; with none equipped it equips the snowball unless the player took skills off before.
    /// </summary>
    public void AutoSkill(SkillType skill, int level)
    {
        var autoSkill = GameEntry.Setting.GetBool(AutoSkillKey, true);
        var playerId = PlayerService.Instance.PlayerEntityID;
        ClearSnakeSkill(playerId);
        if (skill == SkillType.Default)
        {
            var equipped = GetEquipSkillDataByGradeLevel((int)SkillGradeLevel.B);
            if (equipped != null)
            {
                if (equipped.Skill == (int)SkillType.Default) return;
                skill = (SkillType)equipped.Skill;
                level = equipped.Level;
            }
            else
            {
                if (!autoSkill) return;
                var snowBall = GetCurSkillData((int)SkillType.SnowBall);
                if (snowBall == null) return;
                snowBall.IsEquip = true;
                SaveData();
                skill = SkillType.SnowBall;
                level = snowBall.Level;
            }
        }
        AddSnakeSkill(playerId, SkillData.Create(skill, level, playerId));
    }

    /// <summary>After a level-up: true once when a skill became unlocked since the last look.</summary>
    public bool CheckNewSkillUnlock()
    {
        if (!CanCheckSkillUnlock) return false;
        CanCheckSkillUnlock = false;
        return RefreshSkill();
    }

    /// <summary>Unlocks the records the player's level now reaches; true (and saved) when any did.</summary>
    public bool RefreshSkill()
    {
        var playerLevel = PlayerLevel;
        var changed = false;
        foreach (var record in mSkillCulitivateDatas.Values)
        {
            if (!record.IsLock) continue;
            var row = record.GetSkillInfo();
            if (row == null || playerLevel < row.UnlockPlayerLevel) continue;
            record.IsLock = false;
            changed = true;
        }
        if (changed) SaveData();
        return changed;
    }

    /// <summary>The row of the first unlocked skill whose unlock level is the player's level: the one this level just unlocked.</summary>
    public KFSkillInfo? GetPlayerLevelSkill()
    {
        var playerLevel = PlayerLevel;
        foreach (var record in mSkillCulitivateDatas.Values)
        {
            if (record.IsLock) continue;
            var row = record.GetSkillInfo();
            if (row != null && row.UnlockPlayerLevel == playerLevel) return row;
        }
        return null;
    }

    public string GetSkillIconUrl(int skill)
    {
        var row = GetSkinInfoWithLevel(skill, 1);
        return row == null ? "Skills/ui_Game_icon_0" : "Skills/" + row.SkillIcon;
    }

    public string GetSkillLevelBgUrl(int level) => string.Format(CultureInfo.InvariantCulture, "Skill_Form/ui_Collect_box_{0}", level + 4);

    /// <summary>The base gradient of the snake colours: white and opaque from end to end.</summary>
    public ReadOnlySpan<GradientColorKey> BaseColorKeys => BaseGradient.ColorKeys;

    public ReadOnlySpan<GradientAlphaKey> BaseAlphaKeys => BaseGradient.AlphaKeys;

    private Gradient BaseGradient
    {
        get
        {
            if (mBaseGradient == null)
            {
                mBaseGradient = new Gradient();
                mBaseGradient.SetKeys(
                    [new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
                    [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            }
            return mBaseGradient;
        }
    }

    private static int PlayerLevel => PlayerService.Instance.UserData?.mPlayerLevel ?? 1;

    public void InitSkillEntity() { }

    public void InitSkillEquip() { }
}
