namespace KFramework.Runtime;

public static class DictionaryConvert
{
    /// <summary>Whether the dictionary holds the key; false for a missing dictionary or key.</summary>
    public static bool containsKey<TKey, TValue>(IDictionary<TKey, TValue>? dictionary, TKey? key) =>
        dictionary != null && key != null && dictionary.ContainsKey(key);
}
