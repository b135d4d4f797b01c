namespace KF.Main;

/// <summary>The skin earned by score, saved under "UnlockSkinData".</summary>
public class UnlockSkinData
{
    public int SkinId;
    public int TargetScore;
    public int CurrScore;

    /// <summary>Progress shown against <see cref="TargetScore"/>.</summary>
    public int NextScore;
}
