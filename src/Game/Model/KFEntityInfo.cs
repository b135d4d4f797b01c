using KFramework.Runtime;

namespace KF.Main;

/// <summary>An entity template by entity type id.</summary>
public sealed class KFEntityInfo : UKFModelBase
{
    /// <summary>Entity template name.</summary>
    public string AssetName { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetName = reader.ReadString(nameof(AssetName));
    }
}
