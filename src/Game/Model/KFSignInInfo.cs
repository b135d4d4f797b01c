using KFramework.Runtime;

namespace KF.Main;

/// <summary>The daily sign-in reward of a day.</summary>
public sealed class KFSignInInfo : UKFModelBase
{
    /// <summary>Soft currency granted on that day.</summary>
    public int Coin { get; set; }

    /// <summary>Skin granted on that day; 0 for none.</summary>
    public int Skin { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Coin = reader.ReadInt(nameof(Coin));
        Skin = reader.ReadInt(nameof(Skin));
    }
}
