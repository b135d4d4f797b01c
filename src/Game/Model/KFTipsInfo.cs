using KFramework.Runtime;

namespace KF.Main;

/// <summary>A tip shown while a round loads; its text has the key "Tips." followed by the id.</summary>
public sealed class KFTipsInfo : UKFModelBase
{
    /// <summary>2 makes the tip eligible in every game mode.</summary>
    public int TipsType { get; set; }

    /// <summary>1 places the text into the frame text "Tips".</summary>
    public int IsShowFrontText { get; set; }

    /// <summary>Game mode in which the tip is eligible.</summary>
    public int GameMode { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        TipsType = reader.ReadInt(nameof(TipsType));
        IsShowFrontText = reader.ReadInt(nameof(IsShowFrontText));
        GameMode = reader.ReadInt(nameof(GameMode));
    }
}
