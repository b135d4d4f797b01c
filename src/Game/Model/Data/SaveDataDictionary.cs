using System.Text.Json;
using System.Text.Json.Nodes;
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The ownership maps of flags, stickers and reaction groups are saved as text: the JSON of a serializable
/// dictionary, its ids in "m_keys" and its records in "m_values".
/// </summary>
public static class SaveDataDictionary
{
    /// <summary>Suffix of the key under which unreadable saved text is kept for inspection.</summary>
    public const string DamagedSuffix = ".corrupt";

    /// <summary>
    /// The dictionary saved under <paramref name="key"/>, or an empty one when there is none. Text that is not such a
    /// dictionary, or whose two arrays differ in length, is reported and kept under the key plus
    /// <see cref="DamagedSuffix"/>, so the next save cannot destroy what it held; the pairs that can be read are used.
    /// </summary>
    public static UKFSerializableDictionary<TKey, TValue> Load<TKey, TValue>(SettingComponent setting, string key) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(key);
        if (!setting.HasSetting(key)) return new();
        var text = setting.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            var node = JsonNode.Parse(text);
            if (node is JsonObject obj && JsonFields.FromNode<UKFSerializableDictionary<TKey, TValue>>(obj) is { } dictionary)
            {
                if (obj["m_keys"] is JsonArray keys && obj["m_values"] is JsonArray values && keys.Count != values.Count)
                    KeepAside(setting, key, text, $"{keys.Count} ids and {values.Count} records");
                return dictionary;
            }
            KeepAside(setting, key, text, "not a dictionary");
        }
        catch (JsonException e)
        {
            KeepAside(setting, key, text, e.Message);
        }
        return new();
    }

    /// <summary>
    /// Writes the dictionary's text under <paramref name="key"/> and asks for a write. An empty dictionary writes
    /// nothing: the key stays absent or keeps its previous text (entries are never removed from these maps).
    /// </summary>
    public static void Save<TKey, TValue>(SettingComponent setting, string key, UKFSerializableDictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(dictionary);
        if (dictionary.Count == 0) return;
        setting.SetString(key, JsonFields.ToJson(dictionary));
        setting.Save();
    }

    private static void KeepAside(SettingComponent setting, string key, string text, string why)
    {
        Log.Error($"saved '{key}' cannot be read whole ({why}); its text is kept under '{key}{DamagedSuffix}'");
        setting.SetString(key + DamagedSuffix, text);
        setting.Save();
    }
}
