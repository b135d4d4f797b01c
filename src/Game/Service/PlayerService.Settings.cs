/*
 * Loads the settings record at start-up, then flips and reads the switches of the settings page by
 * their SettingType number. Interface, overlay and joystick live in mSettingData, while music,
 * sounds and vibration are separate keys in the settings store. A flip changes the value, tells
 * the affected system where there is one, and ends in a save.
 */
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The game settings ("SettingData") and the loose audio and vibration switches of the settings page.</summary>
public sealed partial class PlayerService
{
    public const string MusicMutedKey = "Setting.MusicMuted";
    public const string SoundMutedKey = "Setting.SoundMuted";
    public const string UISoundMutedKey = "Setting.UISoundMuted";
    public const string VibrateSwitchKey = "VibrateSwitch";

    private void InitSettingData()
    {
        var setting = Setting;
        var data = setting != null && setting.HasSetting(SettingDataKey) ? setting.GetObject<SettingData>(SettingDataKey) : null;
        // A stored record that loads as null is treated like a missing one: defaults replace it
        // and are saved at once.
        if (data != null)
        {
            // Shown again at every start; the joystick keeps the player's choice.
            data.EnableInterface = true;
            data.EnableOverlay = true;
            // Nothing is saved on this path; the forced switches are written with the next
            // SaveSettingData.
            mSettingData = data;
            return;
        }
        mSettingData = ProfileDefaults.CreateSettingData();
        SaveSettingData();
    }

    /// <summary>Flips one switch of the settings page and saves the settings.</summary>
    public void SetSettingNodeToggle(int type)
    {
        var setting = Setting;
        var data = mSettingData;
        // The guards turn a flip into a no-op when its store or record is missing.
        switch ((SettingType)type)
        {
            case SettingType.Music when setting != null:
            {
                var muted = !setting.GetBool(MusicMutedKey);
                setting.SetBool(MusicMutedKey, muted);
                GameEntry.Sound.Mute(SoundComponent.MusicGroupName, muted);
                break;
            }
            case SettingType.Sounds when setting != null:
            {
                var muted = !setting.GetBool(SoundMutedKey);
                setting.SetBool(SoundMutedKey, muted);
                setting.SetBool(UISoundMutedKey, !setting.GetBool(UISoundMutedKey));
                GameEntry.Sound.Mute(SoundComponent.SoundGroupName, muted);
                break;
            }
            case SettingType.Interface when data != null:
                data.EnableInterface = !data.EnableInterface;
                // The event carries the negated new value: switching the interface off sends true.
                GameEntry.Event.Fire(this, new InterfaceSettingChangeEventArgs(!data.EnableInterface));
                break;
            case SettingType.Overlay when data != null:
                data.EnableOverlay = !data.EnableOverlay;
                UKFNotification.Push(this, Constant.Notification.EventId_Home, "ChangeMaskStatus");
                break;
            case SettingType.Joystick when data != null:
                data.EnableJoystick = !data.EnableJoystick;
                break;
            case SettingType.Shock when setting != null:
            {
                // A missing key counts as 1, so the first flip gives on = false and stores 0; the
                // next stores 1 and vibrates as confirmation.
                var on = setting.GetInt(VibrateSwitchKey, 1) == 0;
                setting.SetInt(VibrateSwitchKey, on ? 1 : 0);
                if (on) GameEntry.Platform.Vibrate(100);
                break;
            }
        }
        // Runs for the loose switches too, because the store's Save call sits behind this method;
        // it is skipped while mSettingData is null.
        SaveSettingData();
    }

    /// <summary>
    /// True means switched on, so the stored mute flags are inverted. Without a store, music,
    /// sounds and vibration read as on; without a record, the other three read as off.
    /// </summary>
    public bool GetSettingToggleByIndex(int index)
    {
        var setting = Setting;
        var data = mSettingData;
        return (SettingType)index switch
        {
            SettingType.Music => !(setting?.GetBool(MusicMutedKey) ?? false),
            SettingType.Sounds => !(setting?.GetBool(SoundMutedKey) ?? false),
            SettingType.Interface => data?.EnableInterface ?? false,
            SettingType.Overlay => data?.EnableOverlay ?? false,
            SettingType.Joystick => data?.EnableJoystick ?? false,
            SettingType.Shock => (setting?.GetInt(VibrateSwitchKey, 1) ?? 1) != 0,
            _ => false,
        };
    }

    /// <summary>
    /// Here the index is a food kind, not a SettingType; without a profile the result is false.
    /// </summary>
    public bool GetFoodToggleByIndex(int index) => mUserData?.mFoodType == index;
}
