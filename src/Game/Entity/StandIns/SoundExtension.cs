// TEMPORARY stand-in: the startup helper builds the real SoundExtension; delete this file when merging theirs.
namespace KF.Main;

public static class SoundExtension
{
    /// <summary>Stand-in only: the ids played, for tests.</summary>
    public static readonly List<int> Played = [];

    public static int? PlaySoundById(int soundId)
    {
        Played.Add(soundId);
        return null;
    }
}
