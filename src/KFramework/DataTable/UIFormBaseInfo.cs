namespace KFramework.Runtime;

/// <summary>A UI form row: where the form's asset is and how it opens. The form id is the row id.</summary>
public class UIFormBaseInfo : UKFModelBase
{
    private string mModuleName = "";
    private string mAssetName = "";
    private string? mAssetPath;

    /// <summary>Module folder of the form's asset; empty for a form directly under the UI folder.</summary>
    public string ModuleName
    {
        get => mModuleName;
        set
        {
            mModuleName = value;
            mAssetPath = null;
        }
    }

    /// <summary>Asset name of the form.</summary>
    public string AssetName
    {
        get => mAssetName;
        set
        {
            mAssetName = value;
            mAssetPath = null;
        }
    }

    /// <summary>The form's asset path, made once (forms are looked up by it every time a floating number shows).</summary>
    public string AssetPath => mAssetPath ??= AssetUtility.GetUIFormAsset(mAssetName, mModuleName, "UI");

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
