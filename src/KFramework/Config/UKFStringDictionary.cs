namespace KFramework.Runtime;

/// <summary>Configuration texts by key, saved as key and value arrays.</summary>
[Serializable]
public class UKFStringDictionary : UKFSerializableDictionary<string, string>;
