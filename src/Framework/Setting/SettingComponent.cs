using KF.Engine.Settings;

namespace KF.Framework;

/// <summary>
/// The game's persistent settings, over the engine's <see cref="SettingsStore"/>: an engine service the host
/// registers with the player's data folder, together with the store's end-of-frame write and its flushes on
/// pause and quit. <see cref="Save"/> asks for one write at the end of the frame.
/// </summary>
public sealed class SettingComponent : FrameworkComponent
{
    private SettingsStore? _store;

    /// <summary>True when a store is registered with the engine (or set here).</summary>
    public bool HasStore => TryGetStore() != null;

    /// <summary>The store; set it, or register a <see cref="SettingsStore"/> service with the engine.</summary>
    public SettingsStore Store
    {
        get => TryGetStore() ?? throw new InvalidOperationException("no settings store is registered with the engine");
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int Count => Store.GetAllSettingNames().Length;

    public bool HasSetting(string settingName) => Store.HasSetting(settingName);

    public void RemoveSetting(string settingName) => Store.RemoveSetting(settingName);

    public void RemoveAllSettings() => Store.RemoveAllSettings();

    public string[] GetAllSettingNames() => Store.GetAllSettingNames();

    public bool GetBool(string settingName, bool defaultValue = false) => Store.GetBool(settingName, defaultValue);

    public void SetBool(string settingName, bool value) => Store.SetBool(settingName, value);

    public int GetInt(string settingName, int defaultValue = 0) => Store.GetInt(settingName, defaultValue);

    public void SetInt(string settingName, int value) => Store.SetInt(settingName, value);

    public float GetFloat(string settingName, float defaultValue = 0f) => Store.GetFloat(settingName, defaultValue);

    public void SetFloat(string settingName, float value) => Store.SetFloat(settingName, value);

    public string GetString(string settingName, string defaultValue = "") => Store.GetString(settingName, defaultValue);

    public void SetString(string settingName, string value) => Store.SetString(settingName, value);

    /// <summary>Stores the string whose UTF-8 text is <paramref name="utf8"/>, without making the string.</summary>
    public void SetString(string settingName, ReadOnlySpan<byte> utf8) => Store.SetString(settingName, utf8);

    /// <summary>A fresh object read by its fields; <paramref name="defaultValue"/> (null by default) when absent.</summary>
    public T? GetObject<T>(string settingName, T? defaultValue = default) => Store.GetObject(settingName, defaultValue);

    public object? GetObject(Type objectType, string settingName, object? defaultValue = null) => Store.GetObject(objectType, settingName, defaultValue);

    public void SetObject<T>(string settingName, T obj) => Store.SetObject(settingName, obj);

    /// <summary>Asks for a write at the end of this frame (every change of the frame lands in that one write).</summary>
    public void Save() => Store.Save();

    /// <summary>Writes now.</summary>
    public void FlushNow() => TryGetStore()?.FlushNow();

    protected override void Shutdown() => FlushNow();

    private SettingsStore? TryGetStore() => _store ??= Loop?.GetService<SettingsStore>();
}
