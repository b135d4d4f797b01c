namespace KFramework.Runtime;

/// <summary>A UI form row: where the form's asset is and how it opens. The form id is the row id.</summary>
public class UIFormBaseInfo : UKFModelBase
{
    /// <summary>Module folder of the form's asset; empty for a form directly under the UI folder.</summary>
    public string ModuleName { get; set; } = "";

    /// <summary>Asset name of the form.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>UI group the form opens in; forms of "Third" open one at a time.</summary>
    public string UIGroupName { get; set; } = "";

    /// <summary>Whether the form may be opened again while an instance is open or loading.</summary>
    public bool AllowMultiInstance { get; set; }

    /// <summary>Whether the forms this one covers are paused.</summary>
    public bool PauseCoveredUIForm { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        ModuleName = reader.ReadString(nameof(ModuleName));
        AssetName = reader.ReadString(nameof(AssetName));
        UIGroupName = reader.ReadString(nameof(UIGroupName));
        AllowMultiInstance = reader.ReadBool(nameof(AllowMultiInstance));
        PauseCoveredUIForm = reader.ReadBool(nameof(PauseCoveredUIForm));
    }
}
