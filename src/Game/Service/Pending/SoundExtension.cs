// TEMPORARY stand-in for the start-up helper's SoundExtension: the profile services only play effects by id and
// mute groups. Delete this file when merging the start-up branch.
using KF.Framework;

namespace KF.Main;

public static class SoundExtension
{
    public static int? PlaySoundById(this SoundComponent soundComponent, int soundId, FrameworkEntity? bindingEntity = null, bool loop = false, object? userData = null) => null;

    public static void Mute(this SoundComponent soundComponent, string soundGroupName, bool mute)
    {
        soundComponent.GetSoundGroup(soundGroupName)?.Mute = mute;
        GameEntry.Setting?.SetBool($"Setting.{soundGroupName}Muted", mute);
        GameEntry.Setting?.Save();
    }
}
