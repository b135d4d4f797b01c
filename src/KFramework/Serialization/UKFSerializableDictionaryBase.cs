namespace KFramework.Runtime;

/// <summary>The non-generic root of the serializable dictionaries.</summary>
public abstract class UKFSerializableDictionaryBase
{
    /// <summary>The root of the objects a value is wrapped in when it is stored.</summary>
    public abstract class Storage;

    /// <summary>The inner map of a serializable dictionary.</summary>
    public class Dictionary<TKey, TValue> : System.Collections.Generic.Dictionary<TKey, TValue> where TKey : notnull
    {
        public Dictionary() { }

        public Dictionary(IDictionary<TKey, TValue> dictionary) : base(dictionary) { }
    }
}
