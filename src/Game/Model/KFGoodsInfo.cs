using KFramework.Runtime;

namespace KF.Main;

/// <summary>Anything that can be granted, counted or spent, keyed by goods id (11001 is the soft currency).</summary>
public sealed class KFGoodsInfo : UKFModelBase
{
    /// <summary>Kind: 2 skin, 3 reaction group, 9 sticker (Value names it); other kinds are counted.</summary>
    public int Type { get; set; }

    /// <summary>Unused by the game.</summary>
    public string Name { get; set; } = "";

    /// <summary>Icon sprite name.</summary>
    public string Icon { get; set; } = "";

    /// <summary>Text id of the goods name.</summary>
    public int LanguageId { get; set; }

    /// <summary>The skin, reaction group or sticker id of kinds 2, 3 and 9.</summary>
    public int Value { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Type = reader.ReadInt(nameof(Type));
        Name = reader.ReadString(nameof(Name));
        Icon = reader.ReadString(nameof(Icon));
        LanguageId = reader.ReadInt(nameof(LanguageId));
        Value = reader.ReadInt(nameof(Value));
    }
}
