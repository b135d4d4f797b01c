using KFramework.Runtime;

namespace KF.Main;

/// <summary>A music track. Its column 2 holds Sound; Priority comes before Volume, unlike the sounds.</summary>
public sealed class KFMusicInfo : UKFModelBase
{
    /// <summary>Label; unused by the game.</summary>
    public string Sound { get; set; } = "";

    /// <summary>Clip name.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Unused: music always plays with priority 64.</summary>
    public int Priority { get; set; }

    /// <summary>Volume within the music group.</summary>
    public float Volume { get; set; }

    protected override bool ReadsColumnTwo => true;

    protected override void ReadColumns(DataRowReader reader)
    {
        Sound = reader.ReadString(nameof(Sound));
        AssetName = reader.ReadString(nameof(AssetName));
        Priority = reader.ReadInt(nameof(Priority));
        Volume = reader.ReadFloat(nameof(Volume));
    }
}
