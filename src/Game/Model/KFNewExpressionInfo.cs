using KFramework.Runtime;

namespace KF.Main;

/// <summary>A face expression by expression id.</summary>
public sealed class KFNewExpressionInfo : UKFModelBase
{
    /// <summary>Unused: the idle animation is always "NormalExpression".</summary>
    public string[] Idle { get; set; } = [];

    /// <summary>Unused: the eat animation is always "Eat".</summary>
    public string[] Eat { get; set; } = [];

    /// <summary>Animation names for death; one is picked at random.</summary>
    public string[] Dead { get; set; } = [];

    /// <summary>Unused: the animation is always "KillingSpree".</summary>
    public string[] KillingSpree { get; set; } = [];

    /// <summary>Unused: the animation is always "Masticate".</summary>
    public string[] Masticate { get; set; } = [];

    /// <summary>Animation names for a kill; one is picked at random.</summary>
    public string[] Kill { get; set; } = [];

    /// <summary>Model name of the tail expression; empty for none.</summary>
    public string TailPath { get; set; } = "";

    /// <summary>Model name of the face expression.</summary>
    public string FacePath { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        Idle = reader.ReadStringArray(nameof(Idle));
        Eat = reader.ReadStringArray(nameof(Eat));
        Dead = reader.ReadStringArray(nameof(Dead));
        KillingSpree = reader.ReadStringArray(nameof(KillingSpree));
        Masticate = reader.ReadStringArray(nameof(Masticate));
        Kill = reader.ReadStringArray(nameof(Kill));
        TailPath = reader.ReadString(nameof(TailPath));
        FacePath = reader.ReadString(nameof(FacePath));
    }
}
