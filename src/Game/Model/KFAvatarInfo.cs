using KFramework.Runtime;

namespace KF.Main;

/// <summary>A player portrait and its unlock rule.</summary>
public sealed class KFAvatarInfo : UKFModelBase
{
    /// <summary>Icon name; the portrait path is "PlayerIcon/" followed by it.</summary>
    public string Icon { get; set; } = "";

    /// <summary>0 unlocked from the start; 1 owns skin Value; 2 reaches player level Value; 3 and 4 own goods Value.</summary>
    public int UnlockType { get; set; }

    /// <summary>The skin id, level or goods id of the unlock rule.</summary>
    public int Value { get; set; }

    /// <summary>Sort key of the portrait list, ascending.</summary>
    public int SortIndex { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Icon = reader.ReadString(nameof(Icon));
        UnlockType = reader.ReadInt(nameof(UnlockType));
        Value = reader.ReadInt(nameof(Value));
        SortIndex = reader.ReadInt(nameof(SortIndex));
    }
}
