// TEMPORARY stand-in: the profile helper builds the real SkillService; delete this file when merging theirs.
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Keeps the running buffs of each snake in lists keyed by snake id, and draws and fires skills.
/// AddSnakeBuff fills a list and hooks a Ticker into the main loop, which then calls Tick each
/// frame to age buffs and drop the expired. UseSkill feeds the same lists when the skill is a
/// shield.
/// </summary>
public sealed class SkillService : Singleton<SkillService>
{
    public static readonly GradientColorKey[] BaseColorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    public static readonly GradientAlphaKey[] BaseAlphaKeys = [new(1f, 0f), new(1f, 1f)];

    private readonly Dictionary<int, List<SkillBuffData>> _buffs = [];

    public List<SkillBuffData>? GetSkillBuffBySnakeId(int snakeId) => _buffs.GetValueOrDefault(snakeId);

    private sealed class Ticker(SkillService service) : KF.Engine.IFrameSystem
    {
        public void RunFrame(KF.Engine.EngineLoop loop) => service.Tick(loop.Time.DeltaTime);
    }

    private KF.Engine.EngineLoop? _ticking;

    public void AddSnakeBuff(int snakeId, SkillBuffData buff)
    {
        var loop = GameEntry.MainLoop;
        // Hooking the same loop again would age every buff twice a frame, so only a loop other
        // than the last one hooked gets a ticker.
        if (loop != null && !ReferenceEquals(loop, _ticking))
        {
            _ticking = loop;
            loop.AddSystem(KF.Engine.EngineStage.EarlyUpdate, new Ticker(this));
        }
        if (!_buffs.TryGetValue(snakeId, out var list)) _buffs[snakeId] = list = [];
        list.Add(buff);
    }

    public void ClearSnakeBuff(int snakeId)
    {
        // The emptied list stays in the dictionary, so a caller holding it from
        // GetSkillBuffBySnakeId sees later buffs too.
        if (_buffs.TryGetValue(snakeId, out var list)) list.Clear();
    }

    public void AddDurationSnakeBuffCustom(int snakeId, SkillType type, int level, float duration) =>
        AddSnakeBuff(snakeId, SkillBuffData.Create(type, snakeId, [new SkillParameData { Id = 101, Value = duration }]));

    /// <summary>Advances buff lifetimes; the real service does this in its own update.</summary>
    public void Tick(float dt)
    {
        foreach (var list in _buffs.Values)
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var b = list[i];
                // Zero or less means no expiry: Create leaves 0 for null parameters and -1 when
                // none has Id 101. A value of 3 ends after six ticks of 0.5.
                if (b.mBuffInterval <= 0) continue;
                b.mInterval += dt;
                if (b.mInterval >= b.mBuffInterval) list.RemoveAt(i);
            }
    }

    public SkillData? RandomSkillByAIId(BaseCharacterEntity snake, KFAItypeInfo? row)
    {
        if (row == null || row.SkillRandomId.Length == 0) return null;
        var id = row.SkillRandomId[UKFMath.RandomRange(0, row.SkillRandomId.Length)];
        // Drawn separately from the id, so the two arrays are not paired by index; an empty one
        // gives level 1.
        var level = row.SkillRandomLevel.Length == 0 ? 1 : row.SkillRandomLevel[UKFMath.RandomRange(0, row.SkillRandomLevel.Length)];
        snake.SkillCd = row.SkillRandomCooldown.Length == 2 ? UKFMath.RandomRange(row.SkillRandomCooldown[0], row.SkillRandomCooldown[1]) : 0;
        return SkillData.Create((SkillType)id, level, snake.Id);
    }

    public void UseSkill(SkillData data, BaseCharacterEntity? snake)
    {
        // New data starts at status 1 and leaves here at 2, so a second call with it does nothing.
        if (data.mStatus != 1) return;
        if (snake != null && data.mSkill == SkillType.Shield)
            AddSnakeBuff(snake.Id, SkillBuffData.Create(SkillType.Shield, snake.Id, [new SkillParameData { Id = 101, Value = 3f }]));
        data.mStatus = 2;
        data.mInterval = 0;
    }
}
