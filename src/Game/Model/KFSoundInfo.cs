using KFramework.Runtime;

namespace KF.Main;

/// <summary>A sound effect, played by id. Its column 2 holds Sound; Volume comes before Priority, unlike the music.</summary>
public sealed class KFSoundInfo : UKFModelBase
{
    /// <summary>Label; unused by the game.</summary>
    public string Sound { get; set; } = "";

    /// <summary>Clip name.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Volume within the sound group.</summary>
    public float Volume { get; set; }

    /// <summary>Playback priority.</summary>
    public int Priority { get; set; }

    protected override bool ReadsColumnTwo => true;

    protected override void ReadColumns(DataRowReader reader)
    {
        Sound = reader.ReadString(nameof(Sound));
        AssetName = reader.ReadString(nameof(AssetName));
        Volume = reader.ReadFloat(nameof(Volume));
        Priority = reader.ReadInt(nameof(Priority));
    }
}
