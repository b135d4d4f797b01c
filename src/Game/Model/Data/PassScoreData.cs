namespace KF.Main;

/// <summary>Pass points earned from one named source.</summary>
public class PassScoreData
{
    public string? scoreName;
    public int score;
}
