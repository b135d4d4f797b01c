using System.Numerics;
using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The battle's shared state: the chosen mode, whether a battle runs and snakes may move, the player's snake and its
/// move direction, the live snakes, the map borders, the survival area and the team place. It also answers the rule
/// questions of the battle: which AI type a new computer snake gets, what kills and ranks pay, a snake's speed
/// factor, which loading tip to show, and which result screen closes a battle. Lives for the whole process.
/// </summary>
public sealed class GameService : Singleton<GameService>
{
    public const string EnterHomeNumKey = "EnterHomeNum";
    public const string EnterGameStartNumKey = "EnterGameStartNum";

    /// <summary>The scale of a snake at score 0; its speed factor is 1.</summary>
    public const float BaseScale = 54f;

    /// <summary>Picked when the AI type list is empty, so a spawn never fails on an empty pick.</summary>
    public const int FallbackAIId = 0;

    public bool AIUseSkill = true;
    public bool IsSkinSticker = true;
    public bool IsSkinFlag = true;
    public PlayerEntity? Player;
    public bool IsPlayerDead = true;
    public bool IsInGame;
    public int CurrentDeadTimes;

    /// <summary>
    /// The player is brought back at once after each death (load runs): no revive or result screen opens, so a
    /// fixed load keeps drawing the battle it measures.
    /// </summary>
    public bool PlayerComesBack;

    /// <summary>How the last revive was paid: 1 by an ad or a ticket, 0 by the pass.</summary>
    public int ResurrectionType;

    /// <summary>The round on has been paid by the result screen; a second settlement of the same round pays nothing.</summary>
    public bool RoundSettled { get; private set; }
    public Vector3 MoveDir;
    public int PlayerGameNum;
    public int ShowTryUseNum;
    public int ShowTryUseFrequency = 6;
    public float PlayerScale;
    public bool CanMove;
    public BorderEntity?[] Border = new BorderEntity?[4];

    /// <summary>The round mini-map while it is open.</summary>
    public UGuiForm? RoundMap;

    public readonly Dictionary<int, BaseCharacterEntity> mSnakesEntity = [];
    public int mTeamRank;
    public KFAItypeInfo[]? mAIInfos;
    public KFTestAIInfo[]? mTestAIInfos;
    public int SurvivalStage;
    public int CurrentMapWidth;
    public int CurrentMapHeight;
    public Vector2 CurrentMapCenterPos;
    public float SurviverTimeDown;
    public SafeType SafeWaitType = SafeType.Wait;
    public KFParamInfo[]? paramInfo;
    public GameMode mCurrentMode = GameMode.Endless;
    public StartGameBuff mStartGameBuff = StartGameBuff.None;

    private BorderRoundEntity? mRoundBorder;

    private GameService()
    {
    }

    /// <summary>The selected mode. Setting it reports the mode start and reloads the mode's score bands, even for the same mode.</summary>
    public GameMode CurrentMode
    {
        get => mCurrentMode;
        set
        {
            mCurrentMode = value;
            AnalyticsService.Instance.TrackModeStart(value.ToString());
            var table = GameEntryBase.DataTable.GetDataTable<KFTestAIInfo>();
            mTestAIInfos = table?.GetDataRows(r => r.GameMode == (int)value) ?? [];
        }
    }

    /// <summary>The round border of the survival map while it is shown.</summary>
    public BorderRoundEntity? RoundBorder
    {
        get => mRoundBorder;
        set => mRoundBorder = value;
    }

    /// <summary>Once, when the main procedure initialises its data.</summary>
    public void Init()
    {
        CanMove = false;
        PlayerGameNum = ShowTryUseFrequency;
        ShowTryUseNum = 0;
    }

    public void AddSnake(BaseCharacterEntity snake)
    {
        if (snake == null || !snake.Available) return;
        mSnakesEntity.TryAdd(snake.Id, snake);
    }

    /// <summary>Forgets the snake, also when its death already hid it and the entity lost its id: a kept entry would
    /// outlive it as a second key of the pooled object once that object is shown again.</summary>
    public void RemoveSnake(BaseCharacterEntity snake)
    {
        if (snake == null) return;
        if (mSnakesEntity.TryGetValue(snake.Id, out var registered) && ReferenceEquals(registered, snake))
        {
            mSnakesEntity.Remove(snake.Id);
            return;
        }
        foreach (var (key, value) in mSnakesEntity)
        {
            if (!ReferenceEquals(value, snake)) continue;
            mSnakesEntity.Remove(key);
            return;
        }
    }

    public bool HasBorder()
    {
        foreach (var b in Border)
            if (b == null) return false;
        return true;
    }

    /// <summary>The speed factor of a snake of <paramref name="scale"/>: 1 at the start size.</summary>
    public static float GetSpeed(float scale) => scale / BaseScale;

    public int GetKillGold(int kills) => mCurrentMode == GameMode.Survival ? kills * 5 : kills * 3;

    public int GetRankingGold(int rank)
    {
        if (mCurrentMode == GameMode.TeamMode)
        {
            return rank switch
            {
                1 => 30,
                2 => 25,
                3 => 20,
                > 3 => 8,
                _ => 10,
            };
        }
        return rank switch
        {
            1 => 60,
            < 10 => 50,
            < 20 => 40,
            < 40 => 30,
            < 60 => 20,
            < 80 => 10,
            _ => 0,
        };
    }

    public static int GetTeamRankGold(int place) => place switch
    {
        1 => 20,
        2 => 15,
        _ => 10,
    };

    /// <summary>The AI types offered to the pickers: rows 0 to 9 of the AI type table, loaded once.</summary>
    public KFAItypeInfo[] AITypes
    {
        get
        {
            if (mAIInfos != null) return mAIInfos;
            UKFDebug.Log(">>> GetAIABTestNum AI id: 0 -10", UKFDebug.ColorProgress);
            var table = GameEntryBase.DataTable.GetDataTable<KFAItypeInfo>();
            mAIInfos = table?.GetDataRows(r => r.Id >= 0 && r.Id < 10) ?? [];
            return mAIInfos;
        }
    }

    /// <summary>The AI type of a new computer snake in the score-band modes, weighted by the player's score.</summary>
    public int GetRandomAIID()
    {
        var types = AITypes;
        if (types.Length == 0) return EmptyPick(nameof(GetRandomAIID));
        int index;
        var bands = mTestAIInfos;
        if (Player == null || bands == null || bands.Length == 0)
        {
            index = WeightedIndex(types, static t => t.Weight0);
        }
        else
        {
            float score = PlayerScore();
            if (score <= bands[0].Score)
            {
                index = 0;
            }
            else
            {
                int[] weights = bands[^1].AiTypeWeight;
                for (int i = 1; i < bands.Length; i++)
                {
                    if (bands[i - 1].Score < score && score < bands[i].Score)
                    {
                        weights = bands[i - 1].AiTypeWeight;
                        break;
                    }
                }
                index = WeightedIndex(weights);
            }
        }
        return types[Math.Min(index, types.Length - 1)].Id;
    }

    /// <summary>The AI type of a new computer snake in survival, weighted by the rank service for the current stage.</summary>
    public int GetSurvivalRandomAIID()
    {
        var types = AITypes;
        if (types.Length == 0) return EmptyPick(nameof(GetSurvivalRandomAIID));
        int index = WeightedIndex(RankService.Instance.GetAIType(SurvivalStage));
        return types[Math.Min(index, types.Length - 1)].Id;
    }

    /// <summary>The AI type of a new team snake, weighted by the types' team weights.</summary>
    public int GetTeamRandomAIId()
    {
        var types = AITypes;
        if (types.Length == 0) return EmptyPick(nameof(GetTeamRandomAIId));
        return types[WeightedIndex(types, static t => t.WeightTeam)].Id;
    }

    /// <summary>The value of a parameter row, or an empty text; the rows are loaded once.</summary>
    public string GetParamValue(int id)
    {
        paramInfo ??= GameEntryBase.DataTable.GetDataTable<KFParamInfo>()?.GetAllDataRows();
        if (paramInfo == null) return "";
        foreach (var row in paramInfo)
            if (row.Id == id) return row.Value;
        return "";
    }

    /// <summary>
    /// A new round begins (the match-making screen opens): nothing of it is paid yet, revive prices start again at the
    /// first death's and the pass's revive is there again, whichever way the last round was left.
    /// </summary>
    public void BeginRound()
    {
        RoundSettled = false;
        CurrentDeadTimes = 0;
        ResurrectionType = 0;
        PassService.Instance.SetPassReviveNum(0);
    }

    /// <summary>Marks the round paid; false when it already was.</summary>
    public bool TrySettleRound()
    {
        if (RoundSettled) return false;
        RoundSettled = true;
        return true;
    }

    /// <summary>Ends the battle's screens: closes time-up and revive, stops the camera and opens the result screen.</summary>
    public void ShowResultForm(FakeAIData data)
    {
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.TimeUpForm)) ui.CloseUIForm(UIFormId.TimeUpForm);
        if (ui.HasUIForm(UIFormId.RebornForm)) ui.CloseUIForm(UIFormId.RebornForm);
        var camera = BattelMgr.Instance.CameraFollowCtrl;
        if (camera != null)
        {
            camera.SetPlayer(null);
            camera.CanFollow = false;
        }
        if (data.Rank <= 0) data.Rank = 100;
        var form = mCurrentMode == GameMode.Survival && data.Rank == 1 ? UIFormId.CountingWinForm : UIFormId.CountingForm;
        ui.OpenUIForm(form, data);
    }

    /// <summary>When the tutorial is skipped, the roster keeps the player's current score.</summary>
    public void GuideFinish()
    {
        if (Player == null) return;
        FakeAIManager.Instance.PlayerScore = (int)Player.m_Score;
    }

    public static string GetTipsInfoText(KFTipsInfo? info)
    {
        if (info == null) return "";
        var localization = GameEntryBase.Localization;
        string text = localization.GetString("Tips." + info.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return info.IsShowFrontText == 1 ? localization.GetString("Tips", text) : text;
    }

    public static KFTipsInfo? GetRandomTipsWithGameMode(GameMode mode)
    {
        var rows = GameEntryBase.DataTable.GetDataTable<KFTipsInfo>()?.GetDataRows(r => r.GameMode == (int)mode || r.TipsType == 2);
        if (rows == null || rows.Length == 0) return null;
        return rows[UKFMath.RandomRange(0, rows.Length)];
    }

    public string GetFoodType()
    {
        if (mCurrentMode == GameMode.ActivityMode && ActivityService.Instance.GetShowActivityId() == 120) return FoodType.Summer.ToString();
        return ((FoodType)(PlayerService.Instance.UserData?.mFoodType ?? (int)FoodType.Vegetables)).ToString();
    }

    public static string ConvertGameModeToAnalistics(int mode) => mode switch
    {
        1 => "endless",
        2 => "survival",
        3 => "limited",
        4 => "team",
        5 => "speed",
        7 => "adventure",
        _ => "",
    };

    public void PlayHomeMusic() => GameEntryBase.Sound.PlayMusic(ActivityService.Instance.GetShowActivityId() == 110 ? 1001 : 1000);

    public void PlayBattleMusic() => GameEntryBase.Sound.PlayMusic(mCurrentMode == GameMode.ActivityMode ? 1001 : 1000);

    public static int GetBattleUIABTestNum() => 2;

    public static int GetSpeedABTestNum() => 2;

    public bool IsReStartButtonShow()
    {
        var setting = GameEntryBase.Setting;
        if (setting is { HasStore: true })
        {
            _ = setting.GetInt(EnterHomeNumKey);
            _ = setting.GetInt(EnterGameStartNumKey);
        }
        return true;
    }

    public void ABLogicEnterHome() => AddCounter(EnterHomeNumKey);

    public void ABLogicGameStart() => AddCounter(EnterGameStartNumKey);

    private static void AddCounter(string key)
    {
        var setting = GameEntryBase.Setting;
        if (setting is not { HasStore: true }) return;
        setting.SetInt(key, setting.GetInt(key) + 1);
        setting.Save();
    }

    private static float PlayerScore() => GameService.Instance.Player?.m_Score ?? 0f;

    private static int EmptyPick(string picker)
    {
        Log.Error($"{picker}: the AI type table has no rows 0 to 9; using AI type {FallbackAIId}");
        return FallbackAIId;
    }

    /// <summary>r uniform in [0, sum); the first position whose running sum exceeds r; 0 when none does.</summary>
    private static int WeightedIndex(int[] weights)
    {
        int sum = 0;
        foreach (int w in weights) sum += w;
        if (sum <= 0) return 0;
        int r = UKFMath.RandomRange(0, sum);
        int running = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            running += weights[i];
            if (running > r) return i;
        }
        return 0;
    }

    private static int WeightedIndex(KFAItypeInfo[] types, Func<KFAItypeInfo, int> weight)
    {
        int sum = 0;
        foreach (var t in types) sum += weight(t);
        if (sum <= 0) return 0;
        int r = UKFMath.RandomRange(0, sum);
        int running = 0;
        for (int i = 0; i < types.Length; i++)
        {
            running += weight(types[i]);
            if (running > r) return i;
        }
        return 0;
    }
}
