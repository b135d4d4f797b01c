using KFramework.Runtime;

namespace KF.Main;

/// <summary>A body colour sprite.</summary>
public sealed class KFSnakeBodyColorInfo : UKFModelBase
{
    /// <summary>Sprite name in the snake body atlas (the name is spelt with three s).</summary>
    public string AsssetName { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        AsssetName = reader.ReadString(nameof(AsssetName));
    }
}
