/*
 * Holds one key and value of the saved list, turning null into the empty text on write and again
 * on read, so the store can index entries by key without null checks.
 */
using KF.Engine.Serialization;

namespace KFramework.Runtime;

/// <summary>One entry of the persisted key/value store <see cref="UKFDictionaryData"/>.</summary>
[Serializable]
public class UKFDictionary
{
    [SerializeField] private string mKey = "";
    [SerializeField] private string mValue = "";

    public UKFDictionary()
    {
    }

    public UKFDictionary(string key, string value)
    {
        mKey = key ?? "";
        mValue = value ?? "";
    }

    public string Key
    {
        get => mKey ?? "";
        // UKFDictionaryData files an entry under the key it had when added, so renaming it later
        // does not move it in that map.
        set => mKey = value ?? "";
    }

    public string Value
    {
        get => mValue ?? "";
        set => mValue = value ?? "";
    }
}
