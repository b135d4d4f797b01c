namespace KFramework.Runtime;

/// <summary>Holds the storage cell of the three-parameter serializable dictionary.</summary>
public static class UKFSerializableDictionary
{
    /// <summary>One stored value: {"data": value}.</summary>
    public class Storage<T> : UKFSerializableDictionaryBase.Storage
    {
        public T data = default!;
    }
}
