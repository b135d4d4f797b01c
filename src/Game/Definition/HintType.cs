namespace KF.Main;

/// <summary>The kinds of the battle screen's bottom hint (<see cref="ShowBottomHintEventArgs"/>).</summary>
public enum HintType
{
    Score = 0,
    Kill = 1,
    TopTen = 2,
    GetCoin = 3,
    PassScore = 4,
}
