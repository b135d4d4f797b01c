namespace KF.Main;

/// <summary>
/// One roster entry of a battle: the player's or a simulated opponent's name, score, team and difficulty, shared by
/// reference between the roster, the snake's spawn data and the battle screens.
/// </summary>
public sealed class FakeAIData
{
    public int ID;
    public string Name = "";
    public int score;
    public int TeamType;
    public bool IsPlayer;
    public int AIType;
    public int AIEntityID;
    private int rank;
    public int Kill;
    public int Gold;
    public int PassScore;
    public int PassReviveNum;
    public int SkinId;
    public int ActivityProp1;
    public int Level = 1;
    public bool HaveEntity;

    private string? mIdText;
    private int mIdTextOf;

    /// <summary>The id as invariant text, made once per id: every show of the entry's snake names it.</summary>
    internal string IdText()
    {
        if (mIdText == null || mIdTextOf != ID)
        {
            mIdText = ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            mIdTextOf = ID;
        }
        return mIdText;
    }

    /// <summary>The spawn data this entry last showed a snake with, kept for the next show.</summary>
    internal SnakeEntityDataNew? mSpawnData;

    public FakeAIData() { }

    public FakeAIData(int id, string name, int score, int teamType, int aiType, int skinId, int activityProp1, bool isPlayer, int level, bool haveEntity)
    {
        ID = id;
        Name = name;
        this.score = score;
        TeamType = teamType;
        AIType = aiType;
        SkinId = skinId;
        ActivityProp1 = activityProp1;
        IsPlayer = isPlayer;
        Level = level;
        HaveEntity = haveEntity;
        Gold = 0;
        rank = 100;
    }

    public int Score
    {
        get => score;
        set => score = value;
    }

    /// <summary>Leaderboard place, 1 first. The player climbing into the top three calls up the hardest opponents.</summary>
    public int Rank
    {
        get => rank;
        set
        {
            if (value == rank) return;
            var old = rank;
            rank = value;
            if (IsPlayer) FakeAIManager.Instance.OnPlayerRankChanged(old, value);
        }
    }

    /// <summary>Sets the rank without the top-three hook (building a roster).</summary>
    internal void InitRank(int value) => rank = value;

    public override string ToString() =>
        FormattableString.Invariant($"FakeAIData(ID {ID}, {Name}, score {score}, team {TeamType}, level {Level}, body {HaveEntity})");
}
