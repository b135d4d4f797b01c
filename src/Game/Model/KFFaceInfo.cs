using KFramework.Runtime;

namespace KF.Main;

/// <summary>A face the player can choose; its id is also the expression id of its face expression.</summary>
public sealed class KFFaceInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string FaceName { get; set; } = "";

    /// <summary>Atlas path of the face's icons.</summary>
    public string AssetPath { get; set; } = "";

    /// <summary>Icon names in that atlas, separated by '|', one per shown model.</summary>
    public string IconName { get; set; } = "";

    /// <summary>Model ids separated by '|', parallel to IconName.</summary>
    public string ModelIds { get; set; } = "";

    /// <summary>Price; 0 for a face owned from the start.</summary>
    public int Cost { get; set; }

    /// <summary>Whether the face is offered in the face list (and to AI snakes).</summary>
    public bool IsSell { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        FaceName = reader.ReadString(nameof(FaceName));
        AssetPath = reader.ReadString(nameof(AssetPath));
        IconName = reader.ReadString(nameof(IconName));
        ModelIds = reader.ReadString(nameof(ModelIds));
        Cost = reader.ReadInt(nameof(Cost));
        IsSell = reader.ReadBool(nameof(IsSell));
    }
}
