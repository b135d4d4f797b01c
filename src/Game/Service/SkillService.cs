using System.Numerics;
using System.Text.Json;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Every skill and buff of a round: the player's battle skill and its cool-down, the timed buffs on each snake, the
/// use of a skill (a skill object in the world, or a shield on the user), and the skill an AI snake draws. The
/// saved skill levels and equip state are the other half of this class.
/// </summary>
public sealed partial class SkillService : Singleton<SkillService>
{
    /// <summary>A skill object starts this far above the head along the world up axis.</summary>
    private static readonly Vector3 SpawnOffset = new(0f, 10f, 0f);

    /// <summary>A snake of this scale or less spawns its skill object at scale 1; bigger snakes spawn bigger ones.</summary>
    private const float SpawnScaleDivisor = 55f;

    // Entity type ids of the skill objects and the sounds played when they are used.
    private const int SnowBallAssetId = 10101;
    private const int BananaAssetId = 10102;
    private const int IceBoxAssetId = 10103;
    private const int StoneAssetId = 10104;
    private const int TrapAssetId = 10105;
    private const int BlackHoldAssetId = 10106;
    private const int WindAssetId = 10107;
    private const int SkillBananaSet = 210;
    private const int SkillSnowBallFire = 213;
    private const int SkillIceBoxSet = 215;
    private const int SkillStoneFire = 220;

    private readonly Dictionary<int, List<SkillData>> mSkillMap = [];
    private readonly Dictionary<int, List<SkillBuffData>> mBuffMap = [];

    // Parameter lists parsed once per row; callers get copies.
    private readonly Dictionary<KFSkillInfo, SkillParameData[]> mParamCache = new(ReferenceEqualityComparer.Instance);

    private SkillService() { }

    /// <summary>Clears the skills and buffs and loads the saved skill progression; called once at start-up.</summary>
    public void Init()
    {
        InitSkill();
        InitBuff();
        LoadData();
    }

    public void InitSkill() => mSkillMap.Clear();

    public void InitBuff() => ClearAllSnakeBuff();

    /// <summary>One frame: cool-downs, then buff lifetimes. The battle HUD calls it once per frame.</summary>
    public void Update()
    {
        var deltaTime = GameEntry.Base.Loop?.Time.DeltaTime ?? 0f;
        UpdateSkillCd(deltaTime);
        UpdateBuff(deltaTime);
    }

    private void UpdateSkillCd(float deltaTime)
    {
        foreach (var list in mSkillMap.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var skill = list[i];
                if (skill.UpdateCheck(deltaTime) && skill.IsPlayer())
                    UKFNotification.Push(this, Constant.Notification.EventId_Skill, "SkillCD");
            }
        }
    }

    private void UpdateBuff(float deltaTime)
    {
        foreach (var list in mBuffMap.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var buff = list[i];
                if (!buff.UpdateCheck(deltaTime)) continue;
                list.RemoveAt(i);
                ReferencePool.Release(buff);
            }
        }
    }

    /// <summary>
    /// Uses a ready skill: with a snake, shows the skill's object at the snake's head (or shields the snake), and in
    /// every case starts the cool-down. A skill that is not ready does nothing.
    /// </summary>
    public void UseSkill(SkillData? skill, BaseCharacterEntity? snake)
    {
        if (skill == null || skill.mStatus != SkillStatus.Standby) return;
        if (snake != null)
        {
            var head = snake.GetSnakeHead();
            var position = head.Position + SpawnOffset;
            var direction = head.Up;
            var scale = Math.Max(snake.M_Scale / SpawnScaleDivisor, 1f);
            switch (skill.mSkill)
            {
                case SkillType.SnowBall:
                    GameEntry.Sound.PlaySoundById(SkillSnowBallFire);
                    GameEntry.Entity.ShowSkillSnowBallEntity(SpawnData(SnowBallAssetId, skill, position, direction, scale));
                    break;
                case SkillType.Banana:
                    GameEntry.Sound.PlaySoundById(SkillBananaSet);
                    GameEntry.Entity.ShowSkillBananaEntity(SpawnData(BananaAssetId, skill, position, direction, scale));
                    break;
                case SkillType.Wind:
                    GameEntry.Entity.ShowSkillWindEntity(SpawnData(WindAssetId, skill, position, direction, scale));
                    break;
                case SkillType.BlackHole:
                    GameEntry.Entity.ShowSkillBlackHoldEntity(SpawnData(BlackHoldAssetId, skill, position, direction, scale));
                    break;
                case SkillType.Stone:
                    GameEntry.Sound.PlaySoundById(SkillStoneFire);
                    GameEntry.Entity.ShowSkillStoneEntity(SpawnData(StoneAssetId, skill, position, direction, scale));
                    break;
                case SkillType.Trap:
                    GameEntry.Entity.ShowSkillTrapEntity(SpawnData(TrapAssetId, skill, position, direction, scale));
                    break;
                case SkillType.Shield:
                    AddSnakeBuff(snake.Id, SkillBuffData.Create(SkillType.Shield, skill.mOwnerId, GetSharedSkillBuffParams(skill.mSkillInfo)));
                    break;
                case SkillType.IceBox:
                    GameEntry.Sound.PlaySoundById(SkillIceBoxSet);
                    GameEntry.Entity.ShowSkillIceBoxEntity(SpawnData(IceBoxAssetId, skill, position, direction, scale));
                    break;
            }
        }
        skill.UseSkill();
    }

    private static SkillEntityData SpawnData(int typeId, SkillData skill, Vector3 position, Vector3 direction, float scale)
    {
        var data = SkillEntityData.Create(typeId, skill, position, direction);
        data.mScale = scale;
        return data;
    }

    public void AddSnakeSkill(int snakeId, SkillData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (!mSkillMap.TryGetValue(snakeId, out var list)) mSkillMap[snakeId] = list = [];
        list.Add(skill);
    }

    public List<SkillData>? GetSkillListBySnakeId(int snakeId) => mSkillMap.GetValueOrDefault(snakeId);

    public SkillData? GetSkillBySnakeId(int snakeId, SkillType skill)
    {
        if (!mSkillMap.TryGetValue(snakeId, out var list)) return null;
        foreach (var s in list)
            if (s.mSkill == skill) return s;
        return null;
    }

    /// <summary>The kind of the player's battle skill; <see cref="SkillType.Default"/> when there is none.</summary>
    public SkillType GetPlayerSkill()
    {
        var list = GetSkillListBySnakeId(PlayerService.Instance.PlayerEntityID);
        return list is { Count: > 0 } ? list[0].mSkill : SkillType.Default;
    }

    public void ClearSnakeSkill(int snakeId)
    {
        if (mSkillMap.TryGetValue(snakeId, out var list)) list.Clear();
    }

    public void HomeClearEquipSkill() => ClearSnakeSkill(PlayerService.Instance.PlayerEntityID);

    public void ReSetSkillCd()
    {
        foreach (var list in mSkillMap.Values)
            foreach (var s in list) s.CoolCD();
    }

    /// <summary>Every skill ready and every buff gone: the start of a round.</summary>
    public void ReSetSkillBuffCD()
    {
        ReSetSkillCd();
        ClearAllSnakeBuff();
    }

    public void AddSnakeBuff(int snakeId, SkillBuffData buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        if (!mBuffMap.TryGetValue(snakeId, out var list))
            mBuffMap[snakeId] = list = mFreeBuffLists.Count > 0 ? mFreeBuffLists.Pop() : new List<SkillBuffData>(8);
        list.Add(buff);
    }

    // The buff lists of snakes whose buffs were all cleared (a death, a new round), kept for the next snakes:
    // a battle's snakes come and go by the thousand, each under a new id.
    private readonly Stack<List<SkillBuffData>> mFreeBuffLists = new();

    /// <summary>Buff lists and buffs for <paramref name="snakes"/> snakes under buffs at once, made while the round loads.</summary>
    public void ReserveBuffs(int snakes)
    {
        mBuffMap.EnsureCapacity(snakes);
        // The row's own comparer, which the timed buffs' key compares with when two keys' hashes meet: made now, not mid-round.
        _ = EqualityComparer<KFSkillInfo>.Default;
        mFreeBuffLists.EnsureCapacity(snakes);
        for (var held = mBuffMap.Count + mFreeBuffLists.Count; held < snakes; held++) mFreeBuffLists.Push(new List<SkillBuffData>(8));
        ReferencePool.Reserve<SkillBuffData>(BuffsPerSnake * snakes);
    }

    private const int BuffsPerSnake = 4;

    /// <summary>Puts a buff of the row (type, level) on the snake, lasting <paramref name="duration"/> seconds when the row gives a lifetime.</summary>
    public void AddDurationSnakeBuffCustom(int snakeId, SkillType type, int level, float duration)
    {
        var info = GetSkinInfoWithLevel((int)type, level);
        SkillParameData[]? parames = null;
        if (info != null && !mDurationParams.TryGetValue((info, duration), out parames))
        {
            parames = GetSkillBuffParamValue(info)!;
            foreach (var p in parames)
                if (p.Id == (int)SkillBuffParamType.BuffInterval) p.Value = duration;
            mDurationParams[(info, duration)] = parames;
        }
        AddSnakeBuff(snakeId, SkillBuffData.Create(type, snakeId, parames));
    }

    // The row's parameters with the lifetime replaced, by row and lifetime (the callers use a few fixed lifetimes);
    // shared like the rows' own lists, the buffs only reading them.
    // The key's comparer is made with the service rather than at a round's first timed buff.
    private readonly Dictionary<(KFSkillInfo Info, float Duration), SkillParameData[]> mDurationParams = new(EqualityComparer<(KFSkillInfo, float)>.Default);

    /// <summary>The snake's buffs, read by the snake every frame; null when it never had one.</summary>
    public List<SkillBuffData>? GetSkillBuffBySnakeId(int snakeId) => mBuffMap.GetValueOrDefault(snakeId);

    /// <summary>Ends every buff on the snake (it died).</summary>
    public void ClearSnakeBuff(int snakeId)
    {
        if (!mBuffMap.Remove(snakeId, out var list)) return;
        ReleaseAll(list);
        mFreeBuffLists.Push(list);
    }

    public void ClearAllSnakeBuff()
    {
        foreach (var list in mBuffMap.Values)
        {
            ReleaseAll(list);
            mFreeBuffLists.Push(list);
        }
        mBuffMap.Clear();
    }

    private static void ReleaseAll(List<SkillBuffData> list)
    {
        foreach (var buff in list) ReferencePool.Release(buff);
        list.Clear();
    }

    /// <summary>A fresh copy of the row's parameter list (the caller may change it), or null without a row.</summary>
    public SkillParameData[]? GetSkillBuffParamValue(KFSkillInfo? info)
    {
        if (info == null) return null;
        var parsed = ParsedParams(info);
        var copy = new SkillParameData[parsed.Length];
        for (var i = 0; i < parsed.Length; i++)
            copy[i] = parsed[i] == null ? new SkillParameData() : new SkillParameData(parsed[i].Id, parsed[i].Value);
        return copy;
    }

    /// <summary>
    /// The row's parameter list as <see cref="GetSkillBuffParamValue(KFSkillInfo?)"/> copies it, made once per row and
    /// shared by every caller, which must never change it: for the skill objects and buffs of a battle, which only read it.
    /// </summary>
    public SkillParameData[]? GetSharedSkillBuffParams(KFSkillInfo? info)
    {
        if (info == null) return null;
        if (!mSharedParams.TryGetValue(info, out var shared)) mSharedParams[info] = shared = GetSkillBuffParamValue(info)!;
        return shared;
    }

    private readonly Dictionary<KFSkillInfo, SkillParameData[]> mSharedParams = new(ReferenceEqualityComparer.Instance);

    private SkillParameData[] ParsedParams(KFSkillInfo info)
    {
        if (!mParamCache.TryGetValue(info, out var parsed))
        {
            try
            {
                parsed = info.GetSkillParameDatas();
            }
            catch (JsonException e)
            {
                UKFDebug.Error($"skill row {info.Id}: its parameter list does not parse ({e.Message}); it has no parameters");
                parsed = [];
            }
            mParamCache[info] = parsed;
        }
        return parsed;
    }

    /// <summary>The same for the skill row with that row id.</summary>
    public SkillParameData[]? GetSkillBuffParamValue(int rowId) => GetSkillBuffParamValue(SkillTable?.GetDataRow(rowId));

    /// <summary>
    /// A skill for an AI snake of the given AI type: a kind and a level drawn from the row's lists, and the snake's
    /// wait before using it drawn from the row's two-value range (0 without one). Not kept in the service.
    /// </summary>
    public SkillData? RandomSkillByAIId(BaseCharacterEntity snake, KFAItypeInfo? info)
    {
        ArgumentNullException.ThrowIfNull(snake);
        if (info == null || info.SkillRandomId.Length == 0) return null;
        var skill = info.SkillRandomId[UKFMath.RandomRange(0, info.SkillRandomId.Length)];
        var levels = info.SkillRandomLevel;
        var level = levels.Length == 0 ? 1 : levels[UKFMath.RandomRange(0, levels.Length)];
        var cooldown = info.SkillRandomCooldown;
        snake.SkillCd = cooldown.Length == 2 ? UKFMath.RandomRange(cooldown[0], cooldown[1]) : 0;
        return SkillData.Create((SkillType)skill, level, snake.Id);
    }

    /// <summary>The first skill row of that kind and level in table order, or null.</summary>
    public KFSkillInfo? GetSkinInfoWithLevel(int skill, int level)
    {
        var table = SkillTable;
        if (table == null) return null;
        // Indexed once per table (and again if it gains rows): every skill a snake rolls looks its row up.
        if (!ReferenceEquals(table, mSkillRowsOf) || table.Count != mSkillRowsCount)
        {
            mSkillRows.Clear();
            // The per-row parameter caches fill as rows are first used: room for every row up front.
            mParamCache.EnsureCapacity(table.Count);
            mSharedParams.EnsureCapacity(table.Count);
            foreach (var row in table.GetAllDataRows()) mSkillRows.TryAdd((row.SkillType, row.SkillLevel), row);
            // Every row's shared list now, outside a battle: an AI snake may throw a row's objects first at any time.
            foreach (var row in table.GetAllDataRows()) GetSharedSkillBuffParams(row);
            mSkillRowsOf = table;
            mSkillRowsCount = table.Count;
        }
        return mSkillRows.GetValueOrDefault((skill, level));
    }

    private readonly Dictionary<(int Type, int Level), KFSkillInfo> mSkillRows = [];
    private IDataTable<KFSkillInfo>? mSkillRowsOf;
    private int mSkillRowsCount;

    private static IDataTable<KFSkillInfo>? SkillTable => GameEntry.DataTable.GetDataTable<KFSkillInfo>();
}
