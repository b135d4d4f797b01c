namespace KFramework.Runtime;

/// <summary>Configuration values by key, saved as key and value arrays.</summary>
[Serializable]
public class UKFGroupDictionary : UKFSerializableDictionary<string, UKFGroup>;
