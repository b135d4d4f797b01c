using KFramework.Runtime;

namespace KF.Main;

/// <summary>A level of the food combo; levels are numbered from 1 without gaps.</summary>
public sealed class KFBattleComboInfo : UKFModelBase
{
    /// <summary>Foods eaten within the combo that reach this level.</summary>
    public int FoodThreshold { get; set; }

    /// <summary>Seconds of the combo window at this level.</summary>
    public float CountdownTime { get; set; }

    /// <summary>Coin factor paid when the combo ends; 0 pays nothing.</summary>
    public float GoldRatio { get; set; }

    /// <summary>1 shows the coin progress of this level.</summary>
    public int IsShow { get; set; }

    /// <summary>Colour of the combo number, as HTML colour text.</summary>
    public string NumberColor { get; set; } = "";

    /// <summary>Sprite name of the level icon.</summary>
    public string IconAsset { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        FoodThreshold = reader.ReadInt(nameof(FoodThreshold));
        CountdownTime = reader.ReadFloat(nameof(CountdownTime));
        GoldRatio = reader.ReadFloat(nameof(GoldRatio));
        IsShow = reader.ReadInt(nameof(IsShow));
        NumberColor = reader.ReadString(nameof(NumberColor));
        IconAsset = reader.ReadString(nameof(IconAsset));
    }
}
