using KF.Engine;

namespace KF.Framework;

/// <summary>
/// A UI form instance as the form events carry it. The UI form layer fills in the form's life cycle, groups
/// and logic; for now it carries what the open-form events report.
/// </summary>
public class UIForm : Component
{
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; internal set; } = "";
}
