using KFramework.Runtime;

namespace KF.Main;

/// <summary>A simulated player's name and portrait.</summary>
public sealed class KFRankingForm : UKFModelBase
{
    /// <summary>Name; all names form the name pool, in table order.</summary>
    public string Name { get; set; } = "";

    /// <summary>Portrait icon; all icons form the icon pool, in table order.</summary>
    public string Icon { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int Score { get; set; }

    /// <summary>Unused by the game.</summary>
    public int Type { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Name = reader.ReadString(nameof(Name));
        Icon = reader.ReadString(nameof(Icon));
        Score = reader.ReadInt(nameof(Score));
        Type = reader.ReadInt(nameof(Type));
    }
}
