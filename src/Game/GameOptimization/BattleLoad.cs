using System.Numerics;
using KF.Engine;
using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A fixed battle load for load runs and benchmarks: the player plus <see cref="Snakes"/> − 1 computer snakes on the
/// map (every roster entry has a body, so each death is replaced by exactly one snake), each shown snake set to the
/// score whose length is <see cref="Segments"/> and grown in at once, <see cref="Foods"/> foods on the map (the tiles'
/// own food rings off; new foods spread over the whole map when there are fewer, the oldest taken away when dead
/// snakes' remains make more), about <see cref="Skills"/> skill objects on the map (computer snakes take turns to use
/// a skill, one kind per life, cycling through the seven skill objects), a player who comes back after dying, and a
/// battle camera at a fixed <see cref="PixelsPerUnit"/>.
/// <para>Call <see cref="Configure"/> after preload and before the roster starts; add the instance to the loop at
/// <see cref="EngineStage.PostLateUpdate"/> so it runs after the camera's follow and before drawing.</para>
/// </summary>
public sealed class BattleLoad : IFrameSystem
{
    /// <summary>World-to-pixel scale of a load run's camera (the raw drawing yardstick uses the same zoom).</summary>
    public const float PixelsPerUnit = 0.5f;

    public const int MaxSnakes = 100;

    /// <summary>The default start length; a shorter body is not a snake the game makes.</summary>
    public const int MinSegments = 9;

    public const int MaxFoods = 100_000;

    private const float FoodMargin = 200f;

    /// <summary>Skill objects used per frame at most while below <see cref="Skills"/>: the ones being shown are not in
    /// the collision world's list yet, so a burst would overshoot.</summary>
    private const int SkillsPerFrame = 2;

    private static readonly SkillType[] SkillKinds =
        [SkillType.SnowBall, SkillType.Banana, SkillType.Wind, SkillType.BlackHole, SkillType.Stone, SkillType.Trap, SkillType.IceBox];

    // One skill per computer snake's life, by snake id (a skill object keeps the data it was used with).
    private readonly Dictionary<int, SkillData> _skills = [];
    private readonly List<int> _gone = [];
    private int _nextKind;
    private int _nextUser;

    private HashSet<BaseCharacterEntity> _seen = [];
    private HashSet<BaseCharacterEntity> _current = [];
    private IReadOnlyList<SegmentRule>? _scoreRules;
    private int _scoreInit;
    private float _score;

    /// <summary>The view of a crowded load run's camera in world units: a 1280 × 720 window at <see cref="PixelsPerUnit"/>.</summary>
    public const float CrowdWidth = 1280f / PixelsPerUnit, CrowdHeight = 720f / PixelsPerUnit;

    /// <summary>A crowded map's cells: the player's tile window (5 × 3), so its tiles cover the whole map at once.</summary>
    public const int CrowdColumns = 5, CrowdRows = 3;

    public BattleLoad(int snakes, int segments, int foods, bool crowd = false)
    {
        if (snakes < 1 || snakes > MaxSnakes) throw new ArgumentOutOfRangeException(nameof(snakes), snakes, $"between 1 and {MaxSnakes}");
        if (segments < MinSegments || segments > SnakeGrowth.MaxBodyLength)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, $"between {MinSegments} and {SnakeGrowth.MaxBodyLength}");
        if (foods < 0 || foods > MaxFoods) throw new ArgumentOutOfRangeException(nameof(foods), foods, $"between 0 and {MaxFoods}");
        Snakes = snakes;
        Segments = segments;
        Foods = foods;
        Crowd = crowd;
    }

    /// <summary>
    /// The map shrunk to what the camera shows (<see cref="CrowdWidth"/> × <see cref="CrowdHeight"/>, borders included)
    /// with the camera held on its centre: every snake and food of the load is on screen, as in the raw drawing
    /// yardstick, while the snakes play as usual.
    /// </summary>
    public bool Crowd { get; }

    public int Snakes { get; }

    public int Segments { get; }

    public int Foods { get; }

    /// <summary>Skill objects held on the map: one per snake.</summary>
    public int Skills => Snakes;

    /// <summary>Foods on the map at the last frame's count.</summary>
    public int FoodsOnMap { get; private set; }

    /// <summary>The camera's orthographic size (half the view height in world units) for <see cref="PixelsPerUnit"/>.</summary>
    public static float OrthographicSizeFor(int pixelHeight) => pixelHeight * 0.5f / PixelsPerUnit;

    /// <summary>
    /// The lowest score whose length under <paramref name="rules"/> is at least <paramref name="segments"/> (lengths
    /// rise with the score, so a search over whole scores finds it); the cap when none reaches it.
    /// </summary>
    public static float ScoreForLength(int segments, IReadOnlyList<SegmentRule> rules, int initLength)
    {
        int lo = 0, hi = 10_000_000;
        if (SnakeGrowth.GetBodyLength(hi, rules, initLength) < segments) return hi;
        while (lo < hi)
        {
            var mid = lo + (hi - lo) / 2;
            if (SnakeGrowth.GetBodyLength(mid, rules, initLength) >= segments) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>Sets the roster and the map's food rules for this load; before <c>FakeAIManager.Init</c>.</summary>
    public void Configure(FakeAIManager roster)
    {
        var sdk = SDKManager.Instance;
        GameService.Instance.PlayerComesBack = true;
        roster.Count = Snakes - 1;
        sdk.AICount = Snakes - 1;
        // No extra top-level opponents: the count stays what the load asks for.
        sdk.MaxDifficutyAICount = 0;
        sdk.FoodCountOfSmallRadius = sdk.FoodCountOfBigRadius = 0;
        sdk.NewFoodCountOfSmallRadius = sdk.NewFoodCountOfBigRadius = 0;
        if (Crowd)
        {
            sdk.MapHorizontalCount = CrowdColumns;
            sdk.MapVerticalCount = CrowdRows;
            sdk.MapXScale = CrowdWidth / CrowdColumns;
            sdk.MapYScale = CrowdHeight / CrowdRows;
        }
        if (sdk.PlayerSnakeInitLength > Segments)
            Log.Warning($"battle load: the start length {sdk.PlayerSnakeInitLength} is above the {Segments} segments asked for; snakes start at that length");
        _seen.Clear();
        foreach (var skill in _skills.Values) skill.Drop();
        _skills.Clear();
        FoodsOnMap = 0;
    }

    public void RunFrame(EngineLoop loop)
    {
        var game = GameService.Instance;
        if (!game.CanMove) return;
        GrowNewSnakes(game);
        if (game.Player == null && game.IsPlayerDead && !PlayerShownOrLoading())
            FakeAIManager.Instance.RebornPlayer();
        KeepFoods();
        KeepSkills(game);
        var camera = BattelMgr.Instance.CameraFollowCtrl?.Camera;
        if (camera != null && camera.PixelHeight > 0) camera.OrthographicSize = OrthographicSizeFor(camera.PixelHeight);
        if (Crowd && camera != null)
        {
            var sdk = SDKManager.Instance;
            camera.Transform.Position = new Vector3(sdk.MapXScale * sdk.MapHorizontalCount * 0.5f, sdk.MapYScale * sdk.MapVerticalCount * 0.5f, -10f);
        }
    }

    private static bool PlayerShownOrLoading()
    {
        var entities = GameEntry.Entity;
        var id = PlayerService.Instance.PlayerEntityID;
        return entities.HasEntity(id) || entities.IsLoadingEntity(id);
    }

    /// <summary>Every snake shown since the last frame takes the load's score and its whole body at once.</summary>
    private void GrowNewSnakes(GameService game)
    {
        _current.Clear();
        foreach (var snake in game.mSnakesEntity.Values)
        {
            if (!snake.Available || snake.m_Dead) continue;
            _current.Add(snake);
            if (_seen.Contains(snake)) continue;
            // A load snake keeps eating: room for the longest body up front, so growing never reallocates mid-run.
            snake.Body.Reserve(SnakeGrowth.MaxBodyLength);
            snake.m_Score = ScoreFor(snake);
            snake.AddScore(0f, false);
            while (snake.CreatedLength < snake.TargetLength) snake.CreateBody();
        }
        (_seen, _current) = (_current, _seen);
    }

    /// <summary>The load's score under the snake's own bands (the same list for every snake of a battle).</summary>
    private float ScoreFor(BaseCharacterEntity snake)
    {
        var init = SDKManager.Instance.PlayerSnakeInitLength;
        if (!ReferenceEquals(_scoreRules, snake.segmentsRules) || _scoreInit != init)
        {
            _scoreRules = snake.segmentsRules;
            _scoreInit = init;
            _score = ScoreForLength(Segments, _scoreRules, init);
        }
        return _score;
    }

    /// <summary>
    /// Tops the skill objects up toward <see cref="Skills"/>: the next computer snakes in id order use their life's
    /// skill (its cool-down ended at once), a few a frame.
    /// </summary>
    private void KeepSkills(GameService game)
    {
        _gone.Clear();
        foreach (var (id, _) in _skills)
            if (!game.mSnakesEntity.TryGetValue(id, out var s) || !s.Available || s.m_Dead) _gone.Add(id);
        foreach (var id in _gone)
        {
            _skills[id].Drop();
            _skills.Remove(id);
        }
        int missing = Math.Min(Skills - GameFightWorld.Instance.mSkillList.Length, SkillsPerFrame);
        if (missing <= 0 || game.mSnakesEntity.Count == 0) return;
        var service = SkillService.Instance;
        for (int tries = game.mSnakesEntity.Count; missing > 0 && tries > 0; tries--)
        {
            var snake = NextUser(game);
            if (snake is not AIEntity || !snake.Available || snake.m_Dead || snake.GetSnakeHead() == null) continue;
            if (!_skills.TryGetValue(snake.Id, out var skill))
            {
                skill = SkillData.Create(SkillKinds[_nextKind++ % SkillKinds.Length], 1, snake.Id);
                _skills.Add(snake.Id, skill);
            }
            skill.CoolCD();
            service.UseSkill(skill, snake);
            missing--;
        }
    }

    private BaseCharacterEntity? NextUser(GameService game)
    {
        int k = _nextUser++ % game.mSnakesEntity.Count, i = 0;
        foreach (var snake in game.mSnakesEntity.Values)
            if (i++ == k) return snake;
        return null;
    }

    /// <summary>
    /// Holds the foods on the map at <see cref="Foods"/>: counts the registered food props in the collision world's
    /// list (creation order), takes the oldest away when there are more and adds new ones when there are fewer.
    /// </summary>
    private void KeepFoods()
    {
        var props = GameFightWorld.Instance.mPropList.AsReadOnlySpan();
        var mgr = PropsMgr.Instance;
        var registry = mgr.mPropsDic;
        int foods = 0;
        // A record lives exactly as long as its prop is registered (both go at hide), so the records count the foods.
        for (int i = 0; i < props.Length; i++)
            if (props[i].Type == (int)BuffType.Food) foods++;
        int excess = foods - Foods;
        for (int i = 0; i < props.Length && excess > 0; i++)
        {
            int id = props[i].PropID;
            if (props[i].Type != (int)BuffType.Food || !registry.ContainsKey(id)) continue;
            mgr.HidePropsEntity(id);
            excess--;
            foods--;
        }
        FoodsOnMap = foods;
        var missing = Foods - foods;
        if (missing <= 0) return;
        var sdk = SDKManager.Instance;
        float w = sdk.MapXScale * sdk.MapHorizontalCount, h = sdk.MapYScale * sdk.MapVerticalCount;
        var random = UKFMath.Random;
        var foodId = PlayerService.Instance.GetFoodId();
        for (var i = 0; i < missing; i++)
        {
            var pos = new Vector3(random.Range(FoodMargin, w - FoodMargin), random.Range(FoodMargin, h - FoodMargin), 0f);
            mgr.AddProps(foodId, FoodBirthType.FromMap, BuffType.Food, pos, null, 1f, 1f, skipScale: true);
        }
        FoodsOnMap = Foods;
    }
}
