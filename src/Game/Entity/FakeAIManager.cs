using System.Collections;
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The battle's leaderboard: the player and, by default, 99 simulated opponents. A few of them are AI snakes near
/// the player; the others only have names and scores that rise every second. The manager picks difficulties from
/// the player's rank, hands out bodies, keeps the leader on the map, answers the player's climb into the top three,
/// knocks body-less contenders back now and then, drops a dead snake's remains as food and reads the network time.
/// </summary>
[TemplateComponent]
public sealed partial class FakeAIManager : Component
{
    private static FakeAIManager? s_instance;

    public static FakeAIManager Instance => s_instance ?? throw new InvalidOperationException("no roster manager in the scene");

    public static bool HasInstance => s_instance is { IsDestroyed: false };

    /// <summary>Number of AI roster entries.</summary>
    public int Count = 99;

    /// <summary>The address whose Date header gives the network time; empty: offline, the local clock is used.</summary>
    public string NetTimeUrl = "";

    public readonly List<FakeAIData> mFakeAIDataList = [];
    public readonly List<int> mFakeAIIdList = [];
    public readonly List<int> noBodyAIIdList = [];
    public readonly List<int> mResidualAIIdListSurvival = [];
    public readonly List<FakeAIData> mTeamList = [];
    public Func<SnakeNameItem?>? GetSnakeNameItem;
    public Action<bool>? SetPlayerNameActive;
    private bool isAddScore;
    private bool activeAddScore;
    // The score and knock-back loops wait on the main-thread task list through scheduled callbacks (made once),
    // not awaited delays: a wait each second would otherwise make a task and its continuation each time.
    private MainThreadTasks? mScoreTasks;
    private long mScoreTicket;
    private Action? mScoreTick;
    private MainThreadTasks? mRandomKillTasks;
    private long mRandomKillTicket;
    private Action? mRandomKillTick;
    // Room for the top ten, made with the manager rather than at the first random kill mid-round.
    private readonly List<FakeAIData> mRandomKillCandidates = new(10);

    /// <summary>Entity id of the AI that started with the capped big score, 0 when none is on the map.</summary>
    public int BigSnakeEntityId { get => mRound.BigSnakeEntityId; private set => mRound.BigSnakeEntityId = value; }

    public bool HasBigSnake => BigSnakeEntityId != 0;

    public void SetBigSnake(int entityId) => BigSnakeEntityId = entityId;

    public IReadOnlyList<FakeAIData> FakeAIDataList => mFakeAIDataList;

    public int SurvivalCount => mResidualAIIdListSurvival.Count;

    public int PlayerCurScore => PlayerData().score;

    public int PlayerCurRank => PlayerData().Rank;

    private static SDKManager Sdk => SDKManager.Instance;

    private static GameMode Mode => GameService.Instance.CurrentMode;

    protected override void Awake()
    {
        s_instance = this;
        if (NetTimeUrl.Length > 0) GetNetTime();
    }

    protected override void OnDestroy()
    {
        Dispose();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // ---- roster build ----

    /// <summary>Builds the roster and starts the battle (the team mode builds its team roster instead).</summary>
    public void Init(Action? complete)
    {
        // The match screen starts every mode here; without this the team mode would play as a free-for-all.
        if (Mode == GameMode.TeamMode)
        {
            InitDict(complete);
            return;
        }
        Dispose();
        noBodyAIIdList.Clear();
        mResidualAIIdListSurvival.Clear();
        MaxDifficutyAICount = 0;
        BigSnakeEntityId = 0;
        playerData = new FakeAIData(PlayerService.Instance.PlayerEntityID, PlayerService.Instance.GetName(), PlayerScore, 1, 0, 1, 0, true, 1, true);
        mFakeAIDataList.Add(playerData);
        for (var i = 0; i < Count; i++)
        {
            var (score, activity) = StartingBand(i);
            var level = GetAIDifficuty();
            var data = new FakeAIData(i, UIHelper.GetPlayerNameWithRandom(), score, i + 2, 0, SkinService.Instance.RandomSkinId(), activity, false, level, false);
            // Its spawn data and id text now, while the round loads, not at its first show mid-round (no entity has id 0).
            data.mSpawnData = new SnakeEntityDataNew(0, AITypeId, data);
            data.IdText();
            mFakeAIDataList.Add(data);
            mFakeAIIdList.Add(i);
            if (Mode == GameMode.Survival) mResidualAIIdListSurvival.Add(i);
            noBodyAIIdList.Add(i);
        }
        complete?.Invoke();
        IsStarted = true;
        if (Mode == GameMode.Survival)
        {
            GenerateMapRoundBoundary();
        }
        else
        {
            GenerateMapBoundary();
            StopRandomKill();
            StartRandomKill();
        }
        GeneratePlayer(playerData);
        GenerateNPC(Sdk.AICount);
    }

    /// <summary>The starting score and activity count of the i-th opponent, by band.</summary>
    public static (int Score, int Activity) StartingBand(int i) => i switch
    {
        <= 9 => (UKFMath.RandomRange(20, 300), UKFMath.RandomRange(40, 60)),
        <= 34 => (UKFMath.RandomRange(300, 800), UKFMath.RandomRange(60, 100)),
        <= 90 => (UKFMath.RandomRange(800, 1600), UKFMath.RandomRange(100, 200)),
        _ => (UKFMath.RandomRange(1600, 3001), UKFMath.RandomRange(200, 400)),
    };

    /// <summary>The team roster: three teams of five, the player in one of them.</summary>
    public void InitDict(Action? complete)
    {
        Dispose();
        mTeamList.Clear();
        var a = UKFMath.RandomRange(0, 3);
        for (var i = 0; i < 15; i++)
        {
            var team = i / 5 + 1;
            var isPlayer = i == 5 * a;
            var skin = team switch { 1 => 4, 2 => 3, _ => 1 };
            var name = isPlayer ? PlayerService.Instance.GetName() : UIHelper.GetPlayerNameWithRandom();
            var data = new FakeAIData(i, name, 0, team, 0, skin, 0, isPlayer, 0, false);
            mTeamList.Add(data);
            if (isPlayer) playerData = data;
        }
        complete?.Invoke();
        IsStarted = true;
        if (Mode == GameMode.Survival) GenerateMapRoundBoundary();
        else GenerateMapBoundary();
        if (playerData != null)
        {
            playerData.HaveEntity = true;
            GeneratePlayer(playerData);
        }
        TeamGenerateNPC();
    }

    public void Clear()
    {
        mRound = new RoundState();
        StopRandomKill();
        mFakeAIDataList.Clear();
        noBodyAIIdList.Clear();
        mResidualAIIdListSurvival.Clear();
        mTeamList.Clear();
        StopAllRoutines();
    }

    public void Dispose()
    {
        mFakeAIDataList.Clear();
        mFakeAIIdList.Clear();
        mResidualAIIdListSurvival.Clear();
    }

    // ---- difficulty ----

    /// <summary>The probability row for the player's rank: 3 for the top three, 2 for places 4 to 10, else 1.</summary>
    public int GetPlayerRankLevel()
    {
        var rank = playerData?.Rank ?? 100;
        return rank is >= 1 and <= 3 ? 3 : rank is >= 4 and <= 10 ? 2 : 1;
    }

    public float[] GetProbabilitiesByLevel(int row)
    {
        var info = GameEntry.DataTable.GetDataTable<KFAIDiffInfo>()?.GetDataRow(row);
        if (info == null) return [1f];
        var platform = GameEntry.Platform;
        var us = platform.IsUSplayer;
        var b = string.Equals(platform.AIConfigType, "B", StringComparison.Ordinal);
        return (us, b) switch
        {
            (false, false) => info.RatioLevelOTA,
            (true, false) => info.RatioLevelUSA,
            (false, true) => info.RatioLevelOTB,
            _ => info.RatioLevelUSB,
        };
    }

    public int GetAIDifficuty() => RandomSelect(GetProbabilitiesByLevel(GetPlayerRankLevel()));

    /// <summary>Weighted level draw: r in [0, 1]; an array that leaves r untaken gives its length minus 1 (at least 1).</summary>
    public static int RandomSelect(float[] p) => RandomSelect(p, UKFMath.Random.Value);

    public static int RandomSelect(float[] p, float r)
    {
        for (var i = 0; i < p.Length; i++)
        {
            if (r < p[i]) return i + 1;
            r -= p[i];
        }
        return Math.Max(1, p.Length - 1);
    }

    /// <summary>The number of level-6 AIs that have a body now: counted from the roster, so it can never drift.</summary>
    public int CountLevel6Out()
    {
        var n = 0;
        foreach (var d in mFakeAIDataList)
            if (!d.IsPlayer && d.HaveEntity && d.Level == 6) n++;
        return n;
    }

    // ---- ranks and leader ----

    public void RefreshFirstSnakeID(int id)
    {
        if (id == FirstSnakeID) return;
        FirstSnakeID = id;
        var first = mFakeAIDataList.Count > 0 ? mFakeAIDataList[0] : null;
        if (first == null) return;
        // A new leader comes all battle long, each line of its own name and score.
        UKFDebug.InfoLine($"当前第一名蛇：{first.Name} 分数：{first.score}");
        IsPlayerFirst = first.IsPlayer;
        if (first.IsPlayer || first.HaveEntity) return;
        noBodyAIIdList.Remove(first.ID);
        // The survival list holds only entries never given a body: a replacement must not hand this one a second snake.
        mResidualAIIdListSurvival.Remove(first.ID);
        first.HaveEntity = true;
        GenerateAIBody(first);
    }

    /// <summary>The player climbing into the top three calls up the missing level-6 opponents (not in the survival mode).</summary>
    internal void OnPlayerRankChanged(int oldRank, int newRank)
    {
        if (newRank > 3 || oldRank <= 3 || Mode == GameMode.Survival) return;
        MaxDifficutyAICount = CountLevel6Out();
        var missing = Sdk.MaxDifficutyAICount - MaxDifficutyAICount;
        if (missing > 0) AddMaxDifficutyAI(missing);
    }

    // ---- live ranking (called by the live ranking's refresh) ----

    // Made once: a sort at every refresh must not allocate. Ties go by id, so equal scores never swap places.
    private static readonly Comparison<FakeAIData> s_ByScore = (x, y) =>
    {
        var c = y.score.CompareTo(x.score);
        return c != 0 ? c : x.ID.CompareTo(y.ID);
    };

    private static readonly Comparison<FakeAIData> s_ByActivity = (x, y) =>
    {
        var c = y.ActivityProp1.CompareTo(x.ActivityProp1);
        return c != 0 ? c : x.ID.CompareTo(y.ID);
    };

    /// <summary>
    /// Sorts the roster (activity items in the activity mode, else score, best first), names the leader and ranks
    /// every entry in list order: the rank rules (difficulty rows, the leader's body, the level-6 call-up, the
    /// leader's head position) read what this writes.
    /// </summary>
    public void SortAndRank()
    {
        mFakeAIDataList.Sort(Mode == GameMode.ActivityMode ? s_ByActivity : s_ByScore);
        if (mFakeAIDataList.Count > 0) RefreshFirstSnakeID(mFakeAIDataList[0].ID);
        for (var i = 0; i < mFakeAIDataList.Count; i++) mFakeAIDataList[i].Rank = i + 1;
    }

    // ---- end of live ranking ----

    // ---- score simulation ----

    /// <summary>
    /// One second of simulated score for a level: BaseIncrement + level × ((level × (S / 2000 − 1)) / 5) + U(±Offset),
    /// integer arithmetic truncating toward zero, S the player's score.
    /// </summary>
    public int AIAddScorePerSecond(int level) => AIAddScorePerSecond(level, PlayerData().score, UKFMath.Random.Value);

    public static int AIAddScorePerSecond(int level, int playerScore, float unit)
    {
        var row = GameEntry.DataTable.GetDataTable<KFAIScoreInfo>()?.GetDataRow(Math.Clamp(level, 1, 6) - 1);
        var baseIncrement = row?.BaseIncrement ?? 3f;
        var offset = row?.Offset ?? 0f;
        var q = playerScore / 2000;
        var t = level * (q - 1) / 5;
        var u = -offset + 2f * offset * unit;
        return (int)(baseIncrement + level * t + u);
    }

    public void StartAddScore()
    {
        if (isAddScore) return;
        isAddScore = true;
        activeAddScore = true;
        // A loop stopped less than a second ago still waits: it would only have ended at its wake-up.
        CancelWait(mScoreTasks, ref mScoreTicket);
        mScoreTasks = Loop?.Tasks;
        ScoreTick();
    }

    public void StopAddScore()
    {
        if (!isAddScore) return;
        isAddScore = false;
        activeAddScore = false;
    }

    /// <summary>
    /// Ends the roster's battle: no more scores or knock-backs until the next build. The roster stays for whoever
    /// reads it before then; the next round's start would otherwise score last round's roster.
    /// </summary>
    public void EndRound()
    {
        StopAddScore();
        StopRandomKill();
        IsStarted = false;
    }

    /// <summary>The score loop: one tick now, then one a second of game time while the scores run.</summary>
    private void ScoreTick()
    {
        mScoreTicket = 0;
        var tasks = mScoreTasks;
        if (!activeAddScore || tasks == null)
        {
            isAddScore = false;
            return;
        }
        try
        {
            AddScore();
        }
        catch (Exception e)
        {
            // The loop ends, as a faulted loop would; the next start begins a new one.
            KF.Engine.Diagnostics.Log.Exception(e, "FakeAIManager score tick");
            return;
        }
        mScoreTicket = tasks.Schedule(1f, mScoreTick ??= ScoreTick);
    }

    /// <summary>One tick: every opponent's score rises (2 a second in the team mode). Scores never go below 0.</summary>
    public void AddScore()
    {
        if (!IsStarted || !activeAddScore) return;
        if (Mode == GameMode.TeamMode)
        {
            foreach (var d in mTeamList)
                if (!d.IsPlayer) d.score += 2;
            return;
        }
        var playerScore = PlayerData().score;
        foreach (var d in mFakeAIDataList)
        {
            if (d.IsPlayer) continue;
            d.score = Math.Max(0, Math.Max(0, d.score) + AIAddScorePerSecond(d.Level, playerScore, UKFMath.Random.Value));
        }
    }

    /// <summary>The knock-back loop: every 10 to 20 s, one body-less contender among the first ten drops to 0.</summary>
    private void StartRandomKill()
    {
        var tasks = mRandomKillTasks = Loop?.Tasks;
        if (tasks == null) return;
        mRandomKillCandidates.Clear();
        mRandomKillTicket = tasks.Schedule(UKFMath.Random.Range(10f, 20f), mRandomKillTick ??= RandomKillTick);
    }

    private void StopRandomKill()
    {
        if (CancelWait(mRandomKillTasks, ref mRandomKillTicket)) UKFDebug.Info0("token have been canceled", UKFDebug.ColorProgress);
    }

    private void RandomKillTick()
    {
        mRandomKillTicket = 0;
        if (!IsStarted) return;
        var candidates = mRandomKillCandidates;
        candidates.Clear();
        var n = Math.Min(mFakeAIDataList.Count, 10);
        for (var i = 0; i < n; i++)
        {
            var d = mFakeAIDataList[i];
            if (!d.IsPlayer && !d.HaveEntity) candidates.Add(d);
        }
        if (candidates.Count > 0) candidates[UKFMath.RandomRange(0, candidates.Count)].score = 0;
        candidates.Clear();
        mRandomKillTicket = mRandomKillTasks!.Schedule(UKFMath.Random.Range(10f, 20f), mRandomKillTick!);
    }

    private static bool CancelWait(MainThreadTasks? tasks, ref long ticket)
    {
        var t = ticket;
        ticket = 0;
        return t != 0 && tasks != null && tasks.Cancel(t);
    }

    // ---- player entry ----

    public FakeAIData PlayerData()
    {
        foreach (var d in mFakeAIDataList)
            if (d.IsPlayer) return d;
        if (Mode == GameMode.TeamMode)
            foreach (var d in mTeamList)
                if (d.IsPlayer) return d;
        UKFDebug.Info0("没有找到玩家数据 1", UKFDebug.ColorProgress);
        var none = new FakeAIData();
        none.InitRank(100);
        return none;
    }

    public FakeAIData TeamPlayerData()
    {
        mTeamList.Sort((x, y) => y.score.CompareTo(x.score));
        for (var i = 0; i < mTeamList.Count; i++)
        {
            if (!mTeamList[i].IsPlayer) continue;
            mTeamList[i].Rank = i + 1;
            return mTeamList[i];
        }
        UKFDebug.Info0("没有找到玩家数据 2", UKFDebug.ColorProgress);
        var none = new FakeAIData();
        none.InitRank(15);
        return none;
    }

    public List<FakeAIData> GetTeam(int team) => mTeamList.FindAll(d => d.TeamType == team);

    public List<FakeAIData> GetTeamList() => mTeamList;

    public void ClearScore()
    {
        foreach (var d in mTeamList) d.score = 0;
    }

    public void MarkPlayerKill() => killCombo++;

    public void MarkPlayerDead() => playerHaveDead = true;

    public Vector3 GetFirstSnakePos() => firstSnakePos;

    public void SetFirstSnakePos(Vector3 pos) => firstSnakePos = pos;

    public void AddIDToNoBodyAIIdList(int id)
    {
        if (!noBodyAIIdList.Contains(id)) noBodyAIIdList.Add(id);
    }

    public void ReduceAICount() { }

    /// <summary>Stops the remains drops and a network-time fetch in progress.</summary>
    public void StopTrunToFoodIEnumerator() => StopAllRoutines();
}
