namespace KFramework.Runtime;

/// <summary>A serializable dictionary whose values are stored as they are.</summary>
public class UKFSerializableDictionary<TKey, TValue> : UKFSerializableDictionaryBase<TKey, TValue, TValue> where TKey : notnull
{
    protected override TValue ReadStoredValue(TValue[] storage, int index) => storage[index];

    protected override void WriteStoredValue(TValue[] storage, int index, TValue value) => storage[index] = value;
}
