using KFramework.Runtime;

namespace KF.Main;

/// <summary>A snake skin, keyed by skin id.</summary>
public sealed class KFSkinInfo : UKFModelBase
{
    /// <summary>Body colour ids; exactly three make a sprite skin (head, body, tail), any other count colours the segments in order.</summary>
    public int[] IconAsset { get; set; } = [];

    /// <summary>Expression of the skin's own face; 0 or less for none.</summary>
    public int ExpressionID { get; set; }

    /// <summary>Whether the skin shows a tail.</summary>
    public bool HasTail { get; set; }

    /// <summary>0 for a skin every player owns from the start.</summary>
    public int CostType { get; set; }

    /// <summary>1 marks a pass skin.</summary>
    public int UnLockTaskId { get; set; }

    /// <summary>Unlock count, also the price shown.</summary>
    public int Cost { get; set; }

    /// <summary>Whether the skin can be tried before it is owned.</summary>
    public bool TryUse { get; set; }

    /// <summary>Unused by the game.</summary>
    public int ActivityId { get; set; }

    /// <summary>Unused by the game.</summary>
    public int SkinType { get; set; }

    /// <summary>When true, the speed-up effect is drawn mirrored.</summary>
    public bool Rota { get; set; }

    /// <summary>HTML colour texts of the body gradient, one per ColorPos entry.</summary>
    public string[] Colors { get; set; } = [];

    /// <summary>Positions of the gradient keys in percent along the body.</summary>
    public float[] ColorPos { get; set; } = [];

    /// <summary>Rarity: 2 rare, 3 epic.</summary>
    public int SkinLevelType { get; set; }

    /// <summary>Whether an AI snake with this skin wears a random sticker.</summary>
    public bool UseSticker { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        IconAsset = reader.ReadIntArray(nameof(IconAsset));
        ExpressionID = reader.ReadInt(nameof(ExpressionID));
        HasTail = reader.ReadBool(nameof(HasTail));
        CostType = reader.ReadInt(nameof(CostType));
        UnLockTaskId = reader.ReadInt(nameof(UnLockTaskId));
        Cost = reader.ReadInt(nameof(Cost));
        TryUse = reader.ReadBool(nameof(TryUse));
        ActivityId = reader.ReadInt(nameof(ActivityId));
        SkinType = reader.ReadInt(nameof(SkinType));
        Rota = reader.ReadBool(nameof(Rota));
        Colors = reader.ReadStringArray(nameof(Colors));
        ColorPos = reader.ReadFloatArray(nameof(ColorPos));
        SkinLevelType = reader.ReadInt(nameof(SkinLevelType));
        UseSticker = reader.ReadBool(nameof(UseSticker));
    }
}
