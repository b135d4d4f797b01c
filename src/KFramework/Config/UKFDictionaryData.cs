using System.Globalization;
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// A small persisted key/value store of texts (the time of the last interstitial, for example), saved in the
/// framework's setting store under <see cref="SettingKey"/> on every change. Opened on first use: nothing stored
/// yet, or a stored value that cannot be read, starts it empty; a stored list that holds a key twice keeps the
/// later value and is written back without the duplicate. Main thread only.
/// </summary>
[Serializable]
public class UKFDictionaryData
{
    public const string SettingKey = "UKFDictionaryData";

    private static UKFDictionaryData? s_instance;

    public List<UKFDictionary> mList = [];

    [NonSerialized] private Dictionary<string, UKFDictionary> mMap = new(StringComparer.Ordinal);

    public static UKFDictionaryData Instance
    {
        get
        {
            if (s_instance != null) return s_instance;
            s_instance = Open();
            SingletonRegistry.Register(static () => s_instance = null);
            return s_instance;
        }
    }

    /// <summary>The stored value of <paramref name="key"/>; a missing key is first added with the default and saved.</summary>
    public string GetValue(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!mMap.TryGetValue(key, out var entry)) entry = AddData(new UKFDictionary(key, defaultValue), true);
        return entry.Value;
    }

    public void SetValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!mMap.TryGetValue(key, out var entry)) entry = AddData(new UKFDictionary(key, value), true);
        entry.Value = value;
        SaveData();
    }

    /// <summary>The value as a 64-bit integer; a stored value that is not one gives the default (logged once per key).</summary>
    public long GetLong(string key, long defaultValue)
    {
        var text = GetValue(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.WarningOnce("UKFDictionaryData.long." + key, $"stored value '{text}' of '{key}' is not a whole number; {defaultValue} is used");
        return defaultValue;
    }

    public void SetValue(string key, long value) => SetValue(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Appends an entry; a key already present keeps its entry, which takes the new value.</summary>
    public UKFDictionary AddData(UKFDictionary data, bool save)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (mMap.TryGetValue(data.Key, out var existing))
        {
            Log.Warning($"key '{data.Key}' is in the key/value store already; its value is replaced");
            existing.Value = data.Value;
        }
        else
        {
            mList.Add(data);
            mMap.Add(data.Key, data);
            existing = data;
        }
        if (save) SaveData();
        return existing;
    }

    public void SaveData()
    {
        // Used only if the setting store exists.
        var setting = GameEntryBase.Optional.Setting;
        if (setting == null || !setting.HasStore) return;
        setting.SetObject(SettingKey, this);
        setting.Save();
    }

    public UKFDictionary? GetDictionary(string key) => key != null && mMap.TryGetValue(key, out var e) ? e : null;

    private static UKFDictionaryData Open()
    {
        // Opened only from the store if it exists.
        var setting = GameEntryBase.Optional.Setting;
        UKFDictionaryData? stored = null;
        if (setting != null && setting.HasStore)
        {
            try { stored = setting.GetObject<UKFDictionaryData>(SettingKey); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
            {
                Log.Warning($"stored key/value store could not be read ({e.Message}); starting empty");
            }
        }
        var data = stored ?? new UKFDictionaryData();
        if (data.Rebuild()) data.SaveData();
        return data;
    }

    /// <summary>Builds the key map from the list; true when the list had to be cleaned (null or repeated entries).</summary>
    private bool Rebuild()
    {
        mMap = new Dictionary<string, UKFDictionary>(StringComparer.Ordinal);
        mList ??= [];
        var cleaned = false;
        var kept = new List<UKFDictionary>(mList.Count);
        foreach (var entry in mList)
        {
            if (entry == null)
            {
                cleaned = true;
                continue;
            }
            if (mMap.TryGetValue(entry.Key, out var earlier))
            {
                earlier.Value = entry.Value;
                cleaned = true;
                continue;
            }
            mMap.Add(entry.Key, entry);
            kept.Add(entry);
        }
        if (cleaned)
        {
            Log.Warning("stored key/value store held repeated or empty entries; the later values are kept");
            mList = kept;
        }
        return cleaned;
    }
}
