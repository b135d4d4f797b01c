using KFramework.Runtime;

namespace KF.Main;

/// <summary>A named parameter as text.</summary>
public sealed class KFParamInfo : UKFModelBase
{
    /// <summary>Parameter value.</summary>
    public string Value { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        Value = reader.ReadString(nameof(Value));
    }
}
