namespace KF.Main;

/// <summary>The season pass, saved under "PassData"; one pass at a time.</summary>
public class PassData
{
    /// <summary>Start of the current pass, in ticks.</summary>
    public long passTime;

    /// <summary>Purchase time of the paid track, in ticks; 0 when not bought.</summary>
    public long passExpertTime;

    public int passLevel;

    /// <summary>Not read.</summary>
    public int passLevelAni;

    public int passScore;

    /// <summary>Row of the current pass; 0 for no pass.</summary>
    public int passId;

    public int passReviveNum;

    /// <summary>Adverts watched for pass points.</summary>
    public int passAdNum;

    public long passadTimer;
    public bool passadFirstTime;
    public bool passadFirstOpen;

    /// <summary>Levels whose free reward was taken.</summary>
    public List<int>? passFreedLevelList;

    /// <summary>Levels whose paid reward was taken.</summary>
    public List<int>? passPayLevelList;

    /// <summary>Guide steps already shown.</summary>
    public List<int>? passGuideList;

    /// <summary>Points per named source.</summary>
    public List<PassScoreData>? passScoreList;
}
