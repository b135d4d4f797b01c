using System.Collections;
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

public sealed partial class FakeAIManager
{
    public const int PlayerTypeId = 3001;
    public const int AITypeId = 3004;
    public const int FoodDropScoreFactor = 5;

    private static readonly (int Min, int Max)[] s_SurvivalScores = [(0, 3000), (5000, 9999), (8000, 14999), (15000, 19999), (20000, 34999), (35000, 49999)];

    // ---- the player ----

    public void GeneratePlayer(FakeAIData data)
    {
        if (GameService.Instance.Player != null) return;
        var s = Sdk;
        PlayerBornPosition = new Vector3(
            (int)UKFMath.Random.Range(2f * s.MapXScale, (s.MapHorizontalCount - 2) * s.MapXScale),
            (int)UKFMath.Random.Range(2f * s.MapYScale, (s.MapVerticalCount - 2) * s.MapYScale),
            0f);
        if (Mode == GameMode.Survival) PlayerBornPosition = new Vector3(InsideSafeCircle(new Vector2(PlayerBornPosition.X, PlayerBornPosition.Y)), 0f);
        data.score = PlayerScore;
        data.ActivityProp1 = PlayerDuck;
        ShowSnake(PlayerTypeId, PlayerService.Instance.PlayerEntityID, data, PlayerBornPosition);
        PlayerScore = 0;
        PlayerDuck = 0;
    }

    public void RebornPlayer()
    {
        var data = Mode == GameMode.TeamMode ? mTeamList.Find(d => d.IsPlayer) : playerData;
        if (data != null) GeneratePlayer(data);
    }

    private static void ShowSnake(int typeId, int entityId, FakeAIData data, Vector3 position)
    {
        var entities = GameEntry.Entity;
        var spawn = SpawnDataOf(entities, entityId, typeId, data);
        spawn.Position = position;
        if (typeId == PlayerTypeId) EntityExtension.ShowPlayerEntity(entities, spawn);
        else EntityExtension.ShowAIEntity(entities, spawn);
    }

    /// <summary>
    /// The entry's spawn data, reused once the entity it last showed is neither loading nor shown: only hidden
    /// snakes still hold it then, and they read nothing from it but the entry itself.
    /// </summary>
    private static SnakeEntityDataNew SpawnDataOf(KF.Framework.EntityComponent entities, int entityId, int typeId, FakeAIData data)
    {
        var spawn = data.mSpawnData;
        if (spawn == null || entities.HasEntity(spawn.Id) || entities.IsLoadingEntity(spawn.Id))
            return data.mSpawnData = new SnakeEntityDataNew(entityId, typeId, data);
        // As a fresh one: the base fields cleared, the new ids, the entry told its entity.
        spawn.Clear();
        spawn.mInfoId = spawn.m_order = 0;
        spawn.m_Id = entityId;
        spawn.m_TypeId = typeId;
        data.AIEntityID = entityId;
        return spawn;
    }

    private static void ShowAI(FakeAIData data, Vector3 position) =>
        ShowSnake(AITypeId, GameEntry.Entity.GenerateSerialId(), data, position);

    // ---- the first AIs, replacements and additions ----

    public void GenerateNPC(int count)
    {
        if (!PlayerService.Instance.GetNoviceGuide()) return;
        var n = Math.Min(count, mFakeAIIdList.Count);
        var game = GameService.Instance;
        for (var i = 0; i < n; i++)
        {
            var data = GetFakeDataOnInit(i);
            if (data == null)
            {
                UKFDebug.LogError("初始化玩家时出现问题 1");
                continue;
            }
            if (Mode == GameMode.Survival)
            {
                data.score = GetSurvivalAIScore();
                data.AIType = game.GetSurvivalRandomAIID();
            }
            else
            {
                data.AIType = game.GetRandomAIID();
            }
            data.Level = GetAIDifficuty();
            data.HaveEntity = true;
            data.SkinId = SkinService.Instance.RandomSkinId();
            MaxDifficutyAICount = CountLevel6Out();
            ShowAI(data, GetAISpawnPos());
        }
    }

    public void TeamGenerateNPC()
    {
        foreach (var d in mTeamList)
        {
            if (d.IsPlayer) continue;
            d.AIType = GameService.Instance.GetTeamRandomAIId();
            d.HaveEntity = true;
            ShowAI(d, GetAISpawnPos());
        }
    }

    public void GenerateAIBody(FakeAIData data) => ShowAI(data, GetAIRebornPos());

    /// <summary>A dead AI is replaced at once by a body-less entry (survival: a never-spawned one), put near the player.</summary>
    public void RebornAI(int id, float delay)
    {
        var survival = Mode == GameMode.Survival;
        if (survival)
        {
            mFakeAIIdList.Remove(id);
            var dead = FindAI(id);
            if (dead != null)
            {
                mFakeAIDataList.Remove(dead);
                GameFightWorld.Instance.RemoveHeadEntity(dead.AIEntityID);
            }
            else
            {
                UKFDebug.LogError("AI死亡时移除数据出现错误,id：" + id + "，" + mFakeAIDataList.Count);
            }
            if (mResidualAIIdListSurvival.Count == 0) return;
        }
        var data = survival ? GetFakeDataForSurvival() : GetFakeData();
        if (data == null)
        {
            UKFDebug.Info0("当前数据已不足，不再生成新的AI：" + mFakeAIIdList.Count + "，" + mFakeAIDataList.Count, UKFDebug.ColorProgress);
            return;
        }
        var game = GameService.Instance;
        if (survival)
        {
            data.score = GetSurvivalAIScore();
            data.AIType = game.GetSurvivalRandomAIID();
            data.Level = GetAIDifficuty();
        }
        else
        {
            data.AIType = game.GetRandomAIID();
            var level = GetAIDifficuty();
            // The level-6 count comes from the roster: a dead level-6 AI no longer counts, so nothing can drift.
            if (level == 6 && CountLevel6Out() >= Sdk.MaxDifficutyAICount) level = 5;
            data.Level = level;
        }
        data.ActivityProp1 = Math.Max(0, data.score) / 50;
        data.HaveEntity = true;
        if (killCombo > 2)
        {
            killCombo = 0;
            data.Level = Math.Min(6, data.Level + 1);
        }
        if (playerHaveDead)
        {
            playerHaveDead = false;
            data.Level = Math.Max(1, data.Level - 1);
        }
        data.SkinId = SkinService.Instance.RandomSkinId();
        MaxDifficutyAICount = CountLevel6Out();
        ShowAI(data, GetAIRebornPos());
    }

    /// <summary>A team AI comes back after the delay, once the round may move again (it is never dropped).</summary>
    public void TeamRebornAI(int id, float delay) => StartRoutine(TeamReborn(id, delay));

    private IEnumerator TeamReborn(int id, float delay)
    {
        yield return Wait.Seconds(delay);
        while (!GameService.Instance.CanMove) yield return null;
        var data = mTeamList.Find(d => d.ID == id);
        if (data == null)
        {
            UKFDebug.Info0("团队模式AI重生时出现问题：" + id, UKFDebug.ColorProgress);
            yield break;
        }
        data.AIType = GameService.Instance.GetTeamRandomAIId();
        data.score = 0;
        data.HaveEntity = true;
        ShowAI(data, GetAIRebornPos());
    }

    public void AddMaxDifficutyAI(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var data = GetFakeData();
            if (data == null)
            {
                UKFDebug.Info0("当前数据已不足，不再生成新的AI：" + mFakeAIIdList.Count + "，" + mFakeAIDataList.Count, UKFDebug.ColorProgress);
                continue;
            }
            data.AIType = GameService.Instance.GetRandomAIID();
            data.HaveEntity = true;
            data.ActivityProp1 = Math.Max(0, data.score) / 50;
            data.Level = 6;
            UKFDebug.Info0("生成一个最高难度AI", UKFDebug.ColorProgress);
            ShowAI(data, GetAIRebornPos());
        }
        MaxDifficutyAICount = CountLevel6Out();
    }

    // ---- entry pickers ----

    // The first computer entry with that id; a loop, as it runs at every death.
    private FakeAIData? FindAI(int id)
    {
        foreach (var d in mFakeAIDataList)
            if (d.ID == id && !d.IsPlayer) return d;
        return null;
    }

    private FakeAIData? FindEntry(int id)
    {
        var data = FindAI(id);
        if (data == null) UKFDebug.LogError(">>>>>获取AI数据出现问题,没有找到对应的数据，" + mFakeAIIdList.Count + "，：" + mFakeAIDataList.Count);
        return data;
    }

    public FakeAIData? GetFakeDataOnInit(int index)
    {
        if (mFakeAIIdList.Count == 0 || index >= mFakeAIIdList.Count) return null;
        var id = mFakeAIIdList[index];
        noBodyAIIdList.Remove(id);
        if (Mode == GameMode.Survival) mResidualAIIdListSurvival.Remove(id);
        return FindEntry(id);
    }

    public FakeAIData? GetFakeData()
    {
        if (noBodyAIIdList.Count == 0) return null;
        var i = UKFMath.RandomRange(0, noBodyAIIdList.Count);
        var id = noBodyAIIdList[i];
        noBodyAIIdList.RemoveAt(i);
        return FindEntry(id);
    }

    public FakeAIData? GetFakeDataForSurvival()
    {
        if (mResidualAIIdListSurvival.Count == 0) return null;
        var i = UKFMath.RandomRange(0, mResidualAIIdListSurvival.Count);
        var data = FindEntry(mResidualAIIdListSurvival[i]);
        if (data != null) mResidualAIIdListSurvival.RemoveAt(i);
        return data;
    }

    public static int GetSurvivalAIScore()
    {
        var stage = GameService.Instance.SurvivalStage;
        if (stage < 0 || stage >= s_SurvivalScores.Length) return 0;
        var (min, max) = s_SurvivalScores[stage];
        return UKFMath.RandomRange(min, max + 1);
    }

    // ---- positions ----

    public Vector3 GetAISpawnPos()
    {
        var head = GameService.Instance.Player?.GetSnakeHead();
        var centre = head?.Position ?? PlayerBornPosition;
        var p = GetOutsidePos(-1, centre.X, centre.Y);
        if (Mode == GameMode.Survival) p = InsideSafeCircle(p);
        return new Vector3(p, 0f);
    }

    public Vector3 GetAIRebornPos()
    {
        var game = GameService.Instance;
        var head = game.Player?.GetSnakeHead();
        var centre = head?.Position ?? GameEntry.MainCamera.Transform.Position;
        var s = Sdk;
        if (Mode == GameMode.Survival)
        {
            var c = new Vector2(game.CurrentMapCenterPos.X / s.MapXScale, game.CurrentMapCenterPos.Y / s.MapYScale);
            var half = new Vector2(game.CurrentMapWidth, game.CurrentMapHeight) / 2f;
            return new Vector3(InsideSafeCircle(GetOutsidePos(new Vector2(centre.X, centre.Y), c - half, c + half, -1, 1f, 0f)), 0f);
        }
        var side = -1;
        if (head != null)
        {
            var u = head.Up;
            side = MathF.Abs(u.X) > MathF.Abs(u.Y) ? (u.X > 0 ? 1 : 0) : (u.Y > 0 ? 3 : 2);
        }
        return new Vector3(GetOutsidePos(side, centre.X, centre.Y), 0f);
    }

    // ---- survival: the round border ----

    /// <summary>
    /// The survival border is the circle inscribed in the square map (later the red circle as it shrinks): a point of
    /// the square rules outside it, or within a second's run of it, is pulled toward the centre to a random depth
    /// inside, so nothing is born where the border kills it at once.
    /// </summary>
    public static Vector2 InsideSafeCircle(Vector2 p)
    {
        SafeCircle(out var c, out var r);
        var inner = r - MathF.Min(r * 0.6f, SafeCircleMargin);
        var d = p - c;
        var len = d.Length();
        if (len <= inner) return p;
        var depth = UKFMath.Random.Range(0.5f, 1f) * inner;
        return len < 1e-3f ? c : c + d / len * depth;
    }

    /// <summary>World units kept between a new snake and the border: more than a boosting head runs in a second.</summary>
    public const float SafeCircleMargin = 1000f;

    /// <summary>The current safe circle: the round border's red circle, or the inscribed circle before it has loaded.</summary>
    public static void SafeCircle(out Vector2 centre, out float radius)
    {
        var border = GameService.Instance.RoundBorder;
        if (border != null && border.BorderSize > 0f)
        {
            var m = border.GetMapCenter();
            centre = new Vector2(m.X, m.Y);
            radius = border.BorderSize / 2f;
            return;
        }
        var s = Sdk;
        // The border is laid out square on the map's height (GenerateMapRoundBoundary, BorderRoundEntity.OnShow).
        var side = s.MapYScale * s.MapVerticalCount;
        centre = new Vector2(side / 2f, side / 2f);
        radius = s.MapYScale * s.MapHorizontalCount / 2f;
    }

    /// <summary>A position around (x, y) on the whole map, the outer ring of cells left out, 2 to 6 cells away.</summary>
    public static Vector2 GetOutsidePos(int side, float x, float y)
    {
        var s = Sdk;
        return GetOutsidePos(new Vector2(x, y), new Vector2(1, 1), new Vector2(s.MapHorizontalCount - 1, s.MapVerticalCount - 1), side, 2f, 6f);
    }

    /// <summary>
    /// The position rule: outside a box of half-size <paramref name="inner"/> cells around the centre and (with an
    /// outer radius) inside one of half-size <paramref name="outer"/>, within the area; the side prefers a strip
    /// (0 left, 1 right, 2 below, 3 above) and otherwise one is drawn by the strips' areas.
    /// </summary>
    public static Vector2 GetOutsidePos(Vector2 centre, Vector2 areaMin, Vector2 areaMax, int side, float inner, float outer)
    {
        var s = Sdk;
        var rnd = UKFMath.Random;
        var cx = centre.X / s.MapXScale;
        var cy = centre.Y / s.MapYScale;
        float minX = areaMin.X, minY = areaMin.Y, maxX = areaMax.X, maxY = areaMax.Y;
        if (outer > 0)
        {
            minX = MathF.Max(minX, cx - outer);
            minY = MathF.Max(minY, cy - outer);
            maxX = MathF.Min(maxX, cx + outer);
            maxY = MathF.Min(maxY, cy + outer);
        }
        float l = cx - inner, r = cx + inner, b = cy - inner, t = cy + inner;
        Span<bool> candidate = stackalloc bool[4];
        if (l > minX) candidate[0] = true; else l = minX;
        if (r < maxX) candidate[1] = true; else r = maxX;
        if (b > minY) candidate[2] = true; else b = minY;
        if (t < maxY) candidate[3] = true; else t = maxY;
        var any = candidate[0] || candidate[1] || candidate[2] || candidate[3];
        float px, py;
        if (!any)
        {
            px = rnd.Range(minX, maxX);
            py = rnd.Range(minY, maxY);
            return new Vector2(px * s.MapXScale, py * s.MapYScale);
        }
        if (side < 0 || side > 3 || !candidate[side])
        {
            Span<float> weights = stackalloc float[4];
            var last = -1;
            for (var i = 0; i < 4; i++)
            {
                var w = candidate[i] ? StripArea(i, l, r, b, t, minX, minY, maxX, maxY) : 0f;
                weights[i] = MathF.Max(0f, w);
                if (candidate[i]) last = i;
            }
            side = UKFMath.WeightRandomOf(weights);
            if (side < 0) side = last;
        }
        switch (side)
        {
            case 0: px = rnd.Range(minX, l); py = rnd.Range(minY, t); break;
            case 1: px = rnd.Range(r, maxX); py = rnd.Range(b, maxY); break;
            case 2: px = rnd.Range(l, maxX); py = rnd.Range(minY, b); break;
            default: px = rnd.Range(minX, r); py = rnd.Range(t, maxY); break;
        }
        return new Vector2(px * s.MapXScale, py * s.MapYScale);
    }

    private static float StripArea(int side, float l, float r, float b, float t, float minX, float minY, float maxX, float maxY) => side switch
    {
        0 => (l - minX) * (t - minY),
        1 => (maxX - r) * (maxY - b),
        2 => (maxX - l) * (b - minY),
        _ => (r - minX) * (maxY - t),
    };

    // ---- borders ----

    public void GenerateMapBoundary()
    {
        if (!PlayerService.Instance.GetNoviceGuide()) return;
        var entities = GameEntry.Entity;
        var s = Sdk;
        var w = s.MapXScale * s.MapHorizontalCount;
        var h = s.MapYScale * s.MapVerticalCount;
        (bool Horizontal, int Reduce, float X, float Y, float Rot)[] pieces =
        [
            (false, -1, 0, h / 2, MathF.PI),
            (true, 1, w / 2, h, MathF.PI / 2),
            (false, -2, 0, h, MathF.PI / 2),
            (false, 2, w, h, MathF.PI / 2),
            (false, 1, w, h / 2, 0),
            (true, -1, w / 2, 0, -MathF.PI / 2),
            (false, -2, 0, 0, -MathF.PI / 2),
            (false, 2, w, 0, -MathF.PI / 2),
        ];
        foreach (var p in pieces)
        {
            var data = new BorderEntityData(p.Horizontal, p.Reduce)
            {
                Position = new Vector3(p.X, p.Y, 0f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Rot),
            };
            data.Scale = 50f;
            EntityExtension.ShowBorderEntity(entities, data);
        }
    }

    public void GenerateMapRoundBoundary()
    {
        if (!PlayerService.Instance.GetNoviceGuide()) return;
        var entities = GameEntry.Entity;
        var s = Sdk;
        var c = s.MapYScale * s.MapVerticalCount / 2f;
        var data = new BorderRoundEntityData(-1) { Position = new Vector3(c, c, 0f) };
        data.Scale = 50f;
        EntityExtension.ShowBorderRoundEntity(entities, data);
    }

    // ---- remains ----

    /// <summary>
    /// A dead snake's body becomes food, one prop per frame from the head end. Each drop keeps its own scale, score
    /// factor and spread, so a second death while one is dropping cannot change the first snake's food.
    /// </summary>
    public void SnakeTurnToFood(float scale, float score, int foodCount, IReadOnlyList<Vector3> bodyPos, int level)
    {
        var count = bodyPos.Count;
        var (size, factor, radius) = DropParameters(scale, foodCount);
        var loop = Loop;
        if (loop == null)
        {
            var copy = System.Buffers.ArrayPool<Vector3>.Shared.Rent(Math.Max(count, 1));
            for (var i = 0; i < count; i++) copy[i] = bodyPos[i];
            StartRoutine(DropFood(copy, count, size, factor, radius));
            return;
        }
        // Snakes die all battle long: a drop object whose routine has ended runs the new drop with its own kept
        // copy of the positions; only a routine running now keeps its object.
        // A drop whose routine has left the scheduler's lists is taken first: its routine object is restarted, where
        // a drop never run yet, or one ended this frame, takes a new one.
        DropSteps? steps = null, fresh = null;
        foreach (var d in mDrops)
        {
            if (d.Routine is { IsRunning: true }) continue;
            if (d.Routine is { IsReleased: true })
            {
                steps = d;
                break;
            }
            if (d.Routine == null) fresh ??= d;
            else steps ??= d;
        }
        if (steps is not { Routine.IsReleased: true }) steps = fresh ?? steps;
        if (steps == null) mDrops.Add(steps = new DropSteps(mDropPositions));
        steps.Routine = loop.Routines.Start(this, steps.Begin(bodyPos, size, factor, radius), steps.Routine);
    }

    // The manager's own routines beside the drops: the roster's respawns and revivals.
    private const int SpawnRoutineRoom = 64;

    private readonly List<DropSteps> mDrops = [];

    /// <summary>Remains drops that can run at once before another drop object is made.</summary>
    public int DropCapacity => mDrops.Count;
    private readonly List<Vector3[]> mDropPositions = [];

    /// <summary>
    /// Makes drop objects and their position stores up front, so that up to <paramref name="drops"/> remains drops
    /// of bodies up to <paramref name="length"/> segments running at once take kept ones instead of new ones.
    /// </summary>
    public void ReserveDrops(int drops, int length)
    {
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(length, 256));
        // Each with a routine object that has not run, so that a drop's first start makes none.
        while (mDrops.Count < drops) mDrops.Add(new DropSteps(mDropPositions) { Routine = IdleRoutine() });
        // The drops' routines wait in this manager's list, with its spawning and reviving ones.
        ReserveRoutines(drops + SpawnRoutineRoom);
        var held = 0;
        foreach (var a in mDropPositions)
            if (a.Length >= size) held++;
        for (; held < drops; held++) mDropPositions.Add(new Vector3[size]);
    }

    /// <summary><see cref="DropFood"/> as a reusable object: one food a frame from the head end.</summary>
    private sealed class DropSteps(List<Vector3[]> free) : IEnumerator
    {
        private Vector3[] mPositions = [];
        private int mIndex;
        private float mSize, mFactor, mRadius;
        public Routine? Routine;

        public object? Current => null;

        public DropSteps Begin(IReadOnlyList<Vector3> positions, float size, float factor, float radius)
        {
            var count = positions.Count;
            // The positions are lent by the manager's own store for the drop's length: snakes die all battle long,
            // several drops run at once, and a dead snake's drop is longer the later it comes.
            GiveBack();
            mPositions = Take(count);
            for (var i = 0; i < count; i++) mPositions[i] = positions[i];
            mIndex = count;
            mSize = size;
            mFactor = factor;
            mRadius = radius;
            return this;
        }

        public bool MoveNext()
        {
            if (--mIndex < 0)
            {
                GiveBack();
                return false;
            }
            var scatter = UKFMath.Random.InsideUnitCircle * mRadius;
            var p = mPositions[mIndex] + new Vector3(scatter, 0f);
            PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromPlayer, BuffType.Food, new Vector3(p.X, p.Y, 0f), null, mSize, mFactor, false);
            return true;
        }

        public void Reset() { }

        // The smallest free array that holds the drop, else a new one with room to spare (a power of two of at
        // least 256).
        private Vector3[] Take(int count)
        {
            var best = -1;
            for (var i = 0; i < free.Count; i++)
                if (free[i].Length >= count && (best < 0 || free[i].Length < free[best].Length)) best = i;
            if (best < 0) return new Vector3[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 256))];
            var array = free[best];
            free[best] = free[^1];
            free.RemoveAt(free.Count - 1);
            return array;
        }

        private void GiveBack()
        {
            if (mPositions.Length > 0) free.Add(mPositions);
            mPositions = [];
        }
    }

    /// <summary>Size (at most 2), score factor (at least 1) and scatter radius of a remains drop.</summary>
    public static (float Size, float ScoreFactor, float Radius) DropParameters(float scale, int foodCount)
    {
        var size = MathF.Min(scale / SnakeGrowth.BaseScale, 2f);
        float factor = FoodDropScoreFactor;
        var radius = 20f;
        switch (foodCount)
        {
            case 2: factor *= 0.75f; radius = 40f; break;
            case 3: factor *= 0.5f; radius = 60f; break;
            case 4: factor *= 0.25f; radius = 85f; break;
        }
        return (size, MathF.Max(1f, factor), radius);
    }

    private IEnumerator DropFood(Vector3[] positions, int count, float size, float factor, float radius)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            var scatter = UKFMath.Random.InsideUnitCircle * radius;
            var p = positions[i] + new Vector3(scatter, 0f);
            PropsMgr.Instance.AddProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromPlayer, BuffType.Food, new Vector3(p.X, p.Y, 0f), null, size, factor, false);
            yield return null;
        }
        // A drop stopped early (the battle ended) leaves its array to the collector instead.
        System.Buffers.ArrayPool<Vector3>.Shared.Return(positions);
    }
}
