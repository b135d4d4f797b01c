using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The progression services' records in the setting store. A write only asks for the store's end-of-frame write, so
/// every record changed in one frame (a claim and its payment) reaches the disk in the same atomic file write.
/// </summary>
internal static class ProfileStore
{
    private static SettingComponent? Setting => GameEntry.Setting is { HasStore: true } setting ? setting : null;

    /// <summary>The record saved under the key; none when there is none or when it cannot be read (then logged).</summary>
    public static T? Load<T>(string key) where T : class
    {
        var setting = Setting;
        if (setting == null || !setting.HasSetting(key)) return null;
        var record = setting.GetObject<T>(key);
        if (record == null) UKFDebug.Error($"saved '{key}' cannot be read as {typeof(T).Name}; it starts again from its defaults");
        return record;
    }

    /// <summary>Stores the record under the key for this frame's write.</summary>
    public static void Save<T>(string key, T? record) where T : class
    {
        if (record == null || Setting is not { } setting) return;
        setting.SetObject(key, record);
        setting.Save();
    }

    /// <summary>Logs a saved value that was out of range and the value it was brought back to.</summary>
    public static void Mended(string key, string field, object? was, object? now) =>
        UKFDebug.Error($"saved '{key}' had {field} = {was}; it is {now} now");
}
